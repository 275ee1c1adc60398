using RTexture = Raylib_cs.Texture2D;

namespace Brawl.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded the first time one is drawn (or ahead of that,
/// <see cref="UploadAhead"/>) and again whenever its <see cref="Texture2D.Version"/> moves on.
/// Textures not drawn for a while are let go.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const int EvictAfterFrames = 600;
    const int SweepEvery = 300;

    sealed class Entry
    {
        public RTexture Gpu;
        public int Version = -1;
        public int LastUsed;
        public int OpaqueVersion = -1;
        public bool Opaque;
        // Uploaded ahead and not drawn yet: kept however long its scene lasts (Ahead), and counted
        // when it is first drawn, in that scene or a later one (Unseen).
        public bool Ahead, Unseen;
    }

    readonly IGpuTextures gpu;
    readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> stale = new();
    int frame;

    public TextureCache(IGpuTextures? gpu = null) => this.gpu = gpu ?? new GlTextures();

    public int Count => entries.Count;

    /// <summary>Textures uploaded ahead of their first draw, and how many of them have been drawn since.</summary>
    public int MadeAhead { get; private set; }
    public int DrawnAhead { get; private set; }

    /// <summary>Whether the texture has a GPU copy of its current pixels.</summary>
    public bool IsCurrent(Texture2D texture) => entries.TryGetValue(texture, out var e) && Current(texture, e);

    static bool Current(Texture2D texture, Entry e) => e.Version == texture.Version && e.Gpu.Id != 0;

    /// <summary>Call once per drawn frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEvery != 0) return;
        stale.Clear();
        foreach (var (texture, entry) in entries)
            if (!entry.Ahead && frame - entry.LastUsed > EvictAfterFrames) stale.Add(texture);
        foreach (var t in stale)
        {
            if (entries[t].Gpu.Id != 0) gpu.Unload(entries[t].Gpu);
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
        entry.Ahead = false;
        if (entry.Unseen)
        {
            entry.Unseen = false;
            DrawnAhead++;
        }
        if (!Current(texture, entry)) Upload(texture, entry);
        return entry.Gpu;
    }

    /// <summary>
    /// Makes the GPU copy of a texture not drawn yet, and works out whether it is opaque, so that
    /// the frame that first draws it does neither. It is kept until it is drawn, or, if it never
    /// is, as long as an unused texture is kept after the scene changes (<see cref="SceneChanged"/>).
    /// False when its copy was current already: nothing was done.
    /// </summary>
    public bool UploadAhead(Texture2D texture, out RTexture copy)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Ahead = true, Unseen = true, LastUsed = frame };
            entries[texture] = entry;
            MadeAhead++;
        }
        else if (Current(texture, entry))
        {
            copy = entry.Gpu;
            return false;
        }
        Upload(texture, entry);
        Opacity(texture, entry);
        copy = entry.Gpu;
        return true;
    }

    /// <summary>
    /// A new scene is shown: textures uploaded ahead for the one before and never drawn are let
    /// go once they have gone unused as long as any other.
    /// </summary>
    public void SceneChanged()
    {
        foreach (var entry in entries.Values)
        {
            if (!entry.Ahead) continue;
            entry.Ahead = false;
            entry.LastUsed = frame;
        }
    }

    /// <summary>Whether every pixel of the texture is fully opaque (worked out once per version).</summary>
    public bool IsOpaque(Texture2D texture)
    {
        Get(texture);
        return Opacity(texture, entries[texture]);
    }

    static bool Opacity(Texture2D texture, Entry entry)
    {
        if (entry.OpaqueVersion == texture.Version) return entry.Opaque;
        var pixels = texture.Pixels;
        int count = texture.width * texture.height * 4;
        bool opaque = count > 0 && pixels.Length >= count;
        for (int i = 3; opaque && i < count; i += 4) opaque = pixels[i] == 255;
        entry.Opaque = opaque;
        entry.OpaqueVersion = texture.Version;
        return opaque;
    }

    // A texture whose pixels fall short of its size keeps what it had and is tried again.
    void Upload(Texture2D texture, Entry entry)
    {
        if (gpu.Upload(texture, ref entry.Gpu)) entry.Version = texture.Version;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.Gpu.Id != 0) gpu.Unload(e.Gpu);
        entries.Clear();
    }
}
