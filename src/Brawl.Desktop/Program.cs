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
        IRunSurface surface = options.Headless ? new HeadlessSurface() : new WindowSurface(options.Fps, options.WindowSize, !options.DrawEverything);
        // The settings, the host, its backend and the game's layers are made on a thread of their
        // own while the window opens on this one (the window library's start, the fonts, the
        // shaders): nothing of the host is touched here until that thread is done.
        var composing = new Composing(hostOptions, options);
        var composer = new Thread(composing.Run) { Name = "Composition", IsBackground = true };
        composer.Start();
        bool opened = surface.Open(out var openError);
        composer.Join();
        var host = composing.Host;
        try
        {
            if (host == null)
            {
                Console.Error.WriteLine($"Brawl Street could not start: {composing.Failure!.GetType().Name}: {composing.Failure.Message}");
                return ExitFailure;
            }
            if (composing.Failure != null)
            {
                Console.Error.WriteLine($"Brawl Street stopped: {composing.Failure}");
                return ExitFailure;
            }
            if (!opened)
            {
                Console.Error.WriteLine($"Brawl Street: {openError}");
                return ExitFailure;
            }
            host.MakeCurrent();
            surface.Attach(host, composing.Settings.WindowTitle);
            host.Scenes.SetBuildList(composing.Scenes);
            composing.Backend?.WaitUntilListening();
            host.Scenes.LoadScene(0);
            var script = commands != null ? new ScriptRunner(commands, surface) : null;
            using var frameLog = OpenFrameLog(options, host);
            int exit = new GameLoop(host, options, surface, script) { FrameLog = frameLog }.Run();
            if (options.TracePath != null) Brawl.Game.DevPanel.DebugTrace.Export(host, options.TracePath);
            host.Quit();
            return exit;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Brawl Street stopped: {e}");
            return ExitFailure;
        }
        finally
        {
            // The backend stops on a worker while the window closes; the window lets go of the
            // host's audio and writes its last line before the host goes.
            var stopping = composing.Services is { } services ? Task.Run(services.Dispose) : Task.CompletedTask;
            surface.Dispose();
            stopping.GetAwaiter().GetResult();
            host?.Dispose();
        }
    }

    /// <summary>The host made, and the game installed on it, on the composition thread.</summary>
    sealed class Composing(HostOptions hostOptions, DesktopOptions options)
    {
        public BuildSettings Settings = new();
        public EngineHost? Host;
        public BackendStart? Backend;
        public IReadOnlyList<SceneDefinition> Scenes = Array.Empty<SceneDefinition>();
        public IDisposable? Services;
        public Exception? Failure;

        public void Run()
        {
            _ = FirstUseWarmUp.Start();
            try
            {
                Settings = Composition.ConfigureHost(hostOptions, options, out var settingsProblem, out var keyProblems);
                hostOptions.PersistentDataPath = Path.GetFullPath(options.DataDir ?? CommandLine.DefaultDataDir(Environment.GetEnvironmentVariable, Settings.DataFolderName));
                Host = new EngineHost(hostOptions);
                if (settingsProblem != null) Host.Log.Write(settingsProblem);
                foreach (var line in keyProblems) Host.Log.Write(line);
            }
            catch (Exception e)
            {
                Failure = e;
                return;
            }
            try
            {
                // The backend starts on a worker of its own.
                Backend = Composition.StartServices(Host, options, Settings);
                Services = Backend;
                Scenes = Composition.Install(Host, options, Settings, out Services, Backend);
            }
            catch (Exception e)
            {
                Failure = e;
            }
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
