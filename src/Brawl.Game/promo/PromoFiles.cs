using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Promo;

/// <summary>
/// The promotion image cache on the device: one file per promoted app and kind in the persistent
/// data folder, named after the app's package name, written whole or not at all.
/// </summary>
public static class PromoFiles
{
    /// <summary>Every cached file ends so, whatever the image's real format; readers decode by content.</summary>
    public const string Extension = ".png";

    /// <summary>The link keys the reader names its cached files with.</summary>
    public const string IconLinkKey = "#icon", FullScreenLinkKey = "%fulladd";

    /// <summary>The size of the texture a promotion image is decoded into (it takes the image's own size).</summary>
    public const int TextureSize = 250;

    /// <summary>No promotion image comes near this; a larger answer or file is refused.</summary>
    public const long MaxImageBytes = 8L * 1024 * 1024;

    /// <summary>
    /// The cached file of a package and kind, or null when the name cannot be a file name: a
    /// package name made only of letters, digits, dots, underscores and hyphens (not a dot first),
    /// landing directly inside the data folder.
    /// </summary>
    public static string? CachePath(string? package, string linkKey)
    {
        if (!PromotionEntry.IsSafePackageName(package)) return null;
        string folder = Application.persistentDataPath;
        string path = folder + "/" + package + linkKey + Extension;
        try
        {
            string fullFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string? parent = Path.GetDirectoryName(Path.GetFullPath(path));
            return string.Equals(parent, fullFolder, StringComparison.Ordinal) ? path : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>Only web addresses are fetched: a file path or a file: address in a promotion entry is never read.</summary>
    public static bool IsDownloadable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts the download of a promotion image.</summary>
    public static WebRequest Download(string url) => WebRequest.Get(url, MaxImageBytes);

    /// <summary>
    /// Downloads a picture that is not cached yet, hands its bytes over, then caches them; a refused
    /// address, a file name that may not be made or a failed download calls <paramref name="failed"/>.
    /// </summary>
    public static System.Collections.IEnumerator Fetch(string? path, string url, Action<byte[]> arrived, Action failed)
    {
        if (path == null || !IsDownloadable(url))
        {
            failed();
            yield break;
        }
        var www = Download(url);
        yield return www;
        if (www.error != null)
        {
            failed();
            yield break;
        }
        arrived(www.bytes);
        Write(path, www.bytes);
    }

    /// <summary>
    /// True when the cached file is there and is a regular file. Anything else under that name (a
    /// FIFO, a device, a folder) is not a cached image: it is downloaded again and replaced.
    /// </summary>
    public static bool IsCached(string path) => RegularFile.IsRegular(path);

    /// <summary>
    /// Reads a cached file; null (with one log line) when it cannot be read. Only a regular file of
    /// at most <see cref="MaxImageBytes"/> is read: a FIFO or a device under a cache name is
    /// refused without waiting on it.
    /// </summary>
    public static byte[]? ReadCached(string path)
    {
        string name = Path.GetFileName(path);
        switch (RegularFile.TryRead(path, MaxImageBytes, out var bytes))
        {
            case RegularFile.Outcome.Ok:
                return bytes;
            case RegularFile.Outcome.TooLarge:
                Debug.Log($"promotion image {name} is too large to show (over {MaxImageBytes} bytes)");
                return null;
            case RegularFile.Outcome.NotRegular:
                Debug.Log($"promotion image {name} is not a regular file; not read");
                return null;
            case RegularFile.Outcome.NotFound:
                Debug.Log($"promotion image {name} is not on the device");
                return null;
            default:
                Debug.Log($"promotion image {name} could not be read");
                return null;
        }
    }

    /// <summary>
    /// Writes the downloaded bytes through a temporary file in the same folder, renamed into place,
    /// so an interrupted write never leaves a file that counts as cached. Throws when it cannot write.
    /// </summary>
    public static void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>
    /// Removes the temporary files of cache writes cut short (a kill, a power loss) from the data
    /// folder; at start no write of the cache is under way. Only the cache's own are touched.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string folder, Action<string> log)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (string linkKey in new[] { IconLinkKey, FullScreenLinkKey })
        {
            try
            {
                foreach (string tmp in Directory.EnumerateFiles(folder, AtomicFile.TemporaryPattern("*" + linkKey + Extension)))
                {
                    try { File.Delete(tmp); removed++; }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (removed > 0) log($"promotion cache: removed {removed} temporary file(s) left by an interrupted download");
        return removed;
    }

    /// <summary>
    /// The most an icon is decoded at: carousels show icons at up to 250 canvas units, and 384 pixels
    /// keep them sharp on a full-HD screen.
    /// </summary>
    public const int IconMaxSide = 384;

    /// <summary>The most a full-screen picture is decoded at: the screen of a full-HD phone.</summary>
    public const int FullScreenMaxWidth = 1920, FullScreenMaxHeight = 1080;

    /// <summary>
    /// Decodes PNG or JPEG bytes into a fresh texture, scaled down on decode to fit a full screen;
    /// null when they do not decode (the texture writes the one log line).
    /// </summary>
    public static Texture2D? Decode(byte[]? bytes, string name) => Decode(bytes, name, FullScreenMaxWidth, FullScreenMaxHeight);

    /// <summary>Decodes an icon, scaled down on decode to at most <see cref="IconMaxSide"/> a side.</summary>
    public static Texture2D? DecodeIcon(byte[]? bytes, string name) => Decode(bytes, name, IconMaxSide, IconMaxSide);

    static Texture2D? Decode(byte[]? bytes, string name, int maxWidth, int maxHeight)
    {
        if (bytes == null) return null;
        var texture = new Texture2D(TextureSize, TextureSize) { name = name };
        return texture.LoadImage(bytes, maxWidth, maxHeight) ? texture : null;
    }
}
