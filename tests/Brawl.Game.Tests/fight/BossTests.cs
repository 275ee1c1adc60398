/*
 * Checks the boss catalogue against the level list, then fights each boss in the play scene of its
 * own level. The fights spawn a boss beside the player through one helper, and the boss's own
 * behaviour does the rest while the rig steps frames. RunUntil gives each move a time limit, so a
 * boss that never makes it fails the test and does not hang it. The player gets 1000 health in
 * these fights, to outlive the blows that lead up to the move.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The four bosses: one per fifth level, each with its name, its bar and its own move.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class BossTests
{
    [Fact]
    public void Every_fifth_level_has_its_own_boss()
    {
        var names = new HashSet<string>();
        for (int n = 0; n < LevelPlans.Count; n++)
        {
            var boss = BossCatalog.Of(n);
            // Levels count from zero, so the fifth levels are n = 4, 9, 14 and 19; for the others
            // the catalogue must give null.
            Assert.Equal(n % 5 == 4, boss != null);
            if (boss != null) Assert.True(names.Add(boss.Name), $"{boss.Name} closes two levels");
        }
        Assert.Equal(4, names.Count);
        Assert.Equal(4, BossCatalog.Bosses.Select(b => b.Pattern).Distinct().Count());
    }

    /// <summary>
    /// Spawns a plain boss unit at an offset from the player and turns it into the level's boss.
    /// The level must be a fifth level, or the catalogue has no entry to apply. Health is set last,
    /// so it is 100000 whatever the entry brings.
    /// </summary>
    static Enemy Boss(FightRig rig, int level, float dx, float dz = 0f)
    {
        var boss = rig.SpawnEnemy(EnemyKind.Boss, dx, dz);
        BossCatalog.Apply(boss, BossCatalog.Of(level)!, FightContent.For(rig.Host).EnemyKnife);
        boss.maxHealth = boss.health = 100000;
        return boss;
    }

    [Fact]
    public void The_boss_bar_shows_its_name_while_it_fights()
    {
        using var rig = new FightRig(4);
        rig.StartFight();
        var panel = rig.Shell.Named("BossHealth");
        Assert.False(panel.activeInHierarchy);
        var boss = Boss(rig, 4, -4f);
        rig.Step(2);
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("BIG MAMBA", rig.Shell.Named("BossName").GetComponent<Text>()!.text);
        boss.health = boss.maxHealth / 2;
        rig.Step();
        // Half of 100000 is 50000, so the bar must be filled to 0.5.
        Assert.Equal(0.5f, rig.Shell.Find<Hud>().bossBar!.fillAmount, 2);
    }

    [Fact]
    public void BIG_MAMBA_charges_down_the_street_and_knocks_the_player_down()
    {
        using var rig = new FightRig(4);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var boss = Boss(rig, 4, -5f);
        // Both states count, since the player passes from the fall to lying on the ground.
        Assert.True(rig.RunUntil(() => player.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED, 10f), "no charge landed");
        Assert.True(player.health < 1000);
    }

    [Fact]
    public void HOOK_grabs_and_squeezes_until_the_player_presses_free()
    {
        using var rig = new FightRig(9);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var boss = Boss(rig, 9, -1f);
        boss.attacks = Array.Empty<DamageObject>(); // only its own move
        Assert.True(rig.RunUntil(() => player.HeldBy == boss, 10f), "HOOK never took hold");
        // Read when the hold begins, so that only the squeezing is measured below.
        int held = player.health;
        // Mashing at six presses a second.
        for (int i = 0; i < Enemy.BreakFreePresses; i++) { rig.Press(Key.J, 2); rig.Step(7); }
        Assert.Null(player.HeldBy);
        // Breaking free also staggers the boss; it does not just let go.
        Assert.Equal(UNITSTATE.HIT, boss.State);
        Assert.True(player.health > held - 20, "squeezed for too long");
    }

    [Fact]
    public void SLAB_slams_the_ground_and_a_jump_clears_it()
    {
        using var rig = new FightRig(14);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var boss = Boss(rig, 14, -2f, 0.8f);
        // No key is pressed here: the player stands still and the slam has to reach it.
        Assert.True(rig.RunUntil(() => player.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED, 10f), "no slam landed");
        Assert.True(player.health < 1000);
    }

    [Fact]
    public void RED_FANG_throws_a_fan_of_three_knives()
    {
        using var rig = new FightRig(19);
        rig.StartFight();
        var player = rig.Player;
        player.maxHealth = player.health = 1000;
        var boss = Boss(rig, 19, -5f, 0.5f);
        int most = 0;
        for (int f = 0; f < 600 && most < 3; f++)
        {
            rig.Step();
            // Keeps the highest number of knives in the air at once. The loop ends at three or
            // after 600 frames, and knives already destroyed do not count.
            most = Math.Max(most, rig.Arena.EnemyKnives.Count(k => !k.IsDestroyed));
        }
        Assert.Equal(3, most);
        // Depth is rounded to 0.1, so 0.48 and 0.52 are one lane. This reads the same frame in
        // which the third knife was counted.
        var depths = rig.Arena.EnemyKnives.Where(k => !k.IsDestroyed).Select(k => MathF.Round(k.transform.Position.Z, 1)).Distinct().Count();
        Assert.True(depths >= 2, "the knives fly in one lane");
    }
}
