/*
 * Runs MainMenu on a small three-scene build list to pin down its screen hand-over, sounds, links,
 * hooks and scene change. BareMenu.Install only registers the scenes; loading scene 1 runs Build,
 * which fills the BareMenu fields, so a test installs, loads and usually steps one frame before
 * using them. Screens hand over through their animators: EnableThisMenu starts the outgoing state,
 * and the menu swaps the objects once that state has played far enough. The order of effects is
 * read from log lines and from the count of click sounds at that moment.
 */
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>A menu on a bare scene: two sub-screens with a controller whose "DisableMainMenu" lasts 1 s.</summary>
internal sealed class BareMenu
{
    public const string HookLine = "on_levelselection: no mediation controller yet, nothing shown";
    public const string ExitHookLine = "on_exit_AD: no mediation controller yet, nothing shown";

    public GameObject A = null!, B = null!;
    public Animator AnimA = null!, AnimB = null!;
    public MainMenu Menu = null!;
    public AudioClip Click = new("click", new float[100]);

    public static AnimatorController Controller()
    {
        // Both states last 1 s, so a normalized time of 0.95 is also 0.95 s. Disable leads to the
        // off state from any state, and no transition leads back.
        var c = new AnimatorController("Test");
        var rest = c.AddState("Rest", 1f);
        var off = c.AddState("DisableMainMenu", 1f);
        c.defaultState = rest;
        c.AddAnyStateTransition(off, "Disable");
        return c;
    }

    /// <summary>Build list: 0 "Start", 1 "Menu" (this menu), 2 "Next".</summary>
    public static BareMenu Install(ShellRig rig, bool bActive = false)
    {
        // Handed back before it is filled: A, B and Menu stay null until scene 1 loads, and
        // loading it again replaces them.
        var made = new BareMenu();
        rig.Host.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Start", _ => { }),
            new SceneDefinition("Menu", _ => made.Build(bActive)),
            new SceneDefinition("Next", _ => { }),
        });
        return made;
    }

    void Build(bool bActive)
    {
        A = new GameObject("A");
        B = new GameObject("B");
        AnimA = A.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller());
        AnimB = B.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller());
        B.SetActive(bActive);
        var go = new GameObject("Menu");
        go.AddComponent<AudioSource>();
        Menu = go.AddComponent<MainMenu>(m => { m.Screens = new List<GameObject> { A, B }; m.buttonSound = Click; });
    }

    /// <summary>The ad caller's AdMob adapter, alone: its hooks only log that no controller is there.</summary>
    public static Adscaller AddAdapter()
    {
        // The object outlives scene loads: a test adds it once, loads further scenes and still
        // finds its hook answering.
        var go = new GameObject("AdsCaller");
        return go.AddComponent<Adscaller>();
    }
}

[Collection(ShellHostCollection.Name)]
public sealed class MainMenuTests
{
    [Fact]
    public void The_hand_over_waits_for_the_outgoing_state_to_pass_95_percent_strictly()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        rig.Load(1);
        rig.Step();
        Assert.Same(m.A, m.Menu.CurrentScreen);
        Assert.Same(m.AnimA, m.Menu.CurrentAnimator);

        m.Menu.EnableThisMenu(m.B);
        Assert.Same(m.B, m.Menu.NextScreen);
        Assert.True(m.A.activeSelf, "nothing switches at once");
        // Freezes the animator, so the positions set by Play below are what the menu reads, not a
        // little later.
        m.AnimA.speed = 0f;
        rig.Step();
        Assert.Equal("DisableMainMenu", m.AnimA.GetCurrentAnimatorStateInfo(0).name);

        // Exactly 0.95 must not swap; 0.9501 further down does.
        m.AnimA.Play("DisableMainMenu", 0, 0.95f);
        rig.Step();
        Assert.True(m.A.activeSelf);
        Assert.False(m.B.activeSelf);
        Assert.Same(m.A, m.Menu.CurrentScreen);

        m.AnimA.Play("DisableMainMenu", 0, 0.9501f);
        rig.Step();
        Assert.False(m.A.activeSelf);
        Assert.True(m.B.activeSelf);
        Assert.Same(m.B, m.Menu.CurrentScreen);
        Assert.Same(m.AnimB, m.Menu.CurrentAnimator);

