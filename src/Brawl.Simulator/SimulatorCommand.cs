using System.Globalization;
using Brawl.AdNetworks;

namespace Brawl.Simulator;

/// <summary>The command line: simulate FILE... [--fill CODE=RATE ...] [--sessions N] [--seed S] [--json] [--house cached|none] [--pass-phrase P].</summary>
public static class SimulatorCommand
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int DefaultSessions = 1000;
    public const int MaxSessions = 10_000_000;

    public const string Usage =
        "usage: brawl-simulate FILE... [--fill CODE=RATE ...] [--sessions N] [--seed S] [--json] [--house cached|none] [--cap SECONDS] [--pass-phrase P]\n" +
        "  FILE...   one to three configuration files, plain or encrypted, in stage order: packaged, account, game\n" +
        "  --fill    a network's fill rate (admob=0.5, fb=80%, all=1); every network fills at 1 by default\n" +
        "  --house   whether the house interstitial has a picture (default: when the files list a full-screen promotion)\n" +
        "  --cap     the least seconds between two interstitials, as interstitialCapSeconds would set it (default 0: none)\n" +
        "  also:     brawl-simulate soak [--minutes M] [--seed S] [--log-kib K]";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string cwd)
    {
        if (args.Length > 0 && args[0] == "soak") return SoakCommand.Run(args[1..], stdout, stderr);
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            (args.Length == 0 ? stderr : stdout).WriteLine(Usage);
            return args.Length == 0 ? ExitUsage : ExitOk;
        }
        var fills = new SandboxOptions();
        var files = new List<string>();
        int sessions = DefaultSessions, seed = 1;
        bool json = false;
        bool? house = null;
        string? pass = null;
        double cap = 0;
        try
        {
            var rest = fills.ApplyArguments(args);
            seed = fills.Seed;
            for (int i = 0; i < rest.Count; i++)
            {
                string a = rest[i];
                switch (a)
                {
                    case "--json": json = true; break;
                    case "--sessions":
                        if (i + 1 >= rest.Count || !int.TryParse(rest[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out sessions) || sessions < 1 || sessions > MaxSessions)
                            throw new FormatException($"--sessions needs a whole number from 1 to {MaxSessions}.");
                        break;
                    case "--house":
                        house = i + 1 < rest.Count ? rest[++i] switch { "cached" => true, "none" => false, _ => throw new FormatException("--house is cached or none.") }
                            : throw new FormatException("--house is cached or none.");
                        break;
                    case "--cap":
                        if (i + 1 >= rest.Count || !double.TryParse(rest[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out cap) || !double.IsFinite(cap) || cap < 0 || cap > 3600)
                            throw new FormatException("--cap needs seconds from 0 to 3600.");
                        break;
                    case "--pass-phrase":
                        pass = i + 1 < rest.Count ? rest[++i] : throw new FormatException("--pass-phrase needs a value.");
                        break;
                    default:
                        if (a.StartsWith('-')) throw new FormatException($"unknown option '{a}'.");
                        files.Add(Path.GetFullPath(a, cwd));
                        break;
                }
            }
            if (files.Count is 0 or > ConfigurationSet.MaxFiles) throw new FormatException($"give one to {ConfigurationSet.MaxFiles} configuration files.");
        }
        catch (FormatException e)
        {
            stderr.WriteLine("simulate: " + e.Message);
            stderr.WriteLine(Usage);
            return ExitUsage;
        }

        pass ??= ConfigurationSet.DefaultPassPhrase(cwd) ?? ConfigurationSet.DefaultPassPhrase(AppContext.BaseDirectory) ?? "";
        SimulationReport report;
        try
        {
            var config = ConfigurationSet.Read(files, pass);
            report = new WaterfallSimulator(config, fills, houseCached: house) { CapSeconds = cap }.Run(sessions, seed);
        }
        catch (InvalidDataException e)
        {
            // The reader's own refusal of a file: no session can start with it.
            stderr.WriteLine("simulate: " + e.Message);
            return ExitFailed;
        }
        stdout.Write(json ? report.ToJson() + "\n" : report.ToTable());
        return report.Exceptions.Count == 0 ? ExitOk : ExitFailed;
    }
}
