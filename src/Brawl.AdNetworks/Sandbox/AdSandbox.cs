using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>
/// The ad networks' back end for one host: every load of every client comes here and is answered
/// after the network's latency with a fill or a failure, drawn from the network's own seeded random
/// source. Full-screen ads go on screen through it (pausing the app), banners and native ads are
/// kept as surfaces. In scripted mode a test answers each load itself and drives the shown ad.
/// All of it runs on the main thread; every client callback is delivered at the start of a frame.
/// </summary>
public sealed partial class AdSandbox
{
    /// <summary>Show timers and the creatives on the overlay: after the game's own motion, so the ads draw over it.</summary>
    public static readonly FrameSystem TickSystem = new("AdSandbox", FramePhase.AfterUpdate,
        after: [FrameSystem.Animation, FrameSystem.Tweens, FrameSystem.Particles]);

    internal AdSandbox(EngineHost host, SandboxOptions options)
    {
        Host = host;
        Options = options;
        Reseed(options.Seed);
        host.AddSystem(TickSystem, Tick);
    }

    public EngineHost Host { get; }
    /// <summary>The live profile: changes apply to the loads made after them.</summary>
    public SandboxOptions Options { get; }

    /// <summary>A request was made (before it is answered).</summary>
    public event Action<SandboxRequest>? RequestMade;
    public event Action<SandboxRequest>? RequestAnswered;
    public event Action<ShownAd>? ShowStarted;
    public event Action<ShownAd>? ShowEnded;

    internal void Log(string text)
    {
        // Ad unit ids come from the configuration files and stay out of the log.
        if (Options.LogEvents) Host.Log.Write("Sandbox: " + text);
    }
}
