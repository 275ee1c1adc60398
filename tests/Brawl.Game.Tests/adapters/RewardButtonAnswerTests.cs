/*
 * Presses the rewarded video button and reads the status line it leaves for the player. With the
 * ad layer running, a press without a video says loading, asks the networks, and falls back to the
 * no-video text when the wait runs out. Once a video has filled, the line clears and the next
 * press plays it. Without the ad layer the press answers with the no-video text at once.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>A reward button always answers the player, whatever the networks have.</summary>
[Collection(MediationHostCollection.Name)]
public class RewardButtonAnswerTests
{
    static (RewardedVideoCaller Button, Text Status) MakeButton()
    {
        var canvas = UiBuilder.Canvas("RewardCanvas");
        var counter = UiBuilder.Text(canvas, "Counter", "0");
        var status = UiBuilder.Text(canvas, "Status", "");
        return (canvas.gameObject.AddComponent<RewardedVideoCaller>(r => { r.Rewardtext = counter; r.Statustext = status; }), status);
    }

    [Theory]
    [InlineData("admob")]            // the first press of a run: AdMob's video is loaded only now
    [InlineData("fb,startapp")]      // only networks without a rewarded video in the order
    public void A_press_with_no_video_says_loading_then_none_and_still_asks_the_loads(string order)
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("", "", "", order);
        var (button, status) = MakeButton();
        // The line already says there is no video before any press, after a third of a second.
        rig.Step(20);
        Assert.Equal(RewardedVideoCaller.NoVideoText, status.text);

        // Starting the ad layer asks StartApp for a video as well, so the press is measured
        // against this count.
        int startAppVideos = rig.Requests(NetworkCode.StartApp, AdFormat.RewardedVideo).Count;
        button.showvideo();
        Assert.Equal(RewardedVideoCaller.LoadingText, status.text);
        Assert.Null(rig.Sandbox.Showing);
        // The press reaches StartApp's fall-back load in both cases, even when the order names
        // AdMob alone.
        Assert.Equal(startAppVideos + 1, rig.Requests(NetworkCode.StartApp, AdFormat.RewardedVideo).Count);
        if (order == "admob") Assert.Single(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.RewardedVideo));

        // The cast drops any fraction of the waiting time; the added second makes sure the wait is
        // over.
        rig.Step(60 * ((int)RewardedVideoCaller.LoadingSeconds + 1));
        Assert.Equal(RewardedVideoCaller.NoVideoText, status.text);
    }

    [Fact]
    public void Once_a_video_is_ready_the_line_clears_and_the_press_plays_it()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("", "", "", "admob");
        var (button, status) = MakeButton();
        button.showvideo();
        // The request filled here was made by the press above; without that press AdMob would have
        // nothing pending.
        rig.Fill(NetworkCode.AdMob, AdFormat.RewardedVideo);
        rig.Step(20);
        Assert.Equal("", status.text);
        button.showvideo();
        Assert.Equal((NetworkCode.AdMob, AdFormat.RewardedVideo), (rig.Sandbox.Showing?.Network, rig.Sandbox.Showing?.Format));
    }

    [Fact]
    public void Without_the_ad_layer_the_press_says_no_video()
    {
        // This rig is built without the adapters and its ad layer is not started.
        using var rig = new MediationRig();
        var (button, status) = MakeButton();
        button.showvideo();
        Assert.Equal(RewardedVideoCaller.NoVideoText, status.text);
    }
}
