namespace Brawl.Engine;

/// <summary>
/// Where log lines go: standard output, a log file, the in-game overlay (the last lines), and a
/// capture that tests read.
/// </summary>
public sealed class LogSink
{
    readonly List<string> captured = new();
    readonly string[] recent = new string[64];
    int recentStart, recentCount;
    TextWriter? file;
    readonly object gate = new();

    public bool EchoToConsole { get; set; }
    public event Action<string>? LineWritten;

    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(string text)
    {
        lock (gate)
        {
            Record(text);
            if (file != null) WriteToFile(text);
        }
        LineWritten?.Invoke(text);
    }

    void Record(string text)
    {
        captured.Add(text);
        recent[(recentStart + recentCount) % recent.Length] = text;
        if (recentCount < recent.Length) recentCount++; else recentStart = (recentStart + 1) % recent.Length;
        if (EchoToConsole) Console.Out.WriteLine(text);
    }

    // A full or vanished disk must not turn a log line into an exception in the caller: the file
    // is given up with one line, and the other outlets go on.
    void WriteToFile(string text)
    {
        try { file!.WriteLine(text); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile();
            Record($"Log file could not be written ({e.Message}); the log goes on without it");
        }
    }

    void DropFile()
    {
        var f = file;
        file = null;
        try { f?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    /// <summary>Every line written since the host started (or since <see cref="Clear"/>).</summary>
    public IReadOnlyList<string> Lines { get { lock (gate) return captured.ToArray(); } }

    public bool Contains(string text) { lock (gate) return captured.Exists(l => l.Contains(text, StringComparison.Ordinal)); }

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
