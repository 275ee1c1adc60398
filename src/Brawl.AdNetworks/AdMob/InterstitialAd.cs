namespace Brawl.AdNetworks.AdMob;

/// <summary>A full-screen AdMob interstitial for one ad unit. A loaded ad can be shown once.</summary>
public sealed class InterstitialAd
{
    readonly Networks networks;
    SandboxRequest? current;
    SandboxRequest? loaded;
    bool destroyed;

    public InterstitialAd(string adUnitId)
    {
        networks = Networks.Current;
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; }
    public bool IsDestroyed => destroyed;

    public event EventHandler<EventArgs>? AdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;
    /// <summary>The ad goes on screen.</summary>
    public event EventHandler<EventArgs>? AdOpening;
    public event EventHandler<EventArgs>? AdClosed;
    /// <summary>The ad was tapped: its page opens outside the app.</summary>
    public event EventHandler<EventArgs>? AdLeavingApplication;
    /// <summary>A show that could not happen: nothing loaded, or another ad on screen.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToShow;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        current = networks.Sandbox.Load(NetworkCode.AdMob, AdFormat.Interstitial, AdUnitId, IdRules.AdMobUnit(AdUnitId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        if (destroyed || r != current) return;
        if (r.Filled)
        {
            loaded = r;
            AdLoaded?.Invoke(this, EventArgs.Empty);
        }
        else AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(r.Error ?? "No fill"));
    }

    public bool IsLoaded() => !destroyed && loaded != null;

    /// <summary>A load was made and its answer has not come yet.</summary>
    public bool IsLoading => !destroyed && current is { IsPending: true };

    /// <summary>Shows the loaded ad; without one the SDK only logs that it is not ready.</summary>
    public void Show()
    {
        var ad = loaded;
        if (destroyed || ad == null)
        {
            networks.Sandbox.Log("admob Interstitial show ignored: the interstitial is not ready");
            FailedToShow(AdSandbox.NothingLoaded);
            return;
        }
        var shown = networks.Sandbox.BeginShow(new ShowRequest
        {
            Network = NetworkCode.AdMob, Format = AdFormat.Interstitial, AdUnitId = AdUnitId, Content = ad.Content,
            Opened = () => { if (!destroyed) AdOpening?.Invoke(this, EventArgs.Empty); },
            Clicked = () => { if (!destroyed) AdLeavingApplication?.Invoke(this, EventArgs.Empty); },
            Closed = _ => { if (!destroyed) AdClosed?.Invoke(this, EventArgs.Empty); },
        });
        if (shown != null) loaded = null;
        else FailedToShow(AdSandbox.AnotherAdOnScreen);
    }

    void FailedToShow(string message) =>
        networks.Host.Post(() => { if (!destroyed) AdFailedToShow?.Invoke(this, new AdFailedToLoadEventArgs(message)); });

    /// <summary>Releases the ad; no callback arrives after it.</summary>
    public void Destroy()
    {
        destroyed = true;
        loaded = null;
    }
}
