using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Brawl.ConfigFormat;

/// <summary>
/// Pass-phrase cipher of the configuration files: Base64 of salt (32) + IV (32) + cipher text,
/// key from PBKDF2-HMAC-SHA1 (1000 iterations), Rijndael with a 256-bit block in CBC with PKCS#7.
/// </summary>
public static class StringCipher
{
    public const int KeySize = 32;
    public const int BlockSize = 32;
    public const int DerivationIterations = 1000;

    /// <summary>The plain text, or "" when anything about the input is wrong.</summary>
    public static string Decrypt(string cipherText, string passPhrase) =>
        TryDecrypt(cipherText, passPhrase, out string plain) ? plain : "";

    /// <summary>
    /// Decrypts a file; false when anything about the input is wrong. Unlike <see cref="Decrypt"/>
    /// it tells an encrypted empty text (true, "") from a failure.
    /// </summary>
    public static bool TryDecrypt(string cipherText, string passPhrase, out string plainText)
    {
        plainText = "";
        try
        {
            if (string.IsNullOrEmpty(cipherText) || passPhrase == null) return false;
            byte[] all = Convert.FromBase64String(cipherText);
            // Needs salt, IV and at least one block of cipher text.
            if (all.Length < KeySize + BlockSize + BlockSize) return false;
            if ((all.Length - KeySize - BlockSize) % BlockSize != 0) return false;

            byte[] salt = all.AsSpan(0, KeySize).ToArray();
            byte[] iv = all.AsSpan(KeySize, BlockSize).ToArray();
            byte[] key = DeriveKey(passPhrase, salt);

            var cipher = CreateCipher(forEncryption: false, key, iv);
            byte[] plain = cipher.DoFinal(all, KeySize + BlockSize, all.Length - KeySize - BlockSize);
            // Strict decoding: a wrong pass phrase that happens to pass the padding check
            // should still fail rather than hand garbage to the XML parser.
            plainText = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(plain);
            return true;
        }
        catch (FormatException) { return false; }
        catch (CryptoException) { return false; }
        catch (ArgumentException) { return false; }
    }

    /// <summary>A new file in the configuration format, with fresh salt and IV on every call.</summary>
    public static string Encrypt(string plainText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] salt = Generate256BitsOfRandomEntropy();
        byte[] iv = Generate256BitsOfRandomEntropy();
        byte[] key = DeriveKey(passPhrase, salt);

        var cipher = CreateCipher(forEncryption: true, key, iv);
        byte[] body = cipher.DoFinal(Encoding.UTF8.GetBytes(plainText));

        byte[] all = new byte[salt.Length + iv.Length + body.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        body.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    /// <summary>The 256-bit key for a pass phrase and salt (PBKDF2-HMAC-SHA1, 1000 iterations).</summary>
    public static byte[] DeriveKey(string passPhrase, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), salt, DerivationIterations,
            HashAlgorithmName.SHA1, KeySize);

    private static PaddedBufferedBlockCipher CreateCipher(bool forEncryption, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockSize * 8)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
