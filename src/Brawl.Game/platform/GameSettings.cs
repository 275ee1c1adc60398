using System.Text.Json;

namespace Brawl.Game.Platform;

/// <summary>The build settings of assets/settings.json.</summary>
public sealed class GameSettings
{
    public string PackageIdentifier { get; init; } = "com.brawlstreet.game";
    /// <summary>Pass phrase of the configuration files. Never logged.</summary>
    public string ConfigPassPhrase { get; init; } = "";
    public string PrivacyPolicyUrl { get; init; } = "";
    public int BackendPort { get; init; } = 5087;
    public IReadOnlyList<string> InstalledPackages { get; init; } = Array.Empty<string>();
    /// <summary>The ad networks' sandbox profile, read by the ad network layer.</summary>
    public JsonElement Sandbox { get; init; }
    /// <summary>The whole document, for sections other layers read.</summary>
    public JsonElement Root { get; init; }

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
        return new GameSettings
        {
            PackageIdentifier = Str("packageIdentifier", "com.brawlstreet.game"),
            ConfigPassPhrase = Str("configPassPhrase", ""),
            PrivacyPolicyUrl = Str("privacyPolicyUrl", ""),
            BackendPort = root.TryGetProperty("backendPort", out var port) && port.ValueKind == JsonValueKind.Number
                && port.TryGetInt32(out var n) ? n : 5087,
            InstalledPackages = installed,
            Sandbox = root.TryGetProperty("sandbox", out var sb) ? sb : default,
            Root = root,
        };
    }

    /// <summary>Walks up from a folder to the one holding assets/settings.json.</summary>
    public static string? FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "assets", "settings.json"))) return dir.FullName;
        return null;
    }
}
