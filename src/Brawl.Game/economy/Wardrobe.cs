using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// Which bought outfit each fighter wears, stored as the item's id under "WORN_" and the fighter's
/// name (0 or absent: the fighter's own colours). An outfit that is not bought is never worn.
/// </summary>
public static class Wardrobe
{
    public const string KeyPrefix = "WORN_";

    static readonly string[] keys = Content.FighterCatalog.Fighters.Select(f => KeyPrefix + f.Name).ToArray();

    public static string KeyOf(int fighter) => keys[Math.Clamp(fighter, 0, keys.Length - 1)];

    /// <summary>The outfit the fighter wears, or null for its own colours.</summary>
    public static GearInfo? Worn(int fighter)
    {
        int id = PlayerPrefs.GetInt(KeyOf(fighter), 0);
        if (id == 0) return null;
        var gear = ShopCatalog.ById(id);
        if (gear == null || gear.Kind != GearKind.Outfit || gear.Fighter != fighter) return null;
        return ShopCounter.StatusOf(id) == ItemStatus.Purchased ? gear : null;
    }

    /// <summary>Puts a bought outfit of this fighter on; false (and nothing changes) for anything else.</summary>
    public static bool Wear(int fighter, int id)
    {
        var gear = ShopCatalog.ById(id);
        if (gear == null || gear.Kind != GearKind.Outfit || gear.Fighter != fighter) return false;
        if (ShopCounter.StatusOf(id) != ItemStatus.Purchased) return false;
        PlayerPrefs.SetInt(KeyOf(fighter), id);
        return true;
    }

    public static void TakeOff(int fighter) => PlayerPrefs.SetInt(KeyOf(fighter), 0);
}
