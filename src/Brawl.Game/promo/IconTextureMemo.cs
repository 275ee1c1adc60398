using Brawl.Engine;

namespace Brawl.Game.Promo;

/// <summary>
/// Decoded icons of the host, by cached file: a carousel loads an icon from the device every few
/// seconds, and decoding the same file again each time would cost the frame a millisecond and a
/// quarter megabyte of garbage. A file that changed on the device (size or time) is read again.
/// </summary>
public sealed class IconTextureMemo
{
    // A file that did not decode is kept as null, so it is reported once, not at every turn of the carousel.
    readonly Dictionary<string, (Texture2D? Texture, long Length, DateTime Written)> decoded = new(StringComparer.Ordinal);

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
            return PromoFiles.Decode(PromoFiles.ReadCached(path), name);
        }
        if (decoded.TryGetValue(path, out var known) && known.Length == length && known.Written == written) return known.Texture;
        var texture = PromoFiles.Decode(PromoFiles.ReadCached(path), name);
        decoded[path] = (texture, length, written);
        return texture;
    }
}
