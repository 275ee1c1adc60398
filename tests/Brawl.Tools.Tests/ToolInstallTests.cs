/*
 * Packs the tool, installs the package and starts the installed program as a separate process,
 * which covers packaging that in-process tests cannot reach. The steps depend on each other: pack
 * fills the packages folder, install reads from it, and the later runs use the installed command.
 * Packages and tools live under one temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brawl.Tools.Tests;

/// <summary>brawl-config as a .NET tool: packed from this build, installed into a folder of its own, run from there.</summary>
public class ToolInstallTests : IDisposable
{
    readonly string temp = Directory.CreateTempSubdirectory("brawl-tool-install-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    /// <summary>
    /// The compiler fills in the path of this source file, so the search climbs from the sources
    /// and does not depend on the working folder.
    /// </summary>
    static string Root([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brawl.sln not found above " + here);
    }

    static (int Exit, string Out, string Err) Run(string file, string cwd, params string[] args)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading one after the other could hang once the child fills the pipe nobody is reading.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException($"{file} {string.Join(' ', args)}"); }
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void The_packed_tool_installs_into_a_tool_path_and_runs_from_there()
    {
        string root = Root();
        string packages = Path.Combine(temp, "packages"), tools = Path.Combine(temp, "tools");
        // The configuration this test was built in, so the pack reuses that build.
        string configuration = typeof(ToolInstallTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()!.Configuration;

        // With --no-build, pack needs existing output for exactly this configuration, or it fails.
        var pack = Run("dotnet", root, "pack", "src/Brawl.Tools", "-c", configuration, "--no-build", "-o", packages, "--nologo");
        Assert.True(pack.Exit == 0, pack.Out + pack.Err);
        var install = Run("dotnet", temp, "tool", "install", "brawl-config", "--tool-path", tools, "--source", packages);
        Assert.True(install.Exit == 0, install.Out + install.Err);

        string tool = Path.Combine(tools, "brawl-config");
        var version = Run(tool, temp, "--version");
        string expected = typeof(ConfigTool).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal((0, expected), (version.Exit, version.Out.Trim()));

        // Runs from the repository root because the file path is relative to it.
        var lint = Run(tool, root, "lint", "content-src/game.xml");
        Assert.True(lint.Exit == 0, lint.Err);
        Assert.EndsWith("(game file)", lint.Out.Trim());
        Assert.Equal(2, Run(tool, temp, "frobnicate").Exit);
    }
}
