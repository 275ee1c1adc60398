namespace Brawl.AdNetworks;

/// <summary>The short codes that name the networks in ad orders, the sandbox profile and the command line.</summary>
public static class NetworkCode
{
    public const string AdMob = "admob";
    public const string AudienceNetwork = "fb";
    public const string UnityAds = "unityad";
    public const string AdColony = "adcolony";
    public const string AppLovin = "applovin";
    public const string StartApp = "startapp";
    public const string IronSource = "irns";
    public const string Chartboost = "cb";

    /// <summary>Every network of the sandbox, in a fixed order (it also seeds each network's random source).</summary>
    public static IReadOnlyList<string> All { get; } = Array.AsReadOnly(new[] { AdMob, AudienceNetwork, UnityAds, AdColony, AppLovin, StartApp, IronSource, Chartboost });

    public static bool IsKnown(string? code) => code != null && IndexOf(code) >= 0;

    public static int IndexOf(string code)
    {
        for (int i = 0; i < All.Count; i++) if (All[i] == code) return i;
        return -1;
    }

    /// <summary>The name a creative shows for the network.</summary>
    public static string DisplayName(string code) => code switch
    {
        AdMob => "AdMob",
        AudienceNetwork => "Audience Network",
        UnityAds => "Unity Ads",
        AdColony => "AdColony",
        AppLovin => "AppLovin",
        StartApp => "StartApp",
        IronSource => "ironSource",
        Chartboost => "Chartboost",
        _ => code,
    };
}
