/*
 * Paints store pictures for a fixed table of apps and saves them as image files. WriteAll goes
 * through Apps in order, has DrawIcon or DrawFull paint a fresh Raster as the entry's Icon and
 * Full values ask, saves it through ArtFile and hands back the path. Both drawing methods lay the
 * background first, have DrawEmblem add the picture around a given centre, then put text and
 * badges on top. Later shapes cover earlier ones, so the order of calls is the layering. Positions
 * come from constants, the table and measured text widths, and no picture depends on another.
 */
using Brawl.Imaging;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Tools;

/// <summary>
/// Draws the promotion images of the studio's other apps as store art: 250x250 icons and 1280x720
/// full-screen promotions (the canvas's shape), each with the app's name, a picture and its rating,
/// procedurally and deterministically.
/// </summary>
public sealed class PromoArt
{
    public const int IconSize = 250;
    public const int FullWidth = 1280;
    public const int FullHeight = 720;
    public const string Studio = "NEON OWL GAMES";

    /// <summary>
    /// Each value has its own case in DrawEmblem, which has no default, so a value added here
    /// leaves the emblem empty until a case is added there.
    /// </summary>
    public enum Emblem { Tiles, Hopper, Chef, Kart, Gem, Forge }

    /// <summary>
    /// None skips the full-screen picture; the other two choose both the file extension and the
    /// encoder in WriteAll.
    /// </summary>
    public enum FullFormat { None, Jpeg, Png }

    /// <summary>
    /// Rating is used as text only: DrawFull paints five stars whether it reads 4.5 or 4.9.
    /// </summary>
    public sealed record App(string Package, string Title, string Tagline, Rgba Top, Rgba Bottom, Rgba Accent, Emblem Emblem, bool Icon, FullFormat Full,
        string Rating = "4.8");

    /// <summary>
    /// The order here is the order of writing. These six entries give eight files: five icons and
    /// three full-screen pictures, since STAR FORGE has no icon.
    /// </summary>
    public IReadOnlyList<App> Apps { get; } =
    [
        new("com.neonowl.tilerush", "TILE RUSH", "MATCH FAST. SCORE BIG.", new(255, 94, 98), new(255, 153, 102), new(255, 240, 200), Emblem.Tiles, true, FullFormat.None, "4.7"),
        new("com.neonowl.skyhopper", "SKY HOPPER", "HOP CLOUD TO CLOUD!", new(64, 169, 255), new(120, 90, 255), new(255, 230, 90), Emblem.Hopper, true, FullFormat.Jpeg, "4.8"),
        new("com.neonowl.pixelchef", "PIXEL CHEF", "COOK UP A STORM", new(255, 183, 3), new(251, 86, 7), new(255, 255, 255), Emblem.Chef, true, FullFormat.None, "4.6"),
        new("com.neonowl.turbokart", "TURBO KART", "DRIFT. BOOST. WIN.", new(30, 30, 60), new(200, 30, 90), new(0, 230, 255), Emblem.Kart, true, FullFormat.Jpeg, "4.9"),
        new("com.neonowl.gemgarden", "GEM GARDEN", "GROW A SPARKLING GARDEN", new(46, 196, 140), new(20, 110, 120), new(255, 120, 220), Emblem.Gem, true, FullFormat.None, "4.5"),
        new("com.neonowl.starforge", "STAR FORGE", "BUILD YOUR OWN GALAXY", new(20, 16, 60), new(90, 30, 140), new(255, 200, 60), Emblem.Forge, false, FullFormat.Png, "4.8"),
    ];

    public static string IconFileName(App a) => a.Package + ".png";

    /// <summary>
    /// The icon already uses Package + ".png", so an entry with an icon and a PNG full-screen
    /// picture would get one path for two images; the only Png entry in Apps has Icon false. None
    /// would also give ".png", but WriteAll rules it out before asking for a name.
    /// </summary>
    public static string FullFileName(App a) => a.Package + (a.Full == FullFormat.Jpeg ? ".jpg" : ".png");

    /// <summary>Writes every image into <paramref name="folder"/>; returns the paths written.</summary>
    public IEnumerable<string> WriteAll(string folder)
    {
        // As an iterator, the method does nothing until the caller enumerates it: the folder and
        // each file are made step by step, and a caller that stops early leaves the remaining
        // images unwritten.
        Directory.CreateDirectory(folder);
        foreach (var app in Apps)
        {
            if (app.Icon)
            {
                string path = Path.Combine(folder, IconFileName(app));
                ArtFile.Save(DrawIcon(app), path, png: true);
                yield return path;
            }
            if (app.Full != FullFormat.None)
            {
                string path = Path.Combine(folder, FullFileName(app));
                // The png flag must agree with the extension chosen by FullFileName, since both
                // are worked out separately from app.Full.
                ArtFile.Save(DrawFull(app), path, png: app.Full == FullFormat.Png);
                yield return path;
            }
        }
    }

