/*
 * Handles the splash-art command and paints the two pictures it writes. Command checks the
 * arguments, settles the output folder and enumerates WriteAll, which draws, saves and yields one
 * picture at a time. DrawCompany and DrawGame each paint a new Raster from back to front, so
 * moving a call changes what covers what. DrawGame leaves the buildings and the two figures to
 * DrawSkyline and DrawFighter, and both pictures use DrawOutlined for their large lettering.
 */
using Brawl.Imaging;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Tools;

/// <summary>
/// Draws the two splash pictures of the packaged assets: the studio's logo (AccImg.jpg) and the
/// game's title art (GamImg.jpg), 1280x720 JPEG, procedurally and deterministically.
/// </summary>
public sealed class SplashArt
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string CompanyFile = "AccImg.jpg";
    public const string GameFile = "GamImg.jpg";
    public const string Studio = "NEON OWL GAMES";
    public const string Title = "BRAWL STREET";

    /// <summary>The "splash-art [--out DIR]" command: writes both pictures, by default into assets/.</summary>
    public static int Command(ToolArguments a, TextWriter stdout, TextWriter stderr, string currentDirectory)
    {
        // Parsing errors and stray file arguments are both usage errors; the fallback text is used
        // when parsing succeeded but a positional argument was given.
        if (a.Error != null || a.Positional.Count != 0)
        {
            stderr.WriteLine($"splash-art: {a.Error ?? "takes no file argument"}");
            return ConfigTool.ExitUsage;
        }
        // An explicit --out wins and is resolved against the given directory, so the command also
        // works outside the project; otherwise the folder is assets under the solution's root, and
        // null means neither was found.
        string? outDir = a.Get("--out") is { } o ? Path.GetFullPath(o, currentDirectory) : ProjectLayout.Find(currentDirectory) is { } l ? Path.Combine(l.Root, "assets") : null;
        if (outDir == null)
        {
            stderr.WriteLine($"splash-art: no {ProjectLayout.SolutionFile} above {currentDirectory}; pass --out DIR");
            return ConfigTool.ExitFailed;
        }
        try
        {
            // WriteAll runs lazily inside this loop, so its folder and file errors reach the catch
            // below. If the second picture fails, the first is already saved and reported.
            foreach (var path in new SplashArt().WriteAll(outDir)) stdout.WriteLine($"wrote {path}");
            return ConfigTool.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"splash-art: {e.Message}");
            return ConfigTool.ExitFailed;
        }
    }

    public IEnumerable<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        string company = Path.Combine(folder, CompanyFile);
        ArtFile.Save(DrawCompany(), company, png: false);
        yield return company;
        string game = Path.Combine(folder, GameFile);
        ArtFile.Save(DrawGame(), game, png: false);
        yield return game;
    }

    public Raster DrawCompany()
    {
        var c = new Raster(Width, Height);
        c.VerticalGradient(new Rgba(12, 8, 32), new Rgba(34, 14, 62));
        var neon = new Rgba(0, 232, 255);
        var pink = new Rgba(255, 60, 190);
        float cx = Width / 2f, cy = 300;

        // Neon rings behind the owl, glow first.
        for (int i = 6; i >= 1; i--) c.FillCircle(cx, cy, 190 + i * 6, neon, 0.03f);
        // Rings are made by covering discs: 190 under 180 leaves a 10-pixel neon ring, and 168
        // under 160 an 8-pixel pink one.
        c.FillCircle(cx, cy, 190, neon);
        c.FillCircle(cx, cy, 180, new Rgba(20, 12, 44));
        c.FillCircle(cx, cy, 168, pink, 0.9f);
        c.FillCircle(cx, cy, 160, new Rgba(26, 16, 56));

        // The owl: ear tufts, head and body, eyes, beak, wing lines.
        var body = new Rgba(92, 60, 160);
        var belly = new Rgba(150, 120, 220);
        // The tufts share the head's colour, so they merge with it into one outline.
        c.FillPolygon([(cx - 95, cy - 70), (cx - 70, cy - 150), (cx - 35, cy - 85)], body);
        c.FillPolygon([(cx + 95, cy - 70), (cx + 70, cy - 150), (cx + 35, cy - 85)], body);
        c.FillRoundRect(cx - 105, cy - 100, 210, 230, 100, body);
        c.FillRoundRect(cx - 70, cy - 10, 140, 130, 65, belly);
        for (int row = 0; row < 3; row++)
            for (int k = -1; k <= 1; k++)
                c.FillCircle(cx + k * 34 + (row % 2) * 17 - 8, cy + 25 + row * 30, 9, body, 0.5f);
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * 45, ey = cy - 45;
            c.FillCircle(ex, ey, 44, new Rgba(255, 255, 255));
            c.FillCircle(ex, ey, 38, neon);
            c.FillCircle(ex, ey, 20, new Rgba(10, 10, 20));
            // The glint is up and to the left in both eyes, not mirrored by side, so the light
            // seems to come from one direction.
            c.FillCircle(ex - 7, ey - 8, 7, new Rgba(255, 255, 255));
        }
        c.FillPolygon([(cx - 16, cy - 10), (cx + 16, cy - 10), (cx, cy + 22)], new Rgba(255, 196, 40));
        c.FillPolygon([(cx - 140, cy + 110), (cx - 40, cy + 130), (cx - 100, cy + 150)], new Rgba(255, 196, 40));
        c.FillPolygon([(cx + 140, cy + 110), (cx + 40, cy + 130), (cx + 100, cy + 150)], new Rgba(255, 196, 40));

        // Name plate.
        int scale = 10;
        int tw = c.MeasureText(Studio, scale);
        // The plate follows the measured name with 30 pixels at each side. It runs from 540 to 646
        // and the text from 558 to 628, leaving 18 pixels above and below.
        c.FillRoundRect(cx - tw / 2f - 30, 540, tw + 60, 7 * scale + 36, 20, new Rgba(0, 0, 0), 0.35f);
        DrawOutlined(c, Studio, (int)cx, 558, scale, new Rgba(255, 255, 255), pink);
        c.DrawTextCentred("PLAY LOUD. PLAY NEON.", (int)cx, 660, 3, neon);
        return c;
    }

    public Raster DrawGame()
    {
        var c = new Raster(Width, Height);
        c.VerticalGradient(new Rgba(40, 16, 80), new Rgba(255, 120, 60));
        // Setting sun and its stripes.
        c.FillCircle(640, 430, 230, new Rgba(255, 200, 80), 0.95f);
        // The stripes use the sky gradient's bottom colour, so they read as gaps in the sun; each
        // is 2 pixels thicker than the last.
        for (int i = 0; i < 5; i++) c.FillRoundRect(380, 430 + i * 34, 520, 10 + i * 2, 0, new Rgba(255, 120, 60), 0.9f);

        // Skyline: two layers of blocks with lit windows (fixed pattern, stable output).
        var rng = new Random(5);
        DrawSkyline(c, rng, new Rgba(70, 30, 90), 330, 0.9f, windows: false);
        DrawSkyline(c, rng, new Rgba(30, 14, 46), 400, 1.0f, windows: true);

        // The street: asphalt, kerb, lane marks in perspective.
        c.FillRoundRect(0, 560, Width, 160, 0, new Rgba(34, 30, 44));
        // Drawn after the skyline and asphalt, the kerb covers the seam at y 560 where the
        // buildings end.
        c.FillRoundRect(0, 552, Width, 12, 0, new Rgba(120, 110, 130));
        for (int i = 0; i < 7; i++)
        {
            float x = 40 + i * 200;
            c.FillPolygon([(x, 640), (x + 110, 640), (x + 120, 652), (x + 10, 652)], new Rgba(250, 220, 80), 0.85f);
        }

        // Two fighters squaring off.
        DrawFighter(c, 330, 610, 1, new Rgba(220, 40, 50), new Rgba(255, 210, 170));
        // Both figures stand 310 pixels from the centre line; their leading fists land at x 500
        // and 780, so the spark at 640 is midway.
        DrawFighter(c, 950, 610, -1, new Rgba(40, 120, 230), new Rgba(150, 100, 70));
        // The spark between their fists.
        c.FillPolygon(Raster.Star(640, 370, 70, 26, 8), new Rgba(255, 255, 200), 0.95f);
        c.FillPolygon(Raster.Star(640, 370, 40, 16, 8), new Rgba(255, 160, 0));

        // Title.
        int scale = 13;
        int titleWidth = c.MeasureText(Title, scale);
        // At scale 13 the title is 91 pixels high, so the plate runs from 30 to 207 and also holds
        // the smaller line from 159 to 187.
        c.FillRoundRect(640 - titleWidth / 2f - 36, 30, titleWidth + 72, 7 * scale + 86, 30, new Rgba(0, 0, 0), 0.4f);
        DrawOutlined(c, Title, 640, 50, scale, new Rgba(255, 214, 10), new Rgba(160, 20, 30));
        c.DrawTextCentred("FIGHT FOR YOUR BLOCK", 640, 50 + 7 * scale + 18, 4, new Rgba(255, 255, 255), new Rgba(0, 0, 0));
        c.DrawText(Studio, 30, Height - 34, 3, new Rgba(255, 255, 255), new Rgba(0, 0, 0));
        return c;
    }

    private static void DrawSkyline(Raster c, Random rng, Rgba colour, int baseTop, float opacity, bool windows)
    {
        // Starting left of the picture keeps the first block from lining up with the edge, and the
        // loop goes on until the blocks reach the right side.
        int x = -20;
        while (x < Width)
        {
            int w = rng.Next(70, 150);
            // Next excludes its upper bound, so a block rises 0 to 169 pixels above baseTop: with
            // 400, its top lies between 231 and 400.
            int top = baseTop - rng.Next(0, 170);
            // Blocks are 6 pixels narrower than their step, which leaves a gap between neighbours.
            c.FillRoundRect(x, top, w - 6, 560 - top, 0, colour, opacity);
            if (windows)
                for (int wy = top + 16; wy < 540; wy += 28)
                    for (int wx = x + 10; wx < x + w - 22; wx += 22)
                        if (rng.NextDouble() < 0.45f) c.FillRoundRect(wx, wy, 10, 14, 1, new Rgba(255, 220, 120), 0.8f);
            x += w;
        }
    }

    /// <summary>A stocky silhouette in a fighting stance; <paramref name="facing"/> 1 faces right.</summary>
    private static void DrawFighter(Raster c, float footX, float footY, int facing, Rgba outfit, Rgba skin)
    {
        // Multiplying x offsets by 1 or -1 mirrors the pose about footX. Rectangles are given by
        // their left edge, so they use a fixed half width instead, and only the headband's centre
        // moves with f.
        float f = facing;
        var dark = new Rgba(20, 14, 26);
        // Legs apart.
        c.FillPolygon([(footX - 70 * f, footY), (footX - 40 * f, footY), (footX - 5 * f, footY - 150), (footX - 35 * f, footY - 160)], dark);
        c.FillPolygon([(footX + 60 * f, footY), (footX + 90 * f, footY), (footX + 35 * f, footY - 160), (footX + 5 * f, footY - 150)], dark);
        // Torso and head.
        c.FillRoundRect(footX - 55, footY - 290, 110, 150, 30, outfit);
        c.FillCircle(footX + 5 * f, footY - 330, 42, skin);
        c.FillRoundRect(footX - 38 + 8 * f, footY - 352, 76, 14, 6, dark);
        // Guard arm and punching arm toward the centre.
        c.FillPolygon([(footX + 30 * f, footY - 270), (footX + 150 * f, footY - 250), (footX + 150 * f, footY - 225), (footX + 30 * f, footY - 235)], skin);
        c.FillCircle(footX + 170 * f, footY - 238, 26, outfit.Scale(0.8f));
        c.FillPolygon([(footX - 20 * f, footY - 270), (footX + 50 * f, footY - 320), (footX + 65 * f, footY - 300), (footX - 5 * f, footY - 245)], skin);
        c.FillCircle(footX + 62 * f, footY - 318, 20, outfit.Scale(0.8f));
    }

    private static void DrawOutlined(Raster c, string text, int centreX, int y, int scale, Rgba fill, Rgba outline)
    {
        // The offset is a third of the scale, 3 for scale 10 and 4 for 13. It is also the loops'
        // step, so the minimum of 2 keeps them from standing still at small scales.
        int o = Math.Max(2, scale / 3);
        for (int dy = -o; dy <= o; dy += o)
            for (int dx = -o; dx <= o; dx += o)
                if (dx != 0 || dy != 0) c.DrawTextCentred(text, centreX + dx, y + dy, scale, outline);
        c.DrawTextCentred(text, centreX, y + o, scale, outline);
        // The fill goes last, covering the middle of the shifted copies so that only their rims
        // show.
        c.DrawTextCentred(text, centreX, y, scale, fill);
    }
}
