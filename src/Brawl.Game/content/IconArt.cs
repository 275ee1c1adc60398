/*
 * Draws the shell's icons in code, each into a new raster sized by the caller. Shapes are placed
 * as fractions of that size and painted back to front, so the order of the fill calls decides what
 * stays visible.
 */
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Content;

/// <summary>The shell's icons: padlock, comic burst, loading spinner, chain.</summary>
public static class IconArt
{
    public static Raster Padlock(int size)
    {
        var r = new Raster(size, size);
        float s = size / 128f, c = size / 2f;
        var gold = Rgba.Hex(0xFFC300);
        // The shackle goes first so that the body, which starts at 52 on the 128-unit grid, covers
        // its lower half.
        r.FillRing(c, 50 * s, 30 * s, 12 * s, Rgba.Hex(0xC9CED6));
        r.FillRoundRect(c - 44 * s, 52 * s, 88 * s, 68 * s, 12 * s, Rgba.Hex(0x7A4B00));
        r.FillRoundRect(c - 40 * s, 54 * s, 80 * s, 62 * s, 10 * s, (_, y) => Rgba.Lerp(gold, Rgba.Hex(0xE08E00), (y - 54 * s) / (62 * s)));
        r.FillCircle(c, 78 * s, 9 * s, Rgba.Hex(0x3D2600));
        r.FillRect(c - 4 * s, 80 * s, 8 * s, 20 * s, Rgba.Hex(0x3D2600));
        return r;
    }

    public static Raster Burst(int size)
    {
        var r = new Raster(size, size);
        float c = size / 2f;
        r.FillPolygon(Raster.Star(c, c, c * 0.98f, c * 0.62f, 16), Rgba.Hex(0xFFB703), 0.55f);
        r.FillPolygon(Raster.Star(c, c, c * 0.8f, c * 0.5f, 16), Rgba.Hex(0xFB8500), 0.55f);
        return r;
    }

    public static Raster Spinner(int size)
    {
        var r = new Raster(size, size);
        float c = size / 2f;
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2 / 10;
            // The last argument climbs from 0.15 at the first dot to 0.915 at the tenth, so the
            // ring has a visible start and end.
            r.FillCircle(c + MathF.Cos(a) * c * 0.72f, c + MathF.Sin(a) * c * 0.72f, c * 0.13f, new Rgba(255, 255, 255), 0.15f + 0.085f * i);
        }
        return r;
    }

    public static Raster Chain(int width, int height)
    {
        var r = new Raster(width, height);
        float link = height * 0.9f;
        // Links start every three quarters of a link and so overlap: height 40 gives links 36 long
        // at x = 8, 35, 62.
        for (float x = height * 0.2f; x < width; x += link * 0.75f)
            r.FillShape(x, height * 0.2f, x + link, height * 0.8f, (px, py) =>
            {
                float cx = x + link / 2, cy = height / 2f, rx = link / 2, ry = height * 0.3f;
                float d = MathF.Sqrt((px - cx) * (px - cx) / (rx * rx) + (py - cy) * (py - cy) / (ry * ry));
                // Negative only where d lies between 0.58 and 0.98, which leaves an elliptical
                // ring with a hole.
                return (MathF.Abs(d - 0.78f) - 0.2f) * ry;
            }, (_, _) => Rgba.Hex(0xAEB4BE));
        return r;
    }
}
