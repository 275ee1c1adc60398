using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>Waves, the camera's bound, and the two endings of a fight with their timings.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class FlowTests
{
    [Fact]
    public void A_wave_holds_the_player_until_its_enemies_are_down_then_the_camera_bound_moves_on()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var waves = rig.Waves;
        var first = waves.EnemyWaves[0].AreaCollider!;
        Assert.Same(first, rig.Camera.CurrentAreaCollider);

        // Walk in: the wave starts and its enemies come.
        rig.Host.Input.SetKey(Key.Right, true);
        Assert.True(rig.RunUntil(() => waves.Active, 5f));
        rig.Run(3f);
        Assert.True(rig.Player.Position.X >= waves.AreaX(0) - waves.areaHalfWidth - 1e-3f, "the player left the wave's area");
        Assert.True(rig.Camera.transform.Position.X >= first.transform.Position.X - 1e-3f);
        rig.Host.Input.SetKey(Key.Right, false);
        Assert.NotEmpty(rig.Arena.Enemies);

        // Every enemy of the wave down: the next wave's area goes to the camera and GO shows.
        for (int i = 0; i < 20 && waves.CurrentWave == 0; i++) { rig.KnockOutAll(); rig.Run(0.7f); }
        Assert.Equal(1, waves.CurrentWave);
        Assert.False(waves.Active);
        Assert.True(waves.ShowGo);
        Assert.Same(waves.EnemyWaves[1].AreaCollider, rig.Camera.CurrentAreaCollider);
        Assert.True(rig.Camera.UseWaveAreaCollider);
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Run(3f);
        Assert.True(rig.Player.Position.X < waves.AreaX(0) - waves.areaHalfWidth, "the player is still held by the old wave");
    }

    [Fact]
    public void The_last_wave_ends_in_level_complete_with_the_unlock_on_the_contracts_timing()
    {
        using var rig = new FightRig(level: 0);
        rig.StartFight();
        var waves = rig.Waves;
        var player = rig.Player;
        player.maxHealth = player.health = 100000;
        float x = waves.AreaX(waves.EnemyWaves.Count - 1);
        // Straight to the last wave.
        for (int w = 0; w < waves.EnemyWaves.Count; w++)
        {
            player.transform.Position = new Vector3(waves.AreaX(w) + 2f, 0, -0.6f);
            Assert.True(rig.RunUntil(() => waves.Active, 3f));
            int target = w + 1;
            Assert.True(rig.RunUntil(() =>
            {
                rig.KnockOutAll();
                return waves.CurrentWave == target || waves.Finished;
            }, 30f), $"wave {w + 1} did not end");
        }
        Assert.True(waves.Finished);
        double end = rig.Host.Clock.UnscaledTime;
        Assert.True(Time.timeScale < 1f, "no slow motion on the last hit");
        Assert.False(rig.ScreenUp("LevelComplete"));
        // Slow motion (1.5 s real), 1 s, then the 2 s fade and its 2 s wait together.
        Assert.True(rig.RunUntil(() => rig.ScreenUp("LevelComplete"), 8f));
        double took = rig.Host.Clock.UnscaledTime - end;
        Assert.InRange(took, 4.3, 5.8);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Equal(1, rig.Host.Prefs.GetInt("Unlocked", 0));
        Assert.Equal(1, rig.Shell.Plays("success"));
        Assert.True(rig.Shell.Named("LevelComplete").activeSelf);
        Assert.False(rig.ScreenUp("HUD"));
        rig.Run(2.5f);
        var tally = rig.Shell.Find<LevelCompleteTally>().Shown;
        Assert.True(tally.TimeBonus > 0 && tally.HealthBonus > 0);
        Assert.Equal(tally.Total.ToString(), rig.Shell.Named("Total").GetComponent<Text>()!.text);
        _ = x;

        Assert.True(rig.Shell.Click("NEXT"));
        rig.Run(1.2f);
        Assert.Equal(1, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        Assert.Equal("Game", rig.Shell.ActiveScene);
    }

    [Fact]
    public void With_no_input_the_player_dies_and_game_over_shows_after_the_fade()
    {
        using var rig = new FightRig(level: 0);
        rig.StartFight();
        var player = rig.Player;
        // Nobody at the controls: the enemies are brought to the idle player.
        player.transform.Position = new Vector3(rig.Waves.AreaX(0) + 3f, 0, -0.6f);
        Assert.True(rig.RunUntil(() => player.IsDead, 200f), "nobody killed the idle player");
        double died = rig.Host.Clock.GameTime;
        Assert.False(rig.ScreenUp("GameOver"));
        Assert.True(rig.RunUntil(() => rig.ScreenUp("GameOver"), 8f));
        // The fall (when the blow came standing), 2 s, then the 1.3 s fade and its 1.3 s wait together.
        Assert.InRange(rig.Host.Clock.GameTime - died, 3.3, 4.3);
        Assert.Equal(1, rig.Shell.Plays("fail"));
        Assert.Equal(0, rig.Host.Prefs.GetInt("Unlocked", 0));
        Assert.True(rig.Shell.Click("RESTART"));
        rig.Run(1.2f);
        Assert.Equal("Game", rig.Shell.ActiveScene);
        Assert.True(rig.Shell.Find<UIManager>().Statment != null);
    }

    /// <summary>Ends the fight the way the case names: the player down, or the last wave beaten.</summary>
    static void End(FightRig rig, bool died)
    {
        if (died) rig.Arena.PlayerDied();
        else rig.Arena.LastWaveBeaten();
    }

    /// <summary>A fight under way, its opening fade over.</summary>
    static FightRig Fighting()
    {
        var rig = new FightRig(level: 0);
        rig.StartFight();
        Assert.True(rig.RunUntil(() => !rig.Screens.UI_fader!.IsFading, 5f));
        return rig;
    }

    /// <summary>Frames from the fight's end to the one in which its fade to black starts.</summary>
    static int FramesToTheFade(bool died)
    {
        using var rig = Fighting();
        End(rig, died);
        var fader = rig.Screens.UI_fader!;
        int frames = 0;
        while (!fader.IsFading && frames < 600) { rig.Step(); frames++; }
        Assert.True(fader.IsFading, "the ending never faded");
        return frames;
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 20)]
    [InlineData(false, 0)]
    [InlineData(false, 20)]
    public void A_pause_pressed_as_the_fight_ends_still_leads_to_the_end_screen(bool died, int offset)
    {
        // Frame 0 is the one whose game time ends the ending's wait: a PAUSE released in it used to
        // let the fade to black start over the pause panel, and with time stopped it never went on.
        int fadeFrame = FramesToTheFade(died);
        using var rig = Fighting();
        var pause = UiQueries.FindButtonByLabel(rig.Host, "PAUSE")!;
        var at = UiQueries.TapPoint(rig.Host, pause)!.Value;
        End(rig, died);
        rig.Step(fadeFrame + offset - 2);
        rig.Host.Input.SetPointer(at, true);
        rig.Step();
        rig.Host.Input.SetPointer(at, false);
        rig.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.ScreenUp("PausedPannel"));

        rig.Run(2f);
        Assert.True(rig.Shell.Click("RESUME"), "RESUME cannot be reached: " + string.Join(", ", UiQueries.VisibleButtonLabels(rig.Host))
            + (UiQueries.CoverOfButton(rig.Host, "RESUME") is { } cover ? ", covered by " + cover.gameObject.name : ""));
        string endScreen = died ? "GameOver" : "LevelComplete";
        Assert.True(rig.RunUntil(() => rig.ScreenUp(endScreen), 8f), endScreen + " never came");
        rig.Run(1.5f);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, died ? "RESTART" : "NEXT"));
    }
}
