using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>
/// The cross-promotion as a player meets it: the real executable in a window under Xvfb, online
/// against the embedded backend, with no network ad filling, so the house interstitial is the
/// waterfall's last fall-back on the level slider and again on the way back to the main menu.
/// </summary>
public class PromoWindowTests
{
    const string Script = """
        # the splash takes 18 s plus its two reads; the images are cached 1 and 3 s after the game file
        wait 21
        expect-scene "Main Menu"
        expect-log "globalcomplete"
        click "ACCEPT"
        wait 5
        expect-log "backend: GET /promo/com.neonowl.starforge.png 200"
        click "PLAY"
        wait 1.5
        # the level slider runs the level-selection hook: nothing fills, so the house interstitial opens
        click "CAMPAIGN"
        wait 1.5
        screenshot screenshots/promo-house.png
        click "X"
        wait 1
        click "LEVEL 1"
        wait 1
        click "JADE"
        wait 12
        expect-scene "Game"
        click "MAIN MENU"
        wait 2
        expect-scene "Main Menu"
        # the menu's hook opened it again; closed, the menu's carousel shows a cached icon
        click "X"
        wait 4
        screenshot screenshots/promo-menu-carousel.png
        quit
        """;

    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new FileNotFoundException("Brawl.sln not found above " + here);
    }

    static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>Mean difference per channel between a screen region and a picture scaled into it (nearest pixel), over its inner part.</summary>
    static double Difference(ImageResult screen, int left, int top, ImageResult picture, int width, int height)
    {
        double sum = 0;
        int n = 0;
        for (int y = height / 5; y < height * 4 / 5; y += 3)
            for (int x = width / 5; x < width * 4 / 5; x += 3)
            {
                int sx = left + x, sy = top + y;
                int px = x * picture.Width / width, py = y * picture.Height / height;
                for (int c = 0; c < 3; c++)
                {
                    sum += Math.Abs(screen.Data[(sy * screen.Width + sx) * 3 + c] - picture.Data[(py * picture.Width + px) * 3 + c]);
                    n++;
                }
            }
        return sum / n;
    }

    [Fact]
    public void The_house_interstitial_and_the_menus_carousel_show_the_backends_promotion_art()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        var (dll, port) = PortedBuild.Make(run.File("app"));
        var r = DesktopProcess.RunInWindow(run.Base.Concat(DesktopProcess.FastWindow).Concat(new[] { "--online", "--backend-port", port.ToString(), "--fill", "all=0", "--seed", "5",
            "--script", run.Script(Script) }), run.Path, 240, dll);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("is already in use", r.Stdout); // another run held the backend's port: run again

        string promo = Path.Combine(Repo(), "backend", "promo");
        var house = Load(Path.Combine(run.Path, "screenshots", "promo-house.png"));
        var menu = Load(Path.Combine(run.Path, "screenshots", "promo-menu-carousel.png"));
        string kept = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(kept);
        foreach (var shot in new[] { "promo-house.png", "promo-menu-carousel.png" })
            File.Copy(Path.Combine(run.Path, "screenshots", shot), Path.Combine(kept, shot), overwrite: true);

        // The house interstitial fills the canvas with one of the full-screen images.
        string[] fulls = ["com.neonowl.skyhopper.jpg", "com.neonowl.turbokart.jpg", "com.neonowl.starforge.png"];
        var houseDiffs = fulls.ToDictionary(f => f, f => Difference(house, 0, 0, Load(Path.Combine(promo, f)), 1280, 720));
        Assert.True(houseDiffs.Values.Min() < 8, string.Join(", ", houseDiffs.Select(kv => $"{kv.Key} {kv.Value:F1}")));

        // The menu's carousel (150 x 150, its centre 60 + 75 from the right edge and 40 below the middle) shows one of the icons.
        string[] icons = ["com.neonowl.skyhopper.png", "com.neonowl.pixelchef.png", "com.neonowl.turbokart.png", "com.neonowl.gemgarden.png"];
        int left = 1280 - 60 - 150, top = 360 + 40 - 75;
        var iconDiffs = icons.ToDictionary(f => f, f => Difference(menu, left, top, Load(Path.Combine(promo, f)), 150, 150));
        Assert.True(iconDiffs.Values.Min() < 12, string.Join(", ", iconDiffs.Select(kv => $"{kv.Key} {kv.Value:F1}")));
    }
}
