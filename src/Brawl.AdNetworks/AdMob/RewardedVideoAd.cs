namespace Brawl.AdNetworks.AdMob;

/// <summary>
/// AdMob's rewarded video: one shared object per app (<see cref="Instance"/>), loaded with an ad unit
/// each time. The reward comes when the video has played to its end; a skipped video pays nothing.
/// </summary>
public sealed class RewardedVideoAd
{
    readonly Networks networks;
    SandboxRequest? current;
    SandboxRequest? loaded;

    internal RewardedVideoAd(Networks networks) => this.networks = networks;

    /// <summary>The running host's shared rewarded-video object.</summary>
    public static RewardedVideoAd Instance => Networks.Current.AdMobRewardedVideo;

    public event EventHandler<EventArgs>? AdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;
    public event EventHandler<EventArgs>? AdOpening;
    public event EventHandler<EventArgs>? AdStarted;
    public event EventHandler<EventArgs>? AdClosed;
    public event EventHandler<Reward>? AdRewarded;
    public event EventHandler<EventArgs>? AdLeavingApplication;
    public event EventHandler<EventArgs>? AdCompleted;
    /// <summary>A show that could not happen: nothing loaded, or another ad on screen.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToShow;

    /// <summary>The ad unit of the latest load.</summary>
    public string AdUnitId { get; private set; } = "";

    public void LoadAd(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        current = networks.Sandbox.Load(NetworkCode.AdMob, AdFormat.RewardedVideo, AdUnitId, IdRules.AdMobUnit(AdUnitId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        if (r != current) return;
        if (r.Filled)
        {
            loaded = r;
            AdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(r.Error ?? "No fill"));
    }

    public bool IsLoaded() => loaded != null;

    /// <summary>A load was made and its answer has not come yet.</summary>
    public bool IsLoading => current is { IsPending: true };

    public void Show()
    {
        var ad = loaded;
        if (ad == null)
        {
            networks.Sandbox.Log("admob RewardedVideo show ignored: the video is not ready");
            FailedToShow(AdSandbox.NothingLoaded);
            return;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.AdMob, Format = AdFormat.RewardedVideo, AdUnitId = ad.AdUnitId, Content = ad.Content,
            IsVideo = true, Rewarded = true,
            Opened = () => { AdOpening?.Invoke(this, EventArgs.Empty); AdStarted?.Invoke(this, EventArgs.Empty); },
            Completed = () => AdCompleted?.Invoke(this, EventArgs.Empty),
            Reward = () => AdRewarded?.Invoke(this, new Reward("coins", 10)),
            Clicked = () => AdLeavingApplication?.Invoke(this, EventArgs.Empty),
            Closed = _ => AdClosed?.Invoke(this, EventArgs.Empty),
        });
        if (shown != null) loaded = null;
        else FailedToShow(AdSandbox.AnotherAdOnScreen);
    }

    void FailedToShow(string message) =>
        networks.Host.Post(() => AdFailedToShow?.Invoke(this, new AdFailedToLoadEventArgs(message)));
}
