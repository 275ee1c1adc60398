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
/// are tapped through the input at their centre, and the pointer stays where the last tap left it,
/// as a mouse rests after a click (its hit test is part of every frame).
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
        // Level 1 as it is played, with ten enemies on the player: snow falling, props in the street.
        ("fight", dir => Fight(dir, 10, propsAndWeather: true)),
        ("demo", dir => WithScene(dir, DemoScene.Definition())),
    };

    /// <summary>Level 1 with <paramref name="enemies"/> enemies on the player, with or without its props and snow.</summary>
    public static EngineHost Fight(string dir, int enemies, bool propsAndWeather) =>
        Game(dir, host => { FightBench.Stage(host, enemies, propsAndWeather); Settle(host, 1f); });

    /// <summary>The fight's limit: as many bodies of as many parts, moved by a plain loop.</summary>
    public static EngineHost Bodies(string dir, int bodies, int partsPerBody) =>
        WithScene(dir, new SceneDefinition("Bodies", _ => BodyWalk.Build(bodies, partsPerBody)));

    /// <summary>A scene of <see cref="All"/>, or a fight by its number of enemies: "fight-50", "fight-10-plain" (no props, no snow).</summary>
    public static Func<string, EngineHost>? Find(string name)
    {
        foreach (var (n, make) in All) if (n == name) return make;
        var parts = name.Split('-');
        if (parts.Length is 2 or 3 && parts[0] == "fight" && int.TryParse(parts[1], out int enemies) && enemies > 0 && (parts.Length == 2 || parts[2] == "plain"))
            return dir => Fight(dir, enemies, propsAndWeather: parts.Length == 2);
        throw new ArgumentException($"no scene '{name}' (scenes: {string.Join(", ", All.Select(s => s.Name))})");
    }

    public static EngineHost Empty(string dir) => WithScene(dir, new SceneDefinition("Empty", _ => { }));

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

    /// <summary>A tap on the button with the label: pointer down a frame, up a frame, left resting there.</summary>
    public static void Click(EngineHost host, string label)
    {
        var button = UiQueries.FindButtonByLabel(host, label);
        var at = button != null ? UiQueries.TapPoint(host, button) : null;
        if (at == null) throw new InvalidOperationException($"no button \"{label}\" to tap: {string.Join(", ", UiQueries.VisibleButtonLabels(host))}");
        UiQueries.Tap(host, at.Value, Dt);
    }

    public static string TempDir() => Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
