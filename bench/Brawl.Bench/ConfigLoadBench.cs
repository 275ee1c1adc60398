/*
 * Times decrypting and parsing packed configuration files and sets each figure against a bare key
 * derivation, the anchor. Run first starts child processes through ColdChild; each child enters
 * Cold, times a single call and prints its milliseconds for the parent to read back. Run then
 * measures the warm case in its own process, where Interleaved takes turns between the anchor and
 * every file. The ratios go to the RatioBoard as well as to the console.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Brawl.Game.Config;
using Brawl.ConfigFormat;

namespace Brawl.Bench;

/// <summary>
/// The configuration load (decrypt and parse of a packed file) against the bare PBKDF2 derivation
/// inside it: cold, the first file in a fresh process, as the game pays it; and warm, once the
/// runtime has optimised the code.
/// </summary>
public static class ConfigLoadBench
{
    /// <summary>
    /// Per kind, so a run starts 18 child processes.
    /// </summary>
    const int ColdRuns = 9;
    const double WarmupSeconds = 2.0;
    const int Rounds = 41;

    /// <summary>
    /// The order matters: Cold loads the first entry, and row i of the warm table belongs to sample
    /// list i + 1, after the anchor's.
    /// </summary>
    static readonly (string Stage, string File)[] files =
    {
        ("local", "assets/Data.xml"),
        ("Acount", "backend/config/account.xml"),
        ("Global", "backend/config/game.xml"),
    };

    public static void Run(RatioBoard ratios)
    {
        string root = Bench.Root();
        string pass = PassPhrase(root);
        // The anchor needs only some salt of this length; its key decrypts nothing.
        byte[] salt = RandomNumberGenerator.GetBytes(32);

        Console.WriteLine("Configuration load, cold: the first file (assets/Data.xml) in a fresh process, against the first bare key derivation in one");
        Console.WriteLine($"  {ColdRuns} fresh processes of each, taking turns; figures: median [min..max] ms");
        var cold = new List<double>();
        var coldKdf = new List<double>();
        // Alternating the two kinds spreads a slow spell of the machine over both instead of
        // loading it onto one side of the ratio.
        for (int i = 0; i < ColdRuns; i++)
        {
            cold.Add(ColdChild("config-cold"));
            coldKdf.Add(ColdChild("kdf-cold"));
        }
        // ColdChild reports a failure as NaN. One is enough to drop the cold figures, as a NaN
        // among the samples would spoil the statistics; the warm part still runs.
        if (cold.Contains(double.NaN) || coldKdf.Contains(double.NaN)) Console.WriteLine("  failed (see above)");
        else
        {
            var c = Stats.Of(cold);
            var k = Stats.Of(coldKdf);
            Console.WriteLine($"  decrypt+parse {c.Show("0.0")} ms, bare PBKDF2 {k.Show("0.0")} ms: {ratios.Ratio("configuration load", "cold decrypt+parse / PBKDF2", c, k)} the derivation");
        }
        Console.WriteLine();

        Console.WriteLine($"Configuration load, warm: after at least {WarmupSeconds:0} s of calls (optimised code), {Rounds} rounds, each timing one bare derivation");
        Console.WriteLine("  and one decrypt+parse of each file in turn (so the anchor meets the same machine); median [min..max] ms");
        // The derivation must stay first, because samples[0] is read as the anchor below.
        var works = new List<Func<object>> { () => StringCipher.DeriveKey(pass, salt) };
        var texts = new List<string>();
        foreach (var (_, file) in files)
        {
            // Read once, outside the timing, so disk access is no part of the warm figures.
            // Declared inside the loop, so each lambda keeps its own file's text.
            string text = File.ReadAllText(Path.Combine(root, file));
            // Decrypt once outside the timer, so a bad pass phrase fails loudly before timing.
            if (ConfigXml.ParseRoot(StringCipher.Decrypt(text, pass)).Name.LocalName.Length == 0) throw new InvalidDataException(file);
            texts.Add(text);
            works.Add(() => ConfigXml.ParseRoot(StringCipher.Decrypt(text, pass)));
        }
        var samples = Interleaved(works);
        var kdf = Stats.Of(samples[0]);
        Console.WriteLine($"  {"stage",-7} {"file",-28} {"bytes",7} {"decrypt+parse",-22} {"/ PBKDF2",-18} key derivation's share");
        for (int i = 0; i < files.Length; i++)
        {
            var load = Stats.Of(samples[i + 1]);
            // The last column is the anchor's median over the load's: 0.3 ms of derivation in a
            // 0.5 ms load shows as 60%.
            Console.WriteLine($"  {files[i].Stage,-7} {files[i].File,-28} {texts[i].Length,7} {load.Show("0.000"),-22} {ratios.Ratio("configuration load", $"warm {Path.GetFileName(files[i].File)} / PBKDF2", load, kdf),-18} {kdf.Median / load.Median:P0}");
        }
        Console.WriteLine($"  bare PBKDF2-HMAC-SHA1, 1000 iterations, 32 bytes: {kdf.Show("0.000")} ms");
        Console.WriteLine();
    }

    /// <summary>
    /// Returns one list per work, in the order of works, each holding one time per round.
    /// </summary>
    static List<double>[] Interleaved(List<Func<object>> works)
    {
        // The clock is checked only between full passes, so every work runs equally often and at
        // least once more than a partial pass would allow.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < WarmupSeconds) foreach (var w in works) GC.KeepAlive(w());
        var samples = works.Select(_ => new List<double>()).ToArray();
        for (int r = 0; r < Rounds; r++)
            for (int i = 0; i < works.Count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                // KeepAlive uses the result, so the optimiser cannot treat the call as dead work.
                GC.KeepAlive(works[i]());
                samples[i].Add(Bench.Ms(start));
            }
        return samples;
    }

    /// <summary>
    /// Runs this program again in the given mode and reads one number from its output; no output,
    /// or text that is not a number, becomes NaN.
    /// </summary>
    static double ColdChild(string mode)
    {
        var output = Bench.Run("dotnet", new[] { Bench.SelfDll, mode });
        return output != null && double.TryParse(output.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : double.NaN;
    }

    /// <summary>Child: times the first load (or the first bare derivation) of this process and prints the milliseconds.</summary>
    public static int Cold(bool kdfOnly)
    {
        string root = Bench.Root();
        string pass = PassPhrase(root);
        // The root, pass phrase, text and salt are all ready before the clock starts. What is
        // timed is the call itself, with the just-in-time compilation its first use in the process
        // brings.
        string text = File.ReadAllText(Path.Combine(root, files[0].File));
        byte[] salt = RandomNumberGenerator.GetBytes(32);
        long start = Stopwatch.GetTimestamp();
        object result = kdfOnly ? StringCipher.DeriveKey(pass, salt) : ConfigXml.ParseRoot(StringCipher.Decrypt(text, pass));
        double ms = Bench.Ms(start);
        GC.KeepAlive(result);
        // The parent parses the whole output as one number, so a child must print nothing else
        // there. Both sides use the invariant culture, or a decimal comma could break the
        // exchange.
        Console.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// A missing property throws from GetProperty; a JSON null reaches the exception below.
    /// </summary>
    static string PassPhrase(string root)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "settings.json")));
        return doc.RootElement.GetProperty("configPassPhrase").GetString()
               ?? throw new InvalidDataException("configPassPhrase missing");
    }
}
