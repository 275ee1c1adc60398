/*
 * Fetches the bytes behind an address and turns expected failures into a failed WebResult with a
 * message. GetAsync picks the route by prefix: http and https go to GetHttpAsync, while the rest
 * pass through ToFilePath and, if they name a path, on to ReadFile. Both routes are given the
 * caller's maxBytes. An HTTP request cancelled by the caller ends in an exception, not a result.
 */
using System.Net;

namespace Brawl.Engine;

/// <summary>
/// http(s) through one shared client with a timeout and a size cap; file paths and file:// addresses
/// read from disk ("file:///" followed by an absolute path works too).
/// </summary>
public sealed class HttpFileTransport : IWebTransport
{
    readonly HttpClient client;
    readonly TimeSpan timeout;

    public HttpFileTransport(TimeSpan timeout)
    {
        this.timeout = timeout;
        client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3, UseProxy = false })
        {
            // The client's own limit is off because GetHttpAsync sets one per request, which also
            // covers reading the body.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    public async Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(url)) return WebResult.Fail("Empty address");
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return await GetHttpAsync(url, maxBytes, cancel).ConfigureAwait(false);
        var path = ToFilePath(url);
        if (path == null) return WebResult.Fail("Unsupported address");
        // The disk read is synchronous, so it runs on a pool thread to keep the caller from
        // blocking.
        return await Task.Run(() => ReadFile(path, maxBytes), cancel).ConfigureAwait(false);
    }

    /// <summary>The file path an address names, or null when it is not a file address.</summary>
    public static string? ToFilePath(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var rest = Uri.UnescapeDataString(url.Substring(5));
            // file:/p, file:///p and "file:///" + "/abs/p" all name /p.
            while (rest.StartsWith("//", StringComparison.Ordinal)) rest = rest.Substring(1);
            return rest;
        }
        // Other schemes are refused here; text without "://" is taken as a plain path and returned
        // unchanged.
        if (url.Contains("://", StringComparison.Ordinal)) return null;
        return url;
    }

    static WebResult ReadFile(string path, long maxBytes) =>
        RegularFile.TryRead(path, maxBytes, out var bytes) switch
        {
            RegularFile.Outcome.Ok => WebResult.Ok(bytes),
            RegularFile.Outcome.NotFound => WebResult.Fail("File not found", 404),
            RegularFile.Outcome.NotRegular => WebResult.Fail("Not a regular file"),
            RegularFile.Outcome.TooLarge => WebResult.Fail("Response too large"),
            _ => WebResult.Fail("Unable to read file"),
        };

    async Task<WebResult> GetHttpAsync(string url, long maxBytes, CancellationToken cancel)
    {
        // Linked, so either the caller's cancel or the timeout stops the request.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebResult.Fail($"HTTP/1.1 {status} {response.ReasonPhrase}", status);
            // Refuses early on the declared length, which may be absent; the read loop therefore
            // counts the bytes itself.
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return WebResult.Fail("Response too large", status);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before writing, so the buffer never exceeds maxBytes; a body of exactly
                // maxBytes passes.
                if (buffer.Length + n > maxBytes) return WebResult.Fail("Response too large", status);
                buffer.Write(chunk, 0, n);
            }
            return WebResult.Ok(buffer.ToArray(), status);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The filter lets only cancellations the caller did not ask for get here, which leaves
            // the timeout.
            return WebResult.Fail("Request timeout");
        }
        catch (HttpRequestException e) when (e.InnerException is System.Net.Sockets.SocketException)
        {
            return WebResult.Fail("Cannot connect to destination host");
        }
        catch (HttpRequestException)
        {
            return WebResult.Fail("Cannot connect to destination host");
        }
        catch (IOException)
        {
            return WebResult.Fail("Connection closed");
        }
    }
}
