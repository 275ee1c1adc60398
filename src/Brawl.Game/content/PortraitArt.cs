using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Content;

/// <summary>Paints a fighter's head-and-shoulders portrait on a burst background.</summary>
public static class PortraitArt
{
    public const int Size = 200;

    public static Raster Draw(FighterInfo f, int size = Size)
    {
        var r = new Raster(size, size);
        float s = size / (float)Size, c = size / 2f;
        r.VerticalGradient(f.Outfit.Scale(0.45f), f.Outfit.Scale(0.9f));
        // Comic burst behind the head.
        // Gold reads warm on red and green grounds but greys out on blue: there a light tint of the outfit.
        bool blue = f.Outfit.B > f.Outfit.R && f.Outfit.B > f.Outfit.G;
        var burst = blue ? Rgba.Lerp(f.Outfit, new Rgba(255, 255, 255), 0.45f) : Rgba.Hex(0xFFD23F);
        r.FillPolygon(Raster.Star(c, c * 0.9f, 92 * s, 60 * s, 12), burst, blue ? 0.5f : 0.35f);

        // Shoulders and outfit.
        r.FillRoundRect(c - 80 * s, 140 * s, 160 * s, 90 * s, 40 * s, f.Outfit);
        r.FillPolygon(new (float, float)[] { (c - 22 * s, 140 * s), (c + 22 * s, 140 * s), (c, 172 * s) }, f.Skin.Scale(0.9f));
        // Neck, head, ears.
        r.FillRect(c - 16 * s, 112 * s, 32 * s, 32 * s, f.Skin.Scale(0.88f));
        r.FillCircle(c - 38 * s, 86 * s, 10 * s, f.Skin.Scale(0.92f));
        r.FillCircle(c + 38 * s, 86 * s, 10 * s, f.Skin.Scale(0.92f));
        r.FillRoundRect(c - 38 * s, 40 * s, 76 * s, 88 * s, 34 * s, f.Skin);

        switch (f.Number)
        {
            case 0: // spiky hair and a headband
                for (int i = 0; i < 5; i++)
                    r.FillPolygon(new (float, float)[] { (c - 40 * s + i * 18 * s, 58 * s), (c - 30 * s + i * 18 * s, 22 * s), (c - 18 * s + i * 18 * s, 58 * s) }, f.Hair);
                r.FillRoundRect(c - 40 * s, 44 * s, 80 * s, 18 * s, 8 * s, f.Hair);
                r.FillRect(c - 40 * s, 60 * s, 80 * s, 8 * s, Rgba.Hex(0xFFFFFF));
                r.Line(c + 36 * s, 64 * s, c + 56 * s, 78 * s, 5 * s, Rgba.Hex(0xFFFFFF));
                break;
            case 1: // long ponytail and a fringe
                r.FillRoundRect(c + 24 * s, 50 * s, 26 * s, 100 * s, 13 * s, f.Hair);
                r.FillRoundRect(c - 42 * s, 36 * s, 84 * s, 34 * s, 17 * s, f.Hair);
                r.FillPolygon(new (float, float)[] { (c - 40 * s, 60 * s), (c - 10 * s, 60 * s), (c - 36 * s, 80 * s) }, f.Hair);
                break;
            default: // shaved head, beard and a scar
                r.FillRoundRect(c - 38 * s, 38 * s, 76 * s, 20 * s, 10 * s, f.Hair, 0.6f);
                r.FillRoundRect(c - 34 * s, 98 * s, 68 * s, 32 * s, 16 * s, f.Hair);
                r.Line(c + 14 * s, 62 * s, c + 22 * s, 82 * s, 2.5f * s, Rgba.Hex(0xC9184A));
                break;
        }
        // Eyes, brows and a determined mouth.
        foreach (int side in new[] { -1, 1 })
        {
            r.FillCircle(c + side * 15 * s, 84 * s, 6 * s, new Rgba(255, 255, 255));
            r.FillCircle(c + side * 15 * s + 1 * s, 85 * s, 3.2f * s, Rgba.Hex(0x1B1B1B));
            r.Line(c + side * 7 * s, 74 * s, c + side * 24 * s, 70 * s, 3.5f * s, f.Hair.Scale(0.8f));
        }
        r.Line(c - 9 * s, 110 * s, c + 9 * s, 108 * s, 3 * s, Rgba.Hex(0x6B2737));
        return r;
    }
}
