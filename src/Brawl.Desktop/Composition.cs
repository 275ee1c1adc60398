using Brawl.Desktop.Demo;
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;

namespace Brawl.Desktop;

/// <summary>
/// The composition root: how the host is set up and which scenes it runs: the game's build list,
/// or the demo scene with --demo.
/// </summary>
public static class Composition
{
    /// <summary>Fills the host's options before the host exists.</summary>
    public static void ConfigureHost(HostOptions host, DesktopOptions options)
    {
        host.StreamingAssetsPath = FindAssets() ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>Installs the game's services on the host and returns its build list (position 0 loads first).</summary>
    public static IReadOnlyList<SceneDefinition> Install(EngineHost host, DesktopOptions options)
    {
        if (options.Demo) return new[] { DemoScene.Definition() };
        var settingsPath = Path.Combine(host.Options.StreamingAssetsPath, "settings.json");
        var settings = File.Exists(settingsPath) ? GameSettings.Load(settingsPath) : new GameSettings();
        var game = new BrawlGame(settings);
        game.Install(host);
        AdLayer.Register(game);
        return GameScenes.Create(game);
    }

    /// <summary>The packaged assets: beside the executable, else in the repository the run started from.</summary>
    static string? FindAssets()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, "settings.json"))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "settings.json"))) return candidate;
        }
        return null;
    }
}
