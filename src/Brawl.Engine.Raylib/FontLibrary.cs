using System.Numerics;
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
    readonly List<Font> owned = new();
    Font regularSmall, regularLarge, boldSmall, boldLarge;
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
        return atlas;
    }

    /// <summary>Loads the fonts; needs an open window. Returns one line that says which font is used.</summary>
    public string Load()
    {
        loaded = true;
        var codepoints = Codepoints();
        foreach (var folder in SearchFolders)
        {
            var regular = Path.Combine(folder, RegularFile);
            if (!File.Exists(regular)) continue;
            if (!TryLoad(regular, SmallSize, codepoints, out regularSmall) || !TryLoad(regular, LargeSize, codepoints, out regularLarge))
            {
                UnloadOwned();
                continue;
            }
            var bold = Path.Combine(folder, BoldFile);
            if (!File.Exists(bold) || !TryLoad(bold, SmallSize, codepoints, out boldSmall) || !TryLoad(bold, LargeSize, codepoints, out boldLarge))
            {
                boldSmall = regularSmall;
                boldLarge = regularLarge;
            }
            DropPrepared();
            return $"Font: {regular}";
        }
        DropPrepared();
        regularSmall = regularLarge = boldSmall = boldLarge = RL.GetFontDefault();
        return "Font: DejaVu Sans not found, using the built-in font";
    }

    bool TryLoad(string path, int size, int[] codepoints, out Font font)
    {
        font = FromAtlas(path, size) ?? RL.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        var texture = font.Texture;
        if (size >= LargeSize)
        {
            RL.GenTextureMipmaps(&texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        font.Texture = texture;
        owned.Add(font);
        return true;
    }

    /// <summary>The font from its atlas rasterised ahead, uploaded now; null when none was made.</summary>
    Font? FromAtlas(string path, int size)
    {
        if (!preparing.Remove((path, size), out var task)) return null;
        var atlas = task.GetAwaiter().GetResult();
        if (atlas == null) return null;
        var font = new Font
        {
            BaseSize = size, GlyphCount = atlas.Count, GlyphPadding = GlyphPadding,
            Texture = RL.LoadTextureFromImage(atlas.Image), Recs = atlas.Recs, Glyphs = atlas.Glyphs,
        };
        RL.UnloadImage(atlas.Image);
        return font;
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

    Font FontFor(float size, bool bold) => size <= SmallSize * 1.25f ? (bold ? boldSmall : regularSmall) : (bold ? boldLarge : regularLarge);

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
        foreach (var f in owned) RL.UnloadFont(f);
        owned.Clear();
    }

    public void Dispose()
    {
        DropPrepared();
        UnloadOwned();
        utf8.Clear();
        measures.Clear();
    }
}
