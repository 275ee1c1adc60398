using Brawl.Game.Content;

namespace Brawl.Game.Tests.Shell;

[Collection(ShellHostCollection.Name)]
public sealed class ContentPreloadTests
{
    [Fact]
    public void The_splash_makes_the_menu_pictures_one_a_frame_long_before_the_menu_loads()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        rig.Load(0);
        rig.Step();
        var preloader = rig.Find<ContentPreloader>();
        int steps = ShellContent.Current.PreloadSteps().Count;
        rig.Step(steps / 2);
        Assert.False(preloader.Done); // spread over frames, not done in one
        rig.Step(steps);
        Assert.True(preloader.Done);
        Assert.Equal("Splash", rig.ActiveScene);
    }
}
