using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Game.Scenes;

/// <summary>The game shell: its build list (splash, menu, fight, house interstitial) on the host.</summary>
public sealed class ShellPlugin : IHostPlugin
{
    public string Name => "shell";

    public void Install(EngineHost host) => host.Scenes.SetBuildList(GameScenes.Create(BrawlGame.Of(host)));
}
