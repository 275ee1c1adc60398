using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>
/// The fight's synthesised samples by clip name. Rendering them takes tens of milliseconds, so the
/// splash can have them rendered off the main thread (<see cref="RenderAhead"/>) and the first
/// fight takes them from there instead of stalling its first frame.
/// </summary>
public sealed class FightSoundBank
{
    readonly Task<Dictionary<string, float[]>> rendering;

    FightSoundBank(Task<Dictionary<string, float[]>> rendering) => this.rendering = rendering;

    /// <summary>Clip names and how each is rendered, in the order the fight lists them.</summary>
    public static IEnumerable<(string Name, Func<float[]> Render)> Clips()
    {
        yield return ("success", () => FightSounds.Sting(true));
        yield return ("fail", () => FightSounds.Sting(false));
        yield return ("punch1", () => FightSounds.Hit(0.6f));
        yield return ("punch2", () => FightSounds.Hit(0.9f));
        yield return ("punch3", () => FightSounds.Hit(0.2f));
        yield return ("kick", () => FightSounds.Hit(0.1f));
        yield return ("hit", () => FightSounds.Hit(0.5f));
        yield return ("pipe", FightSounds.Block);
        yield return ("pipehit", () => FightSounds.Hit(0f));
        yield return ("slash", FightSounds.Whoosh);
        yield return ("whoosh", FightSounds.Whoosh);
        yield return ("block", FightSounds.Block);
        yield return ("knockdown", FightSounds.Knockdown);
        yield return ("pickup", FightSounds.PickUp);
        yield return ("special", FightSounds.Special);
        yield return ("throw", FightSounds.Whoosh);
        yield return ("grab", FightSounds.Block);
        yield return ("death", FightSounds.Knockdown);
        yield return ("wavestart", FightSounds.PickUp);
        yield return ("go", FightSounds.PickUp);
    }

    public static string MusicName(int scenery) => "music-" + SceneryArt.Names[scenery];

    /// <summary>Starts rendering every clip and music loop on a worker thread, once per host; the rendering, or null when it was there already.</summary>
    public static Task? RenderAhead(EngineHost host)
    {
        if (host.TryService<FightSoundBank>() != null || host.TryService<FightContent>() != null) return null;
        var stop = host.Lifetime;
        var rendering = Task.Factory.StartNew(() => RenderAll(stop), stop, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        host.SetService(new FightSoundBank(rendering));
        return rendering;
    }

    // A host that is gone wants the rest no more.
    static Dictionary<string, float[]> RenderAll(CancellationToken stop)
    {
        var samples = Render(stop);
        for (int i = 0; i < SceneryArt.Names.Length; i++)
        {
            stop.ThrowIfCancellationRequested();
            samples[MusicName(i)] = FightSounds.Music(i);
        }
        return samples;
    }

    /// <summary>The clips (not the music loops, which are made as each is needed).</summary>
    public static Dictionary<string, float[]> Render(CancellationToken stop = default)
    {
        var samples = new Dictionary<string, float[]>();
        foreach (var (name, render) in Clips())
        {
            stop.ThrowIfCancellationRequested();
            samples[name] = render();
        }
        return samples;
    }

    /// <summary>The samples rendered ahead for this host, waiting for them if need be; null when none were started.</summary>
    public static Dictionary<string, float[]>? Take(EngineHost host) =>
        host.TryService<FightSoundBank>()?.rendering.GetAwaiter().GetResult();
}
