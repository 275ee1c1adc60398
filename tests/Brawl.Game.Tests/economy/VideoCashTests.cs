/*
 * Checks that a finished rewarded video pays the on-screen counter and the wallet, and that a
 * skipped one pays neither. The tests share one pattern: VideoRig brings up the ad layer with one
 * video ready, MakeControl builds a counter with its cash payout, and the sandbox then ends the
 * shown video while rig.Step lets frames run in between. The wallet and the reward subscriptions
 * are static state, so the tests run in the mediation host collection and each builds its own rig.
 * The last test leaves the ad layer out and expects a log line instead of a payment.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Economy;

/// <summary>FREE CASH and WATCH AD: the reward control's counter as before, and 500 cash in the wallet for each completed video.</summary>
[Collection(MediationHostCollection.Name)]
public sealed class VideoCashTests
{
    const string Admob = NetworkCode.AdMob;

    /// <summary>
    /// Both components sit on the canvas object, so destroying that object removes the counter and
    /// the payout together. The text and the caller are handed over in the AddComponent callbacks,
    /// which ties the payout to this counter and no other.
    /// </summary>
    static (RewardedVideoCaller caller, VideoCashReward payout) MakeControl(string name)
    {
        var canvas = UiBuilder.Canvas(name + "Canvas");
        var text = UiBuilder.Text(canvas, name + "Text", "0");
        var caller = canvas.gameObject.AddComponent<RewardedVideoCaller>(r => r.Rewardtext = text);
        return (caller, canvas.gameObject.AddComponent<VideoCashReward>(v => v.Caller = caller));
    }

    /// <summary>
    /// Returns a rig with one video loaded. The order matters: the layer must be started before the
    /// controller is pressed, and the press must come before Fill, because Fill answers the request
    /// that the press makes.
    /// </summary>
    static MediationRig VideoRig()
    {
        var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob", "admob", "admob", "admob");
        rig.Controller.show_AD_Video(); // the first press only asks for a video
        rig.Fill(Admob, AdFormat.RewardedVideo);
        return rig;
    }

    /// <summary>
    /// Plays one video from press to result. The step after the press lets the video open, and the
    /// step after the ending lets the reward arrive. The final Fill leaves a video ready, so calls
    /// can follow one another.
    /// </summary>
    static void Watch(MediationRig rig, VideoCashReward payout, bool finish = true)
    {
        payout.showvideo();
        rig.Step();
        if (finish) rig.Sandbox.FinishShown(); else rig.Sandbox.SkipShown();
        rig.Step();
        rig.Fill(Admob, AdFormat.RewardedVideo); // the next one, asked for when this one opened
    }

    [Fact]
    public void Each_completed_video_pays_500_once_into_the_wallet_and_onto_the_counter_and_a_skipped_one_nothing()
    {
        using var rig = VideoRig();
        var (caller, payout) = MakeControl("Shop");
        // A starting balance of 7 tells the two totals apart: after one video the wallet holds 7 +
        // 500 = 507 while the counter, which began at zero, reads 500.
        Wallet.SetCash(7);

        Watch(rig, payout);
        Assert.Equal((507, "500"), (Wallet.GetCash(), caller.Rewardtext!.text));
        // The preference is read without any WindUp call, so the payment itself must have written
        // the new balance to the key.
        Assert.Equal(507, PlayerPrefs.GetInt(Wallet.CashKey));

        Watch(rig, payout, finish: false);
        Assert.Equal(507, Wallet.GetCash());

        Watch(rig, payout);
        Assert.Equal((1007, "1000"), (Wallet.GetCash(), caller.Rewardtext.text));
        // Three presses on the same control leave two subscribers. If a press added them again, a
        // later video would pay more than 500.
        Assert.Equal(2, MainAdsManagerController.RewardSubscriberCount); // the counter and the wallet, once each
    }

    [Fact]
    public void Only_the_control_pressed_last_pays_and_a_plain_reward_control_pressed_after_takes_the_wallet_off()
    {
        using var rig = VideoRig();
        var (firstCaller, first) = MakeControl("A");
        var (secondCaller, second) = MakeControl("B");
        var plain = MakeControl("C").caller;

        first.showvideo();
        // Pressed before any frame has run, so the first control's video is still unresolved when
        // the second takes over the reward. Only one video is finished, and its 500 goes to the
        // second counter and the wallet.
        second.showvideo();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal((0, 500, 500), (firstCaller.rewardamount, secondCaller.rewardamount, Wallet.GetCash()));

        // The second press found no video ready and asked for one, beside the replacement: fill both.
        foreach (var pending in rig.Sandbox.Pending(Admob, AdFormat.RewardedVideo).ToList()) rig.Sandbox.Fill(pending);
        rig.Step();
        plain.showvideo();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();
        // The plain control has no cash payout, so its own counter gains 500 while the wallet
        // keeps the 500 of the earlier video.
        Assert.Equal((500, 500), (plain.rewardamount, Wallet.GetCash()));
    }

    [Fact]
    public void A_reward_after_the_screen_closed_still_reaches_the_wallet_and_without_ads_nothing_happens()
    {
        using var rig = VideoRig();
        var (caller, payout) = MakeControl("Gone");
        payout.showvideo();
        rig.Step();
        // The canvas goes while its video is still showing. The reward then has no counter to
        // update, yet must reach the wallet without an exception.
        Objects.Destroy(caller.gameObject);
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal(500, Wallet.GetCash());
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void The_level_complete_WATCH_AD_button_pays_the_wallet_through_a_real_press()
    {
        using var rig = VideoRig();
        var canvas = UiBuilder.Canvas("LevelCompleteCanvas");
        // Build supplies the button with its own caller and payout, so this test goes through the
        // label click rather than calling showvideo directly.
        var holder = Brawl.Game.Scenes.WatchAdButton.Build(canvas, Brawl.Game.Content.ShellContent.Current).Anchor(UiAnchor.Bottom).At(0, 40);
        rig.Step();
        Assert.True(UiQueries.ClickByLabel(rig.Host, Brawl.Game.Scenes.WatchAdButton.Label));
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal(Earnings.VideoCash, Wallet.GetCash());
        Assert.Equal("500", holder.GetComponent<RewardedVideoCaller>()!.Rewardtext!.text);
    }

    [Fact]
    public void Before_the_ad_layer_exists_the_button_shows_nothing_and_pays_nothing()
    {
        // StartAdLayer is left out on purpose: the press finds no controller, and must return
        // before subscribing anything.
        using var rig = new MediationRig();
        var (caller, payout) = MakeControl("Early");
        payout.showvideo();
        rig.Step();
        Assert.Equal(0, MainAdsManagerController.RewardSubscriberCount);
        Assert.Equal((0, 0), (caller.rewardamount, Wallet.GetCash()));
        Assert.Contains("showvideo: no mediation controller yet, nothing shown", rig.Host.Log.Lines);
    }
}
