using System.Runtime.CompilerServices;

namespace Brawl.Engine;

/// <summary>
/// Web GET for the game: the transport runs off the main thread; the completion is delivered on the
/// main thread at the start of a frame. A failure gives the caller an error text and writes one log
/// line (without the address, which may come from configuration). A body that is a PNG or JPEG
/// image can be decoded off the main thread too (<see cref="HostOptions.DecodeImagesOnArrival"/>),
/// so that the texture loading it does not stall a frame.
/// </summary>
public sealed class WebService
{
    public const long DefaultMaxBytes = 16L * 1024 * 1024;
    readonly EngineHost host;
    readonly CancellationTokenSource shutdown = new();
    readonly AutoResetEvent answerArrived = new(false);
    // Keyed by the body itself: dropped with it, and found by the texture that loads those very bytes.
    readonly ConditionalWeakTable<byte[], DecodedImage> decoded = new();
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
        // A transport that answered at once (files on disk, a test's or the soak's) is queued in the
        // order of the calls, not in the order worker threads happen to run.
        if (task.IsCompleted) Answered(request, task);
        else task.ContinueWith(t => Answered(request, t), TaskScheduler.Default);
        return request;
    }

    void Answered(WebRequest request, Task<WebResult> t)
    {
        var result = t.IsCompletedSuccessfully ? t.Result : WebResult.Fail(t.Exception?.GetBaseException().Message ?? "Request cancelled");
        // Decoded before it counts as answered, so a frame waiting for it gets the pixels too.
        Predecode(result);
        // Queued before it counts as answered: a frame run for an answered request finds it.
        host.Post(() =>
        {
            Interlocked.Decrement(ref inFlight);
            if (result.Error != null) host.Log.Write($"Web request failed: {result.Error}");
            request.Complete(result);
        });
        Interlocked.Decrement(ref unanswered);
        answerArrived.Set();
    }

    /// <summary>Blocks until some answer arrives or the time is up; false when it is up.</summary>
    internal bool WaitForAnswer(TimeSpan timeout) => answerArrived.WaitOne(timeout);

    void Predecode(WebResult result)
    {
        var body = result.Body;
        if (!host.Options.DecodeImagesOnArrival || result.Error != null || body == null || !(ImageDecoder.IsPng(body) || ImageDecoder.IsJpeg(body))) return;
        // A body that does not decode is left to the main thread, which logs why.
        if (ImageDecoder.TryDecode(body, out var image, out _)) decoded.AddOrUpdate(body, image);
    }

    /// <summary>The pixels of an image body decoded on arrival, once: a second texture loading the same bytes decodes its own.</summary>
    internal DecodedImage? TakeDecoded(byte[] body)
    {
        if (!decoded.TryGetValue(body, out var image)) return null;
        decoded.Remove(body);
        return image;
    }

    internal void Shutdown() => shutdown.Cancel();
}
