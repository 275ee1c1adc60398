/*
 * Puts a single enemy with a special habit near the player and follows it step by step: a thug
 * that grabs, one that leaps in, one that arms itself. Habits are switched on by setting fields on
 * the spawned enemy, so a test does not depend on which enemies a level sends; one test does run a
 * real level to see that its waves bring them. RunUntil both waits and samples, its condition
 * being evaluated repeatedly as the fight runs, and some conditions record what they see on the
 * way.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>Thugs that grab the player, enemies that jump in, and thugs that take up a weapon.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class StreetEnemiesTests
{
    /// <summary>A grabbing thug beside the player, with the turn free for it.</summary>
    static Enemy Grabber(FightRig rig, float dx = -0.95f)
    {
        // The default offset puts the thug at the player's right hand side, where he is made to
        // face below.
        var e = rig.SpawnEnemy(EnemyKind.Thug, dx);
        e.grabs = true;
        e.pattern = BossPattern.Grab;
        e.patternCooldown = 6f;
        e.patternBlow = MoveSet.Attack(8, 0.5f, 0.8f, 0.8f, 1.2f, "Punch3");
        // Only its hold is under test.
        e.attacks = Array.Empty<DamageObject>();
        rig.Player.facing = DIRECTION.Right;
        return e;
    }

    [Theory]
    [InlineData(6, true)]   // six presses a second: free within the hold
    [InlineData(0, false)]  // no presses: squeezed, then thrown down
    public void A_grabbing_thug_shows_its_wind_up_holds_and_is_pressed_off(int pressesPerSecond, bool breaksFree)
    {
        using var rig = new FightRig(3);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var thug = Grabber(rig);
        // The hold comes only after its wind-up has shown for its full length.
        float windUpFrom = -1f;
        bool wasWinding = false;
        Assert.True(rig.RunUntil(() =>
        {
            // Only the change from not winding up to winding up sets the time, so if a first try
            // comes to nothing the last wind-up before the hold is the one measured.
            if (thug.WindingUp && !wasWinding) windUpFrom = Time.time;
            wasWinding = thug.WindingUp;
            return player.HeldBy == thug;
        }, 8f), "never took hold");
        // The 0.02 s allows for a step of 1/60 s, about 0.017. The first half fails a hold that
        // had no wind-up at all.
        Assert.True(windUpFrom >= 0f && Time.time - windUpFrom >= Enemy.PatternWindUp - 0.02f, "held without the wind-up shown");
        // Taken once the hold has begun, so only the squeezing counts as loss below.
        int held = player.health;
        if (pressesPerSecond > 0)
        {
            // For six presses a second this is 60 / 6 - 3 = 7 steps; the 3 leave room for the
            // press itself, which takes steps too.
            int gap = 60 / pressesPerSecond - 3;
            // Ends as soon as he is free and never presses more than BreakFreePresses times, so a
            // hold that needed more would fail the checks below.
            for (int i = 0; i < Enemy.BreakFreePresses && player.HeldBy != null; i++) { rig.Press(Key.J, 2); rig.Step(gap); }
            rig.Step(6);
        }
        if (breaksFree)
        {
            Assert.Null(player.HeldBy);
            Assert.Equal(1, player.BreakFrees);
            Assert.Equal(UNITSTATE.HIT, thug.State);
            // Fewer than 10 health points may be lost to the squeeze when he breaks free in time.
            Assert.True(player.health > held - 10, "squeezed too long");
        }
        else
        {
            // The hold ends by itself: nobody is held for good.
            Assert.True(rig.RunUntil(() => player.HeldBy == null, 2.2f), "held for good");
            // Without presses the hold ends in a throw, so the player has to go down within half a
            // second of the release.
            Assert.True(rig.RunUntil(() => player.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED, 0.5f), "not thrown");
            Assert.Equal(0, player.BreakFrees);
        }
    }

    [Fact]
    public void The_guard_stops_a_grab()
    {
        using var rig = new FightRig(3);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var thug = Grabber(rig);
        // The guard goes up only once the wind-up shows, as a player reacting to it would do; 1.5
        // s then cover the grab that follows.
        Assert.True(rig.RunUntil(() => thug.WindingUp, 6f));
        rig.Host.Input.SetKey(Key.L, true);
        rig.Run(1.5f);
        Assert.Null(player.HeldBy);
        rig.Host.Input.SetKey(Key.L, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_jumper_leaps_in_from_the_screens_edge_with_a_kick_the_guard_stops(bool guard)
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        // Nine units away, well out of reach of any ordinary blow, so closing in takes a leap or a
        // long walk.
        var e = rig.SpawnEnemy(EnemyKind.Thug, -9f);
        e.jumpIn = true;
        player.facing = DIRECTION.Right;
        if (guard) rig.Host.Input.SetKey(Key.L, true);
        Assert.True(rig.RunUntil(() => e.State == UNITSTATE.JUMPKICK, 4f), "never jumped in");
        float from = MathF.Abs(e.Position.X - player.Position.X);
        // Read at the moment the kick begins: a thug that had first walked up close would fail
        // here.
        Assert.True(from > 5f, $"jumped from {from} away: not from the edge");
        Assert.True(rig.RunUntil(() => e.IsGrounded && e.State != UNITSTATE.JUMPKICK, 1.5f));
        rig.Host.Input.SetKey(Key.L, false);
        float landed = MathF.Abs(e.Position.X - player.Position.X);
        // It must land near enough to fight on, but neither on top of the player nor far short of
        // him.
        Assert.InRange(landed, 0.5f, 2.5f);
        Assert.False(e.jumpIn, "jumps only once");
        // Covers both cases: with the guard up no health is lost, without it some must be.
        Assert.Equal(guard, player.health == 1000);
    }

    [Fact]
    public void The_level_plans_bring_jumpers_and_grabbers_into_the_waves()
    {
        using var rig = new FightRig(4);
        rig.StartFight();
        bool jumped = false, grabber = false;
        rig.Player.maxHealth = rig.Player.health = 100000;
        // The flags add up over time, so the jumper and the grabber need not be there together.
        // The result of RunUntil is ignored, because the asserts below say which of the two was
        // missing.
        rig.RunUntil(() =>
        {
            foreach (var u in rig.Arena.Enemies)
                if (u is Enemy e) { jumped |= e.State == UNITSTATE.JUMPKICK; grabber |= e.grabs; }
            return jumped && grabber;
        }, 20f);
        Assert.True(jumped, "no enemy jumped in");
        Assert.True(grabber, "no grabber came");
    }

    [Fact]
    public void A_thug_picks_up_a_pipe_swings_it_harder_and_drops_it_when_knocked_down()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var thug = rig.SpawnEnemy(EnemyKind.Thug, -4f);
        thug.takesWeapons = true;
        var pipe = FightContent.For(rig.Host).Pipe.Instantiate();
        // The pipe lies on the side away from the player, so the thug has to go and fetch it and
        // would not come upon it merely by walking at him.
        pipe.transform.Position = thug.Position + new Vector3(-0.8f, 0, 0);
        Assert.True(rig.RunUntil(() => thug.Weapon == ItemKind.Pipe, 4f), "the thug never took the pipe");
        Assert.True(pipe.IsDestroyed || !pipe.activeInHierarchy);
        // The strongest of its bare attacks; losing more than this in the first hit can only be
        // the pipe's doing.
        int fist = thug.attacks.Max(a => a.damage);
        int before = player.health;
        Assert.True(rig.RunUntil(() => player.health < before, 8f), "never swung at the player");
        Assert.True(before - player.health > fist, "the pipe hit no harder than a fist");
        thug.KnockDown(1f, 5f);
        rig.Step();
        // The weapon leaves its hand and lies in the arena as an item again, where it can be found
        // by others.
        Assert.Null(thug.Weapon);
        Assert.Contains(rig.Arena.Items, i => i.kind == ItemKind.Pipe);
    }
}
