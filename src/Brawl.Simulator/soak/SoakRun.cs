using System.Diagnostics;
using System.Numerics;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Promo;
using Brawl.Game.Scenes;

namespace Brawl.Simulator.Soak;

/// <summary>A memory and log reading at one point of a soak.</summary>
public readonly record struct SoakSample(double GameMinutes, long HeapBytes, long RssBytes, long LogBytes, double WallSeconds);

/// <summary>The figures of a soak run.</summary>
public sealed class SoakReport
{
    public double GameSeconds { get; internal set; }
    public double WallSeconds { get; internal set; }
    public long Frames { get; internal set; }
    public int Taps { get; internal set; }
    public int Swipes { get; internal set; }
    public int Launches { get; internal set; }
    public int Levels { get; internal set; }
    public int Pauses { get; internal set; }
    public int AdsShown { get; internal set; }
    public int AdRequests { get; internal set; }
    public int Rewards { get; internal set; }
    /// <summary>Exceptions the engine caught (in a frame, a callback, a timer); any is a fault.</summary>
    public List<string> Exceptions { get; } = new();
    /// <summary>"Exception in ..." lines the game logged for failures it guarded itself.</summary>
    public int ExceptionLines { get; internal set; }
    public Dictionary<string, int> Scenes { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Labels { get; } = new(StringComparer.Ordinal);
    public List<SoakSample> Samples { get; } = new();
    public long LargestLogBytes { get; internal set; }
    public long LogRotateBytes { get; internal set; }

    public SoakSample Start => Samples[0];
    public SoakSample End => Samples[^1];
}

/// <summary>
/// The whole game headless for a stretch of game time: the real scenes, reader, ad layer and
/// promotion cache, the sandbox filling at random rates that change as it goes, and a player who
/// taps what is on screen (menus, the level slider, the shop, the privacy notice, the ads' own
/// buttons) and swipes now and then. The exit's YES ends the process; the player starts it again.
/// </summary>
public sealed class SoakRun
{
    public const float FrameSeconds = 1f / 30f;
    const double SampleEveryMinutes = 10;
    const double RerollEverySeconds = 300;

    readonly string repository;
    readonly string dir;
    readonly Random random;

