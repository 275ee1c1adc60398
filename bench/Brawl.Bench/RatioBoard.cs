namespace Brawl.Bench;

/// <summary>One figure over its anchor: the ratio of the medians, and of the extremes for the spread.</summary>
public readonly record struct RatioFigure(string Section, string Name, double Median, double Low, double High)
{
    public static RatioFigure Of(string section, string name, Stats figure, Stats anchor) =>
        new(section, name, figure.Median / anchor.Median, figure.Min / anchor.Max, figure.Max / anchor.Min);

    public string Show() => $"{Median:0.00}x [{Low:0.00}..{High:0.00}]";
}

/// <summary>The ratios one run printed, kept in order for the run's picture.</summary>
public sealed class RatioBoard
{
    readonly List<RatioFigure> figures = new();

    public IReadOnlyList<RatioFigure> Figures => figures;

    /// <summary>Keeps the figure over its anchor and returns it as printed.</summary>
    public string Ratio(string section, string name, Stats figure, Stats anchor) => Add(RatioFigure.Of(section, name, figure, anchor));

    public string Add(RatioFigure figure)
    {
        figures.Add(figure);
        return figure.Show();
    }
}
