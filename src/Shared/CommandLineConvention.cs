using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Reflection;

namespace Brawl.Shared;

/// <summary>
/// The command-line convention of the game and its tools, on System.CommandLine. A switch starts
/// with a dash; its value follows after a space or an equals sign (--seconds 5, --seconds=5); a
/// value switch given twice counts its last value. A value that looks like a switch (--data-dir
/// --headless) is refused unless bound with an equals sign (--data-dir=-x), so is a flag given a
/// value (--headless=yes). --help (-h, -?) prints the
/// command's usage to standard output with exit code 0, --version the version; a bad command line
/// prints why, then the usage, to standard error and exits with <see cref="ExitUsage"/>.
/// Response files (@FILE) and bundled short switches are off: an argument means what it says.
/// </summary>
internal static class CommandLineConvention
{
    public const int ExitUsage = 2;

    static ParserConfiguration Parser() => new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>A switch with a value: "--port N" is <c>Value("--port", "N", ...)</c>.</summary>
    public static Option<string[]> Value(string name, string valueName, string help) => new(name)
    {
        Description = help,
        HelpName = valueName,
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
    };

    /// <summary>A switch without a value.</summary>
    public static Option<bool> Flag(string name, string help) => new(name) { Description = help, Arity = ArgumentArity.Zero };

    /// <summary>A command's words that are not switches (files, mostly); the command counts them itself.</summary>
    public static Argument<string[]> Words(string name, string help) => new(name) { Description = help, Arity = ArgumentArity.ZeroOrMore };

    /// <summary>A command's one word that is not a switch (a file); a second is refused, a missing one is for the command to name.</summary>
    public static Argument<string> Word(string name, string help) => new(name) { Description = help, Arity = ArgumentArity.ExactlyOne };

    /// <summary>
    /// A command (or the program itself) of these options, words and subcommands, then --help; the
    /// program's own also gets --version.
    /// </summary>
    public static Command Command(string name, string description, IEnumerable<Symbol> symbols, bool program = false)
    {
        var command = new Command(name, description);
        foreach (var symbol in symbols)
        {
            switch (symbol)
            {
                case Option o: command.Add(o); break;
                case Argument a: command.Add(a); break;
                case Command c: command.Add(c); break;
            }
        }
        if (program) command.Add(Flag(VersionSwitch, "Show version information"));
        command.Add(new HelpOption());
        // The caller runs what the line asks for; an action here only keeps the parser from
        // demanding a subcommand, so a program can answer --version or say "no command" itself.
        command.SetAction(_ => 0);
        return command;
    }

    const string VersionSwitch = "--version";

    public static ParsedLine Parse(Command program, IReadOnlyList<string> args) => new(program.Parse(args, Parser()), args);

    /// <summary>The usage of the program, or of its command at <paramref name="path"/>, as --help prints it.</summary>
    public static string Usage(Command program, params string[] path)
    {
        var text = new StringWriter();
        program.Parse([.. path, "--help"], Parser()).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().Trim('\n', '\r') + "\n";
    }

    /// <summary>The version a program reports: its assembly's informational version.</summary>
    public static string VersionOf(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString() ?? "0.0.0";

    /// <summary>A switch, not a value: "-x", "--name"; a negative number and a lone "-" are values.</summary>
    internal static bool LooksLikeSwitch(string token) =>
        token.Length > 1 && token[0] == '-' && !double.TryParse(token, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
}

/// <summary>A command line taken apart: the command it reached, why it is bad (null when good), and its values.</summary>
internal sealed class ParsedLine
{
    readonly ParseResult result;

    internal ParsedLine(ParseResult result, IReadOnlyList<string> args)
    {
        this.result = result;
        Command = result.CommandResult.Command;
        Error = FindError(args);
        Help = Error == null && Command.Options.Any(o => o is HelpOption && Given(o));
        Version = Error == null && !Help && Command.Options.Any(o => o.Name == "--version" && Given(o));
    }

    /// <summary>The command the line reached (the program itself when it names none).</summary>
    public Command Command { get; }
    public string? Error { get; }
    public bool Help { get; }
    public bool Version { get; }

    /// <summary>Every value the switch was given, in order.</summary>
    public IReadOnlyList<string> All(Option<string[]> option) => result.GetValue(option) ?? [];

    /// <summary>The switch's last value, or null when it was not given.</summary>
    public string? Last(Option<string[]> option) => All(option) is { Count: > 0 } all ? all[^1] : null;

    public bool Has(Option<bool> flag) => Given(flag);

    // A switch with a default has a result even when not given.
    bool Given(Option option) => result.GetResult(option) is { Implicit: false };

    public IReadOnlyList<string> Words(Argument<string[]> words) => result.GetValue(words) ?? [];

    /// <summary>The command's one word, or null when it was not given.</summary>
    public string? Word(Argument<string> word) => result.GetResult(word) is { Tokens.Count: > 0 } given ? given.Tokens[0].Value : null;

    string? FindError(IReadOnlyList<string> args)
    {
        var options = Command.Options.ToList();
        // "--headless=yes": the parser would take "yes" for a stray word.
        foreach (var arg in args)
        {
            int eq = arg.IndexOf('=');
            if (eq <= 1 || arg[0] != '-') continue;
            var option = options.FirstOrDefault(o => o.Name == arg[..eq] || o.Aliases.Contains(arg[..eq]));
            if (option != null && option.Arity.MaximumNumberOfValues == 0) return $"{option.Name} takes no value";
        }
        foreach (var option in options)
        {
            if (result.GetResult(option) is not { Implicit: false } given || option.Arity.MaximumNumberOfValues == 0) continue;
            var head = $"{option.Name} needs a value ({option.HelpName})";
            // "--name=-value" says the value is meant; "--name -value" most likely lost its value.
            var flagLike = given.Tokens.FirstOrDefault(t => CommandLineConvention.LooksLikeSwitch(t.Value) && !Bound(args, option, t.Value));
            if (flagLike != null) return $"{head}, not the switch '{flagLike.Value}'";
            if (given.Tokens.Count < given.IdentifierTokenCount || given.Tokens.Any(t => t.Value.Length == 0)) return head;
        }
        foreach (var argument in Command.Arguments)
        {
            var word = result.GetResult(argument)?.Tokens.FirstOrDefault(t => CommandLineConvention.LooksLikeSwitch(t.Value));
            if (word != null) return Unexpected(word.Value);
        }
        if (result.UnmatchedTokens.Count > 0) return Unexpected(result.UnmatchedTokens[0]);
        // Whatever else the parser found wrong, in its own words.
        foreach (var error in result.Errors)
        {
            // A missing word is for the command to name (and --help still works without it).
            if (error.SymbolResult is ArgumentResult { Tokens.Count: 0 }) continue;
            // A value switch given bare at the end of the line.
            if (error.SymbolResult is OptionResult { Option: var o } && o.Arity.MinimumNumberOfValues > 0) return $"{o.Name} needs a value ({o.HelpName})";
            return error.Message;
        }
        return null;
    }

    static bool Bound(IReadOnlyList<string> args, Option option, string value) =>
        args.Any(a => a.EndsWith(value, StringComparison.Ordinal) && a.Length == value.Length + option.Name.Length + 1
            && a[option.Name.Length] is '=' or ':' && a.StartsWith(option.Name, StringComparison.Ordinal));

    static string Unexpected(string token) =>
        CommandLineConvention.LooksLikeSwitch(token) ? $"Unknown switch {token.Split('=', 2)[0]}" : $"Unexpected argument '{token}'";
}
