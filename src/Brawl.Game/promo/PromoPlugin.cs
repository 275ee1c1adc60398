using Brawl.Engine;

namespace Brawl.Game.Promo;

/// <summary>The cross-promotion: the reader's cache calls reach the promotion image cache.</summary>
public sealed class PromoPlugin : IHostPlugin
{
    public string Name => "promotion";

    public void Install(EngineHost host) => PromoLayer.Install(host);
}
