/*
 * Sets breakable props before the player, kicks them with K and looks at what the arena holds
 * afterwards; the last test compares a level's plan with what stands in the street. Place builds
 * one prop with a chosen content, bypassing the plans, and turns the player toward it. The tests
 * compare counts from before and after a break, because a level may already have items or coins of
 * its own.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Scenes;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>Crates, barrels and bins: placed by the level plans, broken by the player's blows, dropping what they hold.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class PropTests
{
    static Breakable Place(FightRig rig, PropKind kind, PropDrop drop, float dx = -0.9f)
    {
        rig.Quiet();
        var content = FightContent.For(rig.Host);
        var go = content.Props[(int)kind].Instantiate();
        // Facing Right means toward smaller X, so the default -0.9 is in front of the player
        // within reach of a kick, and a positive dx is behind him.
        go.transform.Position = rig.Player.Position + new Vector3(dx, 0, 0);
        var b = go.GetComponent<Breakable>()!;
        // Coins are no item: they fall through to null here and are given as a number on the next
        // line.
        b.drop = drop switch { PropDrop.Food => content.Food, PropDrop.Pipe => content.Pipe, PropDrop.Knife => content.Knife, _ => null };
        b.coins = drop == PropDrop.Coins ? GameScene.PropCoins : 0;
        rig.Player.facing = DIRECTION.Right;
        rig.Step();
        return b;
    }

    [Theory]
    [InlineData(PropKind.Crate, 2, PropDrop.Food, ItemKind.Food)]
    [InlineData(PropKind.Barrel, 2, PropDrop.Pipe, ItemKind.Pipe)]
    [InlineData(PropKind.Bin, 1, PropDrop.Knife, ItemKind.Knife)]
    public void Blows_break_a_prop_open_and_its_item_drops_where_it_stood(PropKind kind, int blows, PropDrop drop, ItemKind item)
    {
        using var rig = new FightRig();
        rig.StartFight();
        int before = rig.Arena.Items.Count(i => i.kind == item);
        var prop = Place(rig, kind, drop);
        var at = prop.transform.Position;
        for (int i = 0; i < blows; i++)
        {
            // Asked before each blow, so the prop must break on exactly the last one: with 2 blows
            // it still has to stand after the first.
            Assert.False(prop.IsDestroyed, $"broke after {i} of {blows} blows");
            rig.Press(Key.K);
            // Long enough for the kick to land and end before the next key press.
            rig.Run(0.7f);
        }
        Assert.True(prop.IsDestroyed, "still standing");
        var dropped = rig.Arena.Items.Where(i => i.kind == item).ToList();
        Assert.Equal(before + 1, dropped.Count);
        // Height is set to zero, since the item lies on the ground whatever the height of the
        // prop's own position.
        Assert.Contains(dropped, i => Vector3.Distance(i.transform.Position, new Vector3(at.X, 0, at.Z)) < 0.1f);
    }

    [Fact]
    public void A_prop_without_an_item_drops_coins()
    {
        using var rig = new FightRig();
        rig.StartFight();
        // The -1 makes the comparison fail if the break event never comes.
        int before = Objects.FindObjectsOfType<CoinPickup>().Count(), after = -1;
        // Counted as they drop: the player standing by picks them up at once.
        rig.Arena.onPropBroken += _ => after = Objects.FindObjectsOfType<CoinPickup>().Count();
        Place(rig, PropKind.Bin, PropDrop.Coins);
        rig.Press(Key.K);
        rig.Run(0.7f);
        Assert.Equal(before + GameScene.PropCoins, after);
        // No item may lie within 1.2 of the player, where the broken bin stood: coins come in
        // place of an item, not beside one.
        Assert.DoesNotContain(rig.Arena.Items, i => Vector3.Distance(i.transform.Position, rig.Player.Position) < 1.2f);
    }

    [Fact]
    public void A_swing_that_misses_leaves_it_standing()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var prop = Place(rig, PropKind.Bin, PropDrop.Food, dx: 0.9f); // behind the player
        rig.Press(Key.K);
        rig.Run(0.7f);
        Assert.False(prop.IsDestroyed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(19)]
    public void Every_level_stands_its_plans_props_in_the_street(int level)
    {
        var plan = LevelPlans.For(level);
        // Three waves, for example, need at least six props.
        Assert.True(plan.Props.Count >= plan.Waves.Count * 2, "fewer than two props a wave");
        Assert.Contains(plan.Props, p => p.Drop == PropDrop.Food);
        Assert.Contains(plan.Props, p => p.Drop is PropDrop.Pipe or PropDrop.Knife);
        using var rig = new FightRig(level);
        rig.StartFight();
        // Each planned prop has been built, none left out or doubled; the loop then checks that
        // they stand within the depth a fighter can walk.
        Assert.Equal(plan.Props.Count, rig.Arena.Props.Count);
        foreach (var p in rig.Arena.Props)
            Assert.InRange(p.transform.Position.Z, rig.Arena.DepthMin, rig.Arena.DepthMax);
    }
}
