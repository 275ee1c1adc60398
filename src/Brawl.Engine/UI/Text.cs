namespace Brawl.Engine;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A label. The renderer lays it out in the element's rectangle with a real font.</summary>
public sealed class Text : Graphic
{
    string value = "";

    public string text { get => value; set => this.value = value ?? ""; }
    /// <summary>Height of a line in canvas units.</summary>
    public int fontSize { get; set; } = 28;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    /// <summary>Breaks lines at spaces to fit the rectangle's width (explicit newlines always break).</summary>
    public bool wrap { get; set; } = true;
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the font (not below <see cref="minFontSize"/>) until the text fits.</summary>
    public bool bestFit { get; set; }
    public int minFontSize { get; set; } = 10;
    public bool outline { get; set; }
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.85f);
    public float outlineWidth { get; set; } = 2f;
    public bool shadow { get; set; }
    public Color shadowColor { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>Shadow offset in screen space (y down).</summary>
    public System.Numerics.Vector2 shadowOffset { get; set; } = new(2f, 2f);

    /// <summary>Width of the text on one line, measured by the renderer's font when a window exists, else estimated.</summary>
    public float preferredWidth => UiSystem.For(host).MeasureText(value, fontSize, bold).X;
}
