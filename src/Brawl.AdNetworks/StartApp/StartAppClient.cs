namespace Brawl.AdNetworks.StartApp;

/// <summary>
/// The StartApp client of one app. It initialises itself at the first load, show or splash, with
/// the application id stored under the preference key "StartAppID" and with return ads off, and
/// is not initialised again. It keeps one loaded full-screen ad and one loaded rewarded video.
/// </summary>
public sealed class StartAppClient
{
    public const string ApplicationIdPreferenceKey = "StartAppID";

    readonly Networks networks;
    SandboxRequest? fullScreenRequest, fullScreenReady;
    SandboxRequest? videoRequest, videoReady;

    internal StartAppClient(Networks networks) => this.networks = networks;

    public bool IsInitialized { get; private set; }
    public string ApplicationId { get; private set; } = "";
    /// <summary>Ads shown when the player comes back to the app: off.</summary>
    public bool ReturnAdsEnabled { get; private set; }

    void EnsureInitialized()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        ApplicationId = networks.Host.Prefs.GetString(ApplicationIdPreferenceKey, "");
        ReturnAdsEnabled = false;
        networks.Sandbox.Log($"startapp initialised (application id {(ApplicationId.Length == 0 ? "empty" : "set")}, return ads off)");
    }

    string? Rejection => IdRules.StartAppApplication(ApplicationId, networks.CheckIds);

    /// <summary>Loads an ad of a mode; the listener, when given, hears the result.</summary>
    public void LoadAd(AdMode mode, IAdEventListener? listener = null)
    {
        EnsureInitialized();
        bool video = mode == AdMode.RewardedVideo;
        var request = networks.Sandbox.Load(NetworkCode.StartApp, video ? AdFormat.RewardedVideo : AdFormat.Interstitial, mode.ToString(), Rejection, r =>
        {
            bool latest = video ? r == videoRequest : r == fullScreenRequest;
            if (latest && r.Filled)
            {
                if (video) videoReady = r; else fullScreenReady = r;
            }
            if (listener == null) return;
            if (r.Filled) listener.OnAdReceived();
            else listener.OnAdFailedToReceive(r.Error ?? "No fill");
        });
        if (video) videoRequest = request; else fullScreenRequest = request;
    }

    public bool IsAdLoaded(AdMode mode = AdMode.Automatic) => (mode == AdMode.RewardedVideo ? videoReady : fullScreenReady) != null;

    /// <summary>Shows the loaded full-screen ad (else the loaded rewarded video); false when none is loaded.</summary>
    public bool ShowAd(IAdDisplayListener? listener = null)
    {
        EnsureInitialized();
        bool video = fullScreenReady == null;
        var ad = fullScreenReady ?? videoReady;
        if (ad == null)
        {
            networks.Sandbox.Log("startapp show ignored: no ad is loaded");
            if (listener != null) networks.Host.Post(listener.OnAdNotDisplayed);
            return false;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.StartApp, Format = ad.Format, AdUnitId = ad.AdUnitId, Content = ad.Content,
            IsVideo = video, Rewarded = video,
            Opened = () => listener?.OnAdDisplayed(),
            Clicked = () => listener?.OnAdClicked(),
            Closed = _ => listener?.OnAdHidden(),
        });
        if (shown == null)
        {
            if (listener != null) networks.Host.Post(listener.OnAdNotDisplayed);
            return false;
        }
        if (video) videoReady = null; else fullScreenReady = null;
        return true;
    }

    /// <summary>The splash ad: loads a full-screen ad of its own and shows it as soon as it arrives.</summary>
    public void ShowSplash()
    {
        EnsureInitialized();
        networks.Sandbox.Load(NetworkCode.StartApp, AdFormat.Splash, "Splash", Rejection, r =>
        {
            if (!r.Filled) return;
            networks.Sandbox.BeginShow(new ShowRequest
            {
                Network = NetworkCode.StartApp, Format = AdFormat.Splash, AdUnitId = "Splash", Content = r.Content,
            });
        });
    }
}

/// <summary>The StartApp client of the running host, as the game calls it.</summary>
public static class StartAppSdk
{
    static StartAppClient Client => Networks.Current.StartAppClient;

    public static void LoadAd(AdMode mode, IAdEventListener? listener = null) => Client.LoadAd(mode, listener);
    public static bool ShowAd(IAdDisplayListener? listener = null) => Client.ShowAd(listener);
    public static bool IsAdLoaded(AdMode mode = AdMode.Automatic) => Client.IsAdLoaded(mode);
    public static void ShowSplash() => Client.ShowSplash();
}
