/*
 * Lets the developer panel drive one ad network at a time, outside the normal ad order. All holds
 * one entry per network, built from a code and small delegates that look up the adapter instances
 * at each call. A caller picks an entry with Of, asks Offers what the network supports, and passes
 * an action to Run. Run sends interstitials and videos through the controller's dispatch rows and
 * banners through the entry's own delegates, then returns a line of text about the request.
 * SafeReady is shared with ConfigurationPage.
 */
using Brawl.AdNetworks;
using Brawl.Game.Adapters;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>What the debugger can do with one network by itself, in the ad layer's own calls.</summary>
public enum NetworkAction
{
    /// <summary>
    /// A new action needs an arm in Offers, whose default refuses it, and a path in Run, which
    /// treats whatever is not a banner or video action as an interstitial.
    /// </summary>
    LoadInterstitial,
    ShowInterstitial,
    LoadVideo,
    ShowVideo,
    ShowBanner,
    HideBanner,
}

/// <summary>
/// One network as the debugger sees it: its client's start-up state, its ad units, and the calls
/// that load and show each of its formats alone. Interstitials and videos go through the
/// controller's dispatch rows (the calls a walk makes); banners through the adapter's own banner
/// calls. Everything is looked up when used, so nothing here outlives the ad layer.
/// </summary>
public sealed class DebugNetwork
{
    /// <summary>
    /// The key for Of and for finding this network's rows in both dispatch tables.
    /// </summary>
    public string Code { get; }
    public string Name => NetworkCode.DisplayName(Code);
    /// <summary>
    /// Three answers: null when there is no adapter instance, false when the adapter exists but its
    /// client has not started, true when it is up. StartUpState turns them into words.
    /// </summary>
    readonly Func<Networks, bool?> started;
    readonly Func<ReaderXMLController, (string label, string id)[]> units;
    /// <summary>
    /// Given together or not at all: HasBanner looks only at showBanner, yet Run relies on it for
    /// hideBanner too.
    /// </summary>
    readonly Action? showBanner, hideBanner;
    /// <summary>
    /// Left null for networks without banner calls, which BannerShown reports as not shown.
    /// </summary>
    readonly Func<Networks, bool>? bannerShown;

    DebugNetwork(string code, Func<Networks, bool?> started, Func<ReaderXMLController, (string, string)[]> units,
        Action? showBanner = null, Action? hideBanner = null, Func<Networks, bool>? bannerShown = null)
    {
        Code = code;
        this.started = started;
        this.units = units;
        this.showBanner = showBanner;
        this.hideBanner = hideBanner;
        this.bannerShown = bannerShown;
    }

    /// <summary>The eight networks of the sandbox, in its order.</summary>
    public static IReadOnlyList<DebugNetwork> All { get; } = new[]
    {
        new DebugNetwork(NetworkCode.AdMob, _ => Adscaller.instance != null ? true : null,
            r => [("inter", r.AdmobInter), ("video", r.AdmobVideo), ("banner", r.Admobbanner), ("rect", r.AdmobRec)],
            () => Adscaller.instance?.request_admob_smartbanner(), () => Adscaller.instance?.hide_admob_smartbanner(),
            n => Adscaller.bannerView?.IsVisible == true),
        new DebugNetwork(NetworkCode.AudienceNetwork, _ => FBEventHandler.instance != null ? true : null,
            r => [("inter", r.FB_InterId), ("2nd", r.FB_2InterId), ("3rd", r.FB_3InterId), ("banner", r.FB_BannerId)],
            () => FB_BannerEventHandler.instance?.load_Banner(), () => FB_BannerEventHandler.instance?.ondestroy_Banner(),
            _ => FB_BannerEventHandler.instance is { is_baner_on: true }),
        new DebugNetwork(NetworkCode.UnityAds, n => UnityAdsEventHandler.instance == null ? null : n.UnityAdsClient.IsInitialized,
            r => [("game", r.UnityId)]),
        new DebugNetwork(NetworkCode.AdColony, n => AdColonyAdsEventHandler.instance == null ? null : n.AdColonyClient.IsConfigured,
            r => [("app", r.Adcolony_AppId), ("zone", r.AdcolonyId), ("video zone", r.AdcolonyIdVideo)]),
        new DebugNetwork(NetworkCode.AppLovin, n => AdsApplovinEventHandler.instance == null ? null : n.AppLovinClient.IsInitialized,
            r => [("key", r.ApplovinKey)],
            () => AdsApplovinEventHandler.instance?.showBanner(), () => AdsApplovinEventHandler.instance?.hidebanner(),
            n => n.AppLovinClient.IsBannerVisible),
        new DebugNetwork(NetworkCode.StartApp, n => StartAppEventHandler.instance == null ? null : n.StartAppClient.IsInitialized,
            r => [("app", r.StartAppId)]),
        new DebugNetwork(NetworkCode.IronSource, n => Ads_IrnSHandler.instance == null ? null : n.IronSourceClient.IsInitialized,
            r => [("key", r.IronSKey)],
            () => Ads_IrnSHandler.instance?.loadbanner(), () => Ads_IrnSHandler.instance?.hidebanner(),
            n => n.IronSourceClient.IsBannerVisible),
        new DebugNetwork(NetworkCode.Chartboost, n => AdsChartboostController.instance == null ? null : n.ChartboostClient.IsCreated,
            r => [("app", r.CBAppId), ("signature", r.CBSignId)]),
    };

