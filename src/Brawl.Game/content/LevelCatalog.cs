namespace Brawl.Game.Content;

public enum Scenery { Downtown, Docks, OldTown, Rooftops }

public enum Weather { Clear, Snow, Rain }

/// <summary>One playable level as the shell shows it: its title, scenery and weather.</summary>
public sealed record LevelInfo(int Number, string Title, Scenery Scenery, Weather Weather);

/// <summary>
/// The twenty levels (0 to 19) over four scenery variants. The scenery follows the play scene's
/// level-to-variant mapping and the weather the camera's snow and rain table, so a thumbnail shows
/// what the level will look like.
/// </summary>
public static class LevelCatalog
{
    public const int Count = 20;
    public const int SceneryVariants = 4;

    static readonly string[] districtNames = { "DOWNTOWN", "THE DOCKS", "OLD TOWN", "ROOFTOPS" };

    public static readonly IReadOnlyList<LevelInfo> Levels = Build();

    static LevelInfo[] Build()
    {
        var list = new LevelInfo[Count];
        for (int i = 0; i < Count; i++)
        {
            var scenery = (Scenery)SceneryOf(i);
            list[i] = new LevelInfo(i, districtNames[(int)scenery], scenery, WeatherOf(i));
        }
        return list;
    }

    /// <summary>The scenery variant of a level with four variants.</summary>
    public static int SceneryOf(int level) => level switch
    {
        >= 0 and <= 3 => level,
        >= 4 and <= 7 => level - 4,
        8 or 9 => level - 8,
        >= 10 and <= 13 => level - 10,
        >= 14 and <= 17 => level - 14,
        18 or 19 => level - 18,
        _ => 0,
    };

    public static Weather WeatherOf(int level) => level switch
    {
        0 or 2 or 8 or 10 or 12 or 18 => Weather.Snow,
        1 or 3 or 9 or 11 or 13 or 19 => Weather.Rain,
        _ => Weather.Clear,
    };

    public static string Label(int level) => $"LEVEL {level + 1}";
}
