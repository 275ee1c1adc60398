/*
 * Covers the smaller parts of a fight one at a time: projectiles and what they hit, the defaults
 * of new damage, settings and sound objects, the gap between sounds, the choice of scenery, and
 * the spawn point with its hit effects. Launch and Body set up a projectile and its possible
 * targets along the x axis, with Receiver counting the hits. Spawn writes the chosen level and
 * fighter to the preferences and then adds a spawn point whose templates record what gets made.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The combat objects and the spawn point on a bare host: projectiles, damage defaults, sounds, scenery and effects.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class CombatObjectTests
{
    /// <summary>
    /// Stands in for a fighter: it counts hits and takes no damage, so it stays in place and a
    /// repeated hit would show as 2.
    /// </summary>
    sealed class Receiver : Behaviour, IDamagable
    {
        public int Hits;
        public void Hit(DamageObject damage) => Hits++;
    }

    /// <summary>
    /// Without a receiver the body still has its tag and collider, which separates being touched by
    /// a projectile from being able to take a hit.
    /// </summary>
    static GameObject Body(string name, string tag, Vector3 at, bool receiver = true)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.8f, 0.6f));
        if (receiver) go.AddComponent<Receiver>();
        return go;
    }

    /// <summary>
    /// Gravity is off so that the projectile keeps its height and meets the bodies, which are
    /// placed at the same y. Direction and destroyOnHit are set in the callback, before the
    /// component starts; the damage follows before any frame runs.
    /// </summary>
    static Projectile Launch(DIRECTION direction, bool destroyOnHit, Vector3 at)
    {
        var go = new GameObject("Knife");
        go.transform.Position = at;
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.3f));
        go.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var p = go.AddComponent<Projectile>(p => { p.direction = direction; p.destroyOnHit = destroyOnHit; });
        p.SetDamage(new DamageObject(5, null));
        return p;
    }

    /// <summary>
    /// Code that builds a DamageObject fills in only what differs from these values, so changing a
    /// default changes every such attack. The strings start empty, not null.
    /// </summary>
    [Fact]
    public void A_new_damage_object_has_the_documented_defaults()
    {
        var d = new DamageObject(7, null);
        Assert.Equal((7, 1f, 0.5f, "", ""), (d.damage, d.duration, d.comboResetTime, d.animTrigger, d.hitSFX));
        Assert.False(d.knockDown || d.slowMotionEffect || d.DefenceOverride || d.isGroundAttack);
        Assert.Equal((0f, 0f, 0f), (d.CollSize, d.collDistance, d.collHeight));
        var s = new Brawl.Game.Gameplay.GameSettings();
        Assert.Equal((1f, 60, false, 0.7f, 0.9f), (s.timeScale, s.framerate, s.showFPSCounter, s.MusicVolume, s.SFXVolume));
        Assert.Equal((1f, 0f, false, 0f), (new AudioItem().volume, new AudioItem().MinTimeBetweenCall, new AudioItem().loop, new AudioItem().lastTimePlayed));
    }

    [Fact]
    public void A_projectile_flies_along_x_by_its_direction_and_hurts_only_enemies_with_a_receiver()
    {
        using var rig = new ShellRig();
        // Right means towards negative x here, as the velocity of -10 below confirms, so the
        // bodies stand at falling x values. One second at that speed covers 10 units, well past
        // the last body at -6.
        var p = Launch(DIRECTION.Right, destroyOnHit: false, new Vector3(0, 1, 0));
        var player = Body("Player", "Player", new Vector3(-1.5f, 1, 0));
        var deaf = Body("Crate", "Enemy", new Vector3(-3f, 1, 0), receiver: false);
        var a = Body("EnemyA", "Enemy", new Vector3(-4.5f, 1, 0));
        var b = Body("EnemyB", "Enemy", new Vector3(-6f, 1, 0));
        rig.Step(2);
        Assert.Equal(new Vector3(-10, 0, 0), p.GetComponent<Rigidbody>()!.Velocity);
        Assert.True(p.GetComponent<Collider>()!.IsTrigger);
        rig.Run(1f);
        Assert.Equal(0, player.GetComponent<Receiver>()!.Hits);
        // Exactly one hit each: the projectile passes through the player, the crate and both
        // enemies, and overlapping a body for several frames must not count again.
        Assert.Equal(1, a.GetComponent<Receiver>()!.Hits);
        Assert.Equal(1, b.GetComponent<Receiver>()!.Hits);
        Assert.False(p.IsDestroyed);
        _ = deaf;
    }

    [Fact]
    public void A_projectile_that_is_destroyed_on_hit_stops_at_the_first_enemy()
    {
        using var rig = new ShellRig();
        // Left flies towards positive x and meets EnemyA at 2 first. Being destroyed there is what
        // keeps EnemyB at 3.5 unhurt.
        var p = Launch(DIRECTION.Left, destroyOnHit: true, new Vector3(0, 1, 0));
        var a = Body("EnemyA", "Enemy", new Vector3(2f, 1, 0));
        var b = Body("EnemyB", "Enemy", new Vector3(3.5f, 1, 0));
        rig.Run(1f);
        Assert.Equal((1, 0), (a.GetComponent<Receiver>()!.Hits, b.GetComponent<Receiver>()!.Hits));
        Assert.True(p.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_sound_entry_waits_its_minimum_gap_and_a_missing_name_is_logged()
    {
        using var rig = new ShellRig();
        Brawl.Game.Content.FightContent.For(rig.Host);
        var clip = new AudioClip("thud", new float[100]);
        var player = new GameObject("Audio").AddComponent<GlobalAudioPlayer>(a =>
            a.AudioList = new List<AudioItem> { new() { name = "Thud", MinTimeBetweenCall = 0.5f, clip = new List<AudioClip> { clip } } });
        rig.Step();
        player.PlaySFX("Thud");
        rig.Run(0.3f);
        // Only 0.3 has passed since the sound played, less than the gap of 0.5, so this call is
        // dropped.
        player.PlaySFX("Thud");
        Assert.Equal(1, rig.Plays("thud"));
        rig.Run(0.3f);
        // Now 0.6 has passed since the sound that played, but only 0.3 since the dropped call.
        // That it plays shows that a refused call does not restart the gap.
        player.PlaySFX("Thud");
        Assert.Equal(2, rig.Plays("thud"));
        player.PlaySFX("Nope");
        Assert.Equal(1, rig.Host.Log.Count("no sfx found with name: Nope"));
    }

    /// <summary>
    /// The mapping is not a remainder by four: level 12 gives scenery 2 and level 14 gives 0. A new
    /// level therefore needs its own entry in the mapping.
    /// </summary>
    public static TheoryData<int, int> SceneryCases => new()
    {
        { 0, 0 }, { 3, 3 }, { 4, 0 }, { 6, 2 }, { 7, 3 }, { 8, 0 }, { 9, 1 }, { 12, 2 }, { 13, 3 }, { 14, 0 }, { 17, 3 }, { 18, 0 }, { 19, 1 },
    };

    [Theory]
    [MemberData(nameof(SceneryCases))]
    public void Twenty_levels_share_four_sceneries(int level, int scenery)
    {
        Assert.Equal(scenery, PlayerSpawnPoint.SceneryIndex(level, 4, out bool mapped));
        // Levels 0 to 3 fall through to "their own number", which is their scenery too.
        Assert.Equal(level >= 4, mapped);
        // Eight variants: levels 4 to 7 keep their own.
        if (level is >= 4 and <= 7) Assert.Equal(level, PlayerSpawnPoint.SceneryIndex(level, 8, out _));
    }

    /// <summary>
    /// The preferences are written before the component is added, because the spawn point reads
    /// them as it comes up. Each template notes its name when it is instantiated, so the list shows
    /// what was made and in which order.
    /// </summary>
    static (PlayerSpawnPoint spawn, List<string> made) Spawn(ShellRig rig, int level, int fighter, bool env)
    {
        rig.Host.Prefs.SetInt("CurrentLevel", level);
        rig.Host.Prefs.SetInt("PLAYERINDEX", fighter);
        var made = new List<string>();
        Template T(string name) => new(name, parent => { made.Add(name); return new GameObject(name, parent); });
        var go = new GameObject("Spawn");
        go.transform.Position = new Vector3(3, 0, 1);
        var s = go.AddComponent<PlayerSpawnPoint>(s =>
        {
            s.PlayerPrefab = new List<Template> { T("F0"), T("F1"), T("F2") };
            s.InstantiateEnv = env;
            s.Environment = new List<Template> { T("E0"), T("E1"), T("E2"), T("E3") };
        });
        return (s, made);
    }

    [Theory]
    [InlineData(0, 0, true, "F0", "E0")]
    [InlineData(6, 2, true, "F2", "E2")]
    [InlineData(19, 1, true, "F1", "E1")]
    [InlineData(5, 1, false, "F1", null)]
    // An old or hand-edited preferences file: out of range reads as the first fighter and level.
    [InlineData(25, 7, true, "F0", "E0")]
    [InlineData(-3, -1, true, "F0", "E0")]
    public void The_spawn_point_makes_the_chosen_fighter_and_the_levels_scenery(int level, int fighter, bool env, string f, string? e)
    {
        using var rig = new ShellRig();
        var (spawn, made) = Spawn(rig, level, fighter, env);
        // The list is read without stepping a frame, so the fighter and the scenery are made while
        // the component is being added. The fighter comes first, and with InstantiateEnv off it is
        // the only entry.
        Assert.Equal(e == null ? new[] { f } : new[] { f, e }, made);
        // The fighter has to stand where the spawn point does, not at the origin.
        Assert.Equal(new Vector3(3, 0, 1), spawn.Player!.transform.Position);
    }

    [Fact]
    public void Hit_effects_belong_to_the_chosen_fighter_and_a_fighter_without_effects_shows_none()
    {
        using var rig = new ShellRig();
        Brawl.Game.Content.FightContent.For(rig.Host);
        var (spawn, _) = Spawn(rig, 0, 2, false);
        rig.Step();
        var seen = new HashSet<string>();
        // One call shows one of the fighter's four effects, so many calls are made to see them
        // all. The names are then sorted, since the order in which they turn up does not matter.
        for (int i = 0; i < 80; i++) spawn.ShowHitEffectAtPosition(new Vector3(i, 1, 0));
        rig.Step();
        foreach (var p in Objects.FindObjectsOfType<ParticleSystem>()) seen.Add(p.gameObject.name);
        Assert.Equal(new[] { "HitEffect31", "HitEffect32", "HitEffect33", "HitEffect34" }, seen.Order());

        // The fighter is changed after the spawn point was built, so the effect must be chosen
        // from the preference at the time of the call. Index 3 has no effects and must add none.
        rig.Host.Prefs.SetInt("PLAYERINDEX", 3);
        rig.Run(1f);
        // Counted just before the call, so effects left over from the first part do not spoil the
        // comparison.
        int before = Objects.FindObjectsOfType<ParticleSystem>().Count;
        spawn.ShowHitEffectAtPosition(Vector3.Zero);
        rig.Step();
        Assert.Equal(before, Objects.FindObjectsOfType<ParticleSystem>().Count);
    }
}
