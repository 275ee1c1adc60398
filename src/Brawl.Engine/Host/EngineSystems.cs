namespace Brawl.Engine;

/// <summary>
/// The engine's own frame systems as a plugin: UI routing, physics and particles, animation and
/// tweens, in place before the first scene is built. Each still installs itself on first use on a
/// host made without this plugin; a seed makes every component's random source follow it.
/// </summary>
public sealed class EngineSystems(int? seed = null) : IHostPlugin
{
    public string Name => "engine systems";

    public void Install(EngineHost host)
    {
        if (seed is int s) host.SetService(new RandomSource(s));
        UiSystem.For(host);
        World.For(host);
        AnimationSystem.For(host);
        TweenSystem.For(host);
    }
}
