/*
 * Turns the words of a command line into one call of a command's code and returns its exit code.
 * Run first answers the lines that need no parser: no words at all, help, and a command with Raw.
 * Otherwise it builds the parser from the commands table, parses the line, and copies what was
 * found into a ToolArguments for the command's delegate. Lines it cannot accept go through
 * UsageError, so the reason and the fitting usage text reach standard error together.
 */
using System.CommandLine;
using Brawl.Shared;

namespace Brawl.Tools;

/// <summary>The brawl-config command line: the table of commands, and a line taken apart and handed to one.</summary>
public sealed partial class ConfigTool
{
    const string PassPhraseHelp = "the pass phrase (default: \"configPassPhrase\" of assets/settings.json)";

    /// <summary>
    /// One command: its name, whether it takes one FILE, what it does, its options ("--name VALUE"
    /// or a flag "--name") and its code; <see cref="Raw"/> takes the words after the name unparsed.
    /// </summary>
    sealed record ToolCommand(string Name, bool TakesFile, string Help, (string Head, string Help)[] Options, Func<ConfigTool, ToolArguments, int>? Run)
    {
        /// <summary>
        /// Run may be null only where Raw is set: the dispatch tries Raw first and later calls Run
        /// without a null check.
        /// </summary>
        public Func<ConfigTool, string[], int>? Raw { get; init; }
    }

    // Every command, named once: the usage, the parser and the dispatch all come from here.
    static readonly ToolCommand[] commands =
    {
        new("encrypt", true, "encrypt a plain configuration file (to standard output, or OUT)",
            [("--pass-phrase P", PassPhraseHelp), ("-o OUT", "write the encrypted file to OUT, in a folder that exists")], (t, a) => t.Encrypt(a)),
        new("decrypt", true, "print the plain text of an encrypted file, exactly",
            [("--pass-phrase P", PassPhraseHelp)], (t, a) => t.Decrypt(a)),
        new("lint", true, "check a plain configuration file as the game reads its kind",
            [("--kind local|account|game", "the kind of file (default: from its name: Data, account, game)"), ("--json", "print the warnings and notes as JSON")], (t, a) => t.Lint(a)),
        new("pack", false, "encrypt content-src/ into assets/Data.xml and backend/config/",
            [("--pass-phrase P", PassPhraseHelp)], (t, a) => t.Pack(a)),
        new("serve", false, "run the backend in the foreground (Ctrl+C stops it)",
            [("--root DIR", "the folder to serve (default: backend/)"), ("--port N", "the port (default: backendPort of assets/settings.json)")], (t, a) => t.Serve(a)),
        new("promo-art", false, "draw the promotion images (default: into backend/promo/)",
            [("--out DIR", "the folder to write to")], (t, a) => t.PromoArtCommand(a)),
        new("splash-art", false, "draw the splash pictures (default: into assets/)",
            [("--out DIR", "the folder to write to")], (t, a) => SplashArt.Command(a, t.stdout, t.stderr, t.cwd)),
        // The simulator plays the game's own ad layer: a program of its own, so that this tool stays free of the game.
        new("simulate", false, $"moved: the simulator is its own tool, {SimulatorPointer.ProgramName}", [], null)
        {
            Raw = (t, rest) => SimulatorPointer.Explain(rest, t.stderr),
        },
    };

    // Built for each use: a line is parsed once a run, and the parser keeps no state between uses.
    static (Command Program, Dictionary<Command, (ToolCommand Tool, Argument<string> File, List<(string Name, Option Option)> Options)> Parts) BuildParser()
    {
        // Keyed by the Command object because the parse result hands back that object, and Run
        // uses it to find the table row and the symbols to read.
        var parts = new Dictionary<Command, (ToolCommand, Argument<string>, List<(string, Option)>)>();
        var subcommands = new List<Command>();
        foreach (var c in commands)
        {
            var files = CommandLineConvention.Word("FILE", "the configuration file");
            var options = c.Options.Select(o =>
            {
                // Split at the first space only: "-o OUT" gives the name "-o" and the value word
                // "OUT", while "--json" stays in one piece and so becomes a flag.
                var head = o.Head.Split(' ', 2);
                return (head[0], head.Length == 1 ? (Option)CommandLineConvention.Flag(head[0], o.Help) : CommandLineConvention.Value(head[0], head[1], o.Help));
            }).ToList();
            // The FILE argument is made for each row but joins the command only when TakesFile is
            // set, so pack and serve are built without one.
            var symbols = (c.TakesFile ? new Symbol[] { files } : []).Concat(options.Select(o => (Symbol)o.Item2));
            var command = CommandLineConvention.Command(c.Name, c.Help, symbols);
            parts[command] = (c, files, options);
            subcommands.Add(command);
        }
        var program = CommandLineConvention.Command(ProgramName,
            "The maker's tool for Brawl Street's configuration files, backend and art. Without --pass-phrase the pass phrase is "
            + "\"configPassPhrase\" of assets/settings.json. Exit codes: 0 done, 1 failed, 2 a bad command line.",
            subcommands, program: true);
        return (program, parts);
    }

