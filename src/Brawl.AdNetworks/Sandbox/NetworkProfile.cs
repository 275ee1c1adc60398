namespace Brawl.AdNetworks;

/// <summary>How one network of the sandbox answers: the share of loads that fill, and the delay before the answer.</summary>
public sealed class NetworkProfile
{
    double fill = 1.0;
    double latency = 0.5;

    /// <summary>0 to 1: the chance that a load with a valid id fills.</summary>
    public double Fill
    {
        get => fill;
        set => fill = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>Real seconds from a load to its answer.</summary>
    public double Latency
    {
        get => latency;
        set => latency = double.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>False: the network's servers cannot be reached and every load fails with <see cref="AdSandbox.Unreachable"/>.</summary>
    public bool Reachable { get; set; } = true;

    public NetworkProfile Clone() => new() { Fill = Fill, Latency = Latency, Reachable = Reachable };

    public override string ToString() => $"fill {Fill:0.##}, latency {Latency:0.##} s{(Reachable ? "" : ", unreachable")}";
}
