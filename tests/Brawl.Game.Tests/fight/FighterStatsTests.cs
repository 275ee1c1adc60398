/*
 * Checks the bars FighterCatalog gives each fighter against figures worked out from that fighter's
 * MoveSet. Speed, Power and Reach each turn a move set into one number, and both theories run once
 * per name in Stats, where any name but "speed" and "power" falls through to reach. The first
 * compares the fighters pair by pair for order, the second holds each bar to its share of the best
 * figure. Bars and moves are matched by index alone, so FighterCatalog and MoveSet.ForFighter must
 * number the fighters alike.
 */
using Brawl.Game.Content;
using Brawl.Game.Kit;

namespace Brawl.Game.Tests.Fight;

/// <summary>The fighter panel's bars tell the truth about how each fighter plays.</summary>
public sealed class FighterStatsTests
{
    // What a bar stands for in the fight: walking pace, the punch combo's damage, how far the longest blow reaches.
    static float Speed(MoveSet m) => m.WalkSpeed;
    static float Power(MoveSet m) => m.Combo.Sum(c => c.damage);
    /// <summary>
    /// A blow reaches to the far edge of its box: distance 1.0 with size 0.6 gives 1.3.
    /// </summary>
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
                // Figures 2.0 and 1.5 need a strictly higher first bar, so different figures may
                // not round to one bar. Only figures less than 1e-4 apart may share one.
                Assert.True(Math.Sign(A.bar - B.bar) == Math.Sign(A.figure - B.figure) || MathF.Abs(A.figure - B.figure) < 1e-4f && A.bar == B.bar, who);
            }
    }

    [Theory]
    [MemberData(nameof(Stats))]
    public void The_best_fighter_at_a_stat_fills_its_bar_and_the_others_fill_theirs_in_proportion(string stat)
    {
        int n = FighterCatalog.Fighters.Count;
        var figures = Enumerable.Range(0, n).Select(i => MoveSet.ForFighter(i)).Select(m => stat switch { "speed" => Speed(m), "power" => Power(m), _ => Reach(m) }).ToArray();
        float best = figures.Max();
        for (int i = 0; i < n; i++)
        {
            var s = FighterCatalog.StatsOf(i);
            int bar = stat switch { "speed" => s.Speed, "power" => s.Power, _ => s.Reach };
            // Within half a step of the fighter's share of the best.
            Assert.InRange(bar, FighterCatalog.StatMax * figures[i] / best - 0.5f, FighterCatalog.StatMax * figures[i] / best + 0.5f);
            if (figures[i] == best) Assert.Equal(FighterCatalog.StatMax, bar);
        }
    }
}
