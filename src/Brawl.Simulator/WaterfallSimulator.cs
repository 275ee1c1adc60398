using System.Diagnostics;
using Brawl.AdNetworks;
using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.Game;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Simulator.Parallel;

namespace Brawl.Simulator;

/// <summary>
/// Plays sessions of the game's ad layer headless: each session is a fresh process (a new engine
/// host, the game's ad caller with every adapter, the sandbox answering loads at the given fill
/// rates), configured by the reader from the configuration texts, and driven by a player through
/// the placement hooks and the reward button. Counts what the game's own walks did.
/// </summary>
public sealed class WaterfallSimulator
{
    const float StepSeconds = 0.5f;
    const float PlayStepSeconds = 5f;
    /// <summary>The player closes the house interstitial after this long.</summary>
    const double HouseSeconds = 3;

    static readonly XMLType[] stages = [XMLType.local, XMLType.Acount, XMLType.Global];

    readonly ConfigurationSet config;
    readonly SandboxOptions fills;
    readonly Func<Random, IReadOnlyList<PlayerStep>> player;
    readonly bool defaultPlayer;

    /// <param name="fills">Fill rates and latencies per network; the rest of the sandbox is set for unattended play.</param>
    /// <param name="player">The session plan; <see cref="SessionPlan.Default"/> when null.</param>
    /// <param name="houseCached">Whether the house interstitial has its picture; null: when the record lists a full-screen promotion.</param>
    public WaterfallSimulator(ConfigurationSet config, SandboxOptions fills, Func<Random, IReadOnlyList<PlayerStep>>? player = null, bool? houseCached = null)
    {
        this.config = config;
        this.fills = fills;
        defaultPlayer = player == null;
        this.player = player ?? SessionPlan.Default;
        HouseCached = houseCached;
    }

    public bool? HouseCached { get; }

    public ConfigurationSet Config => config;
    public SandboxOptions Fills => fills;

    /// <summary>Orders played in place of the files' (order number to order string), set after the reader's stages; the files are not touched.</summary>
    public IReadOnlyDictionary<int, string> OrderOverrides { get; init; } = new Dictionary<int, string>();

    /// <summary>
    /// The sessions are played in this many batches of consecutive sessions; a batch is the unit
    /// of the spread over seeds (in a comparison) and of the work a worker takes.
    /// </summary>
    public int Batches { get; init; } = 1;

    /// <summary>Worker processes that play the batches at once; null: every batch on this thread. A custom player always plays here (it cannot be sent).</summary>
    public WorkerPool? Pool { get; init; }

    /// <summary>The interstitial frequency cap played (real seconds; 0, the default, is none).</summary>
    public double CapSeconds { get; init; }

    /// <summary>The same simulator (files, fills, player, split) playing these orders in place of the files'.</summary>
    public WaterfallSimulator WithOrders(IReadOnlyDictionary<int, string> orders) =>
        new(config, fills, defaultPlayer ? null : player, HouseCached) { OrderOverrides = orders, Batches = Batches, Pool = Pool, CapSeconds = CapSeconds };

    public SimulationReport Run(int sessions, int seed)
    {
        long start = Stopwatch.GetTimestamp();
        int batches = Math.Clamp(Batches, 1, sessions);
        var parts = new SimulationReport[batches];
        int workers = Pool != null && defaultPlayer ? Math.Min(Pool.Size, batches) : 1;
        if (workers == 1)
        {
            for (int b = 0; b < batches; b++) parts[b] = RunBatch(BatchStart(sessions, batches, b), BatchStart(sessions, batches, b + 1), seed);
        }
        else
        {
            var request = BatchRequest.Of(this);
            string[] answers = Pool!.Run(batches, b => request.ToJson(BatchStart(sessions, batches, b), BatchStart(sessions, batches, b + 1), seed));
            for (int b = 0; b < batches; b++) parts[b] = SimulationReport.FromJson(answers[b]);
        }
        var report = new SimulationReport(0, seed) { Workers = workers, CapSeconds = CapSeconds };
        foreach (var part in parts) report.Add(part);
        if (batches > 1) report.Batches.AddRange(parts);
        report.WallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return report;
    }

    /// <summary>The first session of batch <paramref name="b"/>: the split depends on the counts only, never on the workers.</summary>
    public static int BatchStart(int sessions, int batches, int b) => (int)((long)sessions * b / batches);

