/*
 * Plays out single exchanges of blows in the real play scene and checks health, unit states,
 * effects and sounds. Each test starts a fight in its own FightRig, places enemies at an offset
 * from the player, presses keys and steps time until the blow has landed. An enemy with enabled
 * set to false does not act by itself but can still be hit, which keeps its moves out of the
 * result. Where enemies are left enabled, their own behaviour is part of the test. Negative X lies
 * to the right: a player facing Right hits enemies at negative offsets.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>Blows between the player and enemies placed beside it, in the real play scene.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class CombatTests
{
    /// <summary>
    /// Counts the particle systems in the scene by the start of their name, so a copy with
    /// something added to its name counts too.
    /// </summary>
    static int EffectsNamed(EngineHost host, string prefix)
    {
        int n = 0;
        foreach (var p in Objects.FindObjectsOfType<ParticleSystem>()) if (p.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)) n++;
        return n;
    }

    [Theory]
    [InlineData(0, "HitEffect1")]
    [InlineData(1, "HitEffect2")]
    [InlineData(2, "HitEffect3")]
    public void A_punch_that_connects_takes_health_and_shows_the_fighters_hit_effect(int fighter, string effect)
    {
        using var rig = new FightRig(fighter: fighter);
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -0.8f);
        rig.Player.facing = DIRECTION.Right;
        int before = enemy.health;

        rig.Press(Key.J);
        // The blow lands at the swing's moment, not on the key press.
        Assert.Equal(before, enemy.health);
        Assert.True(rig.RunUntil(() => enemy.health < before, 0.6f), "the punch never landed");
        // Exactly the damage of the first combo blow: a swing that hit twice would take more.
        Assert.Equal(before - rig.Player.moves.Combo[0].damage, enemy.health);
        rig.Step();
        Assert.True(EffectsNamed(rig.Host, effect) > 0, "no hit effect of the chosen fighter");
        foreach (var other in new[] { "HitEffect1", "HitEffect2", "HitEffect3" })
            if (other != effect) Assert.Equal(0, EffectsNamed(rig.Host, other));
    }

    [Fact]
    public void One_swing_hits_each_target_in_its_box_once()
    {
        using var rig = new FightRig();
        rig.StartFight();
        // The first two stand within reach at slightly different depths; the third, 3 units away,
        // is beyond the kick.
        var a = rig.SpawnEnemy(EnemyKind.Thug, -0.7f, 0.1f);
        var b = rig.SpawnEnemy(EnemyKind.Thug, -0.9f, -0.1f);
        var far = rig.SpawnEnemy(EnemyKind.Thug, -3f);
        // Targets that stand still: only the swing is under test.
        a.enabled = b.enabled = far.enabled = false;
        rig.Player.facing = DIRECTION.Right;
        int ha = a.health, hb = b.health, hf = far.health;
        rig.Press(Key.K);
        // Long enough for the kick to run its course, so a second hit from the same swing would
        // show in the exact damages below.
        rig.Run(0.8f);
        int kick = rig.Player.moves.Kick.damage;
        Assert.Equal(ha - kick, a.health);
        Assert.Equal(hb - kick, b.health);
        Assert.Equal(hf, far.health);
    }

    /// <summary>
    /// In front, a plain blow is blocked. From behind it lands although the guard is up, and a blow
    /// that overrides defence lands from the front too.
    /// </summary>
    public static TheoryData<bool, bool, bool> DefenceCases => new()
    {
        // attacker in front, blow overrides defence, blocked
        { true, false, true },
        { false, false, false },
        { true, true, false },
    };

    [Theory]
    [MemberData(nameof(DefenceCases))]
    public void Defend_blocks_blows_from_the_front_unless_they_break_the_defence(bool inFront, bool overrides, bool blocked)
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -0.8f);
        rig.Host.Input.SetKey(Key.L, true);
        rig.Step(2);
        // The facing is set only once the guard is up, and the state is checked a frame later, to
        // be sure that turning did not drop the guard.
        rig.Player.facing = inFront ? DIRECTION.Right : DIRECTION.Left;
        rig.Step();
        Assert.Equal(UNITSTATE.DEFEND, rig.Player.State);
        int before = rig.Player.health;
        var blow = new DamageObject(10, enemy.gameObject) { DefenceOverride = overrides, knockDown = overrides };
        // The blow is dealt directly, so its moment does not depend on the enemy. TakeHit answers
        // whether it landed, and false here means blocked.
        bool landed = rig.Player.TakeHit(blow, enemy);
        Assert.Equal(!blocked, landed);
        Assert.Equal(blocked ? before : before - 10, rig.Player.health);
        rig.Step();
        int sparks = 0;
        foreach (var p in Objects.FindObjectsOfType<ParticleSystem>()) if (p.gameObject.name == "BlockSpark") sparks++;
        // A block gives one spark and a blow that lands gives none.
        Assert.Equal(blocked ? 1 : 0, sparks);
    }

    [Fact]
    public void A_knockdown_grounds_the_unit_until_it_stands_up()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -0.8f);
        float x0 = enemy.Position.X;
        enemy.TakeHit(new DamageObject(5, rig.Player.gameObject) { knockDown = true }, rig.Player);
        Assert.Equal(UNITSTATE.KNOCKDOWN, enemy.State);
        Assert.True(rig.RunUntil(() => enemy.State == UNITSTATE.KNOCKDOWNGROUNDED, 2f));
        // The enemy stands on the negative side of the player, so being thrown away from it means
        // a smaller X, by more than 1 unit.
        Assert.True(enemy.Position.X < x0 - 1f, "the knockdown did not throw it along the street");
        // Lying, it takes no ordinary blows, only ground attacks.
        int h = enemy.health;
        Assert.False(enemy.TakeHit(new DamageObject(5, rig.Player.gameObject), rig.Player));
        Assert.Equal(h, enemy.health);
        // The same 5 damage is accepted once it is marked as a ground attack. The enemy must still
        // get up within 3 seconds after it.
        Assert.True(enemy.TakeHit(new DamageObject(5, rig.Player.gameObject) { isGroundAttack = true }, rig.Player));
        Assert.True(rig.RunUntil(() => enemy.State == UNITSTATE.STANDUP, 3f));
        Assert.True(rig.RunUntil(() => enemy.State is UNITSTATE.IDLE or UNITSTATE.WALK, 1f));
    }

    [Fact]
    public void The_punch_combo_chains_three_hits_and_starts_over_after_the_reset_time()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Brute, -0.8f);
        // 1000 health outlasts the whole chain, so the final state comes from the third blow's
        // knockdown and not from death.
        enemy.maxHealth = enemy.health = 1000;
        enemy.enabled = false;
        var player = rig.Player;
        player.facing = DIRECTION.Right;
        var combo = player.moves.Combo;
        int start = enemy.health;
        for (int i = 0; i < 3; i++)
        {
            rig.Press(Key.J);
            // The next press comes at about 70 percent of the running blow, so the chain has to
            // take a press before the swing has ended.
            rig.Run(combo[i].duration * 0.7f);
        }
        rig.Run(1f);
        Assert.Equal(start - combo[0].damage - combo[1].damage - combo[2].damage, enemy.health);
        // The third hit of the chain knocks down.
        Assert.Equal(UNITSTATE.KNOCKDOWN, enemy.State);

        // After a pause longer than the reset time the chain begins with the first punch again.
        enemy.ForceState(UNITSTATE.IDLE, 0f);
        // The knockdown threw the enemy away, so it is put back within reach on the side the
        // player faces.
        enemy.transform.Position = player.Position + new Vector3(-0.8f, 0, 0);
        rig.Run(combo[0].comboResetTime + 0.3f);
        int h = enemy.health;
        rig.Press(Key.J);
        rig.Run(0.5f);
        // Only the first blow's damage is taken, which shows that the chain did not go on from
        // where it stopped.
        Assert.Equal(h - combo[0].damage, enemy.health);
    }

    [Fact]
    public void An_enemy_knife_hurts_the_player_and_is_gone()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var thrower = rig.SpawnEnemy(EnemyKind.KnifeThrower, -4f);
        int before = rig.Player.health;
        Assert.True(rig.RunUntil(() => rig.Player.health < before, 8f), "no knife reached the player");
        rig.Step(2);
        // The knife is gone with its hit: it does not fly on through the player.
        Assert.DoesNotContain(Objects.FindObjectsOfType<Projectile>(), p => p.targetTag == "Player" && p.transform.Position.X > rig.Player.Position.X + 0.5f);
        // The thrower's own knife must not hurt it on the way out.
        Assert.True(thrower.health == thrower.maxHealth);
    }

    [Fact]
    public void No_more_than_two_enemies_attack_at_once_and_they_spread_around_the_player()
    {
        using var rig = new FightRig();
        rig.StartFight();
        // Five enemies attack for 600 frames, and the player has to survive them all the way
        // through.
        rig.Player.maxHealth = rig.Player.health = 100000;
        // Places them on alternating sides at -6, 7, -8, 9 and -10, with depths from -1 to 1 in
        // steps of 0.5.
        for (int i = 0; i < 5; i++) rig.SpawnEnemy(EnemyKind.Thug, i % 2 == 0 ? -6f - i : 6f + i, (i - 2) * 0.5f);
        int most = 0;
        for (int f = 0; f < 600; f++)
        {
            rig.Step();
            int attacking = 0;
            // A wind-up counts as attacking, so a third enemy may not even begin a blow while two
            // are busy.
            foreach (var e in rig.Arena.Enemies)
                if (e.State is UNITSTATE.PUNCH or UNITSTATE.KICK || e is Enemy { WindingUp: true }) attacking++;
            most = Math.Max(most, attacking);
        }
        // The lower bound matters as well: if nobody attacked at all, the limit of two would prove
        // nothing.
        Assert.InRange(most, 1, 2);
        // Nobody stands on another's spot.
        var list = rig.Arena.Enemies;
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
            {
                // Each pair is compared once, in the last frame. A gap of more than 0.3 on either
                // axis is enough, so enemies may share a lane or stand in line at different
                // depths.
                var d = list[i].Position - list[j].Position;
                Assert.True(MathF.Abs(d.X) > 0.3f || MathF.Abs(d.Z) > 0.3f, "two enemies stacked on one spot");
            }
    }

    [Fact]
    public void Food_restores_health_and_a_knife_is_thrown_with_E()
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Quiet();
        var content = Brawl.Game.Content.FightContent.For(rig.Host);
        var player = rig.Player;
        player.health = 30;
        var food = content.Food.Instantiate();
        food.transform.Position = player.Position;
        rig.Press(Key.E);
        rig.Run(0.6f);
        // The food gives 40 points: 30 becomes 70.
        Assert.Equal(70, player.health);

        var knife = content.Knife.Instantiate();
        knife.transform.Position = player.Position;
        // E does two things: with an item at the player's feet it picks it up, and with the knife
        // in hand, further down, it throws it. The 0.6 seconds let the pick-up finish first.
        rig.Press(Key.E);
        rig.Run(0.6f);
        Assert.Equal(ItemKind.Knife, player.Weapon);
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -4f);
        enemy.maxHealth = enemy.health = 500;
        player.facing = DIRECTION.Right;
        rig.Press(Key.E);
        Assert.True(rig.RunUntil(() => enemy.health < 500, 1.5f), "the thrown knife did not hit");
        // A throw uses the knife up, so the hand is empty again.
        Assert.Null(player.Weapon);
    }

    [Fact]
    public void Walking_into_a_dazed_enemy_grabs_it_for_knees_and_a_throw_that_flattens_another()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var held = rig.SpawnEnemy(EnemyKind.Thug, -1.2f);
        var other = rig.SpawnEnemy(EnemyKind.Thug, -3.2f);
        held.maxHealth = held.health = other.maxHealth = other.health = 500;
        other.enabled = false;
        // Three seconds of HIT make the enemy dazed, and switching it off keeps it so while the
        // player walks up. It is switched on again once held, so that it takes part in the hold
        // and the throw.
        held.ForceState(UNITSTATE.HIT, 3f);
        held.enabled = false;
        rig.Host.Input.SetKey(Key.Right, true);
        Assert.True(rig.RunUntil(() => player.Grabbed == held, 1.5f), "walking into the dazed enemy did not grab it");
        rig.Host.Input.SetKey(Key.Right, false);
        held.enabled = true;
        rig.Step();

        rig.Press(Key.J);
        rig.Run(0.4f);
        Assert.Equal(500 - player.moves.Knee.damage, held.health);
        // In a hold J is a knee, which costs health but does not let the enemy go; K below throws
        // it.
        Assert.Same(held, player.Grabbed);

        // The second enemy was kept still at its place until now, so that it could not disturb the
        // hold.
        other.enabled = true;
        rig.Press(Key.K);
        Assert.True(rig.RunUntil(() => other.State == UNITSTATE.KNOCKDOWN || other.IsLying, 1.5f), "the thrown enemy flattened nobody");
        Assert.Null(player.Grabbed);
        Assert.True(held.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED);
    }

    [Fact]
    public void The_special_clears_the_space_around_the_player_at_a_little_health()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var front = rig.SpawnEnemy(EnemyKind.Thug, -0.9f);
        var behind = rig.SpawnEnemy(EnemyKind.Thug, 1f, 0.3f);
        int hp = player.health;
        // Both keys go down before the same frame: the special is J and K together, while one
        // alone would be a punch or a kick.
        rig.Host.Input.SetKey(Key.J, true);
        rig.Host.Input.SetKey(Key.K, true);
        rig.Step(2);
        rig.Host.Input.SetKey(Key.J, false);
        rig.Host.Input.SetKey(Key.K, false);
        rig.Run(0.8f);
        // The special must cost something, but at most a tenth of the health, in whole numbers:
        // from 100 the result has to lie between 90 and 99.
        Assert.True(player.health < hp && player.health >= hp - hp / 10, $"health {hp} -> {player.health}");
        Assert.True(front.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED);
        // One enemy stands on each side of the player, so a blow that reached only forwards would
        // leave one of them standing.
        Assert.True(behind.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED);
        Assert.InRange(rig.Shell.Plays("special"), 1, 2);
    }

    [Fact]
    public void A_careless_jump_in_gets_countered()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var thug = rig.SpawnEnemy(EnemyKind.Brute, -1.6f);
        // Certainty in place of chance, so that the counter does not depend on a random draw.
        thug.counterChance = 1f;
        int hp = player.health;
        // Only the jump is pressed, with no attack in the air, so the player has nothing to stop
        // the counter with.
        rig.Press(Key.Space);
        Assert.True(rig.RunUntil(() => player.health < hp, 1.5f), "no counter to the jump");
        Assert.True(player.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED);
    }

    [Fact]
    public void The_level_plays_its_sceneries_music_on_a_loop()
    {
        using var rig = new FightRig(level: 1);
        rig.Step();
        var plays = AudioSystem.For(rig.Host).Plays.Where(p => p.ClipName == "music-Docks").ToList();
        // One start of the clip, marked as looping: music that was started again in some frame
        // would be listed twice.
        Assert.Single(plays);
        Assert.True(plays[0].Loop);
        // Through the game's music player: it fades in to the player's music volume.
        rig.Run(2f);
        Assert.Equal(Brawl.Game.Shell.PlayerSettings.DefaultMusicVolume, Brawl.Game.Shell.MusicPlayer.For(rig.Host).Volume, 3);
    }
}