        // The new screen rests, so nothing swaps again.
        rig.Run(3f);
        Assert.True(m.B.activeSelf);
        Assert.Same(m.B, m.Menu.CurrentScreen);
    }

    [Fact]
    public void Running_freely_the_swap_comes_on_the_first_frame_that_reads_the_outgoing_state_past_95_percent()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        rig.Load(1);
        rig.Step();
        m.Menu.EnableThisMenu(m.B);

        int frames = 0;
        while (m.A.activeSelf)
        {
            Assert.True(++frames < 120, "the hand-over never happened");
            // What the menu's next frame reads: the state as the last animation step left it.
            var seen = m.AnimA.GetCurrentAnimatorStateInfo(0);
            // Works out from the state before the frame whether that frame must swap; the
            // comparison after it catches a swap that is early as well as one that is late.
            bool past = seen.IsName(MainMenu.DisableState) && seen.normalizedTime > 0.95f;
            rig.Step();
            Assert.Equal(past, !m.A.activeSelf);
        }
        Assert.True(m.B.activeSelf);
        // At sixty frames a second, 0.95 of a 1 s state is 57 frames; the rest of the range leaves
        // room for the start and for the strict comparison.
        Assert.InRange(frames, 57, 60);
    }

    [Fact]
    public void Waking_the_menu_sets_normal_game_speed()
    {
        using var rig = new ShellRig();
        BareMenu.Install(rig);
        rig.Load(0);
        // Set after scene 0 is loaded and checked right after loading scene 1, with no frame
        // stepped by the test in between, so the menu has to reset it while waking.
        Time.timeScale = 0f;
        rig.Load(1);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_store_links_and_the_privacy_page_click_first_and_rate_us_needs_no_reader()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        rig.Load(1);
        rig.Step();
        Assert.Null(Brawl.Game.Config.ReaderXMLController.instance);
        var clicksWhenOpened = new List<int>();
        rig.Host.Log.LineWritten += line => { if (line.StartsWith("OpenURL", StringComparison.Ordinal)) clicksWhenOpened.Add(rig.Plays("click")); };

        m.Menu.RateUs();
        m.Menu.MoreApps();
        m.Menu.visitprivacy();
        // More Apps needs the publisher name of the configuration: without the reader it only clicks.
        Assert.Equal(new[] { "market://details?id=com.brawlstreet.game", ShellRig.PolicyUrl }, rig.Host.Device.OpenedUrls);
        Assert.Equal(3, rig.Plays("click"));
        // RateUs makes click 1 and opens, MoreApps makes click 2 and opens nothing, visitprivacy
        // makes click 3 and opens: hence 1 and 3.
        Assert.Equal(new[] { 1, 3 }, clicksWhenOpened);

        // A build whose settings lack the address says so instead of doing nothing silently.
        new Brawl.Game.Platform.BrawlGame(new Brawl.Game.Platform.BuildSettings()).Install(rig.Host);
        m.Menu.visitprivacy();
        Assert.Equal(4, rig.Plays("click"));
        Assert.Equal(2, rig.Host.Device.OpenedUrls.Count);
        Assert.Equal(1, rig.Host.Log.Count("visitprivacy: privacyPolicyUrl is not set in the settings"));
    }

    [Fact]
    public void With_two_sub_screens_active_at_start_the_later_one_is_current()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig, bActive: true);
        rig.Load(1);
        rig.Step();
        Assert.Same(m.B, m.Menu.CurrentScreen);
        Assert.Same(m.AnimB, m.Menu.CurrentAnimator);
    }

    [Fact]
    public void The_level_selection_hook_runs_on_every_menu_start_but_the_first_of_a_run()
    {
        using var rig = new ShellRig();
        BareMenu.Install(rig);
        BareMenu.AddAdapter();
        rig.Load(1);
        rig.Step();
        Assert.Equal(0, rig.Host.Log.Count(BareMenu.HookLine));
        // A static flag, set by the first menu start; it outlasts scene loads, so the second start
        // can tell that it is not the first.
        Assert.True(MainMenu.firstcheck);

        rig.Load(0);
        rig.Load(1);
        rig.Step();
        Assert.Equal(1, rig.Host.Log.Count(BareMenu.HookLine));

        // A new process starts over.
        using var relaunched = new ShellRig();
        // A new ShellRig clears the static flag, so each rig stands for a new process.
        Assert.False(MainMenu.firstcheck);
        BareMenu.Install(relaunched);
        BareMenu.AddAdapter();
        relaunched.Load(1);
        relaunched.Step();
        Assert.Equal(0, relaunched.Host.Log.Count(BareMenu.HookLine));
    }

    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 8f)]
    public void Play_waits_in_game_time_before_loading_the_next_scene(bool withAdapter, float delay)
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        if (withAdapter) BareMenu.AddAdapter();
        rig.Load(1);
        rig.Step();
        // Time is stopped on purpose: without the adapter Play sets the scale to 1 itself, with it
        // the scale stays 0 and the test has to restart time.
        Time.timeScale = 0f;
        m.Menu.Play();
        Assert.Equal(1, rig.Plays("click"));

        if (withAdapter)
        {
            // The time scale is left alone, and at 0 the delay stands still.
            Assert.Equal(0f, Time.timeScale);
            rig.Run(10f);
            Assert.Equal("Menu", rig.ActiveScene);
            Time.timeScale = 1f;
        }
        else
        {
            Assert.Equal(1f, Time.timeScale);
        }
        // Brackets the delay: with the adapter 3.9 s is too early and 4.1 s is enough; without it,
        // 7.9 and 8.1.
        rig.Run(delay - 0.1f);
        Assert.Equal("Menu", rig.ActiveScene);
        rig.Run(0.2f);
        Assert.Equal("Next", rig.ActiveScene);
    }

    [Fact]
    public void Exit_runs_the_exit_hook_before_the_click_yes_quits_and_no_only_clicks()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        BareMenu.AddAdapter();
        rig.Load(1);
        rig.Step();
        // -1 stands for a hook that did not run, which a count of 0 clicks could not be told from.
        int clicksWhenHooked = -1;
        rig.Host.Log.LineWritten += line => { if (line == BareMenu.ExitHookLine) clicksWhenHooked = rig.Plays("click"); };

        m.Menu.Exit();
        Assert.Equal(0, clicksWhenHooked);
        Assert.Equal(1, rig.Plays("click"));

        m.Menu.ButtonNo();
        Assert.Equal(2, rig.Plays("click"));
        Assert.False(rig.Host.QuitRequested);

        m.Menu.ButtonYes();
        Assert.Equal(3, rig.Plays("click"));
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public void Without_the_adapter_no_hook_runs_anywhere()
    {
        using var rig = new ShellRig();
        var m = BareMenu.Install(rig);
        // Loaded twice because the first menu start of a run skips the hook anyway; only a second
        // start could show one running.
        rig.Load(1);
        rig.Load(1);
        rig.Step();
        m.Menu.Exit();
        // Both hook lines begin with on_, so one prefix covers level selection and exit.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.StartsWith("on_", StringComparison.Ordinal));
        Assert.Equal(1, rig.Plays("click"));
    }
}
