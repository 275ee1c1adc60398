/*
 * Plays whole fights through a FightRig and checks the results from outside: saved prefs, the
 * active scene, enemy states and the camera's view. A test builds its own rig, calls StartFight,
 * then drives it with keys, clicks or direct writes to health and position, and lets game time
 * pass with Step, Run or RunUntil before asserting. Win is the shortcut to the level-complete
 * screen, and OnScreen turns a world point into view coordinates. Health is raised far above
 * normal wherever a test must outlast the enemies' blows. X runs against the screen here: a
 * smaller X lies further to the screen's right.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>
/// What a play-test ran into: the end screen's buttons acting twice, waves whose last enemy never
/// comes, a grab no one could do, and a camera that let the fighter walk off the screen.
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class PlayFaultTests
{
    /// <summary>Every wave beaten at once: the level-complete screen, its tally and the unlock.</summary>
    static void Win(FightRig rig)
    {
        var waves = rig.Waves;
        // Enough health that no blow ends the fight while the waves are being cleared.
        rig.Player.maxHealth = rig.Player.health = 100000;
        for (int w = 0; w < waves.EnemyWaves.Count; w++)
        {
            // Standing in the middle of a wave's area is what sets that wave going, so the player
            // is moved there instead of walking. The next line allows 3 s for it to become active.
            rig.Player.transform.Position = new Vector3(waves.AreaX(w), 0, -0.6f);
            Assert.True(rig.RunUntil(() => waves.Active, 3f));
            int wave = w;
            // One knock-out is not enough, since enemies of a wave can come in later; each round
            // fells those present and waits 0.7 s for more. Forty rounds cap a wave at 28 s.
            // Finished is tested too, so the loop can also end on the last wave, which has no next
            // one to move on to.
            for (int i = 0; i < 40 && (waves.CurrentWave == wave && !waves.Finished); i++) { rig.KnockOutAll(); rig.Run(0.7f); }
        }
        Assert.True(rig.RunUntil(() => rig.ScreenUp("LevelComplete"), 12f), "no level complete");
    }

    /// <summary>
    /// The two ways to press NEXT: the on-screen button and the Enter key, each of which has to
    /// withstand a double press.
    /// </summary>
    public static TheoryData<string> DoublePresses => new() { "click", "enter" };

    [Theory]
    [MemberData(nameof(DoublePresses))]
    public void A_double_next_goes_one_level_on_never_past_the_one_unlocked(string how)
    {
        using var rig = new FightRig(level: 0);
        rig.StartFight();
        Win(rig);
        rig.Run(0.2f);
        // Winning level 0 has already unlocked level 1 before any press, so the presses below may
        // only move CurrentLevel.
        Assert.Equal(1, rig.Host.Prefs.GetInt("Unlocked", 0));
        for (int i = 0; i < 2; i++)
        {
            // The second click has to find the button as well, so the case cannot pass merely
            // because the screen had gone after the first.
            if (how == "click") Assert.True(rig.Shell.Click("NEXT"));
            else rig.Press(Key.Enter);
            rig.Run(0.15f);
        }
        // From level 0 one advance gives 1; a press counted twice would give 2, a level that is
        // not unlocked yet.
        Assert.Equal(1, rig.Host.Prefs.GetInt("CurrentLevel", 0));
        // Checked again after 1.2 s, so that a scene change or a second advance that comes late is
        // caught too.
        rig.Run(1.2f);
        Assert.Equal("Game", rig.Shell.ActiveScene);
        Assert.Equal(1, rig.Host.Prefs.GetInt("CurrentLevel", 0));
        Assert.Equal(1, rig.Host.Prefs.GetInt("Unlocked", 0));
    }

    [Fact]
    public void Restart_then_main_menu_on_game_over_acts_once()
    {
        using var rig = new FightRig(level: 0);
        rig.StartFight();
        // Damage far beyond any health in one knock-down hit: the quickest way to the game-over
        // screen.
        rig.Player.TakeHit(new DamageObject(100000, null) { knockDown = true }, null);
        Assert.True(rig.RunUntil(() => rig.ScreenUp("GameOver"), 8f));
        Assert.True(rig.Shell.Click("RESTART"));
        rig.Run(0.1f);
        // The result of this click is left unasserted: the button may be gone or may ignore the
        // press. What counts is that the scene is still Game after 1.3 s, so the restart was not
        // overruled.
        rig.Shell.Click("MAIN MENU");
        rig.Run(1.3f);
        Assert.Equal("Game", rig.Shell.ActiveScene);
    }

    public static TheoryData<int, float> EdgeCases => new()
    {
        // level, where the player stands in the first wave's area (-1 its screen-right end, 1 its left)
        { 0, -1f }, { 0, 1f }, { 0, 0f }, { 5, -1f }, { 5, 1f }, { 12, -1f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Every_enemy_of_a_wave_comes_to_attack_wherever_the_player_stands(int level, float edge)
    {
        using var rig = new FightRig(level);
        rig.StartFight();
        var waves = rig.Waves;
        var player = rig.Player;
        player.maxHealth = player.health = 1000000;
        player.transform.Position = new Vector3(waves.AreaX(0), 0, -0.6f);
        Assert.True(rig.RunUntil(() => waves.Active, 2f));
        // Edge -1 or 1 puts the player 0.3 inside the area's end and 0 puts him in the middle.
        // With a half width of 5, for example, the ends would be 4.7 from the centre.
        float x = waves.AreaX(0) + edge * (waves.areaHalfWidth - 0.3f);
        // At the ends he also stands at the greatest depth, a corner that enemies find hardest to
        // reach; the middle case keeps the usual depth.
        player.transform.Position = new Vector3(x, 0, edge == 0f ? -0.6f : rig.Arena.DepthMax);
        // When each enemy was first seen, in test time. The 7 s limit runs from there and not from
        // the start of the wave, as some enemies come in later.
        var seen = new Dictionary<Enemy, float>();
        var attacked = new HashSet<Enemy>();
        float t = 0f;
        int wave = waves.CurrentWave;
        int total = waves.EnemyWaves[wave].Enemies.Count;
        // The player stands there and takes it; no enemy may loiter for more than a few seconds.
        while (t < 60f && waves.CurrentWave == wave)
        {
            rig.Step();
            t += 1f / 60f;
            // X is pinned after every step so that blows cannot push him out of the corner; Z is
            // left as the fight has it.
            player.transform.Position = new Vector3(x, 0, player.Position.Z);
            // Topped up before it can run out, since a dead player would end the fight and with it
            // the test.
            if (player.health < 1000) player.health = 1000000;
            foreach (var u in rig.Arena.Enemies)
            {
                if (u is not Enemy e || e.IsDead) continue;
                if (!seen.ContainsKey(e)) seen[e] = t;
                // A wind-up counts as an attack: what is tested is that the enemy comes and tries,
                // not that it hits.
                if (e.WindingUp || e.State is UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.THROW) attacked.Add(e);
                Assert.True(attacked.Contains(e) || t - seen[e] < 7f,
                    $"{e.displayName} at {e.Position} has not attacked the player at {player.Position} in 7 s");
                // An enemy that attacked is down for good: the next comes in.
                if (attacked.Contains(e) && t - seen[e] > 0.5f && e.State is UNITSTATE.IDLE or UNITSTATE.WALK)
                    e.TakeHit(new DamageObject(100000, player.gameObject) { knockDown = true }, player);
            }
        }
        // Leaving the loop by the 60 s limit means that an enemy never came or never fell; the
        // count in the message tells which.
        Assert.True(waves.CurrentWave != wave || waves.Finished, $"the wave did not end: {seen.Count} of {total} enemies came");
    }

    [Fact]
    public void Walking_into_an_enemy_that_is_not_attacking_takes_hold_of_it()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var thug = rig.SpawnEnemy(EnemyKind.Thug, -3f);
        thug.maxHealth = thug.health = 500;
        // The thug walks up as it does in play; the player walks into it.
        rig.Host.Input.SetKey(Key.Right, true);
        Assert.True(rig.RunUntil(() => player.Grabbed == thug, 2f), $"no hold: thug {thug.State} at {thug.Position}, player at {player.Position}");
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Step();
        rig.Press(Key.J);
        rig.Run(0.4f);
        // Exactly one knee's damage is gone, so J during a hold gave a knee and no ordinary punch,
        // and taking hold did no harm by itself.
        Assert.Equal(500 - player.moves.Knee.damage, thug.health);
        // K during the hold throws: the thug goes down and the player's hand is free again.
        rig.Press(Key.K);
        Assert.True(rig.RunUntil(() => thug.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED, 1f));
        Assert.Null(player.Grabbed);
    }

    [Fact]
    public void A_punched_enemy_is_taken_hold_of_by_walking_on_into_it()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var thug = rig.SpawnEnemy(EnemyKind.Thug, -0.85f);
        thug.maxHealth = thug.health = 500;
        player.facing = DIRECTION.Right;
        rig.Press(Key.J);
        // Waits for the punch to land, so the walk below starts against a thug that has just been
        // hit.
        Assert.True(rig.RunUntil(() => thug.health < 500, 0.6f));
        // A player's reaction: a fifth of a second, then walking in.
        rig.Run(0.2f);
        rig.Host.Input.SetKey(Key.Right, true);
        Assert.True(rig.RunUntil(() => player.Grabbed == thug, 0.8f), $"no hold: thug {thug.State} {thug.Position.X - player.Position.X:0.00} away");
        rig.Host.Input.SetKey(Key.Right, false);
    }

    /// <summary>
    /// Counterpart of the two tests above: Right is held for 1.5 s from about the same distance as
    /// with the punched thug, yet the player must end up holding nobody.
    /// </summary>
    [Fact]
    public void An_enemy_winding_up_a_blow_is_not_taken_hold_of()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var player = rig.Player;
        var brute = rig.SpawnEnemy(EnemyKind.Brute, -0.9f);
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Run(1.5f);
        Assert.Null(player.Grabbed);
    }

    /// <summary>
    /// Viewport coordinates run from 0 to 1 across the screen in X and Y, whatever its size in
    /// pixels.
    /// </summary>
    static Vector3 OnScreen(FightRig rig, Vector3 world) => World.For(rig.Host).MainCamera!.WorldToViewportPoint(world);

    public static TheoryData<int, int> ViewCases => new() { { 0, 1 }, { 0, 0 }, { 0, 2 }, { 4, 1 } };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void The_fighter_stays_in_view_walking_through_every_wave(int level, int fighter)
    {
        using var rig = new FightRig(level, fighter);
        rig.StartFight();
        var waves = rig.Waves;
        var player = rig.Player;
        player.maxHealth = player.health = 1000000;
        var input = rig.Host.Input;
        // Right to the end of each wave's area, a back and forth, then its enemies down; on to the next.
        for (int w = 0; w < waves.EnemyWaves.Count; w++)
        {
            // 12.5 s of walking, 750 steps a wave. Six seconds to the right are meant to reach the
            // end of the area, and the turns and depth moves then try the camera as it follows.
            foreach (var (key, seconds) in new[] { (Key.Right, 6f), (Key.Left, 1.5f), (Key.Right, 2f), (Key.Up, 1f), (Key.Down, 2f) })
            {
                input.SetKey(key, true);
                for (int f = 0; f < seconds * 60; f++)
                {
                    rig.Step();
                    // Feet and a point 1.9 above them, about the head: both must be in view, or
                    // the fighter would be cut off at the top or bottom.
                    foreach (var foot in new[] { player.Position, player.Position + new Vector3(0, 1.9f, 0) })
                    {
                        var v = OnScreen(rig, foot);
                        // A margin of 2 % on each side, checked after each step, so even one frame
                        // off the screen fails.
                        Assert.True(v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f,
                            $"wave {w + 1}: the fighter at {player.Position} is off the screen ({v.X:0.00}, {v.Y:0.00})");
                    }
                }
                input.SetKey(key, false);
            }
            // The wave has to be cleared before the next pass, which walks on into the following
            // area.
            for (int i = 0; i < 40 && waves.CurrentWave == w && !waves.Finished; i++) { rig.KnockOutAll(); rig.Run(0.7f); }
        }
    }
}
