/*
 * Holds colours in two forms: Color does the arithmetic in floats, and Color32 packs the same four
 * channels into bytes. Implicit conversions join them, dividing by 255 one way and rounding and
 * clamping through ToByte the other. Neither constructor checks its input, and Color's operators
 * can leave the 0 to 1 range, so out-of-range values are cut only on the way to bytes.
 */
namespace Brawl.Engine;

/// <summary>A colour with float channels from 0 to 1 (straight, not premultiplied alpha).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>
    /// Not pure red plus green: as bytes this is (255, 235, 4).
    /// </summary>
    public static Color yellow => new(1, 0.92f, 0.016f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0-255 channels, e.g. Color.Rgb(255, 128, 0).</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text "#RRGGBB" or "#RRGGBBAA" (the '#' optional); white when unreadable.</summary>
    public static Color Hex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is checked first because TryParse would also take shorter digit runs, whose
        // channels would land in the wrong bits.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            return white;
        // Six digits carry no alpha, so they move up one byte and an opaque alpha fills the gap:
        // FF8000 becomes FF8000FF, read below as 255, 128, 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return Rgb((int)(v >> 24) & 0xFF, (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between x and y: a t of 1.5 gives y, not a colour beyond it.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    /// <summary>
    /// Scales alpha along with the colour, so halving an opaque colour also makes it half
    /// transparent; follow with WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Loses precision without a cast in sight: 0.5 becomes 128, which comes back as about 0.502
    /// and no longer equals the start.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Rounds before the cast, which alone would truncate, then clamps so that 1.2 (306) gives 255
    /// instead of wrapping to 50.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Exact float comparison with no tolerance, so colours reached by different arithmetic may
    /// differ.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}

/// <summary>A colour with byte channels, the layout of texture pixels.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// The declaration order is the memory order, red first, four bytes per pixel; reordering the
    /// fields would swap channels wherever pixels are read as raw bytes.
    /// </summary>
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"RGBA32({r}, {g}, {b}, {a})";
}
