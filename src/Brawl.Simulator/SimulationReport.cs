using System.Text.Json;
using Brawl.Simulator.Revenue;

namespace Brawl.Simulator;

/// <summary>What one placement's hook calls gave: walks, who showed, the fall-backs, the empty walks.</summary>
public sealed class PlacementFigures
{
    public PlacementFigures(string name)
    {
        Name = name;
        Format = name == SimulationReport.VideoPlacement ? AdSlotFormat.Video : AdSlotFormat.Interstitial;
    }

    public string Name { get; }
    /// <summary>What the placement's walk shows: rewarded videos for the reward button, interstitials for the hooks.</summary>
    public AdSlotFormat Format { get; }
    /// <summary>Times the game called the hook.</summary>
    public int Calls { get; internal set; }
    /// <summary>Calls its switch (or the platform) stopped before any walk.</summary>
    public int Stopped { get; internal set; }
    public int Walks { get; internal set; }
    /// <summary>Ads shown by the order's own networks, by network code ("myinster" is the house interstitial in the order).</summary>
    public SortedDictionary<string, int> Impressions { get; } = new(StringComparer.Ordinal);
    public int StartAppFallbacks { get; internal set; }
    public int HouseFallbacks { get; internal set; }
    /// <summary>Walks that ended with nothing shown.</summary>
    public int Empty { get; internal set; }
    /// <summary>Empty walks the frequency cap held back.</summary>
    public int Capped { get; internal set; }
    /// <summary>Empty walks that were refused: a full-screen ad was up (the second of a menu return's two calls).</summary>
    public int Refused { get; internal set; }
    /// <summary>Videos this placement showed that were watched to their reward.</summary>
    public int Rewards { get; internal set; }
    /// <summary>
    /// Networks found not ready at their turn with no load of their own under way and no failed
    /// load since their last show (or never asked yet): a network is only asked again by a walk
    /// that finds it not ready, so each is a slot the order lost to that rule.
    /// </summary>
    public SortedDictionary<string, int> NotReadyIdle { get; } = new(StringComparer.Ordinal);
    /// <summary>Networks found not ready at their turn whose last load had failed and that nothing asked again since: lost to the fill as much as to the rule.</summary>
    public SortedDictionary<string, int> NotReadyAfterFailure { get; } = new(StringComparer.Ordinal);
    /// <summary>Networks found not ready at their turn while a load of theirs was still under way.</summary>
    public SortedDictionary<string, int> NotReadyLoading { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds both kinds of fall-back to the networks' own ads: Impressions of 3 and 2 with one
    /// StartApp and one house fall-back give 7. The table's "shown" column leaves the fall-backs
    /// out.
    /// </summary>
    public int TotalImpressions => Impressions.Values.Sum() + StartAppFallbacks + HouseFallbacks;

    /// <summary>Dollars earned by network: the order's shows, and StartApp's fall-backs as StartApp interstitials.</summary>
    public SortedDictionary<string, double> RevenueByNetwork(EcpmTable ecpm)
    {
        var by = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var (code, count) in Impressions) Add(by, code, count * ecpm.PerImpression(code, Format));
        if (StartAppFallbacks > 0) Add(by, Brawl.AdNetworks.NetworkCode.StartApp, StartAppFallbacks * ecpm.PerImpression(Brawl.AdNetworks.NetworkCode.StartApp, AdSlotFormat.Interstitial));
        return by;
    }

    public double Revenue(EcpmTable ecpm) => RevenueByNetwork(ecpm).Values.Sum();

    static void Add(SortedDictionary<string, double> by, string code, double dollars) => by[code] = by.GetValueOrDefault(code) + dollars;

    internal void Add(PlacementFigures o)
    {
        Calls += o.Calls;
        Stopped += o.Stopped;
        Walks += o.Walks;
        StartAppFallbacks += o.StartAppFallbacks;
        HouseFallbacks += o.HouseFallbacks;
        Empty += o.Empty;
        Capped += o.Capped;
        Refused += o.Refused;
        Rewards += o.Rewards;
        SimulationReport.AddCounts(Impressions, o.Impressions);
        SimulationReport.AddCounts(NotReadyIdle, o.NotReadyIdle);
        SimulationReport.AddCounts(NotReadyAfterFailure, o.NotReadyAfterFailure);
        SimulationReport.AddCounts(NotReadyLoading, o.NotReadyLoading);
    }
}

/// <summary>One network over the whole run, as the sandbox saw it.</summary>
public sealed class NetworkFigures
{
    public NetworkFigures(string code) => Code = code;

    public string Code { get; }
    public int Requests { get; internal set; }
    /// <summary>
    /// Divided by Requests in ToTable to give the fill rate.
    /// </summary>
    public int Fills { get; internal set; }
    public int InterstitialImpressions { get; internal set; }
    public int VideoImpressions { get; internal set; }
    /// <summary>Videos watched to their reward on this network.</summary>
    public int Rewarded { get; internal set; }

