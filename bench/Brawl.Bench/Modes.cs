/*
 * Picks one job from the first argument, runs it and returns its exit code. Layout and Steps drive
 * a scene's host without a window, in a temporary directory deleted afterwards; HelloWindow and
 * Diff call raylib directly, and the remaining modes hand over to other benchmark classes or just
 * print a line. Now supplies the raw timestamps that Bench.Ms turns into elapsed milliseconds.
 */
using System.Diagnostics;

namespace Brawl.Bench;

/// <summary>The benchmark's modes for fresh processes: a window run, the bare program, and the cold starts.</summary>
public static class Modes
{
    /// <summary>
    /// Needs at least one argument, as args[0] is read unchecked. Most modes also match on the
    /// argument count, so a known name with the wrong count falls through to the usage text and
    /// exit code 2.
    /// </summary>
    public static int Run(string[] args)
    {
        switch (args[0])
        {
            case "window" when args.Length == 2: return WindowBench.Engine(args[1]);
            case "bare" when args.Length == 2: return WindowBench.Bare(args[1]);
            case "shot" when args.Length == 3: return WindowBench.Shot(args[1], args[2]);
            case "diff" when args.Length == 3: return Diff(args[1], args[2]);
            case "window-fight" when args.Length == 2: return WindowFightBench.Engine(args[1]);
            case "layout" when args.Length == 2: return Layout(args[1]);
            // Parsed with the invariant culture, so 2.5 means the same under any system locale.
            case "steps" when args.Length == 3: return Steps(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            case "hello": Console.WriteLine("hello"); return 0;
            case "hello-window": return HelloWindow();
            case "config-cold" when args.Length == 1: return ConfigLoadBench.Cold(kdfOnly: false);
            case "kdf-cold" when args.Length == 1: return ConfigLoadBench.Cold(kdfOnly: true);
            default:
                Console.Error.WriteLine("usage: Brawl.Bench [window SCENE | bare SCENE | window-fight SCENE | shot SCENE PNG | diff PNG PNG | layout SCENE | steps SCENE SECONDS | hello | hello-window | config-cold | kdf-cold]");
                return 2;
        }
    }

    /// <summary>How much of a headless frame is the UI's layout (the draw list the pointer hit-tests).</summary>
    static int Layout(string scene)
    {
        var dir = BenchScenes.TempDir();
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            var ui = host.TryService<Brawl.Engine.UiSystem>();
            // Each round prints its own line instead of joining a median, so the early rounds can
            // be seen settling.
            for (int round = 0; round < 5; round++)
            {
                long a = Now();
                for (int i = 0; i < 3000; i++) host.Step(BenchScenes.Dt);
                // Dividing by 3 turns milliseconds for 3000 frames into microseconds per frame: 30
                // ms gives 10 us.
                double step = Bench.Ms(a) / 3;
                a = Now();
                // Rebuilds the list with no step in between, so its cost stands apart from the
                // frame's. On a host without the UI service the loop does nothing and the item
                // count prints as blank.
                for (int i = 0; i < 3000; i++) ui?.BuildDrawList();
                double layout = Bench.Ms(a) / 3;
                Console.WriteLine($"step {step:0.00} us, draw list {layout:0.00} us, {ui?.LastDrawList.Items.Length} items");
            }
            return 0;
        }
        finally { BenchScenes.Delete(dir); }
    }

    /// <summary>Steps a scene headless for some seconds of wall time, for a profiler to watch.</summary>
    static int Steps(string scene, double seconds)
    {
        var dir = BenchScenes.TempDir();
        try
        {
            using var host = BenchScenes.Find(scene)!(dir);
            long frames = 0, start = Now();
            // The clock is read only between blocks of 600 frames, which keeps the timing calls
            // out of the profile but lets the run overshoot by up to one block. The average
            // printed next uses the real elapsed time, so the overshoot does not distort it.
            while (Bench.Ms(start) < seconds * 1000) { for (int i = 0; i < 600; i++) host.Step(BenchScenes.Dt); frames += 600; }
            Console.WriteLine($"{frames} frames, {Bench.Ms(start) * 1000 / frames:0.00} us a frame");
            return 0;
        }
        finally { BenchScenes.Delete(dir); }
    }

    /// <summary>The least a window start can be: a 1280 x 720 window, one cleared frame with a line of the default font, closed.</summary>
    static int HelloWindow()
    {
        // Set before the window opens, because raylib writes its informational start-up lines
        // during InitWindow.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        Raylib_cs.Raylib.InitWindow(1280, 720, "hello");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 1;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.DrawText("hello", 20, 20, 40, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>How two pictures of the same size differ: pixels that differ at all, and the largest difference of a channel.</summary>
    static unsafe int Diff(string a, string b)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var x = Raylib_cs.Raylib.LoadImage(a);
        var y = Raylib_cs.Raylib.LoadImage(b);
        try
        {
            // The sizes must match because the loop below walks both buffers with the first
            // picture's dimensions.
            if (x.Data == null || y.Data == null || x.Width != y.Width || x.Height != y.Height) { Console.Error.WriteLine("the pictures cannot be compared"); return 1; }
            // Brings both pictures to four bytes a pixel, which the i * 4 + c indexing relies on.
            // Conversion can replace the pixel buffer, so the data pointers are taken only
            // afterwards.
            Raylib_cs.Raylib.ImageFormat(&x, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Raylib_cs.Raylib.ImageFormat(&y, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            byte* p = (byte*)x.Data, q = (byte*)y.Data;
            int differing = 0, largest = 0;
            for (int i = 0; i < x.Width * x.Height; i++)
            {
                int d = 0;
                // Keeps the pixel's largest channel difference, alpha included: (10, 20, 30, 255)
                // against (10, 25, 27, 255) gives 5 and counts as one differing pixel.
                for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(p[i * 4 + c] - q[i * 4 + c]));
                if (d > 0) differing++;
                largest = Math.Max(largest, d);
            }
            Console.WriteLine($"{differing} of {x.Width * x.Height} pixels differ, by at most {largest} in a channel");
            // Zero means the comparison was made, not that the pictures are equal; the printed
            // line carries the result.
            return 0;
        }
        finally { Raylib_cs.Raylib.UnloadImage(x); Raylib_cs.Raylib.UnloadImage(y); }
    }

    public static string LoadAverage()
    {
        // The first three fields are the load averages over 1, 5 and 15 minutes. Where /proc does
        // not exist, the missing file raises an IOException and the answer is "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    public static long Now() => Stopwatch.GetTimestamp();
}
