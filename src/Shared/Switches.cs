using System.Text;

namespace Brawl.Shared;

/// <summary>One switch: its name (--name, or a short -x), the name of its value (null for a flag) and a help text.</summary>
internal record Switch(string Name, string? Value, string Help)
{
    /// <summary>How the usage shows it: "--seconds S", "--headless".</summary>
    public string Head => Value == null ? Name : $"{Name} {Value}";
}

/// <summary>A command line taken apart: its switches in the order given, its other words, or why it is bad.</summary>
internal sealed class SwitchLine
{
    public List<(Switch Switch, string Value)> Given { get; } = new();
    public List<string> Positional { get; } = new();
    /// <summary>--help or -h was given.</summary>
    public bool Help { get; set; }
    /// <summary>Null when the line is good.</summary>
    public string? Error { get; set; }
}

/// <summary>
/// The command-line convention of the game and its tool. A switch starts with a dash; its value
/// follows after a space or an equals sign (--seconds 5, --seconds=5). --help (or -h) asks for the
/// usage, which goes to standard output with exit code 0; a bad command line prints why, then the
/// usage, to standard error and exits with <see cref="ExitUsage"/>.
/// </summary>
internal static class SwitchParser
{
    public const int ExitUsage = 2;
    public const string HelpText = "show this help";

    public static SwitchLine Parse(IReadOnlyList<string> args, int start, IReadOnlyList<Switch> switches, bool positional)
    {
        var line = new SwitchLine();
        for (int i = start; i < args.Count && line.Error == null; i++)
        {
            string arg = args[i];
            if (arg.Length < 2 || arg[0] != '-')
            {
                if (positional) line.Positional.Add(arg);
                else line.Error = $"Unexpected argument '{arg}' (switches start with --)";
                continue;
            }
            string name = arg, value = "";
            int eq = arg.IndexOf('=');
            bool inline = eq > 1;
            if (inline) { name = arg[..eq]; value = arg[(eq + 1)..]; }
            if (name is "--help" or "-h")
            {
                if (inline) line.Error = "--help takes no value";
                line.Help = true;
                continue;
            }
            var sw = Find(switches, name);
            if (sw == null) line.Error = $"Unknown switch {name}";
            else if (sw.Value == null)
            {
                if (inline) line.Error = $"{sw.Name} takes no value";
                else line.Given.Add((sw, ""));
            }
            else
            {
                if (!inline && i + 1 < args.Count) value = args[++i];
                if (value.Length == 0) line.Error = $"{sw.Name} needs a value ({sw.Value})";
                else line.Given.Add((sw, value));
            }
        }
        return line;
    }

    static Switch? Find(IReadOnlyList<Switch> switches, string name)
    {
        foreach (var s in switches) if (s.Name == name) return s;
        return null;
    }

    /// <summary>"usage: SYNOPSIS", then one line a row, the help texts in one column.</summary>
    public static string Usage(string synopsis, IEnumerable<(string Head, string Help)> rows)
    {
        var list = rows.ToList();
        int width = Math.Max(30, list.Count == 0 ? 0 : list.Max(r => r.Head.Length) + 2);
        var sb = new StringBuilder("usage: ").Append(synopsis).Append('\n');
        foreach (var (head, help) in list) sb.Append("  ").Append(head.PadRight(width)).Append(help).Append('\n');
        return sb.ToString();
    }
}
