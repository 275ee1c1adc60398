using Brawl.Engine;
using Brawl.Game.Content;

namespace Brawl.Game.Economy;

/// <summary>
/// What the shop changes on a fighter, for the fighter panel, the portraits and the fight: the
/// colours of the outfit worn and of the best gloves bought, and the gloves' punch damage bonus.
/// Everything but <see cref="Dressed"/> allocates nothing, so the fight may ask on every hit.
/// </summary>
public static class FighterGear
{
    /// <summary>The fighter as drawn: its catalogue entry with the worn outfit's colour.</summary>
    public static FighterInfo Dressed(int fighter)
    {
        var f = FighterCatalog.Fighters[Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1)];
        var worn = Wardrobe.Worn(f.Number);
        return worn == null ? f : f with { Outfit = worn.Colour };
    }

    /// <summary>The best gloves bought for the fighter, or null.</summary>
    public static GearInfo? Gloves(int fighter)
    {
        GearInfo? best = null;
        var gear = ShopCatalog.Gear;
        for (int i = 0; i < gear.Count; i++)
        {
            var g = gear[i];
            if (g.Fighter == fighter && g.Kind == GearKind.Gloves && ShopCounter.StatusOf(g.Id) == ItemStatus.Purchased
                && (best == null || g.DamageBonus > best.DamageBonus))
                best = g;
        }
        return best;
    }

    /// <summary>What the fighter's punches are multiplied by: 1 without gloves, 1.25 or 1.5 with them.</summary>
    public static float DamageMultiplier(int fighter) => 1f + (Gloves(fighter)?.DamageBonus ?? 0f);

    public static Color OutfitColour(int fighter) => ToColor(Outfit(fighter));

    /// <summary>The fists' colour: the gloves', else the outfit's.</summary>
    public static Color GloveColour(int fighter) => ToColor(Gloves(fighter)?.Colour ?? Outfit(fighter));

    static Raster.Rgba Outfit(int fighter) =>
        Wardrobe.Worn(fighter)?.Colour ?? FighterCatalog.Fighters[Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1)].Outfit;

    static Color ToColor(Raster.Rgba c) => Color.Rgb(c.R, c.G, c.B, c.A);
}
