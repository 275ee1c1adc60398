using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>
/// Seeded fights pinned frame by frame: every body's position, state and health and the score are
/// folded into one digest, so a change meant only to make the fight cheaper (how enemies find
/// each other, who gets an attack turn) cannot change a single step of what is played.
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class FightReplayTests
{
    public static TheoryData<string, int, int, float, string> Fights() => new()
    {
        // Name, level, enemies added round the player, seconds, pinned digest and outcome.
        { "level 3, the fair bot", 2, 0, 60f, "455446a6eba78f4e wave 3, 8 down, 1 left, player 72, score 14700" },
        { "level 11, the fair bot", 10, 0, 60f, "2d94122f876b5aef wave 3, 7 down, 4 left, player 99, score 18530" },
        { "a crowd of 40 on level 1", 0, 40, 25f, "c8b00c84b3277a9c wave 1, 17 down, 25 left, player 33, score 168310" },
        { "a crowd of 150 on level 5", 4, 150, 15f, "ffde911bac9f433b wave 1, 15 down, 137 left, player 33, score 323100" },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void A_seeded_fight_plays_the_same_frames(string name, int level, int crowd, float seconds, string pinned)
    {
        using var rig = new FightRig(level, 0, autoplay: true, unlocked: level, seed: 3);
        rig.StartFight();
        if (crowd > 0) Crowd(rig, crowd);
        ulong digest = 14695981039346656037UL;
        int frames = (int)(seconds / ShellRig.Dt);
        for (int f = 0; f < frames && !rig.Arena.IsDestroyed; f++)
        {
            rig.Step();
            digest = Fold(digest, rig.Arena);
        }
        var arena = rig.Arena;
        string outcome = $"{digest:x16} wave {rig.Waves.CurrentWave + 1}, {arena.EnemiesDead} down, {arena.Enemies.Count} left, " +
                         $"player {arena.Player?.health}, score {arena.Stats.Score}";
        Assert.True(pinned == outcome, $"{name}: played {outcome}\n  pinned {pinned}");
    }

    /// <summary>Enemies in rings round the player, as a crowded street has them.</summary>
    static void Crowd(FightRig rig, int count)
    {
        var player = rig.Player;
        for (int i = 0; i < count; i++)
        {
            var e = rig.Waves.EnemyTemplates[i % 3].Instantiate();
            float side = i % 2 == 0 ? -1f : 1f;
            e.transform.Position = player.Position + new Vector3(side * (3f + (i % 10) * 0.4f), 0, (i / 10 % 5 - 2) * 0.7f + (i % 3 - 1) * 0.2f);
            e.GetComponent<Enemy>()!.slotSide = side;
        }
    }

    static ulong Fold(ulong h, FightArena arena)
    {
        if (arena.Player is { } p) h = Fold(h, p);
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++) h = Fold(h, list[i]);
        return Mix(h, (uint)arena.Stats.Score);
    }

    static ulong Fold(ulong h, Unit u)
    {
        var at = u.Position;
        h = Mix(h, BitConverter.SingleToUInt32Bits(at.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(at.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(at.Z));
        h = Mix(h, (uint)u.State);
        return Mix(h, (uint)u.health);
    }

    static ulong Mix(ulong h, uint v)
    {
        for (int i = 0; i < 4; i++) { h ^= (v >> (8 * i)) & 0xFF; h *= 1099511628211UL; }
        return h;
    }
}
