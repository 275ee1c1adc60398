namespace Brawl.Engine;

/// <summary>
/// Web GET for the game: the transport runs off the main thread; the completion is delivered on the
/// main thread at the start of a frame. A failure gives the caller an error text and writes one log
/// line (without the address, which may come from configuration).
/// </summary>
public sealed class WebService
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    readonly EngineHost host;
    readonly CancellationTokenSource shutdown = new();
    int inFlight, unanswered;

    public IWebTransport Transport { get; set; }
    public int InFlight => Volatile.Read(ref inFlight);
    /// <summary>Requests whose transport has not answered yet (answered ones wait for the next frame).</summary>
    public int Unanswered => Volatile.Read(ref unanswered);

    internal WebService(EngineHost host, IWebTransport transport)
    {
        this.host = host;
        Transport = transport;
    }

    public WebRequest Get(string url, long maxBytes = DefaultMaxBytes)
    {
        var request = new WebRequest(url ?? "");
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref unanswered);
        Task<WebResult> task;
        try { task = Transport.GetAsync(url ?? "", maxBytes, shutdown.Token); }
        catch (Exception e) { task = Task.FromResult(WebResult.Fail(e.Message)); }
        task.ContinueWith(t =>
        {
            var result = t.IsCompletedSuccessfully ? t.Result : WebResult.Fail(t.Exception?.GetBaseException().Message ?? "Request cancelled");
            Interlocked.Decrement(ref unanswered);
            host.Post(() =>
            {
                Interlocked.Decrement(ref inFlight);
                if (result.Error != null) host.Log.Write($"Web request failed: {result.Error}");
                request.Complete(result);
            });
        }, TaskScheduler.Default);
        return request;
    }

    internal void Shutdown() => shutdown.Cancel();
}
