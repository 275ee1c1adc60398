/*
 * Runs the preview screen through one pause and resume, following a single ad from request to
 * disposal. The scene is put in front of the game's own build list, the placement's id is set on
 * the live ReaderXMLController, and the pause button then starts the ad. The ad object is held in
 * a local, so its disposal can still be checked after the card has closed.
 */
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Config;
using Brawl.Game.Scenes;

namespace Brawl.Game.Tests.Shell;

/// <summary>The pause-style preview screen: what a pause panel gets from <c>NativePanel.Build(card, "Pause")</c>.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class NativePreviewSceneTests
{
    [Fact]
    public void Pausing_shows_the_pause_placements_ad_once_its_media_are_in_and_resuming_releases_it()
    {
        using var rig = new ShellRig();
        // Prepending makes the preview scene index 0 and moves the game's scenes up by one, so the
        // list must be replaced before Load(0).
        rig.Host.Scenes.SetBuildList(GameScenes.Create(rig.Game).Prepend(NativePreviewScene.Definition(rig.Game)).ToList());
        rig.Load(0);
        rig.Run(1f);
        var record = ReaderXMLController.instance!;
        // Set before the pause click, so the ad requested there carries this id, as the
        // PlacementId check confirms.
        record.FB_NativeId_Pause = "4242_1";

        var panel = rig.Find<Canvas>().gameObject.GetComponentsInChildren<AdsFBNativeADs>(includeInactive: true).Single();
        Assert.Equal(NAd_Placement.Pause, panel.nAd_Place);
        Assert.False(panel.check_isActive);

        Assert.True(rig.Click(NativePreviewScene.PauseLabel));
        rig.Run(2.5f); // the sandbox's latency, for the ad and then its media
        var ad = panel.nativeAd!;
        Assert.Equal("4242_1", ad.PlacementId);
        Assert.True(ad.IsMediaDownloaded);
        Assert.True(panel.callToActionButton!.gameObject.activeInHierarchy);
        Assert.Equal(ad.AdvertiserName, panel.advertiserName!.text);

        var card = rig.Named("PausedPannel");
        // The ad's own buttons overlap its panel by design. They are taken out, leaving the card's
        // two buttons to compare.
        var ownButtons = panel.gameObject.GetComponentsInChildren<Button>(includeInactive: true);
        var screenButtons = card.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && !ownButtons.Contains(b)).ToList();
        Assert.Equal(2, screenButtons.Count);
        foreach (var b in screenButtons)
            Assert.False(panel.Rect().GetCanvasRect().Overlaps(b.Rect().GetCanvasRect()), "the native ad covers " + b.gameObject.name);

        Assert.True(rig.Click(NativePreviewScene.ResumeLabel));
        rig.Step();
        Assert.False(card.activeSelf);
        Assert.True(ad.IsDisposed);
    }
}
