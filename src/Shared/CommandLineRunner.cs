using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brawl.Cli;

/// <summary>
/// The typed form of <see cref="Brawl.Shared.CommandLineConvention"/> for the simulator, the soak
/// and the fuzz run (bounded numbers, commands that run themselves). The same conventions: `--name value` and
/// `--name=value`, `--help` and `--version` exit 0, a bad command line exits 2 with the reason and
/// a pointer to `--help` on the error stream, and a value that looks like a switch is refused
/// rather than taken (so `--pass-phrase --json` does not swallow the switch).
/// </summary>
static class CommandLineRunner
{
    public const int ExitUsage = 2;

    /// <summary>Parses and runs; <paramref name="name"/> prefixes the error lines.</summary>
    public static int Run(RootCommand root, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string name)
    {
        var parse = root.Parse(args);
        // --help and --version answer whatever else the line holds.
        if (parse.Errors.Count > 0 && parse.Action is not { ClearsParseErrors: true })
        {
            // A subcommand's errors carry its own name ("soak: ...").
            if (parse.CommandResult.Command is not RootCommand) name = parse.CommandResult.Command.Name;
            foreach (var error in parse.Errors) stderr.WriteLine($"{name}: {Explain(error.Message)}");
            stderr.WriteLine($"{name}: see --help");
            return ExitUsage;
        }
        return parse.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
    }

    // The parser's words for an unknown switch, in the words the project's other tools use.
    static string Explain(string message) =>
        message.StartsWith("Unrecognized command or argument '-", StringComparison.Ordinal)
            ? "unknown option " + message["Unrecognized command or argument ".Length..].TrimEnd('.')
            : message;

    /// <summary>True for "-x" or "--x": a switch, not a value (negative numbers are values).</summary>
    public static bool LooksLikeSwitch(string token) => Brawl.Shared.CommandLineConvention.LooksLikeSwitch(token);

    /// <summary>Refuses values of <paramref name="option"/> that look like a switch.</summary>
    public static T NoSwitchValues<T>(this T option) where T : Option
    {
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
                if (LooksLikeSwitch(token.Value))
                    result.AddError($"{option.Name} needs a value, and '{token.Value}' is a switch.");
        });
        return option;
    }

    /// <summary>An integer option within bounds, with the project's message.</summary>
    public static Option<int> Whole(string name, string description, int defaultValue, int min, int max) =>
        Bounded(name, "N", description, defaultValue, min, max, "a whole number",
            t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null);

    /// <summary>A number option within bounds.</summary>
    public static Option<double> Number(string name, string description, double defaultValue, double min, double max) =>
        Bounded(name, "X", description, defaultValue, min, max, "a number",
            t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : null);

    static Option<T> Bounded<T>(string name, string helpName, string description, T defaultValue, T min, T max, string kind, Func<string, T?> parse)
        where T : struct, IComparable<T>, IFormattable => new(name)
        {
            HelpName = helpName,
            Description = description,
            DefaultValueFactory = _ => defaultValue,
            CustomParser = r =>
            {
                string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (parse(text) is T v && v.CompareTo(min) >= 0 && v.CompareTo(max) <= 0) return v;
                if (LooksLikeSwitch(text)) r.AddError($"{name} needs a value, and '{text}' is a switch.");
                else r.AddError($"{name} needs {kind} from {min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}, not '{text}'.");
                return defaultValue;
            },
        };
}
