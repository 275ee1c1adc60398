using Brawl.Engine;

namespace Brawl.Game.Platform;

/// <summary>
/// Calls from the configuration reader into parts of the ad layer that live elsewhere (the
/// promotion image cache). The owning layer sets the field; an unset field
/// means that part is not present and the call does nothing. One set per host.
/// </summary>
public sealed class AdLayerHooks
{
    /// <summary>Caches the next promotion icon (first call one second after the game stage).</summary>
    public Action? SaveAdIcon;

    /// <summary>Caches the next full-screen promotion image (first call three seconds after the game stage).</summary>
    public Action? SaveFullInterstAd;

    /// <summary>The hooks of a host, created on first use.</summary>
    public static AdLayerHooks For(EngineHost host)
    {
        var hooks = host.TryService<AdLayerHooks>();
        if (hooks == null)
        {
            hooks = new AdLayerHooks();
            host.SetService(hooks);
        }
        return hooks;
    }

    /// <summary>The running host's hooks, or null when no layer has set any.</summary>
    public static AdLayerHooks? Current => EngineHost.Current?.TryService<AdLayerHooks>();
}
