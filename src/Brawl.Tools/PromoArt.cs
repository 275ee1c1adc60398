using StbImageWriteSharp;
using Rgb = Brawl.Tools.Canvas.Rgb;

namespace Brawl.Tools;

/// <summary>
/// Draws the promotion images of the studio's other apps: 256x256 icons and 1280x720
/// full-screen promotions, procedurally and deterministically.
/// </summary>
public sealed class PromoArt
{
    public const int IconSize = 256;
    public const int FullWidth = 1280;
    public const int FullHeight = 720;
    public const string Studio = "NEON OWL GAMES";

    public enum Emblem { Tiles, Hopper, Chef, Kart, Gem, Forge }

    public enum FullFormat { None, Jpeg, Png }

    public sealed record App(string Package, string Title, string Tagline, Rgb Top, Rgb Bottom, Rgb Accent, Emblem Emblem, bool Icon, FullFormat Full);

    public IReadOnlyList<App> Apps { get; } =
    [
        new("com.neonowl.tilerush", "TILE RUSH", "MATCH FAST. SCORE BIG.", new(255, 94, 98), new(255, 153, 102), new(255, 240, 200), Emblem.Tiles, true, FullFormat.None),
        new("com.neonowl.skyhopper", "SKY HOPPER", "HOP CLOUD TO CLOUD!", new(64, 169, 255), new(120, 90, 255), new(255, 230, 90), Emblem.Hopper, true, FullFormat.Jpeg),
        new("com.neonowl.pixelchef", "PIXEL CHEF", "COOK UP A STORM", new(255, 183, 3), new(251, 86, 7), new(255, 255, 255), Emblem.Chef, true, FullFormat.None),
        new("com.neonowl.turbokart", "TURBO KART", "DRIFT. BOOST. WIN.", new(30, 30, 60), new(200, 30, 90), new(0, 230, 255), Emblem.Kart, true, FullFormat.Jpeg),
        new("com.neonowl.gemgarden", "GEM GARDEN", "GROW A SPARKLING GARDEN", new(46, 196, 140), new(20, 110, 120), new(255, 120, 220), Emblem.Gem, true, FullFormat.None),
        new("com.neonowl.starforge", "STAR FORGE", "BUILD YOUR OWN GALAXY", new(20, 16, 60), new(90, 30, 140), new(255, 200, 60), Emblem.Forge, false, FullFormat.Png),
    ];

    public static string IconFileName(App a) => a.Package + ".png";

    public static string FullFileName(App a) => a.Package + (a.Full == FullFormat.Jpeg ? ".jpg" : ".png");

