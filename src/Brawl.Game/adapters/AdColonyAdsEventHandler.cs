/*
 * Holds the latest AdColony ad received for each of two zones, with a flag beside each, and lets
 * callers test, show and request them. Awake publishes the object through a static field; on
 * Android, Start then configures the client, subscribes to its notices and requests both zones.
 * Each ad notice carries a zone id, which is matched against the configured ids: a received ad is
 * stored and raises its flag, while expiry, closing or a failed request lowers it. Nothing here
 * requests again after an ad is shown or cleared, so that is left to callers of the request
 * methods.
 */
using Brawl.AdNetworks.AdColony;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// AdColony: an interstitial zone and a rewarded-video zone, one ready flag each, driven by the
/// client's notices told apart by zone id. One per process, on the ad caller.
/// </summary>
public sealed class AdColonyAdsEventHandler : Behaviour
{
    public static AdColonyAdsEventHandler? instance;

    static AdColonyAdsEventHandler()
    {
        // A static constructor runs once per process, so the reset hook is registered once however
        // many adapters are created.
        ProcessState.OnReset(() => instance = null);
    }

    enum Zone { None, Interstitial, Video }

    /// <summary>
    /// Stays set after its flag is lowered and until the next ad for the zone replaces it, so a
    /// non-null value does not mean ready.
    /// </summary>
    public InterstitialAd? _ad;
    public InterstitialAd? video_ad;

    public bool is_Available_interst { get; set; }
    public bool is_Available_video { get; set; }

    bool subscribed;

    static ReaderXMLController? Record => ReaderXMLController.instance;

    /// <summary>The mediation's ready test: the flag and a stored ad the client will still show.</summary>
    public bool IsInterstitialReadyToShow => is_Available_interst && Showable(_ad);
    public bool IsVideoReadyToShow => is_Available_video && Showable(video_ad);

    /// <summary>
    /// A null ad fails the pattern too. The ad's own state is read on each call, so one already
    /// shown is refused even while its flag is still up.
    /// </summary>
    static bool Showable(InterstitialAd? ad) => ad is { Expired: false, Shown: false };

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        is_Available_interst = false;
        is_Available_video = false;
        // On other platforms both flags stay false and nothing is subscribed, so OnDestroy has
        // nothing to undo there.
        if (Application.platform != PlatformKind.Android) return;
        AdColonyAds.Configure(Record?.Adcolony_AppId ?? "", Options(AdConsent.Current), Record?.AdcolonyId ?? "", Record?.AdcolonyIdVideo ?? "");
        if (EngineHost.Current is { } host)
        {
            onConsent = answer => AdColonyAds.SetAppOptions(Options(answer));
            AdConsent.For(host).Changed += onConsent;
        }
        // Subscribed before the two requests, so that no answer to them can arrive unheard.
        RegisterForAdsCallbacks();
        Adcolony_Videoads();
        RequestAd();
    }

    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that was added; a new lambda would not
    /// match it.
    /// </summary>
    Action<ConsentAnswer>? onConsent;

    /// <summary>GDPR applies; the consent string is the player's answer ("1" only after a yes).</summary>
    static AppOptions Options(ConsentAnswer consent) => new()
    {
        AdOrientation = AdOrientation.All,
        UserId = "foo",
        GdprRequired = true,
        GdprConsentString = consent == ConsentAnswer.Yes ? "1" : "0",
    };

    protected override void OnDestroy()
    {
        if (onConsent != null && EngineHost.Current is { } host) AdConsent.For(host).Changed -= onConsent;
        Unsubscribe();
        // A later adapter may have taken the field in its Awake, and must not be cleared by this
        // one.
        if (instance == this) instance = null;
    }

    /// <summary>Subscribes the notices; a second call does not subscribe them twice (one reward per notice).</summary>
    public void RegisterForAdsCallbacks()
    {
        if (subscribed) return;
        subscribed = true;
        AdColonyAds.AdReceived += OnAdReceived;
        AdColonyAds.AdExpiring += OnAdExpiring;
        AdColonyAds.AdClosed += OnAdClosed;
        AdColonyAds.RequestFailed += OnRequestFailed;
        AdColonyAds.RewardGranted += OnRewardGranted;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        AdColonyAds.AdReceived -= OnAdReceived;
        AdColonyAds.AdExpiring -= OnAdExpiring;
        AdColonyAds.AdClosed -= OnAdClosed;
        AdColonyAds.RequestFailed -= OnRequestFailed;
        AdColonyAds.RewardGranted -= OnRewardGranted;
    }

    /// <summary>
    /// The ids are read afresh on each call. The interstitial zone is tested first, so it wins if
    /// both ids are equal; a null id gives None, which Clear ignores.
    /// </summary>
    static Zone Match(string? zoneId)
    {
        if (zoneId == (Record?.AdcolonyId ?? "")) return Zone.Interstitial;
        if (zoneId == (Record?.AdcolonyIdVideo ?? "")) return Zone.Video;
        return Zone.None;
    }

    void Clear(Zone zone)
    {
        if (zone == Zone.Interstitial) is_Available_interst = false;
        else if (zone == Zone.Video) is_Available_video = false;
    }

    void OnAdReceived(InterstitialAd ad)
    {
        Debug.Log("adcolony ad SIMPLE onreqinst");
        switch (Match(ad.ZoneId))
        {
            case Zone.Interstitial:
                is_Available_interst = true;
                _ad = ad;
                break;
            case Zone.Video:
                is_Available_video = true;
                video_ad = ad;
                break;
        }
    }

    void OnAdExpiring(InterstitialAd ad) => Clear(Match(ad.ZoneId));

    void OnAdClosed(InterstitialAd ad) => Clear(Match(ad.ZoneId));

    void OnRequestFailed(string zoneId)
    {
        Debug.Log("AdColony.Ads.OnRequestInterstitialFailedWithZone called, zone: " + zoneId);
        Clear(Match(zoneId));
    }

    void OnRewardGranted(RewardGrant grant)
    {
        Debug.Log("Reward granted to user");
        MainAdsManagerController.RewardFrom("adcolony");
    }

    public void PlayAd() => Play(_ad);

    public void Play_VideoAd() => Play(video_ad);

    /// <summary>
    /// Stops only a missing ad; the flag and the ad's state are not looked at, so callers test
    /// readiness first.
    /// </summary>
    static void Play(InterstitialAd? ad)
    {
        if (ad == null) return;
        Debug.Log("adc ad is persent");
        AdColonyAds.ShowAd(ad);
    }

    public void RequestAd() => AdColonyAds.RequestInterstitialAd(Record?.AdcolonyId ?? "");

    public void Adcolony_Videoads() =>
        AdColonyAds.RequestInterstitialAd(Record?.AdcolonyIdVideo ?? "", new AdOptions { ShowPrePopup = false, ShowPostPopup = false });
}
