using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>
/// The ad networks' back end for one host: every load of every client comes here and is answered
/// after the network's latency with a fill or a failure, drawn from the network's own seeded random
/// source. Full-screen ads go on screen through it (pausing the app), banners and native ads are
/// kept as surfaces. In scripted mode a test answers each load itself and drives the shown ad.
/// All of it runs on the main thread; every client callback is delivered at the start of a frame.
/// </summary>
public sealed class AdSandbox
{
    readonly List<SandboxRequest> requests = new();
    readonly List<ShownAd> shows = new();
    readonly List<AdSurface> surfaces = new();
    readonly Random[] randoms = new Random[NetworkCode.All.Count];
    readonly List<(string network, AdFormat? format, SandboxAnswer answer)> automaticAnswers = new();
    int nextSurfaceId = 1;

    internal AdSandbox(EngineHost host, SandboxOptions options)
    {
        Host = host;
        Options = options;
        Reseed(options.Seed);
        host.AddSystem(FrameSystem.AdSandbox, Tick);
    }

    public EngineHost Host { get; }
    /// <summary>The live profile: changes apply to the loads made after them.</summary>
    public SandboxOptions Options { get; }

    public bool Scripted
    {
        get => Options.Scripted;
        set => Options.Scripted = value;
    }

    /// <summary>A request was made (before it is answered).</summary>
    public event Action<SandboxRequest>? RequestMade;
    public event Action<SandboxRequest>? RequestAnswered;
    public event Action<ShownAd>? ShowStarted;
    public event Action<ShownAd>? ShowEnded;

    // ---- the profile, live ----

    /// <summary>Sets a network's fill rate ("all" for every network), from the developer panel.</summary>
    public void SetFill(string network, double rate)
    {
        Options.SetFill(network, rate);
        Log($"fill of {network} set to {rate:0.##}");
    }

    public void SetLatency(string network, double seconds) => Options.SetLatency(network, seconds);

    /// <summary>Restarts every network's random source from a seed.</summary>
    public void Reseed(int seed)
    {
        Options.Seed = seed;
        for (int i = 0; i < randoms.Length; i++) randoms[i] = new Random(unchecked(seed * 7919 + (i + 1) * 104729));
    }

    // ---- requests ----

    /// <summary>Every request made since the host started, in order.</summary>
    public IReadOnlyList<SandboxRequest> Requests => requests;

    /// <summary>The requests waiting for the test's answer, oldest first (filtered when given). Rejected ids answer by themselves and are not listed.</summary>
    public IReadOnlyList<SandboxRequest> Pending(string? network = null, AdFormat? format = null) =>
        requests.Where(r => Answerable(r) && Matches(r, network, format)).ToList();

    static bool Answerable(SandboxRequest r) => r.IsPending && !r.IdRejected;

    /// <summary>Every request of a network (and format), oldest first.</summary>
    public IReadOnlyList<SandboxRequest> RequestsFor(string network, AdFormat? format = null) =>
        requests.Where(r => Matches(r, network, format)).ToList();

    public SandboxRequest? LastRequest(string network, AdFormat? format = null) =>
        requests.LastOrDefault(r => Matches(r, network, format));

    static bool Matches(SandboxRequest r, string? network, AdFormat? format) =>
        (network == null || r.Network == network) && (format == null || r.Format == format);

    /// <summary>Scripted mode: fills a pending request; its client hears of it at the start of the next frame.</summary>
    public void Fill(SandboxRequest request)
    {
        RequirePending(request);
        Answer(request, true, null, deliverNow: false);
    }

    /// <summary>Scripted mode: fails a pending request with the error text its client reports.</summary>
    public void Fail(SandboxRequest request, string message = "No fill")
    {
        RequirePending(request);
        Answer(request, false, message, deliverNow: false);
    }

    /// <summary>Fills the oldest pending request of a network and format; false when there is none.</summary>
    public bool FillNext(string network, AdFormat format)
    {
        var r = requests.FirstOrDefault(x => Answerable(x) && Matches(x, network, format));
        if (r == null) return false;
        Fill(r);
        return true;
    }

