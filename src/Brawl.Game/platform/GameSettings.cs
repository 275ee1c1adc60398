using System.Text.Json;

namespace Brawl.Game.Platform;

/// <summary>The build settings of assets/settings.json.</summary>
public sealed class GameSettings
{
    public const string DefaultPackageIdentifier = "com.brawlstreet.game";
    public const string DefaultWindowTitle = "Brawl Street";
    public const string DefaultDataFolderName = "brawl-street";

    /// <summary>The game's identity: its store identifier, the window's title, the name of its data folder.</summary>
    public string PackageIdentifier { get; init; } = DefaultPackageIdentifier;
    public string WindowTitle { get; init; } = DefaultWindowTitle;
    /// <summary>One plain folder name (no separators), made under the user's data home.</summary>
    public string DataFolderName { get; init; } = DefaultDataFolderName;
    /// <summary>Pass phrase of the configuration files. Never logged.</summary>
    public string ConfigPassPhrase { get; init; } = "";
    public string PrivacyPolicyUrl { get; init; } = "";
    public int BackendPort { get; init; } = 5087;
    public IReadOnlyList<string> InstalledPackages { get; init; } = Array.Empty<string>();
    /// <summary>The ad networks' sandbox profile, read by the ad network layer.</summary>
    public JsonElement Sandbox { get; init; }
    /// <summary>The whole document, for sections other layers read.</summary>
    public JsonElement Root { get; init; }
    /// <summary>Values that were refused and replaced by their defaults, one line each, for the log.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    public static GameSettings Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement.Clone();
        string Str(string key, string fallback) =>
            root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
        var installed = new List<string>();
        if (root.TryGetProperty("phoneProfile", out var phone) && phone.ValueKind == JsonValueKind.Object
            && phone.TryGetProperty("installedPackages", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var p in list.EnumerateArray()) if (p.ValueKind == JsonValueKind.String) installed.Add(p.GetString()!);
        var problems = new List<string>();
        string title = Str("windowTitle", DefaultWindowTitle).Trim();
        if (title.Length == 0 || title.Any(char.IsControl))
        {
            problems.Add($"settings.json: windowTitle is empty or holds control characters; the window is titled \"{DefaultWindowTitle}\"");
            title = DefaultWindowTitle;
        }
        string folder = Str("dataFolder", DefaultDataFolderName);
        if (!IsPlainFolderName(folder))
        {
            // A path here would put the game's saves wherever the file says.
            problems.Add($"settings.json: dataFolder must be one plain folder name; using \"{DefaultDataFolderName}\"");
            folder = DefaultDataFolderName;
        }
        return new GameSettings
        {
            PackageIdentifier = Str("packageIdentifier", DefaultPackageIdentifier),
            WindowTitle = title,
            DataFolderName = folder,
            ConfigPassPhrase = Str("configPassPhrase", ""),
            PrivacyPolicyUrl = Str("privacyPolicyUrl", ""),
            BackendPort = root.TryGetProperty("backendPort", out var port) && port.ValueKind == JsonValueKind.Number
                && port.TryGetInt32(out var n) ? n : 5087,
            InstalledPackages = installed,
            Sandbox = root.TryGetProperty("sandbox", out var sb) ? sb : default,
            Root = root,
            Problems = problems,
        };
    }

    /// <summary>Letters, digits, '.', '-' and '_' only, not starting with a dot, at most 64 characters.</summary>
    public static bool IsPlainFolderName(string name)
    {
        if (name.Length == 0 || name.Length > 64 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }

    /// <summary>Walks up from a folder to the one holding assets/settings.json.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "settings.json"))) return dir.FullName;
        return null;
    }
}
