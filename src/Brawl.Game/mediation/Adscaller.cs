using Brawl.AdNetworks.AdMob;
using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Mediation;

/// <summary>
/// The AdMob adapter (top banner, medium rectangle, interstitial, rewarded video) and the ad
/// layer's front door: the banner chain and the placement hooks the game shell calls. One per
/// process, on the ad caller. Most operations act only on Android.
/// </summary>
public sealed class Adscaller : Behaviour
{
    public static BannerView? bannerView;
    public static BannerView? bannerRec;
    public static InterstitialAd? interstitial;
    public static RewardedVideoAd? rewardedvideo;
    public static Adscaller? instance;

    static Adscaller()
    {
        ProcessState.OnReset(() =>
        {
            bannerView = null;
            bannerRec = null;
            interstitial = null;
            rewardedvideo = null;
            instance = null;
        });
    }

    public bool checkisbanner { get; private set; }
    public bool checkisrectangle { get; private set; }
    public bool checkisinterstitial { get; private set; }
    public bool checkisvideo { get; private set; }
    public int count_intertitialAttempt { get; private set; }

    public int pausecount { get; private set; }
    public bool checkingrecad { get; private set; }
    public bool checkingbanad { get; private set; }

    /// <summary>
    /// True while the house interstitial is up: every banner is hidden, loaded or loading, and none
    /// shows until it closes.
    /// </summary>
    public bool BannersHeld { get; private set; }

    /// <summary>The other networks' banners in the chain.</summary>
    public BannerChainLinks BannerLinks { get; } = BannerChainLinks.Default();