    public bool FailNext(string network, AdFormat format, string message = "No fill")
    {
        var r = requests.FirstOrDefault(x => Answerable(x) && Matches(x, network, format));
        if (r == null) return false;
        Fail(r, message);
        return true;
    }

    /// <summary>A filled ad expires (AdColony tells its listener); other networks ignore it.</summary>
    public void Expire(SandboxRequest request)
    {
        if (!request.Filled) throw new InvalidOperationException($"Only a filled ad can expire: {request}");
        var action = request.expired;
        if (action != null) Host.Post(action);
    }

    /// <summary>
    /// Scripted mode: from now on, requests of this network (and format, or every format when null)
    /// are answered at the next frame without the test. The latest rule for a request wins.
    /// </summary>
    public void AnswerAutomatically(string network, AdFormat? format, SandboxAnswer answer) =>
        automaticAnswers.Add((network, format, answer));

    public void ClearAutomaticAnswers() => automaticAnswers.Clear();

    void RequirePending(SandboxRequest r)
    {
        if (!r.IsPending) throw new InvalidOperationException($"The request is already answered: {r}");
        if (r.IdRejected) throw new InvalidOperationException($"The network rejects this id by itself: {r}");
    }

    /// <summary>Called by the clients: one load. <paramref name="rejection"/> is the SDK's error for an unknown id.</summary>
    internal SandboxRequest Load(string network, AdFormat format, string? adUnitId, string? rejection, Action<SandboxRequest> answered)
    {
        var r = new SandboxRequest(requests.Count + 1, network, format, adUnitId ?? "", Host.Clock.RealTime, rejection, answered);
        requests.Add(r);
        Log($"{network} {format} request #{r.Id}");
        RequestMade?.Invoke(r);

        if (rejection != null)
        {
            // The SDK knows at once, but still answers on its own schedule.
            if (Scripted) Host.Post(() => Answer(r, false, rejection, deliverNow: true));
            else Host.After(Options[network].Latency, () => Answer(r, false, rejection, deliverNow: true));
            return r;
        }
        if (Scripted)
        {
            var rule = RuleFor(r);
            if (rule is { Hold: false } a) Host.Post(() => { if (r.IsPending) Answer(r, a.FillIt, a.Message ?? "No fill", deliverNow: true); });
            return r;
        }
        if (format == AdFormat.NativeMedia)
        {
            Host.After(Options.MediaSeconds, () => Answer(r, true, null, deliverNow: true));
            return r;
        }
        var profile = Options[network];
        bool fills = randoms[NetworkCode.IndexOf(network)].NextDouble() < profile.Fill;
        Host.After(profile.Latency, () => Answer(r, fills, fills ? null : "No fill", deliverNow: true));
        return r;
    }

    SandboxAnswer? RuleFor(SandboxRequest r)
    {
        for (int i = automaticAnswers.Count - 1; i >= 0; i--)
        {
            var (network, format, answer) = automaticAnswers[i];
            if (network == r.Network && (format == null || format == r.Format)) return answer;
        }
        return null;
    }

    void Answer(SandboxRequest r, bool filled, string? error, bool deliverNow)
    {
        if (!r.IsPending) return;
        r.State = filled ? RequestState.Filled : RequestState.Failed;
        r.Error = filled ? null : error;
        r.AnsweredAt = Host.Clock.RealTime;
        if (filled) r.Content = CreativeContent.For(r.Network, r.Id);
        Log(filled ? $"{r.Network} {r.Format} request #{r.Id} filled" : $"{r.Network} {r.Format} request #{r.Id} failed: {error}");
        RequestAnswered?.Invoke(r);
        if (deliverNow) r.answered(r);
        else Host.Post(() => r.answered(r));
    }

    // ---- full-screen ads ----

