/*
 * Checks what ConfigXml takes as a configuration document, and that the schema and the ad code
 * tables agree with each other. A text goes through ParseRoot, which gives back the root element
 * or throws: ConfigXmlRefusedException for a DTD or an over-long text, XmlException for text that
 * is not one well-formed document. The tests share no state and can run in any order.
 */
using System.Xml;

namespace Brawl.ConfigFormat.Tests;

public class ConfigXmlTests
{
    [Theory]
    // An internal subset would let a file expand entities; an external one would make the reader fetch.
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaa\">]><r><ADDIDs AO_N=\"&a;\" /></r>")]
    [InlineData("<!DOCTYPE r SYSTEM \"http://127.0.0.1:9/x.dtd\"><r/>")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>")]
    public void Documents_with_a_dtd_are_refused_whole(string text)
    {
        var e = Assert.Throws<ConfigXmlRefusedException>(() => ConfigXml.ParseRoot(text));
        Assert.Contains("DTD", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not xml")]
    [InlineData("<r><ADDIDs></r>")]
    [InlineData("<r/><r/>")]
    public void Anything_but_one_document_throws_the_parser_s_exception(string text)
    {
        // Assert.Throws wants exactly this type, so the refusal used for a DTD or for size would
        // fail here.
        Assert.Throws<XmlException>(() => ConfigXml.ParseRoot(text));
    }

    [Fact]
    public void Comments_and_processing_instructions_are_dropped()
    {
        var root = ConfigXml.ParseRoot("<?xml version=\"1.0\"?><r><!-- note --><?pi x?><ADDIDs CheckNative=\"true\" /></r>");
        Assert.Equal("r", root.Name.LocalName);
        // The comment and the instruction inside r would be nodes of their own, so a single node
        // means that just ADDIDs is left.
        Assert.Single(root.Nodes());
        Assert.Equal("true", root.Element(ConfigSchema.ElementName)?.Attribute("CheckNative")?.Value);
    }

    [Fact]
    public void A_document_over_the_size_cap_is_refused_and_one_at_the_cap_is_read()
    {
        const string open = "<r a=\"", close = "\"/>";
        // The markup takes 6 + 3 characters and the filler brings the whole to MaxBytes; it is all
        // ASCII, where characters and UTF-8 bytes count the same.
        string fits = open + new string('x', ConfigXml.MaxBytes - open.Length - close.Length) + close;
        Assert.Equal(ConfigXml.MaxBytes, fits.Length);
        Assert.Equal("r", ConfigXml.ParseRoot(fits).Name.LocalName);

        string over = open + new string('x', ConfigXml.MaxBytes) + close;
        Assert.Contains("longer than", Assert.Throws<ConfigXmlRefusedException>(() => ConfigXml.ParseRoot(over)).Message);
    }

    [Theory]
    [InlineData("true", true, false)]
    [InlineData("TRUE", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("on", false, true)]
    [InlineData("", false, false)]
    [InlineData("Nt", true, true)]
    public void Switch_letters_are_found_in_either_case(string value, bool t, bool n)
    {
        // The value is searched for letters, not read as a word: "Nt" sets both switches and "yes"
        // neither.
        Assert.Equal(t, ConfigXml.HasLetterT(value));
        Assert.Equal(n, ConfigXml.HasLetterN(value));
    }

    [Fact]
    public void Every_schema_attribute_is_listed_once()
    {
        var all = new ConfigSchema().AllAttributes().ToList();
        Assert.Equal(all.Count, all.Distinct(StringComparer.Ordinal).Count());
        // An entry added to one of the two arrays without its partner in the other fails here.
        Assert.Equal(new ConfigSchema().Orders.Length, new ConfigSchema().DefaultOrders.Length);
    }

    [Fact]
    public void Listed_adapter_codes_are_dispatch_codes()
    {
        var codes = new NetworkCodes();
        Assert.All(AdapterCodes.Interstitial, c => Assert.True(codes.IsInterstitialCode(c), c));
        Assert.All(AdapterCodes.Video, c => Assert.True(codes.IsVideoCode(c), c));
    }
}
