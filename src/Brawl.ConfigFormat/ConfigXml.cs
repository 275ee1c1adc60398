using System.Xml;
using System.Xml.Linq;

namespace Brawl.ConfigFormat;

/// <summary>A configuration text the parser refuses on purpose (a DTD, too long, nested too deep): says what was refused.</summary>
public sealed class ConfigXmlRefusedException(string what, int line = 0, int position = 0) : XmlException(what, null, line, position)
{
    /// <summary>What was refused, without the document's own text.</summary>
    public string What { get; } = what;
}

/// <summary>Parses configuration text with DTDs and external entities refused.</summary>
public static class ConfigXml
{
    /// <summary>Largest configuration file or response accepted (1 MiB).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Deepest element nesting accepted; the real files are three levels deep.</summary>
    public const int MaxDepth = 16;

    /// <summary>
    /// The document's root element; throws <see cref="XmlException"/> for anything that is not one XML
    /// document, and <see cref="ConfigXmlRefusedException"/> for one the game will not read.
    /// A leading byte-order mark is skipped.
    /// </summary>
    public static XElement ParseRoot(string text)
    {
        text ??= "";
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);
        if (text.Length > MaxBytes)
            throw new ConfigXmlRefusedException($"the text is longer than {MaxBytes} characters");

        // Building a tree for a deeply nested document takes time that grows with the square of
        // the depth, so the depth is checked by a reader first, before any tree exists.
        using (var scan = Reader(text))
        {
            try
            {
                while (scan.Read())
                {
                    if (scan.NodeType == XmlNodeType.Element && scan.Depth >= MaxDepth)
                    {
                        var at = (IXmlLineInfo)scan;
                        throw new ConfigXmlRefusedException($"elements are nested deeper than {MaxDepth} levels", at.LineNumber, at.LinePosition);
                    }
                }
            }
            catch (XmlException e) when (e is not ConfigXmlRefusedException && e.Message.Contains("DTD", StringComparison.Ordinal))
            {
                // With DTDs prohibited this is also where an external entity's declaration stops.
                throw new ConfigXmlRefusedException("a DTD (a document type declaration, where entities are declared) is not allowed", e.LineNumber, e.LinePosition);
            }
        }

        using var reader = Reader(text);
        var doc = XDocument.Load(reader, LoadOptions.None);
        return doc.Root ?? throw new XmlException("Root element is missing.");
    }

    static XmlReader Reader(string text) => XmlReader.Create(new StringReader(text), new XmlReaderSettings
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxBytes,
        IgnoreProcessingInstructions = true,
        IgnoreComments = true,
        CloseInput = true,
    });

    /// <summary>True when the value switches on: it holds a letter t in either case.</summary>
    public static bool HasLetterT(string value) => value.Contains('t') || value.Contains('T');

    /// <summary>True when the value holds a letter n in either case.</summary>
    public static bool HasLetterN(string value) => value.Contains('n') || value.Contains('N');
}
