namespace Brawl.ConfigFormat;

/// <summary>Package name carried by a promotion entry's address.</summary>
public static class PromotionEntry
{
    /// <summary>
    /// Text of the last path segment before the last <paramref name="endkey"/>; null when the entry
    /// has no "/", no end key, or the end key only occurs before the last "/".
    /// </summary>
    public static string? PackageName(string? getstring, string endkey)
    {
        if (string.IsNullOrEmpty(getstring) || endkey == null) return null;
        if (!getstring.Contains('/', StringComparison.Ordinal) || !getstring.Contains(endkey, StringComparison.Ordinal))
            return null;
        string last = getstring.Substring(getstring.LastIndexOf('/') + 1);
        int end = last.LastIndexOf(endkey, StringComparison.Ordinal);
        return end < 0 ? null : last.Substring(0, end);
    }

    /// <summary>
    /// The longest package name whose every file fits a file name of 255 bytes: the longest the game
    /// makes is the temporary file of a full-screen image, "." + name + "%fulladd.png." + 32 hex + ".tmp".
    /// </summary>
    public const int MaxPackageNameLength = 255 - 50;

    /// <summary>
    /// True for a name usable as a store id and a file name: letters, digits, '.', '_', '-' only,
    /// not a dot first, at most <see cref="MaxPackageNameLength"/> characters.
    /// </summary>
    public static bool IsSafePackageName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxPackageNameLength || name[0] == '.') return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-')) return false;
        }
        return true;
    }
}
