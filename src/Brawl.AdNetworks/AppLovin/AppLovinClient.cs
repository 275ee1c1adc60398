/*
 * Tracks one host's AppLovin ads: a slot per zone for interstitials, a separate set of slots for
 * rewarded ones, and a single banner. Loads and shows go to the sandbox, whose callbacks update
 * that state and report through Send, which finds receivers by object name. The key and
 * InitializeSdk come before a load, otherwise the load is passed on with a rejection. The receiver
 * name must also be set early, since messages sent without it reach nobody. The static class at
 * the end forwards to the client of the current host.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks.AppLovin;

/// <summary>
/// The AppLovin client of one app: an SDK key, an initialisation, one preloaded interstitial and
/// one rewarded interstitial per zone (no zone: the default one), and a banner shown at a position.
/// What happens to the ads is told through event messages to the receiver object, by name.
/// </summary>
public sealed class AppLovinClient
{
    /// <summary>Named position values for <see cref="ShowBanner"/> (either coordinate).</summary>
    public const float PositionCenter = -10000f;
    /// <summary>
    /// PlacementOf matches the edge values by exact equality, so callers must pass the constant
    /// itself; -20001 would count as an ordinary coordinate.
    /// </summary>
    public const float PositionLeft = -20000f;
    public const float PositionRight = -30000f;
    public const float PositionTop = -40000f;
    public const float PositionBottom = -50000f;

    /// <summary>
    /// A null zone is turned into this key, so null and an empty zone id share one slot.
    /// </summary>
    const string DefaultZone = "";
    readonly Networks networks;
    readonly Dictionary<string, Slot> interstitials = new(StringComparer.Ordinal);
    readonly Dictionary<string, Slot> rewarded = new(StringComparer.Ordinal);
    SandboxRequest? bannerRequest;
    AdSurface? banner;
    /// <summary>
    /// Kept apart from the surface so that a hide made while the banner is still loading is
    /// honoured when it arrives.
    /// </summary>
    bool bannerWanted;
    SurfacePlacement bannerPlacement = SurfacePlacement.Top;

    sealed class Slot
    {
        /// <summary>
        /// The latest load, held so that the answer to an older one can be recognised and dropped.
        /// </summary>
        public SandboxRequest? Current;
        /// <summary>
        /// A filled answer waiting to be shown; null again once a new load begins or a show has
        /// started.
        /// </summary>
        public SandboxRequest? Ready;
    }

    internal AppLovinClient(Networks networks) => this.networks = networks;

    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public string EventReceiverName { get; private set; } = "";
    /// <summary>The consent text as given ("true").</summary>
    public string UserConsent { get; private set; } = "";
    public string RewardedVideoUsername { get; private set; } = "";
    public bool IsBannerVisible => banner is { Visible: true };

    /// <summary>Every event message sent, in order (also those that reached no receiver).</summary>
    public IReadOnlyList<string> SentEvents => sent;
    readonly List<string> sent = new();

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void InitializeSdk()
    {
        if (IsInitialized) return;
        // Set even if the key is refused: that failure is only logged here, and Rejection repeats
        // the check for each load.
        IsInitialized = true;
        var error = IdRules.AppLovinSdkKey(SdkKey, networks.CheckIds);
        if (error != null) networks.Sandbox.Log($"applovin initialisation failed: {error}");
    }

    public void SetEventReceiver(string objectName) => EventReceiverName = objectName ?? "";
    public void SetHasUserConsent(string consent) => UserConsent = consent ?? "";
    public void SetRewardedVideoUsername(string name) => RewardedVideoUsername = name ?? "";

    /// <summary>
    /// Worked out anew at each load, so a key set after initialisation still counts. Null means
    /// there is no objection.
    /// </summary>
    string? Rejection => !IsInitialized ? "The SDK is not initialised" : IdRules.AppLovinSdkKey(SdkKey, networks.CheckIds);

    Slot SlotOf(Dictionary<string, Slot> map, string? zone)
    {
        zone ??= DefaultZone;
        // Queries come through here too, so asking about an unknown zone leaves an empty slot
        // behind and reads as not ready.
        if (!map.TryGetValue(zone, out var s)) map[zone] = s = new Slot();
        return s;
    }

    // ---- interstitial ----

    public void PreloadInterstitial(string? zoneId = null) =>
        Load(SlotOf(interstitials, zoneId), AdFormat.Interstitial, zoneId, AppLovinEvents.LoadedInterstitial, AppLovinEvents.LoadInterstitialFailed);

    public bool HasPreloadedInterstitial(string? zoneId = null) => SlotOf(interstitials, zoneId).Ready != null;

    public void ShowInterstitial(string? zoneId = null) =>
        Show(SlotOf(interstitials, zoneId), false, AppLovinEvents.DisplayedInterstitial, AppLovinEvents.HiddenInterstitial);

    // ---- rewarded interstitial ----

    public void LoadRewardedInterstitial(string? zoneId = null) =>
        Load(SlotOf(rewarded, zoneId), AdFormat.RewardedVideo, zoneId, AppLovinEvents.LoadedRewarded, AppLovinEvents.LoadRewardedFailed);

    public bool IsRewardedInterstitialReady(string? zoneId = null) => SlotOf(rewarded, zoneId).Ready != null;

    public void ShowRewardedInterstitial(string? zoneId = null) =>
        Show(SlotOf(rewarded, zoneId), true, AppLovinEvents.DisplayedRewarded, AppLovinEvents.HiddenRewarded);

    void Load(Slot slot, AdFormat format, string? zoneId, string loadedEvent, string failedEvent)
    {
        // A new load gives up the ad already held, so if it then fails the zone has nothing to
        // show.
        slot.Ready = null;
        slot.Current = networks.Sandbox.Load(NetworkCode.AppLovin, format, zoneId ?? DefaultZone, Rejection, r =>
        {
            // With loads A then B on one slot, Current is B, so a later answer to A is dropped
            // without an event.
            if (r != slot.Current) return;
            // Ready is filled before the event goes out, so a receiver that shows the ad from
            // inside its handler finds it.
            if (r.Filled) { slot.Ready = r; Send(loadedEvent); }
            else Send(failedEvent);
        });
    }

    void Show(Slot slot, bool isRewarded, string displayedEvent, string hiddenEvent)
    {
        var ad = slot.Ready;
        if (ad == null)
        {
            networks.Sandbox.Log($"applovin {(isRewarded ? "RewardedVideo" : "Interstitial")} show ignored: nothing is preloaded");
            networks.Host.Post(() => Send(isRewarded ? AppLovinEvents.DisplayFailedRewarded : AppLovinEvents.DisplayFailedInterstitial));
            return;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.AppLovin, Format = ad.Format, AdUnitId = ad.AdUnitId, Content = ad.Content,
            IsVideo = isRewarded, Rewarded = isRewarded,
            Opened = () => { Send(displayedEvent); if (isRewarded) Send(AppLovinEvents.VideoBegan); },
            Reward = () => Send(AppLovinEvents.RewardApproved),
            Clicked = () => Send(AppLovinEvents.Clicked),
            Closed = outcome =>
            {
                // A skipped video sends VideoStopped, UserClosedEarly, then the hidden event; one
                // that was not skipped leaves out the middle message. A plain interstitial sends
                // only the hidden event.
                if (isRewarded)
                {
                    Send(AppLovinEvents.VideoStopped);
                    if (outcome == ShowOutcome.Skipped) Send(AppLovinEvents.UserClosedEarly);
                }
                Send(hiddenEvent);
            },
        });
        // The ad is used up only when the show began. On a null result it stays in the slot, so a
        // later show can try it again.
        if (shown != null) slot.Ready = null;
        else networks.Host.Post(() => Send(isRewarded ? AppLovinEvents.DisplayFailedRewarded : AppLovinEvents.DisplayFailedInterstitial));
    }

    // ---- banner ----

    /// <summary>Shows the banner at a position (the named position values, or canvas coordinates); loads one first if needed.</summary>
    public void ShowBanner(float x, float y)
    {
        // Both fields are set before the branches because the callback of a load still pending
        // reads them when it places the banner.
        bannerWanted = true;
        bannerPlacement = PlacementOf(x, y);
        if (banner != null)
        {
            networks.Sandbox.SurfaceMoved(banner, bannerPlacement);
            networks.Sandbox.SetVisible(banner, true);
            return;
        }
        // No second load is started; the pending one will use the position just stored.
        if (bannerRequest is { IsPending: true }) return;
        bannerRequest = networks.Sandbox.Load(NetworkCode.AppLovin, AdFormat.Banner, DefaultZone, Rejection, r =>
        {
            if (r != bannerRequest) return;
            // The banner stays null after a failure, so a later ShowBanner can request another.
            if (!r.Filled) { Send(AppLovinEvents.LoadBannerFailed); return; }
            banner = networks.Sandbox.AddSurface(NetworkCode.AppLovin, AdFormat.Banner, "", bannerPlacement, 320, 50, r.Content, () => Send(AppLovinEvents.Clicked));
            // ShowBanner followed by HideBanner before the answer still creates the surface, but
            // hidden; the next ShowBanner reuses it without loading.
            networks.Sandbox.SetVisible(banner, bannerWanted);
            Send(AppLovinEvents.LoadedBanner);
        });
    }

    public void HideBanner()
    {
        bannerWanted = false;
        if (banner != null) networks.Sandbox.SetVisible(banner, false);
    }

    static SurfacePlacement PlacementOf(float x, float y)
    {
        bool top = y == PositionTop, bottom = y == PositionBottom;
        bool left = x == PositionLeft, right = x == PositionRight;
        // The vertical constants are accepted in x as well: (PositionBottom, PositionCenter) gives
        // Bottom. If both top and bottom are named, top wins because it is tested first.
        if (x == PositionTop) top = true;
        if (x == PositionBottom) bottom = true;
        if (top) return left ? SurfacePlacement.TopLeft : right ? SurfacePlacement.TopRight : SurfacePlacement.Top;
        if (bottom) return left ? SurfacePlacement.BottomLeft : right ? SurfacePlacement.BottomRight : SurfacePlacement.Bottom;
        // Without a vertical constant only y decides: 400 gives Bottom, 100 gives Top, and
        // PositionCenter, being negative, also gives Top.
        return y >= 360 ? SurfacePlacement.Bottom : SurfacePlacement.Top;
    }

    // ---- event messages ----

    /// <summary>
    /// Sends a message to the receiving components of every active object with the receiver's name
    /// (a scene may hold another object of that name without a receiver); lost when none hears it.
    /// </summary>
    void Send(string message)
    {
        // Recorded before delivery, so an event triggered from inside a receiver is listed after
        // the one that caused it.
        sent.Add(message);
        int heard = 0;
        if (EventReceiverName.Length > 0)
        {
            foreach (var r in Objects.FindObjectsOfType<IAppLovinEventReceiver>())
            {
                // Only a Component has a game object whose name can be compared. The loop does not
                // stop at a match, so several receivers under the same name all get the message.
                if (r is not Component c || c.gameObject.name != EventReceiverName) continue;
                heard++;
                r.OnAppLovinEvent(message);
            }
        }
        if (heard == 0) networks.Sandbox.Log($"applovin event {message}: no receiver object named '{EventReceiverName}'");
    }
}

/// <summary>The AppLovin client of the running host, as the game calls it.</summary>
public static class AppLovinSdk
{
    public const float PositionCenter = AppLovinClient.PositionCenter;
    public const float PositionLeft = AppLovinClient.PositionLeft;
    public const float PositionRight = AppLovinClient.PositionRight;
    public const float PositionTop = AppLovinClient.PositionTop;
    public const float PositionBottom = AppLovinClient.PositionBottom;

    /// <summary>
    /// Looked up on each use rather than stored, so calls follow whichever host is current.
    /// </summary>
    static AppLovinClient Client => Networks.Current.AppLovinClient;

    public static void SetSdkKey(string key) => Client.SetSdkKey(key);
    public static void InitializeSdk() => Client.InitializeSdk();
    public static void SetEventReceiver(string objectName) => Client.SetEventReceiver(objectName);
    public static void SetHasUserConsent(string consent) => Client.SetHasUserConsent(consent);
    public static void SetRewardedVideoUsername(string name) => Client.SetRewardedVideoUsername(name);
    public static void PreloadInterstitial(string? zoneId = null) => Client.PreloadInterstitial(zoneId);
    public static bool HasPreloadedInterstitial(string? zoneId = null) => Client.HasPreloadedInterstitial(zoneId);
    public static void ShowInterstitial(string? zoneId = null) => Client.ShowInterstitial(zoneId);
    public static void LoadRewardedInterstitial(string? zoneId = null) => Client.LoadRewardedInterstitial(zoneId);
    public static bool IsRewardedInterstitialReady(string? zoneId = null) => Client.IsRewardedInterstitialReady(zoneId);
    public static void ShowRewardedInterstitial(string? zoneId = null) => Client.ShowRewardedInterstitial(zoneId);
    public static void ShowBanner(float x, float y) => Client.ShowBanner(x, y);
    public static void HideBanner() => Client.HideBanner();
}
