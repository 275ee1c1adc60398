namespace Brawl.Game.Mediation;

/// <summary>
/// The rows of one dispatch in their fixed order. Codes are matched exactly (ordinal, case and
/// blanks count); the first matching row wins.
/// </summary>
public sealed class AdDispatchTable
{
    readonly AdDispatchRow[] rows;

    public AdDispatchTable(params AdDispatchRow[] rows) => this.rows = rows;

    public IReadOnlyList<AdDispatchRow> Rows => rows;

    public AdDispatchRow? Find(string? code)
    {
        if (code == null) return null;
        for (int i = 0; i < rows.Length; i++)
            if (string.Equals(rows[i].Code, code, StringComparison.Ordinal)) return rows[i];
        return null;
    }

    /// <summary>The row of a code that the table is known to hold.</summary>
    public AdDispatchRow this[string code] =>
        Find(code) ?? throw new KeyNotFoundException($"No dispatch row for '{code}'.");

    public void Bind(string code, Func<bool> ready, Action show, Action? load) => this[code].Bind(ready, show, load);
}
