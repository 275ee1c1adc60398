/*
 * Builds the soak command line, runs the game through SoakRun and turns its SoakReport into text,
 * an optional chart and an exit code. The action prints each reading as the run hands it over,
 * then the full report, and draws the chart last, so a chart that fails to save costs no printed
 * figures. The methods after Build keep no state and work from what they are passed. Passed is the
 * single verdict behind both the PASS line and the exit code, and its memory check rests on
 * HeapRise.
 */
using System.CommandLine;
using Brawl.Charts;
using Brawl.Cli;
using Brawl.Game.Platform;
using Brawl.Simulator.Soak;

namespace Brawl.Simulator;

/// <summary>brawl-simulate soak [--minutes M] [--seed S] [--log-kib K] [--chart [FILE]]: the game headless for M minutes of game time (60 by default).</summary>
public static class SoakCommand
{
    /// <summary>Flat: no reading of the second half is more than this above the first half's highest.</summary>
    public const long FlatHeapBytes = 8L * 1024 * 1024;

    public const string DefaultChartFile = "brawl-soak.png";

    internal static Command Build()
    {
        var minutes = CommandLineRunner.Number("--minutes", "minutes of game time to play", 60, 0.01, 24 * 60);
        var seed = CommandLineRunner.Whole("--seed", "the seed of the player, the fills and the game's own draws", 1, int.MinValue, int.MaxValue);
        // The option counts KiB while the run counts bytes, so the default is divided by 1024 here
        // and the parsed value is multiplied back before the run.
        var logKib = CommandLineRunner.Whole("--log-kib", "the log's rotation size in KiB", (int)(SoakRun.DefaultLogRotateBytes / 1024), 4, 1024 * 1024);
        // The arity gives three cases: without the option nothing is drawn, a bare --chart parses
        // to null and takes the default file, and --chart FILE uses that name. The value is null
        // in the first two, so the action tests for the option's result before reading it.
        var chart = new Option<string?>("--chart")
        {
            HelpName = "FILE",
            Description = $"also draw the heap, resident memory and log size over time to a PNG (default file: {DefaultChartFile})",
            Arity = ArgumentArity.ZeroOrOne,
        }.NoSwitchValues();
        var command = new Command("soak", "Plays the whole game headless under a random player and checks that memory stays flat and the log rotates.")
        {
            minutes, seed, logKib, chart,
        };
        command.SetAction(parse =>
        {
            var stdout = parse.InvocationConfiguration.Output;
            var stderr = parse.InvocationConfiguration.Error;
            string cwd = Environment.CurrentDirectory;
            // The start directory is searched first, so a project the user stands in wins over the
            // one that holds the program.
            string? root = BuildSettings.FindRepositoryRoot(cwd) ?? BuildSettings.FindRepositoryRoot(AppContext.BaseDirectory);
            if (root == null)
            {
                stderr.WriteLine("soak: run it inside the project (its assets and backend folders are played)");
                return SimulatorCommand.ExitFailed;
            }
            double m = parse.GetValue(minutes);
            int s = parse.GetValue(seed);
            stdout.WriteLine($"soak: {m:0.##} min of game time, seed {s}");
            var report = new SoakRun(root, s) { LogRotateBytes = parse.GetValue(logKib) * 1024L }.Run(m, sample => stdout.WriteLine($"  {Describe(sample)}"));
            Print(report, stdout);
            if (parse.GetResult(chart) != null)
            {
                // A relative name is resolved against the directory read before the run started;
                // an absolute one stays as given.
                string path = Path.GetFullPath(parse.GetValue(chart) ?? DefaultChartFile, cwd);
                try
                {
                    ChartFile.Save(path, Charts(report));
                    stdout.WriteLine($"  chart: {path}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"soak: the chart could not be written ({e.Message})");
                    // A chart that was asked for and not written fails the command even when the
                    // run itself passed.
                    return SimulatorCommand.ExitFailed;
                }
            }
            return Passed(report) ? SimulatorCommand.ExitOk : SimulatorCommand.ExitFailed;
        });
        return command;
    }

    /// <summary>Memory and the log over game time, from the report's readings.</summary>
    public static Chart[] Charts(SoakReport r)
    {
        // The three series share this time axis, so their values must come from the same samples
        // in the same order.
        var t = r.Samples.Select(x => x.GameMinutes).ToList();
        const double mib = 1024.0 * 1024;
        return
        [
            new LineChart($"Memory over {r.GameSeconds / 60:0} min of game time (GC heap after a full collection)", "game minutes", "MiB",
            [
                new LineSeries("GC heap", t, r.Samples.Select(x => x.HeapBytes / mib).ToList()),
                new LineSeries("resident memory (RSS)", t, r.Samples.Select(x => x.RssBytes / mib).ToList()),
            ]),
            new LineChart($"Log files on disk (rotated at {r.LogRotateBytes / 1024} KiB)", "game minutes", "KiB",
                [new LineSeries("log files", t, r.Samples.Select(x => x.LogBytes / 1024.0).ToList())]),
        ];
    }

    /// <summary>
    /// The heap limit is exclusive and the log limit inclusive: with rotation at 1024 KiB, a
    /// largest file of 1040 KiB still passes. A heap that fell gives a negative rise, which passes
    /// too.
    /// </summary>
    public static bool Passed(SoakReport r) =>
        r.Exceptions.Count == 0 && r.ExceptionLines == 0 && HeapRise(r) < FlatHeapBytes && r.LargestLogBytes <= r.LogRotateBytes + LogLineSlackBytes;

    /// <summary>The file is rotated after the line that reaches the size: it can pass it by one line.</summary>
    public const long LogLineSlackBytes = 16 * 1024;

    /// <summary>
    /// Compares two single readings, so it moves with whatever was on screen at either end; it is
    /// printed for information and plays no part in Passed.
    /// </summary>
    public static long HeapGrowth(SoakReport r) => r.End.HeapBytes - r.Start.HeapBytes;

    /// <summary>How far the second half's readings rise over the first half's highest (the heap swings with what is on screen).</summary>
    public static long HeapRise(SoakReport r)
    {
        // If End is at 40 minutes and the readings at 0, 10, 20, 30 and 40 are 50, 58, 54, 60 and
        // 57 MiB, half is 20, the peaks are 58 and 60, and the rise is 2 MiB.
        double half = r.End.GameMinutes / 2;
        // A reading exactly at the half counts here. At least one must exist, as Max throws on an
        // empty sequence of longs.
        long first = r.Samples.Where(s => s.GameMinutes <= half).Max(s => s.HeapBytes);
        // With no later reading the peak is taken as 0, so the rise comes out as minus the first
        // peak instead of throwing.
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
        // Repeats are folded and at most ten are printed, so this list can be shorter than the
        // count above it.
        foreach (var e in r.Exceptions.Distinct().Take(10)) o.WriteLine($"    {e}");
        o.WriteLine(Passed(r) ? "  PASS" : "  FAIL");
    }

    static string Mb(long bytes) => $"{bytes / (1024.0 * 1024):0.0} MiB";
}
