using Brawl.Shared;

namespace Brawl.Tools;

/// <summary>Positional arguments and "--name value" (or "--name=value") options of one command.</summary>
public sealed class ToolArguments
{
    public List<string> Positional { get; } = new();
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    public string? Error { get; private set; }
    /// <summary>--help or -h was given: the command shows the usage and does nothing else.</summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Splits <paramref name="args"/>; only the options in <paramref name="allowed"/> are accepted,
    /// each with a value ("--port N": the option and the name of its value).
    /// </summary>
    public static ToolArguments Parse(IReadOnlyList<string> args, int start, params string[] allowed)
    {
        var switches = allowed.Select(a => a.Split(' ', 2)).Select(p => new Switch(p[0], p.Length > 1 ? p[1] : "VALUE", "")).ToList();
        var line = SwitchParser.Parse(args, start, switches, positional: true);
        var result = new ToolArguments { Error = line.Error, Help = line.Help };
        result.Positional.AddRange(line.Positional);
        foreach (var (sw, value) in line.Given) result.Options[sw.Name] = value;
        return result;
    }

    public string? Get(string name) => Options.TryGetValue(name, out var v) ? v : null;
}
