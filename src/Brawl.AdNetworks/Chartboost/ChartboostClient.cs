/*
 * Keeps one slot per pair of location and ad kind and moves ads through it: Cache requests an ad
 * from the sandbox, a filled answer fills the slot, and Show hands the ad's content back to the
 * sandbox and empties the slot. The public interstitial and rewarded methods are thin pairs over
 * these two private ones, told apart by a bool. CreateWithAppId belongs before the first Cache
 * call, because its outcome travels with each load. ChartboostSdk forwards static calls to the
 * client of whichever Networks is current.
 */
namespace Brawl.AdNetworks.Chartboost;

/// <summary>
/// The Chartboost client of one app: created with the app id and signature, it caches one
/// interstitial and one rewarded video per location, shows cached ones, and (with automatic
/// caching on) caches the next one after each show.
/// </summary>
public sealed class ChartboostClient
{
    readonly Networks networks;
    /// <summary>
    /// The bool is true for rewarded video. AdLocation is a record, so two instances with the same
    /// Name reach the same slot.
    /// </summary>
    readonly Dictionary<(AdLocation, bool), Slot> slots = new();
    /// <summary>
    /// Handed to the sandbox with each load. It starts non-null so that a load made before creation
    /// carries this text, and turns null once the ids pass the check.
    /// </summary>
    string? creationError = "The client is not created";

    sealed class Slot
    {
        /// <summary>
        /// The latest request, kept after its answer so that an answer to any other request can be
        /// told apart and dropped.
        /// </summary>
        public SandboxRequest? Current;
        public SandboxRequest? Cached;
    }

    internal ChartboostClient(Networks networks) => this.networks = networks;

    public bool IsCreated { get; private set; }
    public string AppId { get; private set; } = "";
    public string AppSignature { get; private set; } = "";
    public bool AutoCacheAds { get; private set; }

    public event Action<AdLocation>? InterstitialCached;
    public event Action<AdLocation, string>? InterstitialLoadFailed;
    public event Action<AdLocation>? InterstitialDismissed;
    public event Action<AdLocation>? InterstitialClicked;
    public event Action<AdLocation>? RewardedVideoCached;
    public event Action<AdLocation, string>? RewardedVideoLoadFailed;
    public event Action<AdLocation>? RewardedVideoDismissed;
    public event Action<AdLocation>? RewardedVideoClicked;
    /// <summary>A rewarded video played to its end: the location and the reward amount.</summary>
    public event Action<AdLocation, int>? RewardedVideoCompleted;
    /// <summary>A show that could not happen (nothing cached, or another ad on screen), with the error text.</summary>
    public event Action<AdLocation, string>? InterstitialShowFailed;
    public event Action<AdLocation, string>? RewardedVideoShowFailed;

    public void CreateWithAppId(string appId, string appSignature)
    {
        // Only the first call counts, even when its ids are rejected: IsCreated is set before the
        // check, and the rejection stays in creationError.
        if (IsCreated) return;
        IsCreated = true;
        AppId = appId ?? "";
        AppSignature = appSignature ?? "";
        creationError = IdRules.ChartboostApp(AppId, AppSignature, networks.CheckIds);
        if (creationError != null) networks.Sandbox.Log($"cb creation failed: {creationError}");
    }

    /// <summary>
    /// Starts no load itself. The flag is read when an ad closes, so the first ad at a location
    /// still needs its own Cache call.
    /// </summary>
    public void SetAutoCacheAds(bool on) => AutoCacheAds = on;

    Slot SlotOf(AdLocation location, bool video)
    {
        if (!slots.TryGetValue((location, video), out var s)) slots[(location, video)] = s = new Slot();
        return s;
    }

    public bool HasInterstitial(AdLocation location) => SlotOf(location, false).Cached != null;
    public bool HasRewardedVideo(AdLocation location) => SlotOf(location, true).Cached != null;
    public void CacheInterstitial(AdLocation location) => Cache(location, false);
    public void CacheRewardedVideo(AdLocation location) => Cache(location, true);
    public void ShowInterstitial(AdLocation location) => Show(location, false);
    public void ShowRewardedVideo(AdLocation location) => Show(location, true);

