/*
 * Pins down the format and the failure behaviour of StringCipher through its public calls. Encrypt
 * gives Base64 of 32 bytes of salt, 32 bytes of IV and then the cipher text in 32-byte blocks;
 * Decrypt turns that back into the text, or gives an empty string when it cannot. Several tests
 * slice the decoded bytes at these offsets, so a change of layout has to be carried through all of
 * them.
 */
using Brawl.ConfigFormat;

namespace Brawl.ConfigFormat.Tests;

public class StringCipherTests
{
    private const string Pass = "Abc123Def456Ghi";
    /// <summary>
    /// The umlaut takes two bytes in UTF-8 and the snowman three, so a narrower encoding on either
    /// side would break the round trip.
    /// </summary>
    private const string Xml = "<r><ADDIDs FbInter_ID=\"123_456\" AO_N=\"Neon Owl Gämes ☃\" /></r>";

    [Fact]
    public void Round_trip_uses_fresh_salt_and_iv_every_time()
    {
        string a = StringCipher.Encrypt(Xml, Pass);
        string b = StringCipher.Encrypt(Xml, Pass);

        Assert.NotEqual(a, b);
        byte[] ra = Convert.FromBase64String(a), rb = Convert.FromBase64String(b);
        // Salt and IV are compared apart, because the whole texts would differ even if just one of
        // them were fresh.
        Assert.False(ra.AsSpan(0, 32).SequenceEqual(rb.AsSpan(0, 32)), "salt repeated");
        Assert.False(ra.AsSpan(32, 32).SequenceEqual(rb.AsSpan(32, 32)), "IV repeated");
        Assert.Equal(Xml, StringCipher.Decrypt(a, Pass));
        Assert.Equal(Xml, StringCipher.Decrypt(b, Pass));
    }

    [Theory]
    // 256-bit blocks: PKCS#7 pads 31 bytes to one block and 32 bytes to two (AES would give 32 and 48).
    [InlineData(0, 32)]
    [InlineData(31, 32)]
    [InlineData(32, 64)]
    [InlineData(33, 64)]
    [InlineData(100, 128)]
    public void Cipher_text_is_whole_256_bit_blocks_after_salt_and_iv(int plainLength, int cipherLength)
    {
        byte[] raw = Convert.FromBase64String(StringCipher.Encrypt(new string('x', plainLength), Pass));
        Assert.Equal(32 + 32 + cipherLength, raw.Length);
    }

    [Fact]
    public void Base64_with_line_breaks_and_blanks_still_decrypts()
    {
        string text = StringCipher.Encrypt(Xml, Pass);
        // Cuts lines of 76 characters and rounds their number up to keep a short last one: 100
        // characters give (100 + 75) / 76 = 2 lines, of 76 and 24.
        var wrapped = string.Join("\r\n  ", Enumerable.Range(0, (text.Length + 75) / 76)
            .Select(i => text.Substring(i * 76, Math.Min(76, text.Length - i * 76))));
        Assert.Equal(Xml, StringCipher.Decrypt(wrapped + "\n", Pass));
    }

    public static TheoryData<string, string> BadInputs()
    {
        string good = StringCipher.Encrypt(Xml, Pass);
        byte[] raw = Convert.FromBase64String(good);
        // Damaging a clone keeps raw whole for the entries below that slice it.
        byte[] flippedLast = (byte[])raw.Clone();
        flippedLast[^1] ^= 0x5a;
        return new TheoryData<string, string>
        {
            { "wrong pass phrase", StringCipher.Encrypt(Xml, "Zyx987Wvu654Tsr") },
            { "not Base64", "this is <not> base64!" },
            { "plain XML", Xml },
            { "empty", "" },
            { "salt and IV only", Convert.ToBase64String(raw.AsSpan(0, 64).ToArray()) },
            { "cipher text not a whole block", Convert.ToBase64String(raw.AsSpan(0, raw.Length - 16).ToArray()) },
            { "last block damaged", Convert.ToBase64String(flippedLast) },
        };
    }

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Anything_that_does_not_decrypt_gives_the_empty_string(string why, string input)
    {
        Assert.True(StringCipher.Decrypt(input, Pass) == "", why);
    }

    [Fact]
    public void Wrong_pass_phrase_never_yields_text_over_many_files()
    {
        // A wrong key passes the padding check now and then; strict UTF-8 must still refuse the garbage.
        for (int i = 0; i < 200; i++)
        {
            // A fresh salt and IV on each pass make 200 different trials out of ten wrong phrases.
            string file = StringCipher.Encrypt(Xml, Pass);
            Assert.Equal("", StringCipher.Decrypt(file, "Wrong0Pass0Phr" + (i % 10)));
        }
    }

    [Fact]
    public void Entropy_is_32_fresh_bytes()
    {
        byte[] a = StringCipher.Generate256BitsOfRandomEntropy();
        byte[] b = StringCipher.Generate256BitsOfRandomEntropy();
        Assert.Equal(32, a.Length);
        Assert.NotEqual(a, b);
    }
}
