using System.Diagnostics;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Kit;

namespace Brawl.Bench;

/// <summary>
/// Headless update cost of one frame of the street fight (level 1, the enemies on the player and
/// neither side able to win, composed as the game is, with its settings and ad layer) and the
/// bytes it allocates per frame. Every host is built first and warmed up to a steady state (blocks
/// of 600 frames until two in a row agree within 5 %, so the runtime's optimising recompilation is
/// behind it); then 9 rounds of 1200 frames, the hosts taking turns round by round, so the anchors
/// meet the same machine as the fights. Figures: the median round and the spread (fastest to
/// slowest), and the 95th and 99th percentile and worst single frame of all rounds.
/// Anchors: "no overhead" is an empty scene on the same host; "the limit" is the same number of
/// bodies of as many parts moved by a plain loop (the least update the same picture needs).
/// The ten-enemy fight is timed with the street's props and snow and without them; 50 and 200
/// enemies show how the cost grows with the work.
/// </summary>
public static class FightBench
{
    const float Dt = 1f / 60f;
    const int WarmupBlock = 600;
    const int MaxWarmupBlocks = 40;
    const int RoundFrames = 1200;
    const int Rounds = 9;

    sealed class Entry(string name, EngineHost host, string dir)
    {
        public readonly string Name = name;
        public readonly EngineHost Host = host;
        public readonly string Dir = dir;
        public int Warmup, Enemies, Bodies, Parts, Renderers, Particles;
        public readonly List<double> Micros = new(), Bytes = new();
        // Sized before the rounds: growing it would count as the frames' allocations.
        public readonly List<double> Frames = new(Rounds * RoundFrames);
        public Stats Us => Stats.Of(Micros);
        public Stats B => Stats.Of(Bytes);
        public double Percentile(double p)
        {
            var sorted = Frames.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
    }

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine($"Fight benchmark (headless, fixed step 1/60 s, each host warmed up to a steady state, then {Rounds} rounds of {RoundFrames} frames, the hosts taking turns;");
        Console.WriteLine("  us/frame median [fastest..slowest] of rounds, p95/p99/worst of single frames, bytes allocated per frame median [min..max] of rounds)");
        Console.WriteLine("  \"no overhead\": the empty scene; \"the limit\": as many bodies of as many parts moved by a plain loop (no decisions, no collisions)");
        var entries = new List<Entry>();
        try
        {
            var plain = Add(entries, "fight, 10 enemies, no props or snow", dir => BenchScenes.Fight(dir, 10, propsAndWeather: false));
            var full = Add(entries, "fight, 10 enemies, props and snow", dir => BenchScenes.Fight(dir, 10, propsAndWeather: true));
            var fifty = Add(entries, "fight, 50 enemies", dir => BenchScenes.Fight(dir, 50, propsAndWeather: true));
            var twoHundred = Add(entries, "fight, 200 enemies", dir => BenchScenes.Fight(dir, 200, propsAndWeather: true));
            var fights = entries.ToArray();
            var empty = Add(entries, "empty scene (no overhead)", BenchScenes.Empty);
            var limits = new Dictionary<Entry, Entry>();
            foreach (var f in fights)
            {
                if (limits.Values.FirstOrDefault(l => l.Bodies == f.Bodies) is { } same) { limits[f] = same; continue; }
                var limit = Add(entries, $"{f.Bodies} bodies of {f.Parts} parts (the limit)", dir => BenchScenes.Bodies(dir, f.Bodies, f.Parts));
                (limit.Bodies, limit.Parts) = (f.Bodies, f.Parts);
                limits[f] = limit;
            }
            foreach (var e in entries) e.Warmup = WarmUp(e.Host);
            for (int round = 0; round < Rounds; round++)
                foreach (var e in entries) Round(e);
            foreach (var e in entries) Count(e);

            Console.WriteLine($"  {"",-38} {"us/frame",-22} {"p95",6} {"p99",6} {"worst",7}  {"B/frame",-16} {"warm-up",8}  content");
            foreach (var e in entries)
                Console.WriteLine($"  {e.Name,-38} {e.Us.Show("0.0"),-22} {e.Percentile(0.95),6:0.0} {e.Percentile(0.99),6:0.0} {e.Percentile(1.0),7:0.0}  {e.B.Show("0.0"),-16} {e.Warmup,8}  " +
                                  (e.Enemies > 0 ? $"{e.Enemies} enemies, {e.Renderers} renderers, {e.Particles} live particles" : e.Bodies > 0 ? $"{e.Bodies * (e.Parts + 1)} transforms" : "nothing"));
            Console.WriteLine($"  props and snow / none, 10 enemies:    {ratios.Ratio("fight", "10 enemies: props and snow / none", full.Us, plain.Us)} (goal: at most about 1.05x)");
            foreach (var f in fights)
                Console.WriteLine($"  {f.Name + " / the limit:",-38} {ratios.Ratio("fight", $"{f.Enemies} enemies / the limit", f.Us, limits[f].Us)}");
            Console.WriteLine($"  {"fight, 10 enemies / empty scene:",-38} {full.Us.Ratio(empty.Us)}");
            Console.WriteLine($"  200 / 50 enemies:                     {ratios.Ratio("fight", "200 / 50 enemies", twoHundred.Us, fifty.Us)} (4x the enemies; goal: at most 5x)");
            Console.WriteLine();
        }
        finally
        {
            foreach (var e in entries) { e.Host.Dispose(); BenchScenes.Delete(e.Dir); }
        }
    }

