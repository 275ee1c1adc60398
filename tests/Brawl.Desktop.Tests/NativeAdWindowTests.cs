using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>
/// The native ad panels as a player meets them: the real executable in a window under Xvfb, the
/// Audience Network always filling, offline on the packaged configuration. scripts/native-tour.txt goes
/// from the main menu through CONTINUE into the fight and pauses it; a screenshot of the menu and of
/// the pause panel shows each panel filled.
/// </summary>
public class NativeAdWindowTests
{
    static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The call-to-action button's orange.</summary>
    static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G is > 90 and < 175 && p.B < 90;
    static bool AdBlue((int R, int G, int B) p) => p.R < 80 && p.G is > 90 and < 150 && p.B > 200;

    /// <summary>How many distinct colours (to 4 bits a channel) a region holds: a picture has many, an empty panel few.</summary>
    static int Colours(ImageResult image, int left, int top, int width, int height)
    {
        var seen = new HashSet<int>();
        for (int y = top; y < top + height; y += 2)
            for (int x = left; x < left + width; x += 2)
            {
                var (r, g, b) = Pixel(image, x, y);
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        return seen.Count;
    }

    [Fact]
    public void The_pause_panel_and_the_main_menus_panel_show_a_filled_native_ad()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        var r = DesktopProcess.RunInWindow(run.Base.Concat(DesktopProcess.FastWindow).Concat(new[]
        {
            // Offline on the packaged configuration alone: no backend needed, the same ads every run.
            "--offline", "--no-backend", "--fill", "fb=1", "--ad-autoclose", "1", "--seed", "3", "--script", RepoScripts.Path("native-tour.txt"),
        }), run.Path, 180);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(r.Stdout.Split('\n').Count(l => l.Trim() == "Native ad media downloaded") >= 2, r.Stdout);

        string kept = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(kept);
        foreach (var shot in new[] { "native-pause.png", "native-menu.png" })
            File.Copy(run.File("screenshots/" + shot), Path.Combine(kept, shot), overwrite: true);

        // Pause card: 920 x 480 right of the AdMob corner, the panel at its right, its button along the bottom.
        var pause = Load(run.File("screenshots/native-pause.png"));
        Assert.Equal((1280, 720), (pause.Width, pause.Height));
        // The call to action in the ad's own blue, never the game's orange.
        Assert.True(AdBlue(Pixel(pause, 1000, 500)), $"no call-to-action at the pause panel's bottom: {Pixel(pause, 1000, 500)}");
        Assert.True(Colours(pause, 812, 272, 200, 110) > 12, "the pause panel's media view is empty");
        Assert.True(Orange(Pixel(pause, 420, 300)), "RESUME is not where the player expects it"); // left of the panel, uncovered

        // Main menu: the panel left of PLAY, under the title.
        var menu = Load(run.File("screenshots/native-menu.png"));
        Assert.True(AdBlue(Pixel(menu, 74, 554)), $"no call-to-action at the menu panel's bottom: {Pixel(menu, 74, 554)}");
        Assert.True(Colours(menu, 40, 398, 190, 100) > 12, "the menu panel's media view is empty");
        Assert.True(Orange(Pixel(menu, 480, 380)), "PLAY is covered"); // PLAY's left part, next to the panel
    }
}
