using System.Diagnostics;
using Brawl.AdNetworks;
using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.Game;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;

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
    readonly string dataDir;

    /// <param name="fills">Fill rates and latencies per network; the rest of the sandbox is set for unattended play.</param>
    /// <param name="player">The session plan; <see cref="SessionPlan.Default"/> when null.</param>
    /// <param name="houseCached">Whether the house interstitial has its picture; null: when the record lists a full-screen promotion.</param>
    public WaterfallSimulator(ConfigurationSet config, SandboxOptions fills, Func<Random, IReadOnlyList<PlayerStep>>? player = null, bool? houseCached = null)
    {
        this.config = config;
        this.fills = fills;
        this.player = player ?? SessionPlan.Default;
        HouseCached = houseCached;
        dataDir = Path.Combine(Path.GetTempPath(), "brawl-simulate-" + Environment.ProcessId);
    }

    public bool? HouseCached { get; }

    /// <summary>The interstitial frequency cap played (real seconds; 0, the default, is none).</summary>
    public double CapSeconds { get; init; }

    public SimulationReport Run(int sessions, int seed)
    {
        var report = new SimulationReport(sessions, seed) { CapSeconds = CapSeconds };
        long start = Stopwatch.GetTimestamp();
        try
        {
            for (int i = 0; i < sessions; i++) new Session(this, report, seed, i).Play();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        report.WallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return report;
    }

    /// <summary>One session: one host, one player, the counters of the hook being called.</summary>
    sealed class Session
    {
        readonly WaterfallSimulator sim;
        readonly SimulationReport report;
        readonly Random random;
        readonly int seed;
        EngineHost host = null!;

        PlacementFigures? current;
        bool walked, shown, refused;

        public Session(WaterfallSimulator sim, SimulationReport report, int seed, int index)
        {
            this.sim = sim;
            this.report = report;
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
                report.GameSeconds += host.Clock.RealTime;
                foreach (var e in host.Exceptions) report.Exceptions.Add($"{e.GetType().Name}: {e.Message}");
            }
        }

        EngineHost StartProcess()
        {
            var h = new EngineHost(new HostOptions
            {
                PackageIdentifier = GameSettings.DefaultPackageIdentifier,
                PersistentDataPath = sim.dataDir,
                StreamingAssetsPath = Path.Combine(sim.dataDir, "assets"),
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
            sandbox.RequestAnswered += r =>
            {
                var n = report.Network(r.Network);
                n.Requests++;
                if (r.Filled) n.Fills++;
            };
            sandbox.ShowStarted += ad =>
            {
                var n = report.Network(ad.Network);
                if (ad.Format == AdFormat.RewardedVideo) n.VideoImpressions++;
                else n.InterstitialImpressions++;
            };
            sandbox.ShowEnded += ad => { if (ad.RewardGiven) report.Network(ad.Network).Rewarded++; };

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

            var game = new BrawlGame(new GameSettings());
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
