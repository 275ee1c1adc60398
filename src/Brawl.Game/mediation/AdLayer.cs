using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Platform;

namespace Brawl.Game.Mediation;

/// <summary>Puts the ad layer's persistent parts on the ad caller object.</summary>
public static class AdLayer
{
    /// <summary>
    /// Registers the ad caller's parts: the AdMob adapter with the placement hooks, the mediation
    /// controller, and the network adapters; on the running host, the events it publishes and the
    /// player's consent. The developer panel, which listens, is installed beside it by the caller.
    /// </summary>
    /// <param name="adapters">False leaves the network adapters out (AdMob and the controller alone).</param>
    public static void Register(BrawlGame game, bool adapters = true)
    {
        if (EngineHost.Current is { } host) Install(host, game, adapters);
        else RegisterParts(game, adapters);
    }

    /// <summary>The same on <paramref name="host"/>: what <see cref="AdLayerPlugin"/> installs.</summary>
    public static void Install(EngineHost host, BrawlGame game, bool adapters = true)
    {
        RegisterParts(game, adapters);
        AdLayerEvents.Install(host);
        var s = game.Settings;
        host.Log.Write("Ad layer: Unity Ads test mode " + (s.UnityAdsTestMode ? "on" : "off") + ", interstitial cap "
            + (s.InterstitialCapSeconds > 0 ? s.InterstitialCapSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s" : "off"));
        // Read now, so the very first request carries the player's stored answer.
        Config.AdConsent.For(host);
    }

    /// <summary>The ad caller's parts alone, on no host.</summary>
    public static void RegisterParts(BrawlGame game, bool adapters = true)
    {
        game.RegisterAdCallerPart(go => go.AddComponent<Adscaller>());
        game.RegisterAdCallerPart(go => go.AddComponent<MainAdsManagerController>());
        if (adapters) RegisterAdapters(game);
    }

    static void RegisterAdapters(BrawlGame game)
    {
        game.RegisterAdCallerPart(go => go.AddComponent<FBEventHandler>());
        game.RegisterAdCallerPart(go => go.AddComponent<FB_BannerEventHandler>());
        game.RegisterAdCallerPart(go => go.AddComponent<UnityAdsEventHandler>());
        game.RegisterAdCallerPart(go => go.AddComponent<AdColonyAdsEventHandler>());
        // AppLovin sends its event messages to an object by name: the adapter's object carries that name.
        game.RegisterAdCallerPart(go => new GameObject(AdsApplovinEventHandler.ReceiverName, go.transform).AddComponent<AdsApplovinEventHandler>());
        game.RegisterAdCallerPart(go => go.AddComponent<AdsChartboostController>());
        game.RegisterAdCallerPart(go => go.AddComponent<Ads_IrnSHandler>());
        game.RegisterAdCallerPart(go => go.AddComponent<StartAppEventHandler>());
    }
}
