/*
 * Pins down how the follow camera picks its weather, finds its place, damps its movement and
 * clamps its x position. Camera builds one with its settings in place before it starts, PlayerAt
 * supplies a bare object tagged Player as the target, and the tests step frames and read the
 * camera's transform. High damping values are used where only the clamping matters, so that the
 * result does not depend on how long the camera travels. The last test uses the real play scene to
 * check the rotation.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The follow camera on a bare host with a stand-in player.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class CameraFollowTests
{
    /// <summary>
    /// The level preference is written before the component is added, so it is there when the
    /// camera reads it. Rain and snow start inactive, which means an active one was switched on by
    /// the camera. The position (1, 2, 3) is a mark for tests that expect no movement.
    /// </summary>
    static (CameraFollow cam, GameObject rain, GameObject snow) Camera(ShellRig rig, Action<CameraFollow>? configure = null, int? level = null)
    {
        if (level is int l) rig.Host.Prefs.SetInt("CurrentLevel", l);
        var rain = new GameObject("Rain"); rain.SetActive(false);
        var snow = new GameObject("Snow"); snow.SetActive(false);
        var go = new GameObject("Camera");
        go.transform.Position = new Vector3(1, 2, 3);
        var cam = go.AddComponent<CameraFollow>(c => { c.Rain = rain; c.Snow = snow; configure?.Invoke(c); });
        return (cam, rain, snow);
    }

    static GameObject PlayerAt(Vector3 p)
    {
        var go = new GameObject("Player") { tag = "Player" };
        go.transform.Position = p;
        return go;
    }

    /// <summary>
    /// Null leaves the preference unset, which reads as level 0 and snows. Levels 25 and -1 lie
    /// outside the table and get no weather, yet the camera keeps their number.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(7, false, false)]
    [InlineData(18, false, true)]
    [InlineData(19, true, false)]
    [InlineData(25, false, false)]
    [InlineData(-1, false, false)]
    public void The_weather_follows_the_level_table(int? level, bool rain, bool snow)
    {
        using var rig = new ShellRig();
        var (cam, r, s) = Camera(rig, level: level);
        rig.Step();
        Assert.Equal((rain, snow), (r.activeSelf, s.activeSelf));
        Assert.Equal(level ?? 0, cam.level);
    }

    [Fact]
    public void Without_a_player_the_camera_stays_where_the_scene_put_it()
    {
        using var rig = new ShellRig();
        var (cam, _, _) = Camera(rig);
        rig.Run(0.5f);
        Assert.Null(cam.target);
        Assert.Equal(new Vector3(1, 2, 3), cam.transform.Position);
    }

    [Fact]
    public void It_starts_on_the_player_and_keeps_an_absolute_depth_without_z_follow()
    {
        using var rig = new ShellRig();
        var player = PlayerAt(new Vector3(-2, 1, 4));
        // With the lower bound at -100 and the upper at 100, neither clamp can touch the positions
        // used here.
        var (cam, _, _) = Camera(rig, c => { c.MinLeft = 100; c.MaxRight = -100; c.AdditionalOffset = new Vector3(0, 0, 0.5f); });
        rig.Step();
        // Start: placed at once, without the offset; the first follow frame adds it.
        var first = cam.transform.Position;
        Assert.Equal(-2f, first.X, 3);
        // The camera's height is the player's 1 minus 5, so -4.
        Assert.Equal(1f - 5f, first.Y, 3);
        player.transform.Position = new Vector3(-6, 1, -3);
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            // The depth is 5 plus the offset of 0.5 on every frame, although the player has moved
            // from z = 4 to z = -3.
            Assert.Equal(5f + 0.5f, cam.transform.Position.Z, 4);
        }
        // Thirty frames of damping must bring x clearly on its way from -2 to -6 without passing
        // the target.
        Assert.InRange(cam.transform.Position.X, -6f, -2.5f);
    }

    [Fact]
    public void Damping_of_one_or_more_per_frame_jumps_onto_the_target()
    {
        using var rig = new ShellRig();
        var player = PlayerAt(Vector3.Zero);
        // Damping is multiplied by the frame time, so 60 at sixty frames a second gives a factor
        // of 1: the whole distance is covered in one step and not overshot.
        var (cam, _, _) = Camera(rig, c => { c.DampX = 60f; c.MinLeft = 100; c.MaxRight = -100; });
        rig.Step();
        player.transform.Position = new Vector3(-7, 0, 0);
        rig.Step();
        Assert.Equal(-7f, cam.transform.Position.X, 4);
    }

    /// <summary>
    /// The second test is reached only if the first does not apply. In the first row 0 is below 10,
    /// so the camera goes to 10 and the MinLeft of 4 is not applied afterwards. Swapping the two
    /// tests would give a different result wherever the bounds are crossed.
    /// </summary>
    public static TheoryData<float, float, float, float> BoundCases => new()
    {
        // player x, lower bound (MaxRight), MinLeft, camera x
        { 0f, 10f, 4f, 10f },
        // Crossed bounds: a target far above both is not below the lower bound, so MinLeft clamps it.
        { 50f, 10f, 4f, 4f },
        { 3f, -10f, 4f, 3f },
        { 9f, -10f, 4f, 4f },
        { -20f, -10f, 4f, -10f },
    };

    [Theory]
    [MemberData(nameof(BoundCases))]
    public void The_lower_bound_is_tested_first_then_MinLeft(float px, float lower, float minLeft, float expected)
    {
        using var rig = new ShellRig();
        PlayerAt(new Vector3(px, 0, 0));
        // Such strong damping puts the camera on its goal within the three steps, leaving the
        // clamp as the only thing measured.
        var (cam, _, _) = Camera(rig, c => { c.DampX = 1000f; c.MaxRight = lower; c.MinLeft = minLeft; });
        rig.Step(3);
        Assert.Equal(expected, cam.transform.Position.X, 4);
    }

    [Fact]
    public void A_frame_without_a_wave_area_turns_the_area_bound_off_for_good()
    {
        using var rig = new ShellRig();
        PlayerAt(new Vector3(-30, 0, 0));
        var area = new GameObject("Area");
        area.transform.Position = new Vector3(-12, 0, 0);
        var box = area.AddComponent<BoxCollider>();
        // The area's bound is its x plus the view offset, -12 + 1 = -11, and it holds back a
        // camera whose player stands at -30. The fixed bounds of -50 and 0 are wide enough not to
        // interfere.
        var (cam, _, _) = Camera(rig, c => { c.DampX = 1000f; c.MaxRight = -50; c.MinLeft = 0; c.UseWaveAreaCollider = true; c.CurrentAreaCollider = box; c.AreaColliderViewOffset = 1f; });
        rig.Step(2);
        Assert.Equal(-11f, cam.transform.Position.X, 4);
        cam.CurrentAreaCollider = null;
        rig.Step();
        Assert.False(cam.UseWaveAreaCollider);
        // Giving the collider back does not restore the bound, because the missing one cleared the
        // flag itself. Code that changes areas must set UseWaveAreaCollider again, or never leave
        // a frame without a collider. The camera is then free to reach -30.
        cam.CurrentAreaCollider = box;
        rig.Step();
        Assert.False(cam.UseWaveAreaCollider);
        Assert.Equal(-30f, cam.transform.Position.X, 4);
    }

    [Fact]
    public void The_rotation_is_the_raw_half_turn_looking_down_in_the_play_scene()
    {
        using var rig = new FightRig();
        rig.Step(2);
        var cam = rig.Camera;
        // The four numbers are raw quaternion components, not degrees. With w = 0 they describe a
        // half turn about the axis (0, 180, viewAngle), so viewAngle tilts that axis and with it
        // the view up or down.
        Assert.Equal(Quaternion.Normalize(new Quaternion(0, 180, cam.viewAngle, 0)), cam.transform.Rotation);
        var forward = cam.transform.Forward;
        Assert.True(forward.Z < -0.9f && forward.Y < -0.1f, $"the camera looks {forward}");
        Assert.True(cam.transform.Position.Y > rig.Player.Position.Y + 2f);
    }
}
