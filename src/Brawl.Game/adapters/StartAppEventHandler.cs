using Brawl.AdNetworks.StartApp;
using Brawl.Engine;

namespace Brawl.Game.Adapters;

/// <summary>
/// StartApp: the interstitial of the code "startapp" and the mediation's first fall-back, kept
/// loaded (two immediate retries at most, the next load right after each show), and the
/// rewarded-video load that ends the video waterfall, made without a listener. One per process,
/// on the ad caller.
/// </summary>
public sealed class StartAppEventHandler : Behaviour
{
    public const int MaxRetries = 2;

    public static StartAppEventHandler? instance;

    static StartAppEventHandler()
    {
        ProcessState.OnReset(() => instance = null);
    }

    public AdEventListenerImplementation? adEventListener;
    public AdDisplayListenerImplementation? adDisplayListener;

    public bool is_Available_Interest { get; set; }
    public int count_InterestAttempt { get; set; }

    /// <summary>
    /// The mediation's ready test: the flag and the client's loaded ad. The flag stays set through
    /// a show until the next load fails, and a show with nothing loaded would show nothing.
    /// </summary>
    public bool IsInterstitialReadyToShow => is_Available_Interest && StartAppSdk.IsAdLoaded(AdMode.Automatic);

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Application.platform != PlatformKind.Android) return;
        adEventListener = new AdEventListenerImplementation();
        adDisplayListener = new AdDisplayListenerImplementation();
        count_InterestAttempt = 0;
        is_Available_Interest = false;
        request_interest();
        request_rewardvideo();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void request_interest() => StartAppSdk.LoadAd(AdMode.Automatic, adEventListener ??= new AdEventListenerImplementation());

    public void show_Interestad()
    {
        // A refused show keeps the loaded ad: no new load replaces it.
        if (!StartAppSdk.ShowAd(adDisplayListener ??= new AdDisplayListenerImplementation())) return;
        count_InterestAttempt = 0;
        request_interest();
    }

    public void request_rewardvideo() => StartAppSdk.LoadAd(AdMode.RewardedVideo);

    public void show_InterestVideoad() => request_rewardvideo();

    void Received()
    {
        is_Available_Interest = true;
        count_InterestAttempt = 0;
        Debug.Log("Ad startappreceived");
    }

    void FailedToReceive()
    {
        is_Available_Interest = false;
        if (count_InterestAttempt <= MaxRetries - 1)
        {
            count_InterestAttempt++;
            request_interest();
        }
        Debug.Log("Ad startappfailed to receive");
    }

    /// <summary>Hears interstitial loads; acts on the live adapter.</summary>
    public sealed class AdEventListenerImplementation : IAdEventListener
    {
        public void OnAdReceived() => instance?.Received();
        public void OnAdFailedToReceive(string message) => instance?.FailedToReceive();
    }

    /// <summary>Hears what happens to a shown interstitial; only logs.</summary>
    public sealed class AdDisplayListenerImplementation : IAdDisplayListener
    {
        public void OnAdHidden() => Debug.Log("Ad startappInstHidden");
        public void OnAdDisplayed() => Debug.Log("Ad startappInstDisplayed");
        public void OnAdClicked() => Debug.Log("Ad startappInstClicked");
    }
}
