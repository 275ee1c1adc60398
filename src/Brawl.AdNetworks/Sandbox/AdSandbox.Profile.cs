using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>The network profile, changed live from the developer panel; each network draws from its own seeded source.</summary>
public sealed partial class AdSandbox
{
    readonly Random[] randoms = new Random[NetworkCode.All.Count];

    /// <summary>Sets a network's fill rate ("all" for every network), from the developer panel.</summary>
    public void SetFill(string network, double rate)
    {
        Options.SetFill(network, rate);
        Log($"fill of {network} set to {rate:0.##}");
    }

    public void SetLatency(string network, double seconds) => Options.SetLatency(network, seconds);

    /// <summary>The error text of a load made while its network cannot be reached.</summary>
    public const string Unreachable = "Network error: the ad server cannot be reached";

    /// <summary>Cuts a network (or "all") off, or puts it back; loads made after it fail, or are answered again.</summary>
    public void SetReachable(string network, bool reachable)
    {
        Options.SetReachable(network, reachable);
        Log($"{network} {(reachable ? "reachable" : "unreachable")}");
    }

    /// <summary>Restarts every network's random source from a seed.</summary>
    public void Reseed(int seed)
    {
        Options.Seed = seed;
        for (int i = 0; i < randoms.Length; i++) randoms[i] = new Random(unchecked(seed * 7919 + (i + 1) * 104729));
    }
}
