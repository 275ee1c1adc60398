/*
 * Drives the level slider of the real menu scene headlessly and checks its locks, snapping,
 * arrows, dragging, sounds, fighter panel and level start. Most tests build a ShellRig, open the
 * screen through OpenSlider, then press, drag or set a scrollbar value and let game frames run
 * before they read the result. Positions are scrollbar values from 0 to 1, and the 20 levels lie
 * ScrollSteps (1/19) apart. All tests share one xUnit collection, so they do not run in parallel
 * with each other; they touch static state such as Time.timeScale and
 * ReaderXMLController.instance.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The level slider of the real menu scene, opened directly.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class SliderTests
{
    /// <summary>
    /// The preference is written before the scene loads, so it is in place whenever the slider
    /// reads it; null leaves the key unset, as on a first run. The last step gives the newly active
    /// screen one frame before the component is handed to the caller.
    /// </summary>
    static SliderMenu OpenSlider(ShellRig rig, int? unlocked = null)
    {
        if (unlocked is int u) rig.Host.Prefs.SetInt("Unlocked", u);
        rig.Load(1);
        rig.Step();
        rig.Named("PrivacyPanel").SetActive(false);
        rig.Named("MainScreen").SetActive(false);
        rig.Named("SliderScreen").SetActive(true);
        rig.Step();
        return rig.Find<SliderMenu>();
    }

    /// <summary>
    /// The rows sit on both sides of each chapter boundary: 5 keeps Lock1 and 6 lifts it, 11 keeps
    /// Lock2 and 12 lifts it. The null row shows that a missing preference counts as 0, which
    /// leaves only the first level open.
    /// </summary>
    public static TheoryData<int?, int, bool, bool> UnlockCases => new()
    {
        // "Unlocked", open levels (0 to this), Lock1 shown, Lock2 shown
        { null, 0, true, true },
        { 6, 6, false, true },
        { 12, 12, false, false },
        { 5, 5, true, true },
        { 11, 11, false, true },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void The_lock_pass_opens_levels_up_to_unlocked_and_lifts_the_chapter_locks(int? unlocked, int lastOpen, bool lock1, bool lock2)
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig, unlocked);
        Assert.Equal(20, slider.LevelThumbnails.Count);
        for (int i = 0; i < 20; i++)
        {
            bool open = i <= lastOpen;
            // A card's lock object and its button are opposites: the lock shows exactly where the
            // button cannot be pressed.
            Assert.Equal(!open, slider.LevelLocks[i].activeSelf);
            Assert.Equal(open, slider.LevelThumbnails[i].GetComponent<Button>()!.interactable);
        }
        Assert.Equal(lock1, slider.Lock1!.activeSelf);
        Assert.Equal(lock2, slider.Lock2!.activeSelf);
        // Each card logs one line, so the two counts add up to 20 and prove that the pass ran just
        // once. With 6 unlocked that is 7 true lines and 13 false ones; a second pass would double
        // them.
        Assert.Equal(lastOpen + 1, rig.Host.Log.Count("Interactable true call"));
        Assert.Equal(19 - lastOpen, rig.Host.Log.Count("Interactable false call"));
        // Twenty levels have nineteen gaps between them, so level i lies at i/19 and the last one
        // at exactly 1.
        Assert.Equal(1f / 19f, slider.ScrollSteps);
        Assert.Equal(new Vector2(22 * 400, 190), slider.ScrollContent!.sizeDelta);
    }

    [Fact]
    public void A_position_exactly_halfway_belongs_to_the_lower_level()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        float s = slider.ScrollSteps;
        // A tie goes down: 2.5 steps is level 2, and a millionth more is level 3. The checks at
        // 0.5 and 18.5 steps hold the same rule for the first and last gap.
        Assert.Equal(2, slider.SlideOf(2.5f * s));
        Assert.Equal(3, slider.SlideOf(2.5f * s + 1e-6f));
        Assert.Equal(0, slider.SlideOf(0f));
        Assert.Equal(0, slider.SlideOf(0.5f * s));
        Assert.Equal(19, slider.SlideOf(1f));
        Assert.Equal(19, slider.SlideOf(18.5f * s + 1e-6f));

        // The strip snaps from just past halfway to the upper level, and from halfway to the lower one.
        slider.HorizontalScrollBar!.value = 2.5f * s;
        rig.Run(2f);
        Assert.Equal(2f * s, slider.HorizontalScrollBar.value, 4);
        // The margin of 0.002 is about 4% of a step (0.0526), well clear of the tie, so rounding
        // in the bar cannot decide which way the strip goes.
        slider.HorizontalScrollBar.value = 2.5f * s + 0.002f;
        rig.Run(2f);
        Assert.Equal(3f * s, slider.HorizontalScrollBar.value, 4);
    }

    [Fact]
    public void The_arrows_move_one_level_and_stop_at_both_ends()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        float s = slider.ScrollSteps;

        // At the first level the target k stays at 0, but the press still counts: it sets
        // ButtonClicked and plays its sound.
        slider.PreviousButton();
        Assert.Equal(0f, slider.k);
        Assert.True(slider.ButtonClicked);
        Assert.Equal(1, rig.Plays("swish"));

        slider.NextButton();
        // The press only sets the target k; the bar travels to it over the following frames, so
        // time must run before the bar and the card scales are compared. The card in front grows
        // to 1.25 and the one left behind returns to 1.
        rig.Run(2f);
        Assert.Equal(s, slider.k, 5);
        Assert.Equal(s, slider.HorizontalScrollBar!.value, 3);
        Assert.Equal(1, slider.SlideOf(slider.HorizontalScrollBar.value));
        Assert.Equal(1.25f, slider.LevelThumbnails[1].transform.LocalScale.X, 2);
        Assert.Equal(1f, slider.LevelThumbnails[0].transform.LocalScale.X, 2);

        // No frame runs between these presses, so k must advance by the press alone. From level 1,
        // eighteen presses reach the end and the other seven must leave k at exactly 1.
        for (int i = 0; i < 25; i++) slider.NextButton();
        Assert.Equal(1f, slider.k);
        rig.Run(3f);
        Assert.Equal(1f, slider.HorizontalScrollBar.value, 3);
        slider.NextButton();
        Assert.Equal(1f, slider.k);
    }

    [Fact]
    public void A_finger_on_the_screen_stops_the_snap_and_a_drag_hands_the_position_back_to_it()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        float s = slider.ScrollSteps;
        // While the pointer is down the bar must stay where it was put, 0.3 of a step, for a whole
        // second. On release it snaps to level 0, because 0.3 is below the halfway mark.
        rig.Host.Input.SetPointer(new Vector2(10, 700), true);
        slider.HorizontalScrollBar!.value = 0.3f * s;
        rig.Run(1f);
        Assert.Equal(0.3f * s, slider.HorizontalScrollBar.value, 5);
        rig.Host.Input.SetPointer(new Vector2(10, 700), false);
        rig.Run(2f);
        Assert.Equal(0f, slider.HorizontalScrollBar.value, 4);

        // The arrow sets a target at level 1 that would pull the strip back. ContentDrag clears
        // ButtonClicked and copies the bar's value into k, so the strip settles at level 4, the
        // nearest to 4.2, and not at level 1.
        slider.NextButton();
        slider.HorizontalScrollBar.value = 4.2f * s;
        slider.ContentDrag();
        Assert.False(slider.ButtonClicked);
        Assert.Equal(4.2f * s, slider.k, 5);
        rig.Run(2f);
        Assert.Equal(4f * s, slider.HorizontalScrollBar.value, 3);
    }

    [Theory]
    [InlineData(19, 19)] // dragged to the end, ">" stays there
    [InlineData(10, 11)] // dragged to the middle, ">" goes one on from there
    public void Dragging_the_scrollbar_handle_hands_the_position_to_the_arrows(int draggedTo, int afterNext)
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig, unlocked: 19);
        rig.Run(1.5f);
        var bar = slider.HorizontalScrollBar!;
        // An arrow press first: the handle drag must not be pulled back to its target.
        slider.NextButton();
        rig.Run(1f);
        // The handle covers the fraction bar.size of the bar, so its centre can travel only the
        // remaining width, and that travel maps to values 0 to 1. From level 1 to level 10 the
        // drag is therefore 9/19 of the travel.
        var handle = bar.handleRect!.GetScreenRect().center;
        float travel = bar.Rect().GetScreenRect().width * (1 - bar.size);
        float dx = travel * (draggedTo * slider.ScrollSteps - bar.value);
        UiQueries.Drag(rig.Host, handle, handle + new Vector2(dx, 0), 0.5f);
        rig.Run(1.5f);
        // The drag need not end exactly on a level; the time run after it lets the snap finish
        // before the level is read.
        Assert.Equal(draggedTo, slider.SlideOf(bar.value));

        // The press goes through the button on screen, so it also covers the wiring from the label
        // to the arrow's handler. From level 10 it must reach 11, which fails if the arrows still
        // count from their old target at level 1.
        UiQueries.Click(rig.Host, UiQueries.FindButtonByLabel(rig.Host, ">")!);
        rig.Run(2f);
        Assert.Equal(afterNext, slider.SlideOf(bar.value));
        Assert.Equal(afterNext * slider.ScrollSteps, bar.value, 3);
    }

    [Fact]
    public void Every_press_of_the_slider_plays_exactly_one_sound()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig, unlocked: 0);
        rig.Run(1.5f);
        var audio = AudioSystem.For(rig.Host);

        // Clearing the record first limits the count to this press, and the single step lets
        // sounds started in the next frame be counted too. Looping clips such as background music
        // are left out.
        int SoundsOf(Action press)
        {
            audio.ClearRecord();
            press();
            rig.Step();
            return audio.Plays.Count(p => !p.Loop);
        }

        // A locked card: its lock, not a second clip of the card's own.
        Assert.Equal(1, SoundsOf(() => UiQueries.Click(rig.Host, slider.LevelLocks[1].GetComponent<Button>()!)));
        // The locked notice hides two seconds after its press, so waiting 2.5 s has it gone before
        // the next card is clicked.
        rig.Run(2.5f);
        Assert.Equal(1, SoundsOf(() => Assert.True(rig.Click("LEVEL 1"))));
        Assert.True(rig.Named("FighterPanel").activeSelf);
        rig.Run(1f);
        Assert.Equal(1, SoundsOf(() => Assert.True(rig.Click("CLOSE"))));
        Assert.Equal(1, SoundsOf(() => Assert.True(rig.Click("LEVEL 1"))));
        rig.Run(1f);
        // A fighter: stores the fighter and starts the level, one click between them.
        Assert.Equal(1, SoundsOf(() => Assert.True(rig.Click("JADE"))));
        // JADE is the fighter at index 1; the default of -1 tells a missing key apart from a
        // stored 0.
        Assert.Equal(1, rig.Host.Prefs.GetInt("PLAYERINDEX", -1));
    }

    /// <summary>
    /// With nothing stored the first fighter is highlighted, and a stored index past the end is
    /// clamped: 9 becomes 2, the last of three.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 2)] // out of range: the nearest fighter
    public void The_fighter_panel_highlights_the_fighter_chosen_last_and_shows_three_stat_bars(int? stored, int highlighted)
    {
        using var rig = new ShellRig();
        if (stored is int s) rig.Host.Prefs.SetInt("PLAYERINDEX", s);
        var slider = OpenSlider(rig);
        slider.PlayerSelectionPanel!.SetActive(true);
        rig.Step();
        var panel = slider.PlayerSelectionPanel.GetComponent<FighterPanel>()!;
        Assert.Equal(highlighted, panel.Highlighted);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == highlighted, panel.Badges[i].activeSelf);
            Assert.Equal(i == highlighted ? panel.HighlightWidth : panel.PlainWidth, panel.Fighters[i].GetComponent<Image>()!.borderWidth);
            var stats = Brawl.Game.Content.FighterCatalog.StatsOf(i);
            // Values and bar names are matched by position, so both arrays must keep the same
            // order. A bar is full at 5; a stat of 3, for example, fills 0.6 of it.
            int[] values = { stats.Speed, stats.Power, stats.Reach };
            string[] bars = { "SPEEDBar", "POWERBar", "REACHBar" };
            for (int b = 0; b < 3; b++)
            {
                var fill = panel.Fighters[i].transform.Find(bars[b])!.Find("Fill")!.gameObject.GetComponent<Image>()!;
                Assert.Equal(values[b] / 5f, fill.fillAmount);
            }
        }
        // The fighters differ: no two share all three bars.
        Assert.Equal(3, Enumerable.Range(0, 3).Select(Brawl.Game.Content.FighterCatalog.StatsOf).Distinct().Count());
    }

    [Fact]
    public void A_locked_level_shows_its_notice_with_a_punch_and_hides_it_two_seconds_after_the_press()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        var notice = slider.LockedPanel!;
        slider.LockedClick();
        Assert.True(notice.activeSelf);
        Assert.True(Tween.IsTweening(notice));
        Assert.Equal(1, rig.Plays("click"));
        rig.Run(1f);
        // A second press restarts the punch and schedules a second hide; the first still hides at 2 s.
        slider.LockedClick();
        Assert.True(Tween.IsTweening(notice));
        // This is 1.95 s after the first press, so the notice must still be up; 0.1 s later, at
        // 2.05 s, the first hide has run.
        rig.Run(0.95f);
        Assert.True(notice.activeSelf);
        rig.Run(0.1f);
        Assert.False(notice.activeSelf);
        // The second press came at 1 s, so its own hide is due at 3 s and is still pending here.
        // After 1.1 s more, at 3.15 s, nothing may be left scheduled.
        Assert.True(slider.IsInvoking(nameof(SliderMenu.LockedClick2)));
        rig.Run(1.1f);
        Assert.False(slider.IsInvoking(nameof(SliderMenu.LockedClick2)));
    }

    [Fact]
    public void Pressing_a_locked_card_reaches_its_lock_and_not_the_level()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        rig.Run(1.5f);
        // One arrow press brings the second card, index 1, to the front, so that the centre of its
        // lock is on screen and can be tapped.
        slider.NextButton();
        rig.Run(2f);
        Assert.Null(UiQueries.FindButtonByLabel(rig.Host, "LEVEL 2"));
        var lockButton = slider.LevelLocks[1].GetComponent<Button>()!;
        var centre = lockButton.Rect().GetScreenRect().center;
        // The tap is aimed at a screen position and not at a button, so whatever receives input at
        // that point gets it. The notice shows that the lock did, and the closed fighter panel
        // shows that the card did not.
        UiQueries.Tap(rig.Host, centre);
        Assert.True(slider.LockedPanel!.activeSelf);
        Assert.False(rig.Named("FighterPanel").activeSelf);
    }

    [Fact]
    public void Without_a_loading_panel_a_level_still_starts_in_game_after_ten_seconds()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig, unlocked: 19);
        // The panel is kept before the field is cleared, so the test can still check that it was
        // not opened.
        var panel = slider.LoadingBar!;
        slider.LoadingBar = null;
        Time.timeScale = 1f;
        slider.LoadScene(3);
        Assert.Equal(3, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        Assert.Equal(1, rig.Plays("click"));
        Assert.False(panel.activeSelf);
        // The level number is stored at once, but the scene changes only after the delay: at 9.9 s
        // the menu is still active and at 10.1 s the game scene is.
        rig.Run(9.9f);
        Assert.Equal("Main Menu", rig.ActiveScene);
        rig.Run(0.2f);
        Assert.Equal("Game", rig.ActiveScene);
    }

    [Fact]
    public void Each_frame_the_scrollbar_follows_its_switch_and_the_background_is_put_in_at_start()
    {
        using var rig = new ShellRig();
        var slider = OpenSlider(rig);
        Assert.NotNull(slider.Background);
        Assert.Same(slider.Background, slider.BackGroundImageComponent!.sprite);
        var bar = slider.HorizontalScrollBar!.gameObject;
        Assert.True(bar.activeSelf);
        // The switch is only a field, so it takes effect when the next frame copies it to the
        // bar's active state; without the step the old state would still be seen.
        slider.Enable_Show_ScrollBar = false;
        rig.Step();
        Assert.False(bar.activeSelf);
        slider.Enable_Show_ScrollBar = true;
        rig.Step();
        Assert.True(bar.activeSelf);
    }

    [Fact]
    public void With_the_adapter_present_the_slider_runs_the_level_selection_hook_and_creates_nothing()
    {
        using var rig = new ShellRig();
        int made = 0;
        // The registered callback counts how often an ad caller is made, so the test can tell
        // creation from the mere presence of the controller.
        rig.Game.RegisterAdCallerPart(_ => made++);
        BareMenu.AddAdapter();
        rig.Load(1);
        rig.Step();
        // First menu visit of the run: neither the bootstrap nor the menu runs the hook.
        Assert.Equal(0, rig.Host.Log.Count(BareMenu.HookLine));
        // Time is stopped by hand first, so the value of 1 read after the screen opens can only
        // come from opening it. The screens are switched here and not through OpenSlider because
        // the hook count must be read between loading and opening.
        Time.timeScale = 0f;
        rig.Named("PrivacyPanel").SetActive(false);
        rig.Named("MainScreen").SetActive(false);
        rig.Named("SliderScreen").SetActive(true);
        rig.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, rig.Host.Log.Count(BareMenu.HookLine));
        Assert.Equal(0, made);
        Assert.False(ReaderXMLController.instance!.is_Available_adscallerobj);
    }

    [Fact]
    public void Opening_the_slider_creates_the_ad_caller_once_when_the_configuration_stopped_early()
    {
        using var rig = new ShellRig();
        int made = 0;
        rig.Game.RegisterAdCallerPart(_ => made++);
        OpenSlider(rig);
        Assert.NotNull(ReaderXMLController.instance);
        Assert.True(ReaderXMLController.instance!.is_Available_adscallerobj);
        Assert.Equal(1, made);
        Assert.Equal(1f, Time.timeScale);

        // A second visit to the menu must find the ad caller already made, so the count stays at 1
        // although the scene and its slider are new.
        rig.Load(1);
        rig.Named("SliderScreen").SetActive(true);
        rig.Step();
        Assert.Equal(1, made);
    }
}
