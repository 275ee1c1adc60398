namespace Brawl.Backend;

/// <summary>
/// The access log under load: up to <see cref="LinesPerSecond"/> answered requests a second get
/// one line each; past that they are counted and summed up in one line when the second is over.
/// A request answered with an error status (400 and up) always gets its line.
/// </summary>
public sealed class AccessLog
{
    public const int DefaultLinesPerSecond = 100;

    private readonly Action<string> sink;
    private readonly Func<long> clockMs;
    private readonly object gate = new();
    private long windowStart;
    private bool started;
    private int written, unlisted;

    /// <param name="clockMs">Milliseconds of a steady clock; the system's tick count when null.</param>
    public AccessLog(Action<string> sink, int linesPerSecond = DefaultLinesPerSecond, Func<long>? clockMs = null)
    {
        this.sink = sink;
        LinesPerSecond = Math.Max(1, linesPerSecond);
        this.clockMs = clockMs ?? (() => Environment.TickCount64);
    }

    public int LinesPerSecond { get; }

    public void Write(int status, string line)
    {
        lock (gate)
        {
            long now = this.clockMs();
            if (!started || now - windowStart >= 1000) StartWindow(now);
            if (status >= 400 || written < LinesPerSecond)
            {
                if (status < 400) written++;
                this.sink(line);
            }
            else
            {
                unlisted++;
            }
        }
    }

    /// <summary>Writes the summary of a second that is over (called by a timer, and at stop).</summary>
    public void Flush(bool stopping = false)
    {
        lock (gate)
        {
            if (started && (stopping || this.clockMs() - windowStart >= 1000)) StartWindow(this.clockMs());
        }
    }

    private void StartWindow(long now)
    {
        if (unlisted > 0)
            this.sink($"backend: {unlisted} more request(s) answered without error in that second, not listed one by one (over {LinesPerSecond} a second)");
        unlisted = 0;
        written = 0;
        windowStart = now;
        started = true;
    }
}
