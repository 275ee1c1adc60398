namespace Brawl.Game.Mediation;

/// <summary>Where one try of the run's first ad stands.</summary>
public enum FirstAdOutcome
{
    /// <summary>An Audience Network interstitial was asked for on a placement; no answer yet.</summary>
    Loading,
    /// <summary>It loaded and was shown at once.</summary>
    Shown,
    /// <summary>It failed to load; the next placement, or StartApp, follows.</summary>
    Failed,
    /// <summary>The three placements failed: a StartApp ad was asked for.</summary>
    StartAppLoading,
    StartAppShown,
    StartAppFailed,
    /// <summary>It loaded once the run was past the splash and the main menu: not shown.</summary>
    Dropped,
    StartAppDropped,
}

/// <summary>
/// One try of the first ad of the run (the start-up chain of the three Audience Network placements,
/// then StartApp). <paramref name="PlacementId"/> is the raw id; the debugger masks it.
/// </summary>
public readonly record struct FirstAdStep(string Code, string PlacementId, FirstAdOutcome Outcome, string? Error = null)
{
    public const string Title = "first ad of the run";

    /// <summary>A try that is still waiting for its answer.</summary>
    public bool Pending => Outcome is FirstAdOutcome.Loading or FirstAdOutcome.StartAppLoading;
}
