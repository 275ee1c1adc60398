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

    /// <summary>What was wrong with the file's keys: one line per key of the wrong type, which kept its default.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Reads the file. Throws <see cref="JsonException"/> when it is not JSON and
    /// <see cref="InvalidDataException"/> when its top level is not an object; a key of the wrong
    /// type keeps its default and adds a line to <see cref="Problems"/>.
    /// </summary>
    public static GameSettings Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement.Clone();
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"the top level of settings.json is {root.ValueKind.ToString().ToLowerInvariant()}, not an object");
        var problems = new List<string>();
        // Never the value in a line: the file holds the pass phrase.
        void Wrong(string key, string kind) => problems.Add($"settings.json: \"{key}\" is not {kind}; its default is used");

        string Str(string key, string fallback)
        {
            if (!root.TryGetProperty(key, out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            Wrong(key, "a string");
            return fallback;
        }

        int port = 5087;
        if (root.TryGetProperty("backendPort", out var p))
        {
            if (p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out var n)) port = n;
            else Wrong("backendPort", "an integer");
        }

        var installed = new List<string>();
        if (root.TryGetProperty("phoneProfile", out var phone))
        {
            if (phone.ValueKind != JsonValueKind.Object) Wrong("phoneProfile", "an object");
            else if (phone.TryGetProperty("installedPackages", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String))
                    Wrong("phoneProfile.installedPackages", "a list of strings");
                else
                    foreach (var e in list.EnumerateArray()) installed.Add(e.GetString()!);
            }
        }

        var sandbox = root.TryGetProperty("sandbox", out var sb) ? sb : default;
        if (sandbox.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
        {
            Wrong("sandbox", "an object");
            sandbox = default;
        }

        return new GameSettings
        {
            PackageIdentifier = Str("packageIdentifier", "com.brawlstreet.game"),
            ConfigPassPhrase = Str("configPassPhrase", ""),
            PrivacyPolicyUrl = Str("privacyPolicyUrl", ""),
            BackendPort = port,
            InstalledPackages = installed,
            Sandbox = sandbox,
            Root = root,
            Problems = problems,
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
