using Brawl.AdNetworks.AppLovin;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// AppLovin: interstitial, rewarded interstitial and the last banner of the top-banner chain.
/// Readiness is asked of the client each time; what happens to shown ads arrives as event
/// messages, which the client sends to the object named <see cref="ReceiverName"/>, so the
/// object carrying this adapter must have that name. One per process, on the ad caller.
/// </summary>
public sealed class AdsApplovinEventHandler : Behaviour, IAppLovinEventReceiver
{
    /// <summary>The event receiver name the adapter registers with the client, and so its object's name.</summary>
    public const string ReceiverName = "MainMenu";
    public const string RewardApproved = "REWARDAPPROVEDINFO";
    public const string HiddenInterstitial = "HIDDENINTER";
    public const string HiddenRewarded = "HIDDENREWARDED";

    public static AdsApplovinEventHandler? instance;

    static AdsApplovinEventHandler()
    {
        ProcessState.OnReset(() => instance = null);
    }

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
        AppLovinSdk.SetSdkKey(ReaderXMLController.instance?.ApplovinKey ?? "");
    }

    protected override void Start()
    {
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetEventReceiver(ReceiverName);
        AppLovinSdk.SetHasUserConsent(ConsentValue(AdConsent.Current));
        if (EngineHost.Current is { } host)
        {
            onConsent = answer => AppLovinSdk.SetHasUserConsent(ConsentValue(answer));
            AdConsent.For(host).Changed += onConsent;
        }
        AppLovinSdk.SetRewardedVideoUsername("demo_user");
        AppLovinSdk.LoadRewardedInterstitial();
        AppLovinSdk.PreloadInterstitial();
    }

    Action<ConsentAnswer>? onConsent;

    /// <summary>"true" only after the player's yes.</summary>
    static string ConsentValue(ConsentAnswer consent) => consent == ConsentAnswer.Yes ? "true" : "false";

    protected override void OnDestroy()
    {
        if (onConsent != null && EngineHost.Current is { } host) AdConsent.For(host).Changed -= onConsent;
        if (instance == this) instance = null;
    }

    public bool is_AvailableInstertitial() => AppLovinSdk.HasPreloadedInterstitial();

    public void ShowInterstitial() => AppLovinSdk.ShowInterstitial();

    public void requestInterstitial() => AppLovinSdk.PreloadInterstitial();

    public bool is_AvailablerewardedVideo() => AppLovinSdk.IsRewardedInterstitialReady();

    public void ShowRewardedInterstitial() => AppLovinSdk.ShowRewardedInterstitial();

    public void requestRewardedInsterstitial() => AppLovinSdk.LoadRewardedInterstitial();

    public void showBanner()
    {
        AppLovinSdk.HideBanner();
        if (Adscaller.instance?.BannersHeld == true) return;
        AppLovinSdk.ShowBanner(AppLovinSdk.PositionTop, AppLovinSdk.PositionTop);
    }

    public void hidebanner() => AppLovinSdk.HideBanner();

    void IAppLovinEventReceiver.OnAppLovinEvent(string message) => onAppLovinEventReceived(message);

    public void onAppLovinEventReceived(string ev)
    {
        switch (ev)
        {
            case RewardApproved:
                MainAdsManagerController.RewardFrom("applovin");
                break;
            case HiddenInterstitial:
                Debug.Log("interstiital closed. preload the interstitial");
                AppLovinSdk.PreloadInterstitial();
                break;
            case HiddenRewarded:
                Debug.Log("rewarded video closed. Preload the next video");
                AppLovinSdk.LoadRewardedInterstitial();
                break;
        }
    }
}
