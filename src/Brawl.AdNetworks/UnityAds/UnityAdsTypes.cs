namespace Brawl.AdNetworks.UnityAds;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>Options of one show: the callback that hears its result.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; set; }
}
