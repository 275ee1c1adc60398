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
            captured.Add(text);
            recent[(recentStart + recentCount) % recent.Length] = text;
            if (recentCount < recent.Length) recentCount++; else recentStart = (recentStart + 1) % recent.Length;
            if (EchoToConsole) Console.Out.WriteLine(text);
            file?.WriteLine(text);
        }
        LineWritten?.Invoke(text);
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

    public void Close() { lock (gate) { file?.Dispose(); file = null; } }
}
