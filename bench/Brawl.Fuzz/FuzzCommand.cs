using System.CommandLine;
using Brawl.Cli;
using Brawl.Game.Platform;

namespace Brawl.Fuzz;

/// <summary>
/// brawl-fuzz [--cases N] [--seed S] [--hang-seconds T]: mutations of the three shipped configuration
/// files through the game's reader. Exit 0: nothing escaped, nothing hung, memory stayed bounded;
/// 1: something did; 2: a bad command line; 3: a case hung.
/// </summary>
public static class FuzzCommand
{
    public const int ExitHang = 3;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var cases = CommandLineRunner.Whole("--cases", "mutated files to read", 100_000, 1, 100_000_000);
        var seed = CommandLineRunner.Whole("--seed", "the seed of the mutations", 1, int.MinValue, int.MaxValue);
        var hang = CommandLineRunner.Number("--hang-seconds", "a case running longer than this is a hang", 10, 0.1, 3600);
        var root = new RootCommand("Feeds mutated copies of the shipped configuration files through the game's reader and fails on anything but its refusal.")
        {
            cases, seed, hang,
        };
        root.SetAction(parse => Fuzz(parse.GetValue(cases), parse.GetValue(seed), parse.GetValue(hang), stdout, stderr));
        return CommandLineRunner.Run(root, args, stdout, stderr, "brawl-fuzz");
    }

    static int Fuzz(int cases, int seed, double hangSeconds, TextWriter stdout, TextWriter stderr)
    {
        string? root = BuildSettings.FindRepositoryRoot(Environment.CurrentDirectory) ?? BuildSettings.FindRepositoryRoot(AppContext.BaseDirectory);
        if (root == null)
        {
            stderr.WriteLine("brawl-fuzz: run it inside the project (content-src and assets/settings.json are read)");
            return 2;
        }
        string pass = BuildSettings.Load(Path.Combine(root, "assets", "settings.json")).ConfigPassPhrase;
        var seeds = new[] { "Data.xml", "account.xml", "game.xml" }.Select(f => File.ReadAllText(Path.Combine(root, "content-src", f))).ToArray();
        var fuzzer = new ConfigFuzzer(seeds, pass);

        // The watchdog: a case that runs longer than the limit is a hang; the process says which and stops.
        var watchdog = new Thread(() =>
        {
            while (true)
            {
                Thread.Sleep(200);
                if (fuzzer.CurrentCaseAge.TotalSeconds > hangSeconds)
                {
                    stderr.WriteLine($"HANG: case {fuzzer.CurrentCase} (seed {seed}) ran over {hangSeconds} s");
                    Environment.Exit(ExitHang);
                }
            }
        })
        { IsBackground = true };
        watchdog.Start();

        stdout.WriteLine($"config fuzz: {cases} mutations of content-src/{{Data,account,game}}.xml, seed {seed}");
        var report = fuzzer.Run(cases, seed, (done, r) =>
        {
            if (done % 10_000 == 0) stdout.WriteLine($"  {done,7} cases, {r.Escapes.Count} escaped, GC heap peak {Mb(r.HeapPeak)}, RSS peak {Mb(r.RssPeak)}");
        });

        stdout.WriteLine($"  {report.Cases} cases in {report.Seconds:F1} s ({report.Cases / report.Seconds:F0}/s)");
        stdout.WriteLine($"  by kind: {string.Join(", ", report.ByKind.Select(kv => $"{kv.Key.ToString().ToLowerInvariant()} {kv.Value}"))}");
        stdout.WriteLine($"  accepted {report.Accepted}, refused by the reader {report.Refused}, escaped {report.Escapes.Count}, engine-caught {report.EngineExceptions}");
        stdout.WriteLine($"  slowest case {report.SlowestCase}: {report.SlowestCaseMs:F1} ms");
        stdout.WriteLine($"  GC heap (collected): start {Mb(report.HeapStart)}, at half {Mb(report.HeapHalf)}, end {Mb(report.HeapEnd)}; peak {Mb(report.HeapPeak)}; RSS: start {Mb(report.RssStart)}, peak {Mb(report.RssPeak)}, end {Mb(report.RssEnd)}");
        stdout.WriteLine($"  log lines kept: {report.LogLinesKept}");
        foreach (var e in report.Escapes.Take(20)) stdout.WriteLine($"  ESCAPED case {e.Case} ({e.Kind}): {e.Exception}");

        // Bounded: the collected heap stays under a fixed ceiling and does not grow in the second half.
        // What stays is the runtime's pooled buffers, sized by the largest file read (up to 1 MiB of text
        // and its copies); a leak of even a few kilobytes a case would pass both marks over 100,000 cases.
        const long ceiling = 512L * 1024 * 1024, secondHalf = 64L * 1024 * 1024;
        bool bounded = report.HeapEnd < ceiling && report.HeapEnd - report.HeapHalf < secondHalf;
        if (!bounded) stdout.WriteLine($"  MEMORY: the collected heap ended over {Mb(ceiling)} or grew over {Mb(secondHalf)} in the second half");
        return report.Escapes.Count == 0 && report.EngineExceptions == 0 && bounded ? 0 : 1;
    }

    static string Mb(long bytes) => $"{bytes / (1024.0 * 1024):F1} MiB";
}
