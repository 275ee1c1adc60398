using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>
/// Enemies that read a string of punches: the guard that comes up after a level's number of them,
/// the counter out of it, and what ends it (a kick, a grab, a pause in the punching).
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class PunchReadTests
{
    /// <summary>A thug before the player that never attacks on its own, reading punches after <paramref name="reads"/>.</summary>
    static Enemy Reader(FightRig rig, int reads)
    {
        var e = rig.SpawnEnemy(EnemyKind.Thug, -0.8f);
        e.readsPunchesAfter = reads;
        e.maxHealth = e.health = 400;
        e.attacks = Array.Empty<DamageObject>();
        rig.Player.facing = DIRECTION.Right;
        return e;
    }

    [Fact]
    public void The_first_level_lets_punches_through_and_later_levels_read_them_sooner()
    {
        Assert.Equal(0, LevelPlans.For(0).ReadsPunchesAfter);
        int last = int.MaxValue;
        for (int level = 1; level < LevelPlans.Count; level++)
        {
            int reads = LevelPlans.For(level).ReadsPunchesAfter;
            Assert.InRange(reads, 3, last);
            last = reads;
        }
    }

    [Theory]
    [InlineData(0, 0)]  // level 1: punches are never read
    [InlineData(1, 9)]  // level 2: a long string
    [InlineData(9, 4)]  // level 10: four
    public void A_punch_masher_meets_the_guard_after_the_levels_count_and_is_countered(int level, int reads)
    {
        using var rig = new FightRig(level, before: h => h.SetService(new AutoplayRequest { Style = AutoplayStyle.Masher }));
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var thug = Reader(rig, LevelPlans.For(level).ReadsPunchesAfter);
        Assert.Equal(reads, thug.readsPunchesAfter);

        bool guarded = rig.RunUntil(() => thug.Guarding, 12f);
        if (reads == 0)
        {
            Assert.False(guarded, "a thug of the first level raised its guard");
            Assert.True(thug.health < 400 - 100, "the masher did not get its punches in");
            return;
        }
        Assert.True(guarded, "the guard never came up");
        // Not before the level's count (a few ground punches may land on it lying, before it gets up guarding).
        Assert.InRange(thug.PunchesInRow, reads, reads + 4);
        int atGuard = thug.health;
        bool knockedDown = false;
        rig.RunUntil(() =>
        {
            knockedDown |= player.State == UNITSTATE.KNOCKDOWN;
            return thug.Counters > 0 && knockedDown;
        }, 3f);
        Assert.True(thug.Counters > 0, "punching into the guard was never countered");
        Assert.True(knockedDown, "the counter did not knock the masher down");
        // Mashing on gets nothing through: at most the one punch that brings the guard back up each time.
        rig.Run(6f);
        Assert.True(atGuard - thug.health <= 3 * player.moves.Combo[2].damage, $"the guard let {atGuard - thug.health} through");
        Assert.True(player.health < 1000, "the counters did no harm");
    }

    public static TheoryData<string> GuardEnders => new() { "kick", "grab", "wait" };

    [Theory]
    [MemberData(nameof(GuardEnders))]
    public void A_kick_breaks_the_guard_a_grab_takes_it_and_it_drops_when_the_punches_stop(string how)
    {
        using var rig = new FightRig(3);
        rig.StartFight();
        var player = rig.Player;
        var thug = Reader(rig, 2);
        rig.Press(Key.J);
        rig.Run(0.2f);
        rig.Press(Key.J);
        Assert.True(rig.RunUntil(() => thug.Guarding, 0.6f), "two punches did not raise the guard");
        // A third punch bounces off.
        int guarded = thug.health;
        rig.Press(Key.J);
        rig.Run(0.3f);
        Assert.Equal(guarded, thug.health);
        Assert.True(thug.Guarding);
        rig.Run(0.2f);
        // The blocks pushed it back: a step in, as a player takes.
        player.transform.Position = thug.Position + new System.Numerics.Vector3(1.05f, 0, 0);

        switch (how)
        {
            case "kick":
                rig.Press(Key.K);
                Assert.True(rig.RunUntil(() => thug.health < guarded, 0.6f), "the kick did not go through the guard");
                Assert.Equal(guarded - player.moves.Kick.damage, thug.health);
                Assert.False(thug.Guarding);
                Assert.Equal(UNITSTATE.HIT, thug.State);
                Assert.Equal(1, thug.GuardBreaks);
                Assert.Equal(0, thug.PunchesInRow);
                // Staggered longer than by a plain hit: time for the next blow.
                rig.Run(0.5f);
                Assert.Equal(UNITSTATE.HIT, thug.State);
                break;
            case "grab":
                rig.Host.Input.SetKey(Key.Right, true);
                Assert.True(rig.RunUntil(() => player.Grabbed == thug, 1f), "walking into the guard did not take hold");
                rig.Host.Input.SetKey(Key.Right, false);
                Assert.False(thug.Guarding);
                break;
            default:
                Assert.True(rig.RunUntil(() => !thug.Guarding, Enemy.GuardSeconds + 0.1f), "the guard stayed up without punches");
                // Still wary: the next punch that lands brings it straight back.
                Assert.Equal(1, thug.PunchesInRow);
                break;
        }
        Assert.Equal(0, thug.Counters);
    }
}
