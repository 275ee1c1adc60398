/*
 * Drives tweens frame by frame and checks where the target is, when it arrives and how often
 * completion fires. A test builds a UI node, starts a tween through the Tween calls, and advances
 * the host with Step or Run at a fixed Dt, so elapsed time is known exactly. Completion is found
 * by name: Receiver exposes a method that counts calls and notes the position at that moment. Time
 * scale, pausing, inactive and destroyed targets are varied around this pattern.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Tweens;

[Collection("host")]
public class TweenTests
{
    const float Dt = 1f / 60f;

    sealed class Receiver : Behaviour
    {
        public int Completed;
        public Vector3 PositionAtCompletion;
        /// <summary>
        /// Awake registers the callback under the name that tests pass as oncomplete. Storing the
        /// position inside it shows whether the final value was set before completion was reported.
        /// </summary>
        protected internal override void Awake() => Expose("tweenComplete", () =>
        {
            Completed++;
            PositionAtCompletion = transform.LocalPosition;
        });
    }

    static Receiver Panel(TestHost t, Vector3 start)
    {
        var panel = UiBuilder.Node(UiBuilder.Canvas(), "Panel");
        // The start position is set before any tween exists, because a tween takes its starting
        // point from the node.
        panel.LocalPosition = start;
        return panel.gameObject.AddComponent<Receiver>();
    }

    [Fact]
    public void An_ease_in_out_back_slide_ignoring_time_scale_ends_exactly_on_target_at_its_time()
    {
        using var t = new TestHost();
        var target = new Vector3(12, 34, 0);
        var r = Panel(t, target - new Vector3(1000, 0, 0));
        // Game time stands still, so only the ignoretimescale option can make this slide move.
        Time.timeScale = 0f;

        Tween.MoveTo(r.gameObject, Tween.Hash("position", target, "time", 1f, "delay", 0f, "isLocal", true,
            "ignoretimescale", true, "easetype", EaseType.easeInOutBack, "oncomplete", "tweenComplete"));
        var xs = new List<float>();
        // Fifty-nine of the sixty frames in a second: the slide must still be under way here, and
        // the next step has to finish it.
        for (int i = 0; i < 59; i++) { t.Step(Dt); xs.Add(r.transform.LocalPosition.X); }

        Assert.NotEqual(target, r.transform.LocalPosition);
        Assert.Equal(0, r.Completed);
        Assert.True(xs.Min() < target.X - 1000f);                  // the back curve first pulls further away
        Assert.True(xs.Max() > target.X);                          // and overshoots before settling
        t.Step(Dt);
        Assert.Equal(target, r.transform.LocalPosition);           // exact, not nearly
        Assert.Equal(1, r.Completed);
        Assert.Equal(target, r.PositionAtCompletion);
        // Another second of frames would reveal a tween that was not removed and completed again.
        t.Host.Run(1f, Dt);
        Assert.Equal(1, r.Completed);                              // once only
        Assert.False(Tween.IsTweening(r.gameObject));
    }

    [Fact]
    public void Without_ignoretimescale_a_tween_stands_still_at_time_scale_0()
    {
        using var t = new TestHost();
        var r = Panel(t, Vector3.Zero);
        Time.timeScale = 0f;
        Tween.MoveTo(r.gameObject, Tween.Hash("position", new Vector3(100, 0, 0), "time", 0.5f, "isLocal", true, "oncomplete", "tweenComplete"));
        // Two seconds pass at scale 0, four times the duration. None of it may count, so the move
        // still needs its full half second afterwards.
        t.Host.Run(2f, Dt);
        Assert.Equal(Vector3.Zero, r.transform.LocalPosition);
        Time.timeScale = 1f;
        t.Host.Run(0.5f, Dt);
        Assert.Equal(new Vector3(100, 0, 0), r.transform.LocalPosition);
        Assert.Equal(1, r.Completed);
    }

    [Fact]
    public void Delay_then_time_before_completion_even_for_a_move_to_where_it_already_is()
    {
        using var t = new TestHost();
        var r = Panel(t, new Vector3(5, 5, 0));
        // Time is an int, delay a double and the ease a bare 28, which is easeInOutBack; option
        // values need not be floats. Delay and time add up to 3 seconds, so nothing may fire at
        // 2.95, although there is no distance to cover.
        Tween.MoveTo(r.gameObject, Tween.Hash("position", new Vector3(5, 5, 0), "time", 1, "delay", 2.0, "isLocal", true,
            "ignoretimescale", true, "easetype", 28, "oncomplete", "tweenComplete"));
        t.Host.Run(2.95f, Dt);
        Assert.Equal(0, r.Completed);
        t.Host.Run(0.05f, Dt);
        Assert.Equal(1, r.Completed);
    }

    [Fact]
    public void Single_axes_and_the_ease_by_name()
    {
        using var t = new TestHost();
        var r = Panel(t, new Vector3(1, 2, 3));
        // Only y is given, so x and z keep their start values. Halfway along a linear curve y is 2
        // + (50 - 2) * 0.5 = 26.
        Tween.MoveTo(r.gameObject, Tween.Hash("y", 50f, "time", 0.5f, "isLocal", true, "easetype", "linear"));
        t.Host.Run(0.25f, Dt);
        Assert.Equal(new Vector3(1, 26, 3), r.transform.LocalPosition);
        t.Host.Run(0.25f, Dt);
        Assert.Equal(new Vector3(1, 50, 3), r.transform.LocalPosition);
    }

    [Fact]
    public void A_new_move_replaces_the_running_one_without_its_completion()
    {
        using var t = new TestHost();
        var r = Panel(t, Vector3.Zero);
        Tween.MoveTo(r.gameObject, new Vector3(100, 0, 0), 1f, isLocal: true, onComplete: "tweenComplete");
        t.Host.Run(0.5f, Dt);
        // Started while the first move is half done. Had the first survived, it would have pulled
        // x towards 100 or fired its completion in the second that follows.
        Tween.MoveTo(r.gameObject, new Vector3(0, 100, 0), 0.5f, isLocal: true, ease: EaseType.linear);
        t.Host.Run(1f, Dt);
        Assert.Equal(new Vector3(0, 100, 0), r.transform.LocalPosition);
        Assert.Equal(0, r.Completed);
        Assert.Equal(0, TweenSystem.For(t.Host).Count);
    }

    [Fact]
    public void A_punch_returns_to_the_start_scale_and_a_second_punch_starts_from_it_again()
    {
        using var t = new TestHost();
        var panel = UiBuilder.Node(UiBuilder.Canvas(), "LockedPanel");
        var rest = new Vector3(1, 1, 1);
        Tween.PunchScale(panel.gameObject, Tween.Hash("x", 1.5f, "y", 1.5f, "time", 1f));
        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { t.Step(Dt); seen.Add(panel.LocalScale.X); }
        Assert.True(seen.Max() > 1.9f);               // it swings up by most of the amount
        Assert.Equal(1f, panel.LocalScale.Z);         // z was not punched

        Tween.PunchScale(panel.gameObject, Tween.Hash("x", 1.5f, "y", 1.5f, "time", 1f));
        // Checked before any further frame, so the call itself must put the node back to rest.
        // Starting from a mid-swing scale would make repeated punches drift away from the true
        // size.
        Assert.Equal(rest, panel.LocalScale);          // restarted from the rest scale, not mid-swing
        t.Host.Run(1f, Dt);
        Assert.Equal(rest, panel.LocalScale);
    }

    [Fact]
    public void The_locked_notice_punch_stays_readable_its_extremes_are_early_and_mild()
    {
        using var t = new TestHost();
        var panel = UiBuilder.Node(UiBuilder.Canvas(), "LockedPanel");
        Tween.PunchScale(panel.gameObject, Tween.Hash("x", 1.5f, "y", 1.5f, "time", 1f));
        // Millisecond steps are fine enough to find the peaks and their times; at 60 frames a
        // second the first peak, near 0.06 s, could fall between samples.
        const float dt = 1f / 1000f;
        t.Step(dt); // the creation frame does not advance it
        float max = 1f, min = 1f, maxAt = 0f, minAt = 0f, worstAfter = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            t.Step(dt);
            // Time is computed from the index and not summed, which keeps rounding errors from
            // building up over 1000 steps.
            float s = panel.LocalScale.X, at = i * dt;
            if (s > max) { max = s; maxAt = at; }
            if (s < min) { min = s; minAt = at; }
            // Gathers the largest distance from normal size in the second half only, when a player
            // should be able to read the notice.
            if (at >= 0.5f) worstAfter = MathF.Max(worstAfter, MathF.Abs(s - 1f));
        }
        Assert.InRange(max, 1.93f, 1.95f);   // 1 + 1.5 x 0.627
        Assert.InRange(maxAt, 0.055f, 0.065f);
        Assert.InRange(min, 0.66f, 0.68f);   // 1 - 1.5 x 0.222: never shrinks out of sight
        Assert.InRange(minAt, 0.2f, 0.22f);
        Assert.True(worstAfter < 0.05f, $"still {worstAfter:0.000} off its size after half a second");
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Scale_to_and_a_destroyed_target_is_dropped_quietly()
    {
        using var t = new TestHost();
        var a = Panel(t, Vector3.Zero);
        Tween.ScaleTo(a.gameObject, Tween.Hash("scale", new Vector3(2, 2, 2), "time", 0.5f, "oncomplete", "tweenComplete"));
        t.Host.Run(0.5f, Dt);
        Assert.Equal(new Vector3(2, 2, 2), a.transform.LocalScale);
        Assert.Equal(1, a.Completed);

        var b = Panel(t, Vector3.Zero);
        Tween.MoveTo(b.gameObject, Tween.Hash("position", Vector3.One, "time", 1f, "oncomplete", "tweenComplete"));
        t.Step(Dt);
        // The target disappears after one frame of its move. The system has to drop the tween
        // itself, without an exception and without leaving an entry in Count.
        Objects.Destroy(b.gameObject);
        t.Host.Run(2f, Dt);
        Assert.Equal(0, TweenSystem.For(t.Host).Count);
        Assert.Empty(t.Host.Exceptions);
    }

    [Fact]
    public void An_inactive_target_stands_still_and_completion_can_go_to_another_object()
    {
        using var t = new TestHost();
        var owner = Panel(t, Vector3.Zero);
        var mover = UiBuilder.Node(UiBuilder.Canvas(), "Mover");
        Tween.MoveTo(mover.gameObject, Tween.Hash("x", 60f, "time", 1f, "isLocal", true, "easetype", EaseType.linear,
            "oncomplete", "tweenComplete", "oncompletetarget", owner.gameObject));
        t.Host.Run(0.5f, Dt);
        mover.gameObject.SetActive(false);
        t.Host.Run(1f, Dt);
        // Half a second of linear movement gives 60 * 0.5 = 30, and the inactive second adds
        // nothing. Had time gone on counting, the node would jump to 60 as soon as it was active
        // again.
        Assert.Equal(30f, mover.LocalPosition.X, 3);
        mover.gameObject.SetActive(true);
        t.Host.Run(0.5f, Dt);
        Assert.Equal(60f, mover.LocalPosition.X);
        // The mover has no receiver; oncompletetarget sends the call to the owner.
        Assert.Equal(1, owner.Completed);
    }

    [Fact]
    public void Under_a_full_screen_ad_only_overlay_tweens_move()
    {
        using var t = new TestHost();
        var game = Panel(t, Vector3.Zero);
        var overlay = UiBuilder.Node(UiBuilder.OverlayCanvas(), "AdPanel");
        // This tween ignores the time scale, so what holds it back must be the pause itself and
        // not a scale of 0.
        Tween.MoveTo(game.gameObject, Tween.Hash("x", 100f, "time", 1f, "isLocal", true, "ignoretimescale", true));
        Tween.MoveTo(overlay.gameObject, Tween.Hash("x", 100f, "time", 1f, "isLocal", true));
        t.Host.Pause("ad");
        // Slightly longer than both tweens, so the overlay one finishes while the game one has not
        // left its start.
        t.Host.Run(1.1f, Dt);
        Assert.Equal(0f, game.transform.LocalPosition.X);
        Assert.Equal(100f, overlay.LocalPosition.X);
        t.Host.Resume("ad");
        t.Host.Run(1.1f, Dt);
        Assert.Equal(100f, game.transform.LocalPosition.X);
    }

    [Fact]
    public void A_missing_receiver_and_bad_values_are_logged_not_thrown()
    {
        using var t = new TestHost();
        var go = UiBuilder.Node(UiBuilder.Canvas(), "Bare").gameObject;
        // Three faults in one call: a time that is no number, an unknown ease and a callback
        // nobody exposes. The move must still end at x = 1 within 1.1 seconds, with the ease and
        // the missing receiver named in the log.
        Tween.MoveTo(go, Tween.Hash("x", 1f, "time", "soon", "easetype", "wobbly", "oncomplete", "nobodyHome", "isLocal", true));
        t.Host.Run(1.1f, Dt);
        Assert.True(t.Host.Log.Contains("unknown ease type 'wobbly'"));
        Assert.True(t.Host.Log.Contains("nobodyHome"));
        Assert.Equal(1f, go.transform.LocalPosition.X);
        Assert.Empty(t.Host.Exceptions);
    }
}
