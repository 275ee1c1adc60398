using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>Full-screen ads: one at a time, the app paused while it is up.</summary>
public sealed partial class AdSandbox
{
    /// <summary>The error text of a show refused because another full-screen ad is up.</summary>
    public const string AnotherAdOnScreen = "Another ad is on screen";
    /// <summary>The error text of a show with nothing loaded.</summary>
    public const string NothingLoaded = "The ad is not ready";

    readonly List<ShownAd> shows = new();

    /// <summary>The full-screen ad on screen, if any.</summary>
    public ShownAd? Showing { get; private set; }

    /// <summary>Every full-screen ad shown since the host started.</summary>
    public IReadOnlyList<ShownAd> Shows => shows;

    /// <summary>Shows refused because another full-screen ad was up, since the host started.</summary>
    public int RefusedShows => refused.Count;

    readonly List<RefusedShow> refused = new();

    /// <summary>Each refused show: when, and who asked.</summary>
    public IReadOnlyList<RefusedShow> Refused => refused;

    /// <summary>A show was refused: the network and format that asked.</summary>
    public event Action<string, AdFormat>? ShowRefused;

    /// <summary>Called by the clients. Null when another full-screen ad is already up (the show is refused).</summary>
    internal ShownAd? BeginShow(ShowRequest request)
    {
        if (Showing != null)
        {
            refused.Add(new RefusedShow(Host.Clock.RealTime, request.Network, request.Format));
            Log($"{request.Network} {request.Format} show refused: another ad is on screen");
            ShowRefused?.Invoke(request.Network, request.Format);
            return null;
        }
        var ad = new ShownAd(shows.Count + 1, request, Host.Clock.RealTime, Options.VideoSeconds, Options.CloseDelaySeconds);
        shows.Add(ad);
        Showing = ad;
        Host.Pause(ad);
        EnsureCreatives();
        Log($"{request.Network} {request.Format} show #{ad.Id}");
        if (request.Opened != null) Host.Post(request.Opened);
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
        if (ad.request.Clicked != null) Host.Post(ad.request.Clicked);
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
        if (ad.request.Completed != null) Host.Post(ad.request.Completed);
        if (ad.IsRewarded && !ad.RewardGiven)
        {
            ad.RewardGiven = true;
            Log($"{ad.Network} {ad.Format} show #{ad.Id} rewarded");
            if (ad.request.Reward != null) Host.Post(ad.request.Reward);
        }
    }

    void End(ShownAd ad, ShowOutcome outcome)
    {
        if (ad.Outcome != null) return;
        ad.Outcome = outcome;
        if (Showing == ad) Showing = null;
        Host.Resume(ad);
        Log($"{ad.Network} {ad.Format} show #{ad.Id} {outcome.ToString().ToLowerInvariant()}");
        var closed = ad.request.Closed;
        ad.Release();
        if (closed != null) Host.Post(() => closed(outcome));
        ShowEnded?.Invoke(ad);
    }
}

/// <summary>A show the sandbox refused because another full-screen ad was up.</summary>
public readonly record struct RefusedShow(double Time, string Network, AdFormat Format);
