using System.Globalization;
using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>
/// A control offering a rewarded video: it runs the video waterfall and, for each reward
/// delivered to it, adds 500 to its own counter and shows the counter.
/// </summary>
public sealed class RewardedVideoCaller : Behaviour
{
    public const int RewardPerVideo = 500;

    /// <summary>Scene setting: the text that shows the counter.</summary>
    public Text? Rewardtext;
    public int rewardamount;

    /// <summary>Button action.</summary>
    public void showvideo()
    {
        var controller = MainAdsManagerController.instance;
        if (controller == null)
        {
            Debug.Log("showvideo: no mediation controller yet, nothing shown");
            return;
        }
        // Earlier controls stop receiving rewards: only the last one pressed is paid.
        controller.removeall_rewardevent();
        MainAdsManagerController.videocomplete += increasetext;
        controller.show_AD_Video();
    }

    public void increasetext(object? sender, EventArgs e)
    {
        rewardamount += RewardPerVideo;
        // The subscription outlives the screen; a reward after it closed only counts.
        if (Rewardtext != null && !Rewardtext.IsDestroyed)
            Rewardtext.text = rewardamount.ToString(CultureInfo.InvariantCulture);
    }
}
