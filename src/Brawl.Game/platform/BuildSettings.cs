using System.Text.Json;

namespace Brawl.Game.Platform;

/// <summary>The build settings of assets/settings.json.</summary>
public sealed class BuildSettings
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
    /// <summary>Unity Ads serves test ads ("unityAdsTestMode", on by default); a release build turns it off.</summary>
    public bool UnityAdsTestMode { get; init; } = true;
    /// <summary>
    /// The least real seconds between two interstitials ("interstitialCapSeconds"); 0, the default,
    /// is no cap: every placement hook walks as it always did.
    /// </summary>
    public double InterstitialCapSeconds { get; init; }
    /// <summary>The ad networks' sandbox profile, read by the ad network layer.</summary>
    public JsonElement Sandbox { get; init; }
    /// <summary>The whole document, for sections other layers read.</summary>
    public JsonElement Root { get; init; }

    /// <summary>What was wrong with the file's keys: one line per key of the wrong type or refused value, which kept its default.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Reads the file. Throws <see cref="JsonException"/> when it is not JSON and
    /// <see cref="InvalidDataException"/> when its top level is not an object; a key of the wrong
    /// type keeps its default and adds a line to <see cref="Problems"/>.
    /// </summary>
    public static BuildSettings Load(string path)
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

        bool unityTestMode = true;
        if (root.TryGetProperty("unityAdsTestMode", out var tm))
        {
            if (tm.ValueKind is JsonValueKind.True or JsonValueKind.False) unityTestMode = tm.GetBoolean();
            else Wrong("unityAdsTestMode", "true or false");
        }

        double cap = 0;
        if (root.TryGetProperty("interstitialCapSeconds", out var c))
        {
            if (c.ValueKind == JsonValueKind.Number && c.TryGetDouble(out var s) && double.IsFinite(s) && s >= 0 && s <= 3600) cap = s;
            else Wrong("interstitialCapSeconds", "a number of seconds from 0 to 3600");
        }

        var sandbox = root.TryGetProperty("sandbox", out var sb) ? sb : default;
        if (sandbox.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object))
        {
            Wrong("sandbox", "an object");
            sandbox = default;
        }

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
        return new BuildSettings
        {
            PackageIdentifier = Str("packageIdentifier", DefaultPackageIdentifier),
            WindowTitle = title,
            DataFolderName = folder,
            ConfigPassPhrase = Str("configPassPhrase", ""),
            PrivacyPolicyUrl = Str("privacyPolicyUrl", ""),
            BackendPort = port,
            UnityAdsTestMode = unityTestMode,
            InterstitialCapSeconds = cap,
            InstalledPackages = installed,
            Sandbox = sandbox,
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
