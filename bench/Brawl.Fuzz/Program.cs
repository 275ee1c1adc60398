using System.Globalization;
using Brawl.Fuzz;
using Brawl.Game.Platform;

// brawl-fuzz [--cases N] [--seed S] [--hang-seconds T]: mutations of the three shipped configuration
// files through the game's reader. Exit 0: nothing escaped, nothing hung, memory stayed bounded.
int cases = 100_000, seed = 1;
double hangSeconds = 10;
for (int i = 0; i < args.Length; i++)
{
    string value = i + 1 < args.Length ? args[i + 1] : "";
    switch (args[i])
    {
        case "--cases": cases = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
        case "--hang-seconds": hangSeconds = double.Parse(value, CultureInfo.InvariantCulture); i++; break;
        default:
            Console.Error.WriteLine("usage: brawl-fuzz [--cases N] [--seed S] [--hang-seconds T]");
            return 2;
    }
}

string? root = BuildSettings.FindRepositoryRoot(Environment.CurrentDirectory) ?? BuildSettings.FindRepositoryRoot(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("brawl-fuzz: run it inside the project (content-src and assets/settings.json are read)");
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
            Console.Error.WriteLine($"HANG: case {fuzzer.CurrentCase} (seed {seed}) ran over {hangSeconds} s");
            Environment.Exit(3);
        }
    }
})
{ IsBackground = true };
watchdog.Start();

Console.WriteLine($"config fuzz: {cases} mutations of content-src/{{Data,account,game}}.xml, seed {seed}");
var report = fuzzer.Run(cases, seed, (done, r) =>
{
    if (done % 10_000 == 0) Console.WriteLine($"  {done,7} cases, {r.Escapes.Count} escaped, GC heap peak {Mb(r.HeapPeak)}, RSS peak {Mb(r.RssPeak)}");
});

Console.WriteLine($"  {report.Cases} cases in {report.Seconds:F1} s ({report.Cases / report.Seconds:F0}/s)");
Console.WriteLine($"  by kind: {string.Join(", ", report.ByKind.Select(kv => $"{kv.Key.ToString().ToLowerInvariant()} {kv.Value}"))}");
Console.WriteLine($"  accepted {report.Accepted}, refused by the reader {report.Refused}, escaped {report.Escapes.Count}, engine-caught {report.EngineExceptions}");
Console.WriteLine($"  slowest case {report.SlowestCase}: {report.SlowestCaseMs:F1} ms");
Console.WriteLine($"  GC heap (collected): start {Mb(report.HeapStart)}, at half {Mb(report.HeapHalf)}, end {Mb(report.HeapEnd)}; peak {Mb(report.HeapPeak)}; RSS: start {Mb(report.RssStart)}, peak {Mb(report.RssPeak)}, end {Mb(report.RssEnd)}");
Console.WriteLine($"  log lines kept: {report.LogLinesKept}");
foreach (var e in report.Escapes.Take(20)) Console.WriteLine($"  ESCAPED case {e.Case} ({e.Kind}): {e.Exception}");

// Bounded: the collected heap stays under a fixed ceiling and does not grow in the second half.
// What stays is the runtime's pooled buffers, sized by the largest file read (up to 1 MiB of text
// and its copies); a leak of even a few kilobytes a case would pass both marks over 100,000 cases.
const long ceiling = 512L * 1024 * 1024, secondHalf = 64L * 1024 * 1024;
bool bounded = report.HeapEnd < ceiling && report.HeapEnd - report.HeapHalf < secondHalf;
if (!bounded) Console.WriteLine($"  MEMORY: the collected heap ended over {Mb(ceiling)} or grew over {Mb(secondHalf)} in the second half");
return report.Escapes.Count == 0 && report.EngineExceptions == 0 && bounded ? 0 : 1;

static string Mb(long bytes) => $"{bytes / (1024.0 * 1024):F1} MiB";
