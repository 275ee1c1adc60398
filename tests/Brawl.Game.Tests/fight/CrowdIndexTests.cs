/*
 * Plays 60 rounds that move, destroy or add enemies, and after each one asks the crowd index 20
 * questions that a plain scan of the enemy list also answers. Both helpers return slot, x and z
 * per enemy, so one list comparison checks membership, order and exact positions. Choices come
 * from a single seeded Random, so an added or removed draw shifts every later one.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Kit;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>
/// The arena's crowd index against a look at every enemy: after enemies walk, are pushed or set
/// anywhere, die and come, a look near a point finds exactly those standing there, in list order.
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class CrowdIndexTests
{
    [Fact]
    public void A_look_near_a_point_finds_what_a_look_at_every_enemy_finds()
    {
        using var rig = new FightRig();
        rig.StartFight();
        rig.Quiet();
        var random = new Random(5);
        for (int i = 0; i < 40; i++) rig.SpawnEnemy((EnemyKind)(i % 3), random.NextSingle() * 8f - 4f, random.NextSingle() * 3f - 2f);
        rig.Step();
        var arena = rig.Arena;
        for (int round = 0; round < 60; round++)
        {
            switch (round % 4)
            {
                case 0:
                    rig.Step(random.Next(1, 20));
                    break;
                case 1:
                    // Set from outside, near and far, between frames.
                    for (int k = 0; k < 10; k++)
                    {
                        var e = arena.Enemies[random.Next(arena.Enemies.Count)];
                        // One pick in four jumps to x between -30 and 10; the others shift by at
                        // most half a unit per axis. No frame runs afterwards, so the index has to
                        // answer for positions set since the last step.
                        e.transform.Position = random.Next(4) == 0
                            ? new Vector3(random.NextSingle() * 40f - 30f, 0f, random.NextSingle() * 3f - 2f)
                            : e.Position + new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
                    }
                    break;
                case 2:
                    // Both picks may hit the same enemy. The 15 rounds of this kind remove at most
                    // 30 of the 40 spawned above, which leaves enemies to pick by index.
                    Objects.Destroy(arena.Enemies[random.Next(arena.Enemies.Count)].gameObject);
                    Objects.Destroy(arena.Enemies[random.Next(arena.Enemies.Count)].gameObject);
                    rig.Step();
                    break;
                default:
                    rig.SpawnEnemy(EnemyKind.Thug, random.NextSingle() * 6f - 3f);
                    break;
            }
            Assert.Equal(arena.Enemies.Count, arena.Crowd.Count);
            for (int q = 0; q < 20; q++)
            {
                var near = arena.Enemies[random.Next(arena.Enemies.Count)].Position;
                // The centre lies within half a unit of a living enemy, while the half sizes start
                // at 0.2, so a look can also come back empty.
                float x = near.X + random.NextSingle() - 0.5f, z = near.Z + random.NextSingle() - 0.5f;
                float halfX = 0.2f + random.NextSingle() * 1.5f, halfZ = 0.2f + random.NextSingle();
                var found = Found(arena.Crowd, x, z, halfX, halfZ);
                Assert.Equal(EveryEnemy(arena, x, z, halfX, halfZ), found);
                foreach (var (slot, _, _) in found) Assert.Same(arena.Enemies[slot], arena.Crowd.UnitIn(slot));
            }
        }
    }

    static List<(int, float, float)> EveryEnemy(FightArena arena, float x, float z, float halfX, float halfZ)
    {
        var list = new List<(int, float, float)>();
        for (int i = 0; i < arena.Enemies.Count; i++)
        {
            var at = arena.Enemies[i].Position;
            // Borders count as inside. X is compared with computed edges and Z by distance; the
            // two forms can round differently at the border, so rewriting one may change the list.
            if (at.X >= x - halfX && at.X <= x + halfX && MathF.Abs(at.Z - z) <= halfZ) list.Add((i, at.X, at.Z));
        }
        return list;
    }

    static List<(int, float, float)> Found(CrowdIndex crowd, float x, float z, float halfX, float halfZ)
    {
        int n = crowd.Near(x, z, halfX, halfZ);
        var list = new List<(int, float, float)>();
        for (int k = 0; k < n; k++) list.Add((crowd.FoundSlots[k], crowd.FoundX[k], crowd.FoundZ[k]));
        return list;
    }
}
