/*
 * Defines the simulate command line and carries out one run of it. Run hands the command tree from
 * Build to the shared runner; validators turn bad arguments into usage errors, and the root action
 * gathers the rest into an Options object for Play. Play reads the configurations, tries a
 * start-up with each, plays A and, if asked, B over the same sessions, searches for better orders,
 * and then prints and draws the results. One worker pool, sized by Workers, serves all of these
 * simulations.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Brawl.AdNetworks;
using Brawl.Cli;
using Brawl.Simulator.Compare;
using Brawl.Simulator.Parallel;
using Brawl.Simulator.Revenue;
using Brawl.Simulator.Suggest;

namespace Brawl.Simulator;

/// <summary>brawl-simulate FILE... [options]: plays configurations headless and prints what the walks did and earned.</summary>
public static class SimulatorCommand
{
    public const int ExitOk = 0;
    /// <summary>
    /// Returned when a file is refused, when the chart cannot be written, and when a run finished
    /// but its report holds exceptions.
    /// </summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = CommandLineRunner.ExitUsage;
    public const int DefaultSessions = 1000;
    public const int MaxSessions = 10_000_000;
    public const int DefaultBatches = 20;
    public const int MaxBatches = 1000;
    /// <summary>Sessions a worker should have at least: a worker's first sessions pay for compiling the game's code again in its context.</summary>
    public const int SessionsPerWorker = 500;
    public const string DefaultChartFile = "brawl-simulate.png";

    /// <summary>
    /// Relative file names are resolved against cwd, which must itself be a full path or
    /// Path.GetFullPath throws.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string cwd) =>
        CommandLineRunner.Run(Build(stdout, stderr, cwd), args, stdout, stderr, "simulate");

    static RootCommand Build(TextWriter stdout, TextWriter stderr, string cwd)
    {
        // Zero files are let through by the arity so that the root validator below can refuse them
        // with its own message, and so that subcommands need none.
        var files = new Argument<string[]>("FILE")
        {
            Description = "one to three configuration files, plain or encrypted, in stage order: packaged, account, game",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var fill = new Option<string[]>("--fill")
        {
            HelpName = "CODE=RATE",
            Description = "a network's fill rate, CODE=RATE (admob=0.5, fb=80%, all=1); every network fills at 1 by default",
        }.NoSwitchValues();
        // Parses only to check and drops the result; the values are applied in the action. The try
        // sits inside the loop, so each bad value gets its own error.
        fill.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                try { SandboxOptions.ParseFill(t.Value); }
                catch (FormatException e) { r.AddError(e.Message); }
        });
        var seed = CommandLineRunner.Whole("--seed", "the seed of the sessions' players and fills", 1, int.MinValue, int.MaxValue);
        var sessions = CommandLineRunner.Whole("--sessions", "sessions to play", DefaultSessions, 1, MaxSessions);
        var json = new Option<bool>("--json") { Description = "print JSON instead of tables" };
        var house = new Option<string?>("--house") { HelpName = "cached|none", Description = "whether the house interstitial has its picture: cached or none (default: when the files list a full-screen promotion)" }
            .NoSwitchValues();
        house.AcceptOnlyFromAmong("cached", "none");
        var pass = new Option<string?>("--pass-phrase") { HelpName = "P", Description = "the phrase encrypted files were made with (default: assets/settings.json's)" }.NoSwitchValues();
        var ecpm = new Option<string[]>("--ecpm") { HelpName = "CODE:FORMAT=DOLLARS", Description = "what a network pays per 1,000 impressions, CODE:FORMAT=DOLLARS (admob:interstitial=6.5, unityad:video=11)" }
            .NoSwitchValues();
        // The same check as for --fill: a value that does not parse becomes a usage error before
        // anything is played.
        ecpm.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                try { EcpmTable.Parse(t.Value); }
                catch (FormatException e) { r.AddError(e.Message); }
        });
        var ecpmTable = new Option<string?>("--ecpm-table") { HelpName = "FILE", Description = "a file of CODE:FORMAT=DOLLARS lines (# comments); --ecpm goes over it" }.NoSwitchValues();
        // Several files may follow one --against, so files for configuration A have to come before
        // it or they are taken as B's.
        var against = new Option<string[]>("--against")
        {
            HelpName = "FILE...",
            Description = "configuration B, one to three files: both are played over the same sessions and B - A is printed per placement",
            AllowMultipleArgumentsPerToken = true,
        }.NoSwitchValues();
        var batches = CommandLineRunner.Whole("--batches", "batches the sessions are split into: the seeds of --against's interval", DefaultBatches, 1, MaxBatches);
        var jobs = CommandLineRunner.Whole("--jobs", "batches played at once (default: the cores; the figures do not depend on it)", Environment.ProcessorCount, 1, 256);
        var suggest = new Option<bool>("--suggest") { Description = "search for the orders that earn most in the simulation and print them beside the current ones (no file changes)" };
        var cap = CommandLineRunner.Number("--cap", "the least seconds between two interstitials, as interstitialCapSeconds would set it (default 0: none)", 0, 0, 3600);
        // The default 0 lies below the least value a user may give, and SuggestSessions reads it
        // as "not given".
        var suggestSessions = CommandLineRunner.Whole("--suggest-sessions", "sessions each order tried by --suggest is played over (default: --sessions, at most 2000)", 0, 1, MaxSessions);
        // The file name is optional: the action tells a missing --chart from one without a name,
        // which gets the default file.
        var chart = new Option<string?>("--chart")
        {
            HelpName = "FILE",
            Description = $"also draw impressions and revenue per placement and network to a PNG (default file: {DefaultChartFile})",
            Arity = ArgumentArity.ZeroOrOne,
        }.NoSwitchValues();

        var root = new RootCommand("Plays ad configurations through the game's own ad layer, headless, and prints what the walks showed and earned.")
        {
            files, fill, seed, sessions, json, house, pass, ecpm, ecpmTable, against, batches, jobs, suggest, suggestSessions, chart, cap,
        };
        root.Validators.Add(r =>
        {
            // A switch the parser does not know lands among the files: name it for what it is.
            foreach (var f in (r.GetValue(files) ?? []).Where(CommandLineRunner.LooksLikeSwitch))
                r.AddError($"unknown option '{f}'.");
            int n = r.GetValue(files)?.Length ?? 0;
            if (n is 0 or > ConfigurationSet.MaxFiles) r.AddError($"give one to {ConfigurationSet.MaxFiles} configuration files.");
            // The pattern reads as "0, or more than MaxFiles", and it is tested only when
            // --against was given; leaving the option out is no error.
            if (r.GetResult(against) is { } b && b.Tokens.Count is 0 or > ConfigurationSet.MaxFiles)
                r.AddError($"--against needs one to {ConfigurationSet.MaxFiles} configuration files.");
        });
        root.Subcommands.Add(SoakCommand.Build());
        // The other end of the worker pool's pipes; not for people.
        var worker = new Command(WorkerPool.WorkerCommand, "Plays batch requests from the input, one a line.") { Hidden = true };
        // Talks over the process's own console streams, not the writers passed to Build, because
        // the requests and answers travel through pipes.
        worker.SetAction(_ => BatchRequest.Serve(Console.In, Console.Out));
        root.Subcommands.Add(worker);

        // Runs only once the validators have passed, so the file lists have an allowed length and
        // the fill and eCPM values parse.
        root.SetAction(parse =>
        {
            var options = new Options
            {
                Files = parse.GetValue(files)!.Select(f => Path.GetFullPath(f, cwd)).ToList(),
                Against = parse.GetResult(against) == null ? null : parse.GetValue(against)!.Select(f => Path.GetFullPath(f, cwd)).ToList(),
                Seed = parse.GetValue(seed),
                Sessions = parse.GetValue(sessions),
                Json = parse.GetValue(json),
                House = parse.GetValue(house) switch { "cached" => true, "none" => false, _ => null },
                PassPhrase = parse.GetValue(pass),
                Batches = parse.GetValue(batches),
                Jobs = parse.GetValue(jobs),
                Suggest = parse.GetValue(suggest),
                SuggestSessions = parse.GetValue(suggestSessions),
                Cap = parse.GetValue(cap),
                Chart = parse.GetResult(chart) == null ? null : Path.GetFullPath(parse.GetValue(chart) ?? DefaultChartFile, cwd),
            };
            // Applied in the order given, onto the SandboxOptions that Options created for itself.
            foreach (var f in parse.GetValue(fill) ?? []) options.Fills.ApplyArgument(SandboxOptions.FillFlag, f);
            // The fills take the same seed as the sessions, so one --seed governs both.
            options.Fills.Seed = options.Seed;
            try
            {
                // The table goes first and the single values after it, so --ecpm wins where both
                // name the same code and format.
                if (parse.GetValue(ecpmTable) is { } table) options.Ecpm.ReadFile(Path.GetFullPath(table, cwd));
                foreach (var e in parse.GetValue(ecpm) ?? []) options.Ecpm.Apply(e);
                if (parse.GetValue(ecpm) is { Length: > 0 }) options.Ecpm.MarkOverridden();
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine("simulate: " + e.Message);
                return ExitFailed;
            }
            return Play(options, stdout, stderr, cwd);
        });
        return root;
    }

    /// <summary>
    /// The settings of one run after parsing. Null carries meaning here: no Against means no
    /// comparison, no Chart means no drawing, and no House leaves the picture to what the files
    /// list. Fills and Ecpm are created here and filled in afterwards by the action.
    /// </summary>
    sealed class Options
    {
        public required List<string> Files { get; init; }
        public List<string>? Against { get; init; }
        public SandboxOptions Fills { get; } = new();
        public EcpmTable Ecpm { get; } = EcpmTable.Defaults();
        public int Seed { get; init; }
        public double Cap { get; init; }
        public int Sessions { get; init; }
        public bool Json { get; init; }
        public bool? House { get; init; }
        public string? PassPhrase { get; init; }
        public int Batches { get; init; }
        public int Jobs { get; init; }
        public bool Suggest { get; init; }
        public int SuggestSessions { get; init; }
        public string? Chart { get; init; }
    }

    /// <summary>
    /// Workers for a run: at most one per <see cref="SessionsPerWorker"/> sessions and one per core,
    /// and no more than it takes to play the batches in as few rounds (20 batches on 15 cores is two
    /// rounds either way: 10 workers do it as fast as 15).
    /// </summary>
    public static int Workers(int sessions, int batches, int jobs)
    {
        // There cannot be more batches than sessions; the inner Max keeps the upper bound at 1 for
        // zero sessions, as Clamp throws when its bounds cross.
        batches = Math.Clamp(batches, 1, Math.Max(1, sessions));
        // Fewer than 500 sessions divide to 0 and are raised to one worker. jobs must be at least
        // 1, or the bounds cross; the range of --jobs sees to that.
        int cap = Math.Clamp(sessions / SessionsPerWorker, 1, Math.Min(jobs, batches));
        // Both divisions round up. 20 batches with a cap of 15 take 34 / 15 = 2 rounds, and 21 / 2
        // = 10 workers are enough for those. The default 1,000 sessions allow a cap of 2: 10
        // rounds, 2 workers.
        int rounds = (batches + cap - 1) / cap;
        return (batches + rounds - 1) / rounds;
    }

    /// <summary>
    /// Without a value of its own the search uses the run's sessions up to 2,000: 1,000 stays
    /// 1,000, and 10,000 becomes 2,000.
    /// </summary>
    static int SuggestSessions(Options o) => o.SuggestSessions > 0 ? o.SuggestSessions : Math.Min(o.Sessions, 2000);

    static int Play(Options o, TextWriter stdout, TextWriter stderr, string cwd)
    {
        // The first phrase found wins: the option's, then the default found from the working
        // folder, then the one found from the program's own folder.
        string pass = o.PassPhrase ?? ConfigurationSet.DefaultPassPhrase(cwd) ?? ConfigurationSet.DefaultPassPhrase(AppContext.BaseDirectory) ?? "";
        ConfigurationSet a, b;
        // The pool is shared by the main runs and the search, so it is sized for the larger of the
        // two session counts.
        int workers = Workers(Math.Max(o.Sessions, o.Suggest ? SuggestSessions(o) : 0), o.Batches, o.Jobs);
        // With one worker there is no pool and the simulators are given null. Declared with using,
        // the pool is disposed on every way out of this method.
        using var pool = workers > 1 ? new WorkerPool(workers) : null;
        // Each call makes a new simulator with the same settings, so A and B differ only in their
        // configuration.
        WaterfallSimulator Simulator(ConfigurationSet c) => new(c, o.Fills, houseCached: o.House) { Batches = o.Batches, Pool = pool, CapSeconds = o.Cap };
        try
        {
            a = ConfigurationSet.Read(o.Files, pass);
            b = o.Against is { } other ? ConfigurationSet.Read(other, pass) : a;
            // One start-up here, before any worker: a file the reader refuses is reported as itself.
            Simulator(a).ReadOrders();
            // B is tried before A is played, so a refused file in B does not cost a full run
            // first.
            if (o.Against != null) Simulator(b).ReadOrders();
        }
        catch (InvalidDataException e)
        {
            // The reader's own refusal of a file: no session can start with it.
            stderr.WriteLine("simulate: " + e.Message);
            return ExitFailed;
        }
        var reportA = Simulator(a).Run(o.Sessions, o.Seed);
        // Enough after the run, since the report works its revenue out on demand; it has to be set
        // before anything below reads dollars.
        reportA.Ecpm = o.Ecpm;
        Comparison? comparison = null;
        if (o.Against != null)
        {
            // The same session count and seed as for A, so the two reports can be set side by
            // side.
            var reportB = Simulator(b).Run(o.Sessions, o.Seed);
            reportB.Ecpm = o.Ecpm;
            comparison = new Comparison(reportA, reportB, string.Join(" ", a.Names), string.Join(" ", b.Names));
        }
        SuggestionResult? suggestion = null;
        if (o.Suggest)
        {
            int n = SuggestSessions(o);
            // The search may play fewer sessions than there are batches, so the batches are held
            // to n: with 20 batches and 10 sessions per order, it uses 10.
            var template = new WaterfallSimulator(a, o.Fills, houseCached: o.House) { Batches = Math.Min(o.Batches, n), Pool = pool, CapSeconds = o.Cap };
            suggestion = new OrderSuggester(template, o.Ecpm, n, o.Seed).Run();
        }

        if (o.Json)
        {
            // A comparison's JSON takes the place of the plain report's. It is parsed again so
            // that the suggestion can be added as one more property and the output stays a single
            // document.
            var node = JsonNode.Parse(comparison?.ToJson() ?? reportA.ToJson())!.AsObject();
            if (suggestion != null) node["suggestion"] = JsonNode.Parse(SuggestionText.Json(suggestion));
            stdout.WriteLine(node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }
        else
        {
            stdout.Write(reportA.ToTable());
            if (comparison != null)
            {
                stdout.WriteLine();
                stdout.Write(comparison.ToTable());
            }
            if (suggestion != null)
            {
                stdout.WriteLine();
                stdout.Write(SuggestionText.Table(suggestion));
            }
        }
        // The figures are already printed by now, so a failed chart changes the exit code but
        // loses no results.
        if (o.Chart != null)
        {
            try
            {
                SimulationCharts.Write(o.Chart, reportA, comparison?.B, comparison?.AName, comparison?.BName);
                (o.Json ? stderr : stdout).WriteLine($"chart: {o.Chart}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"simulate: the chart could not be written ({e.Message})");
                return ExitFailed;
            }
        }
        // A run without B counts as 0 exceptions there. Exceptions the engine caught do not stop
        // the output, but they do make the exit code a failure for scripts.
        bool clean = reportA.Exceptions.Count == 0 && (comparison?.B.Exceptions.Count ?? 0) == 0;
        return clean ? ExitOk : ExitFailed;
    }
}
