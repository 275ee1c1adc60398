using Brawl.AdNetworks.IronSource;
using Brawl.Game.Adapters;
using Brawl.Game.Config;

namespace Brawl.Game.Mediation;

/// <summary>
/// Where the mediation controller meets the adapters: the interstitial and rewarded-video
/// dispatch rows, in their order, and the StartApp rewarded-video load that ends the video
/// waterfall. Each binding reads the adapter's live <c>instance</c> when called; with no live
/// adapter a row is not ready and calls nothing. A row is ready only when its network has an ad
/// it can show now, so a walk never stops at a network that would show nothing.
/// </summary>
public sealed class AdapterBindings
{
    public AdDispatchTable Interstitial { get; }
    public AdDispatchTable Video { get; }

    static readonly Action noStartApp = () => { };

    Action startAppRequestRewardVideo = noStartApp;

    /// <summary>StartApp rewarded-video load without a listener. A load set here reaches its target: it is live.</summary>
    public Action StartAppRequestRewardVideo
    {
        get => startAppRequestRewardVideo;
        set
        {
            startAppRequestRewardVideo = value;
            StartAppRewardVideoLive = null;
        }
    }

    /// <summary>Whether the StartApp adapter exists now; null when the load always reaches one.</summary>
    public Func<bool>? StartAppRewardVideoLive { get; set; }

    /// <summary>Whether the StartApp rewarded-video load reaches an adapter.</summary>
    public bool HasStartAppRewardVideo => StartAppRequestRewardVideo != noStartApp && (StartAppRewardVideoLive?.Invoke() ?? true);

    static bool LiveFBEventHandler() => FBEventHandler.instance != null;
    static bool LiveUnityAdsEventHandler() => UnityAdsEventHandler.instance != null;
    static bool LiveAdColonyAdsEventHandler() => AdColonyAdsEventHandler.instance != null;
    static bool LiveAdsApplovinEventHandler() => AdsApplovinEventHandler.instance != null;
    static bool LiveStartAppEventHandler() => StartAppEventHandler.instance != null;
    static bool LiveAds_IrnSHandler() => Ads_IrnSHandler.instance != null;
    static bool LiveAdsChartboostController() => AdsChartboostController.instance != null;

    AdapterBindings(AdDispatchTable interstitial, AdDispatchTable video)
    {
        Interstitial = interstitial;
        Video = video;
    }