    internal void Add(NetworkFigures o)
    {
        Requests += o.Requests;
        Fills += o.Fills;
        InterstitialImpressions += o.InterstitialImpressions;
        VideoImpressions += o.VideoImpressions;
        Rewarded += o.Rewarded;
    }
}

/// <summary>The figures of a simulation run, printable as a table or as JSON.</summary>
public sealed class SimulationReport
{
    public const string VideoPlacement = "show_AD_Video";

    public static readonly string[] PlacementOrder =
        ["on_levelselection", "on_pause_AD", "on_fail_sucess_commercial_AD", "on_exit_AD", VideoPlacement];

    public SimulationReport(int sessions, int seed)
    {
        Sessions = sessions;
        Seed = seed;
        // Made up front so that a placement the run never reached still prints a row of zeros, and
        // both writers can index without a check.
        foreach (var p in PlacementOrder) Placements[p] = new PlacementFigures(p);
    }

    public int Sessions { get; private set; }
    public int Seed { get; }
    public Dictionary<string, PlacementFigures> Placements { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, NetworkFigures> Networks { get; } = new(StringComparer.Ordinal);
    /// <summary>Rewards the game's reward event delivered.</summary>
    public int RewardsPaid { get; internal set; }
    /// <summary>Exceptions the engine caught during the run; any is a fault.</summary>
    public List<string> Exceptions { get; } = new();
    /// <summary>Whole milliseconds, so that the sum is the same however the sessions were split.</summary>
    public long GameMilliseconds { get; internal set; }
    public double GameSeconds => GameMilliseconds / 1000.0;
    public double WallSeconds { get; internal set; }
    /// <summary>The batches of sessions the run was split into, in order (empty for a batch itself).</summary>
    public List<SimulationReport> Batches { get; } = new();
    /// <summary>The interstitial frequency cap the run played; 0: none.</summary>
    public double CapSeconds { get; init; }

    /// <summary>Interstitials shown per session (networks, StartApp and house fall-backs; rewarded videos apart).</summary>
    public double InterstitialsPerSession => Sessions == 0 ? 0 :
        (double)Placements.Values.Where(p => p.Name != "show_AD_Video").Sum(p => p.TotalImpressions) / Sessions;

    /// <summary>Worker threads the run used.</summary>
    public int Workers { get; internal set; } = 1;
    /// <summary>What turns impressions into dollars; the built-in defaults unless the command line says otherwise.</summary>
    public EcpmTable Ecpm { get; set; } = EcpmTable.Defaults();

    /// <summary>
    /// Throws KeyNotFoundException for a name outside PlacementOrder; unlike Network, it does not
    /// create an entry.
    /// </summary>
    public PlacementFigures this[string placement] => Placements[placement];

    public NetworkFigures Network(string code)
    {
        // Creates the entry on first sight, so even a lookup adds a network to both outputs, with
        // zeros until something is counted.
        if (!Networks.TryGetValue(code, out var n)) Networks[code] = n = new NetworkFigures(code);
        return n;
    }

    /// <summary>Dollars earned by the hooks' walks (the start-up's first ad and the banners are not counted).</summary>
    public double Revenue => Placements.Values.Sum(p => p.Revenue(Ecpm));

    public double PerThousandSessions(double value) => Sessions == 0 ? 0 : value * 1000 / Sessions;

    public SortedDictionary<string, double> RevenueByNetwork()
    {
        var by = new SortedDictionary<string, double>(StringComparer.Ordinal);
        foreach (var p in Placements.Values)
            foreach (var (code, dollars) in p.RevenueByNetwork(Ecpm)) by[code] = by.GetValueOrDefault(code) + dollars;
        return by;
    }

    /// <summary>Adds a later batch's figures to these.</summary>
    internal void Add(SimulationReport o)
    {
        Sessions += o.Sessions;
        foreach (var (name, p) in o.Placements) Placements[name].Add(p);
        foreach (var (code, n) in o.Networks) Network(code).Add(n);
        RewardsPaid += o.RewardsPaid;
        Exceptions.AddRange(o.Exceptions);
        GameMilliseconds += o.GameMilliseconds;
    }

    /// <summary>Adds one batch's counts under one heading, in a sorted map.</summary>
    internal static void AddCounts(SortedDictionary<string, int> into, SortedDictionary<string, int> from)
    {
        foreach (var (k, v) in from) into[k] = into.GetValueOrDefault(k) + v;
    }

    public string ToTable() => SimulationText.Table(this);

    public string ToJson() => SimulationJson.Write(this);

    public static SimulationReport FromJson(string json) => SimulationJson.Read(json);

    internal static JsonWriterOptions Indented => new() { Indented = true };
}
