/*
 * Runs one subcommand per call and returns its exit code. Run picks the options the command
 * accepts, lets ToolArguments parse them, and then calls the command's own method, except that
 * simulate is handed over before parsing. The commands first check their arguments, then gather
 * what they need, such as the project layout, the pass phrase or the input text, and only then
 * produce output. The helpers at the end print their own error message and return false or null,
 * so a command just passes the exit code on. Results go to stdout and problems to stderr.
 */
using System.Text;
using System.Xml;
using Brawl.Backend;
using Brawl.ConfigFormat;
using Brawl.Shared;

namespace Brawl.Tools;

/// <summary>The brawl-config command line: encrypt, decrypt, lint, pack, serve, promo-art, splash-art, simulate.</summary>
public sealed class ConfigTool
{
    public const int ExitOk = 0;
    /// <summary>
    /// The command line was understood but the work could not be done; lint warnings do not count
    /// as failure.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = SwitchParser.ExitUsage;

    // Options take their value after a space or an equals sign (--kind local, --kind=local).
    private static readonly string usage = SwitchParser.Usage("brawl-config <command> [options]", new[]
        {
            ("encrypt FILE [--pass-phrase P] [-o OUT]", "encrypt a plain configuration file"),
            ("decrypt FILE [--pass-phrase P]", "print the plain text of an encrypted file"),
            ("lint FILE [--kind local|account|game]", "check a plain configuration file"),
            ("pack [--pass-phrase P]", "encrypt content-src/ into assets/ and backend/config/"),
            ("serve [--root DIR] [--port N]", "run the backend in the foreground"),
            ("promo-art [--out DIR]", "draw the promotion images"),
            ("splash-art [--out DIR]", "draw the splash pictures"),
            ("simulate FILE... [--fill CODE=RATE ...] [--sessions N] [--seed S] [--json]", "play the files' waterfalls over simulated sessions (runs brawl-simulate)"),
            ("--help", SwitchParser.HelpText + " (after a command too)"),
        }) + "The pass phrase defaults to \"configPassPhrase\" in assets/settings.json.";

    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    /// <summary>
    /// Relative paths and the search for the project folder start here, not at the process's
    /// current directory.
    /// </summary>
    private readonly string cwd;
    /// <summary>
    /// Ends serve when cancelled, and is passed on to the simulator.
    /// </summary>
    private readonly CancellationToken stop;

    public ConfigTool(TextWriter stdout, TextWriter stderr, string currentDirectory, CancellationToken stop = default)
    {
        this.stdout = stdout;
        this.stderr = stderr;
        cwd = currentDirectory;
        this.stop = stop;
    }

    /// <summary>
    /// Without a token that can be cancelled, serve runs until the process ends.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, Environment.CurrentDirectory, CancellationToken.None);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string currentDirectory, CancellationToken stop) =>
        new ConfigTool(stdout, stderr, currentDirectory, stop).Run(args);

