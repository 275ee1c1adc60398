namespace Brawl.Backend;

/// <summary>
/// The access log under load: up to <see cref="LinesPerSecond"/> answered requests a second get
/// one line each; past that they are counted and summed up in one line when the second is over.
/// A request answered with an error status (400 and up) always gets its line.
/// </summary>
public sealed class AccessLog
{
    public const int DefaultLinesPerSecond = 100;

    private readonly Action<string> _sink;
    private readonly Func<long> _clockMs;
    private readonly object _gate = new();
    private long _windowStart;
    private bool _started;
    private int _written, _unlisted;

    /// <param name="clockMs">Milliseconds of a steady clock; the system's tick count when null.</param>
    public AccessLog(Action<string> sink, int linesPerSecond = DefaultLinesPerSecond, Func<long>? clockMs = null)
    {
        _sink = sink;
        LinesPerSecond = Math.Max(1, linesPerSecond);
        _clockMs = clockMs ?? (() => Environment.TickCount64);
    }

    public int LinesPerSecond { get; }

    public void Write(int status, string line)
    {
        lock (_gate)
        {
            long now = _clockMs();
            if (!_started || now - _windowStart >= 1000) StartWindow(now);
            if (status >= 400 || _written < LinesPerSecond)
            {
                if (status < 400) _written++;
                _sink(line);
            }
            else
            {
                _unlisted++;
            }
        }
    }

    /// <summary>Writes the summary of a second that is over (called by a timer, and at stop).</summary>
    public void Flush(bool stopping = false)
    {
        lock (_gate)
        {
            if (_started && (stopping || _clockMs() - _windowStart >= 1000)) StartWindow(_clockMs());
        }
    }

    private void StartWindow(long now)
    {
        if (_unlisted > 0)
            _sink($"backend: {_unlisted} more request(s) answered without error in that second, not listed one by one (over {LinesPerSecond} a second)");
        _unlisted = 0;
        _written = 0;
        _windowStart = now;
        _started = true;
    }
}
