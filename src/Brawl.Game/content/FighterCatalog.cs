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

    static readonly FighterStats[] stats =
    {
        new(3, 3, 3), // RICO: balanced
        new(5, 2, 4), // JADE: fast, long kicks
        new(2, 5, 3), // BRUNO: slow, heavy blows
    };

    /// <summary>The stat bars of a fighter number (out of range: the nearest fighter).</summary>
    public static FighterStats StatsOf(int number) => stats[Math.Clamp(number, 0, stats.Length - 1)];
}
