using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The menus walked by the keyboard alone in a real window (scripts/keys-tour.txt).</summary>
public class KeyboardTourTests
{
    static readonly string[] shots = { "keys-01-settings", "keys-02-menu", "keys-03-slider", "keys-04-locked", "keys-05-fighters" };

    static string Script() => RepoScripts.Path("keys-tour.txt");

    [Fact]
    public void Settings_and_the_slider_are_reached_and_left_with_keys_alone()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        var r = DesktopProcess.RunInWindow(run.Base.Concat(DesktopProcess.FastWindow).Concat(new[] { "--platform", "desktop", "--offline", "--backend-port", "0", "--script", Script() }), run.Path, 240);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Script: click", r.Stdout); // no pointer on the way
        foreach (var shot in shots)
        {
            var path = Path.Combine(run.Path, "screenshots", shot + ".png");
            Assert.True(File.Exists(path), $"{shot}.png was not written\n{r}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
        }
        // The keys changed a setting (music down a step and back up) and it was stored.
        var prefs = File.ReadAllText(Path.Combine(run.Path, "data", "prefs.json"));
        Assert.Contains("BrawlMusicVolume", prefs);
    }
}
