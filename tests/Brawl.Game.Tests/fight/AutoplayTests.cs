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
    public void With_nobody_at_the_controls_the_player_dies_and_game_over_shows()
    {
        using var rig = new FightRig(0, 0);
        rig.StartFight();
        // The first wave comes to the player where it stands.
        Assert.True(rig.RunUntil(() => rig.ScreenUp("GameOver"), 240f), $"no game over; player health {rig.Arena.Player?.health}");
        Assert.False(rig.ScreenUp("LevelComplete"));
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
