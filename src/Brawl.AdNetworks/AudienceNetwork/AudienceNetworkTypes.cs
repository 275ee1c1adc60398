namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>Banner sizes of the Audience Network client.</summary>
public enum AdSize
{
    /// <summary>The 50-high banner (drawn 320 x 50).</summary>
    BannerHeight50,
    BannerHeight90,
    RectangleHeight250,
}

public enum AdPosition { Top, Bottom }

internal static class AudienceNetworkSizes
{
    public static (int width, int height) Of(AdSize s) => s switch
    {
        AdSize.BannerHeight90 => (728, 90),
        AdSize.RectangleHeight250 => (300, 250),
        _ => (320, 50),
    };
}
