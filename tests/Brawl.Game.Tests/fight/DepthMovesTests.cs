/*
 * Drives the player's run, run attack and back attack through simulated keys, touch and gamepad,
 * then reads positions, health, states and the attack counters. Input set on the host is only seen
 * as frames are stepped, so the order of setting, stepping and releasing decides which move comes
 * out. Most fights place disabled enemies at fixed offsets: negative x is to the player's right on
 * screen, positive x to the left.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The run, the run attack and the attack to the back, played through the keys and the touch pad.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class DepthMovesTests
{
    /// <summary>Right held for a few frames, let go for <paramref name="gapFrames"/>, then held again.</summary>
    static void DoubleTap(FightRig rig, int gapFrames, Key key = Key.Right)
    {
        rig.Host.Input.SetKey(key, true);
        rig.Step(4);
        rig.Host.Input.SetKey(key, false);
        rig.Step(gapFrames);
        // The second press is left down, so the caller can measure or attack during the run and
        // must release the key itself.
        rig.Host.Input.SetKey(key, true);
        rig.Step(2);
    }

    [Theory]
    [InlineData(4, true)]   // a quick second tap runs
    [InlineData(10, true)]
    [InlineData(20, false)] // a third of a second apart: two walks
    public void Tapping_forward_twice_runs_and_a_slow_second_tap_walks(int gapFrames, bool runs)
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Quiet();
        var player = rig.Player;
        DoubleTap(rig, gapFrames);
        float from = player.Position.X;
        rig.Run(0.5f);
        float covered = from - player.Position.X; // screen right is world -x
        rig.Host.Input.SetKey(Key.Right, false);
        // Walking covers walkSpeed * 0.5 in this half second, and a run has to beat 1.4 times
        // that. With a walk speed of 2 the limit is 1.4 units against 1 walked. The equality works
        // both ways, so a slow second tap must stay under it.
        Assert.Equal(runs, covered > player.walkSpeed * 0.5f * 1.4f);
        rig.Step(2);
        Assert.False(player.IsRunning, "letting go still runs");
    }

    [Fact]
    public void An_attack_out_of_a_run_is_the_run_attack_and_knocks_down()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -3.2f);
        // A disabled enemy still loses health and gets knocked down, which the checks below depend
        // on.
        enemy.enabled = false;
        var player = rig.Player;
        DoubleTap(rig, 4);
        // The player runs towards negative x, so this difference climbs from below towards zero;
        // the wait ends with less than 1.4 units to go.
        Assert.True(rig.RunUntil(() => enemy.Position.X - player.Position.X > -1.4f, 1.5f), "never ran up to it");
        Assert.True(player.IsRunning);
        // Right stays down while J is pressed, because letting go ends the run and the punch would
        // no longer come out of one.
        rig.Host.Input.SetKey(Key.J, true);
        rig.Step(2);
        rig.Host.Input.SetKey(Key.J, false);
        rig.Host.Input.SetKey(Key.Right, false);
        // Health is read two frames after the press, so the test counts on the blow landing later
        // than that.
        int before = enemy.health;
        Assert.True(rig.RunUntil(() => enemy.health < before, 0.8f), "the run attack never landed");
        Assert.Equal(1, player.RunAttacks);
        Assert.Equal(before - player.moves.RunAttack.damage, enemy.health);
        Assert.True(rig.RunUntil(() => enemy.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED, 0.3f), "not knocked down");
    }

    [Fact]
    public void Punch_while_walking_is_the_combo_not_the_run_attack()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -1.6f);
        enemy.enabled = false;
        // One unbroken hold contains no second tap, so 20 frames of it remain a walk, and Right is
        // still down when the punch comes.
        rig.Host.Input.SetKey(Key.Right, true);
        rig.Step(20);
        rig.Press(Key.J);
        rig.Host.Input.SetKey(Key.Right, false);
        rig.Run(0.6f);
        Assert.Equal(0, rig.Player.RunAttacks);
    }

    static void PunchAndJump(FightRig rig)
    {
        // Both keys go down before the frame is stepped, so the same frame sees them together.
        rig.Host.Input.SetKey(Key.J, true);
        rig.Host.Input.SetKey(Key.Space, true);
        rig.Step(2);
        rig.Host.Input.SetKey(Key.J, false);
        rig.Host.Input.SetKey(Key.Space, false);
        rig.Step();
    }

    [Fact]
    public void Punch_and_jump_together_strike_behind_without_turning()
    {
        using var rig = new FightRig();
        rig.StartFight();
        // The player faces screen right, which is world -x, so +0.8 is at the back and -0.8 in
        // front. With one enemy on each side, the health checks show which way the blow went.
        var behind = rig.SpawnEnemy(EnemyKind.Thug, 0.8f);
        var ahead = rig.SpawnEnemy(EnemyKind.Thug, -0.8f);
        behind.enabled = ahead.enabled = false;
        var player = rig.Player;
        player.facing = DIRECTION.Right;
        int hb = behind.health, ha = ahead.health;
        PunchAndJump(rig);
        rig.Run(0.6f);
        Assert.Equal(DIRECTION.Right, player.facing);
        Assert.Equal(1, player.BackAttacks);
        Assert.Equal(hb - player.moves.BackAttack.damage, behind.health);
        Assert.Equal(ha, ahead.health);
        Assert.True(player.IsGrounded, "the back attack jumped");
        Assert.True(behind.State is UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED);
    }

    [Fact]
    public void Jump_and_punch_alone_keep_their_moves()
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Quiet();
        var player = rig.Player;
        rig.Press(Key.Space);
        Assert.True(rig.RunUntil(() => player.State == UNITSTATE.JUMPING, 0.3f), "Space alone no longer jumps");
        // The punch has to wait for the landing and the end of the jump, otherwise J would arrive
        // while the player is still busy.
        Assert.True(rig.RunUntil(() => player.IsGrounded && !player.IsBusy, 2f));
        rig.Press(Key.J);
        Assert.True(rig.RunUntil(() => player.State == UNITSTATE.PUNCH, 0.3f));
        Assert.Equal(0, player.BackAttacks);
    }

    [Fact]
    public void The_touch_pads_back_attack_button_strikes_behind()
    {
        using var rig = new FightRig(platform: PlatformKind.Android);
        rig.StartFight();
        var behind = rig.SpawnEnemy(EnemyKind.Thug, 0.8f);
        behind.enabled = false;
        rig.Player.facing = DIRECTION.Right;
        int before = behind.health;
        var button = UiQueries.FindButtonByLabel(rig.Host, "BACK ATTACK");
        Assert.NotNull(button);
        // The tap goes through the pointer at the button's own place on screen, so the button must
        // be reachable there, not merely exist.
        var at = UiQueries.TapPoint(rig.Host, button!)!.Value;
        rig.Host.Input.SetPointer(at, true);
        rig.Step(2);
        rig.Host.Input.SetPointer(at, false);
        rig.Run(0.6f);
        Assert.Equal(1, rig.Player.BackAttacks);
        Assert.True(behind.health < before);
    }

    [Fact]
    public void The_gamepad_strikes_behind_with_punch_and_jump()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var behind = rig.SpawnEnemy(EnemyKind.Thug, 0.8f);
        behind.enabled = false;
        rig.Player.facing = DIRECTION.Right;
        // Both pad buttons are set before stepping, as with the keys, so they count as one joint
        // press.
        rig.Host.Input.SetPad(PadButton.West, true);
        rig.Host.Input.SetPad(PadButton.South, true);
        rig.Step(2);
        rig.Host.Input.SetPad(PadButton.West, false);
        rig.Host.Input.SetPad(PadButton.South, false);
        rig.Run(0.6f);
        Assert.Equal(1, rig.Player.BackAttacks);
    }
}