    /// <summary>The usage of the tool, or of one command.</summary>
    public static string Usage(string? command = null) =>
        command == null ? CommandLineConvention.Usage(BuildParser().Program) : CommandLineConvention.Usage(BuildParser().Program, command);

    public int Run(string[] args)
    {
        // An empty line is a usage error, so the usage goes to standard error; asked for with
        // help, the same text goes to standard output with ExitOk.
        if (args.Length == 0)
        {
            stderr.Write(Usage());
            return ExitUsage;
        }
        if (args[0] == "help")
        {
            // "help" and "help lint" pass; "help nope" and "help lint pack" are refused here,
            // before Usage is asked about a name that is not in the table.
            if (args.Length > 2 || (args.Length == 2 && !commands.Any(c => c.Name == args[1]))) return UsageError($"help: unknown command '{string.Join(' ', args[1..])}'", null);
            stdout.Write(Usage(args.Length == 2 ? args[1] : null));
            return ExitOk;
        }
        // Must come before parsing, since the words after such a name are not described in the
        // table and the parser could reject them.
        if (commands.FirstOrDefault(c => c.Name == args[0])?.Raw is { } raw) return raw(this, args[1..]);

        var (program, parts) = BuildParser();
        var line = CommandLineConvention.Parse(program, args);
        // The program itself is the parsed command when no subcommand was matched.
        bool atTop = line.Command == program;
        if (line.Error != null)
        {
            // A first word that is no switch was meant as a command, so the message names that
            // word instead of giving the parser's own error.
            if (atTop && !CommandLineConvention.LooksLikeSwitch(args[0])) return UsageError($"unknown command '{args[0]}'", null);
            return UsageError(atTop ? line.Error : $"{line.Command.Name}: {line.Error}", atTop ? null : line.Command.Name);
        }
        // Errors are dealt with above, so help and version are answered only on a line that parsed
        // without one.
        if (line.Help)
        {
            stdout.Write(Usage(atTop ? null : line.Command.Name));
            return ExitOk;
        }
        if (line.Version)
        {
            stdout.WriteLine(CommandLineConvention.VersionOf(typeof(ConfigTool).Assembly));
            return ExitOk;
        }
        // Needed before the lookup below: parts holds subcommands only, and the program as key
        // would throw.
        if (atTop) return UsageError("no command given", null);

        var (tool, files, options) = parts[line.Command];
        var a = new ToolArguments();
        if (line.Word(files) is { } file) a.Positional.Add(file);
        // Names keep their dashes, so the commands ask for "--kind" or "-o". An option that was
        // not given adds no entry, and the command then picks its default.
        foreach (var (name, option) in options)
        {
            if (option is Option<bool> flag) { if (line.Has(flag)) a.Flags.Add(name); }
            else if (line.Last((Option<string[]>)option) is { } value) a.Options[name] = value;
        }
        // Commands that take a file read Positional[0] unchecked and rely on this count being
        // exactly one.
        if (a.Positional.Count != (tool.TakesFile ? 1 : 0))
            return UsageError(tool.TakesFile ? $"{tool.Name}: needs exactly one FILE" : $"{tool.Name}: takes no file argument", tool.Name);
        return tool.Run!(this, a);
    }

    /// <summary>
    /// A null command prints the usage of the whole tool, a name that of one command. The return
    /// value lets callers report and leave in one statement.
    /// </summary>
    private int UsageError(string message, string? command)
    {
        stderr.WriteLine(message);
        stderr.Write(Usage(command));
        return ExitUsage;
    }
}
