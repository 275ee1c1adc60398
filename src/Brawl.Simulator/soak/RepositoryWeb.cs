using Brawl.Engine;

namespace Brawl.Simulator.Soak;

/// <summary>
/// The soak's network: the maker's backend addresses (http://127.0.0.1:PORT/...) answered from the
/// repository's backend folder, and the packaged files answered from disk, as the embedded backend
/// and the phone's file fetch would. Anything else is not found.
/// </summary>
public sealed class RepositoryWeb : IWebTransport
{
    readonly string backend;
    readonly string assets;

    public RepositoryWeb(string backendFolder, string assetsFolder)
    {
        backend = Path.GetFullPath(backendFolder);
        assets = Path.GetFullPath(assetsFolder);
    }

    public int Fetches { get; private set; }

    public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
    {
        Fetches++;
        return Task.FromResult(Answer(url, maxBytes));
    }

    WebResult Answer(string url, long maxBytes)
    {
        string? file = null;
        if (url.StartsWith("http://", StringComparison.Ordinal) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback)
            file = Inside(backend, Uri.UnescapeDataString(uri.AbsolutePath).TrimStart('/'));
        else
        {
            string path = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;
            if (Path.IsPathRooted(path)) file = Inside(assets, Path.GetRelativePath(assets, path));
        }
        if (file == null || !File.Exists(file)) return WebResult.Fail("HTTP/1.1 404 Not Found", 404);
        var bytes = File.ReadAllBytes(file);
        return bytes.Length > maxBytes ? WebResult.Fail("too large", 413) : WebResult.Ok(bytes);
    }

    // Only files under the folder: an address with ".." finds nothing.
    static string? Inside(string folder, string relative)
    {
        string full = Path.GetFullPath(Path.Combine(folder, relative));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
