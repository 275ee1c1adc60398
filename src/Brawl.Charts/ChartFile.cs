/*
 * Renders bar and line charts as equal-height panels stacked in one PNG. Save makes the target
 * folder, gives each chart its own plot in a multiplot, and hands it to DrawBars or DrawLines
 * according to its record type. One Colours instance is passed to each panel of a call, so a
 * series name met again in a later panel gets the colour it got first. Both drawing methods add
 * their content before auto-scaling and only then override axis limits, because auto-scaling
 * afterwards would discard those limits.
 */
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
        // Checked before the folder is made, so a call without panels leaves nothing on disk.
        if (panels.Length == 0) throw new ArgumentException("no panel to draw", nameof(panels));
        // GetFullPath gives a bare file name the current directory as its folder; the result is
        // null only for a root path.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var multiplot = new Multiplot();
        multiplot.AddPlots(panels.Length);
        var colours = new Colours();
        for (int i = 0; i < panels.Length; i++)
        {
            var plot = multiplot.GetPlot(i);
            UseSans(plot);
            // A new kind of Chart needs its own case here; without one its panel takes up height
            // but stays empty.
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
        /// <summary>
        /// Count is read before the new name is stored, so it is the number of names already
        /// coloured. The first ten names take even palette indexes and the next ten the odd ones:
        /// count 0 gives 0, 1 gives 2, 9 gives 18, 10 gives 1, 11 gives 3. Neighbouring indexes in
        /// this palette are two shades of one hue, so a picture with few series gets clearly
        /// different hues.
        /// </summary>
        public Color For(string name) => byName.TryGetValue(name, out var c) ? c : byName[name] = palette.GetColor(byName.Count * 2 % 20 + byName.Count * 2 / 20);
    }

    // The library falls back to a serif face when it finds no default sans; DejaVu is on every machine the project runs on.
    static void UseSans(Plot plot)
    {
        // Opened only to learn whether the font is installed; the plot is given the family name,
        // so the face can be disposed here.
        using var face = SkiaSharp.SKFontManager.Default.MatchFamily(SansFont);
        if (face != null) plot.Font.Set(SansFont);
    }

    static void DrawBars(Plot plot, BarChart chart, Colours colours)
    {
        plot.Title(chart.Title);
        plot.YLabel(chart.ValueLabel);
        int series = chart.Series.Count;
        // Each group is one unit wide on the x axis: its bars share 0.8 and the remaining 0.2
        // separates it from the next group.
        double width = 0.8 / Math.Max(1, series);
        var bars = new List<Bar>();
        var ranges = new List<(double x, double y, double up, double down)>();
        for (int s = 0; s < series; s++)
        {
            var one = chart.Series[s];
            var color = colours.For(one.Name);
            // A series with fewer values than there are groups simply has no bar in the last ones.
            for (int g = 0; g < chart.Groups.Count && g < one.Values.Count; g++)
            {
                // Centres the series around the group's whole number. With two series the width is
                // 0.4, so group 1 has bars at 0.8 and 1.2.
                double position = g + (s - (series - 1) / 2.0) * width;
                // A series with ErrorsBelow goes to the separate whiskers and its bar gets Error 0
                // below, so its spread is not drawn twice.
                if (one.ErrorsBelow != null) ranges.Add((position, one.Values[g], At(one.Errors, g), At(one.ErrorsBelow, g)));
                bars.Add(new Bar
                {
                    Position = position,
                    Value = one.Values[g],
                    Error = one.ErrorsBelow == null ? At(one.Errors, g) : 0,
                    Size = width * 0.92,
                    FillColor = color,
                    LineWidth = 0,
                });
                // Beside the whisker, not on it.
                if (chart.ValueFormat is { } format && !double.IsNaN(one.Values[g]))
                {
                    // The label is anchored at the higher of the bar's top and the reference
                    // level, so the dashed line does not cross the text of a shorter bar.
                    var label = plot.Add.Text(one.Values[g].ToString(format, System.Globalization.CultureInfo.InvariantCulture), position,
                        Math.Max(one.Values[g], chart.Reference ?? double.MinValue));
                    label.LabelAlignment = Alignment.LowerLeft;
                    label.LabelFontSize = 13;
                    label.OffsetX = 5;
                    label.OffsetY = -2;
                }
            }
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = one.Name, FillColor = color });
        }
        plot.Add.Bars(bars);
        // Bars only draw a ± spread; a [min..max] range is its own plottable over them.
        if (ranges.Count > 0)
        {
            var whiskers = new ScottPlot.Plottables.ErrorBar(ranges.Select(r => r.x).ToList(), ranges.Select(r => r.y).ToList(),
                null, null, ranges.Select(r => r.up).ToList(), ranges.Select(r => r.down).ToList());
            whiskers.Color = Colors.Black;
            whiskers.LineWidth = 1.5f;
            whiskers.CapSize = 6;
            plot.Add.Plottable(whiskers);
        }
        if (chart.Reference is double level)
        {
            var line = plot.Add.HorizontalLine(level, 1.5f, Colors.Black.WithAlpha(0.6), LinePattern.Dashed);
            if (chart.ReferenceName is { } name) plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, LineColor = line.LineColor, LinePattern = LinePattern.Dashed, LineWidth = 1.5f });
        }
        if (chart.Marks is { } marks)
        {
            var colour = Colors.Black.WithAlpha(0.75);
            for (int g = 0; g < chart.Groups.Count && g < marks.Count; g++)
            {
                if (double.IsNaN(marks[g])) continue;
                // Reaches 0.46 to each side of the group's centre, past the bars' 0.4, and leaves
                // a gap of 0.08 before the next group's mark.
                var mark = plot.Add.Line(g - 0.46, marks[g], g + 0.46, marks[g]);
                mark.LineColor = colour;
                mark.LineWidth = 2;
                mark.LinePattern = LinePattern.Dashed;
            }
            if (chart.MarksName is { } name) plot.Legend.ManualItems.Add(new LegendItem { LabelText = name, LineColor = colour, LinePattern = LinePattern.Dashed, LineWidth = 2 });
        }
        if (chart.TickStep is double step) plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(step);
        // Long names on many groups would run into each other: wrapped at spaces to a group's width.
        int fits = Math.Max(8, (int)(Width * 0.85 / Math.Max(1, chart.Groups.Count) / 7.5));
        var ticks = chart.Groups.Select((name, g) => new Tick(g, Wrap(name, fits))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Margins(bottom: 0);
        // Beside the plot, not over it: the tallest bars are often the last group's.
        if (series > 1 || chart.Series[0].Name.Length > 0 || chart.ReferenceName != null || chart.MarksName != null) plot.ShowLegend(Edge.Right);
        else plot.Legend.IsVisible = false;
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        plot.Axes.AutoScale();
        // Replaces the automatic y range, leaving 6% of headroom: a maximum of 10 ends the axis at
        // 10.6.
        if (chart.ValueMax is double top) plot.Axes.SetLimitsY(0, top * 1.06);
        // One or two groups would stretch their bars across the whole panel.
        if (chart.Groups.Count < 3)
        {
            // Keeps the x axis three units wide: one group spans -1.5 to 1.5, two groups span -1
            // to 2.
            double pad = (3 - chart.Groups.Count) / 2.0;
            plot.Axes.SetLimitsX(-0.5 - pad, chart.Groups.Count - 0.5 + pad);
        }
    }

    static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            // The 1 counts the joining space. At width 8, "house ad end" becomes "house ad" and
            // "end". A word longer than the width is not split and gets a line to itself.
            if (line.Length > 0 && line.Length + 1 + word.Length > width) { lines.Add(line.ToString()); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        lines.Add(line.ToString());
        return string.Join('\n', lines);
    }

    /// <summary>
    /// A missing list, a list that is too short and a NaN entry each count as no spread.
    /// </summary>
    static double At(IReadOnlyList<double>? values, int i) => values != null && i < values.Count && !double.IsNaN(values[i]) ? values[i] : 0;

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
            // Point markers are dropped above 40 points, leaving just the line.
            line.MarkerSize = one.X.Count <= 40 ? 5 : 0;
        }
        plot.Legend.IsVisible = chart.Series.Count > 1;
        plot.Legend.Alignment = Alignment.UpperLeft;
        // From zero: a flat line must look flat, not like a climb across a few pixels of range.
        plot.Axes.AutoScale();
        var limits = plot.Axes.GetLimits();
        // Applies only when the automatic range lies wholly above zero; data reaching zero or
        // below keeps its automatic limits, so negative values stay visible.
        if (limits.Bottom > 0) plot.Axes.SetLimitsY(0, limits.Top * 1.08);
    }
}
