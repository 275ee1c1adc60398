using Brawl.AdNetworks;
using Brawl.Simulator.Revenue;

namespace Brawl.Simulator.Suggest;

/// <summary>One order's current and suggested codes.</summary>
public sealed record OrderSuggestion(int Order, string Current, string Suggested)
{
    public bool Changed => Current != Suggested;
}

/// <summary>What the search found: the orders, and the revenue of the current and the suggested set in the same sessions.</summary>
/// <remarks>
/// The search picks what earns most over its own sessions, so part of its gain can be their luck:
/// both sets are also played over as many other sessions (<see cref="CheckSeed"/>), which the
/// search never saw.
/// </remarks>
public sealed record SuggestionResult(IReadOnlyList<OrderSuggestion> Orders, double CurrentPer1000, double SuggestedPer1000, int Evaluations, int Sessions,
    int CheckSeed, double CheckCurrentPer1000, double CheckSuggestedPer1000);

/// <summary>
/// Looks for the orders that earn most in the simulation: a local search that reorders each order's
/// live codes (those before a "null" or the end) in turn, trying the orders by eCPM and by eCPM times
/// fill, every swap of two neighbours and every move to the front, and keeps a change only when the
/// whole run (every placement, the same sessions) earns more. Since the current orders are the
/// starting point and only gains are kept, the suggestion never earns less in its own simulation.
/// It writes no file: the orders are played in place of the files' after the reader's stages.
/// </summary>
public sealed class OrderSuggester
{
    public const int VideoOrder = 3;
    const int MaxRoundsPerOrder = 4;

    readonly WaterfallSimulator template;
    readonly EcpmTable ecpm;
    readonly int sessions;
    readonly int seed;
    readonly Dictionary<string, double> seen = new(StringComparer.Ordinal);

    public OrderSuggester(WaterfallSimulator template, EcpmTable ecpm, int sessions, int seed)
    {
        this.template = template;
        this.ecpm = ecpm;
        this.sessions = sessions;
        this.seed = seed;
    }

    /// <summary>Which placements walk an order.</summary>
    public static string Placements(int order) => order switch
    {
        0 => "on_levelselection, 1st of 3 pauses",
        1 => "on_fail_sucess_commercial_AD, 2nd of 3 pauses",
        2 => "on_exit_AD, 3rd of 3 pauses",
        VideoOrder => SimulationReport.VideoPlacement,
        _ => "-",
    };

    public SuggestionResult Run()
    {
        var current = template.ReadOrders().Where(kv => kv.Key is >= 0 and <= VideoOrder).ToDictionary(kv => kv.Key, kv => kv.Value);
        var best = new Dictionary<int, string>(current);
        double baseline = Evaluate(best);
        double bestValue = baseline;
        foreach (int order in best.Keys.Order().ToList())
        {
            for (int round = 0; round < MaxRoundsPerOrder; round++)
            {
                string? winner = null;
                foreach (var candidate in Candidates(order, best[order]))
                {
                    var trial = new Dictionary<int, string>(best) { [order] = candidate };
                    double value = Evaluate(trial);
                    // A gain under a thousandth of a cent per 1,000 sessions is noise in the sums, not a better order.
                    if (value > bestValue + 1e-5) (winner, bestValue) = (candidate, value);
                }
                if (winner == null) break;
                best[order] = winner;
            }
        }
        var orders = current.Keys.Order().Select(o => new OrderSuggestion(o, current[o], best[o])).ToList();
        int evaluations = seen.Count;
        int check = unchecked(seed + 7919);
        return new SuggestionResult(orders, baseline, bestValue, evaluations, sessions,
            check, Evaluate(current, check), Evaluate(best, check));
    }

    /// <summary>Dollars per 1,000 sessions with these orders (over the search's sessions unless another seed is given); each set is played once a seed.</summary>
    public double Evaluate(IReadOnlyDictionary<int, string> orders, int? otherSeed = null)
    {
        int s = otherSeed ?? seed;
        string key = s + ":" + string.Join("|", orders.OrderBy(kv => kv.Key).Select(kv => kv.Value));
        if (seen.TryGetValue(key, out double known)) return known;
        var report = template.WithOrders(orders).Run(sessions, s);
        report.Ecpm = ecpm;
        return seen[key] = report.PerThousandSessions(report.Revenue);
    }

    IEnumerable<string> Candidates(int order, string text)
    {
        var pieces = text.Split(',');
        int live = Array.IndexOf(pieces, "null");
        if (live < 0) live = pieces.Length;
        var head = pieces[..live];
        var tail = pieces[live..];
        if (head.Length < 2) yield break;
        var format = order == VideoOrder ? AdSlotFormat.Video : AdSlotFormat.Interstitial;
        string Join(IEnumerable<string> h) => string.Join(",", h.Concat(tail));

        // Stable sorts: ties keep the maker's order.
        yield return Join(head.OrderByDescending(c => ecpm[c, format]));
        yield return Join(head.OrderByDescending(c => ecpm[c, format] * Fill(c)));
        for (int i = 0; i + 1 < head.Length; i++)
        {
            var swapped = (string[])head.Clone();
            (swapped[i], swapped[i + 1]) = (swapped[i + 1], swapped[i]);
            yield return Join(swapped);
        }
        for (int i = 2; i < head.Length; i++)
            yield return Join(head.Skip(i).Take(1).Concat(head.Take(i)).Concat(head.Skip(i + 1)));
    }

    double Fill(string code) => NetworkCode.IsKnown(code) ? template.Fills[code].Fill : 0;
}
