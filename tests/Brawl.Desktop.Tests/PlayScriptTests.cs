/*
 * Runs the real play.sh in a throwaway folder and checks what reaches the game, which exit code
 * comes back and what is left in the screenshots folder. The constructor lays out that folder with
 * a copy of the script, stub commands and an old picture; xUnit builds a new instance for each
 * test case, so no case sees another's files. Play starts the script under bash with a controlled
 * environment and returns its exit code, the switches the dotnet stub wrote to args.txt and the
 * combined output, which the tests then compare.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Brawl.Desktop.Tests;

/// <summary>
/// play.sh without a display, in a copy of the script beside stand-ins for dotnet and xvfb-run: the
/// stand-in xvfb-run runs the tour, then fails its own clean-up (exit 5) as the real one sometimes does.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PlayScriptTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("brawl-play-").FullName;
    string Bin => Path.Combine(root, "bin");

    public PlayScriptTests()
    {
        File.Copy(PlayScript(), Path.Combine(root, "play.sh"));
        Directory.CreateDirectory(Bin);
        // The game's stand-in: records its switches, draws one picture, exits with TOUR_EXIT.
        Stub("dotnet", """
            [ "$1" = build ] && exit 0
            printf '%s\n' "$@" > args.txt
            mkdir -p screenshots && : > screenshots/this-run.png
            exit "${TOUR_EXIT:-0}"
            """);
        // The loop drops -a, and -s with its value, so that "$@" is the bare command to run. That
        // command's own status is lost here, because the stub goes on to exit with 5.
        Stub("xvfb-run", """
            while [ $# -gt 0 ]; do case "$1" in -a) shift ;; -s) shift 2 ;; *) break ;; esac; done
            "$@"
            echo "xvfb-run: error: problem while cleaning up temporary directory" >&2
            exit 5
            """);
        // A picture left by an earlier run, there so that the screenshots test can tell whether it
        // was removed.
        Directory.CreateDirectory(Path.Combine(root, "screenshots"));
        File.WriteAllText(Path.Combine(root, "screenshots", "last-run.png"), "");
    }

    public void Dispose() => Directory.Delete(root, true);

    void Stub(string name, string body)
    {
        string path = Path.Combine(Bin, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// The compiler fills in this source file's path, and the search climbs from its folder to the
    /// first one holding play.sh, so the sources must still be where they were built.
    /// </summary>
    static string PlayScript([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "play.sh"))) return Path.Combine(dir.FullName, "play.sh");
        throw new FileNotFoundException("play.sh not found above " + here);
    }

    (int Exit, string[] Args, string Output) Play(int tourExit, params string[] args)
    {
        var start = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(root, "play.sh"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        // The stub folder comes first, so its dotnet and xvfb-run are found before installed ones;
        // the system folders supply the ordinary shell tools.
        start.Environment["PATH"] = Bin + ":/usr/bin:/bin";
        start.Environment["TOUR_EXIT"] = tourExit.ToString();
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; reading them
        // one after the other could block the script on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "play.sh did not finish");
        string argsFile = Path.Combine(root, "args.txt");
        return (p.ExitCode, File.Exists(argsFile) ? File.ReadAllLines(argsFile) : [], output + err.Result);
    }

    /// <summary>
    /// Each row holds the switches given, arguments that must reach the game and arguments that
    /// must not. They are compared as whole arguments: with "--platform=android" given, a separate
    /// "desktop" would fail the row, as would "300" beside "--seconds=20".
    /// </summary>
    public static TheoryData<string[], string[], string[]> UserSwitches => new()
    {
        { [], ["--offline", "--platform", "desktop", "--script", "scripts/tour.txt"], ["--online"] },
        { ["--online"], ["--online", "--script"], ["--offline"] },
        { ["--platform", "android"], ["android", "--offline"], ["desktop"] },
        { ["--platform=android", "--seconds=20"], ["--platform=android", "--seconds=20"], ["desktop", "300"] },
        { ["--script", "scripts/demo-tour.txt", "--demo"], ["scripts/demo-tour.txt", "--demo"], ["scripts/tour.txt"] },
    };

    [Theory]
    [MemberData(nameof(UserSwitches))]
    public void A_switch_the_user_gives_wins_over_play_shs_own(string[] given, string[] passed, string[] notPassed)
    {
        var run = Play(0, given);
        Assert.True(run.Exit == 0, run.Output);
        foreach (var a in passed) Assert.Contains(a, run.Args);
        foreach (var a in notPassed) Assert.DoesNotContain(a, run.Args);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_tours_exit_code_is_play_shs_whatever_xvfb_run_says_after_it(int tourExit)
    {
        // With 3, the dotnet stub exits 3 and the xvfb-run stub 5, so a result of 3 can only have
        // come from the tour.
        var run = Play(tourExit);
        Assert.True(run.Exit == tourExit, run.Output);
        Assert.Contains($"Tour finished (exit code {tourExit})", run.Output);
    }

    [Fact]
    public void The_screenshots_folder_holds_only_this_runs_pictures()
    {
        Play(0);
        Assert.Equal(["this-run.png"], Directory.GetFiles(Path.Combine(root, "screenshots")).Select(Path.GetFileName));
    }
}