    /// <summary>The full-screen ad on screen, if any.</summary>
    public ShownAd? Showing { get; private set; }

    /// <summary>Every full-screen ad shown since the host started.</summary>
    public IReadOnlyList<ShownAd> Shows => shows;

    /// <summary>Called by the clients. Null when another full-screen ad is already up (the show is refused).</summary>
    internal ShownAd? BeginShow(ShowSpec spec)
    {
        if (Showing != null)
        {
            Log($"{spec.Network} {spec.Format} show refused: another ad is on screen");
            return null;
        }
        var ad = new ShownAd(shows.Count + 1, spec, Host.Clock.RealTime, Options.VideoSeconds, Options.CloseDelaySeconds);
        shows.Add(ad);
        Showing = ad;
        Host.Pause(ad);
        EnsureCreatives();
        Log($"{spec.Network} {spec.Format} show #{ad.Id}");
        if (spec.Opened != null) Host.Post(spec.Opened);
        ShowStarted?.Invoke(ad);
        return ad;
    }

    /// <summary>Plays the shown video to its end (reward) and closes it; closes an interstitial.</summary>
    public void FinishShown()
    {
        var ad = RequireShowing();
        if (ad.IsVideo) Complete(ad);
        End(ad, ad.IsVideo ? ShowOutcome.Completed : ShowOutcome.Closed);
    }

    /// <summary>Skips the shown video before its end (no reward); on an interstitial or a finished video it closes.</summary>
    public void SkipShown()
    {
        var ad = RequireShowing();
        End(ad, ad.IsVideo ? (ad.Completed ? ShowOutcome.Completed : ShowOutcome.Skipped) : ShowOutcome.Closed);
    }

    /// <summary>The CLOSE button: a video closed before its end counts as skipped.</summary>
    public void CloseShown() => SkipShown();

    /// <summary>A tap on the shown ad: the store page opens and the client hears of the click; the ad stays up.</summary>
    public void ClickShown()
    {
        var ad = RequireShowing();
        ad.Clicks++;
        Log($"{ad.Network} {ad.Format} show #{ad.Id} clicked");
        Host.Device.OpenURL(ad.Content.ClickUrl);
        if (ad.spec.Clicked != null) Host.Post(ad.spec.Clicked);
    }

    /// <summary>The shown ad cannot play and ends with a failure.</summary>
    public void FailShown(string message = "Video failed to play")
    {
        var ad = RequireShowing();
        Log($"{ad.Network} {ad.Format} show #{ad.Id} failed: {message}");
        End(ad, ShowOutcome.Failed);
    }

    ShownAd RequireShowing() => Showing ?? throw new InvalidOperationException("No ad is on screen.");

    void Complete(ShownAd ad)
    {
        if (ad.Completed) return;
        ad.Completed = true;
        if (ad.spec.Completed != null) Host.Post(ad.spec.Completed);
        if (ad.IsRewarded && !ad.RewardGiven)
        {
            ad.RewardGiven = true;
            Log($"{ad.Network} {ad.Format} show #{ad.Id} rewarded");
            if (ad.spec.Reward != null) Host.Post(ad.spec.Reward);
        }
    }

    void End(ShownAd ad, ShowOutcome outcome)
    {
        if (ad.Outcome != null) return;
        ad.Outcome = outcome;
        if (Showing == ad) Showing = null;
        Host.Resume(ad);
        Log($"{ad.Network} {ad.Format} show #{ad.Id} {outcome.ToString().ToLowerInvariant()}");
        var closed = ad.spec.Closed;
        if (closed != null) Host.Post(() => closed(outcome));
        ShowEnded?.Invoke(ad);
    }

    // ---- banners and native ads ----

    /// <summary>Every surface a client made, visible or not, that has not been removed.</summary>
    public IReadOnlyList<AdSurface> Surfaces => surfaces;

    public IReadOnlyList<AdSurface> VisibleSurfaces(AdFormat? format = null) =>
        surfaces.Where(s => s.Visible && (format == null || s.Format == format)).ToList();