    public SoakRun(string repository, int seed, string? folder = null)
    {
        this.repository = repository;
        random = new Random(seed);
        dir = folder ?? Path.Combine(Path.GetTempPath(), "brawl-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
    }

    /// <summary>False: nobody touches the screen (the benchmark's idle anchor).</summary>
    public bool Taps { get; set; } = true;

    /// <summary>The level the player plays when the "Game" scene opens.</summary>
    public ISoakLevel Level { get; set; } = new PlaceholderLevel();

    public string LogFile => Path.Combine(dir, "brawl.log");

    public SoakReport Run(double gameMinutes, Action<SoakSample>? progress = null)
    {
        var report = new SoakReport { LogRotateBytes = LogSink.DefaultMaxFileBytes };
        long wall = Stopwatch.GetTimestamp();
        double total = gameMinutes * 60, played = 0, earlier = 0, nextSample = Math.Min(60, total / 2), nextAction = 1;
        bool warmSampled = false;
        var host = Launch(report);
        string? scene = null;
        bool inLevel = false;
        double nextReroll = RerollEverySeconds;

        while (played < total)
        {
            if (host.QuitRequested)
            {
                earlier += host.Clock.RealTime;
                Retire(host, report);
                host = Launch(report);
                scene = null;
                inLevel = false;
            }
            string? now = host.Scenes.ActiveScene?.name;
            if (now != scene)
            {
                scene = now;
                if (now != null) report.Scenes[now] = report.Scenes.GetValueOrDefault(now) + 1;
                if (now == GameScenes.Game)
                {
                    Level.Begin(host, random);
                    inLevel = true;
                    report.Levels++;
                }
            }
            if (inLevel) inLevel = Level.Step(host, random) && scene == GameScenes.Game;

            if (Taps && !inLevel && played >= nextAction)
            {
                Act(host, report);
                nextAction = played + 0.2 + random.NextDouble() * 1.3;
            }
            if (played >= nextReroll)
            {
                Reroll(Networks.Of(host).Sandbox.Options);
                nextReroll += RerollEverySeconds;
            }

            host.Frame(FrameSeconds);
            report.Frames++;
            played = earlier + host.Clock.RealTime;

            if (played >= nextSample)
            {
                // The first reading comes after a minute: the scenes, pictures and clients are made by then.
                var s = Sample(host, played, wall);
                report.Samples.Add(s);
                report.LargestLogBytes = Math.Max(report.LargestLogBytes, FileSize(LogFile));
                progress?.Invoke(s);
                nextSample = warmSampled ? nextSample + SampleEveryMinutes * 60 : SampleEveryMinutes * 60;
                warmSampled = true;
                if (nextSample > total) nextSample = total;
            }
        }
        if (report.Samples.Count < 2 || report.End.GameMinutes < played / 60 - 1e-6) report.Samples.Add(Sample(host, played, wall));
        report.LargestLogBytes = Math.Max(report.LargestLogBytes, FileSize(LogFile));
        Retire(host, report);
        report.GameSeconds = played;
        report.WallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        if (Level is PlaceholderLevel p) report.Pauses = p.Pauses;
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return report;
    }

    EngineHost Launch(SoakReport report)
    {
        string assets = Path.Combine(repository, "assets");
        var settings = GameSettings.Load(Path.Combine(assets, "settings.json"));
        var host = new EngineHost(new HostOptions
        {
            PackageIdentifier = settings.PackageIdentifier,
            InstalledPackages = settings.InstalledPackages,
            PersistentDataPath = Path.Combine(dir, "data"),
            StreamingAssetsPath = assets,
            Platform = PlatformKind.Android,
            ReachabilityOverride = Reachability.ReachableViaLocalAreaNetwork,
            WebTransport = new RepositoryWeb(Path.Combine(repository, "backend"), assets),
            LogFile = LogFile,
            WriteLogFile = true,
        });
        host.Log.LineWritten += line =>
        {
            if (line.StartsWith("Exception in ", StringComparison.Ordinal)) report.ExceptionLines++;
            else if (line == "Manager Controller Give Reward.") report.Rewards++;
        };
        var game = new BrawlGame(settings);
        game.Install(host);
        var sandbox = new SandboxOptions { Seed = random.Next(), AutoFinishSeconds = 4 };
        Reroll(sandbox);
        var networks = Networks.Install(host, sandbox);
        networks.Sandbox.ShowStarted += _ => report.AdsShown++;
        networks.Sandbox.RequestMade += _ => report.AdRequests++;
        AdLayer.Register(game);
        PromoLayer.Install(host);
        host.Scenes.SetBuildList(GameScenes.Create(game));
        host.Scenes.LoadScene(0);
        report.Launches++;
        return host;
    }

    /// <summary>New fill rates and latencies for every network: some fill well, some hardly at all.</summary>
    void Reroll(SandboxOptions options)
    {
        foreach (var code in NetworkCode.All)
        {
            options.SetFill(code, random.NextDouble());
            options.SetLatency(code, 0.1 + random.NextDouble() * 3);
        }
    }

    void Retire(EngineHost host, SoakReport report)
    {
        foreach (var e in host.Exceptions) report.Exceptions.Add($"{e.GetType().Name}: {e.Message}");
        host.Dispose();
    }

    /// <summary>One input: a tap on something tappable, now and then a swipe across the screen.</summary>
    void Act(EngineHost host, SoakReport report)
    {
        if (host.TryService<UiSystem>() == null) return;
        if (random.NextDouble() < 0.1)
        {
            float y = 300 + (float)random.NextDouble() * 500;
            var from = new Vector2(1500, y);
            var to = new Vector2(400, y);
            if (random.Next(2) == 0) (from, to) = (to, from);
            report.Frames += Press(host, from, to);
            report.Swipes++;
            return;
        }
        var labels = UiQueries.VisibleButtonLabels(host);
        if (labels.Count == 0) return;
        string label = labels[random.Next(labels.Count)];
        var button = UiQueries.FindButtonByLabel(host, label);
        var point = button == null ? null : UiQueries.TapPoint(host, button);
        if (point is not Vector2 p) return;
        report.Frames += Press(host, p, p);
        report.Taps++;
        report.Labels[label] = report.Labels.GetValueOrDefault(label) + 1;
    }

    /// <summary>Through the input, as a finger: down, moved over a few frames, up.</summary>
    static int Press(EngineHost host, Vector2 from, Vector2 to)
    {
        host.Input.SetPointer(from, true);
        host.Frame(FrameSeconds);
        int moves = from == to ? 0 : 6;
        for (int i = 1; i <= moves; i++)
        {
            host.Input.SetPointer(Vector2.Lerp(from, to, i / (float)moves), true);
            host.Frame(FrameSeconds);
        }
        host.Input.SetPointer(to, false);
        return moves + 1;
    }

    SoakSample Sample(EngineHost host, double played, long wallStart)
    {
        double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long log = FileSize(LogFile);
        return new SoakSample(played / 60, GC.GetTotalMemory(false), Environment.WorkingSet, log + FileSize(LogSink.PreviousFile(LogFile)), wall);
    }

    static long FileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;
}
