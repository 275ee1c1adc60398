using Brawl.Engine;

namespace Brawl.Game.Platform;

/// <summary>
/// What the game's code shares within one host: the build settings and the parts that make up the
/// persistent ad caller object. Each layer registers its components for the ad caller here; the
/// configuration reader's template builds the ad caller from whatever is registered when it runs.
/// As a plugin it is the first of the game's layers: the others find it on the host.
/// </summary>
public sealed class BrawlGame : IHostPlugin
{
    readonly List<Action<GameObject>> adCallerParts = new();

    public BuildSettings Settings { get; }

    public BrawlGame(BuildSettings settings) => Settings = settings;

    /// <summary>The game of the running host.</summary>
    public static BrawlGame? Current => EngineHost.Current?.TryService<BrawlGame>();

    public string Name => "game";

    public void Install(EngineHost host)
    {
        host.SetService(this);
        Shell.SaveFailureNotice.Install(host);
    }

    /// <summary>The game a layer's plugin registers with: installed before it.</summary>
    public static BrawlGame Of(EngineHost host) =>
        host.TryService<BrawlGame>() ?? throw new InvalidOperationException("Install the game (BrawlGame) before the layers that register with it.");

    /// <summary>Adds a part (usually: add a component) to every ad caller object built later.</summary>
    public void RegisterAdCallerPart(Action<GameObject> addPart) => adCallerParts.Add(addPart);

    public IReadOnlyList<Action<GameObject>> AdCallerParts => adCallerParts;

    /// <summary>The ad caller template: one object carrying every registered part.</summary>
    public Template AdCallerTemplate => new("AdsCaller", parent =>
    {
        var go = new GameObject("AdsCaller", parent);
        foreach (var part in adCallerParts) part(go);
        return go;
    });
}
