/*
 * Exercises the log sink's three outputs: the bounded capture in memory, the rotated file and the
 * console. A test that reads the file opens it with OpenFile, writes, and calls Close first so
 * that the lines are on disk. Line makes numbered messages of one length, from which sizes and
 * gaps can be worked out, and Messages strips the time and level from file lines again.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Logging;

public class LogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("brawl-log-").FullName;
    string LogPath => Path.Combine(dir, "brawl.log");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Six digits keep each message at 52 characters: 5 for "line ", 6 for the number, 1 space and
    /// 40 x's.
    /// </summary>
    static string Line(int i) => $"line {i:D6} " + new string('x', 40);

    // What a file line starts with: "2027-01-02T11:05:23.123Z [INF] ".
    const string Prefix = "2027-01-02T11:05:23.123Z [INF] ";
    /// <summary>
    /// Anchored at both ends, so a line cut short in its prefix or lacking a level doesn't match.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex fileLine =
        new(@"^(?<time>\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z) \[(?<level>INF|WRN|ERR)\] (?<message>.*)$");

    /// <summary>
    /// Fails the test on the first line without a proper prefix, showing that line, so a message
    /// torn by rotation can't pass unnoticed.
    /// </summary>
    static string[] Messages(string path) => File.ReadAllLines(path).Select(l =>
    {
        var m = fileLine.Match(l);
        Assert.True(m.Success, l);
        return m.Groups["message"].Value;
    }).ToArray();

    [Theory]
    [InlineData(100, 1000)]
    [InlineData(LogSink.DefaultCaptureLimit, LogSink.DefaultCaptureLimit + 500)]
    public void The_capture_keeps_only_the_last_lines(int limit, int written)
    {
        var log = new LogSink(captureLimit: limit);
        for (int i = 0; i < written; i++) log.Write(Line(i));

        var lines = log.Lines;
        Assert.Equal(limit, lines.Count);
        // With a limit of 100 and 1000 written, the oldest line kept is number 900, and 900 are
        // counted as dropped.
        Assert.Equal(Line(written - limit), lines[0]);
        Assert.Equal(Line(written - 1), lines[^1]);
        Assert.Equal(written - limit, log.DroppedLines);
        Assert.False(log.Contains(Line(0)));
        Assert.Equal(1, log.Count(Line(written - 1)));
        Assert.Equal([Line(written - 2), Line(written - 1)], log.Recent(2));
    }

    [Fact]
    public void The_file_is_rotated_at_its_size_with_one_previous_file_and_no_line_lost_across_the_two()
    {
        const long max = 2000;
        var log = new LogSink(maxFileBytes: max);
        log.OpenFile(LogPath);
        for (int i = 0; i < 500; i++) log.Write(Line(i));
        log.Close();

        var current = Messages(LogPath);
        var previous = Messages(LogSink.PreviousFile(LogPath));
        Assert.True(new FileInfo(LogPath).Length < max);
        // The line that reaches the limit is still written whole before the rotation, so the
        // previous file may pass it by one line: 31 characters of prefix, 52 of message and up to
        // 2 for the line end.
        Assert.True(new FileInfo(LogSink.PreviousFile(LogPath)).Length < max + Prefix.Length + Line(0).Length + 2);
        Assert.Equal(["brawl.log", "brawl.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // The two files together end with the last lines written, in order.
        var both = previous.Concat(current).ToArray();
        // If the two files hold 40 lines, say, these must be 460 to 499: no gap at the seam, none
        // twice, none out of order.
        Assert.Equal(Enumerable.Range(500 - both.Length, both.Length).Select(Line), both);
    }

    [Fact]
    public void Many_short_runs_keep_the_file_bounded()
    {
        const long max = 2000;
        for (int run = 0; run < 50; run++)
        {
            var log = new LogSink(maxFileBytes: max);
            log.OpenFile(LogPath);
            // Five lines take roughly 420 bytes, far below the limit, so no run fills the file
            // alone. The bound holds only if the bytes already in the file count when it is opened
            // again.
            for (int i = 0; i < 5; i++) log.Write(Line(run * 5 + i));
            log.Close();
        }
        long total = new FileInfo(LogPath).Length + new FileInfo(LogSink.PreviousFile(LogPath)).Length;
        Assert.True(total < 2 * max, $"{total} bytes");
        Assert.Equal(Line(249), Messages(LogPath)[^1]);
    }

    [Fact]
    public void Each_file_line_starts_with_its_time_and_level_and_keeps_the_message_as_written()
    {
        var log = new LogSink();
        log.OpenFile(LogPath);
        // The file keeps whole milliseconds only, so a written time may read slightly earlier than
        // the clock did; the margin on both sides allows for that.
        var before = DateTime.UtcNow.AddMilliseconds(-1);
        log.Write("Config: \"localcomplete\"");
        log.Write(LogLevel.Warning, "Preferences: an entry was dropped");
        log.Write(LogLevel.Error, "Exception in Update: boom [x]");
        var after = DateTime.UtcNow.AddMilliseconds(1);
        log.Close();

        var matches = File.ReadAllLines(LogPath).Select(l => fileLine.Match(l)).ToList();
        Assert.All(matches, m => Assert.True(m.Success, m.Value));
        Assert.Equal(["INF", "WRN", "ERR"], matches.Select(m => m.Groups["level"].Value));
        Assert.Equal(["Config: \"localcomplete\"", "Preferences: an entry was dropped", "Exception in Update: boom [x]"],
            matches.Select(m => m.Groups["message"].Value));
        Assert.All(matches, m =>
        {
            // AdjustToUniversal keeps the parsed time in UTC; without it Parse would convert to
            // local time and the range check would compare different clocks.
            var t = DateTime.Parse(m.Groups["time"].Value, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
            Assert.InRange(t, before, after);
        });
        // What scripts, tests and the panel read stays the bare message.
        Assert.Equal(["Config: \"localcomplete\"", "Preferences: an entry was dropped", "Exception in Update: boom [x]"], log.Lines);
    }

    [Fact]
    public void A_line_kept_off_the_console_still_reaches_the_file_and_the_capture()
    {
        var log = new LogSink();
        log.OpenFile(LogPath);
        var console = new StringWriter();
        log.EchoToConsole = true;
        log.ConsoleWriter = console;
        log.Write(LogLevel.Error, "Script line 2: failed", echo: false);
        log.Write("shown");
        log.Close();
        // The console gets the bare message too, without time or level.
        Assert.Equal("shown" + Environment.NewLine, console.ToString());
        Assert.Equal(["Script line 2: failed", "shown"], Messages(LogPath));
        Assert.True(log.Contains("Script line 2: failed"));
    }
}
