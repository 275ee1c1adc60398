namespace Brawl.Game.Content;

/// <summary>One selectable fighter: the number stored as "PLAYERINDEX", a name and a look.</summary>
public sealed record FighterInfo(int Number, string Name, string Style, Raster.Rgba Outfit, Raster.Rgba Skin, Raster.Rgba Hair);

/// <summary>The three fighters of the selection panel.</summary>
public static class FighterCatalog
{
    public static readonly IReadOnlyList<FighterInfo> Fighters = new[]
    {
        new FighterInfo(0, "RICO", "BALANCED BRAWLER", Raster.Rgba.Hex(0xD7263D), Raster.Rgba.Hex(0xF1C27D), Raster.Rgba.Hex(0x2B1B17)),
        new FighterInfo(1, "JADE", "FAST KICKS", Raster.Rgba.Hex(0x1B998B), Raster.Rgba.Hex(0xE0AC69), Raster.Rgba.Hex(0x111111)),
        new FighterInfo(2, "BRUNO", "HEAVY HITTER", Raster.Rgba.Hex(0x3F51B5), Raster.Rgba.Hex(0x8D5524), Raster.Rgba.Hex(0x6D6875)),
    };
}
