using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Kit;
using Brawl.Game.Mediation;

namespace Brawl.Game.Shell;

/// <summary>
/// The game-over screen's continue: once per level, back into the same wave at full health,
/// for a rewarded video (the video waterfall, paid through the reward event) or for gold.
/// Beside the screen's own RESTART and MAIN MENU.
/// </summary>
public sealed class ContinueOffer : Behaviour
{
    public const string VideoLabel = "WATCH AD TO CONTINUE";
    public const int GoldPrice = 10;
    public static string GoldLabel => $"CONTINUE: {GoldPrice} GOLD";

    public GameObject? videoButton, goldButton;
    FightArena? arena;
    bool waitingForVideo;

    protected override void OnEnable()
    {
        arena ??= FightArena.Find();
        bool open = arena != null && arena.CanContinue;
        videoButton?.SetActive(open);
        goldButton?.SetActive(open && Wallet.GetGold() >= GoldPrice);
    }

    protected override void OnDisable() => StopWaiting();
    protected override void OnDestroy() => StopWaiting();

    /// <summary>Button action: a rewarded video; the continue comes with its reward.</summary>
    public void WatchVideo()
    {
        var controller = MainAdsManagerController.instance;
        if (arena == null || !arena.CanContinue) return;
        if (controller == null) { Debug.Log("Continue: no video to show"); return; }
        StopWaiting();
        MainAdsManagerController.videocomplete += Rewarded;
        waitingForVideo = true;
        controller.show_AD_Video();
    }

    /// <summary>Button action: the continue for gold.</summary>
    public void PayGold()
    {
        if (arena == null || !arena.CanContinue || Wallet.GetGold() < GoldPrice) return;
        Wallet.SetGold(Wallet.GetGold() - GoldPrice);
        Wallet.WindUp();
        PlayerPrefs.Save();
        Debug.Log($"Continue for {GoldPrice} gold (gold {Wallet.GetGold()})");
        arena.Continue();
    }

    void Rewarded(object? sender, EventArgs e)
    {
        StopWaiting();
        if (arena != null && arena.Continue()) Debug.Log("Continue for a rewarded video");
    }

    void StopWaiting()
    {
        if (!waitingForVideo) return;
        MainAdsManagerController.videocomplete -= Rewarded;
        waitingForVideo = false;
    }
}
