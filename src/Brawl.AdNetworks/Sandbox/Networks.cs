using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>
/// The ad network clients of one host (one "process"): the sandbox they share and the clients the
/// SDKs keep once per app (AdMob's rewarded video, Unity Ads, AdColony, AppLovin, Chartboost,
/// ironSource, StartApp, the analytics client). Hung on the host as a service, so a new host starts
/// with fresh clients.
/// </summary>
public sealed class Networks
{
    AdMob.RewardedVideoAd? adMobRewardedVideo;
    UnityAds.UnityAdsClient? unityAds;
    AdColony.AdColonyClient? adColony;
    AppLovin.AppLovinClient? appLovin;
    Chartboost.ChartboostClient? chartboost;
    IronSource.IronSourceClient? ironSource;
    StartApp.StartAppClient? startApp;
    Analytics.AnalyticsClient? analytics;

    Networks(EngineHost host, SandboxOptions options)
    {
        Host = host;
        Sandbox = new AdSandbox(host, options) { ConsentOf = ConsentFor };
    }

    /// <summary>The device's consent signal, set by the app's consent prompt; until then no answer.</summary>
    public ConsentSignal Consent { get; set; }

    /// <summary>
    /// The consent a request of a network carries: AdColony and AppLovin take the values the app
    /// handed them, the others read the device's signal.
    /// </summary>
    public RequestConsent ConsentFor(string network) => network switch
    {
        NetworkCode.AdColony => adColony?.Options is { } o
            ? new(o.GdprRequired && o.GdprConsentString == "1", $"gdpr_required={(o.GdprRequired ? 1 : 0)} consent=\"{o.GdprConsentString}\"")
            : new(false, "not configured"),
        NetworkCode.AppLovin => appLovin is { UserConsent.Length: > 0 } a
            ? new(a.UserConsent == "true", $"has_user_consent=\"{a.UserConsent}\"")
            : new(false, "has_user_consent not set"),
        _ => RequestConsent.From(Consent),
    };

    public EngineHost Host { get; }
    public AdSandbox Sandbox { get; }

    /// <summary>
    /// The clients of a host. The first call without <see cref="Install"/> reads the sandbox profile
    /// from settings.json in the host's streaming-assets folder (defaults when there is none).
    /// </summary>
    public static Networks Of(EngineHost host)
    {
        var n = host.TryService<Networks>();
        if (n != null) return n;
        var options = SandboxOptions.FromSettingsFile(Path.Combine(host.Device.StreamingAssetsPath, "settings.json"), host.Log.Write);
        return Install(host, options);
    }

    /// <summary>The clients of the running host.</summary>
    public static Networks Current => Of(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    /// <summary>Sets up a host's clients with a profile (the desktop start, tests). Replaces any earlier set.</summary>
    public static Networks Install(EngineHost host, SandboxOptions options)
    {
        var n = new Networks(host, options);
        host.SetService(n);
        return n;
    }

    /// <summary>AdMob's one shared rewarded-video object.</summary>
    public AdMob.RewardedVideoAd AdMobRewardedVideo => adMobRewardedVideo ??= new AdMob.RewardedVideoAd(this);
    public UnityAds.UnityAdsClient UnityAdsClient => unityAds ??= new UnityAds.UnityAdsClient(this);
    public AdColony.AdColonyClient AdColonyClient => adColony ??= new AdColony.AdColonyClient(this);
    public AppLovin.AppLovinClient AppLovinClient => appLovin ??= new AppLovin.AppLovinClient(this);
    public Chartboost.ChartboostClient ChartboostClient => chartboost ??= new Chartboost.ChartboostClient(this);
    public IronSource.IronSourceClient IronSourceClient => ironSource ??= new IronSource.IronSourceClient(this);
    public StartApp.StartAppClient StartAppClient => startApp ??= new StartApp.StartAppClient(this);
    public Analytics.AnalyticsClient AnalyticsClient => analytics ??= new Analytics.AnalyticsClient(this);

    internal bool CheckIds => Sandbox.Options.CheckIdShapes;
}
