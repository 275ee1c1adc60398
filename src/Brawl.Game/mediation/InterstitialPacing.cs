using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>
/// How often interstitials come: how many went up this session, when the last did, and the
/// frequency cap (the build setting "interstitialCapSeconds"; 0, its default, is no cap).
/// </summary>
public sealed class InterstitialPacing
{
    /// <summary>The least real seconds between two interstitials; 0 is no cap.</summary>
    public double CapSeconds { get; set; }

    /// <summary>Interstitials put on screen this session (networks, the StartApp fall-back, the house ad).</summary>
    public int Shown { get; private set; }

    /// <summary>Real time of the host when the last interstitial went up; null before the first.</summary>
    public double? LastAt { get; private set; }

    static double Now => EngineHost.Current?.Clock.RealTime ?? 0;

    /// <summary>Seconds since the last interstitial; null before the first.</summary>
    public double? SinceLast => LastAt is { } last ? Now - last : null;

    /// <summary>A walk now would come sooner than the cap allows.</summary>
    public bool Capped => CapSeconds > 0 && SinceLast is { } since && since < CapSeconds;

    internal void Count(AdWalkKind walk, AdWalkOutcome outcome)
    {
        if (walk != AdWalkKind.Interstitial || outcome is not (AdWalkOutcome.Shown or AdWalkOutcome.StartAppShown or AdWalkOutcome.HouseShown)) return;
        Shown++;
        LastAt = Now;
    }
}
