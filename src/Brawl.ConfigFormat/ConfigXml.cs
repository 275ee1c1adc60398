using System.Xml;
using System.Xml.Linq;

namespace Brawl.ConfigFormat;

/// <summary>Parses configuration text with DTDs and external entities refused.</summary>
public static class ConfigXml
{
    /// <summary>Largest configuration file or response accepted (1 MiB).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The document's root element; throws <see cref="XmlException"/> for anything that is not one XML document.</summary>
    public static XElement ParseRoot(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            IgnoreProcessingInstructions = true,
            IgnoreComments = true,
        };
        using var sr = new StringReader(text ?? "");
        using var reader = XmlReader.Create(sr, settings);
        var doc = XDocument.Load(reader, LoadOptions.None);
        return doc.Root ?? throw new XmlException("Root element is missing.");
    }

    /// <summary>True when the value switches on: it holds a letter t in either case.</summary>
    public static bool HasLetterT(string value) => value.Contains('t') || value.Contains('T');

    /// <summary>True when the value holds a letter n in either case.</summary>
    public static bool HasLetterN(string value) => value.Contains('n') || value.Contains('N');
}
