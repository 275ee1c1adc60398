namespace Brawl.Imaging;

/// <summary>
/// An RGBA pixel buffer (rows top to bottom) with soft-edged shapes: enough to draw the game's
/// flat UI skin, thumbnails and portraits at start-up.
/// </summary>
public sealed class Raster
{
    public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
    {
        public static Rgba Lerp(Rgba a, Rgba b, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
        }

        public Rgba Scale(float f) => new((byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);
        public static Rgba Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public Raster(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Source-over blend of one pixel; alpha adds up toward opaque.</summary>
    public void Blend(int x, int y, Rgba c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = c.A / 255f * Math.Clamp(coverage, 0f, 1f);
        if (a <= 0f) return;
        var px = Pixels;
        int i = (y * Width + x) * 4;
        // Opaque paint replaces the pixel: the blend below comes to exactly this.
        if (a >= 1f)
        {
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            return;
        }
        float da = px[i + 3] / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        float keep = da * (1 - a);
        px[i] = (byte)Math.Clamp((c.R * a + px[i] * keep) / oa, 0, 255);
        px[i + 1] = (byte)Math.Clamp((c.G * a + px[i + 1] * keep) / oa, 0, 255);
        px[i + 2] = (byte)Math.Clamp((c.B * a + px[i + 2] * keep) / oa, 0, 255);
        px[i + 3] = (byte)Math.Clamp(oa * 255f, 0, 255);
    }

    public void Clear(Rgba c)
    {
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = c.R; Pixels[i + 1] = c.G; Pixels[i + 2] = c.B; Pixels[i + 3] = c.A;
        }
    }

    public void VerticalGradient(Rgba top, Rgba bottom, int y0 = 0, int y1 = -1)
    {
        if (y1 < 0) y1 = Height;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            var c = Rgba.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c, 1f);
        }
    }

    /// <summary>Fills where a signed distance (negative inside) is below zero, with a one-pixel soft edge.</summary>
    public void FillShape(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Func<float, float, Rgba> colour, float opacity = 1f)
    {
        int ix0 = Math.Max(0, (int)x0 - 1), iy0 = Math.Max(0, (int)y0 - 1);
        int ix1 = Math.Min(Width - 1, (int)x1 + 1), iy1 = Math.Min(Height - 1, (int)y1 + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (cover > 0f) Blend(x, y, colour(x, y), cover * opacity);
            }
    }

    public void FillRect(float x, float y, float w, float h, Rgba c, float opacity = 1f) => FillRoundRect(x, y, w, h, 0f, c, opacity);

    public void FillRoundRect(float x, float y, float w, float h, float radius, Rgba c, float opacity = 1f) =>
        FillRoundRect(x, y, w, h, radius, (_, _) => c, opacity);

    public void FillRoundRect(float x, float y, float w, float h, float radius, Func<float, float, Rgba> colour, float opacity = 1f)
    {
        radius = Math.Min(radius, Math.Min(w, h) / 2f);
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2 - radius, hy = h / 2 - radius;
        FillShape(x, y, x + w, y + h, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            float outside = MathF.Sqrt(ox * ox + oy * oy);
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, colour, opacity);
    }

