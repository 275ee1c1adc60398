namespace Brawl.AdNetworks;

/// <summary>Where a banner sits on the 1280 x 720 canvas.</summary>
public enum SurfacePlacement
{
    Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Centre,
    /// <summary>Drawn by the game's own views (native ads).</summary>
    InView,
}

/// <summary>
/// An ad that stays in the page rather than covering it: a banner, a medium rectangle or a native
/// ad. The creatives draw the visible ones; tests click them.
/// </summary>
public sealed class AdSurface
{
    internal Action? clicked;

    internal AdSurface(int id, string network, AdFormat format, string adUnitId, SurfacePlacement placement, int width, int height, CreativeContent content)
    {
        Id = id;
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        Placement = placement;
        Width = width;
        Height = height;
        Content = content;
    }

    public int Id { get; }
    public string Network { get; }
    public string NetworkName => NetworkCode.DisplayName(Network);
    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public SurfacePlacement Placement { get; internal set; }
    /// <summary>Size in canvas units.</summary>
    public int Width { get; }
    public int Height { get; }
    public CreativeContent Content { get; internal set; }
    public bool Visible { get; internal set; }
    /// <summary>Removed by its client (destroyed or disposed).</summary>
    public bool Removed { get; internal set; }
    public int Clicks { get; internal set; }

    public override string ToString() => $"{Network} {Format} '{AdUnitId}' {Placement}{(Visible ? " visible" : " hidden")}";
}
