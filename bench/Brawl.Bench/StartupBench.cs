using System.Diagnostics;

namespace Brawl.Bench;

/// <summary>
/// Start-up of the built executable, a fresh process each time, against a hello world of the same
/// runtime (this benchmark's own "hello" mode, which prints one line and returns): wall time from
/// starting the process to its exit, for one headless frame and for a headless run to the menu;
/// then the window's start against a hello window.
/// </summary>
public static class StartupBench
{
    const int Rounds = 9;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine("Start-up (fresh processes, wall time from start to exit, headless, desktop profile, offline)");
        var dll = FindExecutable(out var where);
        if (dll == null)
        {
            Console.WriteLine($"  skipped: no built executable ({where}); build it: dotnet build src/Brawl.Desktop -c Release");
            Console.WriteLine();
            return;
        }
        Console.WriteLine($"  executable: {where}; {Rounds} runs of each, taking turns; figures: median [min..max] ms");
        var data = BenchScenes.TempDir();
        var menuScript = Path.Combine(data, "to-menu.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(menuScript, "wait 18.5\nexpect-scene \"Main Menu\"\nquit\n");
        string[] common = { "--headless", "--platform", "desktop", "--offline", "--data-dir", data };
        var runs = new (string Name, string Dll, string[] Args, List<double> Ms)[]
        {
            ("hello world", Bench.SelfDll, new[] { "hello" }, new()),
            ("first frame, no backend", dll, common.Concat(new[] { "--frames", "1", "--no-backend" }).ToArray(), new()),
            ("first frame, with backend", dll, common.Concat(new[] { "--frames", "1" }).ToArray(), new()),
            ("to the menu (splash stepped headless), no backend", dll, common.Concat(new[] { "--no-backend", "--script", menuScript }).ToArray(), new()),
        };
        try
        {
            for (int r = 0; r < Rounds; r++)
                foreach (var run in runs)
                {
                    long start = Stopwatch.GetTimestamp();
                    if (Bench.Run("dotnet", new[] { run.Dll }.Concat(run.Args)) == null) return;
                    run.Ms.Add(Bench.Ms(start));
                }
            var hello = Stats.Of(runs[0].Ms);
            foreach (var run in runs)
            {
                var s = Stats.Of(run.Ms);
                Console.WriteLine($"  {run.Name,-50} {s.Show("0"),-18} {(run.Name == "hello world" ? "(anchor)" : ratios.Ratio("start-up", $"{run.Name} / hello world", s, hello))}");
            }
        }
        finally { BenchScenes.Delete(data); }
        Window(dll, ratios);
        Console.WriteLine();
    }

    /// <summary>
    /// The window's start (window, fonts, shaders, the first frame drawn), each run a fresh process
    /// under a fresh xvfb-run, against a hello window of the same library under the same xvfb-run:
    /// the first run of each is the cold one (files not yet in the page cache after a build), the
    /// rest are warm.
    /// </summary>
    static void Window(string dll, RatioBoard ratios)
    {
        var xvfb = Bench.FindOnPath("xvfb-run");
        if (xvfb == null) { Console.WriteLine("  window start-up skipped: xvfb-run is not installed"); return; }
        Console.WriteLine($"  window start-up (under xvfb-run, its own start included on both sides; \"no overhead\": the hello window; {Rounds} runs of each, taking turns)");
        var data = BenchScenes.TempDir();
        Directory.CreateDirectory(data);
        string[] Xvfb(params string[] run) => new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(), "-s", "-screen 0 1280x720x24", "dotnet" }.Concat(run).ToArray();
        string[] FirstFrame(string executable, bool backend) =>
            Xvfb(new[] { executable, "--frames", "1", "--platform", "desktop", "--offline" }.Concat(backend ? new[] { "--backend-port", "0" } : new[] { "--no-backend" }).Concat(new[] { "--data-dir", data }).ToArray());
        var runs = new List<(string Name, string[] Args, List<double> Ms)>
        {
            ("hello window", Xvfb(Bench.SelfDll, "hello-window"), new()),
            ("first window frame, backend on", FirstFrame(dll, true), new()),
            ("first window frame, no backend", FirstFrame(dll, false), new()),
        };
        // Another build (BRAWL_BASELINE: its artifacts folder) timed in the same turns, to compare a change with what it replaces.
        var baseline = Baseline("Brawl.Desktop", "Brawl.Desktop.dll");
        if (baseline != null)
        {
            Console.WriteLine($"  baseline build: {baseline}");
            runs.Add(("baseline: first window frame, backend on", FirstFrame(baseline, true), new()));
            runs.Add(("baseline: first window frame, no backend", FirstFrame(baseline, false), new()));
        }
        var crashed = new List<string>();
        try
        {
            for (int r = 0; r < Rounds; r++)
                foreach (var run in runs)
                {
                    long start = Stopwatch.GetTimestamp();
                    if (Bench.Run(xvfb, run.Args, onFailure: exit => crashed.Add($"{run.Name}: exit {exit}")) != null) run.Ms.Add(Bench.Ms(start));
                }
        }
        finally { BenchScenes.Delete(data); }
        if (runs.Any(r => r.Ms.Count < 2)) { Console.WriteLine($"  window start-up failed: {string.Join("; ", crashed)}"); return; }
        var hello = Stats.Of(runs[0].Ms.Skip(1).ToList());
        foreach (var run in runs)
        {
            var warm = Stats.Of(run.Ms.Skip(1).ToList());
            Console.WriteLine($"  {run.Name,-50} cold {run.Ms[0],5:0} ms, warm {warm.Show("0"),-18} {(run.Name == "hello window" ? "(anchor)" : ratios.Ratio("start-up", $"{run.Name} (warm) / hello window", warm, hello))}");
        }
        if (crashed.Count > 0) Console.WriteLine($"  {crashed.Count} run(s) crashed and are left out: {string.Join("; ", crashed)}");
    }

    /// <summary>A project's Release build in the artifacts folder BRAWL_BASELINE names, if it is set and holds one.</summary>
    public static string? Baseline(string project, string file)
    {
        var artifacts = Environment.GetEnvironmentVariable("BRAWL_BASELINE");
        if (string.IsNullOrEmpty(artifacts)) return null;
        var path = Path.Combine(artifacts, "bin", project, "release_linux-x64", file);
        if (File.Exists(path)) return path;
        Console.WriteLine($"  BRAWL_BASELINE has no {project} build ({path}): no baseline figures");
        return null;
    }

    /// <summary>The Release build of the executable in the artifacts folder (BRAWL_ARTIFACTS when set).</summary>
    internal static string? FindExecutable(out string where)
    {
        var artifacts = Environment.GetEnvironmentVariable("BRAWL_ARTIFACTS");
        if (string.IsNullOrEmpty(artifacts)) artifacts = Path.Combine(Bench.Root(), "artifacts");
        // Release builds name their runtime (they are compiled ahead of time); older ones did not.
        foreach (var folder in new[] { "release_linux-x64", "release" })
        {
            var path = Path.Combine(artifacts, "bin", "Brawl.Desktop", folder, "Brawl.Desktop.dll");
            where = Path.GetRelativePath(Bench.Root(), path);
            if (File.Exists(path)) return path;
        }
        where = "artifacts/bin/Brawl.Desktop/release_linux-x64";
        return null;
    }
}
