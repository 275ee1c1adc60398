namespace Brawl.Game.Mediation;

/// <summary>
/// How one network code reaches its adapter. The delegates look the adapter up when they are
/// called, so a row never holds a stale adapter. A row whose adapter is not part of the build is
/// unbound: never ready, and it calls nothing.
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
    public bool IsBound { get; private set; }

    AdDispatchRow(string code, Func<bool> ready, Action show, Action? load, bool bound)
    {
        Code = code;
        Ready = ready;
        Show = show;
        Load = load;
        IsBound = bound;
    }

    public static AdDispatchRow Bound(string code, Func<bool> ready, Action show, Action? load) =>
        new(code, ready, show, load, true);

    public static AdDispatchRow Unbound(string code) => new(code, never, nothing, null, false);

    /// <summary>Points the row at an adapter; the code and the row's place stay.</summary>
    public void Bind(Func<bool> ready, Action show, Action? load)
    {
        Ready = ready;
        Show = show;
        Load = load;
        IsBound = true;
    }
}