    /// <summary>
    /// Compares codes exactly, including case, and throws on an unknown one instead of returning
    /// null.
    /// </summary>
    public static DebugNetwork Of(string code)
    {
        foreach (var n in All) if (n.Code == code) return n;
        throw new ArgumentException($"Unknown ad network code '{code}'.", nameof(code));
    }

    /// <summary>"started", "not started", or "no adapter" when the build or the ad caller has none yet.</summary>
    public string StartUpState(Networks networks) => started(networks) switch
    {
        null => "no adapter",
        true => Code == NetworkCode.AdMob || Code == NetworkCode.AudienceNetwork ? "adapter up" : "client started",
        false => "client not started",
    };

    /// <summary>
    /// Read from the given reader at each call, so the values follow the current record. They come
    /// back whole, without the masking ConfigurationPage applies.
    /// </summary>
    public (string label, string id)[] Units(ReaderXMLController reader) => units(reader);

    public bool HasBanner => showBanner != null;

    /// <summary>
    /// The missing delegate yields null, and the comparison with true turns that into false.
    /// </summary>
    public bool BannerShown(Networks networks) => bannerShown?.Invoke(networks) == true;

    static AdDispatchRow? Row(AdDispatchTable? table, string code) => table?.Find(code);

    /// <summary>
    /// Null has two causes: the controller does not exist yet, or its table has no row for this
    /// code. Run rules out the first before it reads the row.
    /// </summary>
    public AdDispatchRow? InterstitialRow => Row(MainAdsManagerController.instance?.Bindings.Interstitial, Code);
    public AdDispatchRow? VideoRow => Row(MainAdsManagerController.instance?.Bindings.Video, Code);

    /// <summary>Whether the action exists for this network at all (Unity Ads loads by itself; some have no video or banner).</summary>
    public bool Offers(NetworkAction action) => action switch
    {
        NetworkAction.LoadInterstitial => Code != NetworkCode.UnityAds,
        NetworkAction.ShowInterstitial => true,
        NetworkAction.LoadVideo => Code != NetworkCode.UnityAds && Code != NetworkCode.AudienceNetwork,
        NetworkAction.ShowVideo => Code != NetworkCode.AudienceNetwork && Code != NetworkCode.StartApp,
        NetworkAction.ShowBanner or NetworkAction.HideBanner => HasBanner,
        _ => false,
    };

    /// <summary>Runs one action; the returned text says what was asked, or why nothing was.</summary>
    public string Run(NetworkAction action)
    {
        // Comes before the controller test, so an action the network lacks gets the same answer
        // whether or not the ad layer is up. It also guarantees the banner delegates used below.
        if (!Offers(action)) return $"{Code}: {Describe(action)} is not offered";
        var controller = MainAdsManagerController.instance;
        if (controller == null) return $"{Code}: the ad layer is not started yet";
        // These cases bypass the dispatch rows and return; the remaining actions fall out of the
        // switch to the row handling below.
        switch (action)
        {
            case NetworkAction.ShowBanner:
                showBanner!();
                // Reports the request, not its outcome; BannerShown tells whether a banner is up.
                return $"{Code}: banner asked to show";
            case NetworkAction.HideBanner:
                hideBanner!();
                return $"{Code}: banner asked to hide";
            case NetworkAction.LoadVideo when Code == NetworkCode.StartApp:
                // StartApp's rewarded video is loaded through a binding of its own, not a row's
                // Load, so its presence is tested separately.
                if (!controller.Bindings.HasStartAppRewardVideo) return $"{Code}: no adapter";
                controller.Bindings.StartAppRequestRewardVideo();
                return $"{Code}: rewarded video load asked";
        }
        bool video = action is NetworkAction.LoadVideo or NetworkAction.ShowVideo;
        var row = video ? VideoRow : InterstitialRow;
        // A row can exist without a live adapter behind it; both cases give the same answer, and
        // neither Load nor Show is called.
        if (row == null || !row.IsLive) return $"{Code}: no adapter";
        if (action is NetworkAction.LoadInterstitial or NetworkAction.LoadVideo)
        {
            // A row without a Load delegate belongs to a network that fetches its ads unasked.
            if (row.Load == null) return $"{Code}: loads by itself";
            row.Load();
            return $"{Code}: {(video ? "rewarded video" : "interstitial")} load asked";
        }
        // Taken before Show, because showing an ad can change the ready state. Show is called
        // either way, and the state only goes into the text, for example "interstitial show asked
        // (not ready)".
        bool ready = SafeReady(row);
        row.Show();
        return $"{Code}: {(video ? "rewarded video" : "interstitial")} show asked ({(ready ? "ready" : "not ready")})";
    }

    /// <summary>
    /// Treats an exception from a network's Ready as not ready, so one failing network cannot break
    /// the page that polls the rows. IsLive is tested first, and Ready is not called on a row
    /// without an adapter.
    /// </summary>
    internal static bool SafeReady(AdDispatchRow row)
    {
        try { return row.IsLive && row.Ready(); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Supplies the wording for refusals in Run; a value without an arm falls back to its enum
    /// name.
    /// </summary>
    public static string Describe(NetworkAction action) => action switch
    {
        NetworkAction.LoadInterstitial => "interstitial load",
        NetworkAction.ShowInterstitial => "interstitial show",
        NetworkAction.LoadVideo => "rewarded video load",
        NetworkAction.ShowVideo => "rewarded video show",
        NetworkAction.ShowBanner => "banner show",
        NetworkAction.HideBanner => "banner hide",
        _ => action.ToString(),
    };
}
