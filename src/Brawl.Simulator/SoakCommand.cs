using System.Globalization;
using Brawl.Game.Platform;
using Brawl.Simulator.Soak;

namespace Brawl.Simulator;

/// <summary>brawl-simulate soak [--minutes M] [--seed S] [--log-kib K]: the game headless for M minutes of game time (60 by default).</summary>
public static class SoakCommand
{
    /// <summary>Flat: no reading of the second half is more than this above the first half's highest.</summary>
    public const long FlatHeapBytes = 8L * 1024 * 1024;

    public const string Usage = "usage: brawl-simulate soak [--minutes M (up to 1440)] [--seed S] [--log-kib K (the log's rotation size, 64 by default)]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        double minutes = 60;
        int seed = 1, logKib = (int)(SoakRun.DefaultLogRotateBytes / 1024);
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            bool ok = args[i] switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0 && minutes <= 24 * 60,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--log-kib" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out logKib) && logKib is >= 4 and <= 1024 * 1024,
                _ => false,
            };
            if (!ok)
            {
                stderr.WriteLine(Usage);
                return SimulatorCommand.ExitUsage;
            }
            i++;
        }
        string? root = BuildSettings.FindRepositoryRoot(Environment.CurrentDirectory) ?? BuildSettings.FindRepositoryRoot(AppContext.BaseDirectory);
        if (root == null)
        {
            stderr.WriteLine("soak: run it inside the project (its assets and backend folders are played)");
            return SimulatorCommand.ExitFailed;
        }
        stdout.WriteLine($"soak: {minutes:0.##} min of game time, seed {seed}");
        var report = new SoakRun(root, seed) { LogRotateBytes = logKib * 1024L }.Run(minutes, s => stdout.WriteLine($"  {Describe(s)}"));
        Print(report, stdout);
        return Passed(report) ? SimulatorCommand.ExitOk : SimulatorCommand.ExitFailed;
    }

    public static bool Passed(SoakReport r) =>
        r.Exceptions.Count == 0 && r.ExceptionLines == 0 && HeapRise(r) < FlatHeapBytes && r.LargestLogBytes <= r.LogRotateBytes + LogLineSlackBytes;

    /// <summary>The file is rotated after the line that reaches the size: it can pass it by one line.</summary>
    public const long LogLineSlackBytes = 16 * 1024;

    public static long HeapGrowth(SoakReport r) => r.End.HeapBytes - r.Start.HeapBytes;

    /// <summary>How far the second half's readings rise over the first half's highest (the heap swings with what is on screen).</summary>
    public static long HeapRise(SoakReport r)
    {
        double half = r.End.GameMinutes / 2;
        long first = r.Samples.Where(s => s.GameMinutes <= half).Max(s => s.HeapBytes);
        long second = r.Samples.Where(s => s.GameMinutes > half).Select(s => s.HeapBytes).DefaultIfEmpty(0).Max();
        return second - first;
    }

    public static string Describe(SoakSample s) =>
        $"{s.GameMinutes,6:0.0} min: GC heap {Mb(s.HeapBytes)}, RSS {Mb(s.RssBytes)}, log files {Mb(s.LogBytes)}";

    public static void Print(SoakReport r, TextWriter o)
    {
        o.WriteLine($"  {r.GameSeconds / 60:0.0} min of game time in {r.WallSeconds:0.0} s ({r.GameSeconds / r.WallSeconds:0}x), {r.Frames} frames");
        o.WriteLine($"  launches {r.Launches}, taps {r.Taps}, swipes {r.Swipes}, levels loaded {r.Levels}, fights started {r.Fights} (won {r.Won}, lost {r.Lost}), pauses {r.Pauses}");
        o.WriteLine($"  ad requests {r.AdRequests}, full-screen ads shown {r.AdsShown}, rewards {r.Rewards}");
        o.WriteLine($"  scenes: {string.Join(", ", r.Scenes.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}"))}");
        o.WriteLine($"  most tapped: {string.Join(", ", r.Labels.OrderByDescending(kv => kv.Value).Take(16).Select(kv => $"\"{kv.Key}\" {kv.Value}"))}");
        o.WriteLine($"  memory: start {Describe(r.Start)}");
        o.WriteLine($"          end   {Describe(r.End)}");
        o.WriteLine($"  GC heap end - start {Mb(HeapGrowth(r))}; second half over first half's peak {Mb(HeapRise(r))} (flat: under {Mb(FlatHeapBytes)}); RSS end - start {Mb(r.End.RssBytes - r.Start.RssBytes)}");
        o.WriteLine($"  log: {r.LogWrittenBytes / 1024.0:0} KiB written, rotated {r.LogRotations} times at {r.LogRotateBytes / 1024.0:0} KiB; largest file {r.LargestLogBytes / 1024.0:0.0} KiB, on disk at the end {r.End.LogBytes / 1024.0:0} KiB (the file and one previous)");
        o.WriteLine($"  replay: record of {r.Record.Count} lines, digest of the log {r.LogDigest:x16} (the same seed gives the same)");
        o.WriteLine($"  exceptions caught by the engine {r.Exceptions.Count}, \"Exception in\" log lines {r.ExceptionLines}");
        foreach (var e in r.Exceptions.Distinct().Take(10)) o.WriteLine($"    {e}");
        o.WriteLine(Passed(r) ? "  PASS" : "  FAIL");
    }

    static string Mb(long bytes) => $"{bytes / (1024.0 * 1024):0.0} MiB";
}
