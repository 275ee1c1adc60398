using System.Text.Json;
using Brawl.ConfigFormat;
using Brawl.Game.Platform;

namespace Brawl.Simulator;

/// <summary>
/// The plain texts of the configuration files a run plays, in stage order (packaged, account,
/// game). Each file may be encrypted (as shipped) or plain (as in content-src/): decrypted once,
/// so every session parses the same text without paying for the key derivation again.
/// </summary>
public sealed class ConfigurationSet
{
    public const int MaxFiles = 3;

    public IReadOnlyList<string> Texts { get; }
    public IReadOnlyList<string> Names { get; }

    public ConfigurationSet(IReadOnlyList<string> texts, IReadOnlyList<string>? names = null)
    {
        if (texts.Count is 0 or > MaxFiles) throw new ArgumentException($"one to {MaxFiles} configuration files", nameof(texts));
        Texts = texts;
        Names = names ?? texts.Select((_, i) => $"file {i + 1}").ToList();
    }

    /// <summary>Reads the files; throws <see cref="InvalidDataException"/> with a message for the user.</summary>
    public static ConfigurationSet Read(IReadOnlyList<string> paths, string passPhrase)
    {
        var texts = new List<string>();
        foreach (var path in paths)
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new InvalidDataException($"{path}: no such file");
            if (info.Length > ConfigXml.MaxBytes) throw new InvalidDataException($"{path}: larger than {ConfigXml.MaxBytes} bytes");
            string text = File.ReadAllText(path);
            if (StringCipher.TryDecrypt(text, passPhrase, out string plain) && plain.Length > 0) texts.Add(plain);
            else if (text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n').StartsWith('<')) texts.Add(text);
            else throw new InvalidDataException($"{path}: neither plain XML nor encrypted with this pass phrase");
        }
        return new ConfigurationSet(texts, paths.Select(Path.GetFileName).Select(n => n ?? "").ToList());
    }

    /// <summary>"configPassPhrase" of assets/settings.json in the project around <paramref name="start"/>, or null.</summary>
    public static string? DefaultPassPhrase(string start)
    {
        if (BuildSettings.FindRepositoryRoot(start) is not { } root) return null;
        try { return BuildSettings.Load(Path.Combine(root, "assets", "settings.json")).ConfigPassPhrase; }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException) { return null; }
    }
}
