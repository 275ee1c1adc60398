namespace Brawl.Game.DevPanel;

/// <summary>How the debugger shows an account identifier: only its last four characters.</summary>
public static class IdMask
{
    public const string Empty = "(empty)";
    const string Stars = "****";

    /// <summary>
    /// "****" and the last four characters. An identifier of four characters or fewer is hidden
    /// whole: showing its "last four" would show all of it. The stars never say how long it is.
    /// </summary>
    public static string Mask(string? id)
    {
        if (string.IsNullOrEmpty(id)) return Empty;
        return id.Length <= 4 ? Stars : Stars + id[^4..];
    }
}
