/*
 * Pins how the desktop executable's command line is read: which switch sets which option, which
 * input is refused and with what words, and where the data folder goes by default. The parsing
 * tests hand one line to Parse, then either read a property of the resulting DesktopOptions or
 * expect a CommandLineException. Valid input is a table of line, reader and expected value, and
 * bad input a table of line and message fragment. The usage test keeps its own list of switches,
 * so a new switch needs adding in both places.
 */
using Brawl.Engine;

namespace Brawl.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The empty line is handled apart because "".Split(' ') gives one empty string, which would
    /// reach the parser as an argument. There is no quoting here: a value with a space in it would
    /// be split in two.
    /// </summary>
    static DesktopOptions Parse(string line) =>
        CommandLine.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));

    [Fact]
    public void No_switches_mean_a_window_on_the_phone_profile_without_limits()
    {
        var o = Parse("");
        Assert.False(o.Headless);
        // Null means no step was given, which a caller can tell apart from any number.
        Assert.Null(o.FixedDt);
        Assert.False(o.HasLimit);
        Assert.Equal(PlatformKind.Android, o.Platform);
        Assert.False(o.Offline);
        Assert.Null(o.DataDir);
    }

    /// <summary>
    /// The expected value is compared as an object, so it must have the option's own type: 0.02f
    /// for a float, (1560, 720) for the window size. Rows that pass only --headless and expect null
    /// show that an option not given stays null, distinct from a given 0 as in "--backend-port 0".
    /// "out/a=b.png" shows that only the first equals sign separates name from value, and
    /// "--seconds 1 --seconds 2" that the last one given wins.
    /// </summary>
    public static TheoryData<string, Func<DesktopOptions, object?>, object?> Switches => new()
    {
        { "--headless", o => o.Headless, true },
        { "--fixed-dt 0.02", o => o.FixedDt, 0.02f },
        { "--fixed-dt=0.5", o => o.FixedDt, 0.5f },
        { "--seconds 12.5", o => o.Seconds, 12.5f },
        { "--seconds 0", o => o.Seconds, 0f },
        { "--frames 300", o => o.Frames, 300 },
        { "--script scripts/tour.txt", o => o.ScriptPath, "scripts/tour.txt" },
        { "--screenshot=out/a=b.png", o => o.ScreenshotPath, "out/a=b.png" },
        { "--data-dir /tmp/bs", o => o.DataDir, "/tmp/bs" },
        { "--platform desktop", o => o.Platform, PlatformKind.Desktop },
        { "--platform Android", o => o.Platform, PlatformKind.Android },
        { "--offline", o => o.Offline, true },
        { "--offline", o => o.ReachabilityOverride, Reachability.NotReachable },
        { "--online", o => o.ReachabilityOverride, Reachability.ReachableViaLocalAreaNetwork },
        { "--headless", o => o.ReachabilityOverride, null },
        { "--backend-port 0", o => o.BackendPort, 0 },
        { "--backend-port=6100", o => o.BackendPort, 6100 },
        { "--headless", o => o.BackendPort, null },
        { "--log /tmp/bs.log", o => o.LogPath, "/tmp/bs.log" },
        { "--demo", o => o.Demo, true },
        { "--fps 0", o => o.Fps, 0 },
        { "--fps=144", o => o.Fps, 144 },
        { "--window 1560x720", o => o.WindowSize, (1560, 720) },
        { "--headless", o => o.WindowSize, null },
        { "--frame-log out/frames.tsv", o => o.FrameLogPath, "out/frames.tsv" },
        { "--game-seed 7", o => o.GameSeed, 7 },
        { "--headless", o => o.GameSeed, null },
        { "-h", o => o.Help, true },
        { "--headless --help", o => o.Help, true },
        { "--seconds 1 --seconds 2", o => o.Seconds, 2f },
        { "--version", o => o.Version, true },
        // No response files: an argument means what it says.
        { "--script @tour.txt", o => o.ScriptPath, "@tour.txt" },
        { "--log=-", o => o.LogPath, "-" },
        // An equals sign says a value that looks like a switch is meant.
        { "--script=-odd.txt", o => o.ScriptPath, "-odd.txt" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_switch_sets_its_option(string line, Func<DesktopOptions, object?> read, object? expected) =>
        Assert.Equal(expected, read(Parse(line)));

    /// <summary>
    /// Each message is a fragment that the real one must contain. Port 65536 is a whole number one
    /// past the highest port, so it gets a different message from -1, which already fails as a
    /// whole number. "--seconds -1" is refused as negative, while "-x" after --script is taken for
    /// a switch and not for a value. The last row relies on /nonexistent-brawl/y being absent from
    /// the machine.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen", "Unknown switch --fullscreen")]
    [InlineData("--fullscreen=1", "Unknown switch --fullscreen")]
    [InlineData("play", "Unexpected argument 'play'")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds=", "--seconds needs a value")]
    [InlineData("--seconds ten", "'ten' is not a number")]
    [InlineData("--seconds -1", "negative")]
    [InlineData("--frames 1.5", "not a whole number")]
    [InlineData("--frames -3", "not a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt 2", "--fixed-dt")]
    [InlineData("--platform ios", "not android or desktop")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--online --offline", "--online and --offline cannot both be given")]
    [InlineData("--help=1", "--help takes no value")]
    [InlineData("-x", "Unknown switch -x")]
    [InlineData("--backend-port 65536", "not a port")]
    [InlineData("--backend-port -1", "not a whole number")]
    [InlineData("--fps -1", "--fps: '-1' is not a whole number")]
    [InlineData("--fps 59.94", "not a whole number")]
    [InlineData("--frame-log", "--frame-log needs a value")]
    [InlineData("--game-seed x", "--game-seed: 'x' is not a whole number")]
    [InlineData("--window 1560", "--window: '1560' is not WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "320x180 to 8192x8192")]
    [InlineData("--data-dir --headless", "--data-dir needs a value (DIR), not the switch '--headless'")]
    [InlineData("--log --headless", "--log needs a value (FILE), not the switch '--headless'")]
    [InlineData("--script -x", "--script needs a value (FILE), not the switch '-x'")]
    [InlineData("--log /nonexistent-brawl/y/z.log", "--log: the folder /nonexistent-brawl/y does not exist")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        // Assert.Throws accepts this exact type only, so a FormatException escaping from number
        // parsing would fail the test.
        var e = Assert.Throws<CommandLineException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_usage_lists_every_switch()
    {
        var usage = CommandLine.Usage();
        // The value placeholders are part of the searched text, so changing <S> or <FILE> in the
        // usage breaks this test too.
        foreach (var s in new[] { "--headless", "--fixed-dt <S>", "--seconds <S>", "--frames <N>", "--script <FILE>", "--screenshot <FILE>",
                     "--data-dir <DIR>", "--platform <android|desktop>", "--offline", "--online", "--backend-port <N>", "--log <FILE>", "--demo", "--fps <N>",
                     "--window <WxH>", "--frame-log <FILE>", "--game-seed <N>", "--draw-everything", "--help", "--version" })
            Assert.Contains(s, usage);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used as it is; an empty or relative one is ignored in favour of
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/brawl-street")]
    [InlineData("", "/home/p", "/home/p/.local/share/brawl-street")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/brawl-street")]
    public void The_data_folder_defaults_to_the_xdg_data_home(string xdg, string home, string expected)
    {
        // The variables come from a dictionary through a lookup function, so the process's real
        // environment, shared by tests running in parallel, is left alone.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, CommandLine.DefaultDataDir(k => env.GetValueOrDefault(k), "brawl-street"));
    }
}
