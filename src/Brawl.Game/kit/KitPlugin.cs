using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>The gameplay kit's host services: with autoplay, the bot takes the player's controls.</summary>
public sealed class KitPlugin(bool autoplay = false) : IHostPlugin
{
    public string Name => "kit";

    public void Install(EngineHost host)
    {
        if (autoplay) host.SetService(new AutoplayRequest());
    }
}
