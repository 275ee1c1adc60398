using Brawl.Engine;

namespace Brawl.AdNetworks.AdMob;

/// <summary>
/// A banner view with a size and a place on the screen. A loaded banner is visible unless it was
/// hidden; Show and Hide toggle it; Destroy takes it away for good.
/// </summary>
public sealed class BannerView
{
    readonly Networks networks;
    SandboxRequest? current;
    AdSurface? surface;
    bool hidden, destroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        networks = Networks.Current;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => surface != null;
    public bool IsVisible => surface is { Visible: true };
    public bool IsDestroyed => destroyed;

    public event EventHandler<EventArgs>? AdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? AdFailedToLoad;
    /// <summary>The banner was tapped and its page opens over the app.</summary>
    public event EventHandler<EventArgs>? AdOpening;
    /// <summary>The player came back from the banner's page.</summary>
    public event EventHandler<EventArgs>? AdClosed;
    public event EventHandler<EventArgs>? AdLeavingApplication;

    AdFormat Format => Size == AdSize.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        var sandbox = networks.Sandbox;
        current = sandbox.Load(NetworkCode.AdMob, Format, AdUnitId, IdRules.AdMobUnit(AdUnitId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        if (destroyed || r != current) return;
        if (!r.Filled)
        {
            AdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(r.Error ?? "No fill"));
            return;
        }
        var sandbox = networks.Sandbox;
        sandbox.RemoveSurface(surface);
        var loaded = sandbox.AddSurface(NetworkCode.AdMob, Format, AdUnitId, AdMobPlacement.Of(Position), Size.Width, Size.Height, r.Content, Clicked);
        surface = loaded;
        // It goes up after its listeners have heard of it: one that hides it at once (the rectangle,
        // loaded for later) keeps it from ever showing, so it is never drawn or reported shown.
        AdLoaded?.Invoke(this, EventArgs.Empty);
        if (!destroyed && !hidden && surface == loaded) sandbox.SetVisible(loaded, true);
    }

    void Clicked()
    {
        if (destroyed) return;
        AdOpening?.Invoke(this, EventArgs.Empty);
        AdLeavingApplication?.Invoke(this, EventArgs.Empty);
        networks.Host.Post(() => { if (!destroyed) AdClosed?.Invoke(this, EventArgs.Empty); });
    }

    public void Show()
    {
        if (destroyed) return;
        hidden = false;
        if (surface != null) networks.Sandbox.SetVisible(surface, true);
    }

    public void Hide()
    {
        if (destroyed) return;
        hidden = true;
        if (surface != null) networks.Sandbox.SetVisible(surface, false);
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        networks.Sandbox.RemoveSurface(surface);
        surface = null;
    }
}
