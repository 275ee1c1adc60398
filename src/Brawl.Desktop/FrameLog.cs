using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brawl.Desktop;

/// <summary>
/// One line per frame (--frame-log): frame number, active scene, update ms, draw ms, the bytes
/// the main thread allocated in the frame and whether it was held (1: it only waited for the next
/// frame's work and drew, running no game time; it has the number of the frame it waited for), tab
/// separated under a header line. Lines are formatted
/// into a reused buffer so that writing the log adds nothing to the figures it records.
/// </summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame\tscene\tupdate_ms\tdraw_ms\talloc_bytes\theld";

    readonly StreamWriter writer;
    readonly char[] line = new char[256];
    long frameStart, updateEnd, bytesAtStart;

    FrameLog(StreamWriter writer)
    {
        this.writer = writer;
        writer.WriteLine(Header);
    }

    /// <summary>Opens (truncates) the file; null with a reason when it cannot be written.</summary>
    public static FrameLog? Open(string path, out string error)
    {
        error = "";
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return new FrameLog(new StreamWriter(full, false, new UTF8Encoding(false), 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    public void BeginFrame()
    {
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndUpdate() => updateEnd = Stopwatch.GetTimestamp();

    public void EndFrame(int frame, string scene, bool held = false)
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        var span = line.AsSpan();
        int n = 0;
        Append(span, ref n, frame);
        span[n++] = '\t';
        // Scene names are short; a long one is cut rather than spilling the buffer.
        int take = Math.Min(scene.Length, 96);
        scene.AsSpan(0, take).CopyTo(span[n..]);
        n += take;
        span[n++] = '\t';
        AppendMs(span, ref n, updateEnd - frameStart);
        span[n++] = '\t';
        AppendMs(span, ref n, end - updateEnd);
        span[n++] = '\t';
        Append(span, ref n, bytes);
        span[n++] = '\t';
        span[n++] = held ? '1' : '0';
        span[n++] = '\n';
        writer.Write(line, 0, n);
    }

    static void Append(Span<char> span, ref int n, long value)
    {
        value.TryFormat(span[n..], out int written, default, CultureInfo.InvariantCulture);
        n += written;
    }

    static void AppendMs(Span<char> span, ref int n, long ticks)
    {
        double ms = ticks * 1000.0 / Stopwatch.Frequency;
        ms.TryFormat(span[n..], out int written, "0.000", CultureInfo.InvariantCulture);
        n += written;
    }

    public void Dispose() => writer.Dispose();
}
