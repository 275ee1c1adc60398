using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brawl.Engine;

/// <summary>
/// The key-value preferences store: integer, float and string keys in one JSON file in the
/// persistent data folder, written atomically at the end of any frame that changed a key, and at
/// quit. Every entry of the file that reads is kept; the others are logged and the file is kept
/// aside. A save that fails (a full or read-only disk) is tried again every few seconds, and
/// <see cref="SaveFailingChanged"/> tells the game, so the player can be told.
/// </summary>
public sealed class Preferences
{
    /// <summary>Seconds of real time between two tries of a save that failed.</summary>
    public const double RetrySeconds = 3;

    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, PreferenceValue> values;
    // Keys read as another type than stored: each is reported once a run.
    readonly HashSet<string> mistypedReported = new(StringComparer.Ordinal);
    bool dirty, keptAsideForMistype;
    // After a failed write the end-of-frame save waits for the next retry, and only a try that
    // follows a change is logged: a full or read-only disk gives a line every few seconds at most.
    bool changedSinceFailure;
    int failedAttempts;
    double now, retryAt;

    public Preferences(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
        RemoveStaleTemporaryFiles();
        values = PreferencesFile.Read(path, log.Write);
    }

    /// <summary>True from a save that failed to the next one that succeeds.</summary>
    public bool SaveFailing => failedAttempts > 0;

    /// <summary>Raised on the main thread when saving starts failing (true) and when it works again (false).</summary>
    public event Action<bool>? SaveFailingChanged;

    // A write cut short (a kill, a power loss) leaves its temporary file beside the store; at start
    // no write of this store is under way, so every one left is stale.
    void RemoveStaleTemporaryFiles()
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        int removed = 0;
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(dir, AtomicFile.TemporaryPattern(path)))
            {
                try { File.Delete(tmp); removed++; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (removed > 0) log.Write($"Preferences: removed {removed} temporary file(s) left by an interrupted save");
    }

    public string FilePath => path;

    static JsonNode WriteFloat(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Int) return v.Int;
        // A value stored as another type keeps its worth when it converts exactly (a hand-edited 1500.0).
        int? converted = v.Kind == PreferenceKind.Float
            ? (float.IsFinite(v.Float) && v.Float == MathF.Round(v.Float) && v.Float >= int.MinValue && v.Float < 2147483648f ? (int)v.Float : null)
            : int.TryParse(v.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int parsed) ? parsed : null;
        Mistyped(key, v, "an integer", converted?.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return converted ?? defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.Float) return v.Float;
        float? converted = v.Kind == PreferenceKind.Int
            ? v.Int
            : float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : null;
        Mistyped(key, v, "a float", converted?.ToString(CultureInfo.InvariantCulture), defaultValue.ToString(CultureInfo.InvariantCulture));
        return converted ?? defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind == PreferenceKind.String) return v.String!;
        string converted = v.Kind == PreferenceKind.Int ? v.Int.ToString(CultureInfo.InvariantCulture) : v.Float.ToString(CultureInfo.InvariantCulture);
        Mistyped(key, v, "a string", converted, defaultValue);
        return converted;
    }

    /// <summary>
    /// One log line per key and run for a key read as another type than it holds; when its value
    /// cannot be read as asked, the file is first copied aside, so the value outlives the next save.
    /// </summary>
    void Mistyped(string key, PreferenceValue stored, string asked, string? converted, string defaultText)
    {
        if (!mistypedReported.Add(key)) return;
        string holds = stored.Kind switch
        {
            PreferenceKind.Int => "an integer",
            PreferenceKind.Float => "a float",
            _ => "a string",
        };
        if (converted != null)
        {
            log.Write($"Preferences: {PreferencesFile.Quote(key)} holds {holds} where {asked} is read; read as {converted}");
            return;
        }
        string kept = "";
        if (!keptAsideForMistype && File.Exists(path))
        {
            keptAsideForMistype = true;
            kept = "; " + PreferencesFile.CopyAside(path);
        }
        log.Write($"Preferences: {PreferencesFile.Quote(key)} holds {holds} that is not {asked}; read as the default {defaultText}{kept}");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value ?? ""));

    void Set(string key, PreferenceValue value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        Changed();
    }

    void Changed()
    {
        dirty = true;
        changedSinceFailure = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) Changed(); }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); Changed(); } }

    /// <summary>The end-of-frame save: after a change; while saving fails, every <see cref="RetrySeconds"/>.</summary>
    internal void SaveIfDirty(double realTime)
    {
        now = realTime;
        if (!dirty) return;
        if (SaveFailing && now < retryAt) return;
        Save();
    }

    /// <summary>Writes the store now if it changed (a purchase asks for this), failing or not.</summary>
    public void Save()
    {
        if (!dirty) return;
        bool logFailure = !SaveFailing || changedSinceFailure;
        changedSinceFailure = false;
        try
        {
            var obj = new JsonObject();
            foreach (var (k, v) in values)
                obj[k] = v.Kind switch
                {
                    PreferenceKind.Int => new JsonObject { ["t"] = "i", ["v"] = v.Int },
                    PreferenceKind.Float => new JsonObject { ["t"] = "f", ["v"] = WriteFloat(v.Float) },
                    _ => new JsonObject { ["t"] = "s", ["v"] = v.String },
                };
            AtomicFile.WriteAllText(path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        // Whatever the disk, the path or the size throws, the game goes on and the save is tried again.
        catch (Exception e)
        {
            failedAttempts++;
            retryAt = now + RetrySeconds;
            if (logFailure) log.Write($"Preferences could not be saved: {e.Message}; trying again every {RetrySeconds:0} s");
            if (failedAttempts == 1) SaveFailingChanged?.Invoke(true);
            return;
        }
        dirty = false;
        if (!SaveFailing) return;
        log.Write($"Preferences saved again after {failedAttempts} failed attempt(s)");
        failedAttempts = 0;
        SaveFailingChanged?.Invoke(false);
    }
}

/// <summary>Writes a file by writing a temporary file beside it and renaming it over the target.</summary>
public static class AtomicFile
{
    const string TemporarySuffix = ".tmp";

    /// <summary>The file-name pattern of the temporary files that writes of <paramref name="path"/> use.</summary>
    public static string TemporaryPattern(string path) => "." + Path.GetFileName(path) + ".*" + TemporarySuffix;

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}

/// <summary>The running host's preferences, for component code.</summary>
public static class PlayerPrefs
{
    static Preferences P => EngineHost.Current?.Prefs ?? throw new InvalidOperationException("No engine host is running.");
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void Save() => P.Save();
}
