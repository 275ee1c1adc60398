/*
 * Turns one or two simulation reports into bar charts and saves them. Write gives the batches
 * their run's eCPMs, then calls Panels. With one report, Single draws a series per network; with
 * two, Panels draws a series per configuration, and PerPlacement adds error bars from the spread
 * between batches. Figures are scaled to 1,000 sessions, so runs of different lengths can be
 * compared.
 */
using Brawl.Charts;
using Brawl.Simulator.Compare;

namespace Brawl.Simulator;

/// <summary>The run as pictures: impressions and revenue per placement and network, or both configurations side by side.</summary>
public static class SimulationCharts
{
    /// <summary>
    /// Labels are matched to values by position, so their order and number must follow
    /// SimulationReport.PlacementOrder.
    /// </summary>
    static readonly string[] shortNames = ["level selection", "pause", "level end", "exit", "rewarded video"];

    public static Chart[] Panels(SimulationReport a, SimulationReport? b = null, string? aName = null, string? bName = null)
    {
        if (b == null) return Single(a);
        string an = "A: " + (aName ?? "A"), bn = "B: " + (bName ?? "B");
        var revenueA = a.RevenueByNetwork();
        var revenueB = b.RevenueByNetwork();
        // A network is listed if it earns in either run. One that earns only in A still gets a bar
        // of 0 for B, which keeps both series as long as the category list.
        var networks = revenueA.Where(kv => kv.Value > 0).Select(kv => kv.Key).Union(revenueB.Where(kv => kv.Value > 0).Select(kv => kv.Key)).Order(StringComparer.Ordinal).ToList();
        return
        [
            new BarChart("Impressions per 1,000 sessions by placement (bars: 95 % interval over the batches)", "impressions / 1k sessions", shortNames,
                [PerPlacement(a, an, "impressions"), PerPlacement(b, bn, "impressions")]),
            new BarChart("Revenue per 1,000 sessions by placement", "$ / 1k sessions", shortNames,
                [PerPlacement(a, an, "revenue"), PerPlacement(b, bn, "revenue")]),
            new BarChart("Revenue per 1,000 sessions by network", "$ / 1k sessions", networks,
            [
                new BarSeries(an, networks.Select(n => a.PerThousandSessions(revenueA.GetValueOrDefault(n))).ToList()),
                new BarSeries(bn, networks.Select(n => b.PerThousandSessions(revenueB.GetValueOrDefault(n))).ToList()),
            ]),
        ];
    }

    static Chart[] Single(SimulationReport r)
    {
        var placements = SimulationReport.PlacementOrder.Select(p => r[p]).ToList();
        var codes = placements.SelectMany(p => p.Impressions.Keys).Distinct().Order(StringComparer.Ordinal).ToList();
        var impressions = codes.Select(c => new BarSeries(c, placements.Select(p => r.PerThousandSessions(p.Impressions.GetValueOrDefault(c))).ToList())).ToList();
        // The fall-back series follow the sorted network series and appear only if some placement
        // has a count above zero.
        if (placements.Any(p => p.StartAppFallbacks > 0))
            impressions.Add(new BarSeries("startapp fall-back", placements.Select(p => r.PerThousandSessions(p.StartAppFallbacks)).ToList()));
        if (placements.Any(p => p.HouseFallbacks > 0))
            impressions.Add(new BarSeries("house fall-back", placements.Select(p => r.PerThousandSessions(p.HouseFallbacks)).ToList()));
        var byPlacement = placements.Select(p => p.RevenueByNetwork(r.Ecpm)).ToList();
        // Only networks with revenue above zero get a series, so one that has impressions but
        // earns nothing shows in the first chart alone.
        var earners = byPlacement.SelectMany(d => d.Where(kv => kv.Value > 0).Select(kv => kv.Key)).Distinct().Order(StringComparer.Ordinal).ToList();
        var revenue = earners.Select(c => new BarSeries(c, byPlacement.Select(d => r.PerThousandSessions(d.GetValueOrDefault(c))).ToList())).ToList();
        // A run without impressions or revenue still gets one unnamed series of zeros, so neither
        // chart is left without a series.
        if (impressions.Count == 0) impressions.Add(new BarSeries("", placements.Select(_ => 0.0).ToList()));
        if (revenue.Count == 0) revenue.Add(new BarSeries("", placements.Select(_ => 0.0).ToList()));
        return
        [
            new BarChart($"Impressions per 1,000 sessions by placement and network ({r.Sessions} sessions)", "impressions / 1k sessions", shortNames, impressions),
            new BarChart($"Revenue per 1,000 sessions by placement and network (eCPM: {r.Ecpm.Source})", "$ / 1k sessions", shortNames, revenue),
        ];
    }

    /// <summary>A placement figure per 1,000 sessions, with the 95 % half-interval of the batches' mean as its error.</summary>
    static BarSeries PerPlacement(SimulationReport r, string name, string figure)
    {
        var values = SimulationReport.PlacementOrder.Select(p => r.PerThousandSessions(Comparison.Value(r, p, figure))).ToList();
        var errors = SimulationReport.PlacementOrder.Select(p => HalfInterval(r, p, figure)).ToList();
        return new BarSeries(name, values, errors);
    }

    /// <summary>
    /// Half the width of the interval around the batches' mean: Student's t times the standard
    /// error. Batch rates of 10, 12 and 14 give mean 12, deviation 2 and StudentT95(2) × 2 / √3,
    /// about 1.155 times the t value.
    /// </summary>
    static double HalfInterval(SimulationReport r, string placement, string figure)
    {
        int k = r.Batches.Count;
        // The deviation divides by k - 1, so a single batch gives no estimate of spread; NaN
        // stands for no interval.
        if (k < 2) return double.NaN;
        // Each batch is scaled by its own sessions and then counts equally, so with uneven batches
        // this mean can differ from the bar's height.
        var x = r.Batches.Select(b => b.PerThousandSessions(Comparison.Value(b, placement, figure))).ToArray();
        double mean = x.Average();
        double sd = Math.Sqrt(x.Sum(v => (v - mean) * (v - mean)) / (k - 1));
        return Comparison.StudentT95(k - 1) * sd / Math.Sqrt(k);
    }

    public static void Write(string path, SimulationReport a, SimulationReport? b = null, string? aName = null, string? bName = null)
    {
        // Batches carry the eCPMs of the whole run.
        if (b != null) foreach (var batch in b.Batches) batch.Ecpm = b.Ecpm;
        // This has to come before Panels, because the revenue intervals are computed from the
        // batches themselves. The reports passed in are changed by it, and a direct call to Panels
        // skips this step.
        foreach (var batch in a.Batches) batch.Ecpm = a.Ecpm;
        ChartFile.Save(path, Panels(a, b, aName, bName));
    }
}
