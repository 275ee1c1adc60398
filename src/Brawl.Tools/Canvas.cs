/*
 * Draws gradients, circles, rounded rectangles, polygons and block text into an RGB byte array
 * held in memory. The drawing methods work out which pixels a shape covers and pass colour and
 * coverage to Blend, the one place that writes pixels. Only the blended result is kept, so calls
 * paint in order and later ones cover earlier ones. Coordinates start at the top-left with y
 * growing downwards, and whatever falls outside the canvas is dropped.
 */
namespace Brawl.Tools;

/// <summary>An RGB raster with anti-aliased shapes, enough for flat promotional art.</summary>
public sealed class Canvas
{
    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Fractions are cut off, not rounded: from 0 to 255 at 0.5 gives 127.
        /// </summary>
        public static Rgb Lerp(Rgb a, Rgb b, double t)
        {
            t = Math.Clamp(t, 0, 1);
            return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t));
        }

        /// <summary>
        /// Clamping keeps a channel from wrapping in the byte cast: 200 at 1.5 is 300 and becomes
        /// 255.
        /// </summary>
        public Rgb Scale(double f) =>
            new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255));
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Rows from the top, three bytes a pixel in R, G, B order, black at first; callers get the
    /// live array.
    /// </summary>
    public byte[] Pixels { get; }

    private readonly PixelFont _font = new();

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public void Blend(int x, int y, Rgb c, double alpha)
    {
        // The unsigned casts turn a negative coordinate into a huge number, so one comparison per
        // axis rejects both sides and shapes may overlap the edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0) return;
        alpha = Math.Min(alpha, 1);
        int i = (y * Width + x) * 3;
        Pixels[i] = (byte)(Pixels[i] + (c.R - Pixels[i]) * alpha);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (c.G - Pixels[i + 1]) * alpha);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (c.B - Pixels[i + 2]) * alpha);
    }

    /// <summary>Vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the whole canvas.</summary>
    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour: five rows give
            // 0, 0.25, 0.5, 0.75 and 1.
            var c = Rgb.Lerp(top, bottom, y / (double)(Height - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1);
        }
    }

    /// <summary>Fills every pixel whose signed distance (negative inside) the function gives, with a one-pixel soft edge.</summary>
    public void FillShape(int x0, int y0, int x1, int y1, Func<double, double, double> distance, Func<double, double, Rgb> colour, double opacity = 1)
    {
        x0 = Math.Max(0, x0); y0 = Math.Max(0, y0);
        x1 = Math.Min(Width - 1, x1); y1 = Math.Min(Height - 1, y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                double d = distance(x + 0.5, y + 0.5);
                // A distance of -0.5 gives full coverage, 0 gives half and 0.5 gives none,
                // measured at the pixel centre.
                double coverage = Math.Clamp(0.5 - d, 0, 1);
                if (coverage > 0) Blend(x, y, colour(x, y), coverage * opacity);
            }
        }
    }

    /// <summary>
    /// The box is a pixel wider than the radius on each side so that the soft edge is not cut off.
    /// </summary>
    public void FillCircle(double cx, double cy, double r, Rgb c, double opacity = 1) =>
        FillShape((int)(cx - r - 1), (int)(cy - r - 1), (int)(cx + r + 1), (int)(cy + r + 1),
            (x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, (_, _) => c, opacity);

    public void FillRoundRect(double x, double y, double w, double h, double radius, Rgb c, double opacity = 1) =>
        FillRoundRect(x, y, w, h, radius, (_, _) => c, opacity);

    public void FillRoundRect(double x, double y, double w, double h, double radius, Func<double, double, Rgb> colour, double opacity = 1)
    {
        // hx and hy are half the box left after taking the radius off each side; the distance to
        // that box, less the radius, rounds the corners. A 20 by 10 box with radius 3 has hx 7 and
        // hy 2, so its centre gives 0 - 2 - 3 = -5, five pixels inside.
        double cx = x + w / 2, cy = y + h / 2, hx = w / 2 - radius, hy = h / 2 - radius;
        FillShape((int)x - 1, (int)y - 1, (int)(x + w) + 1, (int)(y + h) + 1, (px, py) =>
        {
            double qx = Math.Abs(px - cx) - hx, qy = Math.Abs(py - cy) - hy;
            double outside = Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2));
            return outside + Math.Min(Math.Max(qx, qy), 0) - radius;
        }, colour, opacity);
    }

    /// <summary>Convex or concave polygon, filled by the even-odd rule with 4x4 supersampling.</summary>
    public void FillPolygon(IReadOnlyList<(double X, double Y)> points, Rgb c, double opacity = 1)
    {
        // Min and Max throw on an empty list, so at least one point is needed.
        double minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        double minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(Height - 1, (int)maxY + 1); y++)
        {
            for (int x = Math.Max(0, (int)minX); x <= Math.Min(Width - 1, (int)maxX + 1); x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(points, x + (sx + 0.5) / 4, y + (sy + 0.5) / 4)) hits++;
                if (hits > 0) Blend(x, y, c, hits / 16.0 * opacity);
            }
        }
    }

    public static IReadOnlyList<(double X, double Y)> Star(double cx, double cy, double outer, double inner, int spikes = 5)
    {
        var pts = new List<(double, double)>();
        for (int i = 0; i < spikes * 2; i++)
        {
            double r = i % 2 == 0 ? outer : inner;
            // Starts straight up and alternates outer and inner points; five spikes give ten
            // points 36 degrees apart.
            double a = -Math.PI / 2 + i * Math.PI / spikes;
            pts.Add((cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return pts;
    }

    /// <summary>Draws block text with its top-left corner at (x, y); returns the width drawn.</summary>
    public int DrawText(string text, int x, int y, int scale, Rgb c, Rgb? shadow = null)
    {
        // The shadow goes first so that the text covers it; its offset is not part of the returned
        // width.
        if (shadow is { } s) DrawTextRaw(text, x + Math.Max(1, scale / 2), y + Math.Max(1, scale / 2), scale, s);
        DrawTextRaw(text, x, y, scale, c);
        return _font.Measure(text, scale);
    }

    public int DrawTextCentred(string text, int centreX, int y, int scale, Rgb c, Rgb? shadow = null) =>
        DrawText(text, centreX - _font.Measure(text, scale) / 2, y, scale, c, shadow);

    public int MeasureText(string text, int scale) => _font.Measure(text, scale);

    private void DrawTextRaw(string text, int x, int y, int scale, Rgb c)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // One blank column, scaled like the glyph, separates neighbouring letters.
            int gx = x + i * (PixelFont.GlyphWidth + 1) * scale;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    if (_font.IsSet(text[i], col, row))
                        for (int dy = 0; dy < scale; dy++)
                            for (int dx = 0; dx < scale; dx++)
                                Blend(gx + col * scale + dx, y + row * scale + dy, c, 1);
        }
    }

    private static bool Inside(IReadOnlyList<(double X, double Y)> p, double x, double y)
    {
        bool inside = false;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            // Flips for each edge crossed by a ray to the right. The first test passes only edges
            // whose ends lie on different sides of y, so a horizontal edge never reaches the
            // division.
            if ((p[i].Y > y) != (p[j].Y > y) && x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        }
        return inside;
    }
}
