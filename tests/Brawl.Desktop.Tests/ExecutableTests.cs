/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * output streams and the files it leaves. Each test makes its own RunFolder, builds a command
 * line, mostly through Args so that the demo scene is shown, and passes it to DesktopProcess.Run
 * for a headless run or to RunInWindow for one that draws. The exit code carries the verdict: 0
 * for a finished run, 1 for no usable display, 2 for a bad command line or malformed script, 3 for
 * a failed check. Small helpers turn frame logs into rows and pictures into pixel counts.
 */
using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The real executable, headless and in a window under Xvfb, driven by scripts.</summary>
public class ExecutableTests
{
    /// <summary>
    /// Shared by the headless, blocked-folder and window tests, so a changed file name or log text
    /// must be changed in their assertions too. The "(1)" in the expected line proves that one
    /// click counts as one press.
    /// </summary>
    const string Tour = """
        # the demo, pressed once
        wait 1
        expect-scene "Demo"
        screenshot before.png
        click "PRESS ME"
        wait 0.5
        expect-log "PRESS ME pressed (1)"
        screenshot after.png
        quit
        """;

    /// <summary>These runs show the demo scene, whatever the game's build list holds.</summary>
    static string[] Args(RunFolder run, params string[] more) => run.Base.Append("--demo").Concat(more).ToArray();

    [Fact]
    public void Headless_a_script_clicks_through_and_skips_its_screenshots()
    {
        using var run = new RunFolder();
        var script = run.Script(Tour);
        var r = DesktopProcess.Run(Args(run, "--headless", "--script", script), run.Path);
        // The comparison is written as Assert.True so that a failure shows the run's own text, not
        // just two differing numbers.
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("PRESS ME pressed (1)", r.Stdout);
        Assert.Contains("Screenshot skipped (headless): before.png", r.Stdout);
        Assert.Contains("Screenshot skipped (headless): after.png", r.Stdout);
        // The log line alone would not prove the skip, so the file must be absent as well.
        Assert.False(File.Exists(run.File("before.png")));
        // The log goes to the data folder too.
        Assert.Contains("PRESS ME pressed (1)", File.ReadAllText(Path.Combine(run.File("data"), "brawl.log")));
    }

    [Fact]
    public void Headless_runs_stop_at_their_frame_limit_and_log_where_asked()
    {
        using var run = new RunFolder();
        var log = run.File("run.log");
        // No script is given, so nothing but the frame limit can end this run: 120 frames of 0.05
        // s make 6 s of game time.
        var r = DesktopProcess.Run(Args(run, "--headless", "--frames", "120", "--fixed-dt", "0.05", "--log", log, "--platform", "desktop", "--offline"), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(log));
    }