    public Raster DrawIcon(App app)
    {
        var c = new Raster(IconSize, IconSize);
        c.VerticalGradient(app.Top, app.Bottom);
        // Soft highlight across the upper half, like a glossy launcher icon.
        c.FillCircle(IconSize * 0.3f, IconSize * 0.1f, IconSize * 0.55f, new Rgba(255, 255, 255), 0.12f);
        // The emblem is 120 pixels in size around (125, 112.5), a little above the middle, to
        // leave room for the title plate at the bottom.
        DrawEmblem(c, app, IconSize / 2f, IconSize * 0.45f, IconSize * 0.48f);

        // Rating badge in the top-right corner, as store listings show it.
        int badgeW = 24 + 8 + c.MeasureText(app.Rating, 3) + 16, badgeH = 34;
        // The badge is fixed by its right edge, 10 pixels from the border, so a longer rating
        // makes it grow to the left. Its width is the text plus 48: the text starts at bx + 38,
        // past the star, which leaves 10 pixels after it.
        int bx = IconSize - 10 - badgeW, by = 10;
        c.FillRoundRect(bx, by, badgeW, badgeH, 17, new Rgba(0, 0, 0), 0.45f);
        c.FillPolygon(Raster.Star(bx + 20, by + badgeH / 2f, 12, 5), new Rgba(255, 214, 10));
        // Text is 7 pixels high per unit of scale, so scale 3 gives 21, and (34 - 21) / 2 = 6
        // centres it in the badge.
        c.DrawText(app.Rating, bx + 38, by + (badgeH - 21) / 2, 3, new Rgba(255, 255, 255), new Rgba(0, 0, 0));

        // A title wider than 226 pixels at scale 4 drops to scale 3, keeping 12 pixels free on
        // each side when it fits.
        int scale = c.MeasureText(app.Title, 4) <= IconSize - 24 ? 4 : 3;
        // Measured up from the bottom, so the plate ends at 242 for either scale: at 4, y is 206
        // and the plate runs from 198 for 44 pixels; at 3, y is 213 and it runs from 205 for 37.
        int y = IconSize - 16 - 7 * scale;
        c.FillRoundRect(8, y - 8, IconSize - 16, 7 * scale + 16, 10, new Rgba(0, 0, 0), 0.35f);
        c.DrawTextCentred(app.Title, IconSize / 2, y, scale, new Rgba(255, 255, 255), new Rgba(0, 0, 0));
        return c;
    }

    public Raster DrawFull(App app)
    {
        var c = new Raster(FullWidth, FullHeight);
        c.VerticalGradient(app.Top, app.Bottom);
        // Out-of-focus light blobs; fixed positions keep the output stable between runs.
        (float X, float Y, float R)[] blobs = [(140, 120, 90), (1150, 90, 140), (980, 640, 120), (420, 680, 70), (640, 60, 50), (60, 560, 110)];
        foreach (var (x, y, r) in blobs) c.FillCircle(x, y, r, app.Accent, 0.10f);

        c.FillCircle(300, 360, 250, new Rgba(255, 255, 255), 0.10f);
        DrawEmblem(c, app, 300, 360, 380);

        const int left = 590;
        // The text column runs from 590 to 40 pixels before the right edge, 650 pixels in all; the
        // scale falls by one until the title fits.
        int titleScale = 11;
        while (c.MeasureText(app.Title, titleScale) > FullWidth - left - 40) titleScale--;
        c.DrawText(app.Title, left, 150, titleScale, new Rgba(255, 255, 255), new Rgba(0, 0, 0));

        int tagScale = 4;
        while (c.MeasureText(app.Tagline, tagScale) > FullWidth - left - 40) tagScale--;
        // Placed from the title's final scale, so the gap stays 36 pixels: at scale 11 the title
        // ends at 227 and the tagline starts at 263.
        c.DrawText(app.Tagline, left + 4, 150 + 7 * titleScale + 36, tagScale, app.Accent, new Rgba(0, 0, 0));

        // Star centres lie 66 pixels apart, from 620 to 884; the rating text takes the sixth place
        // at 950, and its 28-pixel height from 406 centres it on the stars' line at 420.
        for (int i = 0; i < 5; i++)
            c.FillPolygon(Raster.Star(left + 30 + i * 66, 420, 28, 12), new Rgba(255, 214, 10));
        c.DrawText(app.Rating, left + 30 + 5 * 66, 406, 4, new Rgba(255, 255, 255), new Rgba(0, 0, 0));

        c.FillRoundRect(left, 500, 420, 96, 48, new Rgba(0, 0, 0), 0.30f);
        // The button's face lies 4 pixels left of and 6 above the dark shape before it, which
        // shows as a shadow. The corner radius is half the height, giving round ends, and the
        // gradient fraction runs from 0 at y 494 to 1 at 590.
        c.FillRoundRect(left - 4, 494, 420, 96, 48, (_, y) => Rgba.Lerp(new Rgba(110, 230, 90), new Rgba(40, 170, 60), (y - 494) / 96.0f));
        c.DrawTextCentred("PLAY FREE", left - 4 + 210, 494 + 48 - 17, 5, new Rgba(255, 255, 255), new Rgba(20, 90, 30));

        c.DrawText(Studio, 40, FullHeight - 44, 3, new Rgba(255, 255, 255), new Rgba(0, 0, 0));
        return c;
    }

