namespace Brawl.Game.Content;

/// <summary>One selectable fighter: the number stored as "PLAYERINDEX", a name and a look.</summary>
public sealed record FighterInfo(int Number, string Name, string Style, Raster.Rgba Outfit, Raster.Rgba Skin, Raster.Rgba Hair);

/// <summary>How a fighter compares with the others, each from 1 to <see cref="FighterCatalog.StatMax"/>.</summary>
public readonly record struct FighterStats(int Speed, int Power, int Reach);

/// <summary>The three fighters of the selection panel.</summary>
public static class FighterCatalog
{
    public static readonly IReadOnlyList<FighterInfo> Fighters = new[]
    {
        new FighterInfo(0, "RICO", "BALANCED BRAWLER", Raster.Rgba.Hex(0xD7263D), Raster.Rgba.Hex(0xF1C27D), Raster.Rgba.Hex(0x2B1B17)),
        new FighterInfo(1, "JADE", "FAST KICKS", Raster.Rgba.Hex(0x1B998B), Raster.Rgba.Hex(0xE0AC69), Raster.Rgba.Hex(0x111111)),
        new FighterInfo(2, "BRUNO", "HEAVY HITTER", Raster.Rgba.Hex(0x3F51B5), Raster.Rgba.Hex(0x8D5524), Raster.Rgba.Hex(0x3B3541)),
    };

    public const int StatMax = 5;

    /// <summary>
    /// The stat bars of a fighter number (out of range: the nearest fighter), read from the moves the
    /// fighter fights with: walking pace, the punch combo's damage and how far its longest blow
    /// reaches, each out of the best in the roster.
    /// </summary>
    public static FighterStats StatsOf(int number)
    {
        var stats = MeasureStats();
        return stats[Math.Clamp(number, 0, stats.Length - 1)];
    }

    static FighterStats[] MeasureStats()
    {
        int n = Fighters.Count;
        var figures = new (float speed, float power, float reach)[n];
        for (int i = 0; i < n; i++)
        {
            var moves = Kit.MoveSet.ForFighter(Fighters[i].Number);
            figures[i] = (moves.WalkSpeed, PunchPower(moves), Reach(moves));
        }
        float bestSpeed = figures.Max(f => f.speed), bestPower = figures.Max(f => f.power), bestReach = figures.Max(f => f.reach);
        return figures.Select(f => new FighterStats(Bar(f.speed, bestSpeed), Bar(f.power, bestPower), Bar(f.reach, bestReach))).ToArray();
    }

    static float PunchPower(Kit.MoveSet moves)
    {
        float sum = 0;
        foreach (var punch in moves.Combo) sum += punch.damage;
        return sum;
    }

    /// <summary>The farthest a standing or jumping blow lands: the hit box's distance plus half its size.</summary>
    static float Reach(Kit.MoveSet moves)
    {
        float reach = Math.Max(Far(moves.Kick), Far(moves.JumpKick));
        foreach (var punch in moves.Combo) reach = Math.Max(reach, Far(punch));
        return reach;
    }

    static float Far(Gameplay.DamageObject d) => d.collDistance + d.CollSize * 0.5f;

    static int Bar(float figure, float best) => best <= 0 ? 1 : Math.Clamp((int)MathF.Round(StatMax * figure / best), 1, StatMax);
}
