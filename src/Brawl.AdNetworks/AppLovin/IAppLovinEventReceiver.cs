namespace Brawl.AdNetworks.AppLovin;

/// <summary>
/// A component that hears the AppLovin client's event messages. The client sends them to the
/// object whose name was given with SetEventReceiver, to each of its components that implements this.
/// </summary>
public interface IAppLovinEventReceiver
{
    void OnAppLovinEvent(string message);
}

/// <summary>The event messages the AppLovin client sends.</summary>
public static class AppLovinEvents
{
    public const string LoadedInterstitial = "LOADEDINTER";
    public const string LoadInterstitialFailed = "LOADINTERFAILED";
    public const string DisplayedInterstitial = "DISPLAYEDINTER";
    public const string HiddenInterstitial = "HIDDENINTER";
    /// <summary>A show that could not happen: nothing preloaded, or another ad on screen.</summary>
    public const string DisplayFailedInterstitial = "DISPLAYFAILEDINTER";
    public const string DisplayFailedRewarded = "DISPLAYFAILEDREWARDED";
    public const string LoadedRewarded = "LOADEDREWARDED";
    public const string LoadRewardedFailed = "LOADREWARDEDFAILED";
    public const string DisplayedRewarded = "DISPLAYEDREWARDED";
    public const string VideoBegan = "VIDEOBEGAN";
    public const string VideoStopped = "VIDEOSTOPPED";
    public const string RewardApproved = "REWARDAPPROVEDINFO";
    public const string UserClosedEarly = "USERCLOSEDEARLY";
    public const string HiddenRewarded = "HIDDENREWARDED";
    public const string LoadedBanner = "LOADEDBANNER";
    public const string LoadBannerFailed = "LOADBANNERFAILED";
    public const string Clicked = "CLICKED";
}
