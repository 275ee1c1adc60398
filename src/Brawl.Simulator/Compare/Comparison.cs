/*
 * Compares two simulation runs figure by figure and reports B minus A per 1,000 sessions, with a
 * confidence interval where there are at least two batches. The constructor checks that the runs
 * match and fills Differences at once: Of scales the totals that Value sums, then measures the
 * spread over paired batches with StudentT95. ToTable and ToJson only format that stored list, so
 * they can be called in either order and repeatedly.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawl.Simulator.Compare;

/// <summary>One figure of one placement under both configurations, per 1,000 sessions, with the difference's 95 % interval over the batches.</summary>
public readonly record struct FigureDifference(string Placement, string Figure, double A, double B, double Difference, double Low, double High)
{
    /// <summary>The interval leaves out 0: the batches agree on the sign of the difference.</summary>
    public bool Clear => Low > 0 || High < 0;
}

/// <summary>
/// Configuration B against A over the same sessions: the same seed and split into the same
/// batches, so that each batch's sessions draw the same players and the same fills in both runs.
/// The difference per placement is the totals' difference; its interval comes from the spread of
/// the batches' differences (Student's t over batches - 1 degrees of freedom).
/// </summary>
public sealed class Comparison
{
    /// <summary>
    /// These strings are also the switch keys in Value and the property names in the JSON. A new
    /// figure needs its own arm in Value, or Value throws while the constructor fills the list.
    /// </summary>
    public static readonly string[] Figures = ["impressions", "fallbacks", "empty", "rewards", "revenue"];
    public const string TotalPlacement = "total";

    public Comparison(SimulationReport a, SimulationReport b, string aName, string bName)
    {
        // Of subtracts batch i of one run from batch i of the other, which means something only
        // when both runs share sessions, seed and batch count.
        if (a.Sessions != b.Sessions || a.Seed != b.Seed || a.Batches.Count != b.Batches.Count)
            throw new ArgumentException("the two runs must play the same sessions in the same batches");
        // A and B must be set before the loop below, because Of reads both.
        A = a;
        B = b;
        AName = aName;
        BName = bName;
        foreach (var placement in SimulationReport.PlacementOrder.Append(TotalPlacement))
            foreach (var figure in Figures)
                Differences.Add(Of(placement, figure));
    }

    public SimulationReport A { get; }
    public SimulationReport B { get; }
    public string AName { get; }
    public string BName { get; }
    public List<FigureDifference> Differences { get; } = new();

    /// <summary>
    /// Linear search over the stored list; a placement or figure that is not in it throws
    /// InvalidOperationException.
    /// </summary>
    public FigureDifference this[string placement, string figure] => Differences.First(d => d.Placement == placement && d.Figure == figure);

    public static double Value(SimulationReport r, string placement, string figure)
    {
        // The total is summed afresh from the report's placements, not from the differences
        // already computed.
        IEnumerable<PlacementFigures> ps = placement == TotalPlacement ? r.Placements.Values : [r[placement]];
        return ps.Sum(p => figure switch
        {
            "impressions" => p.Impressions.Values.Sum(),
            "fallbacks" => p.StartAppFallbacks + p.HouseFallbacks,
            "empty" => p.Empty,
            "rewards" => p.Rewards,
            "revenue" => p.Revenue(r.Ecpm),
            _ => throw new ArgumentException(figure, nameof(figure)),
        });
    }

    FigureDifference Of(string placement, string figure)
    {
        double a = A.PerThousandSessions(Value(A, placement, figure));
        double b = B.PerThousandSessions(Value(B, placement, figure));
        double d = b - a;
        int k = A.Batches.Count;
        // One batch has no spread to estimate (k - 1 would be 0), so both bounds are NaN. Clear is
        // then false, since comparisons with NaN are false.
        if (k < 2) return new(placement, figure, a, b, d, double.NaN, double.NaN);
        var diffs = new double[k];
        for (int i = 0; i < k; i++)
            diffs[i] = B.Batches[i].PerThousandSessions(Value(B.Batches[i], placement, figure)) - A.Batches[i].PerThousandSessions(Value(A.Batches[i], placement, figure));
        double mean = diffs.Average();
        // Sample deviation, dividing by k - 1. Batch differences of 1 and 3 have mean 2 and sd
        // 1.414; with k = 2 the factor is 12.706, so half = 12.706 * 1.414 / 1.414 = 12.706.
        double sd = Math.Sqrt(diffs.Sum(x => (x - mean) * (x - mean)) / (k - 1));
        double half = StudentT95(k - 1) * sd / Math.Sqrt(k);
        // The interval is centred on the difference of the totals; the batch mean serves only to
        // measure the spread.
        return new(placement, figure, a, b, d, d - half, d + half);
    }

    /// <summary>The two-sided 95 % quantile of Student's t.</summary>
    public static double StudentT95(int df)
    {
        double[] table = [12.706, 4.303, 3.182, 2.776, 2.571, 2.447, 2.365, 2.306, 2.262, 2.228,
            2.201, 2.179, 2.160, 2.145, 2.131, 2.120, 2.110, 2.101, 2.093, 2.086,
            2.080, 2.074, 2.069, 2.064, 2.060, 2.056, 2.052, 2.048, 2.045, 2.042];
        // Entry df - 1 holds the value for df, so 1 to 30 are looked up; 31 to 60 give 2.00, 61 to
        // 120 give 1.98, and larger ones 1.96.
        if (df < 1) return double.NaN;
        if (df <= table.Length) return table[df - 1];
        return df <= 60 ? 2.00 : df <= 120 ? 1.98 : 1.96;
    }

    public string ToTable()
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        int k = A.Batches.Count;
        b.Append(inv, $"A: {AName}\nB: {BName}\n");
        b.Append(inv, $"{A.Sessions} sessions each, seed {A.Seed}, the same sessions in both; per 1,000 sessions; ");
        b.Append(k >= 2 ? $"95 % interval of B - A over {k} batches of about {A.Sessions / k} sessions (* : the interval leaves out 0)\n\n"
            : "one batch: no interval (--batches N for one)\n\n");
        b.Append(inv, $"{"placement",-30} {"figure",-12} {"A",10} {"B",10} {"B - A",10}  {"95 % interval",-22}\n");
        foreach (var d in Differences)
        {
            // Rows that are zero in both runs are left out, except those of the total. ToJson
            // keeps them.
            if (d.A == 0 && d.B == 0 && d.Placement != TotalPlacement) continue;
            int digits = d.Figure == "revenue" ? 2 : 1;
            string f = digits == 2 ? "0.00" : "0.0";
            // The star is decided on unrounded bounds, so a low of 0.04 prints as "[0, ...] *".
            string ci = double.IsNaN(d.Low) ? "-" : $"[{Signed(d.Low, digits)}, {Signed(d.High, digits)}]{(d.Clear ? " *" : "")}";
            string label = d.Figure == "revenue" ? "revenue $" : d.Figure;
            b.Append(inv, $"{d.Placement,-30} {label,-12} {d.A.ToString(f, inv),10} {d.B.ToString(f, inv),10} {Signed(d.Difference, digits),10}  {ci}\n");
        }
        return b.ToString();
    }

    /// <summary>"+1.5", "-0.3", "0" for what rounds to nothing (never "-0.0").</summary>
    static string Signed(double value, int digits)
    {
        // Rounding comes before the sign is chosen: -0.04 at one digit becomes zero and prints
        // "0", while -0.26 prints "-0.3".
        double rounded = Math.Round(value, digits);
        if (rounded == 0) return "0";
        string f = digits == 2 ? "0.00" : "0.0";
        return rounded.ToString("+" + f + ";-" + f, CultureInfo.InvariantCulture);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes, which must
        // happen before the stream is read below.
        using (var w = new Utf8JsonWriter(stream, SimulationReport.Indented))
        {
            w.WriteStartObject();
            w.WriteString("aName", AName);
            w.WriteString("bName", BName);
            w.WriteNumber("batches", A.Batches.Count);
            w.WritePropertyName("a");
            // Parsing the report's text and writing it back nests it as an object instead of a
            // quoted string.
            using (var doc = JsonDocument.Parse(A.ToJson())) doc.WriteTo(w);
            w.WritePropertyName("b");
            using (var doc = JsonDocument.Parse(B.ToJson())) doc.WriteTo(w);
            w.WriteStartObject("differencePer1000Sessions");
            foreach (var group in Differences.GroupBy(d => d.Placement))
            {
                w.WriteStartObject(group.Key);
                foreach (var d in group)
                {
                    w.WriteStartObject(d.Figure);
                    w.WriteNumber("a", Math.Round(d.A, 4));
                    w.WriteNumber("b", Math.Round(d.B, 4));
                    w.WriteNumber("difference", Math.Round(d.Difference, 4));
                    // JSON has no NaN and the writer rejects it, so low and high are absent when
                    // there is no interval. Testing Low is enough, as Of sets both to NaN
                    // together.
                    if (!double.IsNaN(d.Low))
                    {
                        w.WriteNumber("low", Math.Round(d.Low, 4));
                        w.WriteNumber("high", Math.Round(d.High, 4));
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
