using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brawl.Engine;

/// <summary>
/// The key-value preferences store: integer, float and string keys in one JSON file in the
/// persistent data folder, written atomically at the end of any frame that changed a key, and at
/// quit. A corrupt file is moved aside and the store starts empty.
/// </summary>
public sealed class Preferences
{
    enum Kind : byte { Int, Float, String }

    // One stored value; a struct so setting a key every frame allocates nothing.
    readonly record struct Value(Kind Kind, int Int, float Float, string? String);

    readonly string path;
    readonly LogSink log;
    readonly Dictionary<string, Value> values = new();
    bool dirty;
    // After a failed write the end-of-frame save waits for the next change, so a full or
    // read-only disk gives one log line, not one a frame.
    bool saveFailed;

    public Preferences(string path, LogSink log)
    {
        this.path = path;
        this.log = log;
        RemoveStaleTemporaryFiles();
        Load();
    }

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

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, v) in node)
            {
                if (v is not JsonObject entry || entry["t"] is not JsonValue t || entry["v"] is not JsonValue val)
                    throw new JsonException($"entry '{key}' is malformed");
                values[key] = t.GetValue<string>() switch
                {
                    "i" => new Value(Kind.Int, val.GetValue<int>(), 0f, null),
                    "f" => new Value(Kind.Float, 0, ReadFloat(val), null),
                    "s" => new Value(Kind.String, 0, 0f, val.GetValue<string>()),
                    var other => throw new JsonException($"entry '{key}' has unknown type '{other}'"),
                };
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the file (bad JSON, duplicate keys, numbers out of range, an
            // unreadable disk), the store starts empty and the file is kept for a look later.
            values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            string what;
            try { File.Move(path, aside, overwrite: true); what = $"moved aside to {Path.GetFileName(aside)}"; }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                what = $"could not be moved aside ({moveError.Message})";
            }
            log.Write($"Preferences file was unreadable ({e.Message}); {what} and starting empty");
        }
    }

    // Floats are JSON numbers; NaN and the infinities, which JSON has no number for, are texts.
    static float ReadFloat(JsonValue v) =>
        v.TryGetValue(out string? text) ? float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) : v.GetValue<float>();

    static JsonNode WriteFloat(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.String! : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0f, value ?? ""));

    void Set(string key, Value value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
        saveFailed = false;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) { dirty = true; saveFailed = false; } }
    public void DeleteAll() { if (values.Count > 0) { values.Clear(); dirty = true; saveFailed = false; } }

    internal void SaveIfDirty() { if (dirty && !saveFailed) Save(); }

    public void Save()
    {
        if (!dirty) return;
        var obj = new JsonObject();
        foreach (var (k, v) in values)
            obj[k] = v.Kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = v.Int },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = WriteFloat(v.Float) },
                _ => new JsonObject { ["t"] = "s", ["v"] = v.String },
            };
        try
        {
            AtomicFile.WriteAllText(path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
            saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            saveFailed = true;
            log.Write($"Preferences could not be saved: {e.Message}");
        }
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
