using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text.Json;
using Brawl.Game.Config;
using Brawl.ConfigFormat;

namespace Brawl.Bench;

/// <summary>
/// Cost of the three-stage configuration load: decrypt and parse of each packed file, against
/// the bare PBKDF2 derivation that dominates it.
/// </summary>
public static class ConfigLoadBench
{
    private const int Warmup = 5;
    private const int Rounds = 60;

    public static void Run()
    {
        (string Stage, string File)[] files =
        [
            ("local", "assets/Data.xml"),
            ("Acount", "backend/config/account.xml"),
            ("Global", "backend/config/game.xml"),
        ];
        string root = FindRoot();
        string pass = ReadPassPhrase(root);
        byte[] salt = RandomNumberGenerator.GetBytes(32);

        double kdf = Median(() => StringCipher.DeriveKey(pass, salt));

        Console.WriteLine($"config load: median of {Rounds} rounds after {Warmup} warm-up");
        Console.WriteLine($"  {"stage",-7} {"file",-28} {"bytes",7} {"decrypt+parse",14} {"/ PBKDF2",9}");
        double total = 0;
        foreach (var (stage, file) in files)
        {
            string text = File.ReadAllText(Path.Combine(root, file));
            // Decrypt outside the timer once, so a bad pass phrase fails loudly before timing.
            if (ConfigXml.ParseRoot(StringCipher.Decrypt(text, pass)).Name.LocalName.Length == 0) throw new InvalidDataException(file);
            double ms = Median(() => ConfigXml.ParseRoot(StringCipher.Decrypt(text, pass)));
            total += ms;
            Console.WriteLine($"  {stage,-7} {file,-28} {text.Length,7} {ms,11:F3} ms {ms / kdf,8:F2}x");
        }
        Console.WriteLine($"  bare PBKDF2-HMAC-SHA1, 1000 iterations, 32 bytes: {kdf:F3} ms");
        Console.WriteLine($"  three stages: {total:F3} ms = {total / kdf:F2} x PBKDF2 ({3 * kdf / total:P0} of it is key derivation)");
    }

    private static double Median(Func<object> work)
    {
        for (int i = 0; i < Warmup; i++) GC.KeepAlive(work());
        var samples = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            GC.KeepAlive(work());
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples[Rounds / 2];
    }

    private static string FindRoot([CallerFilePath] string here = "")
    {
        foreach (string start in new[] { Environment.CurrentDirectory, Path.GetDirectoryName(here) ?? "" })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("run the benchmark inside the project (Brawl.sln not found)");
    }

    private static string ReadPassPhrase(string root)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "settings.json")));
        return doc.RootElement.GetProperty("configPassPhrase").GetString()
               ?? throw new InvalidDataException("configPassPhrase missing");
    }
}
