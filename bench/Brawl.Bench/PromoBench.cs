/*
 * Measures two costs of the promo pictures: decoding one, and stepping a screen that shows them in
 * carousels. Run finds the sample pictures in the project tree, times the decodes through
 * Bench.Time, then calls Frames twice, with no carousels and with two. Frames gives each call its
 * own temporary data folder and engine host, has Screen build the scene, and returns time and
 * allocation per frame. Of these figures the carousel-to-empty time ratio goes to the RatioBoard;
 * the rest are printed.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Promo;

namespace Brawl.Bench;

/// <summary>
/// What the cross-promotion costs the main thread: decoding one cached icon and one full-screen
/// image (each happens inside a frame), and the frames of a screen with two turning carousels,
/// against an empty scene's frames measured in the same run.
/// </summary>
public static class PromoBench
{
    const float Dt = 1f / 60f;
    const int DecodeWarmup = 5, DecodeRounds = 40;
    /// <summary>
    /// At 60 steps a second, 600 frames are 10 s, longer than one 5.8 s cycle (348 frames), so the
    /// first cycle is over before timing starts.
    /// </summary>
    const int WarmupFrames = 600, Rounds = 5;
    // Ten cycles of the carousel (5.8 s each) per round, so every round holds the same loads.
    const int FramesPerRound = 3480;

    public static void Run(RatioBoard ratios)
    {
        string promo = Path.Combine(FindRoot(), "backend", "promo");
        Console.WriteLine("Cross-promotion benchmark (headless, fixed step 1/60 s)");

        var icon = File.ReadAllBytes(Path.Combine(promo, "com.neonowl.skyhopper.png"));
        var full = File.ReadAllBytes(Path.Combine(promo, "com.neonowl.turbokart.jpg"));
        var (iconMedian, iconSpread) = Decode(icon);
        var (fullMedian, fullSpread) = Decode(full);
        Console.WriteLine($"  decode, median of {DecodeRounds} after {DecodeWarmup} warm-up (spread min..max):");
        Console.WriteLine($"    icon 250 x 250 PNG ({icon.Length} B)         {iconMedian,7:F3} ms  ({iconSpread})");
        Console.WriteLine($"    full-screen 1280 x 720 JPEG ({full.Length} B) {fullMedian,7:F3} ms  ({fullSpread})");
        Console.WriteLine($"    frame budget at 60 fps: 16.667 ms; the full-screen decode takes {fullMedian / 16.667:P0} of it");

        var empty = Frames(promo, carousels: 0);
        var turning = Frames(promo, carousels: 2);
        Console.WriteLine($"  frames: {WarmupFrames} warm-up, then {Rounds} rounds of {FramesPerRound} (median, spread min..max)");
        Report("empty scene", empty);
        Report("2 carousels", turning);
        // The returned text is dropped because the next line prints its own ratio; this call
        // records the figure for the run's chart.
        ratios.Ratio("cross-promotion", "2 carousels / empty scene", turning.Us, empty.Us);
        Console.WriteLine($"  carousels / empty frame cost: {turning.Us.Median / Math.Max(empty.Us.Median, 1e-9):0.0}x");
        Console.WriteLine();
    }

    static void Report(string name, (Stats Us, Stats Bytes) r) =>
        Console.WriteLine($"    {name,-12} {r.Us.Median,8:F2} us/frame ({r.Us.Min:F2}..{r.Us.Max:F2})  {r.Bytes.Median,9:F1} B/frame ({r.Bytes.Min:F1}..{r.Bytes.Max:F1})");

    static (double Median, string Spread) Decode(byte[] bytes)
    {
        // KeepAlive uses the decoded result, so the work can't be dropped as dead code.
        var s = Bench.Time(() => GC.KeepAlive(PromoFiles.Decode(bytes, "bench")), DecodeWarmup, DecodeRounds);
        return (s.Median, $"{s.Min:F3}..{s.Max:F3}");
    }

    static (Stats Us, Stats Bytes) Frames(string promo, int carousels)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        string[] packages = ["com.neonowl.skyhopper", "com.neonowl.pixelchef", "com.neonowl.turbokart", "com.neonowl.gemgarden"];
        // The "#icon" in the copied name is the same key Screen gives the reader as icon_linkKey;
        // change both together.
        foreach (var p in packages) File.Copy(Path.Combine(promo, p + ".png"), Path.Combine(dataDir, p + "#icon.png"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its data folder.
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false, ReachabilityOverride = Reachability.NotReachable });
            host.Scenes.SetBuildList([new SceneDefinition("Screen", _ => Screen(carousels, packages))]);
            host.Scenes.LoadScene(0);
            for (int i = 0; i < WarmupFrames; i++) host.Step(Dt);
            var us = new double[Rounds];
            var bytes = new double[Rounds];
            for (int round = 0; round < Rounds; round++)
            {
                // Counts this thread's allocations only. It is read before the clock starts and
                // again after it is read, so the counter's own cost stays out of the time.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < FramesPerRound; i++) host.Step(Dt);
                // Microseconds per frame: a round of 34.8 ms gives 34.8 * 1000 / 3480 = 10.
                us[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / FramesPerRound;
                bytes[round] = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound;
            }
            return (Stats.Of(us), Stats.Of(bytes));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Builds the reader and canvas even for zero carousels, so the two measured scenes differ by
    /// the carousels alone.
    /// </summary>
    static void Screen(int carousels, string[] packages)
    {
        // The reader is disabled and its finished state is filled in by hand below.
        var reader = new GameObject("ReaderXML").AddComponent<ReaderXMLController>(r => r.enabled = false);
        reader.icon_linkKey = "#icon";
        reader.is_ParsingDone = true;
        reader.checkAdIcon = true;
        foreach (var p in packages) reader.Iconlist.Add("http://127.0.0.1/promo/" + p + ".png");
        reader.icon_firstload = reader.icon_iterate = true;
        var canvas = UiBuilder.Canvas("Canvas");
        // Fixed seeds (1, 2) keep the random picks the same from run to run; the offsets come out
        // at -100 and 100.
        for (int i = 0; i < carousels; i++)
            AdIconCarousel.Build(canvas, "AdIcon" + i, 150).Anchor(UiAnchor.Right).At(-60, i * 200 - 100).GetComponent<AdIcon_Shower>()!.random = new Random(i + 1);
    }

    static string FindRoot([CallerFilePath] string here = "")
    {
        // Climbs from the current folder first, then from this source file's folder as recorded at
        // compile time.
        foreach (string start in new[] { Environment.CurrentDirectory, Path.GetDirectoryName(here) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark inside the project (Brawl.sln not found)");
    }
}
