using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Brawl.Engine.Raylib;

/// <summary>
/// The UI's font: DejaVu Sans (and its bold face) from the system when it is there, the
/// library's built-in font otherwise. Two rasterised sizes keep small and large text sharp.
/// Texts are encoded to UTF-8 and measured once and kept, so drawing a text that has not changed
/// allocates nothing.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public static readonly string[] SearchFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
    };

    const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    const int SmallSize = 32, LargeSize = 96;
    const int MaxCachedTexts = 2048;
    // The library's own padding around each glyph of a font's atlas.
    const int GlyphPadding = 4;

    /// <summary>One face at one size rasterised into an atlas image; made on a worker, no GL needed.</summary>
    sealed class Atlas
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
        public int Count;
    }

    readonly Dictionary<(string, int), Task<Atlas?>> preparing = new();

    readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    readonly Dictionary<(string, int, bool), Vector2> measures = new();
    readonly List<Face> owned = new();
    Face? regularSmall, regularLarge, boldSmall, boldLarge;
    bool loaded;

    public bool IsSystemFont => owned.Count > 0;

    /// <summary>
    /// Starts rasterising the faces' atlases on worker threads, before the window opens: of the
    /// fonts' load only the texture uploads are then left for the main thread.
    /// </summary>
    public void Prepare()
    {
        if (preparing.Count > 0 || loaded) return;
        var codepoints = Codepoints();
        foreach (var folder in SearchFolders)
        {
            if (!File.Exists(Path.Combine(folder, RegularFile))) continue;
            foreach (var file in new[] { RegularFile, BoldFile })
            {
                var path = Path.Combine(folder, file);
                if (!File.Exists(path)) continue;
                foreach (int size in new[] { SmallSize, LargeSize })
                    preparing[(path, size)] = Task.Run(() => Rasterise(path, size, codepoints));
            }
            return;
        }
    }

    static Atlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var atlas = new Atlas { Count = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            atlas.Glyphs = RL.LoadFontData(d, data.Length, size, c, codepoints.Length, FontType.Default);
        if (atlas.Glyphs == null) return null;
        Rectangle* recs = null;
        atlas.Image = RL.GenImageFontAtlas(atlas.Glyphs, &recs, atlas.Count, size, GlyphPadding, 0);
        atlas.Recs = recs;
        if (atlas.Image.Data == null) { RL.UnloadFontData(atlas.Glyphs, atlas.Count); return null; }
        if (size >= LargeSize) AddMipmaps(ref atlas.Image);
        return atlas;
    }

    /// <summary>
    /// The atlas's smaller levels, each pixel the mean of the four under it, as the GPU makes them:
    /// made here on the worker, they spare the main thread the software renderer's first mipmap
    /// pass (about a hundred milliseconds of shader compiling before the first frame).
    /// </summary>
    static void AddMipmaps(ref Raylib_cs.Image image)
    {
        const int Channels = 2;
        int w = image.Width, h = image.Height;
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1 || !IsPowerOfTwo(w) || !IsPowerOfTwo(h)) return;
        int levels = 1, total = w * h;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += lw * lh;
        }
        var data = (byte*)RL.MemAlloc((uint)(total * Channels));
        Buffer.MemoryCopy(image.Data, data, (long)total * Channels, (long)w * h * Channels);
        byte* source = data;
        for (int level = 1, sw = w, sh = h; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dest = source + sw * sh * Channels;
            for (int y = 0; y < dh; y++)
            {
                byte* top = source + Math.Min(2 * y, sh - 1) * sw * Channels, bottom = source + Math.Min(2 * y + 1, sh - 1) * sw * Channels;
                for (int x = 0; x < dw; x++)
                {
                    int left = Math.Min(2 * x, sw - 1) * Channels, right = Math.Min(2 * x + 1, sw - 1) * Channels;
                    for (int c = 0; c < Channels; c++)
                        dest[(y * dw + x) * Channels + c] = Mean(top[left + c], top[right + c], bottom[left + c], bottom[right + c]);
                }
            }
            source = dest;
            sw = dw;
            sh = dh;
        }
        RL.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>Pairs side by side first, then the two rows, each rounded half up: what the software renderer's own pass gives, to the bit.</summary>
    static byte Mean(int topLeft, int topRight, int bottomLeft, int bottomRight) =>
        (byte)((((topLeft + topRight + 1) >> 1) + ((bottomLeft + bottomRight + 1) >> 1) + 1) >> 1);

    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;

    /// <summary>
    /// Loads the fonts; needs an open window. Returns one line that says which font is used. The
    /// atlases' textures are made when a face is first measured or drawn, or one a frame in the
    /// frames with room for it (<see cref="UploadNext"/>): none waits before the first frame.
    /// </summary>
    public string Load()
    {
        loaded = true;
        FindTexSubImage();
        var codepoints = Codepoints();
        foreach (var folder in SearchFolders)
        {
            var regular = Path.Combine(folder, RegularFile);
            if (!File.Exists(regular)) continue;
            regularSmall = TryLoad(regular, SmallSize, codepoints);
            regularLarge = regularSmall == null ? null : TryLoad(regular, LargeSize, codepoints);
            if (regularSmall == null || regularLarge == null)
            {
                UnloadOwned();
                continue;
            }
            var bold = Path.Combine(folder, BoldFile);
            boldSmall = File.Exists(bold) ? TryLoad(bold, SmallSize, codepoints) : null;
            boldLarge = boldSmall == null ? null : TryLoad(bold, LargeSize, codepoints);
            if (boldSmall == null || boldLarge == null)
            {
                boldSmall = regularSmall;
                boldLarge = regularLarge;
            }
            DropPrepared();
            return $"Font: {regular}";
        }
        DropPrepared();
        regularSmall = regularLarge = boldSmall = boldLarge = new Face { Font = RL.GetFontDefault(), Size = SmallSize };
        return "Font: DejaVu Sans not found, using the built-in font";
    }

    /// <summary>One rasterised face: its font, and until its texture is made, the atlas image that becomes it.</summary>
    sealed class Face
    {
        public Font Font;
        public Raylib_cs.Image Pending;
        public bool HasPending;
        public int Size;
        // Of a texture sent in pieces: the rows of its full-size level sent so far.
        public int RowsSent;
    }

    Face? TryLoad(string path, int size, int[] codepoints)
    {
        Face face;
        if (preparing.Remove((path, size), out var task) && task.GetAwaiter().GetResult() is { } atlas)
        {
            // The texture comes later; the glyphs are there for the layout now.
            face = new Face
            {
                Font = new Font { BaseSize = size, GlyphCount = atlas.Count, GlyphPadding = GlyphPadding, Recs = atlas.Recs, Glyphs = atlas.Glyphs },
                Pending = atlas.Image, HasPending = true, Size = size,
            };
        }
        else
        {
            var font = RL.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) return null;
            face = new Face { Font = font, Size = size };
            Filter(face);
        }
        owned.Add(face);
        return face;
    }

    /// <summary>
    /// Sends the next piece of a face's texture not made yet (<see cref="PieceBytes"/> at most, a
    /// small face whole); call once a frame, outside drawing. False when none is left.
    /// </summary>
    public bool UploadNext()
    {
        foreach (var face in owned)
            if (face.HasPending)
            {
                SendPiece(face);
                return true;
            }
        return false;
    }

    /// <summary>
    /// The most of an atlas sent to the GPU at once ahead of need: a large face's atlas and its
    /// smaller levels (5.6 MB, ten milliseconds whole under software GL) go in five pieces. Making
    /// the empty texture, with the first, is what cannot be split (about seven of the ten).
    /// </summary>
    public const int PieceBytes = 1 << 20;

    const uint GlTexture2D = 0x0DE1, GlRg = 0x8227, GlUnsignedByte = 0x1401;
    // GL's own call for writing into a texture's smaller levels, which the library does not offer:
    // without it a large atlas is sent whole.
    delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texSubImage;
    IntPtr gl;

    void FindTexSubImage()
    {
        if (gl != IntPtr.Zero || !NativeLibrary.TryLoad("libGL.so.1", out gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glTexSubImage2D", out var call))
            texSubImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)call;
    }

    /// <summary>
    /// One piece of a face's texture: first the texture, made empty, with rows of its full-size
    /// level, then more rows, then its smaller levels together (a third of the full size).
    /// </summary>
    void SendPiece(Face face)
    {
        var image = face.Pending;
        int w = image.Width, h = image.Height, rowBytes = w * 2;
        if (texSubImage == null || image.Format != PixelFormat.UncompressedGrayAlpha || (long)rowBytes * h <= PieceBytes)
        {
            Upload(face);
            return;
        }
        var data = (byte*)image.Data;
        if (face.RowsSent < h)
        {
            if (face.Font.Texture.Id == 0)
                face.Font.Texture = new Raylib_cs.Texture2D
                {
                    Id = Rlgl.LoadTexture(null, w, h, image.Format, image.Mipmaps), Width = w, Height = h, Mipmaps = image.Mipmaps, Format = image.Format,
                };
            int rows = Math.Min(h - face.RowsSent, Math.Max(1, PieceBytes / rowBytes));
            Rlgl.UpdateTexture(face.Font.Texture.Id, 0, face.RowsSent, w, rows, image.Format, data + (long)face.RowsSent * rowBytes);
            face.RowsSent += rows;
            if (face.RowsSent < h || image.Mipmaps > 1) return;
        }
        else
        {
            Rlgl.EnableTexture(face.Font.Texture.Id);
            long offset = (long)rowBytes * h;
            for (int level = 1, lw = w, lh = h; level < image.Mipmaps; level++)
            {
                lw = Math.Max(1, lw / 2);
                lh = Math.Max(1, lh / 2);
                texSubImage(GlTexture2D, level, 0, 0, lw, lh, GlRg, GlUnsignedByte, data + offset);
                offset += (long)lw * lh * 2;
            }
            Rlgl.DisableTexture();
        }
        Made(face);
    }

    /// <summary>The rest of a face's texture at once, for a face measured or drawn before it was sent.</summary>
    void Finish(Face face)
    {
        if (face.Font.Texture.Id == 0) Upload(face);
        while (face.HasPending) SendPiece(face);
    }

    /// <summary>
    /// Measures and draws with the next face once, unseen: the first text measured pays for setting
    /// up that path (two milliseconds), and the first drawn with a face for the renderer's way of
    /// drawing its texture (one): a screen's first frame draws all of its texts. Call once a frame,
    /// outside drawing, once the faces' textures are made: what it draws goes to the frame to come,
    /// which clears it first, and is wholly transparent besides. False when every face is done.
    /// </summary>
    public bool WarmUpNext()
    {
        if (!loaded || warmedFaces >= 4) return false;
        bool bold = warmedFaces >= 2;
        float size = warmedFaces % 2 == 0 ? SmallSize * 0.75f : LargeSize * 0.5f;
        warmedFaces++;
        Measure(WarmUpText, size, bold);
        fixed (byte* p = Encode(WarmUpText)) RL.DrawTextEx(FontFor(size, bold), (sbyte*)p, Vector2.Zero, size, SpacingFor(size), new RColor(255, 255, 255, 0));
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    const string WarmUpText = "Warm up";
    int warmedFaces;

    static void Upload(Face face)
    {
        if (face.Font.Texture.Id != 0) RL.UnloadTexture(face.Font.Texture);
        face.Font.Texture = RL.LoadTextureFromImage(face.Pending);
        Made(face);
    }

    static void Made(Face face)
    {
        RL.UnloadImage(face.Pending);
        face.Pending = default;
        face.HasPending = false;
        Filter(face);
    }

    static void Filter(Face face)
    {
        var texture = face.Font.Texture;
        if (face.Size >= LargeSize)
        {
            if (texture.Mipmaps == 1) RL.GenTextureMipmaps(&texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        face.Font.Texture = texture;
    }

    /// <summary>Lets go of atlases rasterised ahead and never taken into use.</summary>
    void DropPrepared()
    {
        foreach (var task in preparing.Values)
        {
            var atlas = task.GetAwaiter().GetResult();
            if (atlas == null) continue;
            RL.UnloadImage(atlas.Image);
            RL.UnloadFontData(atlas.Glyphs, atlas.Count);
            RL.MemFree(atlas.Recs);
        }
        preparing.Clear();
    }

    static int[] Codepoints()
    {
        // Printable Latin-1 and the few typographic marks game texts use.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605 });
        return list.ToArray();
    }

    Font FontFor(float size, bool bold)
    {
        var face = (size <= SmallSize * 1.25f ? (bold ? boldSmall : regularSmall) : (bold ? boldLarge : regularLarge))!;
        if (face.HasPending) Finish(face);
        return face.Font;
    }

    /// <summary>Spacing between glyphs that looks right for a size.</summary>
    float SpacingFor(float size) => IsSystemFont ? 0f : size / 10f;

    byte[] Encode(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count >= MaxCachedTexts) { utf8.Clear(); measures.Clear(); }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        utf8[text] = bytes;
        return bytes;
    }

    /// <summary>Size of the text (lines broken at newlines) in canvas units; an estimate before the fonts load.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (text.Length == 0) return new Vector2(0, size);
        if (!loaded) return new Vector2(text.Length * size * 0.55f, size);
        var key = (text, (int)MathF.Round(size * 4f), bold);
        if (measures.TryGetValue(key, out var m)) return m;
        var bytes = Encode(text);
        fixed (byte* p = bytes) m = RL.MeasureTextEx(FontFor(size, bold), (sbyte*)p, size, SpacingFor(size));
        measures[key] = m;
        return m;
    }

    public void Draw(string text, Vector2 position, float size, bool bold, RColor color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var bytes = Encode(text);
        fixed (byte* p = bytes) RL.DrawTextEx(FontFor(size, bold), (sbyte*)p, position, size, SpacingFor(size), color);
    }

    void UnloadOwned()
    {
        foreach (var face in owned)
        {
            if (!face.HasPending)
            {
                RL.UnloadFont(face.Font);
                continue;
            }
            RL.UnloadImage(face.Pending);
            if (face.Font.Texture.Id != 0) RL.UnloadTexture(face.Font.Texture);
            RL.UnloadFontData(face.Font.Glyphs, face.Font.GlyphCount);
            RL.MemFree(face.Font.Recs);
        }
        owned.Clear();
    }

    public void Dispose()
    {
        DropPrepared();
        UnloadOwned();
        texSubImage = null;
        if (gl != IntPtr.Zero) NativeLibrary.Free(gl);
        gl = IntPtr.Zero;
        utf8.Clear();
        measures.Clear();
    }
}
