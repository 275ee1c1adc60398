using System.Globalization;
using System.Text;

namespace Brawl.Backend;

/// <summary>
/// The access log under load: up to <see cref="LinesPerSecond"/> requests answered without error
/// and as many answered with an error (400 and up, refusals of the server itself included) get one
/// line each a second; past that they are counted and summed up when the second is over, errors
/// by status. So a flood of refusals cannot push the log's history out in milliseconds.
/// </summary>
public sealed class AccessLog
{
    public const int DefaultLinesPerSecond = 100;

    private readonly Action<string> sink;
    private readonly Func<long> clockMs;
    private readonly object gate = new();
    // Unlisted errors of the second, by status.
    private readonly SortedDictionary<int, int> unlistedErrors = new();
    private long windowStart;
    private bool started;
    private int written, unlisted, errorsWritten;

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
            bool error = status >= 400;
            if (error ? errorsWritten < LinesPerSecond : written < LinesPerSecond)
            {
                if (error) errorsWritten++; else written++;
                this.sink(line);
            }
            else if (error)
            {
                unlistedErrors[status] = unlistedErrors.GetValueOrDefault(status) + 1;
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
        if (unlistedErrors.Count > 0)
        {
            var byStatus = new StringBuilder();
            int total = 0;
            foreach (var (status, count) in unlistedErrors)
            {
                byStatus.Append(byStatus.Length > 0 ? ", " : "").Append(status.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(count.ToString(CultureInfo.InvariantCulture));
                total += count;
            }
            this.sink($"backend: {total} more request(s) answered with an error in that second, not listed one by one (over {LinesPerSecond} a second; {byStatus})");
        }
        unlisted = 0;
        unlistedErrors.Clear();
        written = 0;
        errorsWritten = 0;
        windowStart = now;
        started = true;
    }
}
