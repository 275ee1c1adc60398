using System.Text.Json;

namespace Brawl.Tools;

/// <summary>The project's folders and build settings, found by walking up to the folder holding Brawl.sln.</summary>
public sealed class ProjectLayout
{
    public const string SolutionFile = "Brawl.sln";
    public const int DefaultBackendPort = 5087;

    public string Root { get; }

    private ProjectLayout(string root) => Root = root;

    public string SettingsPath => Path.Combine(Root, "assets", "settings.json");
    public string ContentSource => Path.Combine(Root, "content-src");
    public string BackendRoot => Path.Combine(Root, "backend");
    public string PromoFolder => Path.Combine(Root, "backend", "promo");

    /// <summary>A path relative to the project root, with forward slashes, for messages.</summary>
    public string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    public static ProjectLayout? Find(string startDirectory)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(startDirectory)); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return new ProjectLayout(dir.FullName);
        }
        return null;
    }

    /// <summary>The "configPassPhrase" setting, or null with a reason that never contains the value.</summary>
    public string? ReadPassPhrase(out string? problem)
    {
        var settings = ReadSettings(out problem);
        if (settings is not { } root) return null;
        if (!root.TryGetProperty("configPassPhrase", out var value) || value.ValueKind != JsonValueKind.String
            || string.IsNullOrEmpty(value.GetString()))
        {
            problem = $"{SettingsPath} has no \"configPassPhrase\" string";
            return null;
        }
        return value.GetString();
    }

    /// <summary>
    /// The "backendPort" setting, or the default port when it is absent or unreadable; a value that
    /// is not a port number is named through <paramref name="warn"/>.
    /// </summary>
    public int ReadBackendPort(Action<string>? warn = null)
    {
        var settings = ReadSettings(out _);
        if (settings is not { } root || !root.TryGetProperty("backendPort", out var value)) return DefaultBackendPort;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int port) && port is > 0 and <= 65535)
            return port;
        warn?.Invoke($"{SettingsPath}: \"backendPort\" is not a port number; {DefaultBackendPort} is used");
        return DefaultBackendPort;
    }

    private JsonElement? ReadSettings(out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc.RootElement.Clone();
            problem = $"{SettingsPath} does not hold a JSON object (its top level is {Describe(doc.RootElement.ValueKind)})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {SettingsPath}: {e.Message}";
        }
        catch (JsonException e)
        {
            problem = $"{SettingsPath} is not valid JSON (line {e.LineNumber + 1})";
        }
        return null;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
