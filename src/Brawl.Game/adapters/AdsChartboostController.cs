using Brawl.AdNetworks.Chartboost;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// Chartboost: interstitials and rewarded videos at the location "Default", cached by the client
/// (automatic caching on, one of each asked for at start); a completed rewarded video pays a
/// reward. Keeps no state of its own. One per process, on the ad caller.
/// </summary>
public sealed class AdsChartboostController : Behaviour
{
    public static AdsChartboostController? instance;

    static AdsChartboostController()
    {
        ProcessState.OnReset(() => instance = null);
    }

    static AdLocation Location => AdLocation.Default;

    bool attached;

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
        var r = ReaderXMLController.instance;
        ChartboostSdk.CreateWithAppId(r?.CBAppId ?? "", r?.CBSignId ?? "");
    }

    protected override void Start()
    {
        ChartboostSdk.SetAutoCacheAds(true);
        SetupCBEvent();
        load_rewardedvideo();
        load_instertital();
    }

    protected override void OnDisable()
    {
        if (!attached) return;
        attached = false;
        ChartboostSdk.RewardedVideoCompleted -= didCompleteRewardedVideo;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool is_AvailableInstertitial() => ChartboostSdk.HasInterstitial(Location);

    public bool is_Chartboost_VideoAvailable() => ChartboostSdk.HasRewardedVideo(Location);

    public void load_instertital()
    {
        if (!ChartboostSdk.HasInterstitial(Location)) ChartboostSdk.CacheInterstitial(Location);
    }

    public void load_rewardedvideo()
    {
        if (!ChartboostSdk.HasRewardedVideo(Location)) ChartboostSdk.CacheRewardedVideo(Location);
    }

    public void show_instertitial()
    {
        if (ChartboostSdk.HasInterstitial(Location)) ChartboostSdk.ShowInterstitial(Location);
    }

    public void show_rewardedvideo()
    {
        if (ChartboostSdk.HasRewardedVideo(Location)) ChartboostSdk.ShowRewardedVideo(Location);
    }

    /// <summary>Attaches the reward callback once: attached twice, one video would pay twice.</summary>
    public void SetupCBEvent()
    {
        if (attached) return;
        attached = true;
        ChartboostSdk.RewardedVideoCompleted += didCompleteRewardedVideo;
    }

    public void didCompleteRewardedVideo(AdLocation location, int reward) => MainAdsManagerController.RewardFrom("cb");
}
