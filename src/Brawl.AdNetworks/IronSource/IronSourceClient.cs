/*
 * Turns the game's ad calls into loads, full-screen shows and banner surfaces on the shared ad
 * sandbox, and turns the sandbox's answers back into events. For each kind of ad, a load keeps its
 * latest request in a field, and an answer counts only while it belongs to that request. A filled
 * interstitial or video waits in its ready field until a show takes it, whereas a filled banner
 * becomes a surface directly. Init must come first, since until then loads are rejected. The
 * static class forwards the game's calls to the current host's client.
 */
namespace Brawl.AdNetworks.IronSource;

/// <summary>
/// The ironSource client of one app: initialised with the app key, it keeps rewarded videos
/// available by itself (fetching again after each show and, after a failure, a while later),
/// loads interstitials on request, and loads one banner that shows as soon as it has loaded.
/// </summary>
public sealed class IronSourceClient
{
    readonly Networks networks;
    /// <summary>
    /// The first field is the latest load, the second the filled ad waiting to be shown. They are
    /// separate so that a new load, even a failing one, leaves a waiting ad usable.
    /// </summary>
    SandboxRequest? interstitialRequest, interstitialReady;
    SandboxRequest? videoRequest, videoReady;
    SandboxRequest? bannerRequest;
    AdSurface? banner;
    /// <summary>
    /// Remembers a hide made while no banner exists yet, so that the answer to a running load can
    /// honour it.
    /// </summary>
    bool bannerHidden;

    internal IronSourceClient(Networks networks) => this.networks = networks;

    public bool IsInitialized { get; private set; }
    public string AppKey { get; private set; } = "";
    public bool IsBannerVisible => banner is { Visible: true };
    /// <summary>
    /// A hidden banner still counts as loaded; only DestroyBanner clears it.
    /// </summary>
    public bool IsBannerLoaded => banner != null;

    public event Action? InterstitialReady;
    public event Action<IronSourceError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;
    public event Action? InterstitialClicked;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    /// <summary>The rewarded video played to its end.</summary>
    public event Action? RewardedVideoEnded;
    public event Action<IronSourcePlacement>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;
    public event Action? BannerLoaded;
    public event Action<IronSourceError>? BannerLoadFailed;
    public event Action? BannerClicked;
    /// <summary>A show that could not happen: nothing ready, or another ad on screen.</summary>
    public event Action<IronSourceError>? InterstitialShowFailed;
    public event Action<IronSourceError>? RewardedVideoShowFailed;

    /// <summary>
    /// Null means loads may go ahead. It is worked out afresh for each load, and the sandbox fails
    /// a request that carries an error text.
    /// </summary>
    string? Rejection => !IsInitialized ? "The SDK is not initialised" : IdRules.IronSourceAppKey(AppKey, networks.CheckIds);

    public void Init(string appKey)
    {
        if (IsInitialized) return;
        // Set before Rejection is read, which would otherwise report a missing initialisation. It
        // stays set when the key is rejected, so a later Init with another key does nothing.
        IsInitialized = true;
        AppKey = appKey ?? "";
        var error = Rejection;
        if (error != null) { networks.Sandbox.Log($"irns initialisation failed: {error}"); return; }
        FetchVideo();
    }

    // ---- interstitial ----

    public bool IsInterstitialReady() => interstitialReady != null;

    public void LoadInterstitial()
    {
        if (interstitialRequest is { IsPending: true }) return;
        interstitialRequest = networks.Sandbox.Load(NetworkCode.IronSource, AdFormat.Interstitial, "DefaultInterstitial", Rejection, r =>
        {
            // A request can stop being pending before its answer is delivered, because a scripted
            // fill posts the delivery. A load made in that gap replaces the field, and the older
            // answer is dropped here.
            if (r != interstitialRequest) return;
            if (r.Filled) { interstitialReady = r; InterstitialReady?.Invoke(); }
            else InterstitialLoadFailed?.Invoke(new IronSourceError(509, r.Error ?? "No fill"));
        });
    }

