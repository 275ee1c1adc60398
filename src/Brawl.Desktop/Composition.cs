using Brawl.AdNetworks;
using Brawl.Backend;
using Brawl.Demo;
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
    /// <summary>
    /// Fills the host's options before the host exists and returns the build settings: the device
    /// is made with the host, so the phone profile's installed packages and the app's identifier
    /// must be in its options by then.
    /// </summary>
    public static GameSettings ConfigureHost(HostOptions host, DesktopOptions options) => ConfigureHost(host, options, out _);

    /// <param name="problem">Why the settings file could not be used (the game then runs on defaults); log it once the host exists.</param>
    public static GameSettings ConfigureHost(HostOptions host, DesktopOptions options, out string? problem)
    {
        var settings = ConfigureHost(host, options, out problem, out var keyProblems);
        if (problem == null && keyProblems.Count > 0) problem = string.Join("; ", keyProblems);
        return settings;
    }

    /// <param name="keyProblems">Keys of the wrong type, one line each (they kept their defaults); log them once the host exists.</param>
    public static GameSettings ConfigureHost(HostOptions host, DesktopOptions options, out string? problem, out IReadOnlyList<string> keyProblems)
    {
        problem = null;
        keyProblems = Array.Empty<string>();
        host.StreamingAssetsPath = FindAssets() ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (options.Demo) return new GameSettings();
        var path = Path.Combine(host.StreamingAssetsPath, "settings.json");
        var settings = new GameSettings();
        if (!File.Exists(path)) problem = "settings.json was not found in the assets; running on default settings";
        else
        {
            try
            {
                settings = GameSettings.Load(path);
                keyProblems = settings.Problems;
            }
            catch (InvalidDataException e)
            {
                problem = $"settings.json is broken ({e.Message}); running on default settings";
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
            {
                // Never the parser's message: it can quote the file, which holds the pass phrase.
                problem = e is System.Text.Json.JsonException
                    ? "settings.json is not valid JSON; running on default settings"
                    : $"settings.json could not be read ({e.GetType().Name}); running on default settings";
            }
        }
        host.PackageIdentifier = settings.PackageIdentifier;
        host.InstalledPackages = settings.InstalledPackages;
        return settings;
    }

    /// <summary>
    /// Starts what runs beside the game (the embedded backend) on a worker thread; null when there is
    /// none (--no-backend, the demo). Called before the window opens, so the two start together.
    /// </summary>
    public static BackendStart? StartServices(EngineHost host, DesktopOptions options, GameSettings settings) =>
        options.Demo || options.NoBackend ? null : BackendStart.Begin(host, FindFolder("backend", "config"), options.BackendPort ?? settings.BackendPort);

    /// <summary>Installs the game's services on the host and returns its build list (position 0 loads first).</summary>
    /// <remarks>
    /// <paramref name="services"/> is what runs beside the game (the embedded backend, started here
    /// unless <paramref name="started"/> brings it under way); dispose it at the end.
    /// </remarks>
    public static IReadOnlyList<SceneDefinition> Install(EngineHost host, DesktopOptions options, GameSettings settings, out IDisposable? services, BackendStart? started = null)
    {
        services = started;
        if (options.Demo) return new[] { DemoScene.Definition() };
        var game = new BrawlGame(settings);
        game.Install(host);
        if (options.Autoplay) host.SetService(new Brawl.Game.Kit.AutoplayRequest());
        if (options.GameSeed is int gameSeed) host.SetService(new RandomSource(gameSeed));
        InstallAdSandbox(host, options, settings);
        AdLayer.Register(game);
        Brawl.Game.Promo.PromoLayer.Install(host);
        if (started == null && !options.NoBackend) services = StartBackend(host, options.BackendPort ?? settings.BackendPort);
        return GameScenes.Create(game);
    }

    static void InstallAdSandbox(EngineHost host, DesktopOptions options, GameSettings settings)
    {
        var sandbox = settings.Sandbox.ValueKind == System.Text.Json.JsonValueKind.Object
            ? SandboxOptions.FromJson(settings.Sandbox, host.Log.Write)
            : new SandboxOptions();
        foreach (var (flag, value) in options.SandboxArguments) sandbox.ApplyArgument(flag, value);
        // Nobody is at a headless run to close an ad, and the app stays paused while one is up.
        sandbox.AutoFinishSeconds = options.AdAutoClose ?? (options.Headless ? 4f : null);
        Networks.Install(host, sandbox);
    }

    /// <summary>The maker's file host on loopback, serving the repository's backend folder.</summary>
    static BackendHost? StartBackend(EngineHost host, int port)
    {
        var root = FindFolder("backend", "config");
        if (root == null)
        {
            host.Log.Write("backend: no backend folder found; backend not started");
            return null;
        }
        // Kestrel logs from its own threads; the game's log is written on the main thread.
        return BackendHost.Start(root, port, line => host.Post(() => host.Log.Write(line)));
    }

    /// <summary>The packaged assets: beside the executable, else in the repository the run started from.</summary>
    static string? FindAssets() => FindFolder("assets", "settings.json");

    /// <summary>A folder (holding <paramref name="marker"/>) beside the executable, else up from the working folder.</summary>
    static string? FindFolder(string name, string marker)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (Path.Exists(Path.Combine(beside, marker))) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, name);
            if (Path.Exists(Path.Combine(candidate, marker))) return candidate;
        }
        return null;
    }
}
