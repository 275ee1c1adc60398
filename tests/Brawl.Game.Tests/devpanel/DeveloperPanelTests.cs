/*
 * Drives the developer panel in a headless mediation host: F1 toggles it, its buttons are clicked
 * by label, and its text is compared with the state of the ad layer. Each test owns a MediationRig
 * and disposes it at the end. Keys and most results need a frame to take effect, so the tests step
 * the host before they read. Ad loads stay pending in the sandbox until the test fills them.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.DevPanel;

[Collection(MediationHostCollection.Name)]
public class DeveloperPanelTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call counts as a
    /// new press and not as the same key still held.
    /// </summary>
    static void PressF1(MediationRig rig)
    {
        rig.Host.Input.SetKey(Key.F1, true);
        rig.Step();
        rig.Host.Input.SetKey(Key.F1, false);
        rig.Step();
    }

    static DeveloperPanel Panel(MediationRig rig) => rig.Host.Service<DeveloperPanel>();

    [Fact]
    public void F1_opens_the_panel_above_the_game_without_pausing_it_and_closes_it_again()
    {
        using var rig = new MediationRig();
        Assert.False(Panel(rig).IsOpen);

        PressF1(rig);
        var view = Panel(rig).View!;
        Assert.True(Panel(rig).IsOpen);
        Assert.Same(rig.Host.Scenes.Overlay, view.gameObject.scene);
        Assert.True(view.GetComponent<Canvas>()!.isOverlay);
        Assert.False(rig.Host.IsPaused);
        Assert.Contains("Adscaller: not created yet", view.FlagsText);

        rig.Host.Scenes.LoadScene("Game"); // it stays over any scene
        rig.Step();
        Assert.True(Panel(rig).IsOpen);

        PressF1(rig);
        Assert.False(Panel(rig).IsOpen);
        // Closing must also take the buttons away: a lookup by label finds nothing, so a click
        // cannot reach a hidden panel.
        Assert.Null(UiQueries.FindButtonByLabel(rig.Host, DeveloperPanelView.PauseLabel));
    }

    [Fact]
    public void Its_buttons_run_the_hooks_and_the_rewarded_video_and_it_shows_flags_rewards_and_log()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob", "admob", "admob", "admob");
        PressF1(rig);
        var view = Panel(rig).View!;
        Assert.Contains("interstitial: admob=no fb=n/a", view.FlagsText);

        Assert.True(UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.PauseLabel));
        rig.Step();
        Assert.Equal(1, rig.Ads.pausecount);
        Assert.Contains("next pause order 1", view.FlagsText);

        // The pause found the start-up load under way and kept it.
        Assert.Single(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Interstitial));
        rig.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        rig.Step();
        Assert.Contains("interstitial: admob=ready", view.FlagsText);

        Assert.True(UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.VideoLabel)); // not loaded: asks AdMob
        rig.Fill(NetworkCode.AdMob, AdFormat.RewardedVideo);
        // The same button now finds a loaded video and shows it, which pauses the host until
        // FinishShown ends the show.
        Assert.True(UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.VideoLabel));
        rig.Step();
        Assert.True(rig.Host.IsPaused);
        rig.Sandbox.FinishShown();
        rig.Step(2);
        Assert.Equal(500, view.RewardButton.rewardamount);
        Assert.Equal("500", view.RewardButton.Rewardtext!.text);
        Assert.Contains("Manager Controller Give Reward.", view.LogText);
        // The log pane must equal the last LogLines lines of the host's log, joined in order, so a
        // missing or extra line fails here.
        Assert.Equal(string.Join('\n', rig.Host.Log.Recent(DeveloperPanelView.LogLines)), view.LogText);
    }

    [Fact]
    public void A_button_before_the_ad_layer_exists_logs_one_line()
    {
        using var rig = new MediationRig();
        PressF1(rig);
        // Counted after the panel is open, so that lines logged while opening it are not compared
        // below.
        int from = rig.LineCount;
        Assert.True(UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.ExitLabel));
        Assert.True(UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.VideoLabel));
        // The whole list is compared: one line for each click, in click order, and nothing else.
        Assert.Equal(new[]
        {
            "on_exit_AD: the ad layer is not started yet",
            "showvideo: no mediation controller yet, nothing shown",
        }, rig.GameLines(from));
    }

    [Fact]
    public void Installing_twice_keeps_one_panel()
    {
        using var rig = new MediationRig();
        var first = Panel(rig);
        Assert.Same(first, DeveloperPanel.Install(rig.Host));
        PressF1(rig);
        // One press must leave the panel open. If the second install had hooked the key again, the
        // press could toggle twice and end closed.
        Assert.True(first.IsOpen);
    }
}
