namespace Brawl.Engine;

/// <summary>How much a log line matters; the file shows it as INF, WRN or ERR.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// Where log lines go: standard output, a log file, the in-game overlay (the last lines), and a
/// capture that tests and the developer panel read. The capture keeps the last
/// <see cref="CaptureLimit"/> lines; the file is rotated at <see cref="MaxFileBytes"/>, with one
/// previous file (NAME.1) kept. Only the file's lines carry a time stamp (UTC) and a level before
/// the message ("2027-01-02T11:05:23.123Z [INF] text"); the console, the capture and the overlay
/// keep the bare message that scripts and tests match. Our own rather than Microsoft.Extensions.Logging:
/// that has no file output of its own (the file, its rotation and the capture would still be ours)
/// and would bring five assemblies into the engine for a level and a time stamp.
/// </summary>
public sealed class LogSink
{
    /// <summary>Lines the capture keeps by default: far more than a run's start and a script need.</summary>
    public const int DefaultCaptureLimit = 20_000;
    /// <summary>Size at which the log file is rotated by default.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    readonly Queue<string> captured = new();
    readonly string[] recent = new string[64];
    int recentStart, recentCount;
    TextWriter? file;
    string? filePath;
    long fileBytes;
    readonly object gate = new();

    public LogSink(int captureLimit = DefaultCaptureLimit, long maxFileBytes = DefaultMaxFileBytes)
    {
        CaptureLimit = Math.Max(1, captureLimit);
        MaxFileBytes = Math.Max(1, maxFileBytes);
    }

    public int CaptureLimit { get; }
    public long MaxFileBytes { get; }
    /// <summary>Lines that fell out of the capture since the start.</summary>
    public long DroppedLines { get; private set; }

    public bool EchoToConsole { get; set; }
    /// <summary>Where the console echo goes; null: standard output.</summary>
    public TextWriter? ConsoleWriter { get; set; }
    /// <summary>The clock of the file's time stamps.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    public event Action<string>? LineWritten;

    /// <summary>Opens (appends to) the log file; its folder must exist.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            filePath = path;
            if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes) MoveToPrevious(path);
            OpenCurrent();
        }
    }

    /// <summary>The previous log file, kept at one rotation.</summary>
    public static string PreviousFile(string path) => path + ".1";

    void OpenCurrent()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.Read);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    static void MoveToPrevious(string path) => File.Move(path, PreviousFile(path), overwrite: true);

    public void Write(string text) => Write(LogLevel.Info, text);

    /// <summary>
    /// Writes a line at a level. <paramref name="echo"/> false keeps it off the console, for a line
    /// the caller prints to standard error itself (said once, not twice).
    /// </summary>
    public void Write(LogLevel level, string text, bool echo = true)
    {
        lock (gate)
        {
            Record(text, echo);
            if (file != null) WriteToFile(level, text);
        }
        LineWritten?.Invoke(text);
    }

    void Record(string text, bool echo = true)
    {
        captured.Enqueue(text);
        if (captured.Count > CaptureLimit) { captured.Dequeue(); DroppedLines++; }
        recent[(recentStart + recentCount) % recent.Length] = text;
        if (recentCount < recent.Length) recentCount++; else recentStart = (recentStart + 1) % recent.Length;
        if (EchoToConsole && echo) (ConsoleWriter ?? Console.Out).WriteLine(text);
    }

    /// <summary>What a file line starts with: its UTC time to the millisecond and its level.</summary>
    public static string FilePrefix(DateTime utc, LogLevel level) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + level switch
        {
            LogLevel.Warning => " [WRN] ",
            LogLevel.Error => " [ERR] ",
            _ => " [INF] ",
        };

    // A full or vanished disk must not turn a log line into an exception in the caller: the file
    // is given up with one line, and the other outlets go on.
    void WriteToFile(LogLevel level, string text)
    {
        try
        {
            string prefix = FilePrefix(UtcNow(), level);
            file!.Write(prefix);
            file.WriteLine(text);
            fileBytes += prefix.Length + System.Text.Encoding.UTF8.GetByteCount(text) + Environment.NewLine.Length;
            if (fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile();
            Record($"Log file could not be written ({e.Message}); the log goes on without it");
        }
    }

    void Rotate()
    {
        file!.Dispose();
        file = null;
        MoveToPrevious(filePath!);
        OpenCurrent();
    }

    void DropFile()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>The last <see cref="CaptureLimit"/> lines written since the host started (or since <see cref="Clear"/>).</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return captured.ToArray(); } }

    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var l in captured) if (l.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public int Count(string exactLine) { lock (gate) return captured.Count(l => l == exactLine); }

    /// <summary>The last <paramref name="n"/> lines, oldest first (for overlays).</summary>
    public string[] Recent(int n)
    {
        lock (gate)
        {
            n = Math.Min(n, recentCount);
            var result = new string[n];
            for (int i = 0; i < n; i++) result[i] = recent[(recentStart + recentCount - n + i) % recent.Length];
            return result;
        }
    }

    public void Clear() { lock (gate) captured.Clear(); }

    public void Close() { lock (gate) DropFile(); }
}