    public void FillCircle(float cx, float cy, float r, Rgba c, float opacity = 1f) =>
        FillShape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, (_, _) => c, opacity);

    public void FillRing(float cx, float cy, float r, float thickness, Rgba c, float opacity = 1f) =>
        FillShape(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - (r - thickness / 2)) - thickness / 2, (_, _) => c, opacity);

    /// <summary>A polygon filled by the even-odd rule with 4x4 supersampling.</summary>
    /// <remarks>
    /// Scanline form: each of a row's four sample lines finds where the edges cross it once, sorted,
    /// and its samples walk along them; a sample is inside when an odd number of crossings lie at or
    /// before it. The samples and the edge test are those of a point-in-polygon test per sample, so
    /// the picture is the same, in time linear in the pixels rather than in pixels times edges.
    /// </remarks>
    public void FillPolygon(ReadOnlySpan<(float X, float Y)> points, Rgba c, float opacity = 1f)
    {
        if (points.Length < 3) return;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        int x0 = Math.Max(0, (int)minX), x1 = Math.Min(Width - 1, (int)maxX + 1);
        if (x1 < x0) return;
        Span<float> crossings = points.Length <= 256 ? stackalloc float[points.Length] : new float[points.Length];
        var hits = new int[x1 - x0 + 1];
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(Height - 1, (int)maxY + 1); y++)
        {
            Array.Clear(hits);
            for (int sy = 0; sy < 4; sy++)
            {
                float ys = y + (sy + 0.5f) / 4;
                int n = 0;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                    if ((points[i].Y > ys) != (points[j].Y > ys))
                        crossings[n++] = (points[j].X - points[i].X) * (ys - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X;
                if (n == 0) continue;
                var row = crossings[..n];
                row.Sort();
                int passed = 0;
                for (int x = x0; x <= x1; x++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float xs = x + (sx + 0.5f) / 4;
                        while (passed < n && row[passed] <= xs) passed++;
                        if ((passed & 1) == 1) hits[x - x0]++;
                    }
            }
            for (int x = x0; x <= x1; x++)
                if (hits[x - x0] > 0) Blend(x, y, c, hits[x - x0] / 16f * opacity);
        }
    }

    public void FillPolygon((float X, float Y)[] points, Rgba c, float opacity = 1f) => FillPolygon(points.AsSpan(), c, opacity);

    /// <summary>A thick line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgba c, float opacity = 1f)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f), r = thickness / 2;
        FillShape(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (x, y) =>
        {
            float t = Math.Clamp(((x - x0) * dx + (y - y0) * dy) / len2, 0f, 1f);
            float px = x0 + dx * t - x, py = y0 + dy * t - y;
            return MathF.Sqrt(px * px + py * py) - r;
        }, (_, _) => c, opacity);
    }

    public static (float X, float Y)[] Star(float cx, float cy, float outer, float inner, int spikes = 5)
    {
        var pts = new (float, float)[spikes * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / spikes;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Draws block text with its top-left corner at (x, y); returns the width drawn.</summary>
    public int DrawText(string text, int x, int y, int scale, Rgba c, Rgba? shadow = null)
    {
        if (shadow is { } s) DrawTextRaw(text, x + Math.Max(1, scale / 2), y + Math.Max(1, scale / 2), scale, s);
        DrawTextRaw(text, x, y, scale, c);
        return MeasureText(text, scale);
    }

    public int DrawTextCentred(string text, int centreX, int y, int scale, Rgba c, Rgba? shadow = null) =>
        DrawText(text, centreX - MeasureText(text, scale) / 2, y, scale, c, shadow);

    public int MeasureText(string text, int scale) => Font.Measure(text, scale);

    // Only pictures with text pay for the glyph table.
    PixelFont Font => font ??= new PixelFont();
    PixelFont? font;

    void DrawTextRaw(string text, int x, int y, int scale, Rgba c)
    {
        var f = Font;
        for (int i = 0; i < text.Length; i++)
        {
            int gx = x + i * (PixelFont.GlyphWidth + 1) * scale;
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                    if (f.IsSet(text[i], col, row))
                        for (int dy = 0; dy < scale; dy++)
                            for (int dx = 0; dx < scale; dx++)
                                Blend(gx + col * scale + dx, y + row * scale + dy, c, 1f);
        }
    }

    /// <summary>The picture as packed RGB bytes, alpha dropped, for writers of opaque formats.</summary>
    public byte[] ToRgb()
    {
        var rgb = new byte[Width * Height * 3];
        for (int i = 0, o = 0; i < Pixels.Length; i += 4, o += 3)
        {
            rgb[o] = Pixels[i]; rgb[o + 1] = Pixels[i + 1]; rgb[o + 2] = Pixels[i + 2];
        }
        return rgb;
    }

    /// <summary>How many distinct colours the picture uses (tests check pictures have real content).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (int i = 0; i < Pixels.Length; i += 4) set.Add(Pixels[i] << 16 | Pixels[i + 1] << 8 | Pixels[i + 2]);
        return set.Count;
    }
}
