/*
 * Runs animators on a test host and checks which state they are in, how far normalised time has
 * gone and what the pose does to the UI. SubScreen builds the panel and animator for the first
 * four tests; the others build a controller by hand or take the fade one. A test sets a trigger,
 * steps the host so that the switch can happen, and then reads GetCurrentAnimatorStateInfo.
 * Expected times are the seconds run divided by the length of the state.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Animation;

[Collection("host")]
public class AnimatorTests
{
    /// <summary>
    /// Sixty frames a second, so 0.25 s is 15 steps and 0.5 s is 30. The runs end on a frame, give
    /// or take float rounding, which is why times are compared to two or three decimals.
    /// </summary>
    const float Dt = 1f / 60f;

    static (Animator animator, GameObject panel) SubScreen(TestHost t, float seconds = 0.5f)
    {
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Panel(canvas, "ModePanel", Color.gray).gameObject;
        // The callback runs before the component wakes, so the animator already has its controller
        // when it enters its first state.
        var a = panel.AddComponent<Animator>(x => x.runtimeAnimatorController = AnimatorControllers.SubScreen(seconds));
        return (a, panel);
    }

    [Fact]
    public void A_trigger_moves_to_its_state_and_normalised_time_counts_passes()
    {
        using var t = new TestHost();
        var (a, panel) = SubScreen(t, 0.5f);
        // Twice the 0.5 s pass: with no trigger set, the entry state stays current even after it
        // has played through.
        t.Host.Run(1f, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("EnableMainMenu"));

        a.SetTrigger("Disable");
        // This one step makes the switch and leaves the new state at exactly 0, so the runs below
        // are counted from there.
        t.Step(Dt);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("DisableMainMenu"));
        Assert.False(info.IsName("EnableMainMenu"));
        Assert.Equal(0f, info.normalizedTime);

        // 15 frames make 0.25 s, half of the 0.5 s pass, hence 0.5; the next 15 bring it to 1.
        t.Host.Run(0.25f, Dt);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        t.Host.Run(0.25f, Dt);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha, 4);   // faded out at the end of the pass
        t.Host.Run(0.5f, Dt);
        Assert.Equal(2f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // keeps growing past one pass
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("DisableMainMenu"));
    }

    [Fact]
    public void The_first_frame_past_095_can_be_seen_by_an_update()
    {
        using var t = new TestHost();
        var (a, _) = SubScreen(t, 0.4f);
        var seen = new List<float>();
        var watcher = new GameObject("watch").AddComponent<Watcher>(w => { w.Animator = a; w.Seen = seen; });
        t.Step(Dt);
        a.SetTrigger("Disable");
        t.Host.Run(0.6f, Dt);

        // A frame adds (1/60) / 0.4, about 0.042 of a pass, so the window of 0.1 can't be stepped
        // over: frame 23 lands at about 0.958 and frame 24 at 1.
        Assert.Contains(seen, n => n > 0.95f && n < 1.05f);
        // Pairs each reading with the one after it; time may stand still between two frames but
        // must not go back.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.NotNull(watcher);
    }

    /// <summary>
    /// Reads the animator from inside a frame, as game code would. The Animation system runs after
    /// Update, so each reading is the time left by the frame before.
    /// </summary>
    sealed class Watcher : Behaviour
    {
        public Animator Animator = null!;
        public List<float> Seen = null!;
        protected internal override void Update()
        {
            var i = Animator.GetCurrentAnimatorStateInfo(0);
            if (i.IsName("DisableMainMenu")) Seen.Add(i.normalizedTime);
        }
    }

    [Fact]
    public void Game_time_stops_it_and_unscaled_mode_does_not()
    {
        using var t = new TestHost();
        var (scaled, _) = SubScreen(t);
        var (unscaled, _) = SubScreen(t);
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;
        // With game time stopped, the scaled animator still takes its trigger but stays at 0,
        // while the unscaled one covers 0.25 s of its 0.5 s pass.
        Time.timeScale = 0f;
        scaled.SetTrigger("Disable");
        unscaled.SetTrigger("Disable");
        t.Step(Dt);                      // the switch, at time 0
        t.Host.Run(0.25f, Dt);

        Assert.True(scaled.GetCurrentAnimatorStateInfo(0).IsName("DisableMainMenu"));
        Assert.Equal(0f, scaled.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void Re_enabling_starts_again_from_the_default_state_with_no_trigger_left()
    {
        using var t = new TestHost();
        var (a, panel) = SubScreen(t, 0.2f);
        a.SetTrigger("Disable");
        t.Host.Run(0.5f, Dt);
        Assert.Equal(0f, panel.GetComponent<CanvasGroup>()!.alpha, 4);
        // No frame runs between this trigger and the deactivation, so it is still waiting when the
        // panel goes off. Switching the panel on again has to drop it, or it would fire later.
        a.SetTrigger("Enable");
        panel.SetActive(false);
        panel.SetActive(true);
        // Read without a step in between: the return to the default state is part of the
        // activation and does not wait for the next frame.
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("EnableMainMenu"));
        Assert.Equal(0f, info.normalizedTime);
        Assert.False(a.IsTriggerSet("Enable"));
        // Longer than the 0.2 s pass, so the default state has finished and its pose has undone
        // the fade-out, in alpha and in scale.
        t.Host.Run(0.5f, Dt);
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.alpha, 4);
        Assert.Equal(Vector3.One, panel.transform.LocalScale);
    }

    [Fact]
    public void Own_transitions_win_any_state_ones_run_out_states_move_on_and_unknown_triggers_are_logged()
    {
        using var t = new TestHost();
        var c = new AnimatorController("Test");
        // The first state added is the one the animator starts in.
        var idle = c.AddState("Idle", 1f, loop: true);
        var hit = c.AddState("Hit", 0.5f);
        var special = c.AddState("Special", 1f);
        var after = c.AddState("After", 1f);
        hit.next = idle;
        // Both this transition and the any-state one below listen to "go". From Idle its own
        // transition wins and leads to Special; from After, which has none of its own, the
        // any-state one leads to Hit.
        c.AddTransition(idle, special, "go");
        c.AddAnyStateTransition(hit, "go");
        c.AddAnyStateTransition(after, "after");
        var a = new GameObject("unit").AddComponent<Animator>(x => x.controller = c);

        a.SetTrigger("go");
        t.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Special"));  // the transition from Idle itself

        a.SetTrigger("after"); t.Step(Dt);
        a.SetTrigger("go"); t.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        // Exactly the length of Hit, so it runs out and its next state takes over without a
        // trigger.
        t.Host.Run(0.5f, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));     // a finished non-looping state moves on

        // An unknown trigger does not throw: it is logged at once, before any step, and is not
        // kept as set.
        a.SetTrigger("jump");
        Assert.True(t.Host.Log.Contains("Parameter 'jump' does not exist."));
        Assert.False(a.IsTriggerSet("jump"));
    }

    [Fact]
    public void A_looping_state_wraps_its_pose_but_not_its_time()
    {
        using var t = new TestHost();
        var poses = new List<float>();
        var c = new AnimatorController();
        c.AddState("Spin", 0.5f, loop: true, (go, p) => poses.Add(p));
        var a = new GameObject("x").AddComponent<Animator>(x => x.controller = c);
        // 0.75 s of a 0.5 s state is 1.5 passes. The state info keeps the 1.5, while the pose
        // callback gets only the part within the pass, 0.5.
        t.Host.Run(0.75f, Dt);

        Assert.Equal(1.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        Assert.Equal(0.5f, poses[^1], 2);
        Assert.All(poses, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void The_fade_controller_shows_on_fadeout_and_hides_on_fadein()
    {
        using var t = new TestHost();
        var img = UiBuilder.Image(UiBuilder.Canvas(), "startimage", null, Color.white);
        var a = img.gameObject.AddComponent<Animator>(x => x.controller = AnimatorControllers.Fade(1f));
        Assert.Equal(0f, img.color.a);          // hidden at once, before any frame

        // The trigger names run against the image's own alpha here: "fadeout" raises it to 1 and
        // "fadein" lowers it to 0. The 1.1 s leaves a margin over the 1 s fade.
        a.SetTrigger("fadeout");
        t.Host.Run(1.1f, Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("FadeOut"));
        Assert.Equal(1f, img.color.a, 4);

        a.SetTrigger("fadein");
        t.Host.Run(0.5f, Dt);
        // About halfway through the fade. The range is wide so that the test asks only for a value
        // in between, not for a certain curve.
        Assert.InRange(img.color.a, 0.05f, 0.95f);
        t.Host.Run(0.6f, Dt);
        Assert.Equal(0f, img.color.a, 4);
    }
}
