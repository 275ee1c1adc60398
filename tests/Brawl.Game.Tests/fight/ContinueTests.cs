using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Mediation;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>GAME OVER's continue: once per level, for gold or a rewarded video, back in the same wave at full health.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class ContinueTests
{
    static void Die(FightRig rig)
    {
        rig.Player.TakeHit(new DamageObject(100000, null) { knockDown = true }, null);
        Assert.True(rig.RunUntil(() => rig.ScreenUp("GameOver"), 8f), "no game over");
        rig.Step();
    }

    static bool Shown(FightRig rig, string label) => UiQueries.VisibleButtonLabels(rig.Host).Contains(label);

    [Fact]
    public void Gold_buys_one_continue_into_the_same_wave_at_full_health()
    {
        using var rig = new FightRig();
        rig.StartFight();
        Wallet.SetGold(25);
        rig.Run(2f);
        int wave = rig.Waves.CurrentWave;
        Die(rig);
        Assert.True(Shown(rig, "RESTART") && Shown(rig, "MAIN MENU"), "the game over screen lost its own buttons");
        Assert.True(rig.Shell.Click(ContinueOffer.GoldLabel));
        rig.Run(1.5f);
        var player = rig.Player;
        Assert.False(player.IsDead);
        Assert.Equal(player.maxHealth, player.health);
        Assert.Equal(wave, rig.Waves.CurrentWave);
        Assert.True(rig.ScreenUp("HUD"));
        Assert.False(rig.ScreenUp("GameOver"));
        Assert.Equal(25 - ContinueOffer.GoldPrice, Wallet.GetGold());
        Assert.Equal(25 - ContinueOffer.GoldPrice, rig.Host.Prefs.GetInt("Gold", -1));

        // The second death of the level ends it: no continue is offered again.
        Die(rig);
        Assert.False(Shown(rig, ContinueOffer.GoldLabel));
        Assert.False(Shown(rig, ContinueOffer.VideoLabel));
        Assert.True(Shown(rig, "RESTART"));
    }

    [Fact]
    public void Without_the_gold_only_the_video_is_offered_and_its_reward_continues()
    {
        using var rig = new FightRig(platform: PlatformKind.Android);
        rig.ReenterFromMenu();
        // The mediation controller, as the ad caller carries it (no network has a video here).
        if (MainAdsManagerController.instance == null) new GameObject("AdsCaller").AddComponent<MainAdsManagerController>();
        rig.Step(2);
        Assert.NotNull(MainAdsManagerController.instance);
        rig.StartFight();
        Wallet.SetGold(3);
        Die(rig);
        Assert.False(Shown(rig, ContinueOffer.GoldLabel));
        Assert.True(rig.Shell.Click(ContinueOffer.VideoLabel));
        rig.Step();
        Assert.True(rig.ScreenUp("GameOver"), "the continue came before the video's reward");
        // A network reports the completed video: the reward event brings the continue.
        MainAdsManagerController.instance!.give_Reward();
        rig.Run(1.5f);
        Assert.False(rig.Player.IsDead);
        Assert.Equal(rig.Player.maxHealth, rig.Player.health);
        Assert.True(rig.ScreenUp("HUD"));
        // A later reward (another video) does not revive anyone twice.
        Die(rig);
        MainAdsManagerController.instance!.give_Reward();
        rig.Run(0.5f);
        Assert.True(rig.ScreenUp("GameOver"));
        Assert.Equal(3, Wallet.GetGold());
    }
}
