using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Game.Mediation;

/// <summary>
/// The ad layer: the ad caller's parts (the AdMob adapter with the placement hooks, the mediation
/// controller and, unless left out, the network adapters). The configuration reader is made by the
/// menu's bootstrap; the ad caller by the reader once its chain ends.
/// </summary>
public sealed class AdLayerPlugin(bool adapters = true) : IHostPlugin
{
    public string Name => "ad layer";

    public void Install(EngineHost host) => AdLayer.Install(host, BrawlGame.Of(host), adapters);
}
