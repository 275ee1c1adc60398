namespace Brawl.ConfigFormat;

/// <summary>The network codes the mediation dispatch acts on; any other code is stored and skipped.</summary>
public sealed class NetworkCodes
{
    public const string Admob = "admob";
    public const string AudienceNetwork = "fb";
    public const string UnityAds = "unityad";
    public const string AdColony = "adcolony";
    public const string AppLovin = "applovin";
    public const string StartApp = "startapp";
    public const string HouseInterstitial = "myinster";
    public const string IronSource = "irns";
    public const string Chartboost = "cb";

    /// <summary>Codes of the interstitial dispatch, in its row order.</summary>
    public readonly string[] Interstitial =
        { Admob, AudienceNetwork, UnityAds, AdColony, AppLovin, StartApp, HouseInterstitial, IronSource, Chartboost };

    /// <summary>Codes of the rewarded-video dispatch, in its row order.</summary>
    public readonly string[] Video = { Admob, UnityAds, AdColony, IronSource, AppLovin, Chartboost };

    public bool IsInterstitialCode(string code) => Array.IndexOf(Interstitial, code) >= 0;

    public bool IsVideoCode(string code) => Array.IndexOf(Video, code) >= 0;
}
