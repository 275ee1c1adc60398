/*
 * Carries out the configuration, backend and art commands, each taking parsed arguments and
 * returning an exit code. The commands share the two writers, the current directory and the stop
 * token set in the constructor. Helpers for the project layout, pass phrase, reading and writing
 * report their own failure on standard error and return null or false, so a command just returns
 * ExitFailed and adds no second message. Encrypt, Lint and Pack read their sources through the
 * strict UTF-8 path, and files are written by way of a temporary file.
 */
using System.Text;
using System.Xml;
using Brawl.Backend;
using Brawl.ConfigFormat;
using Brawl.Shared;

namespace Brawl.Tools;

/// <summary>The brawl-config commands: encrypt, decrypt, lint, pack, serve, promo-art, splash-art.</summary>
public sealed partial class ConfigTool
{
    public const int ExitOk = 0;
    /// <summary>
    /// For a line that was understood but whose work could not be done; an option value that makes
    /// no sense, such as a bad port, gives ExitUsage.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = CommandLineConvention.ExitUsage;
    public const string ProgramName = "brawl-config";

    private readonly TextWriter stdout;
    private readonly TextWriter stderr;
    /// <summary>
    /// Relative paths and the search for the project start here, not at the process's own current
    /// directory, so a caller can run the tool as if from another folder.
    /// </summary>
    private readonly string cwd;
    /// <summary>
    /// Serve waits on this token. The default token is never cancelled, so a caller that wants to
    /// end serve must pass one of its own.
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
    /// Passes a token that cannot be cancelled, so serve should be started through the overload
    /// below.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, Environment.CurrentDirectory, CancellationToken.None);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string currentDirectory, CancellationToken stop) =>
        new ConfigTool(stdout, stderr, currentDirectory, stop).Run(args);

    /// <summary>
    /// The pass phrase is settled before the file is read, so when both are wrong only the pass
    /// phrase is reported.
    /// </summary>
    private int Encrypt(ToolArguments a)
    {
        string file = Resolve(a.Positional[0]);
        string? pass = PassPhrase(a);
        if (pass == null) return ExitFailed;
        if (!TryReadPlainText(file, out string plain)) return ExitFailed;

        string encrypted = StringCipher.Encrypt(plain, pass);
        string? outPath = a.Get("-o");
        if (outPath == null)
        {
            // Standard output gets a line end after the encrypted text; a file written with -o
            // holds the text alone.
            stdout.WriteLine(encrypted);
            return ExitOk;
        }
        string target = Resolve(outPath);
        // A folder that is not there is more often a typing slip than a wish for a new one.
        string folder = Path.GetDirectoryName(target)!;
        // This check has to precede the write, because TryWriteAtomically creates missing folders.
        if (!Directory.Exists(folder))
        {
            stderr.WriteLine($"encrypt: cannot write {target}: the folder {folder} does not exist");
            return ExitFailed;
        }
        return TryWriteAtomically(target, encrypted) ? ExitOk : ExitFailed;
    }

