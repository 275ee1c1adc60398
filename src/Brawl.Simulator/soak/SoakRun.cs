using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game;
using Brawl.Game.Kit;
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
    /// <summary>Fights started (START pressed) and pauses pressed during them.</summary>
    public int Fights { get; internal set; }
    public int Won { get; internal set; }
    public int Lost { get; internal set; }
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
    /// <summary>
    /// What happened, in order, each line stamped with the game time and the frame: the taps and
    /// swipes, the scenes loaded, the full-screen ads shown and how they ended, the fights' ends.
    /// Two runs with one seed give the same record.
    /// </summary>
    public List<string> Record { get; } = new();
    /// <summary>A digest (64-bit FNV-1a) of every line the game logged, in order: equal for two runs that replay.</summary>
    public ulong LogDigest { get; private set; } = FnvOffset;

    const ulong FnvOffset = 14695981039346656037, FnvPrime = 1099511628211;

    /// <summary>Every line the game logged, in order, when the run was asked to keep them (<see cref="SoakRun.KeepLog"/>).</summary>
    public List<string>? LogLines { get; internal set; }

    internal void Digest(string line)
    {
        LogLines?.Add(line);
        ulong h = LogDigest;
        foreach (char c in line) h = (h ^ c) * FnvPrime;
        LogDigest = (h ^ '\n') * FnvPrime;
    }
    /// <summary>The log file's largest size, read after every line.</summary>
    public long LargestLogBytes { get; internal set; }
    public long LogRotateBytes { get; internal set; }
    /// <summary>Bytes of log lines written over the run, and how often the file was rotated.</summary>
    public long LogWrittenBytes { get; internal set; }
    public int LogRotations { get; internal set; }

    public SoakSample Start => Samples[0];
    public SoakSample End => Samples[^1];
}

/// <summary>
/// The whole game headless for a stretch of game time: the real scenes, reader, ad layer and
/// promotion cache, the sandbox filling at random rates that change as it goes, the fight played
/// by the autoplayer, and a player who taps what is on screen (menus, the level slider, the shop,
/// the privacy notice, the pause panel, the end screens, the ads' own buttons) and swipes now and
/// then. The exit's YES ends the process; the player starts it again.
/// </summary>
public sealed class SoakRun
{
    public const float FrameSeconds = 1f / 30f;
    const double SampleEveryMinutes = 5;
    const double RerollEverySeconds = 300;

    readonly string repository;
    readonly string dir;
    readonly Random random;

