using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawl.Engine;

/// <summary>The kind of a stored preference.</summary>
internal enum PreferenceKind : byte { Int, Float, String }

/// <summary>One stored preference; a struct so setting a key every frame allocates nothing.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);

/// <summary>
/// Reads the preferences file entry by entry: every entry that reads is kept, each one that does
/// not is named in the log. A file that cannot be read at all (too large, not a regular file, not
/// JSON) is moved aside; one with entries dropped is copied aside, so nothing is lost to the next save.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>No store of a few keys comes near this; a larger file is not read (a 300-million-character value would take the process down).</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Copies kept aside; the oldest goes when there would be more.</summary>
    public const int MaxAsideCopies = 10;

    public const string AsideMarker = ".corrupt-";

    public static Dictionary<string, PreferenceValue> Read(string path, Action<string> log)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var outcome = RegularFile.TryRead(path, MaxBytes, out var bytes);
        string? whole = outcome switch
        {
            RegularFile.Outcome.Ok or RegularFile.Outcome.NotFound => null,
            RegularFile.Outcome.TooLarge => $"it is larger than {MaxBytes} bytes",
            RegularFile.Outcome.NotRegular => "it is not a regular file",
            _ => "it could not be read",
        };
        if (outcome == RegularFile.Outcome.NotFound) return values;
        var dropped = new List<string>();
        if (whole == null)
        {
            try { ReadEntries(bytes, values, dropped); }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or DecoderFallbackException)
            {
                values.Clear();
                whole = Short(e.Message);
            }
        }
        if (whole != null)
        {
            log($"Preferences file was unreadable ({whole}); {MoveAside(path)} and starting empty");
            return values;
        }
        foreach (var line in dropped) log("Preferences: " + line);
        if (dropped.Count > 0) log($"Preferences: {values.Count} key(s) read, {dropped.Count} entry(ies) dropped; {CopyAside(path)}");
        return values;
    }

    static void ReadEntries(byte[] bytes, Dictionary<string, PreferenceValue> values, List<string> dropped)
    {
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var text = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? bytes.AsMemory(3) : bytes.AsMemory();
        // Invalid UTF-8 makes the whole file unreadable, as bad JSON does; depth is bounded by the size
        // cap alone, so a deeply nested value costs its own entry, not every key.
        utf8.GetCharCount(text.Span);
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = (int)MaxBytes });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            string key = property.Name;
            if (!TryReadEntry(property.Value, out var value, out var why))
            {
                dropped.Add($"entry {Quote(key)} dropped ({why})");
                continue;
            }
            // Keys read in file order; a later entry of the same key wins, as in JavaScript.
            if (values.ContainsKey(key)) dropped.Add($"entry {Quote(key)} appears more than once; the last one is kept");
            values[key] = value;
        }
    }

    static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string why)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var v))
        {
            why = "not an entry of a type and a value";
            return false;
        }
        switch (t.GetString())
        {
            case "i":
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i))
                {
                    value = new(PreferenceKind.Int, i, 0f, null);
                    break;
                }
                why = v.ValueKind == JsonValueKind.Number ? $"{Short(v.GetRawText())} is not a whole number from {int.MinValue} to {int.MaxValue}" : $"an integer holds {Describe(v)}";
                return false;
            case "f":
                if (TryReadFloat(v, out float f))
                {
                    value = new(PreferenceKind.Float, 0, f, null);
                    break;
                }
                why = $"a float holds {Describe(v)}";
                return false;
            case "s":
                if (v.ValueKind == JsonValueKind.String)
                {
                    value = new(PreferenceKind.String, 0, 0f, v.GetString());
                    break;
                }
                why = $"a string holds {Describe(v)}";
                return false;
            case var other:
                why = $"unknown type {Quote(other ?? "")}";
                return false;
        }
        why = "";
        return true;
    }

    // Floats are JSON numbers; NaN and the infinities, which JSON has no number for, are texts.
    static bool TryReadFloat(JsonElement v, out float f)
    {
        f = 0f;
        if (v.ValueKind == JsonValueKind.String)
            return v.GetString() is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && (float.IsFinite(f) || s is "NaN" or "Infinity" or "-Infinity");
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out f) && float.IsFinite(f);
    }

    static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "the number " + Short(v.GetRawText()),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "nothing",
    };

    /// <summary>A key or value for the log: quoted, control characters escaped, cut short.</summary>
    public static string Quote(string s) => "'" + Short(s) + "'";

    static string Short(string s)
    {
        var sb = new StringBuilder(Math.Min(s.Length, 64) + 3);
        foreach (char c in s)
        {
            if (sb.Length >= 60) { sb.Append("..."); break; }
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Moves the file out of the store's way, to a copy of its own; says what happened.</summary>
    public static string MoveAside(string path) => PutAside(path, move: true);

    /// <summary>Copies the file as it is now, before a save replaces it; says what happened.</summary>
    public static string CopyAside(string path) => PutAside(path, move: false);

    static string PutAside(string path, bool move)
    {
        string aside;
        try
        {
            aside = FreeAsideName(path);
            // Renaming does not open the file: a FIFO or a huge file goes aside as it is.
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be {(move ? "moved" : "copied")} aside ({e.Message})";
        }
        RemoveOldAsideCopies(path);
        return $"{(move ? "moved" : "a copy kept")} aside {(move ? "to" : "as")} {Path.GetFileName(aside)}";
    }

    // Copies are named by the moment they are made, to the millisecond, and never overwrite each other.
    static string FreeAsideName(string path)
    {
        string stem = path + AsideMarker + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string name = stem;
        for (int n = 2; Path.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    static void RemoveOldAsideCopies(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var copies = Directory.GetFiles(dir, Path.GetFileName(path) + AsideMarker + "*");
            if (copies.Length <= MaxAsideCopies) return;
            // The names sort by the time they were made.
            Array.Sort(copies, AsideOrder);
            foreach (var old in copies.Take(copies.Length - MaxAsideCopies))
            {
                try { File.Delete(old); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // "...-123" comes before "...-123-2", and "-9" before "-10".
    static int AsideOrder(string a, string b)
    {
        var (stemA, nA) = SplitCounter(a);
        var (stemB, nB) = SplitCounter(b);
        int byStem = string.CompareOrdinal(stemA, stemB);
        return byStem != 0 ? byStem : nA.CompareTo(nB);
    }

    static (string Stem, int Counter) SplitCounter(string name)
    {
        int marker = name.LastIndexOf(AsideMarker, StringComparison.Ordinal);
        string stamp = name[(marker + AsideMarker.Length)..];
        // yyyyMMdd-HHmmss-fff is 19 characters; a counter follows after one more hyphen.
        if (stamp.Length > 20 && int.TryParse(stamp[20..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return (name[..(marker + AsideMarker.Length + 19)], n);
        return (name, 1);
    }
}
