using Brawl.Simulator;
using Brawl.Simulator.Soak;

namespace Brawl.Bench;

/// <summary>
/// The soak: an hour of game time, the whole game headless under random taps, the fight played by
/// the autoplayer, ads filling at random. Its rounds are the stretches between the hour's readings
/// (wall time per game minute, median and spread); the anchor is the same game's main menu with
/// nobody touching it, timed in the same run. Memory and the log at every reading.
/// </summary>
public static class SoakBench
{
    private const double Minutes = 60;
    private const int AnchorRounds = 3;

    public static void Run(RatioBoard ratios)
    {
        string root = Bench.Root();
        // Warm-up and anchor: the main menu left alone. Each round runs three game minutes and times
        // the stretch after the first (start-up and picture drawing are not part of it).
        IdleMinuteMs(root);
        var idleRounds = new double[AnchorRounds];
        for (int i = 0; i < AnchorRounds; i++) idleRounds[i] = IdleMinuteMs(root);
        var idle = Stats.Of(idleRounds);

        var report = new SoakRun(root, seed: 1).Run(Minutes);
        var stretches = new List<double>();
        for (int i = 1; i < report.Samples.Count; i++)
        {
            var (a, b) = (report.Samples[i - 1], report.Samples[i]);
            stretches.Add((b.WallSeconds - a.WallSeconds) * 1000 / (b.GameMinutes - a.GameMinutes));
        }
        var stretch = Stats.Of(stretches);

        Console.WriteLine($"soak: {Minutes:0} min of game time, seed 1; rounds are its {stretches.Count} stretches between readings, anchor: the idle main menu, {AnchorRounds} rounds after 1 warm-up");
        Console.WriteLine($"  wall time per game minute: median [min..max] {stretch.Show("0")} ms; idle anchor {idle.Show("0")} ms; ratio {ratios.Ratio("soak", "game minute / idle menu minute", stretch, idle)}");
        Console.WriteLine($"  {report.GameSeconds / 60:0} min in {report.WallSeconds:F1} s = {report.GameSeconds / report.WallSeconds:F0} x real time, {report.Frames / report.WallSeconds:F0} frames/s");
        Console.WriteLine($"  taps {report.Taps}, swipes {report.Swipes}, launches {report.Launches}, fights {report.Fights} (won {report.Won}, lost {report.Lost}), pauses {report.Pauses}, ad requests {report.AdRequests}, ads shown {report.AdsShown}, rewards {report.Rewards}");
        foreach (var s in report.Samples) Console.WriteLine($"  {SoakCommand.Describe(s)}");
        Console.WriteLine($"  GC heap end - start {Mib(SoakCommand.HeapGrowth(report))}, second half over the first half's peak {Mib(SoakCommand.HeapRise(report))}; RSS end - start {Mib(report.End.RssBytes - report.Start.RssBytes)}");
        Console.WriteLine($"  log {report.LogWrittenBytes / 1024} KiB written, rotated {report.LogRotations} times at {report.LogRotateBytes / 1024} KiB, largest file {report.LargestLogBytes / 1024} KiB");
        Console.WriteLine($"  exceptions {report.Exceptions.Count + report.ExceptionLines}; {(SoakCommand.Passed(report) ? "PASS" : "FAIL")}");
    }

    private static string Mib(long bytes) => $"{bytes / (1024.0 * 1024):0.0} MiB";

    private static double IdleMinuteMs(string root)
    {
        var r = new SoakRun(root, seed: 1) { Taps = false }.Run(3);
        var (a, b) = (r.Samples[0], r.Samples[^1]);
        return (b.WallSeconds - a.WallSeconds) * 1000 / (b.GameMinutes - a.GameMinutes);
    }
}