    public static AdapterBindings For(MainAdsManagerController controller)
    {
        var interstitial = new AdDispatchTable(
            AdDispatchRow.Bound(NetworkCodes.Admob,
                // The flag stays set after a show; the object tells whether this one can still be shown.
                () => Adscaller.instance is { checkisinterstitial: true } && Adscaller.interstitial?.IsLoaded() == true,
                () => Adscaller.instance?.show_AdmobInsterstitial(),
                () => Adscaller.instance?.RequestInterstitial()),
            AdDispatchRow.Bound(NetworkCodes.AudienceNetwork,
                () => FBEventHandler.instance is { IsReadyToShow: true },
                () => FBEventHandler.instance?.ShowInterstitial(),
                () => FBEventHandler.instance?.LoadInterstitial(), LiveFBEventHandler),
            AdDispatchRow.Bound(NetworkCodes.UnityAds,
                () => UnityAdsEventHandler.instance?.is_interestitialAD_Available() == true,
                () => UnityAdsEventHandler.instance?.show_Interst_Ad(),
                null, LiveUnityAdsEventHandler),
            AdDispatchRow.Bound(NetworkCodes.AdColony,
                () => AdColonyAdsEventHandler.instance is { IsInterstitialReadyToShow: true },
                () => AdColonyAdsEventHandler.instance?.PlayAd(),
                () => AdColonyAdsEventHandler.instance?.RequestAd(), LiveAdColonyAdsEventHandler),
            AdDispatchRow.Bound(NetworkCodes.AppLovin,
                () => AdsApplovinEventHandler.instance?.is_AvailableInstertitial() == true,
                () => AdsApplovinEventHandler.instance?.ShowInterstitial(),
                () => AdsApplovinEventHandler.instance?.requestInterstitial(), LiveAdsApplovinEventHandler),
            // Its ready test and show also serve the StartApp fall-back, which never loads.
            AdDispatchRow.Bound(NetworkCodes.StartApp,
                () => StartAppEventHandler.instance is { IsInterstitialReadyToShow: true },
                () => StartAppEventHandler.instance?.show_Interestad(),
                () => StartAppEventHandler.instance?.request_interest(), LiveStartAppEventHandler),
            AdDispatchRow.Bound(NetworkCodes.HouseInterstitial,
                controller.HouseInterstitialReady, controller.OpenHouseInterstitial, null),
            // The ironSource client is asked directly.
            AdDispatchRow.Bound(NetworkCodes.IronSource,
                () => Ads_IrnSHandler.instance != null && IronSourceSdk.IsInterstitialReady(),
                () => Ads_IrnSHandler.instance?.show_instertitial(),
                () => Ads_IrnSHandler.instance?.load_instertital(), LiveAds_IrnSHandler),
            AdDispatchRow.Bound(NetworkCodes.Chartboost,
                () => AdsChartboostController.instance?.is_AvailableInstertitial() == true,
                () => AdsChartboostController.instance?.show_instertitial(),
                () => AdsChartboostController.instance?.load_instertital(), LiveAdsChartboostController));

        var video = new AdDispatchTable(
            AdDispatchRow.Bound(NetworkCodes.Admob,
                // Stays set after a show too; asked again before the reload answers, nothing could play.
                () => Adscaller.instance is { checkisvideo: true } && Adscaller.rewardedvideo?.IsLoaded() == true,
                () => Adscaller.instance?.show_AdmobVideo(),
                () => Adscaller.instance?.RequestVideo()),
            AdDispatchRow.Bound(NetworkCodes.UnityAds,
                () => UnityAdsEventHandler.instance?.is_VideoAD_Available() == true,
                () => UnityAdsEventHandler.instance?.show_RewardVideo_Ad(),
                null, LiveUnityAdsEventHandler),
            AdDispatchRow.Bound(NetworkCodes.AdColony,
                () => AdColonyAdsEventHandler.instance is { IsVideoReadyToShow: true },
                () => AdColonyAdsEventHandler.instance?.Play_VideoAd(),
                () => AdColonyAdsEventHandler.instance?.Adcolony_Videoads(), LiveAdColonyAdsEventHandler),
            AdDispatchRow.Bound(NetworkCodes.IronSource,
                () => Ads_IrnSHandler.instance != null && IronSourceSdk.IsRewardedVideoAvailable(),
                () => Ads_IrnSHandler.instance?.show_rewardedvideo(),
                () => Ads_IrnSHandler.instance?.load_rewardedvideo(), LiveAds_IrnSHandler),
            AdDispatchRow.Bound(NetworkCodes.AppLovin,
                () => AdsApplovinEventHandler.instance?.is_AvailablerewardedVideo() == true,
                () => AdsApplovinEventHandler.instance?.ShowRewardedInterstitial(),
                () => AdsApplovinEventHandler.instance?.requestRewardedInsterstitial(), LiveAdsApplovinEventHandler),
            AdDispatchRow.Bound(NetworkCodes.Chartboost,
                () => AdsChartboostController.instance?.is_Chartboost_VideoAvailable() == true,
                () => AdsChartboostController.instance?.show_rewardedvideo(),
                () => AdsChartboostController.instance?.load_rewardedvideo(), LiveAdsChartboostController));

        return new AdapterBindings(interstitial, video)
        {
            StartAppRequestRewardVideo = () => StartAppEventHandler.instance?.request_rewardvideo(),
            StartAppRewardVideoLive = LiveStartAppEventHandler,
        };
    }
}
