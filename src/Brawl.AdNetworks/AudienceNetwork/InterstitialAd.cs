using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>
/// A full-screen Audience Network interstitial for one placement. Its callbacks are delivered
/// through the object it is registered with: once that object is destroyed they no longer arrive.
/// </summary>
public sealed class InterstitialAd
{
    readonly Networks networks;
    GameObject? owner;
    SandboxRequest? current, loaded;
    bool disposed;

    public InterstitialAd(string placementId)
    {
        networks = Networks.Current;
        PlacementId = placementId ?? "";
    }

    public string PlacementId { get; }

    public event Action? Loaded;
    /// <summary>With the SDK's error text.</summary>
    public event Action<string>? FailedToLoad;
    public event Action? ImpressionLogged;
    public event Action? Clicked;
    public event Action? Closed;
    /// <summary>A show that could not happen (nothing loaded, or another ad on screen), with the SDK's text.</summary>
    public event Action<string>? FailedToShow;

    /// <summary>The object through which the callbacks arrive.</summary>
    public void Register(GameObject gameObject) => owner = gameObject;

    public GameObject? RegisteredObject => owner;

    bool Deliverable => !disposed && !(owner != null && owner.IsDestroyed);

    public bool IsValid() => !disposed;

    public bool IsLoaded => !disposed && loaded != null;

    /// <summary>A load was made and its answer has not come yet.</summary>
    public bool IsLoading => !disposed && current is { IsPending: true };

    public void LoadAd()
    {
        if (disposed) return;
        current = networks.Sandbox.Load(NetworkCode.AudienceNetwork, AdFormat.Interstitial, PlacementId,
            IdRules.AudienceNetworkPlacement(PlacementId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        if (r != current || !Deliverable) return;
        if (r.Filled) { loaded = r; Loaded?.Invoke(); }
        else FailedToLoad?.Invoke(r.Error ?? "No fill");
    }

    /// <summary>Shows the loaded ad; false when none is loaded.</summary>
    public bool Show()
    {
        var ad = loaded;
        if (disposed || ad == null)
        {
            networks.Sandbox.Log("fb Interstitial show ignored: the interstitial is not loaded");
            ShowFailed(AdSandbox.NothingLoaded);
            return false;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.AudienceNetwork, Format = AdFormat.Interstitial, AdUnitId = PlacementId, Content = ad.Content,
            Opened = () => { if (Deliverable) ImpressionLogged?.Invoke(); },
            Clicked = () => { if (Deliverable) Clicked?.Invoke(); },
            Closed = _ => { if (Deliverable) Closed?.Invoke(); },
        });
        if (shown == null)
        {
            ShowFailed(AdSandbox.AnotherAdOnScreen);
            return false;
        }
        loaded = null;
        return true;
    }

    void ShowFailed(string message) => networks.Host.Post(() => { if (Deliverable) FailedToShow?.Invoke(message); });

    public void Dispose()
    {
        disposed = true;
        loaded = null;
    }
}
