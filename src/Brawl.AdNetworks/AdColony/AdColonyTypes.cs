namespace Brawl.AdNetworks.AdColony;

public enum AdOrientation { All, Portrait, Landscape }

/// <summary>Options of the app, given when the client is configured.</summary>
public sealed class AppOptions
{
    public AdOrientation AdOrientation { get; set; } = AdOrientation.All;
    public string UserId { get; set; } = "";
    public bool GdprRequired { get; set; }
    public string GdprConsentString { get; set; } = "";
}

/// <summary>
/// Options of one request. The pre-popup and post-popup are the confirmation screens of a rewarded
/// (value-for-value) zone, so a request that carries options asks for a rewarded video.
/// </summary>
public sealed class AdOptions
{
    public bool ShowPrePopup { get; set; }
    public bool ShowPostPopup { get; set; }
}

/// <summary>An ad received for a zone.</summary>
public sealed class InterstitialAd
{
    internal readonly SandboxRequest request;

    internal InterstitialAd(SandboxRequest request, bool rewarded)
    {
        this.request = request;
        Rewarded = rewarded;
    }

    public string ZoneId => request.AdUnitId;
    public bool Rewarded { get; }
    public bool Expired { get; internal set; }
    /// <summary>Shown once already: it cannot be shown again.</summary>
    public bool Shown { get; internal set; }

    public override string ToString() => $"AdColony ad for zone {ZoneId}";
}

/// <summary>The reward of a rewarded zone.</summary>
public sealed record RewardGrant(string ZoneId, bool Success, string Name, int Amount);
