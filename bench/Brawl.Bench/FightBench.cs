using System.Diagnostics;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Kit;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;

namespace Brawl.Bench;

/// <summary>
/// Headless update cost of one frame of the street fight (level 1: snow falling, the enemies on
/// the player, sparks flying) and the bytes it allocates per frame, beside an empty scene timed in
/// the same run, with the settings and the ad layer the game runs with. Each side warms up to a
/// steady state (blocks of 600 frames until two in a row agree within 5 %, so the runtime's
/// optimising recompilation is behind it), then 7 rounds of 1200 frames: the median round and the
/// spread (fastest to slowest), and the 95th and 99th percentile and worst single frame of all
/// rounds. The same fight with 50 and 200 enemies shows how the cost grows with the work.
/// </summary>
public static class FightBench
{
    const float Dt = 1f / 60f;
    const int WarmupBlock = 600;
    const int MaxWarmupBlocks = 40;
    const int RoundFrames = 1200;
    const int Rounds = 7;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine("Fight benchmark (headless, fixed step 1/60 s, warm-up to steady state, 7 rounds of 1200 frames; us/frame median [fastest..slowest] of rounds, p95/p99/worst of frames)");
        Console.WriteLine("  \"no overhead\" anchor: the empty scene on the same host; \"the limit\": none headless (the update is the work itself)");
        var bare = Measure(enemies: 0);
        Report("empty scene", bare);
        var fight = Measure(enemies: 10);
        Report($"street fight, {fight.enemies} enemies", fight);
        ratios.Add(new RatioFigure("fight", $"{fight.enemies} enemies / empty scene", fight.median / bare.median, fight.fastest / bare.slowest, fight.slowest / bare.fastest));
        Console.WriteLine($"  fight / empty frame cost: {fight.median / Math.Max(bare.median, 1e-9):0.0}x");
        var fifty = Measure(enemies: 48);
        Report($"street fight, {fifty.enemies} enemies", fifty);
        var twoHundred = Measure(enemies: 198);
        Report($"street fight, {twoHundred.enemies} enemies", twoHundred);
        ratios.Add(new RatioFigure("fight", $"{twoHundred.enemies} / {fifty.enemies} enemies", twoHundred.median / fifty.median, twoHundred.fastest / fifty.slowest, twoHundred.slowest / fifty.fastest));
        Console.WriteLine($"  {twoHundred.enemies} / {fifty.enemies} enemies frame cost: {twoHundred.median / Math.Max(fifty.median, 1e-9):0.00}x [{twoHundred.fastest / fifty.slowest:0.00}..{twoHundred.slowest / fifty.fastest:0.00}] (4x the enemies)");
        Console.WriteLine();
    }

    /// <summary>
    /// From a host with the game's build list: level 1 started, and <paramref name="extra"/> enemies
    /// that neither die nor kill the player on him, with the waves held so none are added.
    /// </summary>
    public static void Stage(EngineHost host, int extra = 10)
    {
        host.Prefs.SetInt("CurrentLevel", 0);
        host.Scenes.LoadScene("Game");
        for (int i = 0; i < 90; i++) host.Step(Dt);
        if (!UiQueries.ClickByLabel(host, "START")) throw new InvalidOperationException("START not found");
        for (int i = 0; i < 90; i++) host.Step(Dt);
        var arena = Objects.FindObjectOfType<FightArena>()!;
        var player = arena.Player!;
        player.maxHealth = player.health = int.MaxValue / 2;
        var waves = Objects.FindObjectOfType<EnemyWaveSystem>()!;
        waves.enabled = false;
        foreach (var present in Objects.FindObjectsOfType<Enemy>()) present.maxHealth = present.health = int.MaxValue / 2;
        for (int i = 0; i < extra; i++)
        {
            var e = waves.EnemyTemplates[i % 3].Instantiate();
            // Rings around the player, wider as they fill.
            float side = i % 2 == 0 ? -1f : 1f;
            e.transform.Position = player.Position + new Vector3(side * (3f + (i % 10) * 0.4f), 0, (i / 10 % 5 - 2) * 0.7f + (i % 3 - 1) * 0.2f);
            e.GetComponent<Enemy>()!.maxHealth = e.GetComponent<Enemy>()!.health = int.MaxValue / 2;
        }
    }

    readonly record struct Result(double median, double fastest, double slowest, double p95, double p99, double worst, double bytes, int warmup,
        int renderers, int particles, int enemies);

    static void Report(string name, Result r) =>
        Console.WriteLine($"  {name,-28} {r.median,8:0.0} us/frame [{r.fastest:0.0}..{r.slowest:0.0}]  p95 {r.p95:0.0} p99 {r.p99:0.0} worst {r.worst:0.0}  " +
                          $"{r.bytes,6:0.0} B/frame  (warm-up {r.warmup} frames; {r.renderers} renderers, {r.particles} live particles)");

    static Result Measure(int enemies)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false, Platform = PlatformKind.Desktop });
            bool fight = enemies > 0;
            if (fight)
            {
                var game = new BrawlGame(new BuildSettings());
                game.Install(host);
                host.Scenes.SetBuildList(GameScenes.Create(game));
                Stage(host, enemies);
            }
            else
            {
                host.Scenes.SetBuildList(new[] { new SceneDefinition("Empty", _ => { }) });
                host.Scenes.LoadScene(0);
            }
            int warmup = WarmUp(host);

            var times = new double[Rounds];
            var allocations = new double[Rounds];
            var frames = new double[Rounds * RoundFrames];
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp(), last = start;
                for (int i = 0; i < RoundFrames; i++)
                {
                    host.Step(Dt);
                    long now = Stopwatch.GetTimestamp();
                    frames[round * RoundFrames + i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds * 1000.0;
                    last = now;
                }
                times[round] = Stopwatch.GetElapsedTime(start, last).TotalMilliseconds * 1000.0 / RoundFrames;
                allocations[round] = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / RoundFrames;
            }
            var t = Stats.Of(times);
            Array.Sort(frames);
            double Percentile(double p) => frames[Math.Min(frames.Length - 1, (int)(p * frames.Length))];
            double bytes = Stats.Of(allocations).Median;
            var world = World.For(host);
            int live = 0;
            foreach (var p in world.Particles) live += p.AliveCount;
            int count = Objects.FindObjectsOfType<Enemy>().Count;
            return new Result(t.Median, t.Min, t.Max, Percentile(0.95), Percentile(0.99), frames[^1], bytes, warmup, world.Renderers.Count, live, count);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Steps blocks of frames until two blocks in a row take the same time within 5 %; returns the frames stepped.</summary>
    static int WarmUp(EngineHost host)
    {
        double previous = double.MaxValue;
        for (int block = 1; block <= MaxWarmupBlocks; block++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < WarmupBlock; i++) host.Step(Dt);
            double ms = Bench.Ms(start);
            if (block >= 3 && Math.Abs(ms - previous) <= 0.05 * previous) return block * WarmupBlock;
            previous = ms;
        }
        return MaxWarmupBlocks * WarmupBlock;
    }
}
