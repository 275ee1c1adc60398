using System.Numerics;
using Brawl.Game.Kit;
using Brawl.Game.Gameplay;
using Brawl.Engine;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The autoplayer at the player's controls: a level played through, and a player who does nothing.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class AutoplayTests
{
    public static TheoryData<int, int> FirstLevels()
    {
        var data = new TheoryData<int, int>();
        for (int level = 0; level < 3; level++)
            for (int fighter = 0; fighter < 3; fighter++) data.Add(level, fighter);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void The_fair_bot_clears_the_first_three_levels_with_every_fighter(int level, int fighter)
    {
        using var rig = new FightRig(level, fighter, autoplay: true, unlocked: level, seed: 1);
        rig.StartFight();
        bool done = rig.RunUntil(() => rig.ScreenUp("LevelComplete") || rig.ScreenUp("GameOver"), 240f);
        Assert.True(done, $"the level did not end: wave {rig.Waves.CurrentWave}, player {rig.Arena.Player?.health} at {rig.Arena.Player?.Position}, enemies "
            + string.Join("; ", rig.Arena.Enemies.Select(e => $"{e.displayName} {e.health} {e.State} at {e.Position}")));
        Assert.True(rig.ScreenUp("LevelComplete"), $"game over in wave {rig.Waves.CurrentWave + 1} of {rig.Waves.EnemyWaves.Count}");
        Assert.Equal(level + 1, rig.Host.Prefs.GetInt("Unlocked", 0));
    }

    [Fact]
    public void The_fair_bot_runs_in_strikes_behind_breaks_props_and_presses_out_of_holds()
    {
        using var rig = new FightRig(4, 0, autoplay: true, unlocked: 4, seed: 1);
        rig.StartFight();
        int props = rig.Arena.Props.Count, holds = 0, broken = props;
        bool wasHeld = false;
        var player = rig.Player;
        bool done = rig.RunUntil(() =>
        {
            bool held = player.HeldBy != null;
            if (held && !wasHeld) holds++;
            wasHeld = held;
            if (!rig.Arena.IsDestroyed) broken = Math.Min(broken, rig.Arena.Props.Count);
            return rig.ScreenUp("LevelComplete") || rig.ScreenUp("GameOver");
        }, 400f);
        Assert.True(done, "the level did not end");
        Assert.True(player.RunAttacks > 0, $"no run attack: {rig.Arena.Stats.FightSeconds:0} s, back {player.BackAttacks}, holds {holds}, props {broken}/{props}, won {rig.ScreenUp("LevelComplete")}");
        Assert.True(player.BackAttacks > 0, "no back attack");
        Assert.True(broken < props, "no prop broken");
        if (holds > 0) Assert.True(player.BreakFrees > 0, $"held {holds} times, never broke free");
    }

    [Fact]
    public void Held_by_a_grabber_the_bot_breaks_free_at_a_persons_pace()
    {
        using var rig = new FightRig(3, 0, autoplay: true, unlocked: 3, seed: 1);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var thug = rig.SpawnEnemy(EnemyKind.Thug, -0.95f);
        thug.grabs = true;
        thug.pattern = BossPattern.Grab;
        thug.patternBlow = MoveSet.Attack(8, 0.5f, 0.8f, 0.8f, 1.2f, "Punch3");
        thug.attacks = Array.Empty<DamageObject>();
        thug.maxHealth = thug.health = 100000;
        // Caught unawares: the hold itself, not the guard against its wind-up, is under test.
        thug.TakeHold(player);
        float heldAt = Time.time;
        Assert.True(rig.RunUntil(() => player.HeldBy == null, 2f));
        Assert.Equal(1, player.BreakFrees);
        // Five presses at six a second, after a reaction: not sooner than a person.
        Assert.True(Time.time - heldAt >= AutoPlayer.ReactionSeconds + (Enemy.BreakFreePresses - 1) * 0.1f, $"free after {Time.time - heldAt:0.00} s");
    }

    [Fact]
    public void A_raised_guard_is_answered_with_a_kick_or_a_grab_not_punches_into_it()
    {
        using var rig = new FightRig(3, 0, autoplay: true, unlocked: 3, seed: 1);
        // Bare fists: a weapon's swing would go through the guard by itself.
        rig.Step();
        foreach (var item in rig.Arena.Items.ToArray()) Objects.Destroy(item.gameObject);
        rig.StartFight();
        var player = rig.Player;
        Assert.Null(player.Weapon);
        player.maxHealth = player.health = 1000;
        // A thug a couple of steps off, standing in its guard: it neither moves nor drops it.
        var thug = rig.SpawnEnemy(EnemyKind.Thug, -2.2f);
        thug.enabled = false;
        thug.maxHealth = thug.health = 100000;
        thug.readsPunchesAfter = 2;
        thug.Face(player.Position);
        for (int i = 0; i < 2; i++)
        {
            var jab = player.moves.Combo[0].Clone();
            jab.inflictor = player.gameObject;
            thug.TakeHit(jab, player);
        }
        Assert.True(thug.Guarding);
        float guardAt = Time.time;
        Assert.True(rig.RunUntil(() => thug.GuardBreaks > 0 || player.Grabbed == thug, 3f),
            $"the guard was neither kicked through nor grabbed (counters {thug.Counters})");
        Assert.True(Time.time - guardAt >= AutoPlayer.ReactionSeconds, $"answered {Time.time - guardAt:0.00} s after it rose");
        // Seen on the way in: no punch string into the guard, so no counter.
        Assert.Equal(0, thug.Counters);
    }

    [Fact]
    public void Hurt_the_bot_eats_the_food_in_the_wave_area_not_beyond_its_edge_and_not_the_pipe_beside_it()
    {
        using var rig = new FightRig(0, 0, autoplay: true, seed: 1);
        rig.StartFight();
        Assert.True(rig.RunUntil(() => rig.Waves.Active, 10f), "the first wave never began");
        // The wave holds the player in its area; the street is the test's own.
        rig.Quiet();
        foreach (var item in rig.Arena.Items.ToArray()) Objects.Destroy(item.gameObject);
        rig.Step();
        Assert.True(rig.Arena.HoldArea(out float lo, out float hi));
        var player = rig.Player;
        float z = player.Position.Z;
        player.transform.Position = new Vector3(hi - 1f, 0, z);
        player.health = player.maxHealth / 4;
        var content = Brawl.Game.Content.FightContent.For(rig.Host);
        GameObject Put(Template t, float x)
        {
            var go = t.Instantiate();
            go.transform.Position = new Vector3(x, 0, z);
            return go;
        }
        // Nearer, but out of reach until the wave is down.
        var beyond = Put(content.Food, hi + 2f);
        var inside = Put(content.Food, hi - 7f);
        // On the way to it: a press beside the food would take the pipe.
        var pipe = Put(content.Pipe, hi - 6.6f);
        int hurt = player.health;
        Assert.True(rig.RunUntil(() => player.health > hurt, 8f), $"the bot never ate: it stands at {player.Position.X:0.0} in {lo:0.0}..{hi:0.0}, weapon {player.Weapon}");
        Assert.True(inside.IsDestroyed);
        Assert.False(beyond.IsDestroyed);
        Assert.Null(player.Weapon);
    }

    [Fact]
    public void With_nobody_at_the_controls_the_player_dies_and_game_over_shows()
    {
        using var rig = new FightRig(0, 0);
        rig.StartFight();
        // The first wave comes to the player where it stands.
        Assert.True(rig.RunUntil(() => rig.ScreenUp("GameOver"), 240f), $"no game over; player health {rig.Arena.Player?.health}");
        Assert.False(rig.ScreenUp("LevelComplete"));
        // A defeat must leave the progress where it was, read here as 0 by default.
        Assert.Equal(0, rig.Host.Prefs.GetInt("Unlocked", 0));
    }

    [Fact]
    public void Levels_grow_harder_and_every_fifth_ends_with_a_boss()
    {
        int lastEnemies = 0;
        float lastHealth = 0f;
        for (int n = 0; n < Brawl.Game.Content.LevelPlans.Count; n++)
        {
            var plan = Brawl.Game.Content.LevelPlans.For(n);
            // The boss is a fifth level's climax; the rest of the street only grows.
            // Boss levels trade escorts for the boss; the street's other levels only grow.
            int enemies = plan.Waves.Sum(w => w.Count(k => k != Brawl.Game.Kit.EnemyKind.Boss));
            bool bossLevel = n % 5 == 4;
            if (!bossLevel) Assert.True(enemies >= lastEnemies, $"level {n + 1} has fewer enemies than the last level before it");
            if (n > 0) Assert.True(plan.DamageScale > Brawl.Game.Content.LevelPlans.For(n - 1).DamageScale);
            Assert.True(plan.HealthScale > lastHealth);
            Assert.False(string.IsNullOrWhiteSpace(plan.Mission));
            bool boss = plan.Waves[^1].Contains(Brawl.Game.Kit.EnemyKind.Boss);
            Assert.Equal(n % 5 == 4, boss);
            if (!bossLevel) lastEnemies = enemies;
            lastHealth = plan.HealthScale;
        }
    }
}
