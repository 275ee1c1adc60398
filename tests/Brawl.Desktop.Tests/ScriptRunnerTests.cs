/*
 * Runs scripts through the GameLoop without a window, at a fixed 0.1 s a frame, and checks the
 * timing of what the game sees. Start builds a host whose scene holds an InputProbe, and Play
 * parses a script and loops the host until the run ends. The tests then read the probe's events,
 * the host's clock and log, and the runner's failure text. Buttons come from a finder function and
 * not from the scene, so a test decides when one appears and where.
 */
using System.Numerics;
using Brawl.Desktop.Scripting;
using Brawl.Engine;

namespace Brawl.Desktop.Tests;

/// <summary>Writes down, frame by frame, what the game saw of the pointer and one key.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Entries read like "12 down 100,200": the frame number, what happened, then the position in
    /// whole units. The tests match the endings and parse the leading number, so the format must
    /// stay as it is.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// The unrounded pointer position, once for each frame on which it was held, so the count also
    /// measures how long the hold lasted.
    /// </summary>
    public readonly List<Vector2> HeldAt = new();

    protected override void Update()
    {
        var input = EngineHost.Current!.Input;
        int f = Time.frameCount;
        if (input.PointerPressed) Events.Add($"{f} down {input.PointerPosition.X:0},{input.PointerPosition.Y:0}");
        if (input.PointerHeld) HeldAt.Add(input.PointerPosition);
        if (input.PointerReleased) Events.Add($"{f} up {input.PointerPosition.X:0},{input.PointerPosition.Y:0}");
        if (input.GetKeyDown(Key.Space)) Events.Add($"{f} space down");
        if (input.GetKeyUp(Key.Space)) Events.Add($"{f} space up");
    }
}

/// <summary>
/// Stands in for a surface that can save pictures: it reports success and keeps the path, but
/// writes no file.
/// </summary>
sealed class RecordingSurface : IScriptSurface
{
    public readonly List<string> Shots = new();
    public bool SaveScreenshot(string path, out string reason)
    {
        Shots.Add(path);
        reason = "";
        return true;
    }
}

/// <summary>
/// The probe reads the static EngineHost.Current. xUnit does not run the tests of one collection in
/// parallel, which keeps another host test of this collection from replacing it midway.
/// </summary>
[Collection("host")]
public class ScriptRunnerTests
{
    const float Dt = 0.1f;

    static (HostFixture fixture, InputProbe probe) Start()
    {
        InputProbe? probe = null;
        var f = new HostFixture("Stage", _ => probe = new GameObject("probe").AddComponent<InputProbe>());
        // The probe is copied into the result here, so the scene callback must already have run
        // inside the HostFixture constructor.
        return (f, probe!);
    }

    /// <summary>Plays a script the way the executable does, headless, with a frame limit as a safety net.</summary>
    static (int exit, ScriptRunner runner) Play(HostFixture f, string script, Func<EngineHost, string, Vector2?>? finder = null,
        RecordingSurface? surface = null, int? frames = null)
    {
        // The default finder never finds a button, so a script with a click needs a finder of its
        // own or it will time out.
        var runner = new ScriptRunner(ScriptParser.Parse(script), surface ?? new RecordingSurface(), finder ?? ((_, _) => null));
        // With no frame limit the loop ends once the script has finished; with one, it runs on to
        // that limit unless the script quits or fails first.
        var options = new DesktopOptions { Headless = true, FixedDt = Dt, Frames = frames };
        var loopSurface = new HeadlessSurface();
        int exit = new GameLoop(f.Host, options, loopSurface, runner).Run();
        return (exit, runner);
    }

    /// <summary>
    /// The release needs a frame of its own, so a tap at the end of a script must keep the loop
    /// going for one more frame, or the game would be left with the pointer held.
    /// </summary>
    [Fact]
    public void A_tap_presses_on_one_frame_and_releases_on_the_next_even_as_the_last_command()
    {
        var (f, probe) = Start();
        using var _ = f;
        var (exit, runner) = Play(f, "tap 100 200");
        Assert.Equal(0, exit);
        Assert.True(runner.Finished);
        Assert.Equal(2, probe.Events.Count);
        Assert.Matches(@"^\d+ down 100,200$", probe.Events[0]);
        Assert.Matches(@"^\d+ up 100,200$", probe.Events[1]);
        int down = int.Parse(probe.Events[0].Split(' ')[0]), up = int.Parse(probe.Events[1].Split(' ')[0]);
        Assert.Equal(down + 1, up);
    }

    /// <summary>
    /// Every press must be released before the next command begins; otherwise the two taps would
    /// merge into one long hold and give fewer than six events.
    /// </summary>
    [Fact]
    public void Two_taps_in_a_row_are_two_presses()
    {
        var (f, probe) = Start();
        using var _ = f;
        Play(f, "tap 10 10\ntap 20 20\nkey Space");
        Assert.Equal(6, probe.Events.Count);
        Assert.EndsWith("down 10,10", probe.Events[0]);
        Assert.EndsWith("up 10,10", probe.Events[1]);
        Assert.EndsWith("down 20,20", probe.Events[2]);
        Assert.EndsWith("up 20,20", probe.Events[3]);
        Assert.EndsWith("space down", probe.Events[4]);
        Assert.EndsWith("space up", probe.Events[5]);
    }

