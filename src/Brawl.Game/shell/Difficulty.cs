using Brawl.Engine;

namespace Brawl.Game.Shell;

public enum DifficultyLevel { Easy, Normal, Hard }

/// <summary>
/// The player's difficulty, kept in the preferences ("BrawlDifficulty": 0 EASY, 1 NORMAL, 2 HARD;
/// NORMAL until chosen): it scales the enemies' health, the damage they deal and how often they
/// attack. A stored number out of range reads as NORMAL, with a log line.
/// </summary>
public static class Difficulty
{
    public const string Key = "BrawlDifficulty";

    public static DifficultyLevel Current
    {
        get
        {
            int v = PlayerPrefs.GetInt(Key, (int)DifficultyLevel.Normal);
            if (v is >= 0 and <= 2) return (DifficultyLevel)v;
            Debug.Log($"Preferences: {Key} is {v}, not 0 to 2; NORMAL is used");
            return DifficultyLevel.Normal;
        }
        set => PlayerPrefs.SetInt(Key, (int)value);
    }

    public static string Label(DifficultyLevel d) => d switch { DifficultyLevel.Easy => "EASY", DifficultyLevel.Hard => "HARD", _ => "NORMAL" };

    /// <summary>Enemy health, enemy damage and enemy attack pace, each a factor on the level's own.</summary>
    public static (float health, float damage, float pace) Scales(DifficultyLevel d) => d switch
    {
        DifficultyLevel.Easy => (0.8f, 0.7f, 0.8f),
        DifficultyLevel.Hard => (1.25f, 1.3f, 1.2f),
        _ => (1f, 1f, 1f),
    };

    public static DifficultyLevel Next(DifficultyLevel d) => d == DifficultyLevel.Hard ? DifficultyLevel.Easy : d + 1;
}