    private static void DrawEmblem(Raster c, App app, float cx, float cy, float size)
    {
        // All emblem offsets are multiples of this half size, so one drawing serves the icon (s =
        // 60) and the full-screen picture (s = 190). It is a unit and not a clip: the chef's hat
        // reaches 1.32 * s above the centre.
        float s = size / 2;
        var white = new Rgba(255, 255, 255);
        var shade = new Rgba(0, 0, 0);
        switch (app.Emblem)
        {
            case Emblem.Tiles:
            {
                Rgba[] colours = [new(255, 214, 10), new(58, 134, 255), new(131, 56, 236), new(6, 214, 160), app.Accent, new(255, 0, 110)];
                float tile = s * 0.58f, gap = s * 0.09f;
                for (int r = 0; r < 3; r++)
                    for (int k = 0; k < 3; k++)
                    {
                        // The grid is three tiles and two gaps wide, so starting 1.5 tiles and one
                        // gap before the centre centres it. With s = 60 a tile is 34.8, a gap 5.4
                        // and the grid 115.2.
                        float x = cx - 1.5f * tile - gap + k * (tile + gap), y = cy - 1.5f * tile - gap + r * (tile + gap);
                        c.FillRoundRect(x + 3, y + 4, tile, tile, tile * 0.2f, shade, 0.25f);
                        // The index runs 0, 2, 4 in the first row, 3, 5, 1 in the second and 0, 2,
                        // 4 again in the third, so side-by-side tiles differ and all six colours
                        // appear.
                        c.FillRoundRect(x, y, tile, tile, tile * 0.2f, colours[(r * 3 + k * 2) % colours.Length]);
                    }
                break;
            }
            case Emblem.Hopper:
                c.FillRoundRect(cx - s * 0.95f, cy + s * 0.55f, s * 0.9f, s * 0.28f, s * 0.14f, white, 0.95f);
                c.FillRoundRect(cx + s * 0.15f, cy + s * 0.2f, s * 0.8f, s * 0.28f, s * 0.14f, white, 0.95f);
                // The squared term bends the trail into a jump: the dots sit at 0.25, 0.12, 0.05
                // and 0.04 of s below the centre, rising less each time.
                for (int i = 0; i < 4; i++) c.FillCircle(cx - s * 0.55f + i * s * 0.22f, cy + s * 0.25f - i * s * 0.16f + i * i * s * 0.03f, s * 0.05f, white, 0.7f);
                c.FillCircle(cx + s * 0.25f, cy - s * 0.3f, s * 0.42f, app.Accent);
                c.FillCircle(cx + s * 0.38f, cy - s * 0.4f, s * 0.1f, white);
                c.FillCircle(cx + s * 0.41f, cy - s * 0.4f, s * 0.05f, shade);
                c.FillPolygon([(cx + s * 0.62f, cy - s * 0.32f), (cx + s * 0.9f, cy - s * 0.22f), (cx + s * 0.62f, cy - s * 0.14f)], new Rgba(255, 140, 0));
                break;
            case Emblem.Chef:
                // The handle comes before the pan, whose edge at 0.52 * s then covers the handle's
                // inner end at 0.45 * s.
                c.FillRoundRect(cx + s * 0.45f, cy - s * 0.08f, s * 0.6f, s * 0.18f, s * 0.09f, new Rgba(60, 40, 30));
                c.FillCircle(cx - s * 0.1f, cy, s * 0.62f, new Rgba(50, 50, 60));
                c.FillCircle(cx - s * 0.1f, cy, s * 0.52f, new Rgba(90, 90, 105));
                c.FillCircle(cx - s * 0.18f, cy + s * 0.05f, s * 0.36f, white);
                c.FillCircle(cx - s * 0.1f, cy - s * 0.02f, s * 0.16f, new Rgba(255, 190, 0));
                c.FillRoundRect(cx - s * 0.55f, cy - s * 0.98f, s * 0.9f, s * 0.32f, s * 0.12f, white);
                c.FillCircle(cx - s * 0.45f, cy - s * 0.98f, s * 0.2f, white);
                c.FillCircle(cx - s * 0.1f, cy - s * 1.08f, s * 0.24f, white);
                c.FillCircle(cx + s * 0.25f, cy - s * 0.98f, s * 0.2f, white);
                break;
            case Emblem.Kart:
                // Speed lines share a left end and shorten downwards: 0.45, 0.35 and 0.25 of s.
                for (int i = 0; i < 3; i++)
                    c.FillRoundRect(cx - s * 1.0f, cy - s * 0.25f + i * s * 0.2f, s * 0.45f - i * s * 0.1f, s * 0.07f, s * 0.035f, app.Accent, 0.8f);
                c.FillRoundRect(cx - s * 0.55f, cy - s * 0.2f, s * 1.4f, s * 0.5f, s * 0.2f, app.Accent);
                c.FillRoundRect(cx - s * 0.2f, cy - s * 0.48f, s * 0.6f, s * 0.36f, s * 0.14f, new Rgba(255, 255, 255), 0.9f);
                c.FillRoundRect(cx - s * 0.12f, cy - s * 0.42f, s * 0.44f, s * 0.22f, s * 0.08f, new Rgba(40, 60, 90));
                c.FillCircle(cx - s * 0.28f, cy + s * 0.35f, s * 0.24f, new Rgba(20, 20, 25));
                c.FillCircle(cx + s * 0.6f, cy + s * 0.35f, s * 0.24f, new Rgba(20, 20, 25));
                c.FillCircle(cx - s * 0.28f, cy + s * 0.35f, s * 0.1f, new Rgba(200, 200, 210));
                c.FillCircle(cx + s * 0.6f, cy + s * 0.35f, s * 0.1f, new Rgba(200, 200, 210));
                break;
            case Emblem.Gem:
                c.FillPolygon([(cx - s * 0.9f, cy + s * 0.55f), (cx - s * 0.35f, cy + s * 0.2f), (cx - s * 0.45f, cy + s * 0.75f)], new Rgba(120, 230, 120));
                c.FillPolygon([(cx + s * 0.9f, cy + s * 0.55f), (cx + s * 0.35f, cy + s * 0.2f), (cx + s * 0.45f, cy + s * 0.75f)], new Rgba(120, 230, 120));
                c.FillPolygon([(cx - s * 0.6f, cy - s * 0.3f), (cx - s * 0.3f, cy - s * 0.7f), (cx + s * 0.3f, cy - s * 0.7f), (cx + s * 0.6f, cy - s * 0.3f), (cx, cy + s * 0.8f)], app.Accent);
                // The darker triangle repaints the gem below its widest line, so the crown above
                // keeps the full accent colour and looks lit.
                c.FillPolygon([(cx - s * 0.6f, cy - s * 0.3f), (cx + s * 0.6f, cy - s * 0.3f), (cx, cy + s * 0.8f)], app.Accent.Scale(0.78f));
                c.FillPolygon([(cx - s * 0.3f, cy - s * 0.7f), (cx + s * 0.3f, cy - s * 0.7f), (cx + s * 0.18f, cy - s * 0.3f), (cx - s * 0.18f, cy - s * 0.3f)], new Rgba(255, 255, 255), 0.55f);
                c.FillPolygon(Raster.Star(cx + s * 0.55f, cy - s * 0.75f, s * 0.16f, s * 0.05f, 4), white);
                break;
            case Emblem.Forge:
                c.FillCircle(cx, cy, s * 0.9f, app.Accent, 0.18f);
                c.FillPolygon(Raster.Star(cx, cy, s * 0.8f, s * 0.34f), app.Accent);
                c.FillPolygon(Raster.Star(cx, cy, s * 0.45f, s * 0.2f), new Rgba(255, 255, 255), 0.8f);
                c.FillCircle(cx - s * 0.8f, cy - s * 0.7f, s * 0.06f, white);
                c.FillCircle(cx + s * 0.85f, cy + s * 0.6f, s * 0.05f, white);
                c.FillCircle(cx + s * 0.7f, cy - s * 0.85f, s * 0.04f, white);
                break;
        }
    }
}
