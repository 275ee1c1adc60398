using System.Diagnostics;
using Brawl.Desktop.Demo;
using Brawl.Engine;

namespace Brawl.Bench;

/// <summary>
/// Headless cost of one frame of the demo scene, the bytes it allocates per frame once warmed up,
/// and beside them a bare frame of the engine with an empty scene, in the same run.
/// </summary>
public static class FrameBench
{
    const float Dt = 1f / 60f;
    const int WarmupFrames = 600;
    const int MeasuredFrames = 6000;
    const int Rounds = 5;

    public static void Run()
    {
        Console.WriteLine("Frame benchmark (headless, fixed step 1/60 s)");
        var bare = Measure("empty scene", new SceneDefinition("Empty", _ => { }));
        var demo = Measure("demo scene", DemoScene.Definition());
        Report("empty scene", bare);
        Report("demo scene", demo);
        Console.WriteLine($"  demo / empty frame cost: {demo.microseconds / Math.Max(bare.microseconds, 1e-9):0.0}x");
        Console.WriteLine();
    }

    static void Report(string name, (double microseconds, double bytes, int objects) r) =>
        Console.WriteLine($"  {name,-12} {r.microseconds,9:0.00} us/frame  {r.bytes,9:0.0} B allocated/frame  ({r.objects} objects)");

    static (double microseconds, double bytes, int objects) Measure(string name, SceneDefinition scene)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false });
            host.Scenes.SetBuildList(new[] { scene });
            host.Scenes.LoadScene(0);
            for (int i = 0; i < WarmupFrames; i++) host.Step(Dt);

            // Best of a few rounds: the least disturbed by the rest of the machine.
            double best = double.MaxValue, bytes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < MeasuredFrames; i++) host.Step(Dt);
                sw.Stop();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                double us = sw.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
                if (us < best) best = us;
                bytes = round == 0 ? (double)allocated / MeasuredFrames : Math.Min(bytes, (double)allocated / MeasuredFrames);
            }
            int objects = 0;
            foreach (var s in host.Scenes.LoadedScenes) objects += Count(s.GetRootGameObjects());
            return (best, bytes, objects);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    static int Count(IReadOnlyList<GameObject> roots)
    {
        int n = 0;
        foreach (var r in roots) n += CountTree(r.transform);
        return n;
    }

    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
