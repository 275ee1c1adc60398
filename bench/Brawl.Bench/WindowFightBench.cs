using System.Diagnostics;
using System.Globalization;
using Brawl.Engine;
using Brawl.Engine.Raylib;

namespace Brawl.Bench;

/// <summary>
/// In a window under Xvfb (software GL), uncapped at 1280 x 720: frames of the ten-enemy street
/// fight, update plus draw, with the street's props and snow and without them, and the bytes each
/// allocates per frame; beside them, the "no overhead" anchor: the bare program making the same
/// draw calls on the same content. Each run is a fresh process; the three take turns, 3 runs each.
/// A run: warm-up 120 frames, then 5 rounds of 300; figures: median [fastest..slowest] of all
/// rounds, and the 95th and 99th percentile and worst single frame. "The limit" (the same picture
/// with the least work) is not timed in the window. Each run starts its own xvfb-run.
/// </summary>
public static class WindowFightBench
{
    const float Dt = 1f / 60f;
    const int Warmup = 120, RoundFrames = 300, Rounds = 5, Runs = 3;
    const string Plain = "fight-10-plain", Full = "fight-10";

    sealed class Side(string name, string mode, string scene)
    {
        public readonly string Name = name, Mode = mode, Scene = scene;
        public readonly List<double> Ms = new(), Bytes = new(), Frames = new();
        public string Content = "";
        public double Percentile(double p)
        {
            var sorted = Frames.ToArray();
            Array.Sort(sorted);
            return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
        }
    }

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine($"Window fight (under Xvfb, software GL, uncapped, 1280 x 720, fixed step 1/60 s; a fresh process a run, the sides taking turns, {Runs} runs each;");
        Console.WriteLine($"  a run: warm-up {Warmup} frames, {Rounds} rounds of {RoundFrames}; ms/frame median [fastest..slowest] of rounds, p95/p99/worst of single frames)");
        Console.WriteLine("  \"no overhead\": the bare Raylib-cs program drawing the same content with the same calls; \"the limit\" is not timed in the window");
        var xvfb = Bench.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Console.WriteLine("  skipped: xvfb-run is not installed (apt-get install xvfb xauth)");
            Console.WriteLine();
            return;
        }
        var sides = new[]
        {
            new Side("fight, 10 enemies, no props or snow", "window-fight", Plain),
            new Side("fight, 10 enemies, props and snow", "window-fight", Full),
            new Side("bare program, same content (no overhead)", "bare", Full),
        };
        var crashed = new List<string>();
        for (int run = 0; run < Runs; run++)
            foreach (var side in sides) Child(xvfb, side, crashed);
        Console.WriteLine($"  {"",-42} {"ms/frame",-22} {"p95",6} {"p99",6} {"worst",6}  {"B/frame",-18} content");
        foreach (var s in sides)
        {
            if (s.Ms.Count == 0) { Console.WriteLine($"  {s.Name,-42} no run finished"); continue; }
            string bytes = s.Bytes.Count > 0 ? Stats.Of(s.Bytes).Show("0.0") : "not counted";
            string p = s.Frames.Count > 0 ? $"{s.Percentile(0.95),6:0.00} {s.Percentile(0.99),6:0.00} {s.Percentile(1.0),6:0.00}" : $"{"",6} {"",6} {"",6}";
            Console.WriteLine($"  {s.Name,-42} {Stats.Of(s.Ms).Show(),-22} {p}  {bytes,-18} {s.Content}");
        }
        if (sides[0].Ms.Count > 0 && sides[1].Ms.Count > 0)
            Console.WriteLine($"  props and snow / none, 10 enemies:         {ratios.Ratio("window fight", "10 enemies: props and snow / none", Stats.Of(sides[1].Ms), Stats.Of(sides[0].Ms))} (goal: at most about 1.05x)");
        if (sides[1].Ms.Count > 0 && sides[2].Ms.Count > 0)
            Console.WriteLine($"  fight / bare program, same content:        {ratios.Ratio("window fight", "10 enemies / bare program", Stats.Of(sides[1].Ms), Stats.Of(sides[2].Ms))}");
        if (crashed.Count > 0) Console.WriteLine($"  {crashed.Count} run(s) failed and are left out of the figures: {string.Join("; ", crashed)}");
        Console.WriteLine();
    }

    static void Child(string xvfb, Side side, List<string> crashed)
    {
        // A start number of our own for xvfb-run's display search: -a alone hands runs started together one display.
        string? output = Bench.Run(xvfb,
            new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "dotnet", Bench.SelfDll, side.Mode, side.Scene },
            onFailure: exit => crashed.Add($"{side.Mode} {side.Scene}: exit {exit}"));
        if (output == null) return;
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts[0] == "round" && parts.Length >= 2)
            {
                side.Ms.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                if (parts.Length >= 3) side.Bytes.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            }
            else if (parts[0] == "frames") side.Frames.AddRange(parts.Skip(1).Select(f => double.Parse(f, CultureInfo.InvariantCulture)));
            else if (parts[0] == "content") side.Content = line.Trim()[8..];
        }
    }

    /// <summary>Child: the game's window on a fight scene, as the game's loop runs it; per round its time and the bytes it allocated.</summary>
    public static int Engine(string scene)
    {
        var dir = BenchScenes.TempDir();
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            using var window = new WindowHost(host, new WindowOptions { TargetFps = 0 });
            if (!window.Open(out var error)) { Console.Error.WriteLine(error); return 1; }
            int enemies = Objects.FindObjectsOfType<Brawl.Game.Kit.Enemy>().Count;
            for (int i = 0; i < Warmup; i++) Frame(host, window);
            var world = World.For(host);
            int live = 0;
            foreach (var p in world.Particles) live += p.AliveCount;
            Console.WriteLine($"content {enemies} enemies, {world.Renderers.Count} renderers, {live} live particles");
            var frames = new double[RoundFrames];
            for (int r = 0; r < Rounds; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp(), last = start;
                for (int i = 0; i < RoundFrames; i++)
                {
                    Frame(host, window);
                    long now = Stopwatch.GetTimestamp();
                    frames[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    last = now;
                }
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)RoundFrames;
                Console.WriteLine(FormattableString.Invariant($"round {Stopwatch.GetElapsedTime(start, last).TotalMilliseconds / RoundFrames:0.0000} {bytes:0.0}"));
                Console.WriteLine("frames " + string.Join(' ', frames.Select(f => f.ToString("0.000", CultureInfo.InvariantCulture))));
            }
            return 0;
        }
        finally { BenchScenes.Delete(dir); }
    }

    static void Frame(EngineHost host, WindowHost window)
    {
        window.ReadInput();
        host.Step(Dt);
        window.Render();
    }
}
