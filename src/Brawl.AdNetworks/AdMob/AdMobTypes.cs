namespace Brawl.AdNetworks.AdMob;

/// <summary>A banner size in canvas units.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static AdSize Banner { get; } = new(320, 50);
    /// <summary>The medium rectangle, 300 x 250.</summary>
    public static AdSize MediumRectangle { get; } = new(300, 250);
    public static AdSize LargeBanner { get; } = new(320, 100);
}

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A load request. The default one carries no targeting.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
    public static AdRequest Default { get; } = new();
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;
    /// <summary>The SDK's error text ("No fill", "Invalid ad unit id"...).</summary>
    public string Message { get; }
}

/// <summary>The reward a rewarded video reports (the type and amount set up for the ad unit).</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

internal static class AdMobPlacement
{
    public static SurfacePlacement Of(AdPosition p) => p switch
    {
        AdPosition.Top => SurfacePlacement.Top,
        AdPosition.Bottom => SurfacePlacement.Bottom,
        AdPosition.TopLeft => SurfacePlacement.TopLeft,
        AdPosition.TopRight => SurfacePlacement.TopRight,
        AdPosition.BottomLeft => SurfacePlacement.BottomLeft,
        AdPosition.BottomRight => SurfacePlacement.BottomRight,
        _ => SurfacePlacement.Centre,
    };
}
