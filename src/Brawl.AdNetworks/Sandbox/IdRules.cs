namespace Brawl.AdNetworks;

/// <summary>
/// The shapes of the ids each network hands out. An id of the wrong shape is one the network does
/// not know, and its load fails; the returned text is the SDK's error. Null means the id is fine.
/// </summary>
public static class IdRules
{
    public const string InvalidAdUnit = "Invalid ad unit id";
    public const string InvalidPlacement = "Invalid placement id";

    /// <summary>"ca-app-pub-" digits "/" digits.</summary>
    public static string? AdMobUnit(string? id, bool checkShape = true)
    {
        if (string.IsNullOrEmpty(id)) return InvalidAdUnit;
        if (!checkShape) return null;
        const string prefix = "ca-app-pub-";
        if (!id.StartsWith(prefix, StringComparison.Ordinal)) return InvalidAdUnit;
        int slash = id.IndexOf('/');
        return slash > prefix.Length && Digits(id, prefix.Length, slash) && Digits(id, slash + 1, id.Length) ? null : InvalidAdUnit;
    }

    /// <summary>Digits "_" digits.</summary>
    public static string? AudienceNetworkPlacement(string? id, bool checkShape = true)
    {
        if (string.IsNullOrEmpty(id)) return InvalidPlacement;
        if (!checkShape) return null;
        int us = id.IndexOf('_');
        return us > 0 && Digits(id, 0, us) && Digits(id, us + 1, id.Length) ? null : InvalidPlacement;
    }

    public static string? UnityGameId(string? id, bool checkShape = true) =>
        string.IsNullOrEmpty(id) || (checkShape && !Digits(id, 0, id.Length)) ? "Invalid game id" : null;

    /// <summary>"app" then letters and digits.</summary>
    public static string? AdColonyApp(string? id, bool checkShape = true) =>
        string.IsNullOrEmpty(id) || (checkShape && !(id.StartsWith("app", StringComparison.Ordinal) && id.Length > 3 && LettersOrDigits(id, 3)))
            ? "Invalid app id" : null;

    /// <summary>"vz" then letters and digits.</summary>
    public static string? AdColonyZone(string? id, bool checkShape = true) =>
        string.IsNullOrEmpty(id) || (checkShape && !(id.StartsWith("vz", StringComparison.Ordinal) && id.Length > 2 && LettersOrDigits(id, 2)))
            ? "Invalid zone id" : null;

    /// <summary>At least 8 letters, digits, '-' or '_'.</summary>
    public static string? AppLovinSdkKey(string? key, bool checkShape = true)
    {
        if (string.IsNullOrEmpty(key)) return "Invalid SDK key";
        if (!checkShape) return null;
        if (key.Length < 8) return "Invalid SDK key";
        foreach (char c in key) if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return "Invalid SDK key";
        return null;
    }

    public static string? StartAppApplication(string? id, bool checkShape = true) =>
        string.IsNullOrEmpty(id) || (checkShape && !Digits(id, 0, id.Length)) ? "Invalid application id" : null;

    /// <summary>At least 5 letters and digits.</summary>
    public static string? IronSourceAppKey(string? key, bool checkShape = true) =>
        string.IsNullOrEmpty(key) || (checkShape && !(key.Length >= 5 && LettersOrDigits(key, 0))) ? "Invalid app key" : null;

    /// <summary>A 24-digit hex app id and a 40-digit hex signature.</summary>
    public static string? ChartboostApp(string? appId, string? signature, bool checkShape = true)
    {
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(signature)) return "Invalid app id or signature";
        if (!checkShape) return null;
        return appId.Length == 24 && Hex(appId) && signature.Length == 40 && Hex(signature) ? null : "Invalid app id or signature";
    }

    static bool Digits(string s, int from, int to)
    {
        if (to <= from) return false;
        for (int i = from; i < to; i++) if (!char.IsAsciiDigit(s[i])) return false;
        return true;
    }

    static bool LettersOrDigits(string s, int from)
    {
        for (int i = from; i < s.Length; i++) if (!char.IsAsciiLetterOrDigit(s[i])) return false;
        return true;
    }

    static bool Hex(string s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
