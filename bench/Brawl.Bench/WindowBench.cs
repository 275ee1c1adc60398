using System.Diagnostics;
using System.Globalization;
using Brawl.Engine;
using Brawl.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Brawl.Bench;

/// <summary>
/// The window frame (host step and drawing, swap included) of each scene under Xvfb, uncapped at
/// 1280 x 720, against the bare program drawing the same content. Each figure comes from a fresh
/// process under xvfb-run; the scene's and the bare program's runs alternate, so both meet the
/// same machine.
/// </summary>
public static class WindowBench
{
    public const int WarmupFrames = 120;
    public const int Rounds = 15;
    public const int FramesPerRound = 60;
    const int Pairs = 3;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine("Window frame under Xvfb (software GL), uncapped, 1280 x 720, against a bare Raylib-cs program drawing the same content");
        var xvfb = Bench.FindOnPath("xvfb-run");
        if (xvfb == null)
        {
            Console.WriteLine("  skipped: xvfb-run is not installed (apt-get install xvfb xauth)");
            Console.WriteLine();
            return;
        }
        Console.WriteLine($"  each run: a fresh process, the scene brought to its screen headless, then {WarmupFrames} frames of warm-up and {Rounds} rounds of");
        Console.WriteLine($"  {FramesPerRound} frames; {Pairs} runs of each side, alternating; figures: median [min..max] of all rounds' per-frame means (ms)");
        Console.WriteLine("  \"no overhead\" anchor: the bare program making the same draw calls on the same content (bare ms); \"the limit\" (the same");
        Console.WriteLine("  picture with the least work) is not timed here");
        var baseline = StartupBench.Baseline("Brawl.Bench", "Brawl.Bench.dll");
        if (baseline != null) Console.WriteLine($"  baseline build (BRAWL_BASELINE), its engine side timed in the same turns: {baseline}");
        Console.WriteLine($"  {"scene",-8} {"engine ms",-22} {"bare ms",-22} {"engine / bare",-20} content drawn");
        foreach (var (name, make) in BenchScenes.All)
        {
            if (name == "empty" || name == BenchScenes.PointerResting) continue;
            // BRAWL_SCENES=menu,slider times some scenes only.
            if (Environment.GetEnvironmentVariable("BRAWL_SCENES") is { Length: > 0 } some && !some.Split(',').Contains(name)) continue;
            if (make == null) { Console.WriteLine($"  {name,-8} not in this build yet"); continue; }
            var engine = new List<double>();
            var bare = new List<double>();
            var old = new List<double>();
            string what = "";
            for (int i = 0; i < Pairs; i++)
            {
                engine.AddRange(Child(xvfb, "window", name, out _));
                bare.AddRange(Child(xvfb, "bare", name, out what));
                if (baseline != null) old.AddRange(Child(xvfb, "window", name, out _, baseline));
            }
            if (engine.Count == 0 || bare.Count == 0) { Console.WriteLine($"  {name,-8} failed (see above)"); continue; }
            var e = Stats.Of(engine);
            var b = Stats.Of(bare);
            Console.WriteLine($"  {name,-8} {e.Show(),-22} {b.Show(),-22} {ratios.Ratio("window frame", $"{name} / bare program", e, b),-20} {what}");
            if (old.Count > 0)
            {
                var o = Stats.Of(old);
                Console.WriteLine($"  {"",-8} baseline {o.Show(),-22} {"",-13} this build / baseline {ratios.Ratio("window frame", $"{name} / baseline build", e, o)}, baseline / bare {o.Ratio(b)}");
            }
        }
        if (crashed.Count > 0) Console.WriteLine($"  {crashed.Count} run(s) crashed and are left out of the figures: {string.Join("; ", crashed)}");
        Console.WriteLine();
    }

    /// <summary>Runs that crashed (mode, scene, exit code): reported with the figures, never run again in silence.</summary>
    static readonly List<string> crashed = new();

    static List<double> Child(string xvfb, string mode, string scene, out string what, string? dll = null)
    {
        what = "";
        // A start number of our own for xvfb-run's display search: -a alone hands runs started together one display.
        string? output = Bench.Run(xvfb, new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(), "-s", "-screen 0 1280x720x24", "dotnet", dll ?? Bench.SelfDll, mode, scene },
            onFailure: exit => crashed.Add($"{mode} {scene}: exit {exit}"));
        var samples = new List<double>();
        if (output == null) return samples;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("round ", StringComparison.Ordinal)) samples.Add(double.Parse(line[6..], CultureInfo.InvariantCulture));
            else if (line.StartsWith("content ", StringComparison.Ordinal)) what = line[8..].Trim();
        }
        return samples;
    }

    /// <summary>Child: the engine's window host on the scene, uncapped.</summary>
    public static int Engine(string scene)
    {
        var dir = BenchScenes.TempDir();
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            using var window = new WindowHost(host, new WindowOptions { TargetFps = 0 });
            if (!window.Open(out var error)) { Console.Error.WriteLine(error); return 1; }
            // As the game's loop does: the window's input (its mouse places the pointer), a step, drawing.
            Frames(() => { window.ReadInput(); host.Step(BenchScenes.Dt); window.Render(); });
            return 0;
        }
        finally { BenchScenes.Delete(dir); }
    }

    /// <summary>Child: the engine's window on the scene after its warm-up frames, its canvas written as a PNG (to compare builds pixel by pixel).</summary>
    public static int Shot(string scene, string path)
    {
        var dir = BenchScenes.TempDir();
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            using var window = new WindowHost(host, new WindowOptions { TargetFps = 0 });
            if (!window.Open(out var error)) { Console.Error.WriteLine(error); return 1; }
            for (int i = 0; i < WarmupFrames; i++) { host.Step(BenchScenes.Dt); window.Render(); }
            // The window as drawn (straight to it at 1280 x 720), then the canvas the game's screenshots come from.
            var screen = RL.LoadImageFromScreen();
            bool exported = RL.ExportImage(screen, Path.ChangeExtension(path, ".screen.png"));
            RL.UnloadImage(screen);
            if (!exported || !window.SaveScreenshot(path, out var reason)) { Console.Error.WriteLine("the pictures could not be written"); return 1; }
            return 0;
        }
        finally { BenchScenes.Delete(dir); }
    }

    /// <summary>Child: the scene's content captured headless, then drawn by the bare program alone.</summary>
    public static int Bare(string scene)
    {
        var dir = BenchScenes.TempDir();
        BareContent content;
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            content = BareContent.Capture(host);
        }
        finally { BenchScenes.Delete(dir); }
        Console.WriteLine($"content {content.Meshes.Count} meshes, {content.Particles.Count} billboards, {content.Rects} rectangles, {content.Pictures} pictures ({content.Textures.Count} textures), {content.Texts} text lines");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        RL.InitWindow(1280, 720, "bare");
        RL.SetTargetFPS(0);
        using (var bare = new BareProgram(content))
        {
            bare.Load();
            Frames(bare.Draw);
        }
        RL.CloseWindow();
        return 0;
    }

    static void Frames(Action frame)
    {
        for (int i = 0; i < WarmupFrames; i++) frame();
        for (int r = 0; r < Rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < FramesPerRound; i++) frame();
            Console.WriteLine(FormattableString.Invariant($"round {Bench.Ms(start) / FramesPerRound:0.0000}"));
        }
    }
}