    /// <summary>The visible surface of a network and format, if any.</summary>
    public AdSurface? VisibleSurface(string network, AdFormat format) =>
        surfaces.FirstOrDefault(s => s.Visible && s.Network == network && s.Format == format);

    internal AdSurface AddSurface(string network, AdFormat format, string adUnitId, SurfacePlacement placement, int width, int height, CreativeContent content, Action? clicked)
    {
        var s = new AdSurface(nextSurfaceId++, network, format, adUnitId, placement, width, height, content) { clicked = clicked };
        surfaces.Add(s);
        return s;
    }

    internal void SetVisible(AdSurface s, bool visible)
    {
        if (s.Removed || s.Visible == visible) return;
        s.Visible = visible;
        SurfaceVersion++;
        if (visible && s.Placement != SurfacePlacement.InView) EnsureCreatives();
        Log($"{s.Network} {s.Format} {(visible ? "shown" : "hidden")}");
    }

    internal void RemoveSurface(AdSurface? s)
    {
        if (s == null || s.Removed) return;
        if (s.Visible) SetVisible(s, false);
        s.Removed = true;
        surfaces.Remove(s);
        SurfaceVersion++;
    }

    /// <summary>Changes whenever a surface is added, removed, moved, shown or hidden (the creatives redraw then).</summary>
    public int SurfaceVersion { get; private set; }

    internal void SurfaceMoved(AdSurface s, SurfacePlacement placement)
    {
        if (s.Placement == placement) return;
        s.Placement = placement;
        SurfaceVersion++;
    }

    Creatives.CreativeLayer? creatives;
    bool creativesBroken;

    /// <summary>Puts the test creatives' canvas in the overlay scene the first time something is to be drawn.</summary>
    internal void EnsureCreatives()
    {
        if (!Options.DrawCreatives || creativesBroken || (creatives != null && !creatives.IsDestroyed)) return;
        try { creatives = Creatives.CreativeLayer.Create(this); }
        catch (Exception e)
        {
            // The ads still work without their pictures.
            creativesBroken = true;
            Host.Log.Write($"Sandbox: the ad creatives could not be drawn ({e.GetType().Name}: {e.Message})");
        }
    }

    /// <summary>The creatives' layer, once something was drawn.</summary>
    public Creatives.CreativeLayer? CreativeLayer => creatives is { IsDestroyed: false } ? creatives : null;

    /// <summary>A tap on a banner or native ad: the store page opens and its client hears of the click.</summary>
    public void Click(AdSurface surface)
    {
        if (surface.Removed) throw new InvalidOperationException($"The surface was removed: {surface}");
        surface.Clicks++;
        Log($"{surface.Network} {surface.Format} clicked");
        Host.Device.OpenURL(surface.Content.ClickUrl);
        if (surface.clicked != null) Host.Post(surface.clicked);
    }

    // ---- the frame ----

    readonly List<Action> tickers = new();

    /// <summary>Per-frame work of a client (native impressions); runs on the main thread after Update.</summary>
    internal void AddTicker(Action tick) => tickers.Add(tick);
    internal void RemoveTicker(Action tick) => tickers.Remove(tick);

    void Tick()
    {
        if (Host.TryService<Networks>()?.Sandbox != this) return;
        var ad = Showing;
        if (ad != null)
        {
            ad.Elapsed = Host.Clock.RealTime - ad.ShownAt;
            if (ad.IsVideo && !ad.Completed && ad.Elapsed >= ad.Duration) Complete(ad);
            if (Options.AutoFinishSeconds is double auto && ad.Elapsed >= Math.Max(auto, ad.Duration)) FinishShown();
        }
        for (int i = tickers.Count - 1; i >= 0; i--) tickers[i]();
    }

    internal void Log(string text)
    {
        // Ad unit ids come from the configuration files and stay out of the log.
        if (Options.LogEvents) Host.Log.Write("Sandbox: " + text);
    }
}
