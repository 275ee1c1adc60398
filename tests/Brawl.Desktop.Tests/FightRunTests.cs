/*
 * Plays level 1 once in the real executable by way of a timed script of waits, clicks and
 * expectations, then judges the finished run from outside. The exit code comes first, then marker
 * lines in stdout, then the three screenshots the script saved, which Colours checks for real
 * content.
 */
using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The real executable playing level 1 in a window with the autoplayer at the controls.</summary>
[Collection("executable")]
public class FightRunTests
{
    static int Colours(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        // Packs each three-byte pixel into one int, so 255, 128, 0 becomes 0xFF8000 and equal
        // colours collapse in the set.
        for (int i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    [WindowFact]
    public void With_autoplay_level_one_is_played_to_its_end_with_a_pause_on_the_way()
    {
        using var run = new RunFolder();
        string script = string.Join('\n', new[]
        {
            "wait 20", "expect-scene \"Main Menu\"", "wait 1.5", "click \"ACCEPT\"", "wait 1", "click \"PLAY\"", "wait 1.5",
            "click \"QUICK FIGHT\"", "wait 2", "expect-scene \"Game\"", "wait 1.5", "click \"START\"", "wait 7",
            "screenshot shots/fight.png", "click \"PAUSE\"", "wait 1.5", "screenshot shots/pause.png", "click \"RESUME\"",
            "wait 150", "expect-log \"unlocked+1\"", "screenshot shots/complete.png", "quit",
        });
        // The script's waits add up to 186, which leaves room under the 260 of --seconds; lengthen
        // both together.
        var r = DesktopProcess.RunInWindow(run.Base.Concat(new[]
        {
            "--platform", "desktop", "--offline", "--no-backend", "--autoplay", "--game-seed", "1", "--fixed-dt", "0.0333333", "--seconds", "260",
            "--script", run.Script(script),
        }), run.Path, 420);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(" Resume Button Working", r.Stdout);
        Assert.DoesNotContain("GameOver", r.Stdout);
        foreach (var shot in new[] { "fight", "pause", "complete" })
        {
            var path = run.File($"shots/{shot}.png");
            Assert.True(File.Exists(path), $"{shot}.png was not written\n{r}");
            // A blank frame would hold a single colour.
            Assert.True(Colours(path) >= 500, $"{shot}.png is not a real picture");
        }
        // Identical bytes would mean that the click on PAUSE changed nothing on screen.
        Assert.NotEqual(File.ReadAllBytes(run.File("shots/fight.png")), File.ReadAllBytes(run.File("shots/pause.png")));
    }
}
