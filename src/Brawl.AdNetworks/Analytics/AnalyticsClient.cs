using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brawl.AdNetworks.Analytics;

/// <summary>
/// The analytics client (Flurry) of one app. Starting a session needs the key of the platform the
/// app runs on (the Android key on the phone profile and on the desktop stand-in); an empty key
/// throws, as the real client does. Each session is one JSON line appended to
/// analytics/sessions.jsonl in the persistent data folder.
/// </summary>
public sealed class AnalyticsClient
{
    public const string SessionsFileName = "sessions.jsonl";
    readonly Networks networks;

    internal AnalyticsClient(Networks networks) => this.networks = networks;

    public bool SessionActive { get; private set; }
    public int SessionsStarted { get; private set; }
    public string ApiKey { get; private set; } = "";

    public string SessionsFile => Path.Combine(networks.Host.Device.PersistentDataPath, "analytics", SessionsFileName);

    /// <summary>Pays the session line serializer's first-use cost (its metadata) now; safe on any thread.</summary>
    public static void WarmUp() => JsonSerializer.Serialize(new SessionRecord("", "", "", "", 0), AnalyticsJson.Default.SessionRecord);

    /// <summary>Starts the app's session; a second call while one is active changes nothing.</summary>
    public void StartSession(string iosApiKey, string androidApiKey)
    {
        string key = androidApiKey;
        if (string.IsNullOrWhiteSpace(key))
            throw new ArgumentException("The analytics API key is empty.", nameof(androidApiKey));
        if (SessionActive) return;
        SessionActive = true;
        SessionsStarted++;
        ApiKey = key;
        var host = networks.Host;
        string line = JsonSerializer.Serialize(new SessionRecord(
            DateTimeOffset.UtcNow.ToString("o", CultureInfo.InvariantCulture),
            key,
            host.Device.Platform.ToString(),
            host.Device.PackageIdentifier,
            Math.Round(host.Clock.RealTime, 3)), AnalyticsJson.Default.SessionRecord);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SessionsFile)!);
            // One short line per append; a line cut short by a crash is closed first so the new one stays whole.
            File.AppendAllText(SessionsFile, (EndsMidLine(SessionsFile) ? "\n" : "") + line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.Log.Write($"Analytics: the session could not be recorded ({e.GetType().Name})");
        }
    }

    /// <summary>Ends the active session (the player withdrew consent); nothing more is recorded in it.</summary>
    public void EndSession() => SessionActive = false;

    static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return false;
        f.Seek(-1, SeekOrigin.End);
        return f.ReadByte() != '\n';
    }

    /// <summary>The sessions recorded in the persistent data folder, oldest first; unreadable lines are skipped.</summary>
    public IReadOnlyList<SessionRecord> ReadSessions()
    {
        var list = new List<SessionRecord>();
        if (!File.Exists(SessionsFile)) return list;
        foreach (var l in File.ReadAllLines(SessionsFile))
        {
            if (l.Length == 0) continue;
            try { if (JsonSerializer.Deserialize(l, AnalyticsJson.Default.SessionRecord) is { } r) list.Add(r); }
            catch (JsonException) { }
        }
        return list;
    }
}

/// <summary>One recorded session.</summary>
public sealed record SessionRecord(string StartedAt, string ApiKey, string Platform, string Package, double RealTime);

/// <summary>The session line's serializer, made by the compiler: the first session of a run pays no reflection.</summary>
[JsonSerializable(typeof(SessionRecord))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;

/// <summary>The analytics client of the running host, as the game calls it.</summary>
public static class FlurryAnalytics
{
    public static void StartSession(string iosApiKey, string androidApiKey) =>
        Networks.Current.AnalyticsClient.StartSession(iosApiKey, androidApiKey);

    public static void EndSession() => Networks.Current.AnalyticsClient.EndSession();

    public static bool SessionActive => Networks.Current.AnalyticsClient.SessionActive;
}
