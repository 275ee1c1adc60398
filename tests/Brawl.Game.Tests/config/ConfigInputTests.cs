/*
 * Feeds the reader texts at and beyond its limits, using a bare reader without the fetch chain.
 * Refused texts must throw before a property changes or the completion step runs. Odd but
 * acceptable texts, such as a document at the depth limit or one with a leading byte order mark,
 * must still set their values. The last test bounds the length of an ad order in the table the
 * reader shares through a static member.
 */
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

/// <summary>Configuration texts the reader refuses, and the ones it reads although they look odd.</summary>
[Collection(ReaderHostCollection.Name)]
public class ConfigInputTests
{
    /// <summary>
    /// Nested(2) gives &lt;a&gt;&lt;a&gt;&lt;/a&gt;&lt;/a&gt;, so the argument equals the number of
    /// levels, with the root as level 1.
    /// </summary>
    private static string Nested(int depth) =>
        string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth));

    public static TheoryData<string, string, string> Refused() => new()
    {
        { "external entity", "<!DOCTYPE r [<!ENTITY e SYSTEM \"file:///etc/hostname\">]><r><ADDIDs FbInter_ID=\"&e;\" /></r>", "a DTD" },
        { "plain DTD", "<!DOCTYPE r><r><ADDIDs FbInter_ID=\"x\" /></r>", "a DTD" },
        { "oversized text", "<r>" + new string(' ', ConfigXml.MaxBytes) + "</r>", $"the text is longer than {ConfigXml.MaxBytes} characters" },
        { "one level too deep", Nested(ConfigXml.MaxDepth + 1), $"elements are nested deeper than {ConfigXml.MaxDepth} levels" },
        { "100,000 levels", Nested(100_000), $"elements are nested deeper than {ConfigXml.MaxDepth} levels" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_text_fails_the_stage_saying_what_was_refused(string why, string text, string what)
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "FbInter_ID=\"kept\"");
        int before = b.AdCallersCreated;
        // With the flag cleared, a completion step would create another ad caller, so an unchanged
        // count shows that parsing stopped before it.
        b.R.is_Available_adscallerobj = false;

        var e = Assert.Throws<InvalidDataException>(() => b.R.Parsing_Xml(text));

        Assert.StartsWith("configuration refused: " + what, e.Message);
        Assert.DoesNotContain("line 0", e.Message);
        Assert.Equal("kept", b.R.FB_InterId);
        Assert.True(before == b.AdCallersCreated, why); // the completion step did not run
    }

    [Fact]
    public void A_document_as_deep_as_the_limit_is_read()
    {
        using var b = new BareReader();
        // The ADDIDs element sits at the deepest level allowed; only the root's children count.
        string deep = Nested(ConfigXml.MaxDepth - 2).Replace("<a></a>", "<a><ADDIDs FbInter_ID=\"deep\" /></a>");
        // The outer r, the MaxDepth - 2 nested elements and the inner ADDIDs make exactly MaxDepth
        // levels. The shallow ADDIDs carries a different value, so reading the deep one would show
        // up as "deep".
        b.ApplyDoc(XMLType.local, $"<r>{deep}<ADDIDs FbInter_ID=\"x\" /></r>");
        Assert.Equal("x", b.R.FB_InterId);
    }

    [Theory]
    [InlineData("direct read")]
    [InlineData("parse")]
    public void A_text_that_starts_with_a_byte_order_mark_is_read(string path)
    {
        using var b = new BareReader(Brawl.Engine.PlatformKind.Desktop);
        b.R.encryption_password = ReaderRig.Pass;
        b.R.type_xml = XMLType.local;
        // The mark is the first character of the text itself. On the direct path it is encrypted
        // with the rest, so it only comes to light after decryption, when no file reader can strip
        // it.
        string text = "\uFEFF<r><ADDIDs FbInter_ID=\"bom\" /></r>";
        if (path == "parse")
        {
            b.R.Parsing_Xml(text);
        }
        else
        {
            string file = Path.Combine(Path.GetTempPath(), $"brawl-bom-{Guid.NewGuid():N}.xml");
            File.WriteAllText(file, StringCipher.Encrypt(text, ReaderRig.Pass));
            try { b.R.get_localXmlPath(file); }
            finally { File.Delete(file); }
        }
        Assert.Equal("bom", b.R.FB_InterId);
    }

    [Theory]
    [InlineData(AdOrderHandler.MaxPieces, false)]
    [InlineData(AdOrderHandler.MaxPieces + 1, true)]
    [InlineData(690_000, true)]
    public void An_order_keeps_at_most_its_bound_of_pieces_with_one_line(int pieces, bool cut)
    {
        using var b = new BareReader();
        var table = ReaderXMLController.adorderhandler;
        // Order 0 is filled first to show that cutting and rewriting order 1 leaves its neighbour
        // alone.
        table.ReplaceOrder(0, "admob,fb");
        var codes = Enumerable.Range(0, pieces).Select(i => $"n{i}").ToArray();

        b.R.add_adorderHandler(1, string.Join(",", codes));
        b.R.add_adorderHandler(1, string.Join(",", codes)); // a rewrite removes the long order again

        var kept = table.instance.ad_list.Where(e => e.AdOrder == 1).ToList();
        // Cutting keeps the front of the list, and the kept pieces are numbered from 0 without
        // gaps. A second write that appended instead of replacing would double the list and fail
        // here.
        Assert.Equal(codes.Take(AdOrderHandler.MaxPieces), kept.Select(e => e.AdOrderName));
        Assert.Equal(Enumerable.Range(0, kept.Count), kept.Select(e => e.AdNumber));
        Assert.Equal(("admob", "fb"), (table.Lookup(0, 0), table.Lookup(0, 1)));
        string line = $"ad order 1 has {pieces} pieces; only the first {AdOrderHandler.MaxPieces} are kept";
        Assert.Equal(cut ? 2 : 0, b.Host.Log.Count(line)); // once per write
    }
}
