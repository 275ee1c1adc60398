/*
 * Carries one banner for one placement from load to removal. LoadAd asks the sandbox for an ad,
 * Answered turns a filled reply into a surface, and Show moves that surface and makes it visible,
 * so Show returns false until a fill has arrived. Dispose removes the surface and silences the
 * events.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>An Audience Network banner view. A loaded banner appears when it is shown at a position.</summary>
public sealed class AdView
{
    readonly Networks networks;
    GameObject? owner;
    SandboxRequest? current;
    AdSurface? surface;
    bool disposed, impressionLogged;

    public AdView(string placementId, AdSize size)
    {
        networks = Networks.Current;
        PlacementId = placementId ?? "";
        Size = size;
    }

    public string PlacementId { get; }
    public AdSize Size { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? ImpressionLogged;
    public event Action? Clicked;

    public void Register(GameObject gameObject) => owner = gameObject;

    /// <summary>
    /// With no registered object the events still arrive; they stop once a registered one is
    /// destroyed or the view is disposed.
    /// </summary>
    bool Deliverable => !disposed && !(owner != null && owner.IsDestroyed);

    public bool IsValid() => !disposed;
    public bool IsLoaded => !disposed && surface != null;
    public bool IsVisible => surface is { Visible: true };

    public void LoadAd()
    {
        if (disposed) return;
        current = networks.Sandbox.Load(NetworkCode.AudienceNetwork, AdFormat.Banner, PlacementId,
            IdRules.AudienceNetworkPlacement(PlacementId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        // A newer LoadAd replaces current, so a late answer to an earlier request is dropped here.
        if (r != current || !Deliverable) return;
        if (!r.Filled) { FailedToLoad?.Invoke(r.Error ?? "No fill"); return; }
        var (w, h) = AudienceNetworkSizes.Of(Size);
        networks.Sandbox.RemoveSurface(surface);
        surface = networks.Sandbox.AddSurface(NetworkCode.AudienceNetwork, AdFormat.Banner, PlacementId, SurfacePlacement.Top, w, h, r.Content,
            () => { if (Deliverable) Clicked?.Invoke(); });
        Loaded?.Invoke();
    }

    /// <summary>Puts the loaded banner on screen; false when nothing is loaded.</summary>
    public bool Show(AdPosition position)
    {
        if (disposed || surface == null) return false;
        // The move comes before the showing, so the banner does not first appear at its former
        // place.
        networks.Sandbox.SurfaceMoved(surface, position == AdPosition.Bottom ? SurfacePlacement.Bottom : SurfacePlacement.Top);
        networks.Sandbox.SetVisible(surface, true);
        if (!impressionLogged)
        {
            // LoadAd does not reset this flag, so one view logs at most one impression, however
            // often it is shown or reloaded.
            impressionLogged = true;
            networks.Host.Post(() => { if (Deliverable) ImpressionLogged?.Invoke(); });
        }
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        networks.Sandbox.RemoveSurface(surface);
        surface = null;
    }
}
