/*
 * Plays the real menu through its button labels, from the privacy notice to a running level and
 * back, and checks panels, scenes, saved choices, opened addresses and sounds. OpenMenu and
 * OpenSlider bring a rig to a known screen; from there the tests alternate clicks with game time,
 * because panels move and scenes load over frames and a covered button is not found by its label.
 * In the build list the menu is scene 1 and the play scene is scene 2. Choices are saved in the
 * preferences "CurrentLevel", where LEVEL 1 is 0, and "PLAYERINDEX".
 */
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The real "Main Menu" scene, driven by its button labels as a player would.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class MenuSceneTests
{
    static void OpenMenu(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f); // the panels slide in
    }

    /// <summary>As a player gets there: accept the notice, PLAY, CAMPAIGN.</summary>
    static void OpenSlider(ShellRig rig)
    {
        OpenMenu(rig);
        rig.Click("ACCEPT");
        rig.Step();
        rig.Click("PLAY");
        // The title screen plays its way out before the mode panel comes in, so CAMPAIGN can be
        // clicked only after this wait.
        rig.Run(1.5f);
        rig.Click("CAMPAIGN");
        rig.Run(1.5f);
    }

    [Fact]
    public void The_privacy_notice_shows_on_the_first_visit_of_a_run_and_is_hidden_at_once_on_later_ones()
    {
        using var rig = new ShellRig();
        // With the adapter present the ad hooks leave a log line, so the counts below show on
        // which visit they run.
        BareMenu.AddAdapter();
        OpenMenu(rig);
        var panel = rig.Named("PrivacyPanel");
        Assert.True(panel.activeSelf);
        // The scene writes "two_time" on both visits, giving 1 here and 2 later, but "!onetime"
        // only on the return visit.
        Assert.Equal(1, rig.Host.Log.Count("two_time"));
        Assert.Equal(0, rig.Host.Log.Count("!onetime"));
        Assert.Equal(0, rig.Host.Log.Count(BareMenu.HookLine));
        Assert.Null(UiQueries.FindButtonByLabel(rig.Host, "PLAY")); // covered by the notice
        Assert.True(rig.Click("ACCEPT"));
        rig.Step();
        Assert.False(panel.activeSelf);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "PLAY"));

        rig.Load(1);
        rig.Step();
        Assert.False(rig.Named("PrivacyPanel").activeSelf);
        Assert.Equal(1, rig.Host.Log.Count("!onetime"));
        Assert.Equal(2, rig.Host.Log.Count("two_time"));
        // The scene's bootstrap and the menu each run the hook on a return visit.
        Assert.Equal(2, rig.Host.Log.Count(BareMenu.HookLine));

        // A new rig counts as a new run of the game, so the notice is due again.
        using var relaunched = new ShellRig();
        OpenMenu(relaunched);
        Assert.True(relaunched.Named("PrivacyPanel").activeSelf);
    }

    [Fact]
    public void Every_button_of_the_title_screen_reads_its_label_and_does_its_job()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        Assert.True(rig.Click("ACCEPT"));
        rig.Step();
        foreach (var label in new[] { "PLAY", "CONTINUE", "MORE APPS", "RATE US", "PRIVACY", "EXIT" })
            Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, label));

        int before = rig.Plays("click");
        Assert.True(rig.Click("PRIVACY"));
        Assert.True(rig.Click("RATE US"));
        Assert.True(rig.Click("MORE APPS"));
        // In click order. More Apps does open an address here, unlike on the bare menu without a
        // configuration reader, but with an empty publisher name after "pub:".
        Assert.Equal(new[] { ShellRig.PolicyUrl, "market://details?id=com.brawlstreet.game", "market://search?q=pub:" }, rig.Host.Device.OpenedUrls);
        Assert.Equal(before + 3, rig.Plays("click"));

        Assert.True(rig.Click("EXIT"));
        rig.Run(0.8f);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "YES"));
        Assert.True(rig.Click("NO"));
        rig.Step();
        Assert.False(rig.Named("ExitPanel").activeSelf);
        Assert.False(rig.Host.QuitRequested);
        Assert.True(rig.Click("EXIT"));
        rig.Run(0.8f);
        Assert.True(rig.Click("YES"));
        Assert.True(rig.Host.QuitRequested);
    }

    /// <summary>Presses a visible button as a player would; it must shrink while held and make a sound.</summary>
    static void Press(ShellRig rig, string label, float settle = 1.5f)
    {
        // A missing or covered button fails here with its label, rather than later as an
        // unexplained wrong screen.
        var button = UiQueries.FindButtonByLabel(rig.Host, label) ?? throw new InvalidOperationException($"no usable button '{label}'");
        Assert.True(button.pressedScale < 1f, $"'{label}' shows no press");
        // Counts every sound, not just "click", so a button may have a sound of its own. The check
        // comes before the settling time, so later sounds cannot pass for the press.
        int sounds = AudioSystem.For(rig.Host).Plays.Count;
        Assert.True(UiQueries.Click(rig.Host, button));
        Assert.True(AudioSystem.For(rig.Host).Plays.Count > sounds, $"'{label}' made no sound");
        rig.Run(settle);
    }

    [Fact]
    public void Every_press_of_the_shell_shows_and_sounds()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        Press(rig, "READ POLICY", 0.1f);
        Press(rig, "ACCEPT");
        // The order is a route in which each press makes the next label reachable: NO closes what
        // EXIT opened, BACK returns to the title so PLAY is needed again, and ">" moves the strip
        // on to level 2.
        foreach (var label in new[] { "PRIVACY", "RATE US", "MORE APPS", "EXIT", "NO", "PLAY", "BACK", "PLAY", "CAMPAIGN", ">" })
            Press(rig, label);

        // Level 2 is locked: its card is pressed through the lock on top of it.
        var lockButton = rig.Find<SliderMenu>().LevelLocks[1].GetComponent<Button>()!;
        Assert.True(lockButton.pressedScale < 1f, "the lock shows no press");
        int sounds = AudioSystem.For(rig.Host).Plays.Count;
        Assert.True(UiQueries.Click(rig.Host, lockButton));
        Assert.True(AudioSystem.For(rig.Host).Plays.Count > sounds, "the lock made no sound");
        rig.Run(2.5f);

        // "<" returns to level 1, CLOSE shuts the fighter panel that LEVEL 1 opened, and the
        // second LEVEL 1 opens it again for RICO.
        foreach (var label in new[] { "<", "LEVEL 1", "CLOSE", "LEVEL 1" })
            Press(rig, label);
        Press(rig, "RICO", 0.1f);
        // A chosen level starts after ten seconds of loading panel; the limit of 11 leaves some
        // room and the wait ends as soon as the scene is there.
        Assert.True(rig.Host.RunUntil(() => rig.ActiveScene == "Game", 11f));
        rig.Run(1f);
        // The play scene leaves through a fade: the menu loads a second later.
        Press(rig, "MAIN MENU", 1.1f);
        Assert.Equal("Main Menu", rig.ActiveScene);
        rig.Run(1.5f);
        Press(rig, "CONTINUE", 0.1f);
    }

    [Fact]
    public void Quick_fight_and_yes_sound_too()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        Press(rig, "ACCEPT");
        Press(rig, "PLAY");
        // A tenth of a second is enough because quick fight skips the ten-second loading panel of
        // the campaign.
        Press(rig, "QUICK FIGHT", 0.1f);
        Assert.Equal("Game", rig.ActiveScene);

        // YES asks the game to quit, so it is pressed on a second rig, apart from the one that
        // went into the fight.
        using var second = new ShellRig();
        OpenMenu(second);
        Press(second, "ACCEPT");
        Press(second, "EXIT", 0.8f);
        Press(second, "YES", 0f);
        Assert.True(second.Host.QuitRequested);
    }

    [Fact]
    public void Play_hands_over_to_the_mode_panel_and_campaign_opens_the_slider()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        rig.Click("ACCEPT");
        rig.Step();
        Assert.True(rig.Click("PLAY"));
        rig.Step();
        Assert.True(rig.Named("MainScreen").activeSelf, "the title screen first plays its way out");
        rig.Run(0.5f);
        Assert.False(rig.Named("MainScreen").activeSelf);
        Assert.True(rig.Named("ModeScreen").activeSelf);
        rig.Run(1f);

        Assert.True(rig.Click("BACK"));
        rig.Run(0.5f);
        Assert.True(rig.Named("MainScreen").activeSelf);
        rig.Run(1f);
        Assert.True(rig.Click("PLAY"));
        rig.Run(1.5f);

        Assert.True(rig.Click("CAMPAIGN"));
        // Unlike PLAY, CAMPAIGN switches panels within a single step, with no way out to wait for.
        rig.Step();
        Assert.False(rig.Named("ModeScreen").activeSelf);
        Assert.True(rig.Named("SliderScreen").activeSelf);
        rig.Run(1.5f);
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "LEVEL 1"));
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, ">"));
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "<"));
    }

    [Fact]
    public void Quick_fight_always_starts_level_0_in_the_scene_at_position_2()
    {
        using var rig = new ShellRig();
        // Starts from 7 so that the 0 read later must have been written by quick fight; a missing
        // value would read -1.
        rig.Host.Prefs.SetInt("CurrentLevel", 7);
        OpenMenu(rig);
        rig.Click("ACCEPT");
        rig.Step();
        rig.Click("PLAY");
        rig.Run(1.5f);
        Assert.True(rig.Click("QUICK FIGHT"));
        Assert.Equal(0, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        rig.Step();
        Assert.Equal("Game", rig.ActiveScene);
        Assert.Equal(2, rig.Host.Scenes.ActiveScene!.buildIndex);
        Assert.True(rig.Host.Log.Count("Interactable true call") == 0, "the slider never started");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_mode_other_than_1_or_2_does_nothing(int mode)
    {
        using var rig = new ShellRig();
        rig.Host.Prefs.SetInt("CurrentLevel", 7);
        OpenMenu(rig);
        rig.Click("ACCEPT");
        rig.Step();
        rig.Click("PLAY");
        rig.Run(1.5f);
        // Called directly so that any number can be passed: 0 and 3 lie just outside the valid
        // modes. The saved 7 shows that not even the level is touched.
        rig.Find<ModeSelection>().SelectMode(mode);
        rig.Step(2);
        Assert.Equal("Main Menu", rig.ActiveScene);
        Assert.True(rig.Named("ModeScreen").activeSelf);
        Assert.False(rig.Named("SliderScreen").activeSelf);
        Assert.Equal(7, rig.Host.Prefs.GetInt("CurrentLevel", -1));
    }

    [Fact]
    public void Choosing_a_level_and_a_fighter_shows_the_loading_panel_and_starts_the_game_after_ten_seconds()
    {
        using var rig = new ShellRig();
        OpenSlider(rig);

        Assert.True(rig.Click("LEVEL 1"));
        rig.Run(1f);
        Assert.True(rig.Named("FighterPanel").activeSelf);
        Assert.True(rig.Click("JADE"));
        Assert.Equal(1, rig.Host.Prefs.GetInt("PLAYERINDEX", -1));
        Assert.Equal(0, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        rig.Step();
        Assert.False(rig.Named("FighterPanel").activeSelf);
        Assert.True(rig.Named("LevelLoadingPanel").activeSelf);
        var fill = rig.Named("BarFill").GetComponent<Image>()!;

        // With the single step above this comes to just under ten seconds, so the bar must be
        // nearly full while the menu is still active; the next 0.2 s crosses the limit.
        rig.Run(9.9f);
        Assert.Equal("Main Menu", rig.ActiveScene);
        Assert.InRange(fill.fillAmount, 0.9f, 1f);
        rig.Run(0.2f);
        Assert.Equal("Game", rig.ActiveScene);
        rig.Step();
        // The play scene must show the level and the fighter that were chosen, not just load.
        Assert.Equal("LEVEL 1", rig.Named("LevelTitle").GetComponent<Text>()!.text);
        Assert.Equal("JADE", rig.Named("FighterName").GetComponent<Text>()!.text);

        rig.Run(1f);
        Assert.True(rig.Click("MAIN MENU"));
        // The play scene leaves through a fade: the menu loads a second later.
        rig.Run(1.1f);
        Assert.Equal("Main Menu", rig.ActiveScene);
    }

    [Fact]
    public void The_sliders_back_button_reloads_the_menu_as_a_return_visit()
    {
        using var rig = new ShellRig();
        OpenSlider(rig);
        Assert.True(rig.Click("BACK"));
        rig.Step(2);
        Assert.Equal("Main Menu", rig.ActiveScene);
        // The scene name is the same before and after, so the reload shows in the panels: the
        // title screen is back instead of the mode panel, and the notice stays hidden because the
        // first visit is over.
        Assert.True(rig.Named("MainScreen").activeSelf);
        Assert.False(rig.Named("PrivacyPanel").activeSelf);
    }
}
