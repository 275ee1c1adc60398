/*
 * Checks the engine's Euler and quaternion conversion, world and local poses in a hierarchy, and
 * which scene an object belongs to after reparenting. The Euler tests are plain arithmetic, while
 * the others create a TestHost before their GameObjects, which then land in the active scene as
 * roots or under the parent they are given. Poses are compared through Near, with a tolerance for
 * float rounding, whereas root lists are compared exactly, order included.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.World;

[Collection("host")]
public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the length of the whole difference, not each component. A NaN in either
    /// vector fails too, because NaN &lt; tol is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_turn_about_y_takes_forward_to_right()
    {
        // A turn of +90 about y maps (x, y, z) to (z, y, -x), so +z goes to +x and +x goes to -z.
        var q = Euler.ToQuaternion(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        // +90 about x tips forward down; +90 about z takes right to up.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(new Vector3(90, 0, 0))));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(new Vector3(0, 0, 90))));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var e = new Vector3(30, 40, 50);
        // In System.Numerics the right operand of a quaternion product acts first, so this turns
        // by 50 about z, then 30 about x, then 40 about y. Three different angles and a vector off
        // the axes make a wrong order show up.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        var v = new Vector3(0.3f, -0.7f, 1.1f);
        Near(Vector3.Transform(v, composed), Vector3.Transform(v, Euler.ToQuaternion(e)));
    }

    /// <summary>
    /// The same angles can come back only while x stays off 90 and 270, where y and z are no longer
    /// unique. The result must also lie in the 0 to 360 range: 300 returned as -60 is the same turn
    /// but fails here.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(0, 180, 0)]
    [InlineData(45, 270, 0)]
    [InlineData(300, 10, 350)]
    [InlineData(0, 0, 10)]
    [InlineData(80, 120, 200)]
    [InlineData(280, 359, 1)]
    public void Euler_round_trip_gives_the_same_angles(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(new Vector3(x, y, z)));
        // The tolerance is in degrees here, and wider than the default because the angles pass
        // through float trigonometry both ways.
        Near(new Vector3(x, y, z), back, 2e-2f);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(270, 0, 45)]
    [InlineData(90, 10, 20)]
    public void Euler_at_the_poles_gives_an_equivalent_rotation(float x, float y, float z)
    {
        // At x = 90 the y and z turns share an axis and only y - z counts, so (90, 10, 20) equals
        // (90, 350, 0). At x = 270 the sum counts, so (270, 0, 45) equals (270, 45, 0). Comparing
        // angles would therefore reject correct answers.
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var q2 = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // Where the three axes end up fixes a rotation completely, and q and -q compare as equal
        // this way.
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            Near(Vector3.Transform(v, q), Vector3.Transform(v, q2), 1e-3f);
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        parent.transform.LocalPosition = new Vector3(10, 0, 0);
        parent.transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.transform);
        child.transform.LocalPosition = new Vector3(0, 1, 1);

        // Scale, then turn, then move: (0, 1, 1) doubles to (0, 2, 2), turns to (2, 2, 0), and
        // adding (10, 0, 0) gives (12, 2, 0).
        Near(new Vector3(12, 2, 0), child.transform.Position);   // local +z of the parent is world +x
        Near(Vector3.UnitX, child.transform.Forward);
        Near(new Vector3(0, 90, 0), child.transform.EulerAngles);

        child.transform.Position = new Vector3(10, 0, -4);
        // The setter has to undo the parent: the offset (0, 0, -4) turns back to (4, 0, 0), and
        // halving it for the scale gives (2, 0, 0).
        Near(new Vector3(2, 0, 0), child.transform.LocalPosition);
        Near(new Vector3(10, 0, -4), child.transform.Position);

        var grandchild = new GameObject("g", child.transform);
        grandchild.transform.LocalPosition = Vector3.UnitZ;
        // The grandchild's unit step along z is doubled and turned by the top parent, so it lands
        // 2 along world x from the child at (10, 0, -4).
        Near(new Vector3(12, 0, -4), grandchild.transform.Position);
        Near(new Vector3(12, 0, -4), child.transform.TransformPoint(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.transform.InverseTransformPoint(new Vector3(12, 0, -4)));
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_and_look_at()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        parent.transform.Position = new Vector3(5, 0, 0);
        parent.transform.EulerAngles = new Vector3(0, 180, 0);
        var obj = new GameObject("o");
        obj.transform.Position = new Vector3(1, 2, 3);
        obj.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), obj.transform.Position);
        // The offset from the parent is (-4, 2, 3), and undoing the half turn about y negates x
        // and z. Forward stays world +z only if the local rotation absorbs the parent's 180 as
        // well.
        Near(new Vector3(4, 2, -3), obj.transform.LocalPosition);
        Near(Vector3.UnitZ, obj.transform.Forward);

        obj.transform.SetParent(null, worldPositionStays: true);
        obj.transform.LookAt(new Vector3(1, 2, 13));
        Near(Vector3.UnitZ, obj.transform.Forward);
        obj.transform.LookAt(new Vector3(11, 2, 3));
        Near(Vector3.UnitX, obj.transform.Forward);
        Near(Vector3.UnitY, obj.transform.Up);
        // With forward on +x and up on +y, right is up cross forward, which is -z.
        Near(-Vector3.UnitZ, obj.transform.Right);
    }

    [Fact]
    public void Setting_a_world_position_under_a_parent_scaled_to_zero_leaves_no_NaN()
    {
        using var t = new TestHost();
        var parent = new GameObject("p");
        parent.transform.LocalScale = Vector3.Zero; // panels tween in from scale 0
        var child = new GameObject("c", parent.transform);
        // A zero scale has no inverse, so dividing the world offset by it would put infinity or
        // NaN into the local position.
        child.transform.Position = new Vector3(3, 4, 5);
        var lp = child.transform.LocalPosition;
        Assert.False(float.IsNaN(lp.X) || float.IsNaN(lp.Y) || float.IsNaN(lp.Z), $"local position {lp}");
        parent.transform.LocalScale = Vector3.One;
        // At scale one the parent no longer alters the point, so this holds only if the setter
        // kept (3, 4, 5) in spite of the zero scale.
        Near(new Vector3(3, 4, 5), child.transform.Position);
        var back = child.transform.InverseTransformPoint(new Vector3(1, 1, 1));
        Assert.False(float.IsNaN(back.X));
    }

    [Fact]
    public void Reparenting_keeps_scene_roots_exact()
    {
        using var t = new TestHost();
        var scene = t.Host.Scenes.ActiveScene!;
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.Equal(new[] { a, b }, scene.GetRootGameObjects());

        b.transform.SetParent(a.transform);
        Assert.Equal(new[] { a }, scene.GetRootGameObjects());

        b.transform.SetParent(null);
        // The list must hold b exactly once, after a, so detaching has to add it back as a root
        // without duplicating it.
        Assert.Equal(new[] { a, b }, scene.GetRootGameObjects());
        Assert.Same(scene, b.scene);

        // A detached object still goes with its scene on the next single load.
        t.Host.Scenes.LoadScene(0);
        t.Step();
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void Reparenting_into_another_scene_moves_the_subtree()
    {
        // B is loaded additively, so A stays loaded and remains the scene that new objects go to,
        // as the check on mover shows.
        using var t = new TestHost(null, new SceneDefinition("A", _ => { }), new SceneDefinition("B", _ => new GameObject("inB")));
        t.Host.Scenes.LoadScene("B", additive: true);
        t.Step();
        var sceneA = t.Host.Scenes.GetSceneByName("A")!;
        var sceneB = t.Host.Scenes.GetSceneByName("B")!;
        var inB = sceneB.GetRootGameObjects()[0];
        var mover = new GameObject("mover");
        var moverChild = new GameObject("child", mover.transform);
        Assert.Same(sceneA, mover.scene);

        mover.transform.SetParent(inB.transform);
        // Only mover is reparented, but its child is checked, because the scene change has to
        // reach the whole subtree. Otherwise unloading B would leave the child behind.
        Assert.Same(sceneB, moverChild.scene);
        Assert.DoesNotContain(mover, sceneA.GetRootGameObjects());

        t.Host.Scenes.UnloadScene("B");
        t.Step();
        Assert.True(moverChild.IsDestroyed);
    }
}
