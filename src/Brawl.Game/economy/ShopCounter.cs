using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// The shop as the player meets it: it checks an item's state before selling it (a bought item is
/// not sold twice, a locked one not at all), explains a refusal, opens an item once the item it
/// needs is bought, and saves the wallet and the item states after every sale.
/// </summary>
public static class ShopCounter
{
    public static ItemInfo? Find(int id)
    {
        foreach (var item in ItemShop.instance.Items)
            if (item.Id == id) return item;
        return null;
    }

    public static ItemStatus StatusOf(int id) => Find(id)?.Status ?? ItemStatus.Locked;

    /// <summary>Why <see cref="Buy"/> would refuse now, or <see cref="BuyResult.Bought"/> when it would sell.</summary>
    public static BuyResult Check(int id)
    {
        var item = Find(id);
        if (item == null) return BuyResult.NoSuchItem;
        if (item.Status == ItemStatus.Purchased) return BuyResult.AlreadyBought;
        if (item.Status == ItemStatus.Locked) return BuyResult.Locked;
        return item.PayType switch
        {
            PaymentTypes.Cash => Wallet.GetCash() < item.Price ? BuyResult.NotEnoughCash : BuyResult.Bought,
            PaymentTypes.Gold => Wallet.GetGold() < item.Price ? BuyResult.NotEnoughGold : BuyResult.Bought,
            _ => BuyResult.NotForSale,
        };
    }

    public static BuyResult Buy(int id)
    {
        var verdict = Check(id);
        if (verdict != BuyResult.Bought) return verdict;
        var shop = ItemShop.instance;
        if (!shop.BuyItem(id)) return BuyResult.NoSuchItem;
        var gear = ShopCatalog.ById(id);
        if (gear?.Kind == GearKind.Outfit) Wardrobe.Wear(gear.Fighter, id);
        RefreshLocks();
        Wallet.WindUp();
        shop.WindUp();
        // On disk before the purchase is reported: a game killed right after keeps it.
        PlayerPrefs.Save();
        Debug.Log($"Shop: bought {Find(id)!.Name} (cash {Wallet.GetCash()}, gold {Wallet.GetGold()})");
        return BuyResult.Bought;
    }

    /// <summary>
    /// An item that needs another one is locked until that one is bought, and open after. A fresh
    /// install stores every item as available, so this runs whenever the shop is shown.
    /// </summary>
    public static bool RefreshLocks()
    {
        bool changed = false;
        foreach (var item in ItemShop.instance.Items)
        {
            var gear = ShopCatalog.ById(item.Id);
            if (gear == null || gear.RequiresId == 0 || item.Status == ItemStatus.Purchased) continue;
            var wanted = StatusOf(gear.RequiresId) == ItemStatus.Purchased ? ItemStatus.Available : ItemStatus.Locked;
            if (item.Status != wanted) { item.Status = wanted; changed = true; }
        }
        if (changed) ItemShop.instance.WindUp();
        return changed;
    }

    /// <summary>The line the shop shows for a refusal.</summary>
    public static string Explain(BuyResult result, int id) => result switch
    {
        BuyResult.Bought => "BOUGHT!",
        BuyResult.NotEnoughCash => "NOT ENOUGH CASH",
        BuyResult.NotEnoughGold => "NOT ENOUGH GOLD",
        BuyResult.AlreadyBought => "ALREADY BOUGHT",
        BuyResult.Locked => ShopCatalog.ById(ShopCatalog.ById(id)?.RequiresId ?? 0) is { } first
            ? $"BUY {first.Title} FIRST" : "LOCKED",
        BuyResult.NotForSale => "NOT FOR SALE",
        _ => "NOT IN THE SHOP",
    };
}
