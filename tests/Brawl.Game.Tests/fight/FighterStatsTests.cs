using Brawl.Game.Content;
using Brawl.Game.Kit;

namespace Brawl.Game.Tests.Fight;

/// <summary>The fighter panel's bars tell the truth about how each fighter plays.</summary>
public sealed class FighterStatsTests
{
    // What a bar stands for in the fight: walking pace, the punch combo's damage, how far the longest blow reaches.
    static float Speed(MoveSet m) => m.WalkSpeed;
    static float Power(MoveSet m) => m.Combo.Sum(c => c.damage);
    static float Reach(MoveSet m) => new[] { m.Kick, m.JumpKick }.Concat(m.Combo).Max(a => a.collDistance + a.CollSize * 0.5f);

    public static TheoryData<string> Stats => new() { "speed", "power", "reach" };

    [Theory]
    [MemberData(nameof(Stats))]
    public void The_bars_rank_the_fighters_as_their_moves_do(string stat)
    {
        int n = FighterCatalog.Fighters.Count;
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                var (sa, sb) = (FighterCatalog.StatsOf(a), FighterCatalog.StatsOf(b));
                var (ma, mb) = (MoveSet.ForFighter(a), MoveSet.ForFighter(b));
                (int bar, float figure) A = stat switch { "speed" => (sa.Speed, Speed(ma)), "power" => (sa.Power, Power(ma)), _ => (sa.Reach, Reach(ma)) };
                (int bar, float figure) B = stat switch { "speed" => (sb.Speed, Speed(mb)), "power" => (sb.Power, Power(mb)), _ => (sb.Reach, Reach(mb)) };
                string who = $"{stat}: {FighterCatalog.Fighters[a].Name} {A} vs {FighterCatalog.Fighters[b].Name} {B}";
                Assert.True(Math.Sign(A.bar - B.bar) == Math.Sign(A.figure - B.figure) || MathF.Abs(A.figure - B.figure) < 1e-4f && A.bar == B.bar, who);
            }
    }
}
