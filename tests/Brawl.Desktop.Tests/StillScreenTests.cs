using System.Text.RegularExpressions;
using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>
/// A still screen's unchanged elements are drawn once into a texture and reused: the pictures
/// must be the ones drawing every element every frame gives, pixel for pixel, on screens at rest
/// and in the middle of their slides, fades and scrolls.
/// </summary>
public class StillScreenTests
{
    const string Script = """
        wait 20
        expect-scene "Main Menu"
        wait 1.5
        screenshot shots/01-privacy.png
        click "ACCEPT"
        wait 0.2
        screenshot shots/02-menu-fading.png
        wait 1
        screenshot shots/03-menu.png
        click "PLAY"
        wait 0.2
        screenshot shots/04-modes-opening.png
        wait 1.3
        screenshot shots/05-modes.png
        click "CAMPAIGN"
        wait 0.3
        screenshot shots/06-levels-sliding-in.png
        wait 1.5
        screenshot shots/07-levels.png
        click ">"
        wait 0.1
        screenshot shots/08-levels-scrolling.png
        wait 1.4
        screenshot shots/09-level-2.png
        tap 640 350
        wait 0.5
        screenshot shots/10-locked-level.png
        wait 2
        click "<"
        wait 1.5
        screenshot shots/11-back-to-level-1.png
        click "LEVEL 1"
        wait 0.1
        screenshot shots/12-fighters-opening.png
        wait 1
        screenshot shots/13-fighters.png
        quit
        """;

    [Fact]
    public async Task Composed_still_screens_give_the_pictures_drawing_every_element_gives()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        var script = run.Script(Script);
        DesktopProcess.Result Play(string folder, params string[] extra)
        {
            var dir = run.File(folder);
            Directory.CreateDirectory(dir);
            string[] args = { "--data-dir", Path.Combine(dir, "data"), "--platform", "desktop", "--offline", "--no-backend", "--script", script };
            return DesktopProcess.RunInWindow(args.Concat(DesktopProcess.FastWindow).Concat(extra), dir, 180);
        }
        var runs = await Task.WhenAll(Task.Run(() => Play("composed")), Task.Run(() => Play("everything", "--draw-everything")));
        foreach (var r in runs) Assert.True(r.ExitCode == 0, r.ToString());

        // The composed run did reuse its texture, the other never did.
        Assert.True(StillFrames(runs[0].Stdout) > 100, runs[0].Stdout);
        Assert.Equal(0, StillFrames(runs[1].Stdout));
        // The composed run sent the menu's art (and its fonts, in pieces) to the GPU during the
        // splash and the menu drew it from there; the other made each texture where it was first
        // drawn, so the pictures below also compare the textures made ahead with those made in place.
        Assert.True(DrawnAhead(runs[0].Stdout) >= 3, runs[0].Stdout);
        Assert.Equal(0, DrawnAhead(runs[1].Stdout));

        var names = Regex.Matches(Script, @"shots/(\S+)\.png").Select(m => m.Groups[1].Value).ToList();
        var previous = Array.Empty<byte>();
        foreach (var name in names)
        {
            var composed = Pixels(Path.Combine(run.File("composed"), "shots", name + ".png"));
            var everything = Pixels(Path.Combine(run.File("everything"), "shots", name + ".png"));
            Assert.Equal(everything.Length, composed.Length);
            int differing = 0;
            for (int i = 0; i < composed.Length; i++) if (composed[i] != everything[i]) differing++;
            Assert.True(differing == 0, $"{name}: {differing} bytes of {composed.Length} differ");
            // Each moment is a picture of its own: a stale texture would show the one before.
            Assert.False(composed.AsSpan().SequenceEqual(previous), $"{name} shows the same picture as the shot before it");
            previous = composed;
        }
    }

    static int StillFrames(string stdout)
    {
        var m = Regex.Match(stdout, @"Window: (\d+) of \d+ frames drew a composed still screen");
        Assert.True(m.Success, stdout);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    static int DrawnAhead(string stdout)
    {
        var m = Regex.Match(stdout, @"Window: \d+ textures uploaded ahead of need, (\d+) of them drawn since");
        Assert.True(m.Success, stdout);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    static byte[] Pixels(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha).Data;
    }
}
