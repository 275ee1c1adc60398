using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The game shell as a player meets it: the real executable in a window under Xvfb, driven by scripts/tour.txt.</summary>
public class ShellTourTests
{
    static readonly string[] shots =
    {
        "shell-01-studio", "shell-02-title-art", "shell-03-privacy", "shell-04-menu", "shell-05-modes",
        "shell-06-levels", "shell-07-locked-level", "shell-08-fighters", "shell-09-loading", "shell-10-game", "shell-11-fight",
    };

    static string TourScript() => RepoScripts.Path("tour.txt");

    [Fact]
    public void The_tour_goes_from_the_splash_to_the_game_with_a_real_picture_of_every_screen()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        // Uncapped with a fixed step: the same frames as a real-time run, drawn as fast as Xvfb can.
        string[] tour = { "--platform", "desktop", "--offline", "--backend-port", "0", "--fixed-dt", DesktopProcess.WindowStep, "--script", TourScript() };
        var r = DesktopProcess.RunInWindow(run.Base.Concat(tour).Concat(new[] { "--fps", "0", "--frame-log", "window.tsv" }), run.Path, 240);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Uncapped, yet frame for frame the run a headless one makes.
        var headless = DesktopProcess.Run(new[] { "--data-dir", run.File("data2"), "--headless" }.Concat(tour).Concat(new[] { "--frame-log", "headless.tsv" }), run.Path, 180);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        // Held frames (waiting for the splash's drawings or an answer, with no game time) come as the machine's pace has them.
        var windowFrames = ExecutableTests.FrameLogRows(run.File("window.tsv")).Where(x => !x.Held).ToList();
        var headlessFrames = ExecutableTests.FrameLogRows(run.File("headless.tsv")).Where(x => !x.Held).ToList();
        Assert.Equal(headlessFrames.Select(x => x.Scene), windowFrames.Select(x => x.Scene));
        Assert.Equal(Enumerable.Range(0, windowFrames.Count), windowFrames.Select(x => x.Frame));
        Assert.Contains("two_time", r.Stdout);
        Assert.Contains("Interactable true call", r.Stdout);

        var colourCounts = new Dictionary<string, int>();
        foreach (var shot in shots)
        {
            var path = Path.Combine(run.Path, "screenshots", shot + ".png");
            Assert.True(File.Exists(path), $"{shot}.png was not written\n{r}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            var colours = new HashSet<int>();
            for (int i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            colourCounts[shot] = colours.Count;
        }
        // Every screen is a real picture: gradients, art and anti-aliased text give thousands of colours.
        Assert.All(colourCounts, kv => Assert.True(kv.Value >= 500, $"{kv.Key}.png has only {kv.Value} colours"));

        // The fighter's square portrait keeps inside its rounded frame: the frame box's corner shows
        // the panel behind it, as a point just outside the box does, not the portrait's backdrop.
        var loading = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(run.Path, "screenshots", "shell-09-loading.png")), ColorComponents.RedGreenBlue);
        var corner = Pixel(loading, 641, 181);
        var panel = Pixel(loading, 620, 181);
        Assert.True(Distance(corner, panel) < 24, $"the portrait's corner is {corner}, the panel beside it {panel}");
    }

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Headless_the_same_tour_reaches_the_game_and_back()
    {
        using var run = new RunFolder();
        var r = DesktopProcess.Run(run.Base.Concat(new[] { "--headless", "--fixed-dt", "0.0166667", "--platform", "desktop", "--offline", "--backend-port", "0", "--script", TourScript() }), run.Path, 180);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("Screenshot skipped (headless): screenshots/shell-10-game.png", r.Stdout);
    }
}