    static Entry Add(List<Entry> entries, string name, Func<string, EngineHost> make)
    {
        var dir = BenchScenes.TempDir();
        var e = new Entry(name, make(dir), dir);
        entries.Add(e);
        Count(e);
        return e;
    }

    /// <summary>What the host holds: its fighters and the parts each is drawn with.</summary>
    static void Count(Entry e)
    {
        e.Host.MakeCurrent();
        var world = World.For(e.Host);
        e.Renderers = world.Renderers.Count;
        e.Particles = 0;
        foreach (var p in world.Particles) e.Particles += p.AliveCount;
        if (Objects.FindObjectOfType<FightArena>() is not { } arena || arena.IsDestroyed) return;
        e.Enemies = arena.Enemies.Count;
        int units = e.Enemies + (arena.Player != null ? 1 : 0), parts = 0;
        foreach (var u in arena.Enemies) parts += u.gameObject.GetComponentsInChildren<Transform>().Count - 1;
        if (arena.Player != null) parts += arena.Player.gameObject.GetComponentsInChildren<Transform>().Count - 1;
        e.Bodies = units;
        e.Parts = units == 0 ? 0 : (int)Math.Round(parts / (double)units);
    }

    static void Round(Entry e)
    {
        e.Host.MakeCurrent();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp(), last = start;
        for (int i = 0; i < RoundFrames; i++)
        {
            e.Host.Step(Dt);
            long now = Stopwatch.GetTimestamp();
            e.Frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds * 1000.0);
            last = now;
        }
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / RoundFrames;
        e.Bytes.Add(bytes);
        e.Micros.Add(Stopwatch.GetElapsedTime(start, last).TotalMilliseconds * 1000.0 / RoundFrames);
    }

    /// <summary>
    /// From a host with the game's build list: level 1 started, then enemies added round the player
    /// until <paramref name="enemies"/> are on him, all of them neither dying nor killing him, with the
    /// waves held so none come. Without <paramref name="propsAndWeather"/> the street's crates,
    /// barrels and bins are taken away and the snow stopped.
    /// </summary>
    public static void Stage(EngineHost host, int enemies, bool propsAndWeather = true)
    {
        host.Prefs.SetInt("CurrentLevel", 0);
        host.Scenes.LoadScene("Game");
        for (int i = 0; i < 90; i++) host.Step(Dt);
        BenchScenes.Click(host, "START");
        for (int i = 0; i < 90; i++) host.Step(Dt);
        var arena = Objects.FindObjectOfType<FightArena>()!;
        var player = arena.Player!;
        player.maxHealth = player.health = int.MaxValue / 2;
        var waves = Objects.FindObjectOfType<EnemyWaveSystem>()!;
        waves.enabled = false;
        var present = Objects.FindObjectsOfType<Enemy>();
        foreach (var e in present) e.maxHealth = e.health = int.MaxValue / 2;
        for (int i = present.Count; i < enemies; i++)
        {
            var e = waves.EnemyTemplates[i % 3].Instantiate();
            // Rings round the player, wider as they fill.
            float side = i % 2 == 0 ? -1f : 1f;
            e.transform.Position = player.Position + new Vector3(side * (3f + (i % 10) * 0.4f), 0, (i / 10 % 5 - 2) * 0.7f + (i % 3 - 1) * 0.2f);
            var enemy = e.GetComponent<Enemy>()!;
            enemy.maxHealth = enemy.health = int.MaxValue / 2;
        }
        if (propsAndWeather) return;
        foreach (var prop in Objects.FindObjectsOfType<Breakable>()) Objects.Destroy(prop.gameObject);
        var camera = Objects.FindObjectOfType<Brawl.Game.Gameplay.CameraFollow>()!;
        camera.Snow?.SetActive(false);
        camera.Rain?.SetActive(false);
    }

    /// <summary>Steps blocks of frames until two blocks in a row take the same time within 5 %; returns the frames stepped.</summary>
    static int WarmUp(EngineHost host)
    {
        host.MakeCurrent();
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
