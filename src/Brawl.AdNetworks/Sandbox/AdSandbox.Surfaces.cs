using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>Banners, rectangles and native ads: surfaces a client shows, hides and removes.</summary>
public sealed partial class AdSandbox
{
    readonly List<AdSurface> surfaces = new();
    int nextSurfaceId = 1;

    /// <summary>Every surface a client made, visible or not, that has not been removed.</summary>
    public IReadOnlyList<AdSurface> Surfaces => surfaces;

    public IReadOnlyList<AdSurface> VisibleSurfaces(AdFormat? format = null) =>
        surfaces.Where(s => s.Visible && (format == null || s.Format == format)).ToList();

    /// <summary>The visible surface of a network and format, if any.</summary>
    public AdSurface? VisibleSurface(string network, AdFormat format) =>
        surfaces.FirstOrDefault(s => s.Visible && s.Network == network && s.Format == format);

    internal AdSurface AddSurface(string network, AdFormat format, string adUnitId, SurfacePlacement placement, int width, int height, CreativeContent content, Action? clicked)
    {
        var s = new AdSurface(nextSurfaceId++, network, format, adUnitId, placement, width, height, content) { clicked = clicked };
        surfaces.Add(s);
        return s;
    }

    internal void SetVisible(AdSurface s, bool visible)
    {
        if (s.Removed || s.Visible == visible) return;
        s.Visible = visible;
        SurfaceVersion++;
        if (visible && s.Placement != SurfacePlacement.InView) EnsureCreatives();
        Log($"{s.Network} {s.Format} {(visible ? "shown" : "hidden")}");
    }

    internal void RemoveSurface(AdSurface? s)
    {
        if (s == null || s.Removed) return;
        if (s.Visible) SetVisible(s, false);
        s.Removed = true;
        surfaces.Remove(s);
        SurfaceVersion++;
    }

    /// <summary>Changes whenever a surface is added, removed, moved, shown or hidden (the creatives redraw then).</summary>
    public int SurfaceVersion { get; private set; }

    internal void SurfaceMoved(AdSurface s, SurfacePlacement placement)
    {
        if (s.Placement == placement) return;
        s.Placement = placement;
        SurfaceVersion++;
    }

    /// <summary>A tap on a banner or native ad: the store page opens and its client hears of the click.</summary>
    public void Click(AdSurface surface)
    {
        if (surface.Removed) throw new InvalidOperationException($"The surface was removed: {surface}");
        surface.Clicks++;
        Log($"{surface.Network} {surface.Format} clicked");
        Host.Device.OpenURL(surface.Content.ClickUrl);
        if (surface.clicked != null) Host.Post(surface.clicked);
    }
}
