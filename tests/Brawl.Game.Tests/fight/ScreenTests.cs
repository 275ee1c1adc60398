/*
 * Drives the play scene's screens through FightRig and checks level progress, which screens are
 * up, pausing, and the scene loads that the buttons start. Each test builds its own rig, acts
 * through rig.Screens, key presses or labelled buttons, and reads the outcome from the stored
 * prefs, the log, the sounds played and the active objects. Scene loads come about a second after
 * the call, so those tests run time to either side of that moment.
 */
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The in-game screens and their manager in the play scene.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class ScreenTests
{
    /// <summary>
    /// The number grows by one when the level played is at or above it. Nothing stored counts as 0,
    /// so level 0 gives 1; with 1 stored, level 0 leaves 1 and level 3 gives 2, not 4.
    /// </summary>
    public static TheoryData<int?, int, int> UnlockCases => new()
    {
        // "Unlocked" before, level played, "Unlocked" after
        { null, 0, 1 },
        { 1, 0, 1 },
        { 1, 3, 2 },
        { 5, 5, 6 },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void Success_advances_unlocked_by_one_only_from_the_newest_level(int? unlocked, int level, int after)
    {
        using var rig = new FightRig(level, unlocked: unlocked);
        rig.Screens.Success();
        Assert.Equal(after, rig.Host.Prefs.GetInt("Unlocked", 0));
        // The log line is due only in the rows where the number grew: null to 1 expects one, 1 to
        // 1 expects none.
        Assert.Equal(after > (unlocked ?? 0) ? 1 : 0, rig.Host.Log.Count("unlocked+1"));
        Assert.Equal(1, rig.Shell.Plays("success"));
    }

    /// <summary>
    /// Levels count from 0, so 19 is the twentieth and last, and the one after it is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(18, 19)]
    [InlineData(19, 0)]
    public void Next_goes_to_the_following_level_and_wraps_after_the_last(int level, int next)
    {
        using var rig = new FightRig(level);
        rig.Screens.Next();
        Assert.Equal(next, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        rig.Run(0.9f);
        Assert.Equal("Game", rig.Shell.ActiveScene);
        Assert.Same(rig.Screens, rig.Screens);
        var before = rig.Screens;
        rig.Run(0.2f);
        // The scene reloads under its own name, so ActiveScene cannot show the change; a different
        // UIManager does.
        Assert.NotSame(before, rig.Shell.Find<UIManager>());
        Assert.Equal(LevelCatalog(next), rig.Shell.Find<UIManager>().Statment!.text);
    }

    /// <summary>
    /// Gives the mission line of the level's plan, the text Statment is expected to show.
    /// </summary>
    static string LevelCatalog(int n) => Brawl.Game.Content.LevelPlans.For(n).Mission;

    [Fact]
    public void The_level_shown_is_the_stored_one_and_an_unknown_number_plays_the_first()
    {
        using (var rig = new FightRig(7))
        {
            Assert.Equal(LevelCatalog(7), rig.Screens.Statment!.text);
            // Stored levels count from 0 and these object names from 1, so 7 is Level8.
            Assert.True(rig.Shell.Named("Level8").activeSelf);
        }
        using (var rig = new FightRig(42))
        {
            Assert.Equal(LevelCatalog(0), rig.Screens.Statment!.text);
            Assert.True(rig.Shell.Named("Level1").activeSelf);
            // The wave count shows that the fight itself fell back to the first level, not just
            // its text.
            Assert.Equal(3, rig.Waves.EnemyWaves.Count);
        }
    }

    [Fact]
    public void A_shared_name_shows_the_later_screen_and_closing_it_hides_both()
    {
        using var rig = new FightRig();
        var ui = rig.Screens;
        var a = new GameObject("A");
        var b = new GameObject("B");
        ui.UIMenus.Add(new UI_Screen("Twin", a));
        ui.UIMenus.Add(new UI_Screen("Twin", b));
        // A screen without an object must be logged by name and must not stop the others from
        // being switched.
        ui.UIMenus.Add(new UI_Screen("Empty", null));
        ui.ShowMenu("Twin", true);
        Assert.Equal((false, true), (a.activeSelf, b.activeSelf));
        Assert.Equal(1, rig.Host.Log.Count("Null ref found in UI with name: Empty"));
        // ShowMenu left the first twin off, so it is switched on by hand; otherwise finding it off
        // after CloseMenu would prove nothing.
        a.SetActive(true);
        ui.CloseMenu("Twin");
        Assert.Equal((false, false), (a.activeSelf, b.activeSelf));
        ui.ShowMenu("Nowhere", false);
        Assert.Equal(1, rig.Host.Log.Count("no menu found with name: Nowhere"));
        // The fader still fades in.
        Assert.True(ui.UI_fader!.IsFading);
    }

    [Fact]
    public void The_touch_call_never_hides_other_screens_and_game_over_sounds_once()
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Screens.ShowMenu("TouchScreenControls", false);
        Assert.True(rig.ScreenUp("HUD"));
        // Without the second argument the other screens are closed, so the HUD goes down here
        // though it stayed up above.
        rig.Screens.ShowMenu("GameOver");
        Assert.True(rig.ScreenUp("GameOver"));
        Assert.False(rig.ScreenUp("HUD"));
        Assert.Equal(1, rig.Shell.Plays("fail"));
    }

    [Fact]
    public void Touch_controls_are_up_on_the_phone_and_hidden_on_the_desktop()
    {
        // The phone's rig is disposed before the desktop's is built, because both use the same
        // static engine state, such as Time.
        using (var phone = new FightRig(platform: PlatformKind.Android))
        {
            phone.StartFight();
            Assert.True(phone.Shell.Named("Pad").activeInHierarchy);
        }
        using var desk = new FightRig(platform: PlatformKind.Desktop);
        desk.StartFight();
        Assert.False(desk.Shell.Named("Pad").activeInHierarchy);
    }

    [Fact]
    public void Pause_freezes_the_fight_and_resume_goes_on_where_it_stopped()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -5f);
        rig.Run(0.3f);
        Assert.True(rig.Shell.Click("PAUSE"));
        rig.Step();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(rig.ScreenUp("PausedPannel"));
        Assert.False(rig.ScreenUp("HUD"));
        var at = enemy.Position;
        double time = rig.Host.Clock.GameTime;
        rig.Run(2f);
        // Frames go on during the pause but game time does not, so position and clock must match
        // exactly, with no tolerance.
        Assert.Equal(at, enemy.Position);
        Assert.Equal(time, rig.Host.Clock.GameTime);

        Assert.True(rig.Shell.Click("RESUME"));
        // The leading space belongs to the logged text.
        Assert.Equal(1, rig.Host.Log.Count(" Resume Button Working"));
        rig.Run(0.5f);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(rig.ScreenUp("HUD"));
        Assert.False(rig.ScreenUp("PausedPannel"));
        // Movement shows that the fight is running again, not merely that the screens were
        // swapped.
        Assert.NotEqual(at, enemy.Position);
    }

    [Fact]
    public void The_escape_key_pauses_and_resumes()
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Press(Key.Escape);
        Assert.True(rig.ScreenUp("PausedPannel"));
        // P does the resuming here, so both keys are covered, one in each direction.
        rig.Press(Key.P);
        Assert.False(rig.ScreenUp("PausedPannel"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("RESTART", "Game")]
    [InlineData("MAIN MENU", "Main Menu")]
    public void Restart_and_main_menu_from_the_pause_run_time_again_and_load_a_second_later(string button, string scene)
    {
        using var rig = new FightRig();
        rig.StartFight();
        var old = rig.Screens;
        Assert.True(rig.Shell.Click("PAUSE"));
        rig.Step();
        Assert.True(rig.Shell.Click(button));
        Assert.Equal(1f, Time.timeScale);
        rig.Run(0.9f);
        // The old manager must outlive 0.9 s and be gone by 1.15 s. Its destruction is what proves
        // a RESTART, since that loads a scene of the same name.
        Assert.False(old.IsDestroyed);
        rig.Run(0.25f);
        Assert.Equal(scene, rig.Shell.ActiveScene);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void The_level_end_panel_restarts_once_on_a_tap_and_ignores_jump()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var panel = new GameObject("EndPanel");
        var end = panel.AddComponent<LevelEndScrn>(e => e.fader = rig.Screens.UI_fader);
        var old = rig.Screens;
        rig.Press(Key.Space);
        // The wait is longer than the delay before a load, so a restart wrongly started by the
        // jump key would have destroyed the manager by now.
        rig.Run(1.2f);
        Assert.False(old.IsDestroyed);
        UiQueries.Tap(rig.Host, new System.Numerics.Vector2(640, 360));
        // The second tap falls while restartInProgress is set and must do nothing; the single
        // "buttonstart" sound below confirms it.
        UiQueries.Tap(rig.Host, new System.Numerics.Vector2(640, 360));
        Assert.True(end.restartInProgress);
        rig.Run(1.2f);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Game", rig.Shell.ActiveScene);
        Assert.Equal(1, rig.Shell.Plays("buttonstart"));
    }
}
