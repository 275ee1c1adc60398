using Brawl.AdNetworks;
using Brawl.Backend;
using Brawl.Demo;
using Brawl.Engine;
using Brawl.Game.DevPanel;
using Brawl.Game.Kit;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Promo;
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
    public static BuildSettings ConfigureHost(HostOptions host, DesktopOptions options) => ConfigureHost(host, options, out _);

    /// <param name="problem">Why the settings file could not be used (the game then runs on defaults); log it once the host exists.</param>
    public static BuildSettings ConfigureHost(HostOptions host, DesktopOptions options, out string? problem)
    {
        var settings = ConfigureHost(host, options, out problem, out var keyProblems);
        if (problem == null && keyProblems.Count > 0) problem = string.Join("; ", keyProblems);
        return settings;
    }

    /// <param name="keyProblems">Keys of the wrong type, one line each (they kept their defaults); log them once the host exists.</param>
    public static BuildSettings ConfigureHost(HostOptions host, DesktopOptions options, out string? problem, out IReadOnlyList<string> keyProblems)
    {
        problem = null;
        keyProblems = Array.Empty<string>();
        host.StreamingAssetsPath = FindAssets() ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (options.Demo) return new BuildSettings();
        var path = Path.Combine(host.StreamingAssetsPath, "settings.json");
        var settings = new BuildSettings();
        if (!File.Exists(path)) problem = "settings.json was not found in the assets; running on default settings";
        else
        {
            try
            {
                settings = BuildSettings.Load(path);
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
    /// The layers the game is made of, in the order they are installed: the engine's systems, the
    /// game itself (settings, ad caller parts), the kit, the ad sandbox, the ad layer, the developer
    /// panel, the promotion and the shell's build list. Tests compose the same list.
    /// </summary>
    public static IReadOnlyList<IHostPlugin> Plugins(BrawlGame game, DesktopOptions options, SandboxOptions sandbox) =>
    [
        new EngineSystems(options.GameSeed),
        game,
        new KitPlugin(options.Autoplay),
        new AdSandboxPlugin(sandbox),
        new AdLayerPlugin(),
        new DevPanelPlugin(),
        new PromoPlugin(),
        new ShellPlugin(),
    ];

    /// <summary>
    /// Starts what runs beside the game (the embedded backend) on a worker thread; null when there is
    /// none (--no-backend, the demo). Called before the window opens, so the two start together.
    /// </summary>
    public static BackendStart? StartServices(EngineHost host, DesktopOptions options, BuildSettings settings) =>
        options.Demo || options.NoBackend ? null
            : BackendStart.Begin(host, FindFolder("backend", "config"), options.BackendPort ?? settings.BackendPort, settings.BackendPort);

    /// <summary>Installs the game's layers on the host and returns its build list (position 0 loads first).</summary>
    /// <remarks>
    /// <paramref name="services"/> is what runs beside the game (the embedded backend, started here
    /// unless <paramref name="started"/> brings it under way); dispose it at the end.
    /// </remarks>
    public static IReadOnlyList<SceneDefinition> Install(EngineHost host, DesktopOptions options, BuildSettings settings, out IDisposable? services, BackendStart? started = null)
    {
        services = started;
        if (options.Demo) return new[] { DemoScene.Definition() };
        host.Install(Plugins(new BrawlGame(settings), options, SandboxProfile(host, options, settings)));
        if (started == null && !options.NoBackend) services = StartBackend(host, options.BackendPort ?? settings.BackendPort, settings.BackendPort);
        return [.. host.Scenes.BuildList];
    }

    static SandboxOptions SandboxProfile(EngineHost host, DesktopOptions options, BuildSettings settings)
    {
        var sandbox = settings.Sandbox.ValueKind == System.Text.Json.JsonValueKind.Object
            ? SandboxOptions.FromJson(settings.Sandbox, host.Log.Write)
            : new SandboxOptions();
        foreach (var (flag, value) in options.SandboxArguments) sandbox.ApplyArgument(flag, value);
        // Nobody is at a headless run to close an ad, and the app stays paused while one is up.
        sandbox.AutoFinishSeconds = options.AdAutoClose ?? (options.Headless ? 4f : null);
        return sandbox;
    }

    /// <summary>
    /// The maker's file host on loopback, serving the repository's backend folder; on a free port
    /// when its own is taken (a second copy of the game), and then what the configuration files
    /// address to <paramref name="addressedPort"/> goes to the port it really has.
    /// </summary>
    static BackendHost? StartBackend(EngineHost host, int port, int addressedPort) =>
        BackendStart.Serve(host, FindFolder("backend", "config"), port, addressedPort);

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
