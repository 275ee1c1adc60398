using System.Runtime.CompilerServices;
using Brawl.Simulator;
using Brawl.Simulator.Soak;

namespace Brawl.Bench;

/// <summary>
/// The soak: an hour of game time, the whole game headless under random taps with ads filling at
/// random. Its rounds are the hour's ten-minute stretches (wall time per game minute, median and
/// spread); the anchor is a minute of the same game with nobody touching it, timed in the same run.
/// Memory and the log file at the start (after the first minute) and at the end.
/// </summary>
public static class SoakBench
{
    private const double Minutes = 60;
    private const int AnchorRounds = 3;

    public static void Run()
    {
        string root = FindRoot();
        // Warm-up and anchor: the main menu left alone. Each round runs three game minutes and times
        // the stretch after the first (start-up and picture drawing are not part of it).
        IdleMinuteMs(root);
        var idle = new double[AnchorRounds];
        for (int i = 0; i < AnchorRounds; i++) idle[i] = IdleMinuteMs(root);
        Array.Sort(idle);

        var report = new SoakRun(root, seed: 1).Run(Minutes);
        var stretches = new List<double>();
        for (int i = 1; i < report.Samples.Count; i++)
        {
            var (a, b) = (report.Samples[i - 1], report.Samples[i]);
            stretches.Add((b.WallSeconds - a.WallSeconds) * 1000 / (b.GameMinutes - a.GameMinutes));
        }
        stretches.Sort();

        Console.WriteLine($"soak: {Minutes:0} min of game time, seed 1; rounds are its {stretches.Count} stretches between readings, anchor: the idle main menu, {AnchorRounds} rounds after 1 warm-up");
        Console.WriteLine($"  wall time per game minute: median {stretches[stretches.Count / 2]:F0} ms ({stretches[0]:F0}-{stretches[^1]:F0}); idle anchor {idle[AnchorRounds / 2]:F0} ms ({idle[0]:F0}-{idle[^1]:F0}) = {stretches[stretches.Count / 2] / idle[AnchorRounds / 2]:F2} x");
        Console.WriteLine($"  {report.GameSeconds / 60:0} min in {report.WallSeconds:F1} s = {report.GameSeconds / report.WallSeconds:F0} x real time, {report.Frames / report.WallSeconds:F0} frames/s");
        Console.WriteLine($"  taps {report.Taps}, swipes {report.Swipes}, launches {report.Launches}, levels {report.Levels}, ad requests {report.AdRequests}, ads shown {report.AdsShown}, rewards {report.Rewards}");
        Console.WriteLine($"  start {SoakCommand.Describe(report.Start)}");
        Console.WriteLine($"  end   {SoakCommand.Describe(report.End)}");
        Console.WriteLine($"  exceptions {report.Exceptions.Count + report.ExceptionLines}; {(SoakCommand.Passed(report) ? "PASS" : "FAIL")}");
    }

    private static double IdleMinuteMs(string root)
    {
        var r = new SoakRun(root, seed: 1) { Taps = false }.Run(3);
        var (a, b) = (r.Samples[0], r.Samples[^1]);
        return (b.WallSeconds - a.WallSeconds) * 1000 / (b.GameMinutes - a.GameMinutes);
    }

    private static string FindRoot([CallerFilePath] string here = "")
    {
        foreach (string start in new[] { Environment.CurrentDirectory, Path.GetDirectoryName(here) ?? "" })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark inside the project (Brawl.sln not found)");
    }
}
