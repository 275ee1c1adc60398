using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brawl.Bench;

/// <summary>Samples of one figure: median and spread, and the label that says how they were taken.</summary>
public readonly record struct Stats(double Median, double Min, double Max, int Rounds)
{
    public static Stats Of(IReadOnlyList<double> samples)
    {
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        return new Stats(median, sorted[0], sorted[^1], n);
    }

    public string Show(string format = "0.00") => $"{Median.ToString(format)} [{Min.ToString(format)}..{Max.ToString(format)}]";

    /// <summary>This figure over an anchor's: ratio of the medians, and of the extremes for the spread.</summary>
    public string Ratio(Stats anchor) => RatioFigure.Of("", "", this, anchor).Show();
}

public static class Bench
{
    public static double Ms(long startTimestamp) => Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;

    /// <summary>Milliseconds of each of <paramref name="rounds"/> calls of <paramref name="work"/>, after <paramref name="warmup"/> calls not timed.</summary>
    public static Stats Time(Action work, int warmup, int rounds)
    {
        for (int i = 0; i < warmup; i++) work();
        var ms = new double[rounds];
        for (int i = 0; i < rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            ms[i] = Ms(start);
        }
        return Stats.Of(ms);
    }

    /// <summary>The repository the benchmark runs in (assets, backend, the built executable).</summary>
    public static string Root([CallerFilePath] string here = "")
    {
        foreach (string start in new[] { Environment.CurrentDirectory, Path.GetDirectoryName(here) ?? "", AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("run the benchmark inside the project (Brawl.sln not found)");
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    /// <summary>Runs a process to its end; its standard output, or null with the reason on standard error.</summary>
    public static string? Run(string file, IEnumerable<string> args, int timeoutSeconds = 300, Action<int>? onFailure = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"  {file} timed out");
            onFailure?.Invoke(-1);
            return null;
        }
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"  {Path.GetFileName(file)} {string.Join(' ', psi.ArgumentList)}: exit {p.ExitCode}\n{stderr.Result}");
            onFailure?.Invoke(p.ExitCode);
            return null;
        }
        return stdout.Result;
    }

    /// <summary>This benchmark's own entry assembly, to run its modes in fresh processes.</summary>
    public static string SelfDll => typeof(Bench).Assembly.Location;
}
