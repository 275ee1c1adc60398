using Brawl.Engine;

namespace Brawl.AdNetworks.Creatives;

/// <summary>How the creatives fit texts of any advertiser into fixed boxes.</summary>
internal static class CreativeText
{
    /// <summary>One line, shrunk to the box's width and height.</summary>
    public static Text OneLine(this Text t, int minFontSize)
    {
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = minFontSize;
        return t;
    }

    /// <summary>Wrapped at spaces, shrunk until every line fits the box.</summary>
    public static Text Wrapped(this Text t, int minFontSize)
    {
        t.wrap = true;
        t.bestFit = true;
        t.minFontSize = minFontSize;
        return t;
    }

    /// <summary>A button's label kept on one line inside the button.</summary>
    public static Button FitLabel(this Button b, int minFontSize)
    {
        if (b.GetComponentInChildren<Text>() is { } label) label.OneLine(minFontSize);
        return b;
    }
}
