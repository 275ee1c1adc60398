/*
 * Checks what drawing needs from the world: where a camera sees a point, which camera is the main
 * one, which renderers and lights are listed, and the change to right-handed space. Each test
 * makes a TestHost first, builds objects in it and reads the result from the camera, from
 * Camera.Main or from the host's EngineWorld. Scene loads and Destroy take effect in a frame, so
 * those tests step the host before they look.
 */
using System.Numerics;
using Brawl.Engine;
using EngineWorld = Brawl.Engine.World;

namespace Brawl.Engine.Tests.World;

[Collection("host")]
public class CameraTests
{
    [Fact]
    public void A_camera_at_rest_sees_plus_x_on_its_right_and_turned_half_round_on_its_left()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();

        // In the viewport 0.5 is the middle, and Z is the distance ahead of the camera, so a
        // negative Z means behind it.
        var ahead = cam.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.Equal(0.5f, ahead.X, 3);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(cam.WorldToViewportPoint(new Vector3(3, 0, 10)).X > 0.5f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 3, 10)).Y > 0.5f);

        cam.transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, cam.transform.Forward) < 1e-4f);
        var right = cam.WorldToViewportPoint(new Vector3(3, 0, -10));
        Assert.True(right.X < 0.5f, "turned half round, +x is on the left");
        Assert.True(right.Z > 0f, "the point is in front");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 10)).Z < 0f, "+z is behind");
    }

    [Fact]
    public void An_unnormalised_half_turn_quaternion_is_normalised_by_the_transform()
    {
        using var t = new TestHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // The length is about 180.28, so the unit form is about (0, 0.9985, 0.0555, 0). Being a
        // half turn about an axis slightly off y, it gives a forward Z of 2 × 0.0555² - 1, about
        // -0.994, which is why the limit below is -0.99 and not -1.
        cam.transform.Rotation = new Quaternion(0, 180, 10, 0); // raw components, as the follow camera writes them
        Assert.Equal(1f, cam.transform.Rotation.Length(), 4);
        Assert.True(cam.transform.Forward.Z < -0.99f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(3, 0, -10)).X < 0.5f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_of_the_active_scene()
    {
        using var t = new TestHost(null, new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => new GameObject("camB").AddComponent<Camera>()));
        Assert.Null(Camera.Main);
        var persistent = new GameObject("persistent cam");
        // Takes the object out of the active scene, so its camera is chosen only when that scene
        // offers none.
        Objects.DontDestroyOnLoad(persistent);
        var pc = persistent.AddComponent<Camera>();
        Assert.Same(pc, Camera.Main); // none in the active scene: any camera

        var a1 = new GameObject("a1").AddComponent<Camera>();
        var a2 = new GameObject("a2").AddComponent<Camera>();
        Assert.Same(a1, Camera.Main);
        // Switching off the whole object and, below, only the component both take a camera out of
        // the choice.
        a1.gameObject.SetActive(false);
        Assert.Same(a2, Camera.Main);
        a2.enabled = false;
        Assert.Same(pc, Camera.Main);

        t.Host.Scenes.LoadScene("B");
        t.Step();
        Assert.Equal("camB", Camera.Main!.name);
        // The persistent camera and camB; the cameras of scene A are gone.
        Assert.Equal(2, EngineWorld.For(t.Host).Cameras.Count);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_while_live()
    {
        using var t = new TestHost();
        var w = EngineWorld.For(t.Host);
        var go = new GameObject("box");
        var r = go.AddComponent<MeshRenderer>(m => { m.Primitive = PrimitiveKind.Capsule; m.Color = Color.red; });
        var light = new GameObject("sun").AddComponent<Light>();
        // A pitch of 90 degrees turns forward from +z to -y, so the light shines straight down.
        light.transform.EulerAngles = new Vector3(90, 0, 0);
        Assert.Same(r, Assert.Single(w.Renderers));
        Assert.True(r.ShouldDraw);
        Assert.Same(light, w.MainLight);
        Assert.True(Vector3.Distance(-Vector3.UnitY, light.Direction) < 1e-4f);

        // Visible changes only ShouldDraw and leaves the renderer listed; deactivating the object
        // takes it off the list.
        r.Visible = false;
        Assert.False(r.ShouldDraw);
        Assert.Single(w.Renderers);

        go.SetActive(false);
        Assert.Empty(w.Renderers);
        go.SetActive(true);
        Assert.Single(w.Renderers);
        Objects.Destroy(go);
        t.Step();
        Assert.Empty(w.Renderers);

        // Under an inactive parent nothing registers until the parent wakes.
        var parent = new GameObject("p");
        parent.SetActive(false);
        new GameObject("c", parent.transform).AddComponent<MeshRenderer>();
        Assert.Empty(w.Renderers);
        parent.SetActive(true);
        Assert.Single(w.Renderers);
    }

    [Fact]
    public void The_right_handed_conversion_mirrors_z()
    {
        using var t = new TestHost();
        var go = new GameObject("o");
        go.transform.Position = new Vector3(1, 2, 3);
        go.transform.EulerAngles = new Vector3(0, 90, 0);
        var m = Handedness.ToRightHanded(go.transform.LocalToWorld);
        // The mirrored transform of a mirrored point is the mirrored world point.
        var local = new Vector3(0.5f, 0.25f, 2f);
        // In numbers: the turn takes (0.5, 0.25, 2) to (2, 0.25, -0.5), the position moves it to
        // (3, 2.25, 2.5), and the mirror gives (3, 2.25, -2.5). Both ways round must end there.
        var expected = Handedness.ToRightHanded(go.transform.TransformPoint(local));
        var actual = Vector3.Transform(Handedness.ToRightHanded(local), m);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
    }
}