    /// <summary>
    /// Standard output receives nothing but the plain text, so it can be redirected to a file; each
    /// problem goes to standard error.
    /// </summary>
    private int Decrypt(ToolArguments a)
    {
        string file = Resolve(a.Positional[0]);
        string? pass = PassPhrase(a);
        if (pass == null) return ExitFailed;
        if (!TryReadText(file, out string text)) return ExitFailed;

        if (!StringCipher.TryDecrypt(text, pass, out string plain))
        {
            stderr.WriteLine($"decrypt: {a.Positional[0]} does not decrypt (wrong pass phrase, or not an encrypted configuration file)");
            return ExitFailed;
        }
        // An empty result counts as a failure, so a script does not take an empty output for a
        // decrypted configuration.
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

    /// <summary>
    /// Warnings do not change the exit code: a file with ten warnings still ends in ExitOk. Only a
    /// file that cannot be read or is malformed XML gives ExitFailed, and an unknown or unguessable
    /// kind gives ExitUsage.
    /// </summary>
    private int Lint(ToolArguments a)
    {
        string shown = a.Positional[0];
        string file = Resolve(shown);

        ConfigKind kind;
        string? kindText = a.Get("--kind");
        if (kindText != null)
        {
            // With a kind given the file name is not consulted, and a missing file is reported
            // later by TryReadPlainText.
            if (!ConfigLinter.TryParseKind(kindText, out kind)) return UsageError($"lint: unknown kind '{kindText}' (local, account or game)", "lint");
        }
        else if (!File.Exists(file))
        {
            // A missing file is named as missing before its kind is asked for.
            stderr.WriteLine($"cannot read {file}: no such file");
            return ExitFailed;
        }
        else if (!ConfigLinter.TryGuessKind(file, out kind))
        {
            return UsageError($"lint: cannot tell whether {shown} is the packaged, account or game file; pass --kind local|account|game", "lint");
        }

        if (!TryReadPlainText(file, out string text)) return ExitFailed;
        var result = new ConfigLinter().Lint(text, kind);
        // Comes before the --json branch, so malformed XML yields no JSON, only the message and
        // the exit code.
        if (result.XmlError != null)
        {
            stderr.WriteLine($"{shown}: malformed XML: {result.XmlError}");
            return ExitFailed;
        }
        string kindName = kind.ToString().ToLowerInvariant();
        if (a.Has("--json"))
        {
            stdout.WriteLine(LintJson(shown, kindName, result));
            return ExitOk;
        }
        foreach (var w in result.Warnings) stdout.WriteLine($"{shown}: warning: {w}");
        foreach (var n in result.Notes) stdout.WriteLine($"{shown}: note: {n}");
        stdout.WriteLine($"{shown}: {result.Warnings.Count} warning(s) ({kindName} file)");
        return ExitOk;
    }

    /// <summary>
    /// Builds the JSON in memory and returns it as one string. Both arrays are written even when
    /// empty, so a reader can count on the two keys.
    /// </summary>
    private static string LintJson(string file, string kind, ConfigLinter.Result result)
    {
        using var buffer = new MemoryStream();
        // The writer is closed by this inner block before the buffer is read; it holds back output
        // until flushed, and reading earlier could give cut-off JSON.
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("file", file);
            json.WriteString("kind", kind);
            json.WriteStartArray("warnings");
            foreach (var w in result.Warnings) json.WriteStringValue(w);
            json.WriteEndArray();
            json.WriteStartArray("notes");
            foreach (var n in result.Notes) json.WriteStringValue(n);
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Works in two passes: the first reads, checks and encrypts each planned source in memory, the
    /// second writes. A source whose target is already current is reported in the first pass and
    /// does not reach the second.
    /// </summary>
    private int Pack(ToolArguments a)
    {
        var layout = Layout();
        if (layout == null) return ExitFailed;
        // Hands over the layout already found, so the folders are not searched again.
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
                // Parsed only to see whether it throws; the result is dropped and the text is
                // encrypted as it was read.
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
            // Decrypts the new text once more before it may replace an output, so a text that does
            // not come back equal is never written.
            if (StringCipher.Decrypt(text, pass) != plain)
            {
                stderr.WriteLine($"pack: {layout.Relative(entry.Source)}: encryption did not round-trip");
                return ExitFailed;
            }
            encrypted.Add((entry, text));
        }
        // A failed write ends the loop, but targets already replaced stay replaced; the next run
        // with the same pass phrase finds those current and goes on with the rest.
        foreach (var (entry, text) in encrypted)
        {
            if (!TryWriteAtomically(entry.Target, text)) return ExitFailed;
            stdout.WriteLine($"packed {layout.Relative(entry.Source)} -> {layout.Relative(entry.Target)}");
        }
        // The game runs on copies of assets/ and backend/ in its build output.
        if (encrypted.Count > 0)
            stdout.WriteLine("build the game again (./play.sh, or dotnet build src/Brawl.Desktop) so that it carries the new files");
        return ExitOk;
    }

    /// <summary>
    /// Blocks until the stop token is cancelled. A project is needed only for the default root and
    /// port, so with --root it also runs outside one.
    /// </summary>
    private int Serve(ToolArguments a)
    {
        var layout = ProjectLayout.Find(cwd);
        string? rootArg = a.Get("--root");
        if (rootArg == null && layout == null)
        {
            stderr.WriteLine($"serve: no {ProjectLayout.SolutionFile} above {cwd}; pass --root DIR");
            return ExitFailed;
        }
        string root = rootArg != null ? Resolve(rootArg) : layout!.BackendRoot;

        int port;
        string? portArg = a.Get("--port");
        if (portArg != null)
        {
            // Accepts 0 to 65535; "abc", "-1" and "70000" are usage errors. Zero passes here,
            // though the settings reader refuses it.
            if (!int.TryParse(portArg, out port) || port < 0 || port > 65535) return UsageError($"serve: bad port '{portArg}'", "serve");
        }
        else
        {
            // Outside a project there are no settings to read, and the default port is used.
            port = layout?.ReadBackendPort(stderr.WriteLine) ?? ProjectLayout.DefaultBackendPort;
        }

        // What the backend says while it starts is held back: when it does not start, that is why,
        // and goes to standard error; once it runs, its lines are the output.
        var gate = new object();
        // Doubles as the state: a list while the backend is starting, null once its lines go
        // straight to standard output. It is read and changed only under gate.
        List<string>? starting = new();
        void Log(string line)
        {
            // Holding the lock across the write keeps lines from different threads whole and in
            // order.
            lock (gate)
            {
                if (starting != null) starting.Add(line);
                else stdout.WriteLine(line);
            }
        }
        // A null host means it did not start. Otherwise the host is disposed when the method
        // returns, which is after the wait below has ended.
        using var host = BackendHost.Start(root, port, Log);
        // The held lines are written and the list dropped under one lock, so a line logged
        // meanwhile waits and comes out after them.
        lock (gate)
        {
            foreach (var line in starting) (host == null ? stderr : stdout).WriteLine(line);
            starting = null;
        }
        if (host == null) return ExitFailed;
        Log("backend: press Ctrl+C to stop");
        try
        {
            // The delay has no end of its own, so only cancellation finishes it. Wait wraps that
            // in an AggregateException, which is the normal way out and leads to ExitOk.
            Task.Delay(Timeout.Infinite, stop).Wait();
        }
        catch (AggregateException e) when (e.InnerException is TaskCanceledException) { }
        return ExitOk;
    }

    /// <summary>
    /// With --out no project is needed; the layout is looked up only for the default folder.
    /// </summary>
    private int PromoArtCommand(ToolArguments a)
    {
        string? outArg = a.Get("--out");
        string outDir;
        if (outArg != null)
        {
            outDir = Resolve(outArg);
        }
        else
        {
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
            stderr.WriteLine($"promo-art: {e.Message}");
            return ExitFailed;
        }
        return ExitOk;
    }


    /// <summary>
    /// Null means the message has already been written.
    /// </summary>
    private ProjectLayout? Layout()
    {
        var layout = ProjectLayout.Find(cwd);
        if (layout == null) stderr.WriteLine($"no {ProjectLayout.SolutionFile} in {cwd} or any folder above it");
        return layout;
    }

    /// <summary>
    /// Returns null after writing the reason. An option given on the line wins over the settings,
    /// and the project is then not looked for at all.
    /// </summary>
    private string? PassPhrase(ToolArguments a, ProjectLayout? layout = null)
    {
        string? given = a.Get("--pass-phrase");
        if (given != null)
        {
            // An empty option value is refused instead of falling back to the settings, so the
            // maker does not unknowingly use another pass phrase.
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
    /// With /work as current directory "a/b.xml" becomes /work/a/b.xml; an absolute path keeps its
    /// own root.
    /// </summary>
    private string Resolve(string path) => Path.GetFullPath(path, cwd);

    /// <summary>
    /// On false the reason has been written and text is empty. Bytes that are not valid UTF-8 are
    /// replaced here, not refused; TryReadPlainText is the strict reader.
    /// </summary>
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
            // Checked by length before reading, so an oversized file is not loaded; a file of
            // exactly MaxBytes is accepted.
            if (info.Length > ConfigXml.MaxBytes)
            {
                stderr.WriteLine($"cannot read {path}: larger than {ConfigXml.MaxBytes} bytes");
                return false;
            }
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
        // Called for its existence and size checks and their messages. Its text is dropped because
        // replacement characters would hide the bad bytes looked for below.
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
        // The UTF-8 mark is three bytes, so start is 3 or 0. GetString would keep the mark as a
        // first character of the text.
        int start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            // The exception counts from start, so start is added back: behind a mark, index 7 is
            // byte offset 10 of the file.
            stderr.WriteLine($"cannot read {path}: not UTF-8 text (invalid byte 0x{bytes[start + e.Index]:X2} at byte offset {start + e.Index}); save it as UTF-8");
            return false;
        }
    }

    /// <summary>
    /// The text goes to a file beside the target, which then takes the target's name, so a write
    /// that fails halfway leaves the old target in place.
    /// </summary>
    private bool TryWriteAtomically(string path, string text)
    {
        string temp = path + ".tmp";
        try
        {
            // Lets pack write into output folders that do not exist yet.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, text, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot write {path}: {e.Message}");
            // Clears away the temporary file; a failure here is ignored because the cause has
            // already been reported.
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
