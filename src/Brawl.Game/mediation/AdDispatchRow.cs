namespace Brawl.Game.Mediation;

/// <summary>
/// How one network code reaches its adapter. The delegates look the adapter up when they are
/// called, so a row never holds a stale adapter. A row whose adapter is not part of the build is
/// unbound, and a bound row whose adapter is not live (no ad caller yet) is not live: either is
/// never asked and calls nothing.
/// </summary>
public sealed class AdDispatchRow
{
    static readonly Func<bool> never = () => false;
    static readonly Action nothing = () => { };

    public string Code { get; }
    public Func<bool> Ready { get; private set; }
    public Action Show { get; private set; }
    /// <summary>Null when the network is never asked to load (Unity Ads loads by itself).</summary>
    public Action? Load { get; private set; }
    /// <summary>The build has an adapter for the code.</summary>
    public bool IsBound { get; private set; }
    Func<bool>? live;

    /// <summary>Bound, and its adapter is there to be asked now.</summary>
    public bool IsLive => IsBound && (live == null || live());

    AdDispatchRow(string code, Func<bool> ready, Action show, Action? load, bool bound, Func<bool>? live)
    {
        Code = code;
        Ready = ready;
        Show = show;
        Load = load;
        IsBound = bound;
        this.live = live;
    }

    /// <param name="live">Whether the adapter exists now; null when the row is always live.</param>
    public static AdDispatchRow Bound(string code, Func<bool> ready, Action show, Action? load, Func<bool>? live = null) =>
        new(code, ready, show, load, true, live);

    public static AdDispatchRow Unbound(string code) => new(code, never, nothing, null, false, null);

    /// <summary>Points the row at an adapter; the code and the row's place stay.</summary>
    public void Bind(Func<bool> ready, Action show, Action? load)
    {
        Ready = ready;
        Show = show;
        Load = load;
        IsBound = true;
        live = null;
    }
}
