using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

[Collection(ShellHostCollection.Name)]
public sealed class ContentPreloadTests
{
    [Fact]
    public void The_splash_has_the_menu_pictures_drawn_off_the_main_thread_and_takes_them_one_a_frame()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        rig.Load(0);
        rig.Step();
        var preloader = rig.Find<ContentPreloader>();
        // Asking again starts nothing new: it hands back the drawings already under way.
        var steps = ShellContent.Current.StartPreload(TestContext.Current.CancellationToken);
        Assert.True(AllDrawn(steps));
        rig.Step(steps.Count / 2);
        Assert.False(preloader.Done); // spread over frames, not done in one
        Assert.True(StepUntilDone(rig, preloader));
        Assert.Equal("Splash", rig.ActiveScene);
    }

    [Fact]
    public void A_picture_asked_for_before_its_turn_is_the_one_drawn_ahead_and_matches_one_drawn_in_place()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        rig.Load(0);
        rig.Step();
        var content = ShellContent.Current;
        // Taken at once, whether its drawing is done, under way or not started.
        var backdrop = content.SliderBackdrop;
        var thumbnail = content.Thumbnail(2);
        var fresh = new ShellContent();
        Assert.Equal(fresh.SliderBackdrop.texture.Pixels, backdrop.texture.Pixels);
        Assert.Equal(fresh.Thumbnail(2).texture.Pixels, thumbnail.texture.Pixels);
        Assert.Equal(fresh.Logo.texture.Pixels, content.Logo.texture.Pixels);
        Assert.Equal("level2", thumbnail.texture.name);

        Assert.True(AllDrawn(content.StartPreload(TestContext.Current.CancellationToken)));
        Assert.True(StepUntilDone(rig, rig.Find<ContentPreloader>()));
        Assert.Same(backdrop, content.SliderBackdrop);
        Assert.Same(thumbnail, content.Thumbnail(2));
    }

    [Fact]
    public void Drawings_given_up_when_their_host_went_away_are_drawn_again_for_the_next_one()
    {
        using var rig = new ShellRig();
        var content = new ShellContent();
        using var gone = new CancellationTokenSource();
        gone.Cancel();
        // A host that went away before its worker started: every drawing of it is given up.
        var abandoned = content.StartPreload(gone.Token);
        Assert.True(abandoned.All(s => Settled(s.Ready).IsCanceled));

        // The next host asks again and gets real drawings; taking one meanwhile draws it in place.
        Assert.True(AllDrawn(content.StartPreload(TestContext.Current.CancellationToken)));
        Assert.Equal(new ShellContent().Thumbnail(3).texture.Pixels, content.Thumbnail(3).texture.Pixels);
        Assert.NotNull(content.MenuTheme);
    }

    [Fact]
    public void A_slow_machine_takes_the_pictures_on_the_same_frames_and_plays_the_same_splash()
    {
        var quick = SplashToMenu(TimeSpan.Zero);
        // A picture every 25 ms at best: the splash's frames run far faster than that in a test.
        var slow = SplashToMenu(TimeSpan.FromMilliseconds(25));

        Assert.True(quick.DoneAt > 0 && quick.DoneAt < quick.MenuAt.Frame, $"done at frame {quick.DoneAt}, menu at {quick.MenuAt}");
        Assert.Equal(quick.DoneAt, slow.DoneAt);
        Assert.Equal(quick.MenuAt, slow.MenuAt);
    }

    [Fact]
    public void In_real_time_the_splash_stays_for_the_menu_pictures_a_bounded_while()
    {
        // A window's frames wait for nothing: a slow machine's pictures are still being drawn when the splash's 18 s are up.
        using var rig = new ShellRig(configure: o => o.WorkWait = TimeSpan.Zero);
        rig.Host.SetService(new ShellContent { SlowDown = TimeSpan.FromMilliseconds(100) });
        rig.ServeSplashPictures();
        rig.Load(0);
        var preloader = rig.Find<ContentPreloader>();

        rig.Run(18.5f);
        Assert.False(preloader.Done);
        Assert.Equal("Splash", rig.ActiveScene);

        // Ten seconds more at most: then the menu comes and draws what is missing itself.
        rig.Run(StartImagecontroller.MaxPictureWaitSeconds);
        Assert.Equal("Main Menu", rig.ActiveScene);
        Assert.Empty(rig.Host.Exceptions);
    }

    /// <summary>The splash played to the menu: the frame its pictures were all taken, the frame and game time the menu came.</summary>
    static (int DoneAt, (int Frame, double Time) MenuAt) SplashToMenu(TimeSpan slowDown)
    {
        using var rig = new ShellRig();
        // A fresh set of pictures, drawn slowly; the quick run takes the rigs' shared set, drawn at once or already.
        if (slowDown > TimeSpan.Zero) rig.Host.SetService(new ShellContent { SlowDown = slowDown });
        rig.ServeSplashPictures();
        rig.Load(0);
        var preloader = rig.Find<ContentPreloader>();
        int doneAt = -1;
        for (int frame = 0; frame < 3000 && rig.ActiveScene == "Splash"; frame++)
        {
            rig.Step();
            if (doneAt < 0 && preloader.Done) doneAt = rig.Host.Clock.FrameCount;
        }
        Assert.Equal("Main Menu", rig.ActiveScene);
        return (doneAt, (rig.Host.Clock.FrameCount, Math.Round(rig.Host.Clock.GameTime, 6)));
    }

    // The workers' pace is the machine's: waited for without a deadline that a busy machine could
    // miss (the long limit only keeps a hung worker from hanging the run).
    static bool AllDrawn(IReadOnlyList<PreloadStep> steps) =>
        Task.WaitAll([.. steps.Select(s => s.Ready)], TimeSpan.FromMinutes(5));

    static Task Settled(Task t)
    {
        try { t.Wait(TimeSpan.FromMinutes(1)); }
        catch (AggregateException) { }
        return t;
    }

    // Once every picture is drawn the preloader takes one a frame, so frames bound it, not seconds.
    static bool StepUntilDone(ShellRig rig, ContentPreloader preloader)
    {
        for (int frame = 0; frame < 600 && !preloader.Done && rig.ActiveScene == "Splash"; frame++)
            rig.Step();
        return preloader.Done;
    }
}
