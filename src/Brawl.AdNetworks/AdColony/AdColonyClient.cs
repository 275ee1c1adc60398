namespace Brawl.AdNetworks.AdColony;

/// <summary>
/// The AdColony client of one app: configured once with the app id, the app options and the zones,
/// then asked for ads zone by zone. Everything it learns arrives as notices.
/// </summary>
public sealed class AdColonyClient
{
    readonly Networks networks;
    readonly List<string> zones = new();
    string? configurationError = "The client is not configured";

    internal AdColonyClient(Networks networks) => this.networks = networks;

    public bool IsConfigured { get; private set; }
    public string AppId { get; private set; } = "";
    public AppOptions? Options { get; private set; }
    public IReadOnlyList<string> Zones => zones;

    /// <summary>An ad arrived for a zone.</summary>
    public event Action<InterstitialAd>? AdReceived;
    public event Action<InterstitialAd>? AdExpiring;
    public event Action<InterstitialAd>? AdOpened;
    public event Action<InterstitialAd>? AdClosed;
    public event Action<InterstitialAd>? AdClicked;
    /// <summary>A request failed: the zone id.</summary>
    public event Action<string>? RequestFailed;
    public event Action<RewardGrant>? RewardGranted;
    /// <summary>A show that could not happen: the ad expired, was shown already, or another ad is on screen.</summary>
    public event Action<InterstitialAd>? AdShowFailed;

    public void Configure(string appId, AppOptions options, params string[] zoneIds)
    {
        AppId = appId ?? "";
        Options = options;
        zones.Clear();
        foreach (var z in zoneIds) if (!string.IsNullOrEmpty(z) && !zones.Contains(z)) zones.Add(z);
        IsConfigured = true;
        configurationError = IdRules.AdColonyApp(AppId, networks.CheckIds);
        if (configurationError != null) networks.Sandbox.Log($"adcolony configuration failed: {configurationError}");
    }

    /// <summary>New app options after configuration (the player changed their consent); the zones stay.</summary>
    public void SetAppOptions(AppOptions options) => Options = options;

    /// <summary>Asks for an ad in a zone; with <paramref name="options"/> it is a rewarded video.</summary>
    public void RequestInterstitialAd(string zoneId, AdOptions? options = null)
    {
        zoneId ??= "";
        bool rewarded = options != null;
        string? rejection = configurationError
            ?? IdRules.AdColonyZone(zoneId, networks.CheckIds)
            ?? (zones.Contains(zoneId) ? null : "The zone was not configured");
        var request = networks.Sandbox.Load(NetworkCode.AdColony, rewarded ? AdFormat.RewardedVideo : AdFormat.Interstitial, zoneId, rejection, r =>
        {
            if (!r.Filled) { RequestFailed?.Invoke(r.AdUnitId); return; }
            var ad = new InterstitialAd(r, rewarded);
            r.expired = () =>
            {
                if (ad.Expired || ad.Shown) return;
                ad.Expired = true;
                AdExpiring?.Invoke(ad);
            };
            AdReceived?.Invoke(ad);
        });
    }

    /// <summary>Shows a received ad; an expired or already shown ad is refused.</summary>
    public void ShowAd(InterstitialAd ad)
    {
        if (ad == null) return;
        if (ad.Expired || ad.Shown)
        {
            networks.Sandbox.Log($"adcolony show refused: the ad for zone {ad.ZoneId} is {(ad.Expired ? "expired" : "already shown")}");
            networks.Host.Post(() => AdShowFailed?.Invoke(ad));
            return;
        }
        ad.Shown = true;
        var r = ad.request;
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.AdColony, Format = r.Format, AdUnitId = r.AdUnitId, Content = r.Content,
            IsVideo = ad.Rewarded, Rewarded = ad.Rewarded,
            Opened = () => AdOpened?.Invoke(ad),
            Reward = () => RewardGranted?.Invoke(new RewardGrant(ad.ZoneId, true, "Coins", 10)),
            Clicked = () => AdClicked?.Invoke(ad),
            Closed = _ => AdClosed?.Invoke(ad),
        });
        if (shown != null) return;
        ad.Shown = false;
        networks.Host.Post(() => AdShowFailed?.Invoke(ad));
    }
}

/// <summary>The AdColony client of the running host, as the game calls it.</summary>
public static class AdColonyAds
{
    static AdColonyClient Client => Networks.Current.AdColonyClient;

    public static void Configure(string appId, AppOptions options, params string[] zoneIds) => Client.Configure(appId, options, zoneIds);
    public static void SetAppOptions(AppOptions options) => Client.SetAppOptions(options);
    public static void RequestInterstitialAd(string zoneId, AdOptions? options = null) => Client.RequestInterstitialAd(zoneId, options);
    public static void ShowAd(InterstitialAd ad) => Client.ShowAd(ad);

    public static event Action<InterstitialAd>? AdReceived { add => Client.AdReceived += value; remove => Client.AdReceived -= value; }
    public static event Action<InterstitialAd>? AdExpiring { add => Client.AdExpiring += value; remove => Client.AdExpiring -= value; }
    public static event Action<InterstitialAd>? AdClosed { add => Client.AdClosed += value; remove => Client.AdClosed -= value; }
    public static event Action<string>? RequestFailed { add => Client.RequestFailed += value; remove => Client.RequestFailed -= value; }
    public static event Action<RewardGrant>? RewardGranted { add => Client.RewardGranted += value; remove => Client.RewardGranted -= value; }
}
