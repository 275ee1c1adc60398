using ScottPlot;

namespace Brawl.Charts;

/// <summary>Draws panels one above the other into a PNG file.</summary>
public static class ChartFile
{
    public const int Width = 1200;
    public const int PanelHeight = 440;

    /// <summary>Writes the panels to <paramref name="path"/> (its folder is made); throws IOException when the file cannot be written.</summary>
    public static void Save(string path, params Chart[] panels)
    {
        if (panels.Length == 0) throw new ArgumentException("no panel to draw", nameof(panels));
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var multiplot = new Multiplot();
        multiplot.AddPlots(panels.Length);
        var colours = new Colours();
        for (int i = 0; i < panels.Length; i++)
        {
            var plot = multiplot.GetPlot(i);
            UseSans(plot);
            switch (panels[i])
            {
                case BarChart bars: DrawBars(plot, bars, colours); break;
                case LineChart lines: DrawLines(plot, lines, colours); break;
            }
        }
        multiplot.SavePng(path, Width, PanelHeight * panels.Length);
    }

    static readonly IPalette palette = new ScottPlot.Palettes.Category20();
    const string SansFont = "DejaVu Sans";

    // A series keeps its colour across the panels of one picture (admob is the same orange in each).
    sealed class Colours
    {
        readonly Dictionary<string, Color> byName = new(StringComparer.Ordinal);
        public Color For(string name) => byName.TryGetValue(name, out var c) ? c : byName[name] = palette.GetColor(byName.Count * 2 % 20 + byName.Count * 2 / 20);
    }

    // The library falls back to a serif face when it finds no default sans; DejaVu is on every machine the project runs on.
    static void UseSans(Plot plot)
    {
        using var face = SkiaSharp.SKFontManager.Default.MatchFamily(SansFont);
        if (face != null) plot.Font.Set(SansFont);
    }

    static void DrawBars(Plot plot, BarChart chart, Colours colours)
    {
        plot.Title(chart.Title);
        plot.YLabel(chart.ValueLabel);
        int series = chart.Series.Count;
        double width = 0.8 / Math.Max(1, series);
        var bars = new List<Bar>();
        for (int s = 0; s < series; s++)
        {
            var one = chart.Series[s];
            var color = colours.For(one.Name);
            for (int g = 0; g < chart.Groups.Count && g < one.Values.Count; g++)
            {
                double error = one.Errors is { } e && g < e.Count && !double.IsNaN(e[g]) ? e[g] : 0;
                bars.Add(new Bar
                {
                    Position = g + (s - (series - 1) / 2.0) * width,
                    Value = one.Values[g],
                    Error = error,
                    Size = width * 0.92,
                    FillColor = color,
                    LineWidth = 0,
                });
            }
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = one.Name, FillColor = color });
        }
        plot.Add.Bars(bars);
        var ticks = chart.Groups.Select((name, g) => new Tick(g, name)).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Margins(bottom: 0);
        // Beside the plot, not over it: the tallest bars are often the last group's.
        if (series > 1 || chart.Series[0].Name.Length > 0) plot.ShowLegend(Edge.Right);
        else plot.Legend.IsVisible = false;
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
    }

    static void DrawLines(Plot plot, LineChart chart, Colours colours)
    {
        plot.Title(chart.Title);
        plot.XLabel(chart.XLabel);
        plot.YLabel(chart.ValueLabel);
        for (int s = 0; s < chart.Series.Count; s++)
        {
            var one = chart.Series[s];
            var line = plot.Add.Scatter(one.X.ToArray(), one.Y.ToArray(), colours.For(one.Name));
            line.LegendText = one.Name;
            line.LineWidth = 2;
            line.MarkerSize = one.X.Count <= 40 ? 5 : 0;
        }
        plot.Legend.IsVisible = chart.Series.Count > 1;
        plot.Legend.Alignment = Alignment.UpperLeft;
        // From zero: a flat line must look flat, not like a climb across a few pixels of range.
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        if (limits.Bottom > 0) plot.Axes.SetLimitsY(0, limits.Top * 1.08);
    }
}
