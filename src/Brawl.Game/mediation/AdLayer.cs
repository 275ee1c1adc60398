using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.DevPanel;
using Brawl.Game.Platform;

namespace Brawl.Game.Mediation;

/// <summary>Puts the ad layer's persistent parts on the ad caller object.</summary>
public static class AdLayer
{
    /// <summary>
    /// Registers the ad caller's parts: the AdMob adapter with the placement hooks, the mediation
    /// controller, and the network adapters. Also installs the developer panel (F1)
    /// on the running host.
    /// </summary>
    /// <param name="adapters">False leaves the network adapters out (AdMob and the controller alone).</param>
    public static void Register(BrawlGame game, bool adapters = true)
    {
        RegisterParts(game, adapters);

        var host = EngineHost.Current;
        if (host == null) return;
        // Recorded from now on, so the debugger shows walks that ran before it was first opened.
        WaterfallRecorder.Install(host);
        DeveloperPanel.Install(host);
    }

    /// <summary>The ad caller's parts alone: what <see cref="AdLayerPlugin"/> registers.</summary>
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
