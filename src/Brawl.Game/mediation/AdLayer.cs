using Brawl.Engine;
using Brawl.Game.DevPanel;
using Brawl.Game.Platform;

namespace Brawl.Game.Mediation;

/// <summary>Puts the ad layer's persistent parts on the ad caller object.</summary>
public static class AdLayer
{
    /// <summary>
    /// Registers the ad caller's parts: the AdMob adapter with the placement hooks, the mediation
    /// controller, and the network adapters in the build. Also installs the developer panel (F1)
    /// on the running host.
    /// </summary>
    public static void Register(BrawlGame game)
    {
        game.RegisterAdCallerPart(go => go.AddComponent<Adscaller>());
        game.RegisterAdCallerPart(go => go.AddComponent<MainAdsManagerController>());
        // Network adapters register here as they join the build.

        var host = EngineHost.Current;
        if (host != null) DeveloperPanel.Install(host);
    }
}
