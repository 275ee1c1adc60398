using System.Runtime.CompilerServices;

namespace Brawl.Engine;

/// <summary>
/// Web GET for the game: the transport runs off the main thread; the completion is delivered on the
/// main thread at the start of a frame. A failure gives the caller an error text and writes one log
/// line naming the address tried (without its query, which may carry identifiers). What the
/// configuration addresses to the maker's backend can be sent to another origin (<see cref="Origins"/>),
/// the port a second copy of the game's own backend really has. A body that is a PNG or JPEG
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

    OriginMap? origins;

    public IWebTransport Transport { get; set; }

    /// <summary>Where requests for one origin go instead; null: every address as it is. Set from any thread.</summary>
    public OriginMap? Origins
    {
        get => Volatile.Read(ref origins);
        set => Volatile.Write(ref origins, value);
    }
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
        string sent = Origins?.Rewrite(request.url) ?? request.url;
        Interlocked.Increment(ref inFlight);
        Interlocked.Increment(ref unanswered);
        Task<WebResult> task;
        try { task = Transport.GetAsync(sent, maxBytes, shutdown.Token); }
        catch (Exception e) { task = Task.FromResult(WebResult.Fail(e.Message)); }
        // A transport that answered at once (files on disk, a test's or the soak's) is queued in the
        // order of the calls, not in the order worker threads happen to run.
        if (task.IsCompleted) Answered(request, sent, task);
        else task.ContinueWith(t => Answered(request, sent, t), TaskScheduler.Default);
        return request;
    }

    /// <summary>The address for a log line: no query or fragment, no control characters, cut short; where it was sent if elsewhere.</summary>
    internal static string Describe(string asked, string sent)
    {
        static string Plain(string url)
        {
            int cut = url.IndexOfAny(['?', '#']);
            if (cut >= 0) url = url[..cut];
            var sb = new System.Text.StringBuilder(Math.Min(url.Length, 200) + 3);
            foreach (char c in url)
            {
                if (sb.Length >= 200) { sb.Append("..."); break; }
                sb.Append(char.IsControl(c) ? '?' : c);
            }
            return sb.ToString();
        }
        string text = Plain(asked);
        if (sent == asked) return text;
        int scheme = sent.IndexOf("://", StringComparison.Ordinal);
        int end = scheme < 0 ? -1 : sent.IndexOfAny(['/', '?', '#'], scheme + 3);
        return $"{text}, sent to {Plain(end < 0 ? sent : sent[..end])}";
    }

    void Answered(WebRequest request, string sent, Task<WebResult> t)
    {
        var result = t.IsCompletedSuccessfully ? t.Result : WebResult.Fail(t.Exception?.GetBaseException().Message ?? "Request cancelled");
        // Decoded before it counts as answered, so a frame waiting for it gets the pixels too.
        Predecode(result);
        // Queued before it counts as answered: a frame run for an answered request finds it.
        host.Post(() =>
        {
            Interlocked.Decrement(ref inFlight);
            if (result.Error != null) host.Log.Write($"Web request failed: {result.Error} ({Describe(request.url, sent)})");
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
        int side = host.Options.ArrivalDecodeMaxSide;
        if (ImageDecoder.TryDecode(body, side, side, out var image, out _)) decoded.AddOrUpdate(body, image);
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