    /// <summary>Writes every image into <paramref name="folder"/>; returns the paths written.</summary>
    public IEnumerable<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var app in Apps)
        {
            if (app.Icon)
            {
                string path = Path.Combine(folder, IconFileName(app));
                Save(DrawIcon(app), path, png: true);
                yield return path;
            }
            if (app.Full != FullFormat.None)
            {
                string path = Path.Combine(folder, FullFileName(app));
                Save(DrawFull(app), path, png: app.Full == FullFormat.Png);
                yield return path;
            }
        }
    }

    public Canvas DrawIcon(App app)
    {
        var c = new Canvas(IconSize, IconSize);
        c.VerticalGradient(app.Top, app.Bottom);
        // Soft highlight across the upper half, like a glossy launcher icon.
        c.FillCircle(IconSize * 0.3, IconSize * 0.1, IconSize * 0.55, new Rgb(255, 255, 255), 0.12);
        DrawEmblem(c, app, IconSize / 2.0, IconSize * 0.42, IconSize * 0.52);

        int scale = c.MeasureText(app.Title, 4) <= IconSize - 24 ? 4 : 3;
        int y = IconSize - 16 - 7 * scale;
        c.FillRoundRect(8, y - 8, IconSize - 16, 7 * scale + 16, 10, new Rgb(0, 0, 0), 0.35);
        c.DrawTextCentred(app.Title, IconSize / 2, y, scale, new Rgb(255, 255, 255), new Rgb(0, 0, 0));
        return c;
    }

    public Canvas DrawFull(App app)
    {
        var c = new Canvas(FullWidth, FullHeight);
        c.VerticalGradient(app.Top, app.Bottom);
        // Out-of-focus light blobs; fixed positions keep the output stable between runs.
        (double X, double Y, double R)[] blobs = [(140, 120, 90), (1150, 90, 140), (980, 640, 120), (420, 680, 70), (640, 60, 50), (60, 560, 110)];
        foreach (var (x, y, r) in blobs) c.FillCircle(x, y, r, app.Accent, 0.10);

        c.FillCircle(300, 360, 250, new Rgb(255, 255, 255), 0.10);
        DrawEmblem(c, app, 300, 360, 380);

        const int left = 590;
        int titleScale = 11;
        while (c.MeasureText(app.Title, titleScale) > FullWidth - left - 40) titleScale--;
        c.DrawText(app.Title, left, 150, titleScale, new Rgb(255, 255, 255), new Rgb(0, 0, 0));

        int tagScale = 4;
        while (c.MeasureText(app.Tagline, tagScale) > FullWidth - left - 40) tagScale--;
        c.DrawText(app.Tagline, left + 4, 150 + 7 * titleScale + 36, tagScale, app.Accent, new Rgb(0, 0, 0));

        for (int i = 0; i < 5; i++)
            c.FillPolygon(Canvas.Star(left + 30 + i * 66, 420, 28, 12), new Rgb(255, 214, 10));
        c.DrawText("4.8", left + 30 + 5 * 66, 406, 4, new Rgb(255, 255, 255), new Rgb(0, 0, 0));

        c.FillRoundRect(left, 500, 420, 96, 48, new Rgb(0, 0, 0), 0.30);
        c.FillRoundRect(left - 4, 494, 420, 96, 48, (_, y) => Rgb.Lerp(new Rgb(110, 230, 90), new Rgb(40, 170, 60), (y - 494) / 96.0));
        c.DrawTextCentred("PLAY FREE", left - 4 + 210, 494 + 48 - 17, 5, new Rgb(255, 255, 255), new Rgb(20, 90, 30));

        c.DrawText(Studio, 40, FullHeight - 44, 3, new Rgb(255, 255, 255), new Rgb(0, 0, 0));
        return c;
    }

    private static void DrawEmblem(Canvas c, App app, double cx, double cy, double size)
    {
        double s = size / 2;
        var white = new Rgb(255, 255, 255);
        var shade = new Rgb(0, 0, 0);
        switch (app.Emblem)
        {
            case Emblem.Tiles:
            {
                Rgb[] colours = [new(255, 214, 10), new(58, 134, 255), new(131, 56, 236), new(6, 214, 160), app.Accent, new(255, 0, 110)];
                double tile = s * 0.58, gap = s * 0.09;
                for (int r = 0; r < 3; r++)
                    for (int k = 0; k < 3; k++)
                    {
                        double x = cx - 1.5 * tile - gap + k * (tile + gap), y = cy - 1.5 * tile - gap + r * (tile + gap);
                        c.FillRoundRect(x + 3, y + 4, tile, tile, tile * 0.2, shade, 0.25);
                        c.FillRoundRect(x, y, tile, tile, tile * 0.2, colours[(r * 3 + k * 2) % colours.Length]);
                    }
                break;
            }
            case Emblem.Hopper:
                c.FillRoundRect(cx - s * 0.95, cy + s * 0.55, s * 0.9, s * 0.28, s * 0.14, white, 0.95);
                c.FillRoundRect(cx + s * 0.15, cy + s * 0.2, s * 0.8, s * 0.28, s * 0.14, white, 0.95);
                for (int i = 0; i < 4; i++) c.FillCircle(cx - s * 0.55 + i * s * 0.22, cy + s * 0.25 - i * s * 0.16 + i * i * s * 0.03, s * 0.05, white, 0.7);
                c.FillCircle(cx + s * 0.25, cy - s * 0.3, s * 0.42, app.Accent);
                c.FillCircle(cx + s * 0.38, cy - s * 0.4, s * 0.1, white);
                c.FillCircle(cx + s * 0.41, cy - s * 0.4, s * 0.05, shade);
                c.FillPolygon([(cx + s * 0.62, cy - s * 0.32), (cx + s * 0.9, cy - s * 0.22), (cx + s * 0.62, cy - s * 0.14)], new Rgb(255, 140, 0));
                break;
            case Emblem.Chef:
                c.FillRoundRect(cx + s * 0.45, cy - s * 0.08, s * 0.6, s * 0.18, s * 0.09, new Rgb(60, 40, 30));
                c.FillCircle(cx - s * 0.1, cy, s * 0.62, new Rgb(50, 50, 60));
                c.FillCircle(cx - s * 0.1, cy, s * 0.52, new Rgb(90, 90, 105));
                c.FillCircle(cx - s * 0.18, cy + s * 0.05, s * 0.36, white);
                c.FillCircle(cx - s * 0.1, cy - s * 0.02, s * 0.16, new Rgb(255, 190, 0));
                c.FillRoundRect(cx - s * 0.55, cy - s * 0.98, s * 0.9, s * 0.32, s * 0.12, white);
                c.FillCircle(cx - s * 0.45, cy - s * 0.98, s * 0.2, white);
                c.FillCircle(cx - s * 0.1, cy - s * 1.08, s * 0.24, white);
                c.FillCircle(cx + s * 0.25, cy - s * 0.98, s * 0.2, white);
                break;
            case Emblem.Kart:
                for (int i = 0; i < 3; i++)
                    c.FillRoundRect(cx - s * 1.0, cy - s * 0.25 + i * s * 0.2, s * 0.45 - i * s * 0.1, s * 0.07, s * 0.035, app.Accent, 0.8);
                c.FillRoundRect(cx - s * 0.55, cy - s * 0.2, s * 1.4, s * 0.5, s * 0.2, app.Accent);
                c.FillRoundRect(cx - s * 0.2, cy - s * 0.48, s * 0.6, s * 0.36, s * 0.14, new Rgb(255, 255, 255), 0.9);
                c.FillRoundRect(cx - s * 0.12, cy - s * 0.42, s * 0.44, s * 0.22, s * 0.08, new Rgb(40, 60, 90));
                c.FillCircle(cx - s * 0.28, cy + s * 0.35, s * 0.24, new Rgb(20, 20, 25));
                c.FillCircle(cx + s * 0.6, cy + s * 0.35, s * 0.24, new Rgb(20, 20, 25));
                c.FillCircle(cx - s * 0.28, cy + s * 0.35, s * 0.1, new Rgb(200, 200, 210));
                c.FillCircle(cx + s * 0.6, cy + s * 0.35, s * 0.1, new Rgb(200, 200, 210));
                break;
            case Emblem.Gem:
                c.FillPolygon([(cx - s * 0.9, cy + s * 0.55), (cx - s * 0.35, cy + s * 0.2), (cx - s * 0.45, cy + s * 0.75)], new Rgb(120, 230, 120));
                c.FillPolygon([(cx + s * 0.9, cy + s * 0.55), (cx + s * 0.35, cy + s * 0.2), (cx + s * 0.45, cy + s * 0.75)], new Rgb(120, 230, 120));
                c.FillPolygon([(cx - s * 0.6, cy - s * 0.3), (cx - s * 0.3, cy - s * 0.7), (cx + s * 0.3, cy - s * 0.7), (cx + s * 0.6, cy - s * 0.3), (cx, cy + s * 0.8)], app.Accent);
                c.FillPolygon([(cx - s * 0.6, cy - s * 0.3), (cx + s * 0.6, cy - s * 0.3), (cx, cy + s * 0.8)], app.Accent.Scale(0.78));
                c.FillPolygon([(cx - s * 0.3, cy - s * 0.7), (cx + s * 0.3, cy - s * 0.7), (cx + s * 0.18, cy - s * 0.3), (cx - s * 0.18, cy - s * 0.3)], new Rgb(255, 255, 255), 0.55);
                c.FillPolygon(Canvas.Star(cx + s * 0.55, cy - s * 0.75, s * 0.16, s * 0.05, 4), white);
                break;
            case Emblem.Forge:
                c.FillCircle(cx, cy, s * 0.9, app.Accent, 0.18);
                c.FillPolygon(Canvas.Star(cx, cy, s * 0.8, s * 0.34), app.Accent);
                c.FillPolygon(Canvas.Star(cx, cy, s * 0.45, s * 0.2), new Rgb(255, 255, 255), 0.8);
                c.FillCircle(cx - s * 0.8, cy - s * 0.7, s * 0.06, white);
                c.FillCircle(cx + s * 0.85, cy + s * 0.6, s * 0.05, white);
                c.FillCircle(cx + s * 0.7, cy - s * 0.85, s * 0.04, white);
                break;
        }
    }

    private static void Save(Canvas c, string path, bool png)
    {
        string temp = path + ".tmp";
        using (var stream = File.Create(temp))
        {
            var writer = new ImageWriter();
            if (png) writer.WritePng(c.Pixels, c.Width, c.Height, ColorComponents.RedGreenBlue, stream);
            else writer.WriteJpg(c.Pixels, c.Width, c.Height, ColorComponents.RedGreenBlue, stream, 90);
        }
        File.Move(temp, path, overwrite: true);
    }
}
