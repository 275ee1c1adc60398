using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Config;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The native ads of the fight's pause, game-over and level-complete screens, reached from the menu as a player does.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class FightNativeAdTests
{
    const string Id = "4242_1";

    /// <summary>A fight entered from the main menu, so that the ad configuration record is up.</summary>
    static FightRig FromMenu()
    {
        var rig = new FightRig(platform: PlatformKind.Android);
        rig.ReenterFromMenu();
        rig.StartFight();
        return rig;
    }

    static void SetFirstId(ReaderXMLController record, NAd_Placement placement)
    {
        switch (placement)
        {
            case NAd_Placement.Pause: record.FB_NativeId_Pause = Id; break;
            case NAd_Placement.Success: record.FB_NativeId_Success = Id; break;
            case NAd_Placement.Fail: record.FB_NativeId_Fail = Id; break;
        }
    }

    static void Show(FightRig rig, string screen)
    {
        if (screen == "PausedPannel")
        {
            Assert.True(rig.Shell.Click("PAUSE"));
            return;
        }
        rig.Screens.DisableAllScreens();
        rig.Screens.ShowMenu(screen);
    }

    [Theory]
    [InlineData("PausedPannel", NAd_Placement.Pause, "RESUME")]
    [InlineData("LevelComplete", NAd_Placement.Success, "MAIN MENU")]
    [InlineData("GameOver", NAd_Placement.Fail, "MAIN MENU")]
    public void A_screen_shows_its_placements_ad_once_its_media_are_in_clear_of_its_buttons_and_leaving_releases_it(
        string screen, NAd_Placement placement, string leave)
    {
        using var rig = FromMenu();
        SetFirstId(ReaderXMLController.instance!, placement);
        var root = rig.Shell.Named(screen);
        var panel = Assert.Single(root.GetComponentsInChildren<AdsFBNativeADs>(includeInactive: true));
        Assert.Equal(placement, panel.nAd_Place);
        Assert.False(panel.check_isActive);

        Show(rig, screen);
        rig.Run(2.5f); // the sandbox's latency, for the ad and then its media
        Assert.True(panel.check_isActive);
        var ad = panel.nativeAd!;
        Assert.Equal(Id, ad.PlacementId);
        Assert.True(ad.IsMediaDownloaded);
        Assert.True(panel.callToActionButton!.gameObject.activeInHierarchy);
        Assert.Equal(ad.AdvertiserName, panel.advertiserName!.text);

        var ownButtons = panel.gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        var screenButtons = root.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && !ownButtons.Contains(b)).ToList();
        Assert.Contains(screenButtons, b => b.gameObject.name == "MainMenu");
        foreach (var b in screenButtons)
            Assert.False(panel.GetComponent<RectTransform>()!.GetCanvasRect().Overlaps(b.GetComponent<RectTransform>()!.GetCanvasRect()),
                "the native ad covers " + b.gameObject.name);

        // RESUME hides the pause panel; MAIN MENU ends the scene with it: either way the ad is let go.
        Assert.True(rig.Shell.Click(leave));
        rig.Run(leave == "RESUME" ? 0.1f : 1.5f);
        Assert.True(ad.IsDisposed);
    }
}
