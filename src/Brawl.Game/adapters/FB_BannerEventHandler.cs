using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// The Audience Network banner, the first link of the top-banner chain: shown at the top when it
/// loads, handing over to the AdMob banner when it cannot. One per process, on the ad caller.
/// </summary>
public sealed class FB_BannerEventHandler : Behaviour
{
    public static FB_BannerEventHandler? instance;

    static FB_BannerEventHandler()
    {
        ProcessState.OnReset(() => instance = null);
    }

    public AdView? adView;

    public bool is_baner_on { get; set; }

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => is_baner_on = false;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void load_Banner()
    {
        string id = ReaderXMLController.instance?.FB_BannerId ?? "";
        if (id.Length == 0)
        {
            on_failbanner();
            return;
        }
        if (adView != null && adView.IsValid()) adView.Dispose();
        var view = new AdView(id, AdSize.BannerHeight50);
        adView = view;
        view.Register(gameObject);
        view.Loaded += () => HandleLoaded(view);
        view.FailedToLoad += HandleFailedToLoad;
        view.ImpressionLogged += () => { };
        view.Clicked += () => { };
        view.LoadAd();
    }

    void HandleLoaded(AdView view)
    {
        Debug.Log("Ad viewbaner loaded.");
        // Under the house interstitial banners stay hidden; it is not on, so its close asks for it again.
        if (Adscaller.instance?.BannersHeld == true) return;
        is_baner_on = true;
        Adscaller.instance?.hide_admob_smartbanner();
        AdsApplovinEventHandler.instance?.hidebanner();
        // The ironSource banner may hold the top from an earlier pass down the chain: one banner at a time.
        Ads_IrnSHandler.instance?.hidebanner();
        view.Show(AdPosition.Top);
    }

    void HandleFailedToLoad(string error)
    {
        on_failbanner();
        Debug.Log("Ad viewbaver failed to load with error: " + error);
    }

    public void on_failbanner()
    {
        is_baner_on = false;
        Adscaller.instance?.request_admob_smartbanner();
    }

    public void ondestroy_Banner()
    {
        // Said only when a banner went: the house ad's opening asks twice, and an empty ask is no event.
        if (!is_baner_on) return;
        is_baner_on = false;
        if (adView != null && adView.IsValid()) adView.Dispose();
        Debug.Log("AdViewTest was destroyed!");
    }
}
