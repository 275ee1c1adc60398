using Brawl.Engine;

namespace Brawl.AdNetworks.UnityAds;

/// <summary>
/// The Unity Ads service for one app. After initialisation it fetches its placements by itself
/// ("video", a skippable video, and "rewardedVideo"), fetches again after each show, and tries a
/// failed placement again after a while. There is no load call.
/// </summary>
public sealed class UnityAdsClient
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    readonly Networks networks;
    readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);

    sealed class Placement
    {
        public required string Id { get; init; }
        public bool Rewarded { get; init; }
        public SandboxRequest? Current;
        public SandboxRequest? Ready;
    }

    internal UnityAdsClient(Networks networks)
    {
        this.networks = networks;
        placements[InterstitialPlacement] = new Placement { Id = InterstitialPlacement };
        placements[RewardedPlacement] = new Placement { Id = RewardedPlacement, Rewarded = true };
    }

    /// <summary>The service runs on phones only.</summary>
    public bool IsSupported => networks.Host.Device.IsAndroid;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    /// <summary>Test mode serves test ads, marked as such; otherwise the same creatives come without the mark.</summary>
    public bool TestMode { get; private set; }

    /// <summary>Starts the service once; later calls are ignored. An unknown game id leaves every placement unready.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId ?? "";
        TestMode = testMode;
        var error = IdRules.UnityGameId(GameId, networks.CheckIds);
        if (error != null)
        {
            networks.Sandbox.Log($"unityad initialisation failed: {error}");
            return;
        }
        foreach (var p in placements.Values) Fetch(p);
    }

    void Fetch(Placement p)
    {
        p.Ready = null;
        p.Current = networks.Sandbox.Load(NetworkCode.UnityAds, p.Rewarded ? AdFormat.RewardedVideo : AdFormat.Interstitial, p.Id, null, r =>
        {
            if (r != p.Current) return;
            if (r.Filled) p.Ready = r;
            else networks.Host.After(networks.Sandbox.Options.SdkRetrySeconds, () => { if (p.Current == r) Fetch(p); });
        });
    }

    public bool IsReady(string placementId) =>
        IsInitialized && placementId != null && placements.TryGetValue(placementId, out var p) && p.Ready != null;

    /// <summary>Shows a ready placement; a placement that is not ready reports Failed at once.</summary>
    public void Show(string placementId, ShowOptions? options = null)
    {
        var callback = options?.ResultCallback;
        if (!IsReady(placementId))
        {
            networks.Sandbox.Log($"unityad show of '{placementId}' failed: placement not ready");
            if (callback != null) networks.Host.Post(() => callback(ShowResult.Failed));
            return;
        }
        var p = placements[placementId];
        var ad = p.Ready!;
        p.Ready = null;
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.UnityAds, Format = ad.Format, AdUnitId = p.Id, Content = ad.Content,
            IsVideo = true, Rewarded = p.Rewarded, TestAd = TestMode,
            Closed = outcome =>
            {
                Fetch(p);
                callback?.Invoke(outcome switch
                {
                    ShowOutcome.Completed or ShowOutcome.Closed => ShowResult.Finished,
                    ShowOutcome.Skipped => ShowResult.Skipped,
                    _ => ShowResult.Failed,
                });
            },
        });
        if (shown == null)
        {
            p.Ready = ad;
            if (callback != null) networks.Host.Post(() => callback(ShowResult.Failed));
        }
    }
}

/// <summary>The Unity Ads service of the running host, as the game calls it.</summary>
public static class Advertisement
{
    static UnityAdsClient Client => Networks.Current.UnityAdsClient;

    public static bool IsSupported => Client.IsSupported;
    public static bool IsInitialized => Client.IsInitialized;
    public static void Initialize(string gameId, bool testMode) => Client.Initialize(gameId, testMode);
    public static bool IsReady(string placementId) => Client.IsReady(placementId);
    public static void Show(string placementId, ShowOptions? options = null) => Client.Show(placementId, options);
}
