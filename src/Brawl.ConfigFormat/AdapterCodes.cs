namespace Brawl.ConfigFormat;

/// <summary>
/// The order codes that reach an adapter in this build, by dispatch, in dispatch row order. Lint reads
/// it to tell which codes the game passes over; a game test checks it against the game's bindings, so
/// binding an adapter means adding its code here.
/// </summary>
public static class AdapterCodes
{
    /// <summary>Interstitial codes with an adapter behind them.</summary>
    public static IReadOnlyList<string> Interstitial { get; } = new[]
    {
        NetworkCodes.Admob, NetworkCodes.AudienceNetwork, NetworkCodes.UnityAds, NetworkCodes.AdColony, NetworkCodes.AppLovin,
        NetworkCodes.StartApp, NetworkCodes.HouseInterstitial, NetworkCodes.IronSource, NetworkCodes.Chartboost,
    };

    /// <summary>Rewarded-video codes with an adapter behind them.</summary>
    public static IReadOnlyList<string> Video { get; } = new[]
    {
        NetworkCodes.Admob, NetworkCodes.UnityAds, NetworkCodes.AdColony, NetworkCodes.IronSource, NetworkCodes.AppLovin, NetworkCodes.Chartboost,
    };

    public static bool IsBound(string code, bool video) => (video ? Video : Interstitial).Contains(code);
}
