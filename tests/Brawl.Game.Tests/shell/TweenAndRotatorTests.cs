/*
 * Checks the tweens component, which slides a panel in from an offset to its resting place, and
 * the two components that turn objects, Rotate and Rotator. Each test runs in an empty scene from
 * BareScene, so nothing of the menu interferes, and the slide tests build their object with Panel.
 * They compare positions and angles after a known amount of time, and the slide curve against
 * Expected. Slides go on while the time scale is 0, whereas Rotate stops.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// Time.timeScale is static.
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class TweenAndRotatorTests
{
    /// <summary>
    /// The resting place is away from the origin, so a panel put back at zero by mistake would not
    /// pass for one at rest.
    /// </summary>
    static readonly Vector3 rest = new(40, 25, 0);

    /// <summary>
    /// The caller owns the rig and must dispose it, which the tests do with using.
    /// </summary>
    static ShellRig BareScene()
    {
        var rig = new ShellRig();
        rig.Host.Scenes.SetBuildList(new[] { new SceneDefinition("Bare", _ => { }) });
        rig.Load(0);
        return rig;
    }

    static GameObject Panel(Action<tweens> configure, bool active = true)
    {
        var canvas = UiBuilder.Canvas("Canvas");
        var panel = UiBuilder.Box(canvas, "Panel", Color.white, 200, 100);
        panel.transform.LocalPosition = rest;
        // The position is set and the object switched off before the component is added: the slide
        // takes its resting place when it is enabled, and it must not start early on a panel meant
        // to begin hidden.
        if (!active) panel.gameObject.SetActive(false);
        panel.gameObject.AddComponent(configure);
        return panel.gameObject;
    }

    /// <summary>
    /// The slide runs from -960 (rest.X minus 1000) to 40. The easing leaves the range 0 to 1 on
    /// the way, so the result can lie outside both ends; only the elapsed time is clamped.
    /// </summary>
    static float Expected(float elapsed) => rest.X - 1000f + 1000f * Ease.Evaluate(EaseType.easeInOutBack, Math.Clamp(elapsed, 0f, 1f));

    [Fact]
    public void A_left_slide_starts_1000_units_away_and_arrives_after_1_s_with_easeInOutBack_while_the_game_is_paused()
    {
        using var rig = BareScene();
        Time.timeScale = 0f;
        var panel = Panel(t => t.buttonTween = Tweenbuttons.slideToLeftSide, active: false);
        var tween = panel.GetComponent<tweens>()!;
        Assert.Equal((EaseType)28, tween.easetype);
        Assert.Equal(1000f, tween.startpos_anim);

        panel.SetActive(true);
        // Enabling alone records the resting place and moves the panel to its start, before any
        // frame runs, so it is not seen at its target first.
        Assert.Equal(rest, tween.startPos);
        Assert.Equal(rest.X - 1000f, panel.transform.LocalPosition.X);

        var seen = new List<float>();
        for (int frame = 1; frame <= 60; frame++)
        {
            rig.Step();
            float x = panel.transform.LocalPosition.X;
            seen.Add(x);
            // The slide has run for this frame or the one before, depending on when it began counting.
            float a = Expected(frame * ShellRig.Dt), b = Expected((frame - 1) * ShellRig.Dt);
            // The curve first runs backwards, so either of the two values can be the smaller one;
            // hence Min and Max around them.
            Assert.InRange(x, MathF.Min(a, b) - 0.5f, MathF.Max(a, b) + 0.5f);
        }
        Assert.True(seen.Min() < rest.X - 1000f, "easeInOutBack first backs away from the target");
        rig.Step(2);
        Assert.Equal(rest, panel.transform.LocalPosition);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Hidden_mid_slide_and_shown_again_it_starts_again_from_the_full_distance()
    {
        using var rig = BareScene();
        var panel = Panel(t => t.buttonTween = Tweenbuttons.bringToTop);
        rig.Run(0.5f);
        Assert.NotEqual(rest, panel.transform.LocalPosition);
        // Hiding must put the panel back at rest and cancel the slide. Otherwise the next showing
        // would take the halfway position as its resting place, and the two seconds that follow
        // would still move it.
        panel.SetActive(false);
        Assert.Equal(rest, panel.transform.LocalPosition);
        rig.Run(2f);
        Assert.Equal(rest, panel.transform.LocalPosition);
        panel.SetActive(true);
        Assert.Equal(rest + new Vector3(0, 1000, 0), panel.transform.LocalPosition);
        rig.Run(1.1f);
        Assert.Equal(rest, panel.transform.LocalPosition);
    }

    /// <summary>
    /// The last two rows do not move the panel, but for different reasons: inGameEndScroller runs a
    /// slide of zero length, while 7 is no known direction and starts no tween at all.
    /// </summary>
    public static TheoryData<Tweenbuttons, Vector3> Directions => new()
    {
        { Tweenbuttons.slideToLeftSide, new Vector3(-300, 0, 0) },
        { Tweenbuttons.slideToRightSide, new Vector3(300, 0, 0) },
        { Tweenbuttons.bringToTop, new Vector3(0, 300, 0) },
        { Tweenbuttons.bringToDown, new Vector3(0, -300, 0) },
        { Tweenbuttons.inGameEndScroller, Vector3.Zero },
        { (Tweenbuttons)7, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Each_direction_offsets_along_the_objects_own_axes(Tweenbuttons from, Vector3 offset)
    {
        using var rig = BareScene();
        // A distance of 300 in place of the default 1000 shows that the offset follows
        // startpos_anim.
        var panel = Panel(t => { t.buttonTween = from; t.startpos_anim = 300f; });
        Assert.Equal(rest + offset, panel.transform.LocalPosition);
        Assert.Equal((int)from <= 4, Tween.IsTweening(panel));
    }

    [Fact]
    public void Children_appear_when_the_slide_ends_even_when_nothing_moves()
    {
        using var rig = BareScene();
        var canvas = UiBuilder.Canvas("Children");
        var child = UiBuilder.Box(canvas, "Child", Color.white).gameObject;
        child.SetActive(false);
        var panel = Panel(t =>
        {
            t.buttonTween = Tweenbuttons.inGameEndScroller;
            t.onchild_obj = true;
            t.ChildObjs = new List<GameObject> { child };
            t.delaytime = 2f;
            t.complete_animtime = 1f;
        }, active: false);
        panel.SetActive(true);
        // The slide ends at 3 s, a delay of 2 s plus 1 s of animation, so the child is hidden at
        // 2.9 s and shown at 3.1 s.
        rig.Run(2.9f);
        Assert.False(child.activeSelf);
        Assert.Equal(rest, panel.transform.LocalPosition);
        rig.Run(0.2f);
        Assert.True(child.activeSelf);
        panel.SetActive(false);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void A_self_hiding_panel_hides_at_the_end_of_every_slide_and_is_back_at_rest()
    {
        using var rig = BareScene();
        var panel = Panel(t => { t.buttonTween = Tweenbuttons.slideToRightSide; t.canDisableOnComplete = true; t.complete_animtime = 0.5f; });
        rig.Run(0.6f);
        Assert.False(panel.activeSelf);
        Assert.Equal(rest, panel.transform.LocalPosition);
        // Showing it again must start a new slide that also ends in hiding, so the behaviour is
        // not used up by the first run.
        panel.SetActive(true);
        Assert.True(panel.activeSelf);
        rig.Run(0.6f);
        Assert.False(panel.activeSelf);

        panel.SetActive(true);
        // Called directly just after the slide began, lateDisable hides the panel at once, and it
        // must still end up at rest and not at the offset.
        panel.GetComponent<tweens>()!.lateDisable();
        Assert.False(panel.activeSelf);
        Assert.Equal(rest, panel.transform.LocalPosition);
    }

    [Fact]
    public void Rotate_turns_200_degrees_about_the_vertical_in_2_seconds_of_game_time()
    {
        using var rig = BareScene();
        var go = new GameObject("Spinner");
        go.transform.EulerAngles = new Vector3(10, 30, 0);
        var rotate = go.AddComponent<Rotate>();
        // The turn is 100 degrees a second about Y, so 30 becomes 230 after two seconds, while the
        // tilt of 10 about X is kept.
        rig.Run(2f);
        Assert.Equal(230f, rotate.angle.Y, 2);
        Assert.Equal(10f, rotate.angle.X, 3);
        var e = go.transform.EulerAngles;
        Assert.Equal(230f, e.Y, 1);
        Assert.Equal(10f, e.X, 1);
        Assert.Equal(0f, e.Z, 1);

        Time.timeScale = 0f;
        rig.Run(1f);
        Assert.Equal(230f, rotate.angle.Y, 2);
    }

    [Fact]
    public void Rotator_turns_its_own_transform_by_dir_times_speed_per_second()
    {
        using var rig = BareScene();
        var go = new GameObject("Wheel");
        var other = new GameObject("Other");
        // The target set here is another object on purpose: the component replaces it with its own
        // transform, so the other one must stay unturned. The speed is dir times speed, 2 x 45 =
        // 90 degrees a second about Z.
        var rotator = go.AddComponent<Rotator>(r => { r.target = other.transform; r.dir = new Vector3(0, 0, 2); r.speed = 45f; });
        rig.Run(1f);
        Assert.Same(go.transform, rotator.target);
        Assert.Equal(90f, go.transform.LocalEulerAngles.Z, 1);
        Assert.Equal(Quaternion.Identity, other.transform.LocalRotation);
    }
}
