using System.Diagnostics;
using Brawl.ConfigFormat;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Platform;

namespace Brawl.Fuzz;

/// <summary>One exception that came out of the reader other than its refusal of a file.</summary>
public sealed record FuzzEscape(int Case, MutationKind Kind, string Exception);

/// <summary>The figures of a fuzz run.</summary>
public sealed class FuzzReport
{
    public int Cases { get; internal set; }
    /// <summary>Files the reader refused with its own message (what the game logs and survives).</summary>
    public int Refused { get; internal set; }
    public int Accepted { get; internal set; }
    public Dictionary<MutationKind, int> ByKind { get; } = Enum.GetValues<MutationKind>().ToDictionary(k => k, _ => 0);
    public List<FuzzEscape> Escapes { get; } = new();
    /// <summary>Exceptions the engine caught and logged inside the reader's work.</summary>
    public int EngineExceptions { get; internal set; }
    public double Seconds { get; internal set; }
    public double SlowestCaseMs { get; internal set; }
    public int SlowestCase { get; internal set; }
    public long HeapStart { get; internal set; }
    public long HeapPeak { get; internal set; }
    /// <summary>The collected heap after half the cases.</summary>
    public long HeapHalf { get; internal set; }
    public long HeapEnd { get; internal set; }
    public long RssStart { get; internal set; }
    public long RssPeak { get; internal set; }
    public long RssEnd { get; internal set; }
    public int LogLinesKept { get; internal set; }
}

/// <summary>
/// Feeds mutated configuration files to the game's reader the way the game reads a file: the
/// encrypted text from disk, decrypted, parsed, applied to the record for its stage and split into
/// the order table, which is then walked as the mediation controller walks it.
/// </summary>
public sealed class ConfigFuzzer
{
    static readonly XMLType[] stages = [XMLType.local, XMLType.Acount, XMLType.Global];
    const int MemorySampleEvery = 1000;

    readonly string[] seeds;
    readonly string passPhrase;

    /// <param name="seeds">The valid plain texts, in stage order.</param>
    public ConfigFuzzer(IReadOnlyList<string> seeds, string passPhrase)
    {
        this.seeds = seeds.ToArray();
        this.passPhrase = passPhrase;
    }

    /// <summary>The case being run and when it started, for a watchdog on another thread.</summary>
    public volatile int CurrentCase = -1;
    long caseStarted;
    public TimeSpan CurrentCaseAge => CurrentCase < 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(Interlocked.Read(ref caseStarted));

    public FuzzReport Run(int cases, int seed, Action<int, FuzzReport>? progress = null)
    {
        var report = new FuzzReport();
        var mutator = new ConfigMutator(seed);
        string dir = Directory.CreateTempSubdirectory("brawl-fuzz-").FullName;
        string file = Path.Combine(dir, "Data.xml");
        var encryptedSeeds = seeds.Select(s => StringCipher.Encrypt(s, passPhrase)).ToArray();
        long runStart = Stopwatch.GetTimestamp();
        try
        {
            using var host = new EngineHost(new HostOptions
            {
                PackageIdentifier = BuildSettings.DefaultPackageIdentifier,
                PersistentDataPath = Path.Combine(dir, "data"),
                StreamingAssetsPath = dir,
                Platform = PlatformKind.Android,
                ReachabilityOverride = Reachability.NotReachable,
                WriteLogFile = false,
            });
            var reader = new GameObject("ReaderXML").AddComponent<ReaderXMLController>(r =>
            {
                r.enabled = false;
                r.encryption_password = passPhrase;
                // Only the reading is under test: the ad layer is not started from here.
                r.is_Available_adscallerobj = true;
            });
            Sample(report, start: true);

            for (int c = 0; c < cases; c++)
            {
                int which = c % seeds.Length;
                var kind = (MutationKind)mutator.Random.Next(Enum.GetValues<MutationKind>().Length);
                string cipher = kind == MutationKind.Cipher
                    ? mutator.MutateCipher(encryptedSeeds[which])
                    : StringCipher.Encrypt(mutator.Mutate(seeds[which], kind), passPhrase);
                File.WriteAllText(file, cipher);
                report.ByKind[kind]++;

                Interlocked.Exchange(ref caseStarted, Stopwatch.GetTimestamp());
                CurrentCase = c;
                try
                {
                    reader.type_xml = stages[which];
                    reader.get_localXmlPath(file);
                    WalkOrders();
                    report.Accepted++;
                }
                catch (InvalidDataException)
                {
                    report.Refused++;
                }
                catch (Exception e)
                {
                    report.Escapes.Add(new FuzzEscape(c, kind, $"{e.GetType().Name}: {e.Message}"));
                }
                double ms = Stopwatch.GetElapsedTime(Interlocked.Read(ref caseStarted)).TotalMilliseconds;
                CurrentCase = -1;
                if (ms > report.SlowestCaseMs) (report.SlowestCaseMs, report.SlowestCase) = (ms, c);
                report.Cases++;
                if (c + 1 == Math.Max(1, cases / 2)) report.HeapHalf = CollectedHeap();
                if ((c + 1) % MemorySampleEvery == 0)
                {
                    Sample(report, start: false);
                    progress?.Invoke(c + 1, report);
                }
            }
            report.EngineExceptions = host.Exceptions.Count;
            report.LogLinesKept = host.Log.Lines.Count;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        report.Seconds = Stopwatch.GetElapsedTime(runStart).TotalSeconds;
        report.HeapEnd = CollectedHeap();
        report.RssEnd = Environment.WorkingSet;
        return report;
    }

    /// <summary>Every order as the controller walks it: positions from 0 until "null".</summary>
    static void WalkOrders()
    {
        var table = ReaderXMLController.adorderhandler;
        for (int order = 0; order < 4; order++)
            for (int k = 0; k <= AdOrderHandler.MaxPieces && table.Lookup(order, k) != AdOrderHandler.NoEntry; k++) { }
    }

    static long CollectedHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(false);
    }

    static void Sample(FuzzReport r, bool start)
    {
        long heap = GC.GetTotalMemory(false), rss = Environment.WorkingSet;
        if (start)
        {
            r.HeapStart = GC.GetTotalMemory(true);
            r.RssStart = rss;
        }
        r.HeapPeak = Math.Max(r.HeapPeak, heap);
        r.RssPeak = Math.Max(r.RssPeak, rss);
    }
}