    public void ShowInterstitial()
    {
        var ad = interstitialReady;
        if (ad == null)
        {
            networks.Sandbox.Log("irns Interstitial show ignored: no interstitial is ready");
            ShowFailed(false, AdSandbox.NothingLoaded);
            return;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.IronSource, Format = AdFormat.Interstitial, AdUnitId = ad.AdUnitId, Content = ad.Content,
            Opened = () => InterstitialOpened?.Invoke(),
            Clicked = () => InterstitialClicked?.Invoke(),
            Closed = _ => InterstitialClosed?.Invoke(),
        });
        // The ad is used up only if the show began. After a refusal it stays ready for another
        // try.
        if (shown != null) interstitialReady = null;
        else ShowFailed(false, AdSandbox.AnotherAdOnScreen);
    }

    // The SDK's code for a show that could not happen.
    void ShowFailed(bool video, string message) => networks.Host.Post(() =>
    {
        // Raised from a posted action, like the sandbox's own show callbacks, so the game gets the
        // failure through the host's queue and not inside its show call.
        var error = new IronSourceError(520, message);
        if (video) RewardedVideoShowFailed?.Invoke(error);
        else InterstitialShowFailed?.Invoke(error);
    });

    // ---- rewarded video ----

    public bool IsRewardedVideoAvailable() => videoReady != null;

    void FetchVideo()
    {
        // A failed fetch raises no event; it is repeated after SdkRetrySeconds, and only if no
        // newer fetch has replaced it.
        videoRequest = networks.Sandbox.Load(NetworkCode.IronSource, AdFormat.RewardedVideo, "DefaultRewardedVideo", Rejection, r =>
        {
            if (r != videoRequest) return;
            if (r.Filled) { videoReady = r; RewardedVideoAvailabilityChanged?.Invoke(true); }
            else networks.Host.After(networks.Sandbox.Options.SdkRetrySeconds, () => { if (videoRequest == r) FetchVideo(); });
        });
    }

    public void ShowRewardedVideo()
    {
        var ad = videoReady;
        if (ad == null)
        {
            networks.Sandbox.Log("irns RewardedVideo show ignored: no video is available");
            ShowFailed(true, AdSandbox.NothingLoaded);
            return;
        }
        // A video played to its end posts Completed, Reward and then Closed; a skipped one posts
        // only Closed. The next fetch hangs on Closed, so it follows every outcome.
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.IronSource, Format = AdFormat.RewardedVideo, AdUnitId = ad.AdUnitId, Content = ad.Content,
            IsVideo = true, Rewarded = true,
            Opened = () => { RewardedVideoOpened?.Invoke(); RewardedVideoStarted?.Invoke(); },
            Completed = () => RewardedVideoEnded?.Invoke(),
            Reward = () => RewardedVideoRewarded?.Invoke(new IronSourcePlacement("DefaultRewardedVideo", "Coins", 10)),
            Closed = _ => { RewardedVideoClosed?.Invoke(); FetchVideo(); },
        });
        if (shown == null)
        {
            ShowFailed(true, AdSandbox.AnotherAdOnScreen);
            return;
        }
        // Availability drops at once for callers that ask, while the event follows through the
        // queue, behind the Opened callback that BeginShow has already posted.
        videoReady = null;
        networks.Host.Post(() => RewardedVideoAvailabilityChanged?.Invoke(false));
    }

    // ---- banner ----

    /// <summary>Loads a banner; it shows as soon as it has loaded (unless hidden since).</summary>
    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        // While a load is pending, a second call is ignored entirely: its size and position are
        // lost and an earlier hide stays in force.
        if (bannerRequest is { IsPending: true }) return;
        bannerHidden = false;
        bannerRequest = networks.Sandbox.Load(NetworkCode.IronSource, AdFormat.Banner, "DefaultBanner", Rejection, r =>
        {
            // DestroyBanner empties the field, so a banner answered after it is not put on screen.
            if (r != bannerRequest) return;
            if (!r.Filled) { BannerLoadFailed?.Invoke(new IronSourceError(606, r.Error ?? "No fill")); return; }
            // The old banner goes only once its replacement has filled, so a failed load leaves it
            // in place. RemoveSurface accepts null for the first banner.
            networks.Sandbox.RemoveSurface(banner);
            banner = networks.Sandbox.AddSurface(NetworkCode.IronSource, AdFormat.Banner, r.AdUnitId,
                position == BannerPosition.Bottom ? SurfacePlacement.Bottom : SurfacePlacement.Top, size.Width, size.Height, r.Content,
                () => BannerClicked?.Invoke());
            networks.Sandbox.SetVisible(banner, !bannerHidden);
            BannerLoaded?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        // With no banner yet, this only cancels an earlier hide, so the one being loaded will
        // show.
        bannerHidden = false;
        if (banner != null) networks.Sandbox.SetVisible(banner, true);
    }

    public void HideBanner()
    {
        bannerHidden = true;
        if (banner != null) networks.Sandbox.SetVisible(banner, false);
    }

    public void DestroyBanner()
    {
        networks.Sandbox.RemoveSurface(banner);
        banner = null;
        // Disowns a load still in flight and lets LoadBanner start a new one without waiting for
        // it.
        bannerRequest = null;
    }
}

/// <summary>The ironSource client of the running host, as the game calls it.</summary>
public static class IronSourceSdk
{
    /// <summary>
    /// Looked up on each use, not cached, so calls follow the current host.
    /// </summary>
    static IronSourceClient Client => Networks.Current.IronSourceClient;

    public static void Init(string appKey) => Client.Init(appKey);
    public static bool IsInterstitialReady() => Client.IsInterstitialReady();
    public static void LoadInterstitial() => Client.LoadInterstitial();
    public static void ShowInterstitial() => Client.ShowInterstitial();
    public static bool IsRewardedVideoAvailable() => Client.IsRewardedVideoAvailable();
    public static void ShowRewardedVideo() => Client.ShowRewardedVideo();
    public static void LoadBanner(BannerSize size, BannerPosition position) => Client.LoadBanner(size, position);
    public static void DisplayBanner() => Client.DisplayBanner();
    public static void HideBanner() => Client.HideBanner();
    public static void DestroyBanner() => Client.DestroyBanner();

    /// <summary>
    /// The accessors pass the handler to the client that is current when it is added, so a
    /// subscription belongs to that client alone.
    /// </summary>
    public static event Action? RewardedVideoEnded { add => Client.RewardedVideoEnded += value; remove => Client.RewardedVideoEnded -= value; }
    public static event Action? BannerLoaded { add => Client.BannerLoaded += value; remove => Client.BannerLoaded -= value; }
    public static event Action<IronSourceError>? BannerLoadFailed { add => Client.BannerLoadFailed += value; remove => Client.BannerLoadFailed -= value; }
}