    [Fact]
    public void The_frame_log_has_a_line_for_every_frame_with_its_scene_times_and_bytes()
    {
        using var run = new RunFolder();
        // The log's path is relative and its folder is not made here; the rows are then read from
        // that path inside the run folder.
        var r = DesktopProcess.Run(Args(run, "--headless", "--frames", "90", "--frame-log", "logs/frames.tsv", "--platform", "desktop", "--offline"), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        var rows = FrameLogRows(run.File("logs/frames.tsv"));
        // Comparing whole sequences checks count and order together: the rows must be numbered 0
        // to 89, with no gap and no repeat.
        Assert.Equal(Enumerable.Range(0, 90), rows.Select(x => x.Frame));
        Assert.All(rows, x => Assert.Equal("Demo", x.Scene));
        Assert.All(rows, x => Assert.True(x.UpdateMs >= 0 && x.DrawMs >= 0 && x.Bytes >= 0, x.ToString()));
        // The first frame builds the scene, so it allocates.
        Assert.True(rows[0].Bytes > 10_000, rows[0].ToString());
    }

    [Fact]
    public void Headless_the_splash_waits_for_its_drawings_in_held_frames_and_the_menu_comes_on_its_frame()
    {
        using var run = new RunFolder();
        // The wait reaches half a second past the 18 s splash, so the menu must already be the
        // active scene when it is checked.
        var script = run.Script("wait 18.5\nexpect-scene \"Main Menu\"\nquit\n");
        // The game's own scenes, not the demo's.
        var r = DesktopProcess.Run(run.Base.Concat(new[] { "--headless", "--platform", "desktop", "--offline", "--no-backend", "--script", script, "--frame-log", "frames.tsv" }), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        var rows = FrameLogRows(run.File("frames.tsv"));
        // Held rows repeat the number of the frame that follows them, so they are dropped before
        // the numbering is checked for gaps.
        var frames = rows.Where(x => !x.Held).ToList();
        Assert.Equal(Enumerable.Range(0, frames.Count), frames.Select(x => x.Frame));
        // A held frame has the number of the frame it waited for: the next line's.
        Assert.All(rows.Zip(rows.Skip(1)).Where(p => p.First.Held), p => Assert.Equal(p.First.Frame, p.Second.Frame));
        // However long the drawings took, the splash's 18 s of 1/60 s frames, then the menu.
        Assert.Equal(1081, frames.First(x => x.Scene == "Main Menu").Frame);
        // Exit code 0 does not rule out trouble with the background work, so the output is
        // searched for its messages too.
        Assert.DoesNotContain("Work off the main thread still running", r.Stdout);
        Assert.DoesNotContain("failed", r.Stdout);
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_is_logged_and_the_run_goes_on()
    {
        using var run = new RunFolder();
        // A plain file named "taken" makes "taken/frames.tsv" impossible to create, whatever
        // rights the user running the tests has.
        File.WriteAllText(run.File("taken"), "a file where the log's folder should be");
        var r = DesktopProcess.Run(Args(run, "--headless", "--frames", "5", "--frame-log", "taken/frames.tsv", "--platform", "desktop", "--offline"), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Frame log not written", r.Stdout);
    }

    /// <summary>A line of the frame log; a held frame waited for what the next frame takes, with no game time.</summary>
    internal sealed record FrameRow(int Frame, string Scene, double UpdateMs, double DrawMs, long Bytes, bool Held);

    /// <summary>
    /// Reads a whole frame log, checking the header before any row is parsed. Columns are split at
    /// tabs and taken by position, so a change in the log's column order must be repeated here. An
    /// empty file fails at lines[0].
    /// </summary>
    internal static List<FrameRow> FrameLogRows(string path)
    {
        var lines = File.ReadAllLines(path);
        Assert.Equal(FrameLog.Header, lines[0]);
        // The numbers are parsed with a decimal point whatever the machine's locale; under a
        // culture with decimal commas, "0.25" would otherwise be misread.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return lines.Skip(1).Select(l => l.Split('\t')).Select(c =>
            new FrameRow(int.Parse(c[0], inv), c[1], double.Parse(c[2], inv), double.Parse(c[3], inv), long.Parse(c[4], inv), c[5] == "1")).ToList();
    }

    [Theory]
    [InlineData("wait 0.5\nexpect-scene \"Main Menu\"\n", 3, "Script line 2: expected scene \"Main Menu\" but the active scene is \"Demo\"")]
    [InlineData("wait 0.5\nexpect-log \"never said\"\n", 3, "Script line 2: no log line contains \"never said\"")]
    [InlineData("click \"NO SUCH BUTTON\"\n", 3, "buttons that can be clicked: \"PRESS ME\"")]
    [InlineData("wait 1\n\n# fine so far\ntap 10 10 10\nquit\n", 2, "line 4: expected: tap X Y")]
    public void Headless_failing_and_malformed_scripts_give_their_exit_codes(string script, int exit, string message)
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(Args(run, "--headless", "--script", run.Script(script)), run.Path);
        Assert.True(r.ExitCode == exit, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    /// <summary>
    /// Each case is added after --headless, so a bad switch is reported without a display being
    /// needed. The message must come on stderr.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown switch --bogus")]
    [InlineData(new[] { "--frames", "many" }, "'many' is not a whole number")]
    [InlineData(new[] { "--script", "/nonexistent/script.txt" }, "could not be read")]
    public void Bad_command_lines_exit_with_2_and_say_why(string[] args, string message)
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(Args(run, new[] { "--headless" }.Concat(args).ToArray()), run.Path);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void Headless_an_unusable_data_folder_and_log_file_are_logged_and_the_run_goes_on()
    {
        using var run = new RunFolder();
        File.WriteAllText(run.File("blocker"), "a file where a folder should be");
        // This list leaves out run.Base and names its own data folder, which lies beneath a plain
        // file and so cannot be created.
        var args = new List<string> { "--demo", "--headless", "--script", run.Script(Tour), "--data-dir", run.File("blocker/data") };
        // On Linux, /dev/full opens normally but refuses every write as if the disk were full,
        // which tests failure after opening. Systems without it still test the data folder.
        if (File.Exists("/dev/full")) args.AddRange(new[] { "--log", "/dev/full" });
        var r = DesktopProcess.Run(args, run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Persistent data folder could not be created", r.Stdout);
        Assert.Contains("PRESS ME pressed (1)", r.Stdout);
    }

    /// <summary>
    /// With null no environment is passed, and the message expected is the one for unset variables.
    /// The other case names a display that is set but cannot be opened, which must give a different
    /// message.
    /// </summary>
    [Theory]
    [InlineData(null, "no display (DISPLAY and WAYLAND_DISPLAY are unset)")]
    [InlineData(":4711", "the X display :4711 cannot be opened")]
    public void Without_a_usable_display_the_window_run_says_so_instead_of_crashing(string? display, string message)
    {
        using var run = new RunFolder();
        var env = display == null ? null : new Dictionary<string, string> { ["DISPLAY"] = display };
        var r = DesktopProcess.Run(Args(run, "--frames", "5"), run.Path, environment: env);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void In_a_window_a_script_writes_screenshots_with_real_content()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        // Two ways of taking pictures are tried together: the script's screenshot commands and the
        // --screenshot switch, whose target lies in a subfolder.
        var r = DesktopProcess.RunInWindow(Args(run, [.. DesktopProcess.FastWindow, "--script", run.Script(Tour), "--screenshot", "end/final.png"]), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Font: ", r.Stdout);
        Assert.Contains("Audio: ", r.Stdout);
        foreach (var name in new[] { "before.png", "after.png", "end/final.png" })
        {
            var (w, h, colours) = Inspect(run.File(name));
            Assert.Equal((1280, 720), (w, h));
            // A blank or single-colour frame would also have the right size, so the number of
            // colours tells a drawn scene from an empty one.
            Assert.True(colours > 500, $"{name} has only {colours} distinct colours");
        }
        // The camera moves and the button was pressed: the two pictures differ.
        Assert.NotEqual(File.ReadAllBytes(run.File("before.png")), File.ReadAllBytes(run.File("after.png")));

        // The world is left-handed: the camera starts behind the street looking along +z, so the
        // red crate at x = -3 shows on the left of the picture, not mirrored to the right.
        var (left, right) = RedPixels(run.File("before.png"));
        // The right half may hold less than a twentieth of the left's count, in whole numbers:
        // with 400 red pixels on the left, at most 19 may be on the right.
        Assert.True(left > 300 && right < left / 20, $"red crate pixels: {left} on the left, {right} on the right");
    }

    /// <summary>
    /// Counts strongly red pixels in each half of a picture. In a picture 1280 wide, columns 0 to
    /// 639 are left and 640 to 1279 right.
    /// </summary>
    static (int left, int right) RedPixels(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        int left = 0, right = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                // Rows are stored one after another with four bytes a pixel: at width 1280, the
                // pixel x = 3, y = 2 starts at (2 * 1280 + 3) * 4 = 10252.
                int i = (y * image.Width + x) * 4;
                byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Green and blue must be low as well, or white and other bright colours would
                // count as red.
                if (r > 120 && g < 70 && b < 70) { if (x < image.Width / 2) left++; else right++; }
            }
        return (left, right);
    }

    [Fact]
    public void In_a_window_a_failing_check_exits_with_3_and_a_malformed_script_with_2()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        // The scene check is well formed and fails only when it runs, hence 3; the second script
        // lacks a file name, hence 2.
        var failing = DesktopProcess.RunInWindow(Args(run, [.. DesktopProcess.FastWindow, "--script", run.Script("wait 0.2\nexpect-scene \"Game\"\n")]), run.Path);
        Assert.True(failing.ExitCode == 3, failing.ToString());
        Assert.Contains("Script line 2: expected scene \"Game\"", failing.Stderr);

        var malformed = DesktopProcess.RunInWindow(Args(run, [.. DesktopProcess.FastWindow, "--script", run.Script("wait 0.2\nscreenshot\n")]), run.Path);
        Assert.True(malformed.ExitCode == 2, malformed.ToString());
        Assert.Contains("line 2: expected: screenshot FILE", malformed.Stderr);
    }

    [Fact]
    public void In_a_window_a_time_limited_run_ends_by_itself_with_its_screenshot()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        // There is no script here: the time limit has to end the run, and the picture must still
        // be written.
        var r = DesktopProcess.RunInWindow(Args(run, [.. DesktopProcess.FastWindow, "--seconds", "1", "--screenshot", "shot.png"]), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(Inspect(run.File("shot.png")).colours > 500);
    }

    /// <summary>Size and number of distinct colours of a PNG.</summary>
    static (int width, int height, int colours) Inspect(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        var distinct = new HashSet<int>();
        var d = image.Data;
        for (int i = 0; i < d.Length; i += 4)
        {
            // Each pixel must be opaque; the colour count below leaves alpha out, so transparency
            // would otherwise go unnoticed.
            Assert.Equal(255, d[i + 3]);
            // Packs the three channels into one integer, so equal colours fall together in the
            // set: (255, 128, 0) becomes 0xFF8000.
            distinct.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        }
        return (image.Width, image.Height, distinct.Count);
    }

    [Fact]
    public void A_failed_check_is_printed_once_and_logged_with_its_level()
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(Args(run, "--headless", "--script", run.Script("wait 0.2\nexpect-scene \"Main Menu\"\n")), run.Path);
        const string failure = "Script line 2: expected scene \"Main Menu\" but the active scene is \"Demo\"";
        Assert.True(r.ExitCode == 3, r.ToString());
        // Both streams are joined before counting, so a message printed once on each would count
        // as two and fail.
        Assert.Equal(1, Occurrences(r.Stdout + r.Stderr, failure));
        Assert.Contains(File.ReadAllLines(Path.Combine(run.File("data"), "brawl.log")), l => l.Contains(" [ERR] " + failure));
    }

    /// <summary>
    /// These lines go to the game as they stand, without Args. In the first, --data-dir is followed
    /// by a switch where its value belongs; in the second, the log's folder does not exist, and the
    /// last assertion makes sure the run did not create it.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--log", "/nonexistent-brawl/y/z.log", "--headless")]
    public void A_bad_line_stops_before_any_window_with_exit_2(params string[] args)
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(args, run.Path, timeoutSeconds: 30);
        Assert.True(r.ExitCode == 2, r.ToString());
        Assert.Equal("", r.Stdout);
        Assert.False(Directory.Exists("/nonexistent-brawl"));
    }

    [Fact]
    public void Version_prints_the_games_version()
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(["--version"], run.Path, timeoutSeconds: 30);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Line endings are evened out first so the pattern also holds on Windows. It accepts three
        // numbers with an optional suffix, such as 1.2.3-beta, and no other text around them.
        Assert.Matches(@"^\d+\.\d+\.\d+\S*\n$", r.Stdout.Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Counts matches that do not overlap, since each search resumes after the last match: "aa" is
    /// found twice in "aaaa". The part must not be empty, or the search would never advance.
    /// </summary>
    static int Occurrences(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
