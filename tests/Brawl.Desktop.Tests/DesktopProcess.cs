using System.Diagnostics;

namespace Brawl.Desktop.Tests;

/// <summary>Runs the built executable (dotnet Brawl.Desktop.dll), directly or under xvfb-run.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}";
    }

    static readonly Lazy<string> dll = new(FindDll);
    static readonly Lazy<string?> xvfbRun = new(() => FindOnPath("xvfb-run"));

    public static string Dll => dll.Value;
    public static bool HasXvfb => xvfbRun.Value != null;

    /// <summary>
    /// The executable built beside this test assembly. The artifacts layout puts each project in
    /// bin/PROJECT/CONFIG under the artifacts folder (BRAWL_ARTIFACTS when set).
    /// </summary>
    static string FindDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string config = here.Name;
        var candidates = new List<string>();
        var artifacts = Environment.GetEnvironmentVariable("BRAWL_ARTIFACTS");
        if (!string.IsNullOrEmpty(artifacts)) candidates.Add(Path.Combine(artifacts, "bin", "Brawl.Desktop", config));
        if (here.Parent?.Parent != null) candidates.Add(Path.Combine(here.Parent.Parent.FullName, "Brawl.Desktop", config));
        candidates.Add(here.FullName);
        foreach (var dir in candidates)
        {
            var path = Path.Combine(dir, "Brawl.Desktop.dll");
            if (File.Exists(path) && File.Exists(Path.Combine(dir, "Brawl.Desktop.runtimeconfig.json"))) return path;
        }
        throw new FileNotFoundException("Brawl.Desktop.dll was not found; looked in: " + string.Join(", ", candidates));
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Skips the running test, with the reason, where no window can be opened under xvfb-run.</summary>
    public static void RequireWindow() =>
        Assert.SkipUnless(HasXvfb, "xvfb-run is not installed (apt-get install xvfb xauth): the window tests need it");

    /// <summary>
    /// The switches of every window run: a fixed step (a 30 Hz phone's) and uncapped frames, so a
    /// scripted run takes the frames of a real-time one in as little time as the software renderer allows.
    /// </summary>
    public static readonly string[] FastWindow = { "--fps", "0", "--fixed-dt", WindowStep };

    /// <summary>The step of <see cref="FastWindow"/>, for a headless run that is to take the same frames.</summary>
    public const string WindowStep = "0.0333333";

    /// <summary>
    /// Threads each window run's software GL (Mesa's llvmpipe) may draw with: window tests run side
    /// by side, and a renderer that takes every core for each of them only makes them wait for each other.
    /// </summary>
    const string GlThreads = "2";

    public static Result Run(IEnumerable<string> args, string workingDirectory, int timeoutSeconds = 120, IDictionary<string, string>? environment = null) =>
        RunDll(Dll, args, workingDirectory, timeoutSeconds, environment);

    /// <summary>Runs a given build of the executable (a copy with other assets, say).</summary>
    public static Result RunDll(string dll, IEnumerable<string> args, string workingDirectory, int timeoutSeconds = 120, IDictionary<string, string>? environment = null) =>
        Start("dotnet", new[] { dll }.Concat(args), workingDirectory, timeoutSeconds, environment);

    /// <summary>
    /// Runs under a fresh Xvfb. A start that dies opening its window (the window library calls a
    /// missing GL function when it cannot open the display: a segfault before the game has written
    /// a line) is tried again, a little later each time, up to five starts in all. The game holds
    /// its display probe's connection so that Xvfb's reset cannot refuse the window's (the cause
    /// of such deaths, proven by <c>WindowStartTests</c> without retries); this stays for whatever
    /// else a loaded machine's software GL may do.
    /// </summary>
    const int MaxWindowStarts = 5;

    // Software GL windows side by side, but not all at once: a machine's cores shared by a dozen
    // rasterisers makes window starts die and frames crawl.
    static readonly SemaphoreSlim windows = new(Math.Max(2, Environment.ProcessorCount / 2));

    public static Result RunInWindow(IEnumerable<string> args, string workingDirectory, int timeoutSeconds = 180, string? dll = null)
    {
        var all = args.ToList();
        for (int attempt = 1; ; attempt++)
        {
            Result r;
            windows.Wait();
            try
            {
                r = StartWindow(all, workingDirectory, timeoutSeconds, dll);
            }
            finally { windows.Release(); }
            if (!DiedOpening(r.ExitCode, r.Stdout, r.Stderr) || attempt == MaxWindowStarts) return r;
            Console.Error.WriteLine($"window run died opening its window (attempt {attempt}); trying again");
            // Such deaths come in bursts while many windows open at once: let the others get theirs first.
            Thread.Sleep(1000 * attempt);
        }
    }

    /// <summary>
    /// One start under a fresh Xvfb, not retried and not waiting for a window slot. xvfb-run's
    /// clean-up now and then fails after the run ("problem while cleaning up temporary directory",
    /// exit 5) and hides the game's exit code, so the game's own is written to a file beside the run.
    /// </summary>
    public static Result StartWindow(IEnumerable<string> args, string workingDirectory, int timeoutSeconds = 180, string? dll = null)
    {
        string codeFile = Path.Combine(workingDirectory, $"exit-code-{Guid.NewGuid():N}");
        var run = new[] { "sh", "-c", "\"$@\"; code=$?; echo $code > \"$BRAWL_EXIT_FILE\"; exit $code", "sh", "dotnet", dll ?? Dll };
        var r = Start(xvfbRun.Value ?? "xvfb-run", XvfbArgs().Concat(run).Concat(args), workingDirectory, timeoutSeconds,
            new Dictionary<string, string> { ["LP_NUM_THREADS"] = GlThreads, ["BRAWL_EXIT_FILE"] = codeFile });
        if (!File.Exists(codeFile)) return r;
        string text = File.ReadAllText(codeFile).Trim();
        File.Delete(codeFile);
        return int.TryParse(text, out int code) ? r with { ExitCode = code } : r;
    }

    /// <summary>
    /// Whether a window run crashed before its window was open (the fonts are loaded, and said so,
    /// right after): a segfault (139), or xvfb-run's own exit code when its clean-up failed after one.
    /// </summary>
    public static bool DiedOpening(int exitCode, string stdout, string stderr) =>
        (exitCode == 139 || stderr.Contains("Segmentation fault", StringComparison.Ordinal)) && !stdout.Contains("Font: ", StringComparison.Ordinal);

    /// <summary>
    /// xvfb-run's own arguments. Its -a search starts at display 99 in every process, so test runs
    /// started together (other suites on the machine) pick the same display and the second window
    /// dies opening it; a start number of our own keeps their searches apart.
    /// </summary>
    /// <param name="serverArgs">More of Xvfb's own switches.</param>
    public static string[] XvfbArgs(string serverArgs = "") =>
        new[] { "-a", "-n", Random.Shared.Next(100, 30000).ToString(), "-s", ("-screen 0 1280x720x24 " + serverArgs).TrimEnd() };

    static Result Start(string file, IEnumerable<string> args, string workingDirectory, int timeoutSeconds, IDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A window run must not take the tester's display, and headless ones don't need it.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"{file} {string.Join(' ', psi.ArgumentList)} did not finish in {timeoutSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A scratch folder for one run: its script, data folder and screenshots.</summary>
public sealed class RunFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brawl-run-" + Guid.NewGuid().ToString("N"));
    public RunFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Script(string text)
    {
        var path = File("script.txt");
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The switches every test run uses: its own data folder.</summary>
    public string[] Base => new[] { "--data-dir", File("data") };

    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
