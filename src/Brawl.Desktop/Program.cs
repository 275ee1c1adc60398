using Brawl.Desktop.Scripting;
using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Desktop;

/// <summary>
/// The desktop executable. Exit codes: 0 done, 1 the window could not open or the run crashed,
/// 2 a bad command line or script, 3 a script check failed.
/// </summary>
public static class Program
{
    public const int ExitFailure = 1;
    public const int ExitUsage = Brawl.Shared.CommandLineConvention.ExitUsage;

    public static int Main(string[] args)
    {
        DesktopOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(CommandLine.Usage());
            return ExitUsage;
        }
        if (options.Help || options.Version)
        {
            Console.Out.Write(options.Help ? CommandLine.Usage() : CommandLine.Version() + "\n");
            return GameLoop.ExitOk;
        }

        IReadOnlyList<ScriptCommand>? commands = null;
        if (options.ScriptPath != null)
        {
            try { commands = ScriptParser.ParseFile(options.ScriptPath); }
            catch (ScriptParseException e)
            {
                Console.Error.WriteLine($"{options.ScriptPath}: {e.Message}");
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Script {options.ScriptPath} could not be read: {e.Message}");
                return ExitUsage;
            }
        }

        bool waits = options.Headless || options.FixedDt != null;
        var hostOptions = new HostOptions
        {
            Platform = options.Platform,
            ReachabilityOverride = options.ReachabilityOverride,
            EchoLogToConsole = true,
            LogFile = options.LogPath,
            // Store and web pages open in the browser only when a person is at the window.
            OpenUrlsForReal = !options.Headless && options.ScriptPath == null,
            // A window's frames take real time, so answers and the splash's drawings arrive as they
            // would on the phone; headless frames race ahead of it and wait (a bounded while) for
            // answers on their way and for the drawings the next frame takes. So do fixed-step window
            // runs, which are as deterministic (and uncapped, as fast).
            AnswerWait = waits ? TimeSpan.FromSeconds(2) : TimeSpan.Zero,
            WorkWait = waits ? TimeSpan.FromSeconds(60) : TimeSpan.Zero,
            DecodeImagesOnArrival = true,
        };
        BuildSettings settings;
        EngineHost created;
        try
        {
            settings = Composition.ConfigureHost(hostOptions, options, out var settingsProblem, out var keyProblems);
            hostOptions.PersistentDataPath = Path.GetFullPath(options.DataDir ?? CommandLine.DefaultDataDir(Environment.GetEnvironmentVariable, settings.DataFolderName));
            created = new EngineHost(hostOptions);
            if (settingsProblem != null) created.Log.Write(settingsProblem);
            foreach (var line in keyProblems) created.Log.Write(line);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Brawl Street could not start: {e.GetType().Name}: {e.Message}");
            return ExitFailure;
        }

        using var host = created;
        using IRunSurface surface = options.Headless ? new HeadlessSurface() : new WindowSurface(host, settings.WindowTitle, options.Fps, options.WindowSize);
        BackendStart? backend;
        try
        {
            // The backend starts on a worker while the window opens (its fonts, its shaders).
            backend = Composition.StartServices(host, options, settings);
            if (!surface.Open(out var error))
            {
                backend?.Dispose();
                Console.Error.WriteLine($"Brawl Street: {error}");
                return ExitFailure;
            }
            host.Scenes.SetBuildList(Composition.Install(host, options, settings, out var services, backend));
            using (services)
            {
                backend?.WaitUntilListening();
                host.Scenes.LoadScene(0);
                var script = commands != null ? new ScriptRunner(commands, surface) : null;
                using var frameLog = OpenFrameLog(options, host);
                int exit = new GameLoop(host, options, surface, script) { FrameLog = frameLog }.Run();
                if (options.TracePath != null) Brawl.Game.DevPanel.DebugTrace.Export(host, options.TracePath);
                host.Quit();
                return exit;
            }
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Brawl Street stopped: {e}");
            return ExitFailure;
        }
    }

    static FrameLog? OpenFrameLog(DesktopOptions options, EngineHost host)
    {
        if (options.FrameLogPath == null) return null;
        var log = FrameLog.Open(options.FrameLogPath, out var error);
        if (log == null) host.Log.Write($"Frame log not written ({error}): {options.FrameLogPath}");
        return log;
    }
}
