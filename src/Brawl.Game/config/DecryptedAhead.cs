using Brawl.ConfigFormat;

namespace Brawl.Game.Config;

/// <summary>
/// The packaged configuration decrypted off the main thread while the splash shows, which the
/// reader takes instead of decrypting the same text again in the menu's first frames. It is kept
/// with the file, text and pass phrase it came from; anything else is decrypted as usual.
/// </summary>
public sealed class DecryptedAhead
{
    readonly string path, cipherText, passPhrase;

    public string Plain { get; }

    DecryptedAhead(string path, string cipherText, string passPhrase, string plain)
    {
        this.path = path;
        this.cipherText = cipherText;
        this.passPhrase = passPhrase;
        Plain = plain;
    }

    /// <summary>The file decrypted; null when it is missing, too large or does not decrypt: the reader reports that when it reads it.</summary>
    public static DecryptedAhead? Read(string path, string passPhrase)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists || file.Length > ConfigXml.MaxBytes) return null;
            string text = File.ReadAllText(path);
            return StringCipher.TryDecrypt(text, passPhrase, out string plain) && plain.Length > 0
                ? new DecryptedAhead(path, text, passPhrase, plain)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The plain text of <paramref name="text"/> read from <paramref name="file"/>, if that is what was decrypted ahead.</summary>
    public string? PlainOf(string file, string text, string phrase) =>
        file == path && phrase == passPhrase && text == cipherText ? Plain : null;
}