    void Cache(AdLocation location, bool video)
    {
        var slot = SlotOf(location, video);
        // With an ad in hand or on its way the call does nothing and raises no event. After a
        // failed load neither holds, so calling again retries.
        if (slot.Cached != null || slot.Current is { IsPending: true }) return;
        slot.Current = networks.Sandbox.Load(NetworkCode.Chartboost, video ? AdFormat.RewardedVideo : AdFormat.Interstitial, location.Name, creationError, r =>
        {
            if (r != slot.Current) return;
            if (r.Filled)
            {
                slot.Cached = r;
                if (video) RewardedVideoCached?.Invoke(location); else InterstitialCached?.Invoke(location);
            }
            else if (video) RewardedVideoLoadFailed?.Invoke(location, r.Error ?? "No fill");
            else InterstitialLoadFailed?.Invoke(location, r.Error ?? "No fill");
        });
    }

    void Show(AdLocation location, bool video)
    {
        var slot = SlotOf(location, video);
        var ad = slot.Cached;
        if (ad == null)
        {
            networks.Sandbox.Log($"cb {(video ? "RewardedVideo" : "Interstitial")} show ignored: nothing cached at {location}");
            ShowFailed(location, video, AdSandbox.NothingLoaded);
            return;
        }
        // The reward amount is 10 for every location, and a dismissal is reported whether or not a
        // reward came.
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.Chartboost, Format = ad.Format, AdUnitId = location.Name, Content = ad.Content,
            IsVideo = video, Rewarded = video,
            Reward = () => RewardedVideoCompleted?.Invoke(location, 10),
            Clicked = () => { if (video) RewardedVideoClicked?.Invoke(location); else InterstitialClicked?.Invoke(location); },
            Closed = _ =>
            {
                // Handlers run before the automatic load, so if one calls Cache itself, the
                // pending request turns the call below into a no-op.
                if (video) RewardedVideoDismissed?.Invoke(location); else InterstitialDismissed?.Invoke(location);
                if (AutoCacheAds) Cache(location, video);
            },
        });
        // Emptied only once the show has begun, so an ad refused because another is on screen
        // stays cached for a later try. If the slot were still full when Closed runs, the
        // automatic Cache would return at once.
        if (shown != null) slot.Cached = null;
        else ShowFailed(location, video, AdSandbox.AnotherAdOnScreen);
    }

    void ShowFailed(AdLocation location, bool video, string message) => networks.Host.Post(() =>
    {
        if (video) RewardedVideoShowFailed?.Invoke(location, message);
        else InterstitialShowFailed?.Invoke(location, message);
    });
}

/// <summary>The Chartboost client of the running host, as the game calls it.</summary>
public static class ChartboostSdk
{
    static ChartboostClient Client => Networks.Current.ChartboostClient;

    public static void CreateWithAppId(string appId, string appSignature) => Client.CreateWithAppId(appId, appSignature);
    public static void SetAutoCacheAds(bool on) => Client.SetAutoCacheAds(on);
    public static bool HasInterstitial(AdLocation location) => Client.HasInterstitial(location);
    public static bool HasRewardedVideo(AdLocation location) => Client.HasRewardedVideo(location);
    public static void CacheInterstitial(AdLocation location) => Client.CacheInterstitial(location);
    public static void CacheRewardedVideo(AdLocation location) => Client.CacheRewardedVideo(location);
    public static void ShowInterstitial(AdLocation location) => Client.ShowInterstitial(location);
    public static void ShowRewardedVideo(AdLocation location) => Client.ShowRewardedVideo(location);

    /// <summary>
    /// Both accessors look up the client anew, so a handler must be removed while the same Networks
    /// is current as when it was added.
    /// </summary>
    public static event Action<AdLocation, int>? RewardedVideoCompleted
    {
        add => Client.RewardedVideoCompleted += value;
        remove => Client.RewardedVideoCompleted -= value;
    }
}