    /// <param name="folder">The device's folder (data, log); by default a new one of this run's own.</param>
    public SoakRun(string repository, int seed, string? folder = null)
    {
        this.repository = repository;
        random = new Random(seed);
        // Its own folder: an earlier run's preferences and cached pictures would make this one another player's.
        dir = folder ?? Path.Combine(Path.GetTempPath(), $"brawl-soak-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
    }

    /// <summary>The device's folder: the game's data and its log.</summary>
    public string Folder => dir;

    /// <summary>Deletes the device's folder (a run does so at its end; hosts made by <see cref="Launch"/> leave it).</summary>
    public void DeleteFolder()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The log file's rotation size for the soak: smaller than the game's 1 MiB, so that an hour
    /// rotates it many times over.
    /// </summary>
    public long LogRotateBytes { get; set; } = DefaultLogRotateBytes;

    public const long DefaultLogRotateBytes = 64 * 1024;

    /// <summary>Keep every log line in the report, for a replay test to show where two runs part (an hour's soak would hold too many).</summary>
    public bool KeepLog { get; set; }

    /// <summary>False: nobody touches the screen (the benchmark's idle anchor).</summary>
    public bool Taps { get; set; } = true;

    /// <summary>The level the player plays when the "Game" scene opens.</summary>
    public ISoakLevel Level { get; set; } = new FightLevel();

    // Set by every load of the "Game" scene (a restart or NEXT loads it again under the same name).
    bool pendingLevel;
    // Game time of the processes before the running one.
    double earlier;

    public string LogFile => Path.Combine(dir, "brawl.log");

    public SoakReport Run(double gameMinutes, Action<SoakSample>? progress = null)
    {
        var report = new SoakReport { LogRotateBytes = LogRotateBytes, LogLines = KeepLog ? new() : null };
        var finger = new Finger();
        finger.Tapped += label => Note(report, EngineHost.Current, "tap " + label);
        long wall = Stopwatch.GetTimestamp();
        earlier = 0;
        double total = gameMinutes * 60, played = 0, nextSample = Math.Min(60, total / 2), nextAction = 1;
        bool warmSampled = false;
        var host = Launch(report);
        double nextReroll = RerollEverySeconds;

        while (played < total)
        {
            if (host.QuitRequested)
            {
                earlier += host.Clock.RealTime;
                Retire(host, report);
                host = Launch(report);
            }
            bool inLevel = false;
            if (host.Scenes.ActiveScene?.name == GameScenes.Game)
            {
                if (pendingLevel)
                {
                    pendingLevel = false;
                    Level.Begin(host, random);
                }
                int ended = Ended(Level);
                inLevel = Level.Step(host, random, finger);
                if (Ended(Level) != ended && Level is FightLevel fight) Note(report, host, $"fight over: won {fight.Won}, lost {fight.Lost}");
            }

            if (Taps && !inLevel && played >= nextAction)
            {
                Act(host, report, finger);
                // Under a full-screen ad the player waits a while: some videos are watched to the end, some skipped.
                nextAction = played + (host.IsPaused ? 1 + random.NextDouble() * 7 : 0.2 + random.NextDouble() * 1.3);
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
                progress?.Invoke(s);
                nextSample = warmSampled ? nextSample + SampleEveryMinutes * 60 : SampleEveryMinutes * 60;
                warmSampled = true;
                if (nextSample > total) nextSample = total;
            }
        }
        if (report.Samples.Count < 2 || report.End.GameMinutes < played / 60 - 1e-6) report.Samples.Add(Sample(host, played, wall));
        Retire(host, report);
        report.Frames += finger.Frames;
        report.GameSeconds = played;
        report.WallSeconds = Stopwatch.GetElapsedTime(wall).TotalSeconds;
        if (Level is FightLevel f) (report.Fights, report.Won, report.Lost, report.Pauses) = (f.Fights, f.Won, f.Lost, f.Pauses);
        DeleteFolder();
        return report;
    }

    internal EngineHost Launch(SoakReport report)
    {
        string assets = Path.Combine(repository, "assets");
        var settings = BuildSettings.Load(Path.Combine(assets, "settings.json"));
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
            LogFileMaxBytes = LogRotateBytes,
            WriteLogFile = true,
        });
        long lastSize = FileSize(LogFile);
        Note(report, host, "launch");
        host.Log.LineWritten += line =>
        {
            report.Digest(line);
            report.LogWrittenBytes += System.Text.Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
            long size = FileSize(LogFile);
            if (size < lastSize) report.LogRotations++;
            lastSize = size;
            report.LargestLogBytes = Math.Max(report.LargestLogBytes, size);
            if (line.StartsWith("Exception in ", StringComparison.Ordinal)) report.ExceptionLines++;
            else if (line == "Manager Controller Give Reward.")
            {
                report.Rewards++;
                Note(report, host, "reward");
            }
        };
        // The game's own draws (enemies, spawn points, sounds, promotion picks) follow the soak's seed.
        host.SetService(new RandomSource(random.Next()));
        var game = new BrawlGame(settings);
        game.Install(host);
        var sandbox = new SandboxOptions { Seed = random.Next(), AutoFinishSeconds = 4 };
        Reroll(sandbox);
        var networks = Networks.Install(host, sandbox);
        networks.Sandbox.ShowStarted += ad =>
        {
            report.AdsShown++;
            Note(report, host, $"ad {ad.Network} {ad.Format}");
        };
        networks.Sandbox.ShowEnded += ad => Note(report, host, $"ad {ad.Outcome}".ToLowerInvariant());
        networks.Sandbox.RequestMade += _ => report.AdRequests++;
        AdLayer.Register(game);
        PromoLayer.Install(host);
        host.SetService(new AutoplayRequest());
        host.Scenes.SceneLoaded += scene =>
        {
            report.Scenes[scene.name] = report.Scenes.GetValueOrDefault(scene.name) + 1;
            Note(report, host, "scene " + scene.name);
            if (scene.name != GameScenes.Game) return;
            pendingLevel = true;
            report.Levels++;
        };
        host.Scenes.SceneUnloaded += scene =>
        {
            if (scene.name == GameScenes.Game) Level.Leave();
        };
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
        if (host.Scenes.ActiveScene?.name == GameScenes.Game) Level.Leave();
        host.Dispose();
    }

    /// <summary>One input: a tap on something tappable, now and then a swipe across the screen.</summary>
    void Act(EngineHost host, SoakReport report, Finger finger)
    {
        if (host.TryService<UiSystem>() == null) return;
        if (random.NextDouble() < 0.1)
        {
            float y = 300 + (float)random.NextDouble() * 500;
            var from = new Vector2(1500, y);
            var to = new Vector2(400, y);
            if (random.Next(2) == 0) (from, to) = (to, from);
            Note(report, host, string.Create(CultureInfo.InvariantCulture, $"swipe {from.X:0},{from.Y:0} to {to.X:0},{to.Y:0}"));
            finger.Press(host, from, to);
            report.Swipes++;
            return;
        }
        var labels = UiQueries.VisibleButtonLabels(host);
        if (labels.Count == 0) return;
        string label = labels[random.Next(labels.Count)];
        if (!finger.TapLabel(host, label)) return;
        report.Taps++;
        report.Labels[label] = report.Labels.GetValueOrDefault(label) + 1;
    }

    static int Ended(ISoakLevel level) => level is FightLevel f ? f.Won + f.Lost : 0;

    /// <summary>One line of the record: game time over all launches, and the frame of this launch.</summary>
    void Note(SoakReport report, EngineHost? host, string what)
    {
        if (host == null) return;
        report.Record.Add(string.Create(CultureInfo.InvariantCulture, $"{earlier + host.Clock.RealTime:0.000} #{host.Clock.FrameCount} {what}"));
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
