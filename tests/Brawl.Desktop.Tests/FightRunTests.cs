/*
 * Plays level 1 through the real executable, with the menus clicked by a script and the fight left
 * to the autoplayer. Both tests join the same opening steps, up to the resume after the pause, to
 * an ending of their own and run them with the same switches. The headless run goes on until the
 * level is complete and is judged by its log; the window run stops soon after the resume and is
 * judged by its pictures.
 */
using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The real executable playing level 1 with the autoplayer at the controls: to its end headless, its pictures in a window.</summary>
public class FightRunTests
{
    /// <summary>
    /// Counts the distinct colours of a picture, decoded to three bytes a pixel, hence the step of
    /// 3.
    /// </summary>
    static int Colours(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3) colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>From the splash into the fight, a picture of it, and a pause with its own picture.</summary>
    static readonly string[] toThePause =
    {
        "wait 20", "expect-scene \"Main Menu\"", "wait 1.5", "click \"ACCEPT\"", "wait 1", "click \"PLAY\"", "wait 1.5",
        "click \"QUICK FIGHT\"", "wait 2", "expect-scene \"Game\"", "wait 1.5", "click \"START\"", "wait 7",
        "screenshot shots/fight.png", "click \"PAUSE\"", "wait 1.5", "screenshot shots/pause.png", "click \"RESUME\"",
    };

    /// <summary>
    /// The fixed seed and time step keep the two runs on the same course: about 30 frames to each
    /// second of game time.
    /// </summary>
    static readonly string[] autoplay = { "--platform", "desktop", "--offline", "--no-backend", "--autoplay", "--game-seed", "1", "--fixed-dt", "0.0333333" };

    [Fact]
    public void Headless_with_autoplay_level_one_is_played_to_its_end_with_a_pause_on_the_way()
    {
        using var run = new RunFolder();
        // The opening waits add up to 36 s and this one brings them to 186 s, so the script's quit
        // comes well before the 260 s limit. A longer script must stay below that limit.
        string script = string.Join('\n', toThePause.Concat(new[] { "wait 150", "expect-log \"unlocked+1\"", "screenshot shots/complete.png", "quit" }));
        var r = DesktopProcess.Run(run.Base.Concat(autoplay).Concat(new[] { "--headless", "--seconds", "260", "--script", run.Script(script) }), run.Path, 180);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(" Resume Button Working", r.Stdout);
        // The autoplayer has to win: a lost fight could also end in a clean exit.
        Assert.DoesNotContain("GameOver", r.Stdout);
        Assert.Contains("Screenshot skipped (headless): shots/complete.png", r.Stdout);
    }

    /// <summary>The whole level is played headless (above); the window plays the same frames as far as its pictures need.</summary>
    [Fact]
    public void In_a_window_the_fight_and_its_pause_are_real_pictures_and_the_fight_goes_on_after_resume()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        string script = string.Join('\n', toThePause.Concat(new[] { "wait 3", "screenshot shots/resumed.png", "quit" }));
        var r = DesktopProcess.RunInWindow(run.Base.Concat(autoplay).Concat(new[] { "--fps", "0", "--seconds", "260", "--script", run.Script(script) }), run.Path, 240);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(" Resume Button Working", r.Stdout);
        foreach (var shot in new[] { "fight", "pause", "resumed" })
        {
            var path = run.File($"shots/{shot}.png");
            Assert.True(File.Exists(path), $"{shot}.png was not written\n{r}");
            Assert.True(Colours(path) >= 500, $"{shot}.png is not a real picture");
        }
        // The pause picture must differ from those before and after it, which shows that the pause
        // changed the screen and that RESUME changed it again.
        Assert.NotEqual(File.ReadAllBytes(run.File("shots/fight.png")), File.ReadAllBytes(run.File("shots/pause.png")));
        Assert.NotEqual(File.ReadAllBytes(run.File("shots/pause.png")), File.ReadAllBytes(run.File("shots/resumed.png")));
    }
}
