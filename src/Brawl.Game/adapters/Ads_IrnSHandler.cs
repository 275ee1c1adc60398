using Brawl.AdNetworks.IronSource;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// ironSource: interstitials and rewarded videos for the mediation, and the third banner of the
/// top-banner chain, preloaded hidden at start and displayed when the AdMob banner fails.
/// One per process, on the ad caller.
/// </summary>
public sealed class Ads_IrnSHandler : Behaviour
{
    public static Ads_IrnSHandler? instance;

    static Ads_IrnSHandler()
    {
        ProcessState.OnReset(() => instance = null);
    }

    public bool isbanneravailable { get; private set; }

    /// <summary>
    /// The chain has handed the top of the screen to ironSource (the AdMob banner failed) and no
    /// other banner has taken it since. Only then does an ironSource failure bring up the AppLovin
    /// banner: a failure of the start-up preload, or one after a higher banner took over, would put
    /// a second banner on screen.
    /// </summary>
    public bool HoldsTop { get; private set; }

    bool attached;

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
        IronSourceSdk.Init(ReaderXMLController.instance?.IronSKey ?? "");
        IronSourceSdk.LoadInterstitial();
    }

    protected override void Start()
    {
        SetupIRsEvent();
        // The preload: no banner yet, so this asks for one, which waits hidden.
        LoadOrDisplayBanner();
    }

    protected override void OnDisable()
    {
        if (!attached) return;
        attached = false;
        IronSourceSdk.RewardedVideoEnded -= didCompleteRewardedVideo;
        IronSourceSdk.BannerLoaded -= BannerAdLoadedEvent;
        IronSourceSdk.BannerLoadFailed -= BannerAdLoadFailedEvent;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void load_instertital()
    {
        if (!IronSourceSdk.IsInterstitialReady()) IronSourceSdk.LoadInterstitial();
    }

    public void show_instertitial()
    {
        if (IronSourceSdk.IsInterstitialReady()) IronSourceSdk.ShowInterstitial();
    }

    /// <summary>The client has no rewarded-video load of its own (it fetches videos by itself): it loads an interstitial.</summary>
    public void load_rewardedvideo()
    {
        if (!IronSourceSdk.IsRewardedVideoAvailable()) IronSourceSdk.LoadInterstitial();
    }

    public void show_rewardedvideo()
    {
        if (IronSourceSdk.IsRewardedVideoAvailable()) IronSourceSdk.ShowRewardedVideo();
    }

    /// <summary>The chain's ironSource step: display the preloaded banner, or load one.</summary>
    public void loadbanner()
    {
        HoldsTop = true;
        LoadOrDisplayBanner();
    }

    void LoadOrDisplayBanner()
    {
        if (isbanneravailable)
        {
            AdsApplovinEventHandler.instance?.hidebanner();
            Adscaller.instance?.hide_admob_smartbanner();
            if (Adscaller.instance?.BannersHeld != true) IronSourceSdk.DisplayBanner();
        }
        else IronSourceSdk.LoadBanner(BannerSize.Banner, BannerPosition.Top);
    }

    public void hidebanner()
    {
        HoldsTop = false;
        IronSourceSdk.HideBanner();
    }

    public void showbanner()
    {
        if (isbanneravailable && Adscaller.instance?.BannersHeld != true) IronSourceSdk.DisplayBanner();
    }

    /// <summary>Attaches the three notices once: attached twice, one video would pay twice.</summary>
    public void SetupIRsEvent()
    {
        if (attached) return;
        attached = true;
        IronSourceSdk.RewardedVideoEnded += didCompleteRewardedVideo;
        IronSourceSdk.BannerLoaded += BannerAdLoadedEvent;
        IronSourceSdk.BannerLoadFailed += BannerAdLoadFailedEvent;
    }

    public void didCompleteRewardedVideo() => MainAdsManagerController.RewardFrom("irns");

    public void BannerAdLoadedEvent()
    {
        AdsApplovinEventHandler.instance?.hidebanner();
        isbanneravailable = true;
        // Waits hidden for the next loadbanner; hiding it does not give up the top.
        IronSourceSdk.HideBanner();
    }

    public void BannerAdLoadFailedEvent(IronSourceError error)
    {
        isbanneravailable = false;
        if (HoldsTop) AdsApplovinEventHandler.instance?.showBanner();
    }
}