    [Fact]
    public void A_drag_holds_the_pointer_and_moves_it_to_the_end_over_its_time()
    {
        var (f, probe) = Start();
        using var _ = f;
        Play(f, "drag 100 300 900 300 1");
        Assert.Equal(2, probe.Events.Count);
        Assert.EndsWith("down 100,300", probe.Events[0]);
        Assert.EndsWith("up 900,300", probe.Events[1]);
        // One second at 0.1 s a frame: about ten held frames, moving right all the way.
        Assert.InRange(probe.HeldAt.Count, 10, 12);
        // Equal neighbours are allowed, since the pointer may rest at either end; only a step
        // backwards fails. The whole way is 800 units, or about 80 a frame.
        for (int i = 1; i < probe.HeldAt.Count; i++) Assert.True(probe.HeldAt[i].X >= probe.HeldAt[i - 1].X);
        Assert.Equal(900f, probe.HeldAt[^1].X, 3);
    }

    [Fact]
    public void Wait_lets_its_seconds_of_frames_run()
    {
        var (f, _) = Start();
        using var __ = f;
        // Taken before the run because the fixture may already have advanced the clock.
        int before = f.Host.Clock.FrameCount;
        Play(f, "wait 1");
        // The first loop frame only builds; then ten frames of 0.1 s.
        Assert.Equal(11, f.Host.Clock.FrameCount - before);
    }

    [Fact]
    public void Click_waits_for_its_button_and_taps_its_centre()
    {
        var (f, probe) = Start();
        using var _ = f;
        var asked = new List<string>();
        Vector2? Finder(EngineHost h, string label)
        {
            asked.Add(label);
            // Null means "not there yet", so the runner asks again. At 0.1 s a frame, one second
            // gives about ten questions, which is why more than five are expected.
            return h.Clock.RealTime >= 1.0 ? new Vector2(640, 500) : null;
        }
        var (exit, runner) = Play(f, "click \"PLAY\"\nexpect-log \"Script: click\"", Finder);
        Assert.Equal(0, exit);
        Assert.Null(runner.Failure);
        Assert.True(asked.Count > 5);
        Assert.All(asked, l => Assert.Equal("PLAY", l));
        Assert.EndsWith("down 640,500", probe.Events[0]);
        Assert.EndsWith("up 640,500", probe.Events[1]);
    }

    [Fact]
    public void A_button_that_never_appears_fails_the_run_after_the_timeout()
    {
        var (f, _) = Start();
        using var __ = f;
        var (exit, runner) = Play(f, "wait 0.2\n\nclick \"NOWHERE\"\nquit");
        Assert.Equal(GameLoop.ExitScriptFailed, exit);
        Assert.Contains("line 3", runner.Failure);
        Assert.Contains("\"NOWHERE\"", runner.Failure);
        Assert.InRange(f.Host.Clock.RealTime, ScriptRunner.ClickTimeoutSeconds, ScriptRunner.ClickTimeoutSeconds + 1);
        Assert.True(f.Host.Log.Contains("NOWHERE"));
    }

    /// <summary>
    /// The exit code is written out as 3, so a change to its value fails here even though the other
    /// tests use the constant.
    /// </summary>
    [Theory]
    [InlineData("expect-scene \"Stage\"\nexpect-log \"probe-ready\"", 0, null)]
    [InlineData("expect-scene \"Main Menu\"", 3, "line 1: expected scene \"Main Menu\" but the active scene is \"Stage\"")]
    [InlineData("wait 0.1\nexpect-log \"never written\"", 3, "line 2: no log line contains \"never written\"")]
    public void Checks_pass_or_end_the_run_with_a_message(string script, int expectedExit, string? message)
    {
        var (f, _) = Start();
        using var __ = f;
        // Written before the loop starts: expect-log also finds lines logged earlier than its own
        // command.
        f.Host.Log.Write("probe-ready");
        var (exit, runner) = Play(f, script);
        Assert.Equal(expectedExit, exit);
        if (message == null) Assert.Null(runner.Failure);
        else Assert.Equal("Script " + message, runner.Failure);
    }

    /// <summary>
    /// The second screenshot must not be taken, and the low frame count shows that quit, not the
    /// limit of 1000, ended the run.
    /// </summary>
    [Fact]
    public void Quit_ends_the_run_before_the_rest_of_the_script_and_the_frame_limit()
    {
        var (f, _) = Start();
        using var __ = f;
        var shots = new RecordingSurface();
        var (exit, _) = Play(f, "screenshot a.png\nquit\nscreenshot b.png", surface: shots, frames: 1000);
        Assert.Equal(0, exit);
        Assert.True(f.Host.QuitRequested);
        Assert.Equal(new[] { "a.png" }, shots.Shots);
        Assert.True(f.Host.Clock.FrameCount < 10);
    }

    /// <summary>
    /// The script is done after about two frames, and the loop must still run exactly 50, counting
    /// the frames the script used.
    /// </summary>
    [Fact]
    public void A_finished_script_lets_the_game_run_on_to_the_frame_limit()
    {
        var (f, _) = Start();
        using var __ = f;
        int before = f.Host.Clock.FrameCount;
        var (exit, runner) = Play(f, "wait 0.2", frames: 50);
        Assert.Equal(0, exit);
        Assert.True(runner.Finished);
        Assert.Equal(50, f.Host.Clock.FrameCount - before);
    }

    [Fact]
    public void A_headless_screenshot_is_skipped_with_one_log_line()
    {
        var (f, _) = Start();
        using var __ = f;
        // Built without Play because the script needs the real HeadlessSurface here, the one that
        // declines to save, and not the recording one.
        var runner = new ScriptRunner(ScriptParser.Parse("screenshot shot.png"), new HeadlessSurface(), (_, _) => null);
        new GameLoop(f.Host, new DesktopOptions { Headless = true }, new HeadlessSurface(), runner).Run();
        Assert.Equal(1, f.Host.Log.Count("Screenshot skipped (headless): shot.png"));
        Assert.False(File.Exists("shot.png"));
    }
}
