namespace Brawl.Charts;

/// <summary>One panel of a picture.</summary>
public abstract record Chart(string Title, string ValueLabel);

/// <summary>One series of a grouped bar chart: a value per group, and optionally a spread (drawn as ± error bars).</summary>
public sealed record BarSeries(string Name, IReadOnlyList<double> Values, IReadOnlyList<double>? Errors = null);

/// <summary>Bars side by side per group (placements, networks...), one colour per series.</summary>
public sealed record BarChart(string Title, string ValueLabel, IReadOnlyList<string> Groups, IReadOnlyList<BarSeries> Series) : Chart(Title, ValueLabel);

/// <summary>One line of a line chart.</summary>
public sealed record LineSeries(string Name, IReadOnlyList<double> X, IReadOnlyList<double> Y);

/// <summary>Lines over a shared x axis (time, mostly).</summary>
public sealed record LineChart(string Title, string XLabel, string ValueLabel, IReadOnlyList<LineSeries> Series) : Chart(Title, ValueLabel);