    public int Run(string[] args)
    {
        // Help that was asked for goes to stdout with success; a missing command prints the same
        // text to stderr as a usage error.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? stderr : stdout).WriteLine(usage);
            return args.Length == 0 ? ExitUsage : ExitOk;
        }
        // The simulator reads its own arguments (brawl-simulate --help).
        if (args[0] == "simulate") return SimulatorHandOver.Run(args[1..], stdout, stderr, cwd, stop);
        // Parsing starts at index 1, after the command name, and each command lists just its own
        // options. Null marks an unknown command.
        var a = args[0] switch
        {
            "encrypt" => ToolArguments.Parse(args, 1, "--pass-phrase P", "-o OUT"),
            "decrypt" or "pack" => ToolArguments.Parse(args, 1, "--pass-phrase P"),
            "lint" => ToolArguments.Parse(args, 1, "--kind local|account|game"),
            "serve" => ToolArguments.Parse(args, 1, "--root DIR", "--port N"),
            "promo-art" or "splash-art" => ToolArguments.Parse(args, 1, "--out DIR"),
            _ => null,
        };
        if (a == null) return UsageError($"unknown command '{args[0]}'");
        // A parse error outranks help: it falls through to the command, whose CheckArgs reports
        // it.
        if (a.Help && a.Error == null)
        {
            stdout.WriteLine(usage);
            return ExitOk;
        }
        // Unknown names have already returned, so the last arm can only be splash-art. A new
        // command needs an arm in both switches, or it would end up there.
        return args[0] switch
        {
            "encrypt" => Encrypt(a),
            "decrypt" => Decrypt(a),
            "lint" => Lint(a),
            "pack" => Pack(a),
            "serve" => Serve(a),
            "promo-art" => PromoArtCommand(a),
            _ => SplashArt.Command(a, stdout, stderr, cwd),
        };
    }

    /// <summary>
    /// The phrase and the text are both obtained before the output path is touched, so a failure
    /// leaves an existing file as it was.
    /// </summary>
    private int Encrypt(ToolArguments a)
    {
        if (!CheckArgs(a, "encrypt", 1)) return ExitUsage;
        string file = Resolve(a.Positional[0]);
        string? pass = PassPhrase(a);
        if (pass == null) return ExitFailed;
        if (!TryReadPlainText(file, out string plain)) return ExitFailed;

        string encrypted = StringCipher.Encrypt(plain, pass);
        string? outPath = a.Get("-o");
        if (outPath == null)
        {
            // Printed text ends with a newline; a file written with -o holds just the encrypted
            // text.
            stdout.WriteLine(encrypted);
            return ExitOk;
        }
        return TryWriteAtomically(Resolve(outPath), encrypted) ? ExitOk : ExitFailed;
    }

    private int Decrypt(ToolArguments a)
    {
        if (!CheckArgs(a, "decrypt", 1)) return ExitUsage;
        string file = Resolve(a.Positional[0]);
        string? pass = PassPhrase(a);
        if (pass == null) return ExitFailed;
        // Uses the lenient reader; a damaged file then shows up as one that does not decrypt.
        if (!TryReadText(file, out string text)) return ExitFailed;

        if (!StringCipher.TryDecrypt(text, pass, out string plain))
        {
            stderr.WriteLine($"decrypt: {a.Positional[0]} does not decrypt (wrong pass phrase, or not an encrypted configuration file)");
            return ExitFailed;
        }
        // An empty result is reported as a failure, so a script does not take it for a
        // configuration.
        if (plain.Length == 0)
        {
            stderr.WriteLine($"decrypt: {a.Positional[0]} decrypts to an empty text");
            return ExitFailed;
        }
        // Exactly the text, so that decrypt, edit, encrypt changes only what the maker changed.
        stdout.Write(plain);
        stdout.Flush();
        return ExitOk;
    }

    private int Lint(ToolArguments a)
    {
        if (!CheckArgs(a, "lint", 1)) return ExitUsage;
        // Messages show the path as typed, while reading uses the resolved one.
        string shown = a.Positional[0];
        string file = Resolve(shown);

        ConfigKind kind;
        string? kindText = a.Get("--kind");
        if (kindText != null)
        {
            // An explicit kind wins over the file name, and a wrong one is a usage error with no
            // fallback to guessing.
            if (!ConfigLinter.TryParseKind(kindText, out kind)) return UsageError($"lint: unknown kind '{kindText}' (local, account or game)");
        }
        else if (!ConfigLinter.TryGuessKind(file, out kind))
        {
            return UsageError($"lint: cannot tell whether {shown} is the packaged, account or game file; pass --kind local|account|game");
        }

        if (!TryReadPlainText(file, out string text)) return ExitFailed;
        var result = new ConfigLinter().Lint(text, kind);
        if (result.XmlError != null)
        {
            stderr.WriteLine($"{shown}: malformed XML: {result.XmlError}");
            return ExitFailed;
        }
        // Warnings and notes are the command's result, so they go to stdout and the exit code
        // stays 0; only unreadable or malformed input fails.
        foreach (var w in result.Warnings) stdout.WriteLine($"{shown}: warning: {w}");
        foreach (var n in result.Notes) stdout.WriteLine($"{shown}: note: {n}");
        stdout.WriteLine($"{shown}: {result.Warnings.Count} warning(s) ({kind.ToString().ToLowerInvariant()} file)");
        return ExitOk;
    }

    /// <summary>
    /// Works in two passes: the first reads, checks and encrypts each source in memory, the second
    /// writes.
    /// </summary>
    private int Pack(ToolArguments a)
    {
        if (!CheckArgs(a, "pack", 0)) return ExitUsage;
        var layout = Layout();
        if (layout == null) return ExitFailed;
        // Passing the layout on saves PassPhrase from searching for it again.
        string? pass = PassPhrase(a, layout);
        if (pass == null) return ExitFailed;

        var packer = new ConfigPacker(layout);
        var plans = packer.Plan();
        // Check every source first so that a bad one leaves all outputs untouched.
        var encrypted = new List<(ConfigPacker.Entry Entry, string Text)>();
        foreach (var entry in plans)
        {
            if (!TryReadPlainText(entry.Source, out string plain)) return ExitFailed;
            try
            {
                // Parsed only for the exception; the text is encrypted as it stands, not as
                // re-written XML.
                ConfigXml.ParseRoot(plain);
            }
            catch (XmlException e)
            {
                stderr.WriteLine($"pack: {layout.Relative(entry.Source)}: malformed XML: {ConfigLinter.Describe(e)}");
                return ExitFailed;
            }
            // An output that already decrypts to its source is left alone, so packing twice changes nothing.
            if (File.Exists(entry.Target) && StringCipher.Decrypt(File.ReadAllText(entry.Target), pass) == plain)
            {
                stdout.WriteLine($"unchanged {layout.Relative(entry.Target)}");
                continue;
            }
            string text = StringCipher.Encrypt(plain, pass);
            // Proves that the new text can be read back with the same phrase before it may replace
            // a working file.
            if (StringCipher.Decrypt(text, pass) != plain)
            {
                stderr.WriteLine($"pack: {layout.Relative(entry.Source)}: encryption did not round-trip");
                return ExitFailed;
            }
            encrypted.Add((entry, text));
        }
        foreach (var (entry, text) in encrypted)
        {
            // Each target is replaced on its own; a failed write ends the command and leaves those
            // already written in place.
            if (!TryWriteAtomically(entry.Target, text)) return ExitFailed;
            stdout.WriteLine($"packed {layout.Relative(entry.Source)} -> {layout.Relative(entry.Target)}");
        }
        // The game runs on copies of assets/ and backend/ in its build output.
        if (encrypted.Count > 0)
            stdout.WriteLine("build the game again (./play.sh, or dotnet build src/Brawl.Desktop) so that it carries the new files");
        return ExitOk;
    }

    private int Serve(ToolArguments a)
    {
        if (!CheckArgs(a, "serve", 0)) return ExitUsage;
        // May be null here, since --root makes the project folder unnecessary.
        var layout = ProjectLayout.Find(cwd);
        string? rootArg = a.Get("--root");
        if (rootArg == null && layout == null)
        {
            stderr.WriteLine($"serve: no {ProjectLayout.SolutionFile} above {cwd}; pass --root DIR");
            return ExitFailed;
        }
        // The check above guarantees a layout when --root is missing.
        string root = rootArg != null ? Resolve(rootArg) : layout!.BackendRoot;

        int port;
        string? portArg = a.Get("--port");
        if (portArg != null)
        {
            // Port 0 passes the check as well as 1 to 65535; by TCP convention it asks the system
            // for a free port.
            if (!int.TryParse(portArg, out port) || port < 0 || port > 65535) return UsageError($"serve: bad port '{portArg}'");
        }
        else
        {
            // Without a project folder there are no settings to read, so the default port is used.
            port = layout?.ReadBackendPort(stderr.WriteLine) ?? ProjectLayout.DefaultBackendPort;
        }

        // The host also gets Log as its callback; the lock makes calls from different threads take
        // turns, so lines do not mix.
        var gate = new object();
        void Log(string line)
        {
            lock (gate) stdout.WriteLine(line);
        }
        // Disposed when the method returns, which is after the wait below has ended.
        using var host = BackendHost.Start(root, port, Log);
        if (host == null) return ExitFailed;
        Log("backend: press Ctrl+C to stop");
        try
        {
            // Blocks until the token is cancelled. Wait wraps the cancellation in an
            // AggregateException, which the filter below accepts as the normal end.
            Task.Delay(Timeout.Infinite, stop).Wait();
        }
        catch (AggregateException e) when (e.InnerException is TaskCanceledException) { }
        return ExitOk;
    }

    private int PromoArtCommand(ToolArguments a)
    {
        if (!CheckArgs(a, "promo-art", 0)) return ExitUsage;
        string? outArg = a.Get("--out");
        string outDir;
        if (outArg != null)
        {
            outDir = Resolve(outArg);
        }
        else
        {
            // The project folder is needed only for the default target, so --out works outside a
            // project.
            var layout = Layout();
            if (layout == null) return ExitFailed;
            outDir = layout.PromoFolder;
        }
        try
        {
            foreach (string written in new PromoArt().WriteAll(outDir))
                stdout.WriteLine($"wrote {written}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file and access errors become a message; other exceptions pass through.
            stderr.WriteLine($"promo-art: {e.Message}");
            return ExitFailed;
        }
        return ExitOk;
    }

    /// <summary>
    /// Prints the message and usage itself, so callers only return ExitUsage. A parse error is
    /// reported before the file count, because a misread option can upset that count.
    /// </summary>
    private bool CheckArgs(ToolArguments a, string command, int positional)
    {
        if (a.Error != null)
        {
            UsageError($"{command}: {a.Error}");
            return false;
        }
        if (a.Positional.Count != positional)
        {
            UsageError(positional == 0 ? $"{command}: takes no file argument" : $"{command}: needs exactly one FILE");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private int UsageError(string message)
    {
        stderr.WriteLine(message);
        stderr.WriteLine(usage);
        return ExitUsage;
    }

    private ProjectLayout? Layout()
    {
        var layout = ProjectLayout.Find(cwd);
        if (layout == null) stderr.WriteLine($"no {ProjectLayout.SolutionFile} in {cwd} or any folder above it");
        return layout;
    }

    /// <summary>
    /// The option comes first, then the project settings. An empty option is an error and does not
    /// fall back to the settings. Null means the reason has already been printed.
    /// </summary>
    private string? PassPhrase(ToolArguments a, ProjectLayout? layout = null)
    {
        string? given = a.Get("--pass-phrase");
        if (given != null)
        {
            if (given.Length == 0) stderr.WriteLine("the pass phrase is empty");
            return given.Length == 0 ? null : given;
        }
        layout ??= Layout();
        if (layout == null) return null;
        string? pass = layout.ReadPassPhrase(out string? problem);
        if (pass == null) stderr.WriteLine(problem);
        return pass;
    }

    /// <summary>
    /// An absolute path stays as it is; a relative one is joined to cwd.
    /// </summary>
    private string Resolve(string path) => Path.GetFullPath(path, cwd);

    private bool TryReadText(string path, out string text)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                stderr.WriteLine($"cannot read {path}: no such file");
                return false;
            }
            // The size is checked before reading, so an oversized file is never loaded into
            // memory.
            if (info.Length > ConfigXml.MaxBytes)
            {
                stderr.WriteLine($"cannot read {path}: larger than {ConfigXml.MaxBytes} bytes");
                return false;
            }
            // Bytes that are not valid UTF-8 become replacement characters here, which is why
            // plain files go through TryReadPlainText.
            text = File.ReadAllText(path, Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot read {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A plain configuration file: strict UTF-8 (a leading byte-order mark skipped), so that a file
    /// in another encoding is refused with the offset of its first bad byte instead of being changed.
    /// </summary>
    private bool TryReadPlainText(string path, out string text)
    {
        text = "";
        // Called for its checks and messages on existence and size; the text is dropped because
        // bad bytes would already be replaced in it.
        if (!TryReadText(path, out _)) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot read {path}: {e.Message}");
            return false;
        }
        // The mark would otherwise stay in the text as an invisible first character.
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            // The decoder counts from where it began, so start is added: after a three-byte mark,
            // index 5 is byte 8 of the file.
            stderr.WriteLine($"cannot read {path}: not UTF-8 text (invalid byte 0x{bytes[start + e.Index]:X2} at byte offset {start + e.Index}); save it as UTF-8");
            return false;
        }
    }

    /// <summary>
    /// Writes the whole text beside the target and then renames it, so a write that fails halfway
    /// leaves the old file intact.
    /// </summary>
    private bool TryWriteAtomically(string path, string text)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // No byte-order mark is written, so the file holds nothing but the text.
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot write {path}: {e.Message}");
            // Clean-up only: the real error is already printed, and a failure to delete must not
            // hide it. Deleting a file that does not exist is no error.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
