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
    readonly AutoResetEvent answerArrived = new(false);
    int inFlight, unanswered;

    public IWebTransport Transport { get; set; }
    public int InFlight => Volatile.Read(ref inFlight);
    /// <summary>Requests whose transport has not answered yet (answered ones wait for the next frame).</summary>
    public int Unanswered => Volatile.Read(ref unanswered);
    /// <summary>Unanswered requests the transport is working on: not the ones it holds back on purpose.</summary>
    public int OnTheirWay => Math.Max(0, Unanswered - Transport.Held);
    /// <summary>Answered requests whose completion waits for the start of a frame.</summary>
    public int Undelivered => Math.Max(0, InFlight - Unanswered);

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
            // Queued before it counts as answered: a frame run for an answered request finds it.
            host.Post(() =>
            {
                Interlocked.Decrement(ref inFlight);
                if (result.Error != null) host.Log.Write($"Web request failed: {result.Error}");
                request.Complete(result);
            });
            Interlocked.Decrement(ref unanswered);
            answerArrived.Set();
        }, TaskScheduler.Default);
        return request;
    }

    /// <summary>Blocks until some answer arrives or the time is up; false when it is up.</summary>
    internal bool WaitForAnswer(TimeSpan timeout) => answerArrived.WaitOne(timeout);

    internal void Shutdown() => shutdown.Cancel();
}
