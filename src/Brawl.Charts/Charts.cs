namespace Brawl.Charts;

/// <summary>One panel of a picture.</summary>
public abstract record Chart(string Title, string ValueLabel);

/// <summary>
/// One series of a grouped bar chart: a value per group, and optionally a spread drawn as error bars:
/// ± <paramref name="Errors"/>, or up by <paramref name="Errors"/> and down by <paramref name="ErrorsBelow"/> when that is given (a [min..max] range).
/// </summary>
public sealed record BarSeries(string Name, IReadOnlyList<double> Values, IReadOnlyList<double>? Errors = null, IReadOnlyList<double>? ErrorsBelow = null);

/// <summary>
/// Bars side by side per group (placements, networks...), one colour per series; <paramref name="Reference"/>
/// draws a dashed level across the panel (an anchor's 1x, a target), named in the legend by <paramref name="ReferenceName"/>;
/// <paramref name="ValueFormat"/> writes each bar's value beside it in that number format ("0.0x");
/// <paramref name="Marks"/> draws a dashed level across each group (a target per group; NaN for none), named by <paramref name="MarksName"/>;
/// <paramref name="ValueMax"/> fixes the top of the value axis and <paramref name="TickStep"/> its tick interval (counts: 1).
/// </summary>
public sealed record BarChart(string Title, string ValueLabel, IReadOnlyList<string> Groups, IReadOnlyList<BarSeries> Series,
    double? Reference = null, string? ReferenceName = null, string? ValueFormat = null,
    IReadOnlyList<double>? Marks = null, string? MarksName = null, double? ValueMax = null, double? TickStep = null) : Chart(Title, ValueLabel);

/// <summary>One line of a line chart.</summary>
public sealed record LineSeries(string Name, IReadOnlyList<double> X, IReadOnlyList<double> Y);

/// <summary>Lines over a shared x axis (time, mostly).</summary>
public sealed record LineChart(string Title, string XLabel, string ValueLabel, IReadOnlyList<LineSeries> Series) : Chart(Title, ValueLabel);
