using System.Text;

namespace Brawl.Engine;

/// <summary>One GET request. A routine can yield it; it is done at the start of a later frame.</summary>
public sealed class WebRequest : IYieldInstruction
{
    public string url { get; }
    public bool isDone { get; internal set; }
    /// <summary>Null on success; otherwise a short description of what went wrong.</summary>
    public string? error { get; internal set; }
    public long responseCode { get; internal set; }
    public byte[] bytes { get; internal set; } = Array.Empty<byte>();
    string? textCache;
    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public string text => textCache ??= bytes.AsSpan().StartsWith(Utf8Bom) ? Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3) : Encoding.UTF8.GetString(bytes);
    static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };
    public bool KeepWaiting => !isDone;
    public event Action<WebRequest>? completed;

    internal WebRequest(string url) => this.url = url;

    internal void Complete(WebResult r)
    {
        bytes = r.Body ?? Array.Empty<byte>();
        error = r.Error;
        responseCode = r.Status;
        isDone = true;
        completed?.Invoke(this);
    }

    /// <summary>Starts a GET on the running host.</summary>
    public static WebRequest Get(string url, long maxBytes = WebService.DefaultMaxBytes) =>
        (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.")).Web.Get(url, maxBytes);
}

/// <summary>What a transport answers: a body, or an error text.</summary>
public sealed record WebResult(byte[]? Body, int Status, string? Error)
{
    public static WebResult Fail(string error, int status = 0) => new(null, status, error);
    public static WebResult Ok(byte[] body, int status = 200) => new(body, status, null);
}

/// <summary>Fetches an address off the main thread.</summary>
public interface IWebTransport
{
    Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel);

    /// <summary>Requests kept back on purpose (a test's held answer): no frame waits for them.</summary>
    int Held => 0;
}
