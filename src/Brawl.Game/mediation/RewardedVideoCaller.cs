using System.Globalization;
using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>
/// A control offering a rewarded video: it runs the video waterfall and, for each reward
/// delivered to it, adds 500 to its own counter and shows the counter. Its status line always
/// answers the player: empty while a video is ready, else that none is (or that one is loading
/// after a press that found none).
/// </summary>
public sealed class RewardedVideoCaller : Behaviour
{
    public const int RewardPerVideo = 500;
    public const string NoVideoText = "NO VIDEO RIGHT NOW";
    public const string LoadingText = "LOADING VIDEO...";
    /// <summary>Real seconds a press that found no video says "loading" for.</summary>
    public const float LoadingSeconds = 5f;
    // The ready tests are cheap but not free: asked a few times a second, not every frame.
    const float PollSeconds = 0.25f;

    /// <summary>Scene setting: the text that shows the counter.</summary>
    public Text? Rewardtext;
    /// <summary>Scene setting (optional): the line that says whether a video can play.</summary>
    public Text? Statustext;
    public int rewardamount;

    float loadingUntil = float.NegativeInfinity;
    float nextPoll;

    /// <summary>What the status line says now.</summary>
    public string Status { get; private set; } = "";

    /// <summary>Button action.</summary>
    public void showvideo()
    {
        var controller = MainAdsManagerController.instance;
        if (controller == null)
        {
            Debug.Log("showvideo: no mediation controller yet, nothing shown");
            SetStatus(NoVideoText);
            return;
        }
        // Earlier controls stop receiving rewards: only the last one pressed is paid.
        controller.removeall_rewardevent();
        MainAdsManagerController.videocomplete += increasetext;
        // The walk asks every network without a video to load one, so the press is never lost.
        if (controller.TryShowVideo()) return;
        loadingUntil = Time.realtimeSinceStartup + LoadingSeconds;
        SetStatus(LoadingText);
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (now < nextPoll) return;
        nextPoll = now + PollSeconds;
        var controller = MainAdsManagerController.instance;
        bool ready = controller != null && controller.VideoReady();
        SetStatus(ready ? "" : now < loadingUntil ? LoadingText : NoVideoText);
    }

    void SetStatus(string text)
    {
        if (ReferenceEquals(Status, text)) return;
        Status = text;
        if (Statustext != null && !Statustext.IsDestroyed) Statustext.text = text;
    }

    public void increasetext(object? sender, EventArgs e)
    {
        rewardamount += RewardPerVideo;
        // The subscription outlives the screen; a reward after it closed only counts.
        if (Rewardtext != null && !Rewardtext.IsDestroyed)
            Rewardtext.text = rewardamount.ToString(CultureInfo.InvariantCulture);
    }
}
