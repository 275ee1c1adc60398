using Brawl.AdNetworks.UnityAds;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// Unity Ads: initialised once in test mode, its two placements fetch themselves; the adapter
/// answers ready tests, shows a placement and turns a finished rewarded video into a reward.
/// One per process, on the ad caller.
/// </summary>
public sealed class UnityAdsEventHandler : Behaviour
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    public static UnityAdsEventHandler? instance;

    static UnityAdsEventHandler()
    {
        // The static constructor runs before instance is first used, so the reset is registered
        // before Awake can store an adapter.
        ProcessState.OnReset(() => instance = null);
    }

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Application.platform != PlatformKind.Android) return;
        if (!Advertisement.IsSupported) return;
        // Test mode is a build setting (on unless a release build turns it off).
        bool testMode = Platform.BrawlGame.Current?.Settings.UnityAdsTestMode ?? true;
        Advertisement.Initialize(ReaderXMLController.instance?.UnityId ?? "", testMode);
        Debug.Log("Unity Ads initialised, test mode " + (testMode ? "on" : "off"));
    }

    protected override void OnDestroy()
    {
        // A later adapter may have taken over instance in its Awake; destroying the older one must
        // not clear it.
        if (instance == this) instance = null;
    }

    public bool is_interestitialAD_Available() => Advertisement.IsReady(InterstitialPlacement);

    public bool is_VideoAD_Available() => Advertisement.IsReady(RewardedPlacement);

    public void show_Interst_Ad()
    {
        if (!Advertisement.IsReady(InterstitialPlacement)) return;
        Advertisement.Show(InterstitialPlacement, new ShowOptions { ResultCallback = AdResult_Interst });
    }

    public void show_RewardVideo_Ad()
    {
        // When no video is ready the method returns without a callback, so the caller gets no
        // result and no reward follows.
        if (!Advertisement.IsReady(RewardedPlacement)) return;
        Advertisement.Show(RewardedPlacement, new ShowOptions { ResultCallback = AdResult_Video });
    }

    public void AdResult_Interst(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished: Debug.Log("Ad unityInterstFinished"); break;
            case ShowResult.Skipped: Debug.Log("Ad unityInterstSkipped"); break;
            case ShowResult.Failed: Debug.Log("Ad unityInterstFailed"); break;
        }
    }

    public void AdResult_Video(ShowResult result)
    {
        switch (result)
        {
            // Finished is the one result that pays; a skipped or failed video is just logged.
            case ShowResult.Finished:
                Debug.Log("Ad VideoFinished");
                MainAdsManagerController.RewardFrom("unityad");
                break;
            case ShowResult.Skipped: Debug.Log("Ad VideoSkipped"); break;
            case ShowResult.Failed: Debug.Log("Ad VideoFailed"); break;
        }
    }
}
