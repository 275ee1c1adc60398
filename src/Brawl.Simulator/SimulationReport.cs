using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawl.Simulator;

/// <summary>What one placement's hook calls gave: walks, who showed, the fall-backs, the empty walks.</summary>
public sealed class PlacementFigures
{
    public PlacementFigures(string name) => Name = name;

    public string Name { get; }
    /// <summary>Times the game called the hook.</summary>
    public int Calls { get; internal set; }
    /// <summary>Calls its switch (or the platform) stopped before any walk.</summary>
    public int Stopped { get; internal set; }
    public int Walks { get; internal set; }
    /// <summary>Empty walks the frequency cap held back.</summary>
    public int Capped { get; internal set; }
    /// <summary>Empty walks that were refused: a full-screen ad was up (the second of a menu return's two calls).</summary>
    public int Refused { get; internal set; }
    /// <summary>Ads shown by the order's own networks, by network code.</summary>
    public SortedDictionary<string, int> Impressions { get; } = new(StringComparer.Ordinal);
    public int StartAppFallbacks { get; internal set; }
    public int HouseFallbacks { get; internal set; }
    /// <summary>Walks that ended with nothing shown.</summary>
    public int Empty { get; internal set; }

    public int TotalImpressions => Impressions.Values.Sum() + StartAppFallbacks + HouseFallbacks;
}

/// <summary>One network over the whole run, as the sandbox saw it.</summary>
public sealed class NetworkFigures
{
    public NetworkFigures(string code) => Code = code;

    public string Code { get; }
    public int Requests { get; internal set; }
    public int Fills { get; internal set; }
    public int InterstitialImpressions { get; internal set; }
    public int VideoImpressions { get; internal set; }
    /// <summary>Videos watched to their reward on this network.</summary>
    public int Rewarded { get; internal set; }
}

/// <summary>The figures of a simulation run, printable as a table or as JSON.</summary>
public sealed class SimulationReport
{
    public static readonly string[] PlacementOrder =
        ["on_levelselection", "on_pause_AD", "on_fail_sucess_commercial_AD", "on_exit_AD", "show_AD_Video"];

    public SimulationReport(int sessions, int seed)
    {
        Sessions = sessions;
        Seed = seed;
        foreach (var p in PlacementOrder) Placements[p] = new PlacementFigures(p);
    }

    public int Sessions { get; }
    public int Seed { get; }
    /// <summary>The interstitial frequency cap the run played; 0: none.</summary>
    public double CapSeconds { get; init; }

    /// <summary>Interstitials shown per session (networks, StartApp and house fall-backs; rewarded videos apart).</summary>
    public double InterstitialsPerSession => Sessions == 0 ? 0 :
        (double)Placements.Values.Where(p => p.Name != "show_AD_Video").Sum(p => p.TotalImpressions) / Sessions;
    public Dictionary<string, PlacementFigures> Placements { get; } = new(StringComparer.Ordinal);
    public SortedDictionary<string, NetworkFigures> Networks { get; } = new(StringComparer.Ordinal);
    /// <summary>Rewards the game's reward event delivered.</summary>
    public int RewardsPaid { get; internal set; }
    /// <summary>Exceptions the engine caught during the run; any is a fault.</summary>
    public List<string> Exceptions { get; } = new();
    public double GameSeconds { get; internal set; }
    public double WallSeconds { get; internal set; }

    public PlacementFigures this[string placement] => Placements[placement];

    public NetworkFigures Network(string code)
    {
        if (!Networks.TryGetValue(code, out var n)) Networks[code] = n = new NetworkFigures(code);
        return n;
    }

    public string ToTable()
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        b.Append(inv, $"{Sessions} sessions, seed {Seed}, {GameSeconds / 3600:0.#} h of game time, {WallSeconds:0.0} s to run\n\n");
        b.Append(inv, $"{"placement",-30} {"calls",7} {"stopped",7} {"walks",7} {"shown",7} {"startapp",8} {"house",7} {"empty",7}  shown by\n");
        foreach (var name in PlacementOrder)
        {
            var p = Placements[name];
            string by = string.Join(", ", p.Impressions.Select(kv => $"{kv.Key} {kv.Value}"));
            b.Append(inv, $"{name,-30} {p.Calls,7} {p.Stopped,7} {p.Walks,7} {p.Impressions.Values.Sum(),7} {p.StartAppFallbacks,8} {p.HouseFallbacks,7} {p.Empty,7}  {(by.Length == 0 ? "-" : by)}\n");
        }
        b.Append('\n');
        b.Append(inv, $"{"network",-10} {"requests",9} {"fills",7} {"fill",6} {"inters",7} {"videos",7} {"rewarded",8}\n");
        foreach (var n in Networks.Values)
        {
            string rate = n.Requests == 0 ? "-" : ((double)n.Fills / n.Requests).ToString("0.00", inv);
            b.Append(inv, $"{n.Code,-10} {n.Requests,9} {n.Fills,7} {rate,6} {n.InterstitialImpressions,7} {n.VideoImpressions,7} {n.Rewarded,8}\n");
        }
        b.Append('\n');
        b.Append(inv, $"interstitials per session: {InterstitialsPerSession:0.00}, frequency cap {(CapSeconds > 0 ? CapSeconds.ToString("0.#", inv) + " s" : "off")}, walks capped {Placements.Values.Sum(p => p.Capped)}, refused {Placements.Values.Sum(p => p.Refused)}\n");
        b.Append(inv, $"rewards paid: {RewardsPaid}\n");
        b.Append(inv, $"exceptions: {Exceptions.Count}\n");
        foreach (var e in Exceptions.Take(10)) b.Append("  ").Append(e).Append('\n');
        return b.ToString();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("sessions", Sessions);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("gameSeconds", Math.Round(GameSeconds, 1));
            w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 3));
            w.WriteStartObject("placements");
            foreach (var name in PlacementOrder)
            {
                var p = Placements[name];
                w.WriteStartObject(name);
                w.WriteNumber("calls", p.Calls);
                w.WriteNumber("stopped", p.Stopped);
                w.WriteNumber("walks", p.Walks);
                w.WriteNumber("refused", p.Refused);
                w.WriteNumber("capped", p.Capped);
                w.WriteStartObject("impressions");
                foreach (var (code, count) in p.Impressions) w.WriteNumber(code, count);
                w.WriteEndObject();
                w.WriteNumber("startAppFallbacks", p.StartAppFallbacks);
                w.WriteNumber("houseFallbacks", p.HouseFallbacks);
                w.WriteNumber("empty", p.Empty);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("networks");
            foreach (var n in Networks.Values)
            {
                w.WriteStartObject(n.Code);
                w.WriteNumber("requests", n.Requests);
                w.WriteNumber("fills", n.Fills);
                w.WriteNumber("interstitialImpressions", n.InterstitialImpressions);
                w.WriteNumber("videoImpressions", n.VideoImpressions);
                w.WriteNumber("rewarded", n.Rewarded);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteNumber("capSeconds", CapSeconds);
            w.WriteNumber("interstitialsPerSession", Math.Round(InterstitialsPerSession, 4));
            w.WriteNumber("rewardsPaid", RewardsPaid);
            w.WriteStartArray("exceptions");
            foreach (var e in Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
