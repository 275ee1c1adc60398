namespace Brawl.AdNetworks.Chartboost;

/// <summary>A named place in the app where Chartboost ads show.</summary>
public sealed record AdLocation(string Name)
{
    public static AdLocation Default { get; } = new("Default");
    public override string ToString() => Name;
}