    /// <summary>Sessions first to end - 1, one after the other on this thread.</summary>
    internal SimulationReport RunBatch(int first, int end, int seed)
    {
        var report = new SimulationReport(end - first, seed);
        // A folder per batch: a session's saved preferences reach the next session of its batch only, whoever plays it.
        string dataDir = Path.Combine(Path.GetTempPath(), $"brawl-simulate-{Environment.ProcessId}-{first}");
        try
        {
            for (int i = first; i < end; i++) new Session(this, report, seed, i, dataDir).Play();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return report;
    }

    /// <summary>The orders the files give (order number to the order string), as the reader leaves them after every stage.</summary>
    public IReadOnlyDictionary<int, string> ReadOrders()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"brawl-simulate-{Environment.ProcessId}-orders");
        try
        {
            using var host = new Session(this, new SimulationReport(0, 0), 0, 0, dataDir).StartProcess();
            var list = ReaderXMLController.adorderhandler.instance.ad_list;
            return list.GroupBy(e => e.AdOrder).ToDictionary(g => g.Key, g => string.Join(",", g.OrderBy(e => e.AdNumber).Select(e => e.AdOrderName)));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>One session: one host, one player, the counters of the hook being called.</summary>
    sealed class Session
    {
        readonly WaterfallSimulator sim;
        readonly SimulationReport report;
        readonly Random random;
        readonly int seed;
        readonly string dataDir;
        EngineHost host = null!;

        PlacementFigures? current;
        bool walked, shown, refused;
        // Loads under way per network and format, and the ones the step being walked asked for itself.
        readonly Dictionary<(string, AdFormat), int> pending = new();
        readonly List<(string, AdFormat)> askedThisStep = new();
        // The networks and formats whose last answer was a failure (and not asked again since).
        readonly HashSet<(string, AdFormat)> failedLast = new();
        // The placement whose walk started each full-screen ad, for its reward.
        readonly Dictionary<ShownAd, PlacementFigures> showsBy = new(ReferenceEqualityComparer.Instance);

        public Session(WaterfallSimulator sim, SimulationReport report, int seed, int index, string dataDir)
        {
            this.sim = sim;
            this.report = report;
            this.dataDir = dataDir;
            // Each session draws its plan and its fills from its own stream: a session plays the same
            // whatever the others did.
            this.seed = unchecked(seed * 1_000_003 + index);
            random = new Random(this.seed);
        }

        public void Play()
        {
            using (host = StartProcess())
            {
                foreach (var step in sim.player(random))
                {
                    Act(step.Action);
                    Wait(step.Seconds, step.Action == PlayerAction.Wait ? PlayStepSeconds : StepSeconds);
                }
                report.GameMilliseconds += (long)Math.Round(host.Clock.RealTime * 1000);
                foreach (var e in host.Exceptions) report.Exceptions.Add($"{e.GetType().Name}: {e.Message}");
            }
        }

        internal EngineHost StartProcess()
        {
            var h = new EngineHost(new HostOptions
            {
                PackageIdentifier = BuildSettings.DefaultPackageIdentifier,
                PersistentDataPath = dataDir,
                StreamingAssetsPath = Path.Combine(dataDir, "assets"),
                Platform = PlatformKind.Android,
                // The reader is fed the texts below; nothing goes to the network.
                ReachabilityOverride = Reachability.NotReachable,
                WriteLogFile = false,
                WebTransport = new NoWeb(),
            });
            var options = sim.fills.Clone();
            options.Seed = seed;
            options.Scripted = false;
            options.DrawCreatives = false;
            options.LogEvents = false;
            options.VideoSeconds = 2;
            options.CloseDelaySeconds = 0.5;
            options.AutoFinishSeconds = 1;
            var sandbox = Networks.Install(h, options).Sandbox;
            sandbox.RequestMade += r =>
            {
                pending[(r.Network, r.Format)] = pending.GetValueOrDefault((r.Network, r.Format)) + 1;
                if (current != null) askedThisStep.Add((r.Network, r.Format));
            };
            sandbox.RequestAnswered += r =>
            {
                pending[(r.Network, r.Format)] = pending.GetValueOrDefault((r.Network, r.Format)) - 1;
                if (r.Filled) failedLast.Remove((r.Network, r.Format));
                else failedLast.Add((r.Network, r.Format));
                var n = report.Network(r.Network);
                n.Requests++;
                if (r.Filled) n.Fills++;
            };
            sandbox.ShowStarted += ad =>
            {
                var n = report.Network(ad.Network);
                if (ad.Format == AdFormat.RewardedVideo) n.VideoImpressions++;
                else n.InterstitialImpressions++;
                if (current != null) showsBy[ad] = current;
            };
            sandbox.ShowEnded += ad =>
            {
                bool fromHook = showsBy.Remove(ad, out var placement);
                if (!ad.RewardGiven) return;
                report.Network(ad.Network).Rewarded++;
                if (fromHook) placement!.Rewards++;
            };

            h.Scenes.SetBuildList(
            [
                new SceneDefinition("Game", _ => new GameObject("Game")),
                new SceneDefinition(MainAdsManagerController.HouseInterstitialScene, _ => new GameObject("House")),
            ]);
            h.Scenes.SceneLoaded += scene =>
            {
                if (scene.name != MainAdsManagerController.HouseInterstitialScene) return;
                h.After(HouseSeconds, () =>
                {
                    h.Scenes.UnloadScene(MainAdsManagerController.HouseInterstitialScene);
                    Adscaller.instance?.show_smartbanner();
                });
            };
            h.Scenes.LoadScene(0);
            h.Step(0f);

            var game = new BrawlGame(new BuildSettings());
            game.Install(h);
            AdLayer.Register(game);
            Configure(h);
            game.AdCallerTemplate.Instantiate();
            h.Frame(0f);

            var controller = MainAdsManagerController.instance ?? throw new InvalidOperationException("the ad caller did not start its controller");
            controller.Pacing.CapSeconds = sim.CapSeconds;
            controller.WalkStepped += OnStep;
            MainAdsManagerController.videocomplete += (_, _) => report.RewardsPaid++;
            return h;
        }

        /// <summary>The reader's own stages over the texts, then what the online chain would have set.</summary>
        void Configure(EngineHost h)
        {
            var reader = new GameObject("ReaderXML").AddComponent<ReaderXMLController>(r =>
            {
                r.enabled = false;
                // The simulator starts the ad caller itself, once every stage is read.
                r.is_Available_adscallerobj = true;
            });
            for (int i = 0; i < sim.config.Texts.Count; i++)
            {
                reader.type_xml = stages[i];
                reader.Parsing_Xml(sim.config.Texts[i]);
            }
            // Online, the chain ends parsed after the game file, and the packaged file's StartApp id is kept.
            reader.is_ParsingDone = sim.config.Texts.Count == stages.Length;
            reader.fullinters_firstload = sim.HouseCached ?? reader.FullInst_list.Count > 0;
            foreach (var (order, text) in sim.OrderOverrides) ReaderXMLController.adorderhandler.ReplaceOrder(order, text);
            h.Prefs.SetString(StartAppClient.ApplicationIdPreferenceKey, reader.StartAppId);
        }

        void Act(PlayerAction action)
        {
            var ads = Adscaller.instance;
            var controller = MainAdsManagerController.instance;
            if (ads == null || controller == null) return;
            switch (action)
            {
                case PlayerAction.MainMenu:
                    // As in the game: the menu and its bootstrap object both call the hook on a return.
                    Hook("on_levelselection", ads.on_levelselection);
                    Hook("on_levelselection", ads.on_levelselection);
                    break;
                case PlayerAction.LevelSelection: Hook("on_levelselection", ads.on_levelselection); break;
                case PlayerAction.Pause: Hook("on_pause_AD", ads.on_pause_AD); break;
                case PlayerAction.LevelSuccess:
                case PlayerAction.LevelFailure: Hook("on_fail_sucess_commercial_AD", ads.on_fail_sucess_commercial_AD); break;
                case PlayerAction.Exit: Hook("on_exit_AD", ads.on_exit_AD); break;
                case PlayerAction.RewardedVideo: Hook("show_AD_Video", controller.show_AD_Video); break;
            }
        }

        void Hook(string placement, Action call)
        {
            current = report[placement];
            walked = shown = refused = false;
            askedThisStep.Clear();
            current.Calls++;
            call();
            if (!walked) current.Stopped++;
            else
            {
                current.Walks++;
                if (!shown) current.Empty++;
                if (refused) current.Refused++;
            }
            current = null;
        }

        void OnStep(AdWalkStep step)
        {
            var p = current;
            if (p == null) return;
            walked = true;
            switch (step.Outcome)
            {
                case AdWalkOutcome.RefusedAdOnScreen:
                case AdWalkOutcome.ShowRefused:
                    refused = true;
                    break;
                case AdWalkOutcome.Capped:
                    p.Capped++;
                    break;
                // "myinster" and unknown codes load nothing: only the sandbox's networks can be idle or loading.
                case AdWalkOutcome.NotReady or AdWalkOutcome.NotReadyLoadAsked when NetworkCode.IsKnown(step.Code):
                    var key = (step.Code, step.Walk == AdWalkKind.Video ? AdFormat.RewardedVideo : AdFormat.Interstitial);
                    int before = pending.GetValueOrDefault(key) - askedThisStep.Count(k => k == key);
                    var into = before > 0 ? p.NotReadyLoading : failedLast.Contains(key) ? p.NotReadyAfterFailure : p.NotReadyIdle;
                    into[step.Code] = into.GetValueOrDefault(step.Code) + 1;
                    break;
                case AdWalkOutcome.Shown:
                    p.Impressions[step.Code] = p.Impressions.GetValueOrDefault(step.Code) + 1;
                    shown = true;
                    break;
                case AdWalkOutcome.StartAppShown:
                    p.StartAppFallbacks++;
                    shown = true;
                    break;
                case AdWalkOutcome.HouseShown:
                    p.HouseFallbacks++;
                    shown = true;
                    break;
            }
            askedThisStep.Clear();
        }

        void Wait(double seconds, float step)
        {
            while (seconds > 1e-6)
            {
                float dt = (float)Math.Min(step, seconds);
                host.Frame(dt);
                seconds -= dt;
            }
        }
    }

    /// <summary>The simulated phone is offline for the web: every fetch fails at once.</summary>
    sealed class NoWeb : IWebTransport
    {
        public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel) =>
            Task.FromResult(WebResult.Fail("offline"));
    }
}
