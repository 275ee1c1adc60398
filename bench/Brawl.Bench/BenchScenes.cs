using Brawl.AdNetworks;
using Brawl.Demo;
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;

namespace Brawl.Bench;

/// <summary>
/// The scenes the benchmark measures, each in a host of its own brought to a steady state: the game
/// composed as the executable composes it (desktop profile, offline, no backend, so no ad or
/// download changes what is drawn), then the screen reached the way a player reaches it. Buttons
/// are pressed directly, so no pointer is placed (as on a phone with no finger down) unless a
/// scene places one.
/// </summary>
public static class BenchScenes
{
    public const float Dt = 1f / 60f;
    /// <summary>Measured headless only: in a window the pointer is wherever the window's mouse is.</summary>
    public const string PointerResting = "slider, pointer resting";

    /// <summary>Name and, for a scene not in this build yet, null.</summary>
    public static readonly (string Name, Func<string, EngineHost>? Make)[] All =
    {
        ("empty", Empty),
        ("menu", dir => Game(dir, host => { host.Scenes.LoadScene(GameScenes.MainMenu); Settle(host, 1.6f); Click(host, "ACCEPT"); Settle(host, 1.5f); })),
        ("slider", dir => Game(dir, host =>
        {
            host.Scenes.LoadScene(GameScenes.MainMenu); Settle(host, 1.6f);
            Click(host, "ACCEPT"); Settle(host, 1f);
            Click(host, "PLAY"); Settle(host, 1.5f);
            Click(host, "CAMPAIGN"); Settle(host, 2f);
        })),
        // A mouse resting over the slider: the pointer's hit test lays the UI out every frame.
        (PointerResting, dir => Game(dir, host =>
        {
            host.Scenes.LoadScene(GameScenes.MainMenu); Settle(host, 1.6f);
            Click(host, "ACCEPT"); Settle(host, 1f);
            Click(host, "PLAY"); Settle(host, 1.5f);
            Click(host, "CAMPAIGN"); Settle(host, 1f);
            host.Input.SetPointerPosition(new System.Numerics.Vector2(640, 600));
            Settle(host, 1f);
        })),
        // Level 1 with ten enemies on the player, snow falling.
        ("fight", dir => Game(dir, host => { FightBench.Stage(host); Settle(host, 1f); })),
        ("demo", dir => WithScene(dir, DemoScene.Definition())),
    };

    public static Func<string, EngineHost>? Find(string name)
    {
        foreach (var (n, make) in All) if (n == name) return make;
        throw new ArgumentException($"no scene '{name}' (scenes: {string.Join(", ", All.Select(s => s.Name))})");
    }

    static EngineHost Empty(string dir) => WithScene(dir, new SceneDefinition("Empty", _ => { }));

    static EngineHost WithScene(string dir, SceneDefinition scene)
    {
        var host = new EngineHost(Options(dir));
        host.Scenes.SetBuildList(new[] { scene });
        host.Scenes.LoadScene(0);
        Settle(host, 1f);
        return host;
    }

    static EngineHost Game(string dir, Action<EngineHost> reach)
    {
        var options = Options(dir);
        var settings = BuildSettings.Load(Path.Combine(options.StreamingAssetsPath, "settings.json"));
        var host = new EngineHost(options);
        var game = new BrawlGame(settings);
        game.Install(host);
        Networks.Install(host, new SandboxOptions());
        AdLayer.Register(game);
        host.Scenes.SetBuildList(GameScenes.Create(game));
        reach(host);
        return host;
    }

    static HostOptions Options(string dir) => new()
    {
        PersistentDataPath = dir,
        StreamingAssetsPath = Path.Combine(Bench.Root(), "assets"),
        Platform = PlatformKind.Desktop,
        ReachabilityOverride = Reachability.NotReachable,
        WriteLogFile = false,
        DecodeImagesOnArrival = true,
    };

    static void Settle(EngineHost host, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) host.Step(Dt);
    }

    static void Click(EngineHost host, string label)
    {
        if (!UiQueries.ClickByLabel(host, label)) throw new InvalidOperationException($"no button \"{label}\" to click");
    }

    public static string TempDir() => Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
