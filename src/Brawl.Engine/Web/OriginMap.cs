namespace Brawl.Engine;

/// <summary>
/// Sends what is addressed to one origin (scheme, host and port) to another: the configuration
/// files name the maker's backend at its usual port, and a second copy of the game on the machine
/// has its own backend elsewhere. Path and query stay as they are.
/// </summary>
public sealed class OriginMap
{
    readonly Uri from;
    readonly string to;

    /// <param name="from">The origin the addresses name (its path is ignored).</param>
    /// <param name="to">The origin to send them to.</param>
    public OriginMap(Uri from, Uri to)
    {
        if (!from.IsAbsoluteUri || !to.IsAbsoluteUri) throw new ArgumentException("origins are absolute addresses");
        this.from = from;
        this.to = to.GetLeftPart(UriPartial.Authority);
    }

    /// <summary>The origin requests are sent to, for log lines.</summary>
    public string Target => to;

    /// <summary>The address to send, or the address itself when it is not of the mapped origin.</summary>
    public string Rewrite(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        if (scheme <= 0) return url;
        int end = url.IndexOfAny(['/', '?', '#'], scheme + 3);
        string origin = end < 0 ? url : url[..end];
        if (!Uri.TryCreate(origin, UriKind.Absolute, out var uri)
            || !string.Equals(uri.Scheme, from.Scheme, StringComparison.OrdinalIgnoreCase)
            || !string.Equals(uri.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase)
            || uri.Port != from.Port
            || uri.UserInfo.Length > 0)
            return url;
        return end < 0 ? to : to + url[end..];
    }
}
