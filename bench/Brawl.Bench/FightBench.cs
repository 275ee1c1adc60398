using System.Diagnostics;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Kit;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;

namespace Brawl.Bench;

/// <summary>
/// Headless update cost of one frame of the street fight (level 1: snow falling, ten enemies on
/// the player, sparks flying) and the bytes it allocates per frame once warmed up, beside an empty
/// scene timed in the same run. Warm-up 600 frames, then 7 rounds of 1200 frames: the median round
/// and the spread (fastest to slowest) are reported.
/// </summary>
public static class FightBench
{
    const float Dt = 1f / 60f;
    const int WarmupFrames = 600;
    const int RoundFrames = 1200;
    const int Rounds = 7;

    public static void Run()
    {
        Console.WriteLine("Fight benchmark (headless, fixed step 1/60 s, warm-up 600 frames, 7 rounds of 1200, median [fastest..slowest])");
        var bare = Measure(fight: false);
        var fight = Measure(fight: true);
        Report("empty scene", bare);
        Report("street fight", fight);
        Console.WriteLine($"  fight / empty frame cost: {fight.median / Math.Max(bare.median, 1e-9):0.0}x");
        Console.WriteLine();
    }

    /// <summary>
    /// From a host with the game's build list: level 1 started, and ten enemies that neither die
    /// nor kill the player on him, with the waves held so none are added.
    /// </summary>
    public static void Stage(EngineHost host)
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
        for (int i = 0; i < 10; i++)
        {
            var e = waves.EnemyTemplates[i % 3].Instantiate();
            e.transform.Position = player.Position + new Vector3(i % 2 == 0 ? -3f - i * 0.4f : 3f + i * 0.4f, 0, (i % 3 - 1) * 0.7f);
            e.GetComponent<Enemy>()!.maxHealth = e.GetComponent<Enemy>()!.health = int.MaxValue / 2;
        }
    }

    readonly record struct Result(double median, double fastest, double slowest, double bytes, int renderers, int particles, int enemies);

    static void Report(string name, Result r) =>
        Console.WriteLine($"  {name,-13} {r.median,8:0.0} us/frame [{r.fastest:0.0}..{r.slowest:0.0}]  {r.bytes,8:0.0} B allocated/frame (median round)  " +
                          $"({r.renderers} renderers, {r.particles} live particles, {r.enemies} enemies)");

    static Result Measure(bool fight)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false, Platform = PlatformKind.Desktop });
            if (fight)
            {
                var game = new BrawlGame(new BuildSettings());
                game.Install(host);
                host.Scenes.SetBuildList(GameScenes.Create(game));
                Stage(host);
            }
            else host.Scenes.SetBuildList(new[] { new SceneDefinition("Empty", _ => { }) });
            if (!fight) host.Scenes.LoadScene(0);
            for (int i = 0; i < WarmupFrames; i++) host.Step(Dt);

            var times = new double[Rounds];
            var allocations = new double[Rounds];
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < RoundFrames; i++) host.Step(Dt);
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                times[round] = sw.Elapsed.TotalMilliseconds * 1000.0 / RoundFrames;
                allocations[round] = (double)allocated / RoundFrames;
            }
            var t = Stats.Of(times);
            double bytes = Stats.Of(allocations).Median;
            var world = World.For(host);
            int live = 0;
            foreach (var p in world.Particles) live += p.AliveCount;
            int enemies = Objects.FindObjectsOfType<Enemy>().Count;
            return new Result(t.Median, t.Min, t.Max, bytes, world.Renderers.Count, live, enemies);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
