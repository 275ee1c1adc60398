using System.Text;

namespace Brawl.Fuzz;

/// <summary>What a mutation changed; the run counts cases by kind.</summary>
public enum MutationKind { Bytes, Elements, Attributes, Encoding, Size, Cipher }

/// <summary>
/// Random damage to a plain configuration text: bytes, elements, attributes, encodings and sizes.
/// The cipher kind is applied by the runner to the encrypted text. Deterministic for a seed.
/// </summary>
public sealed class ConfigMutator
{
    public const int MaxBytes = 1024 * 1024;

    static readonly string[] nastyValues =
    [
        "", " ", "null", "True", "tRuE", "False", "NaN", "-1", "admob,,null,fb", ",,,,", " admob", "ADMOB",
        "admob,admob,admob,admob", "startapp,myinster,null", "../../../etc/passwd", "http://", "%fulladd#icon",
        "&amp;&lt;&gt;&quot;", "&#x1;", "&#xFFFF;", "\u202Eevil", "\uD83D\uDE00", "\u0000", "&undefined;", "]]>",
    ];

    static readonly string[] declarations =
    [
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<?xml version=\"1.0\" encoding=\"iso-8859-1\"?>",
        "<?xml version=\"1.0\" encoding=\"ebcdic-cp-us\"?>", "<?xml version=\"1.0\" encoding=\"no-such\"?>",
        "<?xml version=\"2.0\"?>", "<?xml?>", "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?>", "\uFEFF\uFEFF",
    ];

    static readonly string[] hostileBlocks =
    [
        "<!DOCTYPE a [<!ENTITY x \"xxxxxxxxxx\"><!ENTITY y \"&x;&x;&x;&x;&x;&x;&x;&x;&x;&x;\"><!ENTITY z \"&y;&y;&y;&y;&y;&y;&y;&y;&y;&y;\">]>",
        "<!DOCTYPE a [<!ENTITY ext SYSTEM \"file:///etc/passwd\">]>",
        "<!DOCTYPE a SYSTEM \"http://127.0.0.1:1/dtd\">",
        "<?pi data?>", "<!-- comment -->", "<![CDATA[ <ADDIDs/> ]]>", "<Other/>", "</AdConfig>", "<AdConfig>",
    ];

    readonly Random random;

    public ConfigMutator(int seed) => random = new Random(seed);

    public Random Random => random;

    /// <summary>One to four mutations of one kind (the run's plan), applied to <paramref name="text"/>.</summary>
    public string Mutate(string text, MutationKind kind)
    {
        int times = 1 + random.Next(4);
        for (int i = 0; i < times; i++)
        {
            text = kind switch
            {
                MutationKind.Bytes => MutateBytes(text),
                MutationKind.Elements => MutateElements(text),
                MutationKind.Attributes => MutateAttributes(text),
                MutationKind.Encoding => MutateEncoding(text),
                MutationKind.Size => MutateSize(text),
                _ => text,
            };
            // Past the reader's cap is one case; far past it only costs the run time.
            if (text.Length > MaxBytes + 64 * 1024) text = text[..(MaxBytes + random.Next(64 * 1024))];
        }
        return text;
    }

