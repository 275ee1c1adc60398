namespace Brawl.Engine;

/// <summary>
/// One layer of a game, composed on a host: it registers its services and frame systems there.
/// The composition root lists the plugins a host is made of; tests compose the same ones.
/// </summary>
public interface IHostPlugin
{
    /// <summary>A short name for logs, documentation and tests ("ad sandbox", "developer panel").</summary>
    string Name { get; }

    void Install(EngineHost host);
}
