using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;
using RImage = Raylib_cs.Image;

namespace Brawl.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time one is drawn and again whenever
/// its <see cref="Texture2D.Version"/> moves on. Textures not drawn for a while are let go.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int SweepEvery = 300;

    sealed class Entry
    {
        public RTexture Gpu;
        public int Version = -1;
        public int LastUsed;
        public int OpaqueVersion = -1;
        public bool Opaque;
    }

    readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> stale = new();
    int frame;

    public int Count => entries.Count;

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        stale.Clear();
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames) stale.Add(texture);
        foreach (var t in stale)
        {
            RL.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
        stale.Clear();
    }

    /// <summary>The GPU texture for an engine texture, uploading it when it is new or changed.</summary>
    public RTexture Get(Texture2D texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries[texture] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != texture.Version || entry.Gpu.Id == 0) Upload(texture, entry);
        return entry.Gpu;
    }

    /// <summary>Whether every pixel of the texture is fully opaque (worked out once per version).</summary>
    public bool IsOpaque(Texture2D texture)
    {
        Get(texture);
        var entry = entries[texture];
        if (entry.OpaqueVersion == texture.Version) return entry.Opaque;
        var pixels = texture.Pixels;
        int count = texture.width * texture.height * 4;
        bool opaque = count > 0 && pixels.Length >= count;
        for (int i = 3; opaque && i < count; i += 4) opaque = pixels[i] == 255;
        entry.Opaque = opaque;
        entry.OpaqueVersion = texture.Version;
        return opaque;
    }

    static void Upload(Texture2D texture, Entry entry)
    {
        var pixels = texture.Pixels;
        int w = texture.width, h = texture.height;
        if (pixels.Length < w * h * 4) return;
        fixed (byte* p = pixels)
        {
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == w && entry.Gpu.Height == h && entry.Gpu.Mipmaps == 1)
                RL.UpdateTexture(entry.Gpu, p);
            else
            {
                if (entry.Gpu.Id != 0) RL.UnloadTexture(entry.Gpu);
                var image = new RImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = RL.LoadTextureFromImage(image);
            }
        }
        RL.SetTextureFilter(entry.Gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(entry.Gpu, TextureWrap.Clamp);
        entry.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.Id != 0) RL.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
