using System.Numerics;
using Brawl.Engine;
using EngineWorld = Brawl.Engine.World;

namespace Brawl.Engine.Tests.World;

[Collection("host")]
public class PhysicsTests
{
    /// <summary>
    /// Writes "shot+enemy" when shot is told that enemy came in, and "shot-enemy" when it left.
    /// Events has to be set in the AddComponent callback, as it starts out null.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public List<string> Events = null!;
        protected internal override void OnTriggerEnter(Component other) => Events.Add($"{name}+{other.name}");
        protected internal override void OnTriggerExit(Component other) => Events.Add($"{name}-{other.name}");
    }

    /// <summary>
    /// Without a log the object gets no ContactLog, so its side of a contact leaves no entry.
    /// </summary>
    static GameObject Ball(string name, Vector3 at, float radius, bool trigger, List<string>? log = null)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        if (log != null) go.AddComponent<ContactLog>(l => l.Events = log);
        return go;
    }

    static GameObject Box(string name, Vector3 at, Vector3 size, bool trigger = false, string tag = "Untagged")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return go;
    }

    [Fact]
    public void Trigger_enter_and_exit_come_once_each_to_both_objects()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var shot = Ball("shot", new Vector3(-5, 1, 0), 0.25f, trigger: true, log);
        var enemy = Ball("enemy", new Vector3(0, 1, 0), 0.5f, trigger: false, log);

        t.Step();
        Assert.Empty(log);
        // The centres are now 0.5 apart and the radii add up to 0.75, so the two overlap; before,
        // they were 5 apart.
        shot.transform.Position = new Vector3(-0.5f, 1, 0);
        // Staying in contact for several steps must not repeat the enter call.
        for (int i = 0; i < 5; i++) t.Step();
        Assert.Equal(new[] { "shot+enemy", "enemy+shot" }, log);
        // One pair is counted once, though both of its objects are told.
        Assert.Equal(1, EngineWorld.For(t.Host).ContactCount);

        log.Clear();
        // The shot jumps clear in one move, and the exit still comes, once for each side.
        shot.transform.Position = new Vector3(5, 1, 0);
        for (int i = 0; i < 5; i++) t.Step();
        Assert.Equal(new[] { "shot-enemy", "enemy-shot" }, log);
        Assert.Equal(0, EngineWorld.For(t.Host).ContactCount);
    }

    /// <summary>
    /// A crowd of spheres and turned boxes, triggers and solids, moving every frame: the contacts
    /// found are, frame for frame, the pairs an all-pairs test finds, and enters come in that walk's order.
    /// </summary>
    [Fact]
    public void A_moving_crowd_makes_the_contacts_of_an_all_pairs_test_in_its_order()
    {
        using var t = new TestHost();
        var random = new Random(11);
        var log = new List<string>();
        var objects = new List<GameObject>();
        for (int i = 0; i < 120; i++)
        {
            var at = new Vector3(random.NextSingle() * 30f - 15f, random.NextSingle() * 2f, random.NextSingle() * 6f - 3f);
            bool trigger = random.Next(3) == 0;
            var go = random.Next(2) == 0
                ? Ball($"b{i}", at, 0.2f + random.NextSingle(), trigger, log)
                : Box($"x{i}", at, new Vector3(0.3f + random.NextSingle() * 2f, 0.5f, 0.3f + random.NextSingle() * 3f), trigger);
            go.transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 3f, 0f, random.NextSingle());
            if (go.GetComponent<ContactLog>() == null) go.AddComponent<ContactLog>(l => l.Events = log);
            objects.Add(go);
        }
        var inContact = new HashSet<(string, string)>();
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var go in objects) go.transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
            log.Clear();
            t.Step();

            var colliders = EngineWorld.For(t.Host).Colliders.Where(c => c.isActiveAndEnabled).ToList();
            var now = new HashSet<(string, string)>();
            var expectedEnters = new List<string>();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var (a, b) = (colliders[i], colliders[j]);
                    if (!a.IsTrigger && !b.IsTrigger || !a.Shape.Overlaps(b.Shape)) continue;
                    now.Add((a.name, b.name));
                    if (!inContact.Contains((a.name, b.name))) expectedEnters.AddRange(new[] { $"{a.name}+{b.name}", $"{b.name}+{a.name}" });
                }
            Assert.Equal(now.Count, EngineWorld.For(t.Host).ContactCount);
            Assert.Equal(expectedEnters, log.Where(e => e.Contains('+')).ToList());
            Assert.Equal(inContact.Count(p => !now.Contains(p)) * 2, log.Count(e => e.Contains('-')));
            inContact = now;
        }
        Assert.True(inContact.Count > 10, $"the crowd should be crowded: {inContact.Count} contacts");
    }

    [Fact]
    public void Two_solid_colliders_or_colliders_on_one_object_make_no_contact()
    {
        using var t = new TestHost();
        var log = new List<string>();
        Ball("a", Vector3.Zero, 1, trigger: false, log);
        var b = Ball("b", Vector3.Zero, 1, trigger: false, log);
        b.AddComponent<BoxCollider>(c => c.IsTrigger = true); // own trigger overlaps own sphere
        // The second step would show a repeated call, if there were one.
        t.Step(); t.Step();
        // b's trigger touches a: that one pair only.
        Assert.Equal(new[] { "a+b", "b+a" }, log);
    }

    [Fact]
    public void A_pair_ends_when_a_collider_is_disabled_deactivated_or_destroyed()
    {
        using var t = new TestHost();
        var log = new List<string>();
        var zone = Ball("zone", Vector3.Zero, 2, trigger: true, log);
        var a = Ball("a", Vector3.Zero, 0.5f, false, log);
        // The centre lies about 1.73 from the zone's, inside the 2.5 of the two radii together; c
        // mirrors it on the other side.
        var b = Ball("b", Vector3.One, 0.5f, false, log);
        var c = Ball("c", -Vector3.One, 0.5f, false, log);
        t.Step();
        // Three pairs with the zone, two calls each. The balls overlap nothing else that is a
        // trigger, so they make no pairs of their own.
        Assert.Equal(6, log.Count);
        log.Clear();

        // Only the collider goes off; the object stays active, so both sides still hear the exit.
        a.GetComponent<SphereCollider>()!.enabled = false;
        t.Step();
        Assert.Equal(new[] { "zone-a", "a-zone" }, log);
        log.Clear();

        b.SetActive(false);
        t.Step();
        Assert.Equal(new[] { "zone-b" }, log); // b's own behaviours are inactive
        log.Clear();

        Objects.Destroy(c);
        t.Step(); // destroyed at the end of this frame
        t.Step();
        // Only the zone is left to hear of it, because c and its ContactLog are destroyed.
        Assert.Equal(new[] { "zone-c" }, log);
        log.Clear();

        // The old pair had ended, so switching the collider on again counts as a new enter.
        a.GetComponent<SphereCollider>()!.enabled = true;
        t.Step();
        Assert.Equal(new[] { "zone+a", "a+zone" }, log);
    }

    [Fact]
    public void An_exception_in_a_trigger_handler_is_logged_and_the_others_still_hear()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // Has no ContactLog, so the list can hold only what "good" hears after this object's
        // handler has thrown.
        var bad = Ball("bad", Vector3.Zero, 1, trigger: true);
        bad.AddComponent<Thrower>();
        Ball("good", Vector3.Zero, 1, trigger: false, log);
        t.Step();
        Assert.Equal(new[] { "good+bad" }, log);
        // The log line names the type, the handler and the object, which is what someone needs to
        // find the fault.
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("Thrower.OnTriggerEnter") && l.Contains("'bad'"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Component other) => throw new InvalidOperationException("bang");
    }

    [Fact]
    public void Overlap_queries_find_spheres_and_turned_boxes_and_filter_by_tag_and_trigger()
    {
        using var t = new TestHost();
        var enemy = Box("enemy", new Vector3(3, 0, 0), new Vector3(1, 2, 1), tag: "Enemy");
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(10, 4, 0.5f));
        var zone = Box("zone", new Vector3(-3, 0, 0), Vector3.One, trigger: true);
        var ball = Ball("ball", new Vector3(0, 3, 0), 0.5f, false);

        // The enemy's near face is at x = 2.5, which is 0.3 from the centre: a radius of 0.5
        // reaches it, and 0.25 does not.
        Assert.Equal(new[] { enemy.GetComponent<Collider>() }, Physics.OverlapSphere(new Vector3(2.2f, 0, 0), 0.5f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(2.2f, 0, 0), 0.25f));
        // These three each begin 2.5 from the origin, while the wall begins at 4.75 and is missed.
        // They come in the order they were made.
        Assert.Equal(new[] { "enemy", "zone", "ball" }, Physics.OverlapSphere(Vector3.Zero, 3.2f).Select(c => c.name));
        Assert.Equal(new[] { "enemy" }, Physics.OverlapSphere(Vector3.Zero, 10f, tag: "Enemy").Select(c => c.name));
        Assert.DoesNotContain("zone", Physics.OverlapSphere(Vector3.Zero, 3.2f, includeTriggers: false).Select(c => c.name));

        // A thin box turned 45 degrees reaches a point an unturned one misses.
        var probe = new Vector3(0.9f, 0, 0.9f);
        Assert.Empty(Physics.OverlapSphere(probe, 0.1f));
        // The vector is half the box's size: from 2.45 it reaches up to 2.55, past the ball's
        // lowest point at 2.5.
        Assert.Equal(new[] { "ball" }, Physics.OverlapBox(new Vector3(0, 2.45f, 0), new Vector3(0.1f)).Select(c => c.name));
        var slab = Box("slab", Vector3.Zero, new Vector3(3, 0.2f, 0.2f));
        Assert.DoesNotContain(Physics.OverlapSphere(probe, 0.1f), c => c.name == "slab");
        // The slab now points along x = z. The probe lies about 1.27 along that line, within the
        // slab's half length of 1.5; unturned, the slab was only 0.1 deep on each side.
        slab.transform.EulerAngles = new Vector3(0, -45, 0);
        Assert.Contains("slab", Physics.OverlapSphere(probe, 0.1f).Select(c => c.name));

        // Box against box, turned: the separating axis test.
        var results = new List<Collider>();
        // Along the slab the centre lies at 2.12 and the unturned box reaches back 0.42 to its
        // corner, to 1.70, past the slab's end at 1.5, so there is a gap.
        Assert.Equal(0, Physics.OverlapBox(new Vector3(1.5f, 0, 1.5f), new Vector3(0.3f), results, tag: "Untagged"));
        // The centre lies at 1.70 along the slab and the box is turned by about 45 degrees to line
        // up with it, so it reaches back 0.3 to 1.40 and overlaps. This overload fills the
        // caller's list and returns the count.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(1.2f, 0, 1.2f), new Vector3(0.3f), results, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.785f)));
        Assert.Equal("slab", results[0].name);

        // Scale grows the volumes; bounds follow.
        enemy.transform.LocalScale = new Vector3(3, 1, 1);
        // A width of 1 scaled by 3 reaches 1.5 to each side of x = 3, so the lowest x is 1.5; y
        // and z keep their size.
        Assert.Equal(new Vector3(1.5f, -1, -0.5f), enemy.GetComponent<Collider>()!.Bounds.Min);
        enemy.SetActive(false);
        Assert.Empty(Physics.OverlapSphere(new Vector3(3, 0, 0), 0.1f));
    }

    [Fact]
    public void Raycast_hits_the_nearest_solid_collider()
    {
        using var t = new TestHost();
        Box("near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Ball("far", new Vector3(0, 0, 10), 1, false);
        Box("ghost", new Vector3(0, 0, 2), Vector3.One, trigger: true);

        // The trigger "ghost" stands in front, but a ray passes triggers unless told otherwise.
        // The near face of "near" is at z = 4.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.Collider.name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("ghost", hit.Collider.name);

        // From behind, the ball comes first: its surface is at z = 11, 9 away from the start at
        // 20, and the normal faces back along the ray.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out hit));
        Assert.Equal("far", hit.Collider.name);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, hit.Normal) < 1e-4f);

        // The three misses: the ray ends 0.1 short of the face, points away from everything, or
        // passes above it all.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f));
        Assert.False(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ));
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitZ));
    }

    [Fact]
    public void A_body_falls_under_gravity_in_game_time_and_stops_at_time_scale_zero()
    {
        using var t = new TestHost();
        var go = new GameObject("crate");
        go.transform.Position = new Vector3(0, 100, 0);
        var body = go.AddComponent<Rigidbody>();
        t.Host.Run(1f, 1f / 100f);
        // Semi-implicit Euler: close to the exact 4.905 m drop.
        Assert.InRange(100f - go.transform.Position.Y, 4.85f, 5.0f);
        Assert.Equal(-9.81f, body.Velocity.Y, 1);

        var before = go.transform.Position;
        Time.timeScale = 0f;
        // Run counts unscaled time, so the frames still go by while game time stands still.
        t.Host.Run(1f, 1f / 100f);
        Assert.Equal(before, go.transform.Position);
        Time.timeScale = 2f;
        t.Host.Run(0.5f, 1f / 100f); // one more second of game time
        // One second before the stop and one after it make two, and 2 × -9.81 is -19.62.
        Assert.Equal(-19.62f, body.Velocity.Y, 1);

        // Paused: no physics step at all.
        Time.timeScale = 1f;
        // The scale is back at 1, so only the pause can hold the crate still.
        before = go.transform.Position;
        t.Host.Pause(this);
        t.Host.Run(0.5f);
        Assert.Equal(before, go.transform.Position);
        // Resume takes the same object that was given to Pause.
        t.Host.Resume(this);
    }

    [Fact]
    public void Bodies_move_by_velocity_with_drag_kinematic_and_floor()
    {
        using var t = new TestHost();
        var shot = new GameObject("shot").AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(-10, 0, 0); });
        // With a drag of 5 the speed falls roughly as 10 × e^(-5t): about 0.07 after a second, and
        // a path that never gets beyond about 10 / 5 = 2.
        var dragged = new GameObject("dragged").AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Drag = 5; b.Velocity = Vector3.UnitX * 10; });
        // A kinematic body keeps its place even with a velocity set.
        var kin = new GameObject("kin").AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Velocity = Vector3.UnitX; });
        var ball = new GameObject("ball").AddComponent<Rigidbody>(b => b.StopAtGround = true);
        ball.transform.Position = new Vector3(0, 1, 0);
        // The impulse sends the ball upwards first; it still has to be back on the ground before
        // the second is over.
        ball.AddForce(new Vector3(0, 2, 0), ForceMode.Impulse);

        t.Host.Run(1f, 1f / 50f);
        Assert.Equal(-10f, shot.transform.Position.X, 2);
        Assert.True(dragged.Velocity.X < 0.1f && dragged.transform.Position.X < 2.1f);
        Assert.Equal(Vector3.Zero, kin.transform.Position);
        // Compared exactly, since landing sets the height to 0 and clears the fall speed instead
        // of leaving a small remainder.
        Assert.Equal(0f, ball.transform.Position.Y);
        Assert.True(ball.IsGrounded);
        Assert.Equal(0f, ball.Velocity.Y);
    }

    [Fact]
    public void A_projectile_body_with_a_trigger_hits_each_enemy_it_passes_once()
    {
        using var t = new TestHost();
        var hits = new List<string>();
        var shot = new GameObject("shot");
        shot.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        shot.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(10, 0, 0); });
        shot.AddComponent<ContactLog>(l => l.Events = hits);
        // The enemies stand at 3, 6 and 9. The shot touches the first from x = 2.3 to 3.7 and the
        // next from 5.3, so one contact ends before another begins. At about 0.17 a frame it
        // spends some eight frames in each, and in 1.5 seconds it gets to 15, past them all. The
        // boxes carry no log, so only the shot's calls are listed.
        for (int i = 1; i <= 3; i++) Box("enemy" + i, new Vector3(i * 3, 0, 0), Vector3.One, tag: "Enemy");
        t.Host.Run(1.5f, 1f / 60f);
        Assert.Equal(new[] { "shot+enemy1", "shot-enemy1", "shot+enemy2", "shot-enemy2", "shot+enemy3", "shot-enemy3" }, hits);
    }
}
