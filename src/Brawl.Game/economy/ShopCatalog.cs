using Brawl.Game.Content;

namespace Brawl.Game.Economy;

/// <summary>
/// The shop's stock: for each fighter two outfits (a cash one and a gold one) and two pairs of
/// gloves, the gold pair only after the cash pair. Ids are unique; names are preference keys.
/// </summary>
public static class ShopCatalog
{
    public const float IronBonus = 0.25f;
    public const float ThunderBonus = 0.5f;
    public const int CashOutfitPrice = 800;
    public const int GoldOutfitPrice = 5;
    public const int CashGlovesPrice = 1200;
    public const int GoldGlovesPrice = 10;

    static readonly Raster.Rgba iron = Raster.Rgba.Hex(0xADB5BD);
    static readonly Raster.Rgba thunder = Raster.Rgba.Hex(0x4CC9F0);

    public static readonly IReadOnlyList<GearInfo> Gear = Build();

    static GearInfo[] Build()
    {
        (string cash, uint cashColour, string gold, uint goldColour)[] outfits =
        {
            ("NEON", 0xFF3CAC, "GOLD RUSH", 0xFFB703),
            ("MIDNIGHT", 0x7B2CBF, "SAKURA", 0xFF8FAB),
            ("CAMO", 0x4F772D, "INFERNO", 0xE85D04),
        };
        var list = new List<GearInfo>();
        foreach (var f in FighterCatalog.Fighters)
        {
            int first = f.Number * 4 + 1;
            var o = outfits[f.Number];
            list.Add(new GearInfo(first, $"{f.Name}_OUTFIT_{Key(o.cash)}", f.Number, GearKind.Outfit, o.cash, PaymentTypes.Cash, CashOutfitPrice, Raster.Rgba.Hex(o.cashColour)));
            list.Add(new GearInfo(first + 1, $"{f.Name}_OUTFIT_{Key(o.gold)}", f.Number, GearKind.Outfit, o.gold, PaymentTypes.Gold, GoldOutfitPrice, Raster.Rgba.Hex(o.goldColour)));
            list.Add(new GearInfo(first + 2, $"{f.Name}_GLOVES_IRON", f.Number, GearKind.Gloves, "IRON FISTS", PaymentTypes.Cash, CashGlovesPrice, iron, IronBonus));
            list.Add(new GearInfo(first + 3, $"{f.Name}_GLOVES_THUNDER", f.Number, GearKind.Gloves, "THUNDER FISTS", PaymentTypes.Gold, GoldGlovesPrice, thunder, ThunderBonus, RequiresId: first + 2));
        }
        return list.ToArray();
    }

    static string Key(string title) => title.Replace(' ', '_');

    public static GearInfo? ById(int id)
    {
        // Indexed, not foreach over the interface: the fight may ask per hit, and this allocates nothing.
        for (int i = 0; i < Gear.Count; i++)
            if (Gear[i].Id == id) return Gear[i];
        return null;
    }

    /// <summary>A fighter's items in shop order: outfits, then gloves.</summary>
    public static IEnumerable<GearInfo> Of(int fighter)
    {
        foreach (var g in Gear) if (g.Fighter == fighter) yield return g;
    }

    /// <summary>The shop's item list as the menu scene sets it.</summary>
    public static List<ItemInfo> NewItems()
    {
        var items = new List<ItemInfo>(Gear.Count);
        foreach (var g in Gear) items.Add(g.NewRecord());
        return items;
    }
}
