using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Economy;

/// <summary>
/// Pairs a rewarded-video control with the wallet: pressing it runs the control's video and,
/// for each reward the waterfall then delivers to it, pays the video's cash into the wallet.
/// Like the control's own counter, only the control pressed last is paid.
/// </summary>
public sealed class VideoCashReward : Behaviour
{
    public RewardedVideoCaller? Caller;

    /// <summary>Button action, in place of the control's own.</summary>
    public void showvideo()
    {
        if (Caller == null) return;
        int before = Caller.rewardamount;
        Caller.showvideo();
        // Without a controller nothing was shown and the subscriber list was left alone.
        if (MainAdsManagerController.instance == null) return;
        // The control's press emptied the list, so this is the only wallet subscription.
        MainAdsManagerController.videocomplete -= Paid;
        MainAdsManagerController.videocomplete += Paid;
        // A reward delivered while the show was being started reached only the control.
        for (int paid = Caller.rewardamount - before; paid >= RewardedVideoCaller.RewardPerVideo; paid -= RewardedVideoCaller.RewardPerVideo)
            Earnings.PayVideo();
    }

    // Also after the screen has closed: the player watched the video.
    void Paid(object? sender, EventArgs e)
    {
        Earnings.PayVideo();
        Debug.Log($"Video reward: {Earnings.VideoCash} cash into the wallet (cash {Wallet.GetCash()})");
    }
}
