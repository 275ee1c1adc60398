using System.Diagnostics;
using System.Numerics;
using Brawl.Engine;
using Brawl.Engine.Raylib;
using Brawl.Game.Kit;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Bench;

/// <summary>
/// In a window (run under xvfb-run with --window): one frame of the street fight, update plus
/// draw, uncapped, beside a bare Raylib-cs frame drawing as many lit-less cubes as the fight has
/// renderers, timed in the same run. Warm-up 120 frames each, then 5 rounds of 300 frames: the
/// median round and the spread are reported, with the fight's bytes allocated per frame.
/// </summary>
public static class WindowFightBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 120, RoundFrames = 300, Rounds = 5;

    public static void Run()
    {
        Console.WriteLine("Window fight benchmark (uncapped, fixed step 1/60 s, warm-up 120 frames, 5 rounds of 300, median [fastest..slowest])");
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

            var fight = new double[Rounds];
            var bytes = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < RoundFrames; i++) { host.Step(Dt); window.Render(); }
                sw.Stop();
                bytes[r] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)RoundFrames;
                fight[r] = sw.Elapsed.TotalMilliseconds / RoundFrames;
            }

            var camera = new Camera3D(new Vector3(0, 4, 9), new Vector3(0, 1, 0), Vector3.UnitY, 50f, CameraProjection.Perspective);
            var positions = new Vector3[renderers];
            var rng = new Random(3);
            for (int i = 0; i < renderers; i++) positions[i] = new Vector3(rng.NextSingle() * 30 - 15, rng.NextSingle() * 6, rng.NextSingle() * -10);
            void Bare()
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Raylib_cs.Color(27, 16, 53, 255));
                RL.BeginMode3D(camera);
                for (int i = 0; i < positions.Length; i++) RL.DrawCube(positions[i], 0.5f, 0.5f, 0.5f, new Raylib_cs.Color(200, 120, 60, 255));
                RL.EndMode3D();
                RL.EndDrawing();
            }
            for (int i = 0; i < Warmup; i++) Bare();
            var bare = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < RoundFrames; i++) Bare();
                sw.Stop();
                bare[r] = sw.Elapsed.TotalMilliseconds / RoundFrames;
            }
            Array.Sort(fight); Array.Sort(bare); Array.Sort(bytes);
            Console.WriteLine($"  street fight  {fight[Rounds / 2],7:0.00} ms/frame [{fight[0]:0.00}..{fight[^1]:0.00}]  {bytes[Rounds / 2],8:0.0} B allocated/frame  ({renderers} renderers, 12 enemies, snow)");
            Console.WriteLine($"  bare raylib   {bare[Rounds / 2],7:0.00} ms/frame [{bare[0]:0.00}..{bare[^1]:0.00}]  ({renderers} cubes)");
            Console.WriteLine($"  fight / bare frame cost: {fight[Rounds / 2] / Math.Max(bare[Rounds / 2], 1e-9):0.00}x; fight frames per second: {1000.0 / fight[Rounds / 2]:0}");
            Console.WriteLine();
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
