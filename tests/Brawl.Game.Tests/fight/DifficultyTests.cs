/*
 * Checks the difficulty choice at both ends: the settings button that stores it, and the enemies
 * of a fight started with it already stored. The second test builds one fight without a choice as
 * the baseline and one with the case's choice, then compares the first thug of each.
 */
using Brawl.Engine;
using Brawl.Game.Kit;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>EASY, NORMAL and HARD: chosen in SETTINGS, kept in the preferences, felt in the fight.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class DifficultyTests
{
    [Fact]
    public void The_settings_button_goes_round_the_three_and_keeps_the_choice()
    {
        using var rig = new ShellRig();
        rig.Load(1);
        rig.Run(1.6f);
        rig.Click("ACCEPT");
        rig.Step();
        Assert.True(rig.Click("SETTINGS"));
        rig.Run(1.2f);
        // Four clicks from NORMAL cover the whole cycle and its wrap, ending on HARD, so the
        // stored value differs from the starting one. The label changes with each click, so the
        // button is found by its prefix.
        foreach (var expected in new[] { "HARD", "EASY", "NORMAL", "HARD" })
        {
            Assert.True(rig.Click(UiQueries.VisibleButtonLabels(rig.Host).First(l => l.StartsWith("DIFFICULTY: ", StringComparison.Ordinal))));
            rig.Step();
            Assert.Contains("DIFFICULTY: " + expected, UiQueries.VisibleButtonLabels(rig.Host));
        }
        Assert.Equal((int)DifficultyLevel.Hard, rig.Host.Prefs.GetInt(Difficulty.Key, -1));
    }

    public static TheoryData<int?, float, float> Cases => new()
    {
        // stored choice (null: never chosen; 7: a damaged file), enemy health and attack cooldown factors against NORMAL
        { null, 1f, 1f }, { 0, 0.8f, 1f / 0.8f }, { 2, 1.25f, 1f / 1.2f }, { 7, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_choice_scales_the_enemies_of_the_fight(int? stored, float health, float cooldown)
    {
        static (int health, float cooldown, int damage) FirstThug(int? choice)
        {
            // The rig is disposed on return, so the two fights never overlap.
            using var rig = new FightRig(0, before: host => { if (choice is int c) host.Prefs.SetInt(Difficulty.Key, c); });
            rig.StartFight();
            Assert.True(rig.RunUntil(() => rig.Arena.Enemies.Any(e => e is Enemy { kind: EnemyKind.Thug }), 5f));
            var thug = (Enemy)rig.Arena.Enemies.First(e => e is Enemy { kind: EnemyKind.Thug });
            return (thug.maxHealth, thug.attackCooldown, thug.attacks[1].damage);
        }
        var normal = FirstThug(null);
        var chosen = FirstThug(stored);
        // Health is a whole number, so both sides are rounded first: a normal health of 33 expects
        // 41.25 on hard, and 41 passes. Cooldowns are compared to two decimals.
        Assert.Equal(normal.health * health, chosen.health, 0);
        Assert.Equal(normal.cooldown * cooldown, chosen.cooldown, 2);
        if (stored == 2) Assert.True(chosen.damage > normal.damage);
        if (stored == 0) Assert.True(chosen.damage < normal.damage);
    }
}
