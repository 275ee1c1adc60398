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

    /// <summary>Reads a cached file; null (with one log line) when it cannot be read.</summary>
    public static byte[]? ReadCached(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxImageBytes)
            {
                Debug.Log($"promotion image {info.Name} is too large to show ({info.Length} bytes)");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"promotion image {Path.GetFileName(path)} could not be read ({e.GetType().Name})");
            return null;
        }
    }

    /// <summary>
    /// Writes the downloaded bytes through a temporary file in the same folder, renamed into place,
    /// so an interrupted write never leaves a file that counts as cached. Throws when it cannot write.
    /// </summary>
    public static void Write(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>
    /// Decodes PNG or JPEG bytes into a fresh texture; null when they do not decode (the texture
    /// writes the one log line).
    /// </summary>
    public static Texture2D? Decode(byte[]? bytes, string name)
    {
        if (bytes == null) return null;
        var texture = new Texture2D(TextureSize, TextureSize) { name = name };
        return texture.LoadImage(bytes) ? texture : null;
    }
}
