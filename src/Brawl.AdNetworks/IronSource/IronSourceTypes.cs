namespace Brawl.AdNetworks.IronSource;

public sealed record IronSourceError(int Code, string Description)
{
    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>The reward placement a rewarded video pays through.</summary>
public sealed record IronSourcePlacement(string Name, string RewardName, int RewardAmount);

public sealed record BannerSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 x 50.</summary>
    public static BannerSize Banner { get; } = new(320, 50);
    public static BannerSize Large { get; } = new(320, 90);
    public static BannerSize Rectangle { get; } = new(300, 250);
}

public enum BannerPosition { Top, Bottom }
