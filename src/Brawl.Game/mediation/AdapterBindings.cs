using Brawl.Game.Config;

namespace Brawl.Game.Mediation;

/// <summary>
/// Where the mediation controller meets the adapters: the interstitial and rewarded-video
/// dispatch rows, in their order, and the StartApp rewarded-video load that ends the video
/// waterfall. Each binding reads the adapter's live <c>instance</c> when called. Networks whose
/// adapter is not in the build yet are unbound rows (never ready, nothing called); adding an
/// adapter is binding its row here.
/// </summary>
public sealed class AdapterBindings
{
    public AdDispatchTable Interstitial { get; }
    public AdDispatchTable Video { get; }

    static readonly Action noStartApp = () => { };

    /// <summary>StartApp rewarded-video load without a listener; nothing while StartApp has no adapter.</summary>
    public Action StartAppRequestRewardVideo { get; set; } = noStartApp;

    /// <summary>Whether the StartApp rewarded-video load reaches an adapter.</summary>
    public bool HasStartAppRewardVideo => StartAppRequestRewardVideo != noStartApp;

    AdapterBindings(AdDispatchTable interstitial, AdDispatchTable video)
    {
        Interstitial = interstitial;
        Video = video;
    }

    public static AdapterBindings For(MainAdsManagerController controller)
    {
        var interstitial = new AdDispatchTable(
            AdDispatchRow.Bound(NetworkCodes.Admob,
                () => Adscaller.instance is { } a && a.checkisinterstitial,
                () => Adscaller.instance?.show_AdmobInsterstitial(),
                () => Adscaller.instance?.RequestInterstitial()),
            // FBEventHandler: is_Available_Interest, ShowInterstitial, LoadInterstitial
            AdDispatchRow.Unbound(NetworkCodes.AudienceNetwork),
            // UnityAdsEventHandler: is_interestitialAD_Available, show_Interst_Ad, no load
            AdDispatchRow.Unbound(NetworkCodes.UnityAds),
            // AdColonyAdsEventHandler: is_Available_interst, PlayAd, RequestAd
            AdDispatchRow.Unbound(NetworkCodes.AdColony),
            // AdsApplovinEventHandler: is_AvailableInstertitial, ShowInterstitial, requestInterstitial
            AdDispatchRow.Unbound(NetworkCodes.AppLovin),
            // StartAppEventHandler: is_Available_Interest, show_Interestad, request_interest (its ready
            // test and show also serve the StartApp fall-back, which never loads)
            AdDispatchRow.Unbound(NetworkCodes.StartApp),
            AdDispatchRow.Bound(NetworkCodes.HouseInterstitial,
                controller.HouseInterstitialReady, controller.OpenHouseInterstitial, null),
            // Ads_IrnSHandler: the ironSource client's interstitial-ready query, show_instertitial, load_instertital
            AdDispatchRow.Unbound(NetworkCodes.IronSource),
            // AdsChartboostController: is_AvailableInstertitial, show_instertitial, load_instertital
            AdDispatchRow.Unbound(NetworkCodes.Chartboost));

        var video = new AdDispatchTable(
            AdDispatchRow.Bound(NetworkCodes.Admob,
                () => Adscaller.instance is { } a && a.checkisvideo,
                () => Adscaller.instance?.show_AdmobVideo(),
                () => Adscaller.instance?.RequestVideo()),
            // UnityAdsEventHandler: is_VideoAD_Available, show_RewardVideo_Ad, no load
            AdDispatchRow.Unbound(NetworkCodes.UnityAds),
            // AdColonyAdsEventHandler: is_Available_video, Play_VideoAd, Adcolony_Videoads
            AdDispatchRow.Unbound(NetworkCodes.AdColony),
            // Ads_IrnSHandler: the client's rewarded-video-available query, show_rewardedvideo, load_rewardedvideo
            AdDispatchRow.Unbound(NetworkCodes.IronSource),
            // AdsApplovinEventHandler: is_AvailablerewardedVideo, ShowRewardedInterstitial, requestRewardedInsterstitial
            AdDispatchRow.Unbound(NetworkCodes.AppLovin),
            // AdsChartboostController: is_Chartboost_VideoAvailable, show_rewardedvideo, load_rewardedvideo
            AdDispatchRow.Unbound(NetworkCodes.Chartboost));

        // StartAppEventHandler.request_rewardvideo binds StartAppRequestRewardVideo.
        return new AdapterBindings(interstitial, video);
    }
}
