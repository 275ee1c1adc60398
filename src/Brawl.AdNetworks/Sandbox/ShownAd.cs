namespace Brawl.AdNetworks;

/// <summary>How a full-screen ad ended.</summary>
public enum ShowOutcome
{
    /// <summary>An interstitial closed with its button.</summary>
    Closed,
    /// <summary>A video played to its end (and was then closed).</summary>
    Completed,
    /// <summary>A video closed before its end: no reward.</summary>
    Skipped,
    /// <summary>The ad could not play.</summary>
    Failed,
}

/// <summary>What a client hands the sandbox to put a full-screen ad on screen.</summary>
internal sealed record ShowRequest
{
    public required string Network { get; init; }
    public required AdFormat Format { get; init; }
    public required string AdUnitId { get; init; }
    /// <summary>A video with a countdown and SKIP; otherwise an interstitial with CLOSE.</summary>
    public bool IsVideo { get; init; }
    /// <summary>The countdown's end earns a reward.</summary>
    public bool Rewarded { get; init; }
    /// <summary>Served as a test ad (the creative says so); a client in live mode clears it.</summary>
    public bool TestAd { get; init; } = true;
    public CreativeContent Content { get; init; } = CreativeContent.Placeholder;
    public Action? Opened { get; init; }
    /// <summary>The countdown of a video ran out.</summary>
    public Action? Completed { get; init; }
    public Action? Reward { get; init; }
    public Action? Clicked { get; init; }
    public Action<ShowOutcome>? Closed { get; init; }

    /// <summary>The same ad without the client's callbacks, for the record of an ad that has ended.</summary>
    public ShowRequest WithoutCallbacks() => this with { Opened = null, Completed = null, Reward = null, Clicked = null, Closed = null };
}

/// <summary>A full-screen ad on screen (or one that was): what the creative draws and tests read.</summary>
public sealed class ShownAd
{
    internal ShowRequest request;

    internal ShownAd(int id, ShowRequest request, double shownAt, double videoSeconds, double closeDelay)
    {
        Id = id;
        this.request = request;
        ShownAt = shownAt;
        Duration = request.IsVideo ? videoSeconds : 0;
        CloseDelay = closeDelay;
    }

    public int Id { get; }
    public string Network => request.Network;
    public string NetworkName => NetworkCode.DisplayName(request.Network);
    public AdFormat Format => request.Format;
    public string AdUnitId => request.AdUnitId;
    public bool IsVideo => request.IsVideo;
    public bool IsRewarded => request.Rewarded;
    /// <summary>A test ad: its header carries the "TEST AD" mark.</summary>
    public bool IsTestAd => request.TestAd;
    public CreativeContent Content => request.Content;
    /// <summary>Real time of the host when the ad went up.</summary>
    public double ShownAt { get; }
    /// <summary>The video's countdown in real seconds; 0 for an interstitial.</summary>
    public double Duration { get; }
    public double CloseDelay { get; }
    /// <summary>Real seconds on screen, updated each frame.</summary>
    public double Elapsed { get; internal set; }
    /// <summary>The video's countdown ran out.</summary>
    public bool Completed { get; internal set; }
    public bool RewardGiven { get; internal set; }
    public int Clicks { get; internal set; }
    /// <summary>Null while on screen.</summary>
    public ShowOutcome? Outcome { get; internal set; }
    public bool IsOnScreen => Outcome == null;
    /// <summary>0 to 1: how much of the video has played.</summary>
    public double Progress => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);
    public double SecondsLeft => Math.Max(0, Duration - Elapsed);
    /// <summary>The CLOSE button is offered: an interstitial after its delay, a video after its end.</summary>
    public bool CanClose => IsVideo ? Completed : Elapsed >= CloseDelay;
    /// <summary>The SKIP button is offered: a video still playing.</summary>
    public bool CanSkip => IsVideo && !Completed;

    /// <summary>Ended: the record keeps what was shown, not the client (nor the scene it came from).</summary>
    internal void Release() => request = request.WithoutCallbacks();

    public override string ToString() => $"show #{Id} {Network} {Format} '{AdUnitId}'{(Outcome is { } o ? " " + o : " on screen")}";
}