    string MutateBytes(string text)
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(text));
        if (bytes.Count == 0) bytes.Add((byte)'<');
        int at = random.Next(bytes.Count);
        switch (random.Next(6))
        {
            case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
            case 1: bytes[at] = (byte)random.Next(256); break;
            case 2: for (int n = random.Next(1, 16); n > 0; n--) bytes.Insert(at, (byte)random.Next(256)); break;
            case 3: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 64))); break;
            case 4: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 256)))); break;
            default: bytes.InsertRange(at, new byte[] { 0, 0xFF, 0xC3, 0x28, 0xED, 0xA0, 0x80 }); break;
        }
        // The text a broken file would decode to (invalid sequences become U+FFFD).
        return Encoding.UTF8.GetString(bytes.ToArray());
    }

    string MutateElements(string text)
    {
        int open = text.IndexOf("<ADDIDs", StringComparison.Ordinal);
        int close = open < 0 ? -1 : text.IndexOf("/>", open, StringComparison.Ordinal);
        string element = open >= 0 && close > open ? text[open..(close + 2)] : "<ADDIDs/>";
        switch (random.Next(7))
        {
            case 0: // many copies of the element
                return Insert(text, string.Concat(Enumerable.Repeat(element, random.Next(10) == 0 ? random.Next(40, 300) : random.Next(2, 40))));
            case 1: // without it
                return open >= 0 && close > open ? text.Remove(open, close + 2 - open) : text;
            case 2: // nested, sometimes past the reader's depth cap
                int depth = random.Next(4) != 0 ? random.Next(1, 64) : random.Next(64, 5000);
                return Insert(text, string.Concat(Enumerable.Repeat("<n>", depth)) + element + string.Concat(Enumerable.Repeat("</n>", depth)));
            case 3: // another root name
                return text.Replace("AdConfig", random.Next(2) == 0 ? "Other" : "adconfig", StringComparison.Ordinal);
            case 4: // a hostile block somewhere
                return Insert(text, hostileBlocks[random.Next(hostileBlocks.Length)]);
            case 5: // a second root
                return text + "<AdConfig>" + element + "</AdConfig>";
            default: // the element as a child of itself, with text
                return Insert(text, "<ADDIDs Inster_StartAdOrder=\"fb\">text" + element + "</ADDIDs>");
        }
    }

    string MutateAttributes(string text)
    {
        var names = AttributeSpans(text);
        if (names.Count == 0) return Insert(text, " Inster_StartAdOrder=\"admob\" ");
        var (start, nameEnd, valueStart, valueEnd) = names[random.Next(names.Count)];
        string name = text[start..nameEnd];
        switch (random.Next(6))
        {
            case 0: // gone
                return text.Remove(start, valueEnd + 1 - start);
            case 1: // twice
                return text.Insert(valueEnd + 1, " " + text[start..(valueEnd + 1)]);
            case 2: // a nasty value
                return Replace(text, valueStart, valueEnd, Escape(nastyValues[random.Next(nastyValues.Length)]));
            case 3: // a long value: an order of thousands of pieces, or a long id
                string piece = random.Next(2) == 0 ? "admob," : "x";
                return Replace(text, valueStart, valueEnd, string.Concat(Enumerable.Repeat(piece, random.Next(10) == 0 ? random.Next(5_000, 40_000) : random.Next(65, 2_000))));
            case 4: // the name changed by a letter
                char[] n = name.ToCharArray();
                int i = random.Next(n.Length);
                n[i] = char.IsUpper(n[i]) ? char.ToLowerInvariant(n[i]) : (char)('A' + random.Next(26));
                return text.Remove(start, nameEnd - start).Insert(start, new string(n));
            default: // the quote broken
                return text.Remove(valueEnd, 1);
        }
    }

    string MutateEncoding(string text)
    {
        switch (random.Next(4))
        {
            case 0: // another declaration
                int end = text.StartsWith("<?xml", StringComparison.Ordinal) ? text.IndexOf("?>", StringComparison.Ordinal) + 2 : 0;
                return declarations[random.Next(declarations.Length)] + text[end..];
            case 1: // read as Latin-1, written as UTF-8 (mojibake), or the other way round
                return random.Next(2) == 0
                    ? Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(text))
                    : Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(text));
            case 2: // UTF-16 bytes read as UTF-8
                return Encoding.UTF8.GetString(Encoding.Unicode.GetBytes(text));
            default: // lone surrogates and control characters inside
                int at = random.Next(text.Length + 1);
                return text.Insert(at, random.Next(2) == 0 ? "\uD800" : "\u0001\u0008\u000B");
        }
    }

    string MutateSize(string text)
    {
        // Files near the 1 MiB cap cost tens of milliseconds to encrypt and read: one size case in twenty.
        switch (random.Next(20) == 0 ? 2 : random.Next(3) switch { 0 => 0, 1 => 1, _ => 3 })
        {
            case 0: return text[..random.Next(text.Length + 1)];
            case 1: return "";
            case 2: // just under and over the reader's cap, once encrypted
                int target = random.Next(MaxBytes / 2, MaxBytes + 64 * 1024);
                var b = new StringBuilder(text, target + text.Length);
                while (b.Length < target) b.Append(' ', Math.Min(4096, target - b.Length));
                return b.ToString();
            default: // the document many times over
                return string.Concat(Enumerable.Repeat(text, random.Next(2, 12)));
        }
    }

    /// <summary>Damage to the encrypted text: characters, length, padding.</summary>
    public string MutateCipher(string cipher)
    {
        if (cipher.Length == 0) return "=";
        int at = random.Next(cipher.Length);
        return random.Next(5) switch
        {
            0 => cipher.Remove(at, 1).Insert(at, ((char)('A' + random.Next(26))).ToString()),
            1 => cipher[..at],
            2 => cipher + "AAAA",
            3 => cipher.Insert(at, "*\n"),
            _ => cipher.Replace("=", "", StringComparison.Ordinal),
        };
    }

    string Insert(string text, string piece) => text.Insert(random.Next(text.Length + 1), piece);

    static string Replace(string text, int from, int to, string with) => text.Remove(from, to - from).Insert(from, with);

    // Mostly escaped as a writer would; sometimes left raw, which breaks the document.
    string Escape(string value) => random.Next(4) == 0 ? value : value.Replace("\"", "&quot;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal);

    /// <summary>Each attribute's name start, name end, value start and the index of its closing quote.</summary>
    static List<(int, int, int, int)> AttributeSpans(string text)
    {
        var spans = new List<(int, int, int, int)>();
        int i = 0;
        while ((i = text.IndexOf("=\"", i, StringComparison.Ordinal)) > 0)
        {
            int nameEnd = i, nameStart = i;
            while (nameStart > 0 && (char.IsLetterOrDigit(text[nameStart - 1]) || text[nameStart - 1] == '_')) nameStart--;
            int close = text.IndexOf('"', i + 2);
            if (close < 0) break;
            if (nameStart < nameEnd) spans.Add((nameStart, nameEnd, i + 2, close));
            i = close + 1;
        }
        return spans;
    }
}
