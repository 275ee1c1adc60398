using System.Diagnostics;

namespace Brawl.Tools;

/// <summary>
/// "brawl-config simulate" runs the waterfall simulator, which plays the game's own ad layer and
/// so lives in its own program (brawl-simulate): this tool stays free of the game. The simulator
/// is looked for beside the tool, then in the build output next to the tool's, then in the
/// project's build output; its arguments and its exit code pass through unchanged.
/// </summary>
public static class SimulatorHandOver
{
    public const string ProgramName = "brawl-simulate";
    public const string Project = "src/Brawl.Simulator";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string cwd, CancellationToken stop)
    {
        string? dll = Find(cwd);
        if (dll == null)
        {
            stderr.WriteLine($"simulate: {ProgramName} is not built; build the solution (or {Project}), or run `dotnet run --project {Project} -- FILE...`");
            return ConfigTool.ExitFailed;
        }
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);

        using var child = Process.Start(start);
        if (child == null)
        {
            stderr.WriteLine($"simulate: {ProgramName} could not be started");
            return ConfigTool.ExitFailed;
        }
        using var cancel = stop.Register(() =>
        {
            try { child.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        });
        var err = child.StandardError.ReadToEndAsync(CancellationToken.None);
        // The table and the JSON go out as they come, so a long run shows its progress.
        string? line;
        while ((line = child.StandardOutput.ReadLine()) != null) stdout.WriteLine(line);
        child.WaitForExit();
        stderr.Write(err.GetAwaiter().GetResult());
        return child.ExitCode;
    }

    /// <summary>The simulator's program file, or null when it is not built.</summary>
    public static string? Find(string cwd)
    {
        string here = AppContext.BaseDirectory;
        var candidates = new List<string> { Path.Combine(here, ProgramName + ".dll") };
        // The build puts each program in bin/<project>/<configuration>/: the simulator's is a sibling of ours.
        var config = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        if (config.Parent?.Parent is { } bin) candidates.Add(Path.Combine(bin.FullName, "Brawl.Simulator", config.Name, ProgramName + ".dll"));
        if (ProjectLayout.Find(cwd) is { } layout)
            foreach (var c in new[] { "debug", "release" })
                candidates.Add(Path.Combine(layout.Root, "artifacts", "bin", "Brawl.Simulator", c, ProgramName + ".dll"));
        return candidates.FirstOrDefault(File.Exists);
    }

    // The host that runs this tool runs the simulator too; "dotnet" from the path otherwise.
    static string DotnetHost()
    {
        string? fromEnv = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(fromEnv)) return fromEnv;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
