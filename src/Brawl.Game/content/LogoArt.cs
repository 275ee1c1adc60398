using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Content;

/// <summary>
/// The game's pixel logo, as on the title splash: the block-letter name in gold with a red outline
/// and a dark drop shadow. Drawn small and shown enlarged with point filtering, so its edges stay
/// sharp at any window size.
/// </summary>
public static class LogoArt
{
    public const string Title = "BRAWL STREET";
    /// <summary>Picture pixels per glyph pixel; the outline is one picture pixel, a third of a glyph pixel.</summary>
    public const int Scale = 3;

    public static Raster Draw(string title = Title)
    {
        var probe = new Raster(1, 1);
        int textWidth = probe.MeasureText(title, Scale);
        const int outline = 1, shadow = 2, margin = 1;
        int width = textWidth + 2 * (outline + margin) + shadow;
        int height = 7 * Scale + 2 * (outline + margin) + shadow;
        var r = new Raster(width, height);
        int x = outline + margin, y = outline + margin;
        var gold = Rgba.Hex(0xFFD60A);
        var red = Rgba.Hex(0xA0141E);
        r.DrawText(title, x + shadow, y + shadow + outline, Scale, new Rgba(8, 4, 20, 220));
        for (int dy = -outline; dy <= outline; dy++)
            for (int dx = -outline; dx <= outline; dx++)
                if (dx != 0 || dy != 0) r.DrawText(title, x + dx, y + dy, Scale, red);
        r.DrawText(title, x, y + outline, Scale, red);
        r.DrawText(title, x, y, Scale, gold);
        return r;
    }
}
