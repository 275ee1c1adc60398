namespace Brawl.Tools;

/// <summary>Positional arguments and "--name value" options of one command.</summary>
public sealed class ToolArguments
{
    public List<string> Positional { get; } = new();
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);
    public string? Error { get; private set; }

    /// <summary>Splits <paramref name="args"/>; only the option names in <paramref name="allowed"/> are accepted.</summary>
    public static ToolArguments Parse(IReadOnlyList<string> args, int start, params string[] allowed)
    {
        var result = new ToolArguments();
        for (int i = start; i < args.Count; i++)
        {
            string a = args[i];
            if (a.StartsWith('-') && a.Length > 1)
            {
                if (Array.IndexOf(allowed, a) < 0)
                {
                    result.Error = $"unknown option {a}";
                    return result;
                }
                if (i + 1 >= args.Count)
                {
                    result.Error = $"option {a} needs a value";
                    return result;
                }
                result.Options[a] = args[++i];
            }
            else
            {
                result.Positional.Add(a);
            }
        }
        return result;
    }

    public string? Get(string name) => Options.TryGetValue(name, out var v) ? v : null;
}
