/*
 * Lays a SimulationReport out as fixed-width text for a terminal. Table builds the whole text in
 * one StringBuilder: the run's heading, then walks per placement, revenue per placement, networks
 * not ready at their turn, figures per network, and last the rewards and exceptions. It only reads
 * the report, whose Ecpm must be set beforehand because the dollars are worked out while the text
 * is built.
 */
using System.Globalization;
using System.Text;

namespace Brawl.Simulator;

/// <summary>A report as the tables a maker reads in a terminal.</summary>
static class SimulationText
{
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    public static string Table(SimulationReport r)
    {
        var b = new StringBuilder();
        // The split is named only for two batches or more; a single batch leaves the heading
        // without it.
        string split = r.Batches.Count > 1 ? $" in {r.Batches.Count} batches on {r.Workers} worker{(r.Workers == 1 ? "" : "s")}" : "";
        b.Append(inv, $"{r.Sessions} sessions, seed {r.Seed}, {r.GameSeconds / 3600:0.#} h of game time, {r.WallSeconds:0.0} s to run{split}\n\n");
        // The cap is formatted by a call of its own inside the conditional, so it has to be given
        // the culture again.
        b.Append(inv, $"interstitials per session: {r.InterstitialsPerSession:0.00}, frequency cap {(r.CapSeconds > 0 ? r.CapSeconds.ToString("0.#", inv) + " s" : "off")}, walks capped {r.Placements.Values.Sum(p => p.Capped)}, refused {r.Placements.Values.Sum(p => p.Refused)}\n\n");
        // Each heading's widths must match those of its rows below: a negative width aligns left,
        // a positive one right, and a longer value pushes its row out of line.
        b.Append(inv, $"{"placement",-30} {"calls",7} {"stopped",7} {"walks",7} {"shown",7} {"startapp",8} {"house",7} {"empty",7}  shown by\n");
        foreach (var name in SimulationReport.PlacementOrder)
        {
            var p = r.Placements[name];
            // "shown" sums the order's own networks; the fall-backs stand in their own columns and
            // are not part of it.
            b.Append(inv, $"{name,-30} {p.Calls,7} {p.Stopped,7} {p.Walks,7} {p.Impressions.Values.Sum(),7} {p.StartAppFallbacks,8} {p.HouseFallbacks,7} {p.Empty,7}  {Join(p.Impressions)}\n");
        }

        b.Append(inv, $"\nrevenue per 1,000 sessions (eCPM: {r.Ecpm.Source})\n");
        b.Append(inv, $"{"placement",-30} {"$/1k",9} {"share",6}  by network\n");
        double total = r.Revenue;
        foreach (var name in SimulationReport.PlacementOrder)
        {
            var p = r.Placements[name];
            double dollars = p.Revenue(r.Ecpm);
            // Networks that earned nothing are left out, so a placement can show walks above and
            // only "-" here.
            string by = string.Join(", ", p.RevenueByNetwork(r.Ecpm).Where(kv => kv.Value > 0).Select(kv => $"{kv.Key} {r.PerThousandSessions(kv.Value):0.00}"));
            b.Append(inv, $"{name,-30} {r.PerThousandSessions(dollars),9:0.00} {Share(dollars, total),6}  {(by.Length == 0 ? "-" : by)}\n");
        }
        b.Append(inv, $"{"total",-30} {r.PerThousandSessions(total),9:0.00}\n");

        b.Append("\nnot ready at its turn (lost: not asked since its last show, or never, a slot lost to asking again only when a walk finds\n");
        b.Append("it not ready; failed: its last load failed and nothing asked again; loading: asked and not answered yet)\n");
        b.Append(inv, $"{"placement",-30} {"network",-10} {"lost",7} {"failed",7} {"loading",7}\n");
        bool any = false;
        foreach (var name in SimulationReport.PlacementOrder)
        {
            var p = r.Placements[name];
            // A network may be in just one of the three maps, so their keys are merged. Union
            // drops repeats but keeps first-seen order, hence the sort: fb in one map and admob
            // with fb in another give admob, fb. A map without the code counts 0.
            foreach (var c in p.NotReadyIdle.Keys.Union(p.NotReadyAfterFailure.Keys).Union(p.NotReadyLoading.Keys).Order(StringComparer.Ordinal))
            {
                any = true;
                b.Append(inv, $"{name,-30} {c,-10} {p.NotReadyIdle.GetValueOrDefault(c),7} {p.NotReadyAfterFailure.GetValueOrDefault(c),7} {p.NotReadyLoading.GetValueOrDefault(c),7}\n");
            }
        }
        if (!any) b.Append("  none\n");

        b.Append('\n');
        var revenue = r.RevenueByNetwork();
        b.Append(inv, $"{"network",-10} {"requests",9} {"fills",7} {"fill",6} {"inters",7} {"videos",7} {"rewarded",8} {"$/1k",9}\n");
        foreach (var n in r.Networks.Values)
        {
            // The cast keeps the division from being a whole-number one: 3 fills of 4 requests
            // give 0.75, not 0. Without requests there is no rate to show.
            string rate = n.Requests == 0 ? "-" : ((double)n.Fills / n.Requests).ToString("0.00", inv);
            b.Append(inv, $"{n.Code,-10} {n.Requests,9} {n.Fills,7} {rate,6} {n.InterstitialImpressions,7} {n.VideoImpressions,7} {n.Rewarded,8} {r.PerThousandSessions(revenue.GetValueOrDefault(n.Code)),9:0.00}\n");
        }
        b.Append('\n');
        b.Append(inv, $"rewards paid: {r.RewardsPaid}\n");
        b.Append(inv, $"exceptions: {r.Exceptions.Count}\n");
        // Only the first ten are printed, while the line above gives the full count.
        foreach (var e in r.Exceptions.Take(10)) b.Append("  ").Append(e).Append('\n');
        return b.ToString();
    }

    static string Join(SortedDictionary<string, int> counts)
    {
        string by = string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}"));
        return by.Length == 0 ? "-" : by;
    }

    /// <summary>
    /// The "0%" format multiplies by 100 itself, so 1.5 of 6 is passed as 0.25 and printed as 25%.
    /// A total of 0 gives "-" and avoids the division.
    /// </summary>
    static string Share(double part, double whole) => whole <= 0 ? "-" : (part / whole).ToString("0%", inv);
}
