namespace Brawl.Game.Mediation;

/// <summary>Which walk a step belongs to.</summary>
public enum AdWalkKind
{
    Interstitial,
    Video,
}

/// <summary>What one step of a waterfall walk did, and why it went on or stopped.</summary>
public enum AdWalkOutcome
{
    /// <summary>The network had an ad ready and was asked to show it.</summary>
    Shown,
    /// <summary>Not ready; asked to load.</summary>
    NotReadyLoadAsked,
    /// <summary>Not ready; the network loads by itself, so nothing was asked.</summary>
    NotReady,
    /// <summary>The code has a row, but its adapter is not in this build.</summary>
    NoAdapter,
    /// <summary>No row matches the code.</summary>
    UnknownCode,
    /// <summary>A video walk met a network code that has interstitials only.</summary>
    NoVideoFormat,
    /// <summary>An entry "null" ended the order.</summary>
    NullStop,
    /// <summary>No entry at this position: the order ended.</summary>
    OrderEnd,
    /// <summary>The StartApp interstitial fall-back: not ready (or no adapter) and so the house fall-back follows.</summary>
    StartAppNotReady,
    StartAppNoAdapter,
    StartAppShown,
    /// <summary>The house fall-back.</summary>
    HouseShown,
    /// <summary>The house interstitial opened but its image could not be shown: no impression.</summary>
    HouseNoImage,
    HouseNotCached,
    HouseConfigNotParsed,
    HouseNoConfig,
    /// <summary>A full-screen ad was up when the walk was asked for: nothing asked, nothing shown.</summary>
    RefusedAdOnScreen,
    /// <summary>The frequency cap: too soon after the last interstitial, nothing asked, nothing shown.</summary>
    Capped,
    /// <summary>The network was ready but refused the show (another ad on screen): the walk ends, nothing shown.</summary>
    ShowRefused,
    /// <summary>The StartApp rewarded-video load that ends the video walk.</summary>
    StartAppRewardedLoadAsked,
    StartAppRewardedNoAdapter,
}

/// <summary>
/// One step of a waterfall walk. <paramref name="Step"/> counts the steps of the walk from 0; for
/// the order's entries it is also the entry's position. <paramref name="Order"/> is -1 for a
/// house fall-back asked for outside a walk.
/// </summary>
public readonly record struct AdWalkStep(AdWalkKind Walk, int Order, int Step, string Code, AdWalkOutcome Outcome);
