using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>What the house interstitial did once it was opened.</summary>
public enum HouseOutcome
{
    /// <summary>Its image is on screen: an impression.</summary>
    ImageShown,
    /// <summary>Its image did not decode: closed at once, no impression.</summary>
    ImageBroken,
    /// <summary>Its image could not be fetched: the picture is hidden, no impression.</summary>
    ImageMissing,
}

/// <summary>
/// What the ad layer does, published for whoever listens (the developer panel's recorder, a trace
/// export, a test): each walk step, each placement hook, each try of the first ad, what the house
/// interstitial showed. The ad layer calls and logs the same whoever listens, and a listener that
/// throws is passed over. One per host, installed by the ad layer or by its first listener.
/// </summary>
public sealed class AdLayerEvents
{
    readonly List<Action<AdWalkStep>> walk = new();
    readonly List<Action<AdHookCall>> hook = new();
    readonly List<Action<FirstAdStep>> firstAd = new();
    readonly List<Action<HouseOutcome>> house = new();

    public static AdLayerEvents Install(EngineHost host)
    {
        var e = host.TryService<AdLayerEvents>();
        if (e != null) return e;
        e = new AdLayerEvents();
        host.SetService(e);
        return e;
    }

    /// <summary>The running host's, when the ad layer or a listener installed one.</summary>
    public static AdLayerEvents? Current => EngineHost.Current?.TryService<AdLayerEvents>();

    public event Action<AdWalkStep> WalkStepped { add => Add(walk, value); remove => walk.Remove(value); }
    public event Action<AdHookCall> HookAsked { add => Add(hook, value); remove => hook.Remove(value); }
    public event Action<FirstAdStep> FirstAdStepped { add => Add(firstAd, value); remove => firstAd.Remove(value); }
    public event Action<HouseOutcome> HouseShown { add => Add(house, value); remove => house.Remove(value); }

    internal void Publish(AdWalkStep step) => Raise(walk, step);
    internal void Publish(AdHookCall call) => Raise(hook, call);
    internal void Publish(FirstAdStep step) => Raise(firstAd, step);
    public void Publish(HouseOutcome outcome) => Raise(house, outcome);

    static void Add<T>(List<Action<T>> list, Action<T>? listener)
    {
        if (listener != null) list.Add(listener);
    }

    // A list, not a multicast delegate: one listener that throws must not silence the next ones.
    static void Raise<T>(List<Action<T>> list, T value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](value); }
            catch (Exception) { }
        }
    }
}