    static ReaderXMLController? Record => ReaderXMLController.instance;
    static bool OnAndroid => Application.platform == PlatformKind.Android;

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
        request_admob_mediumrectangle();
    }

    protected override void Start()
    {
        count_intertitialAttempt = 0;
        checkisinterstitial = false;
        checkisbanner = false;
        checkisrectangle = false;
        startupadscaller();
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- start-up ----

    public void startupadscaller()
    {
        if (OnAndroid) show_smartbanner();
    }

    public void request_firstadscaller()
    {
        checkisinterstitial = false;
        count_intertitialAttempt = 0;
        if (OnAndroid) StartAppSdk.ShowSplash();
    }

    // ---- banner chain ----

    public void show_smartbanner()
    {
        if (!OnAndroid || BannersHeld) return;
        var load = BannerLinks.AudienceLoadBanner;
        if (load == null)
        {
            // No Audience Network banner in the build: the chain starts at AdMob.
            request_admob_smartbanner();
            return;
        }
        if (BannerLinks.AudienceBannerOn?.Invoke() == true) return;
        load();
    }

    public void hide_smartbanner()
    {
        BannerLinks.AudienceRemoveBanner?.Invoke();
        hide_admob_smartbanner();
        BannerLinks.AppLovinHideBanner?.Invoke();
        BannerLinks.IronSourceHideBanner?.Invoke();
    }

    /// <summary>Hides every banner, a loading one too, until <see cref="ReleaseBanners"/>.</summary>
    public void HoldBanners()
    {
        BannersHeld = true;
        hide_smartbanner();
        // Nothing of the ad layer shows over a full-screen ad: the panels' rectangle goes too.
        if (OnAndroid) bannerRec?.Hide();
        // A loading banner would show itself when it loads; hidden now, it loads hidden.
        if (OnAndroid) bannerView?.Hide();
    }

    /// <summary>Ends the hold; the caller asks for the banner again.</summary>
    public void ReleaseBanners()
    {
        if (!BannersHeld) return;
        BannersHeld = false;
        // A load still in flight was hidden by the hold: let it show itself when it loads, as it would have.
        if (OnAndroid && checkingbanad) bannerView?.Show();
        // The panel that had the rectangle is still there: it gets it back.
        if (rectangleWanted) show_admob_mediumrectangle();
    }

    // A panel asked for the rectangle and has not let it go.
    bool rectangleWanted;

    public void request_admob_smartbanner()
    {
        if (!OnAndroid) return;
        if (checkisbanner)
        {
            show_admob_smartbanner();
            return;
        }
        if (checkingbanad) return;
        bannerView?.Destroy();
        checkingbanad = true;
        var view = new BannerView(Record?.Admobbanner ?? "", AdSize.Banner, AdPosition.Top);
        bannerView = view;
        view.AdLoaded += HandleAdLoaded;
        view.AdFailedToLoad += HandleAdFailedToLoad;
        view.AdOpening += HandleAdOpened;
        view.AdClosed += HandleAdClosed;
        view.AdLeavingApplication += HandleAdLeftApplication;
        view.LoadAd(AdRequest.Default);
    }

    public void show_admob_smartbanner()
    {
        if (!OnAndroid || !checkisbanner || BannersHeld) return;
        BannerLinks.AppLovinHideBanner?.Invoke();
        BannerLinks.IronSourceHideBanner?.Invoke();
        bannerView?.Show();
    }

    public void hide_admob_smartbanner()
    {
        if (!OnAndroid || !checkisbanner) return;
        bannerView?.Hide();
    }

    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        BannerLinks.AppLovinHideBanner?.Invoke();
        BannerLinks.IronSourceHideBanner?.Invoke();
        checkingbanad = false;
        checkisbanner = true;
        // A load that was in flight when the Audience Network banner took the top, or while the house
        // interstitial holds the banners, stays hidden.
        if (BannersHeld || BannerLinks.AudienceBannerOn?.Invoke() == true) bannerView?.Hide();
        Debug.Log("HandleAdLoaded event received.");
    }

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        checkingbanad = false;
        checkisbanner = false;
        // Held: the chain starts again when the house interstitial closes and asks for the banner.
        if (!BannersHeld) BannerLinks.IronSourceLoadBanner?.Invoke();
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args?.Message);
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Debug.Log("HandleAdOpened event received");
    public void HandleAdClosed(object? sender, EventArgs args) => Debug.Log("HandleAdClosed event received");
    public void HandleAdLeftApplication(object? sender, EventArgs args) => Debug.Log("HandleAdLeftApplication event received");

    // ---- medium rectangle ----

    public void request_admob_mediumrectangle()
    {
        if (!OnAndroid) return;
        if (checkisrectangle)
        {
            show_admob_mediumrectangle();
            return;
        }
        if (checkingrecad) return;
        bannerRec?.Destroy();
        checkingrecad = true;
        var view = new BannerView(Record?.AdmobRec ?? "", AdSize.MediumRectangle, AdPosition.BottomLeft);
        bannerRec = view;
        view.AdLoaded += HandleAdLoadedRec;
        view.AdFailedToLoad += HandleAdFailedToLoadRec;
        view.LoadAd(AdRequest.Default);
    }

    public void show_admob_mediumrectangle()
    {
        if (!OnAndroid || !checkisrectangle) return;
        rectangleWanted = true;
        if (BannersHeld) return;
        bannerRec?.Show();
    }

    public void hide_admob_mediumrectangle()
    {
        if (!OnAndroid) return;
        rectangleWanted = false;
        bannerRec?.Hide();
    }

    public void HandleAdLoadedRec(object? sender, EventArgs args)
    {
        checkisrectangle = true;
        // Loaded hidden: the panels show it when they have no native ad.
        bannerRec?.Hide();
        checkingrecad = false;
        Debug.Log("HandleAdLoaded event received.");
    }

    public void HandleAdFailedToLoadRec(object? sender, AdFailedToLoadEventArgs args)
    {
        checkisrectangle = false;
        checkingrecad = false;
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args?.Message);
    }

    // ---- interstitial ----

    public void RequestInterstitial()
    {
        // A load under way, or a loaded ad not yet shown, is kept: replacing it would throw its fill away unseen.
        if (interstitial is { IsLoading: true } || (checkisinterstitial && interstitial?.IsLoaded() == true)) return;
        // The previous object is kept alive by its own show when it is on screen; it is not destroyed here.
        var ad = new InterstitialAd(Record?.AdmobInter ?? "");
        interstitial = ad;
        ad.AdLoaded += HandleInterstitialLoaded;
        ad.AdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.AdOpening += HandleInterstitialOpened;
        ad.AdClosed += HandleInterstitialClosed;
        ad.AdLeavingApplication += HandleInterstitialLeftApplication;
        ad.LoadAd(AdRequest.Default);
    }

    public void show_AdmobInsterstitial() => interstitial?.Show();

    public void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        count_intertitialAttempt = 0;
        checkisinterstitial = true;
        Debug.Log("HandleInterstitialLoaded admob event received.");
    }

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        checkisinterstitial = false;
        count_intertitialAttempt += 1;
        if (count_intertitialAttempt <= 1) RequestInterstitial();
        Debug.Log("HandleInterstitialFailedToLoad admob event received with message: " + args?.Message);
    }

    public void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        RequestInterstitial();
        Debug.Log("HandleInterstitialOpened admob event received");
    }

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Debug.Log("HandleInterstitialClosed admob event received");
    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) => Debug.Log("HandleInterstitialLeftApplication admob event received");

    // ---- rewarded video ----

    public void RequestVideo()
    {
        var video = RewardedVideoAd.Instance;
        if (rewardedvideo == video && video.IsLoading) return;
        // The callbacks stay attached to the shared object for the whole process: attach them once.
        if (rewardedvideo != video)
        {
            rewardedvideo = video;
            video.AdLoaded += HandleVideoLoaded;
            video.AdFailedToLoad += HandleVideoFailedToLoad;
            video.AdOpening += HandleVideoOpened;
            video.AdClosed += HandleVideoClosed;
            video.AdRewarded += HandleRewardedAd;
            video.AdLeavingApplication += HandleVideoLeftApplication;
        }
        video.LoadAd(AdRequest.Default, Record?.AdmobVideo ?? "");
    }

    public void show_AdmobVideo() => rewardedvideo?.Show();

    public void HandleVideoLoaded(object? sender, EventArgs args)
    {
        checkisvideo = true;
        Debug.Log("HandleVideoLoaded admob event received.");
    }

    public void HandleVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        checkisvideo = false;
        Debug.Log("HandleVideoFailedToLoad admob event received with message: " + args?.Message);
    }

    public void HandleVideoOpened(object? sender, EventArgs args)
    {
        RequestVideo();
        Debug.Log("HandleVideoOpened admob event received");
    }

    public void HandleVideoClosed(object? sender, EventArgs args) => Debug.Log("HandleVideoClosed admob event received");
    public void HandleVideoLeftApplication(object? sender, EventArgs args) => Debug.Log("HandleVideoLeftApplication admob event received");

    public void HandleRewardedAd(object? sender, Reward args)
    {
        var controller = MainAdsManagerController.instance;
        if (controller == null)
        {
            Debug.Log("HandleRewardedAd: no mediation controller, reward dropped");
            return;
        }
        controller.give_Reward();
    }

    // ---- placement hooks ----

    /// <summary>
    /// Raised as each placement hook runs or is stopped, for diagnostics only: the hooks call and log
    /// the same whoever listens, and a listener that throws is ignored.
    /// </summary>
    public event Action<AdHookCall>? HookAsked;

    public void on_levelselection() => RunHook(nameof(on_levelselection), Record?.checkFull_LevelMain == true, nameof(ReaderXMLController.checkFull_LevelMain), 0);

    public void on_fail_sucess_commercial_AD() => RunHook(nameof(on_fail_sucess_commercial_AD), Record?.checkFull_SuccessFail == true, nameof(ReaderXMLController.checkFull_SuccessFail), 1);

    public void on_exit_AD() => RunHook(nameof(on_exit_AD), Record?.checkFull_Exit == true, nameof(ReaderXMLController.checkFull_Exit), 2);

    public void on_pause_AD()
    {
        if (!RunHook(nameof(on_pause_AD), Record?.checkFull_Pause == true, nameof(ReaderXMLController.checkFull_Pause), pausecount)) return;
        pausecount = pausecount switch { 0 => 1, 1 => 2, _ => 0 };
    }

    /// <summary>True when the waterfall was run.</summary>
    bool RunHook(string hook, bool switchedOff, string switchName, int order)
    {
        if (switchedOff)
        {
            ReportHook(hook, order, switchName);
            return false;
        }
        if (!OnAndroid)
        {
            ReportHook(hook, order, AdHookCall.StoppedByPlatform);
            return false;
        }
        var controller = MainAdsManagerController.instance;
        if (controller == null)
        {
            ReportHook(hook, order, AdHookCall.StoppedByNoController);
            Debug.Log(hook + ": no mediation controller yet, nothing shown");
            return false;
        }
        ReportHook(hook, order, null);
        controller.show_AD_Inster_NOW(order);
        return true;
    }

    void ReportHook(string hook, int order, string? stoppedBy)
    {
        var events = IsDestroyed ? null : AdLayerEvents.Current;
        var listeners = HookAsked;
        if (listeners == null && events == null) return;
        var call = new AdHookCall(hook, order, stoppedBy);
        events?.Publish(call);
        if (listeners == null) return;
        try { listeners(call); }
        catch (Exception) { }
    }
}
