using System.Diagnostics;
using Brawl.Engine;
using Brawl.Engine.Raylib;
using Brawl.Game.Kit;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;

namespace Brawl.Bench;

/// <summary>
/// In a window (run under xvfb-run with --window): frames of the street fight, update plus draw,
/// uncapped, with the bytes the fight allocates per frame. Warm-up 120 frames, then 5 rounds of
/// 300 frames: the median round and the spread, and the 95th and 99th percentile and worst single
/// frame. Its anchors (the same content drawn by the bare program, interleaved, and the same
/// picture with the least work) are the window section's ("only window"): this mode only watches
/// the fight itself, for a profiler.
/// </summary>
public static class WindowFightBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 120, RoundFrames = 300, Rounds = 5;

    public static void Run()
    {
        Console.WriteLine("Window fight (uncapped, fixed step 1/60 s, warm-up 120 frames, 5 rounds of 300; median [fastest..slowest] of rounds, p95/p99/worst of frames)");
        Console.WriteLine("  anchors: see the window section (\"only window\"), which times the bare program on the same content in alternating processes");
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false, Platform = PlatformKind.Desktop });
            using var window = new WindowHost(host, new WindowOptions { TargetFps = 0 });
            if (!window.Open(out var error)) { Console.WriteLine($"  skipped: {error}"); return; }
            var game = new BrawlGame(new Brawl.Game.Platform.BuildSettings());
            game.Install(host);
            host.Scenes.SetBuildList(GameScenes.Create(game));
            FightBench.Stage(host);
            for (int i = 0; i < Warmup; i++) { host.Step(Dt); window.Render(); }
            int renderers = World.For(host).Renderers.Count;
            int enemies = Objects.FindObjectsOfType<Enemy>().Count;

            var fight = new double[Rounds];
            var bytes = new double[Rounds];
            var frames = new double[Rounds * RoundFrames];
            for (int r = 0; r < Rounds; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp(), last = start;
                for (int i = 0; i < RoundFrames; i++)
                {
                    host.Step(Dt);
                    window.Render();
                    long now = Stopwatch.GetTimestamp();
                    frames[r * RoundFrames + i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    last = now;
                }
                bytes[r] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)RoundFrames;
                fight[r] = Stopwatch.GetElapsedTime(start, last).TotalMilliseconds / RoundFrames;
            }
            Array.Sort(fight); Array.Sort(bytes); Array.Sort(frames);
            double Percentile(double p) => frames[Math.Min(frames.Length - 1, (int)(p * frames.Length))];
            Console.WriteLine($"  street fight  {fight[Rounds / 2],7:0.00} ms/frame [{fight[0]:0.00}..{fight[^1]:0.00}]  p95 {Percentile(0.95):0.00} p99 {Percentile(0.99):0.00} worst {frames[^1]:0.00}  " +
                              $"{bytes[Rounds / 2],8:0.0} B allocated/frame  ({renderers} renderers, {enemies} enemies)");
            Console.WriteLine();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
