/*
 * Checks who gets paid when a rewarded video ends, and how often, by driving reward buttons
 * through a MediationRig. A button press subscribes the button to the static
 * MainAdsManagerController.videocomplete event and starts the video walk; the sandbox then
 * finishes, skips or fails the ad, and the controller raises the event. Orders must be written
 * before LoadVideo, because the request may come from that walk. The subscriber list is static, so
 * the tests also check that it is empty when a new rig starts.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

/// <summary>
/// The named xUnit collection keeps these tests from running in parallel with others in it, which
/// matters because the controller instance and reward subscribers are static.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class RewardTests
{
    const string Admob = NetworkCode.AdMob;
    const string GiveReward = "Manager Controller Give Reward.";

    static RewardedVideoCaller MakeRewardButton(string name)
    {
        var canvas = UiBuilder.Canvas(name + "Canvas");
        var text = UiBuilder.Text(canvas, name + "Text", "0");
        return canvas.gameObject.AddComponent<RewardedVideoCaller>(r => r.Rewardtext = text);
    }

    /// <summary>Loads the AdMob video (the first request goes through the video waterfall).</summary>
    static void LoadVideo(MediationRig rig)
    {
        // A video walk that finds AdMob not ready asks it to load, so this call creates the
        // pending request. It is skipped when one is already waiting, which keeps the request
        // counts in the tests exact.
        if (rig.Sandbox.Pending(Admob, AdFormat.RewardedVideo).Count == 0) rig.Controller.show_AD_Video();
        rig.Fill(Admob, AdFormat.RewardedVideo);
        Assert.True(rig.Ads.checkisvideo);
    }

    [Fact]
    public void Two_AdMob_videos_pay_500_then_1000_one_reward_each()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // The position of an argument is its order number: the fourth string is order 3, the one
        // the video walk reads.
        rig.Orders("admob", "admob", "admob", "admob");
        var button = MakeRewardButton("A");
        LoadVideo(rig);
        Assert.Equal(MediationRig.AdmobVideo, rig.Requests(Admob, AdFormat.RewardedVideo)[0].AdUnitId);

        button.showvideo();
        rig.Step();
        Assert.Equal((Admob, AdFormat.RewardedVideo), (rig.Sandbox.Showing?.Network, rig.Sandbox.Showing?.Format));
        Assert.Contains("HandleVideoOpened admob event received", rig.Host.Log.Lines);
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal(500, button.rewardamount);
        Assert.Equal("500", button.Rewardtext!.text);
        Assert.Equal(1, rig.Host.Log.Count(GiveReward));
        Assert.Contains("HandleVideoClosed admob event received", rig.Host.Log.Lines);

        rig.Fill(Admob, AdFormat.RewardedVideo); // requested when the first one opened
        button.showvideo();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal("1000", button.Rewardtext.text);
        Assert.Equal(2, rig.Host.Log.Count(GiveReward)); // callbacks attached once: one reward per video
        // One request came from LoadVideo and one from each of the two videos as it opened: 1 + 1
        // + 1 = 3.
        Assert.Equal(3, rig.Requests(Admob, AdFormat.RewardedVideo).Count);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_flag_stays_set_after_a_show()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob", "admob", "admob", "admob");
        var button = MakeRewardButton("A");
        LoadVideo(rig);

        button.showvideo();
        rig.Step();
        rig.Sandbox.SkipShown();
        rig.Step();

        Assert.Equal(0, button.rewardamount);
        Assert.Equal(0, rig.Host.Log.Count(GiveReward));
        Assert.True(rig.Ads.checkisvideo);
        // The request failed here is the one made when the skipped video opened. Until that answer
        // arrives the flag still says a video is there, so it cannot be read as proof of a loaded
        // ad.
        rig.Fail(Admob, AdFormat.RewardedVideo, "No fill");
        Assert.False(rig.Ads.checkisvideo);
        Assert.Contains("HandleVideoFailedToLoad admob event received with message: No fill", rig.Host.Log.Lines);
    }

    [Fact]
    public void Only_the_control_pressed_last_receives_the_reward()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob", "admob", "admob", "admob");
        var a = MakeRewardButton("A");
        var b = MakeRewardButton("B");
        LoadVideo(rig);

        // Both presses happen before the first Step, so b subscribes while a's video is still
        // running. The count of 1 at the end shows that b replaced a instead of joining it.
        a.showvideo(); // shows the loaded video
        b.showvideo(); // takes the subscription over
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();

        Assert.Equal(0, a.rewardamount);
        Assert.Equal(500, b.rewardamount);
        Assert.Equal(1, MainAdsManagerController.RewardSubscriberCount);
    }

    [Fact]
    public void Rewards_reach_every_subscriber_once_in_order_until_removed()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var calls = new List<string>();
        // The controller's line is written before the first subscriber hears of the reward.
        EventHandler first = (s, e) => calls.Add($"first {s == null} {e == EventArgs.Empty} {rig.Host.Log.Count(GiveReward)}");
        EventHandler broken = (_, _) => throw new InvalidOperationException("text gone");
        EventHandler second = (_, _) => calls.Add("second");
        MainAdsManagerController.videocomplete += first;
        // Placed between the two good subscribers on purpose: a plain multicast call would stop at
        // this exception and "second" would be missing.
        MainAdsManagerController.videocomplete += broken;
        MainAdsManagerController.videocomplete += second;

        rig.Controller.give_Reward();
        Assert.Equal(new[] { "first True True 1", "second" }, calls);

        MainAdsManagerController.videocomplete -= broken;
        // Removes the two remaining subscribers at once. The second reward then leaves the call
        // list at 2 entries and writes only its log line.
        rig.Controller.removeall_rewardevent();
        int from = rig.LineCount;
        rig.Controller.give_Reward();
        Assert.Equal(2, calls.Count);
        Assert.Equal(new[] { GiveReward }, rig.GameLines(from));
    }

    [Fact]
    public void A_new_process_starts_without_reward_subscribers()
    {
        using (var rig = new MediationRig())
        {
            rig.StartAdLayer();
            // Left subscribed on purpose: nothing in the test removes it, so the zero below
            // depends on the change of rig.
            MainAdsManagerController.videocomplete += (_, _) => { };
            Assert.Equal(1, MainAdsManagerController.RewardSubscriberCount);
        }
        using var next = new MediationRig();
        Assert.Equal(0, MainAdsManagerController.RewardSubscriberCount);
        Assert.Null(MainAdsManagerController.instance);
        Assert.Null(Adscaller.instance);
    }

    [Fact]
    public void A_video_request_before_the_controller_exists_logs_one_line()
    {
        using var rig = new MediationRig();
        var button = MakeRewardButton("A");
        int from = rig.LineCount;
        // StartAdLayer was not called, so there is no controller to subscribe to and the press
        // must end after its log line.
        button.showvideo();
        Assert.Equal(new[] { "showvideo: no mediation controller yet, nothing shown" }, rig.GameLines(from));
        Assert.Equal(0, MainAdsManagerController.RewardSubscriberCount);
    }

    [Fact]
    public void A_reward_after_the_control_was_destroyed_only_counts()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var button = MakeRewardButton("A");
        rig.Orders("admob", "admob", "admob", "admob");
        button.showvideo();
        // The press has already subscribed the button. The Step lets the destruction take effect
        // before the reward is raised, so the handler runs on a destroyed control: the amount
        // still rises to 500 and no exception reaches the host.
        Objects.Destroy(button.gameObject);
        rig.Step();

        rig.Controller.give_Reward();
        Assert.Equal(500, button.rewardamount);
        Assert.Empty(rig.Host.Exceptions);
    }
}
