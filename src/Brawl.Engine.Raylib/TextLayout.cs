using System.Numerics;

namespace Brawl.Engine.Raylib;

/// <summary>
/// One text element broken into lines for its rectangle: kept between frames and worked out
/// again only when the text, its size or its rectangle changes.
/// </summary>
internal sealed class TextLayout
{
    readonly List<string> lines = new();
    readonly List<float> widths = new();
    string source = "";
    float boxWidth = -1, boxHeight = -1, lineSpacing, askedLineSpacing = float.NaN;
    int fontSize, minFontSize;
    bool bold, wrap, bestFit;

    public int LastUsed;
    /// <summary>The font size used (bestFit may shrink it).</summary>
    public float Size { get; private set; }
    public int Count => lines.Count;
    public string Line(int i) => lines[i];
    public float Width(int i) => widths[i];
    public float LineHeight => Size * lineSpacing;

    public void Update(Text text, float width, float height, FontLibrary fonts) =>
        Update(text.text, width, height, text.fontSize, text.bold, text.wrap, text.bestFit, text.minFontSize, text.lineSpacing, fonts);

    /// <summary>
    /// Lays a throwaway text out, wrapped and shrunk to fit, in both faces: the first texts a
    /// screen lays out then do not pay for setting up the code that does it (about a millisecond).
    /// </summary>
    public static void WarmUp(FontLibrary fonts)
    {
        foreach (bool bold in new[] { false, true })
            new TextLayout().Update("Warm up the\nlayout of words", 60f, 40f, 24, bold, wrap: true, bestFit: true, minFontSize: 12, lineSpacing: 1f, fonts);
    }

    void Update(string value, float width, float height, int fontSize, bool bold, bool wrap, bool bestFit, int minFontSize, float lineSpacing, FontLibrary fonts)
    {
        if (string.Equals(value, source, StringComparison.Ordinal) && MathF.Abs(width - boxWidth) < 0.01f && MathF.Abs(height - boxHeight) < 0.01f
            && fontSize == this.fontSize && bold == this.bold && wrap == this.wrap && bestFit == this.bestFit
            && minFontSize == this.minFontSize && lineSpacing == askedLineSpacing)
            return;
        source = value; boxWidth = width; boxHeight = height; this.fontSize = fontSize; this.bold = bold;
        this.wrap = wrap; this.bestFit = bestFit; this.minFontSize = minFontSize;
        // Compared as asked: a spacing of 0 is laid out as 1, and must not be laid out again every frame for it.
        askedLineSpacing = lineSpacing;
        this.lineSpacing = lineSpacing > 0 ? lineSpacing : 1f;

        float size = Math.Max(1, fontSize);
        float smallest = Math.Clamp(minFontSize, 1, (int)size);
        while (true)
        {
            Break(fonts, size, width);
            if (!bestFit || size <= smallest || Fits(size, width, height)) break;
            size = MathF.Max(smallest, size - 1f);
        }
        Size = size;
    }

    bool Fits(float size, float width, float height)
    {
        if (lines.Count * size * lineSpacing > height + 0.5f) return false;
        foreach (var w in widths) if (w > width + 0.5f) return false;
        return true;
    }

    void Break(FontLibrary fonts, float size, float width)
    {
        lines.Clear();
        widths.Clear();
        // A one-line text (the usual label) is taken whole, without copying it.
        if (source.IndexOf('\n') < 0) { BreakParagraph(fonts, source, size, width); return; }
        foreach (var paragraph in source.Split('\n')) BreakParagraph(fonts, paragraph.TrimEnd('\r'), size, width);
    }

    void BreakParagraph(FontLibrary fonts, string p, float size, float width)
    {
        if (!wrap || width <= 0 || fonts.Measure(p, size, bold).X <= width)
        {
            Add(fonts, p, size);
            return;
        }
        // Greedy word wrap; a word wider than the box gets a line of its own.
        var current = "";
        foreach (var word in p.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && fonts.Measure(candidate, size, bold).X > width)
            {
                Add(fonts, current, size);
                current = word;
            }
            else current = candidate;
        }
        Add(fonts, current, size);
    }

    void Add(FontLibrary fonts, string line, float size)
    {
        lines.Add(line);
        widths.Add(line.Length == 0 ? 0f : fonts.Measure(line, size, bold).X);
    }

    /// <summary>Top-left corner of line <paramref name="i"/> inside a box, by the text's alignment.</summary>
    public Vector2 Origin(int i, TextAnchor alignment, Rect box)
    {
        float block = lines.Count * LineHeight;
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => box.y,
            1 => box.y + (box.height - block) * 0.5f,
            _ => box.yMax - block,
        };
        y += i * LineHeight + (LineHeight - Size) * 0.5f;
        float w = widths[i];
        float x = column switch
        {
            0 => box.x,
            1 => box.x + (box.width - w) * 0.5f,
            _ => box.xMax - w,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
