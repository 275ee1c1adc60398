using System.Globalization;

namespace Brawl.Bench;

/// <summary>
/// The splash and the menu frame by frame: the built executable played from the start to the menu
/// and two seconds of it, headless and in a window under xvfb-run, both with a fixed step (uncapped),
/// each a fresh process writing its --frame-log. Per run: the frames after the first over 33 ms,
/// the worst of them, the menu's first frame (ms and bytes) and the held frames (waits for the
/// splash's drawings and for answers, with no game time). Anchors: the 33 ms frame budget the
/// worst frame is held to, and "the limit" for the menu's first frame: the menu's own steady frame
/// (the median of its frames after the first half second) in the same run, the same picture without
/// building it.
/// </summary>
public static class PreloadBench
{
    const int Rounds = 5;
    const double Budget = 33.0;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine($"Splash to menu, frame by frame (fresh processes, --frame-log, fixed step 1/60 s, uncapped; desktop profile, offline, no backend; 1 warm-up run, then {Rounds})");
        var dll = StartupBench.FindExecutable(out var where);
        if (dll == null)
        {
            Console.WriteLine($"  skipped: no built executable ({where}); build it: dotnet build src/Brawl.Desktop -c Release");
            Console.WriteLine();
            return;
        }
        var data = BenchScenes.TempDir();
        Directory.CreateDirectory(data);
        var script = Path.Combine(data, "to-menu.txt");
        File.WriteAllText(script, "wait 18.5\nexpect-scene \"Main Menu\"\nwait 2\nquit\n");
        try
        {
            Mode("headless", "dotnet", log => new[] { dll, "--headless" }.Concat(Common(data, script, log)), ratios);
            var xvfb = Bench.FindOnPath("xvfb-run");
            if (xvfb == null) Console.WriteLine("  window: skipped, xvfb-run is not installed");
            else
            {
                // Software GL held to two threads, as the window tests run it.
                Environment.SetEnvironmentVariable("LP_NUM_THREADS", "2");
                Mode("window (xvfb, LP_NUM_THREADS=2)", xvfb, log => new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, "--fps", "0" }.Concat(Common(data, script, log)), ratios);
            }
        }
        finally { BenchScenes.Delete(data); }
        Console.WriteLine();
    }

    static IEnumerable<string> Common(string data, string script, string log) => new[]
    {
        "--fixed-dt", (1.0 / 60).ToString("R", CultureInfo.InvariantCulture), "--platform", "desktop", "--offline", "--no-backend",
        "--data-dir", Path.Combine(data, "d" + Guid.NewGuid().ToString("N")), "--script", script, "--frame-log", log,
    };

    sealed record Frame(int Number, string Scene, double UpdateMs, double DrawMs, long Bytes, bool Held)
    {
        public double Ms => UpdateMs + DrawMs;
    }

    static void Mode(string name, string file, Func<string, IEnumerable<string>> args, RatioBoard ratios)
    {
        var over = new List<double>();
        var worst = new List<double>();
        var menuFirst = new List<double>();
        var menuFirstUpdate = new List<double>();
        var menuBytes = new List<double>();
        var held = new List<double>();
        var steady = new List<double>();
        var worstWhere = new List<string>();
        for (int r = 0; r <= Rounds; r++)
        {
            var log = Path.Combine(Path.GetTempPath(), $"brawl-bench-frames-{Guid.NewGuid():N}.tsv");
            try
            {
                if (Bench.Run(file, args(log)) == null || !File.Exists(log)) { Console.WriteLine($"  {name}: run {r} failed, section stopped"); return; }
                if (r == 0) continue; // warm-up: the page cache and the runtime's files
                var frames = Read(log);
                var after = frames.Where(f => f.Number > 0).ToList();
                var firstMenu = frames.First(f => f.Scene == "Main Menu" && !f.Held);
                var menu = frames.Where(f => f.Scene == "Main Menu" && !f.Held && f.Number > firstMenu.Number + 30).Select(f => f.Ms).ToList();
                var top = after.MaxBy(f => f.Ms)!;
                over.Add(after.Count(f => f.Ms > Budget));
                worst.Add(top.Ms);
                worstWhere.Add($"{top.Scene} #{top.Number}{(top.Held ? " held" : "")} ({top.UpdateMs:0.0} + {top.DrawMs:0.0})");
                menuFirst.Add(firstMenu.Ms);
                menuFirstUpdate.Add(firstMenu.UpdateMs);
                menuBytes.Add(firstMenu.Bytes / 1e6);
                held.Add(frames.Count(f => f.Held));
                steady.Add(Stats.Of(menu).Median);
            }
            finally { File.Delete(log); }
        }
        var anchor = Stats.Of(steady);
        Console.WriteLine($"  {name}:");
        Console.WriteLine($"    frames after the first over {Budget:0} ms   {Stats.Of(over).Show("0")}");
        var budget = new Stats(Budget, Budget, Budget, 1);
        Console.WriteLine($"    worst frame after the first, ms    {Stats.Of(worst).Show("0.0")}   {ratios.Ratio("preload", $"{name}: worst frame after the first / 33 ms", Stats.Of(worst), budget)} of the budget   ({string.Join("; ", worstWhere.Distinct().Take(3))})");
        Console.WriteLine($"    menu's first frame, ms             {Stats.Of(menuFirst).Show("0.0")}   (update {Stats.Of(menuFirstUpdate).Show("0.0")}, {Stats.Of(menuBytes).Show("0.00")} MB)   {ratios.Ratio("preload", $"{name}: menu's first frame / the menu's steady frame", Stats.Of(menuFirst), anchor)} of the steady frame");
        Console.WriteLine($"    menu's steady frame, ms (limit)    {anchor.Show("0.00")}");
        Console.WriteLine($"    held frames                        {Stats.Of(held).Show("0")}");
    }

    static List<Frame> Read(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        return File.ReadLines(path).Skip(1).Select(l => l.Split('\t')).Select(c =>
            new Frame(int.Parse(c[0], inv), c[1], double.Parse(c[2], inv), double.Parse(c[3], inv), long.Parse(c[4], inv), c.Length > 5 && c[5] == "1")).ToList();
    }
}
