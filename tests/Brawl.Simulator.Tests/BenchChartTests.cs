/*
 * Feeds made-up benchmark figures to the chart builders and checks the titles, groups, values and
 * whiskers of the panels that come back, so no benchmark has to run. Ratios go through a
 * RatioBoard, which both prints a ratio and keeps it for drawing; balance results go in as a ready
 * table of cells. Both drawing tests end in WritesPng, which renders the checked panels to a
 * temporary folder and measures the picture with ChartTests.PngSize. A separate theory pins the
 * win target that the balance picture marks.
 */
using Brawl.Bench;
using Brawl.Charts;

namespace Brawl.Simulator.Tests;

/// <summary>The benchmark's pictures hold the figures it printed, one panel per section, and save as PNGs.</summary>
public sealed class BenchChartTests
{
    [Fact]
    public void Ratios_are_drawn_per_section_with_their_min_max_range_as_whiskers()
    {
        var board = new RatioBoard();
        // 2 [1..4] over 1 [0.5..2]: median 2x, spread [1/2 .. 4/0.5] = [0.5..8].
        string printed = board.Ratio("headless frame", "menu / empty host", new Stats(2, 1, 4, 5), new Stats(1, 0.5, 2, 5));
        // Added between the two headless ratios, so finding just two panels below shows that
        // figures are gathered by section, not by being neighbours.
        board.Add(new RatioFigure("fight", "10 enemies / empty scene", 3, 2.5, 3.5));
        board.Ratio("headless frame", "demo / empty host", new Stats(6, 5, 7, 5), new Stats(2, 1, 2, 5));
        // An anchor round of 0: the text says "inf", the picture leaves the whisker out rather than fail.
        board.Ratio("fight", "idle / zero", new Stats(1, 0.5, 2, 3), new Stats(0.5, 0, 1, 3));

        Assert.Equal("2.00x [0.50..8.00]", printed);
        Assert.Equal(new Stats(2, 1, 4, 5).Ratio(new Stats(1, 0.5, 2, 5)), printed);
        var panels = BenchCharts.Ratios(board.Figures).Cast<BarChart>().ToArray();
        Assert.Equal(2, panels.Length);
        Assert.StartsWith("headless frame", panels[0].Title);
        Assert.Equal(["menu / empty host", "demo / empty host"], panels[0].Groups);
        var frame = Assert.Single(panels[0].Series);
        Assert.Equal([2.0, 3.0], frame.Values);
        // Whiskers are distances from the median ratio, not end points: upwards 8 - 2 = 6 and 7/1
        // - 3 = 4, downwards 2 - 0.5 = 1.5 and 3 - 5/2 = 0.5.
        Assert.Equal([6.0, 4.0], frame.Errors!);
        Assert.Equal([1.5, 0.5], frame.ErrorsBelow!);
        Assert.Equal(1.0, panels[0].Reference);
        Assert.Equal([3.0, 2.0], panels[1].Series[0].Values);
        // The second ratio is 1 / 0.5 = 2, but its upper end would be 2 / 0, so its whisker has
        // length 0.
        Assert.Equal([0.5, 0.0], panels[1].Series[0].Errors!);
        Assert.Empty(BenchCharts.Ratios([]));

        WritesPng(panels);
    }

    [Fact]
    public void Balance_draws_wins_health_time_the_masher_and_grabs_per_level_and_fighter()
    {
        var table = new BalanceTable(["JADE", "BRUNO"],
        [
            new BalanceCell(1, "JADE", 10, 10, 95, 0.8, 2, 1),
            new BalanceCell(1, "BRUNO", 9, 10, 110, 0.6, 4, 0),
            new BalanceCell(2, "JADE", 7, 10, 130, 0.45, 0, 3),
            new BalanceCell(2, "BRUNO", 0, 10, 60, 0, 2, 2),
        ],
        [new MashCell(1, "JADE", 6, 10), new MashCell(1, "BRUNO", 5, 10), new MashCell(10, "JADE", 0, 10), new MashCell(10, "BRUNO", 1, 10)]);

        var panels = BenchCharts.Balance(table).Cast<BarChart>().ToArray();

        Assert.Equal(5, panels.Length);
        var (wins, health, time, mash, moves) = (panels[0], panels[1], panels[2], panels[3], panels[4]);
        Assert.Equal(["1", "2"], wins.Groups);
        Assert.Equal(["JADE", "BRUNO"], wins.Series.Select(s => s.Name));
        Assert.Equal([10.0, 7], wins.Series[0].Values);
        Assert.Equal([9.0, 0], wins.Series[1].Values);
        // The marks are the target wins per level: levels 1 and 2 both ask for 9 of 10 runs.
        Assert.Equal([9.0, 9], wins.Marks!);
        Assert.Equal(10, wins.ValueMax);
        // Health goes in as a fraction and is drawn in percent; the rounding absorbs
        // floating-point noise from that scaling.
        Assert.Equal([80.0, 45], health.Series[0].Values.Select(v => Math.Round(v, 6)));
        Assert.Equal([110.0, 60], time.Series[1].Values);
        // The masher's panel takes its levels from its own cells, 1 and 10, not from the 1 and 2
        // of the main table.
        Assert.Equal(["level 1", "level 10"], mash.Groups);
        Assert.Equal([6.0, 0], mash.Series[0].Values);
        Assert.Equal([5.0, 1], mash.Series[1].Values);
        Assert.Equal(["JADE", "BRUNO"], moves.Groups);
        // Moves are averaged over a fighter's levels: JADE's grabs are (2 + 0) / 2 = 1 and BRUNO's
        // (4 + 2) / 2 = 3.
        Assert.Equal([1.0, 3], moves.Series.Single(s => s.Name == "grabs").Values);
        Assert.Equal([2.0, 1], moves.Series.Single(s => s.Name == "specials").Values);

        WritesPng(panels);
    }

    /// <summary>
    /// The rows sit on the edges of the level bands, whose shares are 0.9, 0.7, 0.5 and 0.3.
    /// Rounding up shows with few runs: 0.9 of 2 is 1.8, so 2 wins, and 0.5 of 3 is 1.5, so 2. A
    /// whole product such as 0.3 of 20 must stay at 6.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 9)]
    [InlineData(3, 10, 9)]
    [InlineData(4, 10, 7)]
    [InlineData(10, 10, 7)]
    [InlineData(11, 10, 5)]
    [InlineData(19, 10, 5)]
    [InlineData(20, 10, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(11, 3, 2)]
    [InlineData(20, 20, 6)]
    public void A_level_s_target_is_its_share_of_the_runs_rounded_up(int level, int runs, double least) =>
        Assert.Equal(least, BenchCharts.TargetWins(level, runs));

    static void WritesPng(Chart[] panels)
    {
        string dir = Directory.CreateTempSubdirectory("brawl-bench-charts-").FullName;
        try
        {
            string path = Path.Combine(dir, BenchCharts.RatiosFile);
            BenchCharts.Write(path, panels);
            // Panels are stacked in one column, so the height grows with their number while the
            // width stays fixed.
            Assert.Equal((ChartFile.Width, panels.Length * ChartFile.PanelHeight), ChartTests.PngSize(path));
            // A folder where the file should go: reported on standard error, the run goes on.
            Directory.CreateDirectory(Path.Combine(dir, "taken.png"));
            BenchCharts.Write(Path.Combine(dir, "taken.png"), panels);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
