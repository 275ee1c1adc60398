/*
 * Checks the polygon fill and pixel blending of Raster against independent calculations. Reference
 * redoes the fill the slow way, one sample at a time, and the theory compares its whole pixel
 * buffer with that of FillPolygon. The other tests cover shapes without area and the arithmetic of
 * blending.
 */
using Brawl.Imaging;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Tests.Content;

public class RasterTests
{
    /// <summary>The definition the fill must match: 4 x 4 samples a pixel, each tested against every edge (even-odd).</summary>
    static Raster Reference(int w, int h, (float X, float Y)[] p, Rgba c, float opacity)
    {
        // Needs at least one point, since Min and Max throw on an empty sequence. The loops cover
        // the polygon's bounding box with a pixel to spare, clipped to the picture.
        var r = new Raster(w, h);
        float minX = p.Min(q => q.X), maxX = p.Max(q => q.X), minY = p.Min(q => q.Y), maxY = p.Max(q => q.Y);
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(h - 1, (int)maxY + 1); y++)
            for (int x = Math.Max(0, (int)minX); x <= Math.Min(w - 1, (int)maxX + 1); x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        // Samples sit at the centres of a 4 x 4 grid: pixel 10 is tested at
                        // 10.125, 10.375, 10.625 and 10.875.
                        float px = x + (sx + 0.5f) / 4, py = y + (sy + 0.5f) / 4;
                        bool inside = false;
                        // Each edge crossed to the right of the sample flips the result. The first
                        // condition lets through only edges whose ends lie on different sides of
                        // py, so a horizontal edge never reaches the division.
                        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
                            if ((p[i].Y > py) != (p[j].Y > py) && px < (p[j].X - p[i].X) * (py - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                                inside = !inside;
                        if (inside) hits++;
                    }
                // With 8 of 16 samples inside and opacity 0.55, the coverage is 0.275.
                if (hits > 0) r.Blend(x, y, c, hits / 16f * opacity);
            }
        return r;
    }

    public static TheoryData<string, (float X, float Y)[], float> Polygons => new()
    {
        { "16-point star", Raster.Star(32, 32, 31.4f, 19.8f, 16), 0.55f },
        { "concave arrow", new (float, float)[] { (4, 20), (30, 20), (30, 6), (60, 32), (30, 58), (30, 44), (4, 44) }, 1f },
        { "bow tie (crossing edges, even-odd)", new (float, float)[] { (5, 5), (58, 58), (58, 5), (5, 58) }, 1f },
        { "triangle partly off the picture", new (float, float)[] { (-20, 10), (50, -15), (70, 75) }, 0.8f },
        { "sliver thinner than a pixel", new (float, float)[] { (2, 30.1f), (62, 30.3f), (62, 30.6f), (2, 30.4f) }, 1f },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void The_scanline_fill_gives_the_pixels_of_a_per_sample_test(string name, (float X, float Y)[] points, float opacity)
    {
        var colour = Rgba.Hex(0xFB8500);
        var fast = new Raster(64, 64);
        fast.FillPolygon(points, colour, opacity);
        // The comparison is exact to the byte, so both sides must count samples and round alike.
        Assert.True(Reference(64, 64, points, colour, opacity).Pixels.AsSpan().SequenceEqual(fast.Pixels), name);
    }

    [Fact]
    public void Degenerate_polygons_draw_nothing()
    {
        var r = new Raster(16, 16);
        r.FillPolygon(Array.Empty<(float, float)>(), Rgba.Hex(0xFFFFFF));
        r.FillPolygon(new (float, float)[] { (1, 1), (9, 9) }, Rgba.Hex(0xFFFFFF));
        r.FillPolygon(new (float, float)[] { (40, 40), (50, 40), (45, 50) }, Rgba.Hex(0xFFFFFF)); // wholly outside
        Assert.All(r.Pixels, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(255, 1f)]
    [InlineData(255, 0.4f)]
    [InlineData(128, 1f)]
    public void Blending_over_a_half_covered_pixel_matches_source_over(byte alpha, float coverage)
    {
        var r = new Raster(1, 1);
        r.Blend(0, 0, new Rgba(0, 0, 255, 255), 0.5f);
        r.Blend(0, 0, new Rgba(200, 100, 0, alpha), coverage);
        // Source-over with unpremultiplied colour. For alpha 255 and coverage 0.4, a is 0.4 and oa
        // is 0.4 + 0.5 * 0.6 = 0.7, so red comes to 200 * 0.4 / 0.7, about 114.
        float a = alpha / 255f * coverage, da = 0.5f, oa = a + da * (1 - a);
        Assert.Equal(new byte[] { (byte)(200 * a / oa), (byte)(100 * a / oa), (byte)(255 * da * (1 - a) / oa), (byte)(oa * 255) },
            r.Pixels, new ByteTolerance());
    }

    sealed class ByteTolerance : IEqualityComparer<byte>
    {
        public bool Equals(byte x, byte y) => Math.Abs(x - y) <= 1;
        /// <summary>
        /// Values one apart count as equal, so they must share a hash code; a constant is the
        /// simple way to do that.
        /// </summary>
        public int GetHashCode(byte b) => 0;
    }
}
