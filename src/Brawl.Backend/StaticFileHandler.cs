using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.StaticFiles;

namespace Brawl.Backend;

/// <summary>
/// Serves files below one root for GET and HEAD, with validators (ETag, Last-Modified) and 304 on
/// a conditional request that matches. Anything that could name a path outside the root (dot
/// segments, encoded dots or slashes, backslashes, symbolic and hard links) is refused, and so is
/// anything that is not a regular file.
/// </summary>
public sealed class StaticFileHandler
{
    private readonly string root;
    // The root with every link in it resolved: what the real path of a served file starts with.
    private readonly string? realRoot;
    private readonly FileExtensionContentTypeProvider types = new();

    /// <summary>Tests: runs between the checks of a path and the opening of its file.</summary>
    internal Action<string>? BeforeOpen { get; set; }

    public StaticFileHandler(string fullRoot)
    {
        this.root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(fullRoot));
        realRoot = OperatingSystem.IsLinux() ? RealPath(this.root) : null;
    }

    public Task HandleAsync(HttpContext ctx, Action<string> log) => HandleAsync(ctx, new AccessLog(log, int.MaxValue));

    public async Task HandleAsync(HttpContext ctx, AccessLog log)
    {
        string method = ctx.Request.Method;
        string target = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "";
        long sent = 0;
        try
        {
            sent = await ServeAsync(ctx, method, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!ctx.Response.HasStarted) ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
        }
        finally
        {
            log.Write(ctx.Response.StatusCode, $"backend: {Sanitize(method, 16)} {Sanitize(target, 300)} {ctx.Response.StatusCode} {sent}");
        }
    }

    private async Task<long> ServeAsync(HttpContext ctx, string method, string rawTarget)
    {
        var response = ctx.Response;
        // Method names are case-sensitive: "get" is not GET.
        bool head = method == HttpMethods.Head;
        if (!head && method != HttpMethods.Get)
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET, HEAD";
            return 0;
        }

        var resolved = Resolve(rawTarget);
        if (resolved.Status != StatusCodes.Status200OK)
        {
            response.StatusCode = resolved.Status;
            return 0;
        }

        BeforeOpen?.Invoke(resolved.Path!);
        using var file = OpenChecked(resolved.Path!, resolved.Segments!);
        if (file == null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return 0;
        }
        var headers = response.Headers;
        string etag = EntityTag(file);
        headers.ETag = etag;
        headers.LastModified = file.LastWriteUtc.ToString("R", CultureInfo.InvariantCulture);
        headers.CacheControl = CacheControl;
        headers.XContentTypeOptions = "nosniff";
        if (NotModified(ctx.Request, etag, file.LastWriteUtc))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return 0;
        }
        long length = file.Length;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentTypeFor(Path.GetFileName(resolved.Path!));
        response.ContentLength = length;
        if (head) return 0;

        await file.Stream.CopyToAsync(response.Body, ctx.RequestAborted);
        return length;
    }

    /// <summary>
    /// What caches may do with a file: any cache (a CDN in front of this host) may keep it for five
    /// minutes, then asks again with the validators and gets a 304 while it has not changed.
    /// </summary>
    public const string CacheControl = "public, max-age=300";

    /// <summary>A strong validator from the file's last write (to the nanosecond) and size, as the common file servers make it.</summary>
    private static string EntityTag(OpenedFile file) =>
        "\"" + file.ModifiedNanoseconds.ToString("x", CultureInfo.InvariantCulture) + "-" + file.Length.ToString("x", CultureInfo.InvariantCulture) + "\"";

    /// <summary>
    /// True when the client's copy is current: If-None-Match lists the tag (or "*"); without
    /// If-None-Match, If-Modified-Since is no earlier than the last write (to the second, as HTTP dates go).
    /// </summary>
    internal static bool NotModified(HttpRequest request, string etag, DateTime lastWriteUtc)
    {
        var ifNoneMatch = request.Headers.IfNoneMatch;
        if (ifNoneMatch.Count > 0)
        {
            foreach (string? value in ifNoneMatch)
            {
                foreach (string raw in (value ?? "").Split(','))
                {
                    string tag = raw.Trim();
                    if (tag == "*") return true;
                    // Weak comparison, as for GET and HEAD: W/"x" matches "x".
                    if (tag.StartsWith("W/", StringComparison.Ordinal)) tag = tag[2..];
                    if (tag == etag) return true;
                }
            }
            return false;
        }
        string? since = request.Headers.IfModifiedSince;
        if (string.IsNullOrEmpty(since)
            || !DateTimeOffset.TryParseExact(since.Trim(), "R", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date))
            return false;
        var written = new DateTime(lastWriteUtc.Ticks - lastWriteUtc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        return written <= date.UtcDateTime;
    }

    /// <summary>
    /// Opens the file and checks the file that was opened, not the path: a file swapped for a link
    /// after the path was checked must not be served. Null when the opened file is not the regular
    /// file at that place below the root: a FIFO or a device (never waited on), a hard link (it may
    /// be a file from outside the root), or a path that led elsewhere.
    /// </summary>
    private OpenedFile? OpenChecked(string path, string[] segments)
    {
        if (OpenedFile.TryOpen(path, out var file) != OpenedFile.Outcome.Ok || file == null) return null;
        if (file.Links > 1 || (realRoot != null && !IsBelowRoot(file, segments)))
        {
            file.Dispose();
            return null;
        }
        return file;
    }

    private bool IsBelowRoot(OpenedFile file, string[] segments)
    {
        // The kernel's name for the open file has every link resolved.
        string? opened = new FileInfo($"/proc/self/fd/{file.Stream.SafeFileHandle.DangerousGetHandle()}").LinkTarget;
        return opened == Path.Combine(realRoot!, Path.Combine(segments));
    }

    /// <summary>The path with every link resolved (realpath), or the path itself when that fails.</summary>
    private static string RealPath(string path)
    {
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return path;
        try { return Marshal.PtrToStringUTF8(resolved) ?? path; }
        finally { free(resolved); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    /// <summary>Outcome of mapping a request target to a file: 200 with a path, or an error status.</summary>
    public readonly record struct Resolution(int Status, string? Path, string[]? Segments = null);

    /// <summary>Maps a raw request target (path and optional query) to a file below the root.</summary>
    public Resolution Resolve(string rawTarget)
    {
        string rawPath = rawTarget;
        // Absolute form ("http://host:port/path"): the server has checked the authority against Host.
        if (rawPath.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            int slash = rawPath.IndexOf('/', "http://".Length);
            rawPath = slash < 0 ? "/" : rawPath.Substring(slash);
        }
        int q = rawPath.IndexOfAny(['?', '#']);
        if (q >= 0) rawPath = rawPath.Substring(0, q);

        if (rawPath.Length == 0 || rawPath[0] != '/') return new(StatusCodes.Status400BadRequest, null);
        if (rawPath.Contains('\\')) return new(StatusCodes.Status400BadRequest, null);
        // Encoded dots, slashes, backslashes and NULs have no business in a file address here.
        if (rawPath.Contains("%2e", StringComparison.OrdinalIgnoreCase)
            || rawPath.Contains("%2f", StringComparison.OrdinalIgnoreCase)
            || rawPath.Contains("%5c", StringComparison.OrdinalIgnoreCase)
            || rawPath.Contains("%00", StringComparison.Ordinal))
            return new(StatusCodes.Status400BadRequest, null);

        string decoded;
        try
        {
            decoded = Uri.UnescapeDataString(rawPath);
        }
        catch (UriFormatException)
        {
            return new(StatusCodes.Status400BadRequest, null);
        }
        if (decoded.Contains('\\') || decoded.Contains('%')) return new(StatusCodes.Status400BadRequest, null);

        string[] segments = decoded.Substring(1).Split('/');
        if (segments.Length == 1 && segments[0].Length == 0) return new(StatusCodes.Status404NotFound, null);
        foreach (string s in segments)
        {
            if (s == "." || s == "..") return new(StatusCodes.Status400BadRequest, null);
            foreach (char c in s)
            {
                if (char.IsControl(c) || c == ':') return new(StatusCodes.Status400BadRequest, null);
            }
            // Empty segments (a trailing slash, "//") name folders; hidden names are never served.
            if (s.Length == 0 || s[0] == '.') return new(StatusCodes.Status404NotFound, null);
        }

        string full = Path.GetFullPath(Path.Combine(this.root, Path.Combine(segments)));
        if (!full.StartsWith(this.root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return new(StatusCodes.Status400BadRequest, null);

        // No listings: folders are not found. Links are refused so nothing can point outside.
        string walk = this.root;
        foreach (string s in segments)
        {
            walk = Path.Combine(walk, s);
            var info = new FileInfo(walk);
            if (info.LinkTarget != null) return new(StatusCodes.Status404NotFound, null);
        }
        if (!File.Exists(full)) return new(StatusCodes.Status404NotFound, null);
        return new(StatusCodes.Status200OK, full, segments);
    }

    public string ContentTypeFor(string fileName)
    {
        if (!types.TryGetContentType(fileName, out string? type)) return "application/octet-stream";
        if (type.StartsWith("text/", StringComparison.Ordinal)) return type + "; charset=utf-8";
        return type;
    }

    /// <summary>Log-safe text: control characters and quotes escaped, cut at <paramref name="max"/> characters.</summary>
    internal static string Sanitize(string s, int max)
    {
        var sb = new StringBuilder(Math.Min(s.Length, max) + 8);
        foreach (char c in s)
        {
            if (sb.Length >= max) { sb.Append("..."); break; }
            if (c < 0x20 || c == 0x7f || c == '"') sb.Append("\\x").Append(((int)c).ToString("x2"));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
