namespace Brawl.Tools;

/// <summary>What one command was given: its file words, its options' values ("--kind" → "local") and its flags.</summary>
public sealed class ToolArguments
{
    public List<string> Positional { get; } = new();
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    public HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
    /// <summary>Null: the command line is good (the parser has checked it already).</summary>
    public string? Error { get; init; }

    public string? Get(string name) => Options.TryGetValue(name, out var v) ? v : null;

    public bool Has(string flag) => Flags.Contains(flag);
}
