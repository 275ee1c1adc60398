namespace Brawl.Bench;

/// <summary>One level played by one fighter over the seeds: what the balance section prints for it.</summary>
public sealed record BalanceCell(int Level, string Fighter, int Wins, int Runs, double MedianSeconds, double MedianHealthLeft, double Grabs, double Specials);

/// <summary>A punch masher's wins on one level for one fighter.</summary>
public sealed record MashCell(int Level, string Fighter, int Wins, int Runs);

/// <summary>The balance section's results, as printed and as drawn.</summary>
public sealed record BalanceTable(IReadOnlyList<string> Fighters, IReadOnlyList<BalanceCell> Cells, IReadOnlyList<MashCell> Mash);
