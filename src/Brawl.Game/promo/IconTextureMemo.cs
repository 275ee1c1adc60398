using Brawl.Engine;

namespace Brawl.Game.Promo;

/// <summary>
/// Decoded icons of the host, by cached file: a carousel loads an icon from the device every few
/// seconds, and decoding the same file again each time would cost the frame a millisecond and a
/// quarter megabyte of garbage. A file that changed on the device (size or time) is read again.
/// The memo holds at most <see cref="MaxBytes"/> of pixels: past that the icon used longest ago goes.
/// </summary>
public sealed class IconTextureMemo
{
    /// <summary>Pixels kept decoded; ten icons at their largest take about 6 MB.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    // Files that did not decode are remembered too, without pixels; they are few, but not without end.
    const int MaxEntries = 64;

    sealed class Entry
    {
        public Texture2D? Texture;
        public long Length;
        public DateTime Written;
        public long Bytes;
        public long LastUsed;
    }

    // A file that did not decode is kept as null, so it is reported once, not at every turn of the carousel.
    readonly Dictionary<string, Entry> decoded = new(StringComparer.Ordinal);
    long bytes, uses;

    public static IconTextureMemo For(EngineHost host)
    {
        var memo = host.TryService<IconTextureMemo>();
        if (memo == null)
        {
            memo = new IconTextureMemo();
            host.SetService(memo);
        }
        return memo;
    }

    public int Count => decoded.Count;

    /// <summary>Bytes of pixels held now.</summary>
    public long Bytes => bytes;

    /// <summary>The icon of a cached file, decoded once; null when it does not decode (one log line, the first time).</summary>
    public Texture2D? Load(string path, string name)
    {
        long length;
        DateTime written;
        try
        {
            var info = new FileInfo(path);
            length = info.Length;
            written = info.LastWriteTimeUtc;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return PromoFiles.DecodeIcon(PromoFiles.ReadCached(path), name);
        }
        if (decoded.TryGetValue(path, out var known) && known.Length == length && known.Written == written)
        {
            known.LastUsed = ++uses;
            return known.Texture;
        }
        if (known != null) Forget(path, known);
        var texture = PromoFiles.DecodeIcon(PromoFiles.ReadCached(path), name);
        var entry = new Entry
        {
            Texture = texture,
            Length = length,
            Written = written,
            Bytes = texture == null ? 0 : (long)texture.width * texture.height * 4,
            LastUsed = ++uses,
        };
        decoded[path] = entry;
        bytes += entry.Bytes;
        while ((bytes > MaxBytes || decoded.Count > MaxEntries) && decoded.Count > 1) EvictOldest(path);
        return texture;
    }

    void EvictOldest(string keep)
    {
        string? oldest = null;
        Entry? oldestEntry = null;
        foreach (var (p, e) in decoded)
        {
            if (p == keep || (oldestEntry != null && e.LastUsed >= oldestEntry.LastUsed)) continue;
            oldest = p;
            oldestEntry = e;
        }
        if (oldest != null) Forget(oldest, oldestEntry!);
    }

    void Forget(string path, Entry entry)
    {
        decoded.Remove(path);
        bytes -= entry.Bytes;
    }
}
