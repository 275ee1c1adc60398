/*
 * Checks the two limits of the log sink: how many lines it keeps in memory, and how large its file
 * grows before it is rotated to one previous file. Lines are numbered, so a test can tell from the
 * text alone which were kept and whether any is missing between them. File tests write through
 * OpenFile, Write and Close, and read the files only after Close.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Logging;

public class LogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so each case gets its own folder, and Dispose
    /// removes it.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("brawl-log-").FullName;
    string LogPath => Path.Combine(dir, "brawl.log");

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Zero padding keeps lines equally long, here 5 + 6 + 1 + 40 = 52 characters, so the size
    /// bounds below can be worked out.
    /// </summary>
    static string Line(int i) => $"line {i:D6} " + new string('x', 40);

    [Theory]
    [InlineData(100, 1000)]
    [InlineData(LogSink.DefaultCaptureLimit, LogSink.DefaultCaptureLimit + 500)]
    public void The_capture_keeps_only_the_last_lines(int limit, int written)
    {
        var log = new LogSink(captureLimit: limit);
        for (int i = 0; i < written; i++) log.Write(Line(i));

        var lines = log.Lines;
        Assert.Equal(limit, lines.Count);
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

        var current = File.ReadAllLines(LogPath);
        var previous = File.ReadAllLines(LogSink.PreviousFile(LogPath));
        Assert.True(new FileInfo(LogPath).Length < max);
        // The line that reaches the limit may still go into the old file, hence the allowance of
        // one line and a two-byte line ending: 2000 + 52 + 2.
        Assert.True(new FileInfo(LogSink.PreviousFile(LogPath)).Length < max + Line(0).Length + 2);
        Assert.Equal(["brawl.log", "brawl.log.1"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        // The two files together end with the last lines written, in order.
        var both = previous.Concat(current).ToArray();
        Assert.Equal(Enumerable.Range(500 - both.Length, both.Length).Select(Line), both);
    }

    [Fact]
    public void Many_short_runs_keep_the_file_bounded()
    {
        const long max = 2000;
        // One run writes under 300 bytes and would not reach the limit alone. The file stays
        // bounded only if reopening counts the bytes already there.
        for (int run = 0; run < 50; run++)
        {
            var log = new LogSink(maxFileBytes: max);
            log.OpenFile(LogPath);
            for (int i = 0; i < 5; i++) log.Write(Line(run * 5 + i));
            log.Close();
        }
        long total = new FileInfo(LogPath).Length + new FileInfo(LogSink.PreviousFile(LogPath)).Length;
        Assert.True(total < 2 * max, $"{total} bytes");
        Assert.Equal(Line(249), File.ReadAllLines(LogPath)[^1]);
    }
}
