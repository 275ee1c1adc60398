using Brawl.Charts;

namespace Brawl.Bench;

/// <summary>The benchmark's pictures: its ratios with their spreads, and the balance of the fight.</summary>
public static class BenchCharts
{
    public const string RatiosFile = "brawl-bench-ratios.png";
    public const string BalanceFile = "brawl-bench-balance.png";

    /// <summary>One panel per section: each figure over its anchor, the median as a bar, [min..max] as its whiskers, 1x dashed.</summary>
    public static Chart[] Ratios(IReadOnlyList<RatioFigure> figures) =>
        figures.GroupBy(f => f.Section).Select(section =>
        {
            var list = section.ToList();
            return (Chart)new BarChart($"{section.Key}: each figure over its anchor (bar: median, whiskers: [min..max], dashed: 1x)", "x anchor",
                list.Select(f => f.Name).ToList(),
                [new BarSeries("", list.Select(f => Finite(f.Median)).ToList(),
                    list.Select(f => Spread(f.High - f.Median)).ToList(), list.Select(f => Spread(f.Median - f.Low)).ToList())],
                Reference: 1, ValueFormat: "0.00x");
        }).ToArray();

    /// <summary>Wins, health left and time per level and fighter; the masher's wins; grabs and specials per fighter.</summary>
    public static Chart[] Balance(BalanceTable t)
    {
        var levels = t.Cells.Select(c => c.Level).Distinct().Order().ToList();
        var groups = levels.Select(l => l.ToString()).ToList();
        int runs = t.Cells.Count == 0 ? 0 : t.Cells[0].Runs;
        BarSeries PerLevel(string fighter, Func<BalanceCell, double> value) =>
            new(fighter, levels.Select(l => t.Cells.FirstOrDefault(c => c.Level == l && c.Fighter == fighter) is { } c ? value(c) : 0).ToList());
        var panels = new List<Chart>
        {
            new BarChart($"Wins of {runs} game seeds per level and fighter (fair autoplayer; dashed: the least a level should win)", $"wins of {runs}", groups,
                t.Fighters.Select(f => PerLevel(f, c => c.Wins)).ToList(),
                Marks: levels.Select(l => TargetWins(l, runs)).ToList(), MarksName: "target", ValueMax: runs, TickStep: runs <= 10 ? 1 : null),
            new BarChart("Median health left on a win, per level (0: no win)", "% health left", groups,
                t.Fighters.Select(f => PerLevel(f, c => c.MedianHealthLeft * 100)).ToList(), ValueMax: 100),
            new BarChart("Median fight time per level (wins and losses)", "seconds", groups,
                t.Fighters.Select(f => PerLevel(f, c => c.MedianSeconds)).ToList()),
        };
        if (t.Mash.Count > 0)
        {
            var mashLevels = t.Mash.Select(m => m.Level).Distinct().Order().ToList();
            int mashRuns = t.Mash[0].Runs;
            panels.Add(new BarChart($"A player who only mashes punch: wins of {mashRuns} (should win level 1 at least half the time, lose level 10)", $"wins of {mashRuns}",
                mashLevels.Select(l => $"level {l}").ToList(),
                t.Fighters.Select(f => new BarSeries(f, mashLevels.Select(l => (double)(t.Mash.FirstOrDefault(m => m.Level == l && m.Fighter == f)?.Wins ?? 0)).ToList())).ToList(),
                ValueMax: mashRuns, TickStep: mashRuns <= 10 ? 1 : null));
        }
        panels.Add(new BarChart("Grabs and specials per run, averaged over the levels", "per run", t.Fighters.ToList(),
        [
            new BarSeries("grabs", t.Fighters.Select(f => Mean(t.Cells.Where(c => c.Fighter == f).Select(c => c.Grabs))).ToList()),
            new BarSeries("specials", t.Fighters.Select(f => Mean(t.Cells.Where(c => c.Fighter == f).Select(c => c.Specials))).ToList()),
        ]));
        return panels.ToArray();
    }

    // An anchor round of 0 makes an endless ratio; the picture leaves that whisker out, the text keeps it.
    static double Spread(double d) => double.IsFinite(d) ? Math.Max(0, d) : 0;
    static double Finite(double d) => double.IsFinite(d) ? d : 0;

    /// <summary>The least a level should win of <paramref name="runs"/>: 9 of 10 on levels 1-3, 7 on 4-10, 5 on 11-19, 3 on 20.</summary>
    public static double TargetWins(int level, int runs) => Math.Ceiling(runs * (level <= 3 ? 0.9 : level <= 10 ? 0.7 : level <= 19 ? 0.5 : 0.3) - 1e-9);

    static double Mean(IEnumerable<double> values) => values.DefaultIfEmpty(0).Average();

    /// <summary>Writes the panels to <paramref name="path"/> and says where; a file that cannot be written is reported, not thrown.</summary>
    public static void Write(string path, Chart[] panels)
    {
        if (panels.Length == 0) return;
        try
        {
            ChartFile.Save(path, panels);
            Console.WriteLine($"chart: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the chart could not be written to {path}: {e.Message}");
        }
    }
}
