/*
 * Exercises buying from the counter through to its effects on the wallet, the stored item status,
 * the worn outfit and the glove damage. Open builds the economy scene through EconomySetup, and
 * the tests then set balances and call ShopCounter, reading results back through Wallet, Wardrobe,
 * FighterGear and the file on disk. Sample items are picked from the catalogue by their
 * properties, so prices and colours are taken from the stock rather than repeated here.
 */
using Brawl.Imaging;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;

namespace Brawl.Game.Tests.Economy;

/// <summary>The shop's stock as the player buys it: checks, refusals, locks, saving, outfits and gloves.</summary>
[Collection(EconomyHostCollection.Name)]
public sealed class ShopCounterTests
{
    static readonly GearInfo ricoNeon = ShopCatalog.Of(0).First(g => g.Kind == GearKind.Outfit && g.PayType == PaymentTypes.Cash);
    static readonly GearInfo ricoGoldOutfit = ShopCatalog.Of(0).First(g => g.Kind == GearKind.Outfit && g.PayType == PaymentTypes.Gold);
    /// <summary>
    /// A RequiresId of 0 means nothing has to be bought first; the next item is the one that does
    /// need another.
    /// </summary>
    static readonly GearInfo ricoIron = ShopCatalog.Of(0).First(g => g.Kind == GearKind.Gloves && g.RequiresId == 0);
    static readonly GearInfo ricoThunder = ShopCatalog.Of(0).First(g => g.RequiresId != 0);

    static EconomyRig Open(string? dir = null)
    {
        // A null folder gives the rig a new one; passing an earlier rig's folder starts on its
        // saved data.
        var rig = new EconomyRig(dir) { First = EconomySetup.Build };
        rig.Load("First");
        return rig;
    }

    [Fact]
    public void The_stock_has_unique_ids_and_keys_four_items_a_fighter_and_no_key_the_game_uses_elsewhere()
    {
        Assert.Equal(ShopCatalog.Gear.Count, ShopCatalog.Gear.Select(g => g.Id).Distinct().Count());
        Assert.Equal(ShopCatalog.Gear.Count, ShopCatalog.Gear.Select(g => g.Name).Distinct().Count());
        Assert.All(FighterCatalog.Fighters, f => Assert.Equal(4, ShopCatalog.Of(f.Number).Count()));
        // An item's name is also the preferences key of its status, so an item named "Cash" would
        // share a key with the balance. An id of 0 would be mistaken for "requires nothing".
        Assert.DoesNotContain(ShopCatalog.Gear, g => g.Id == 0 || g.Name is "Cash" or "Gold" or "Unlocked" or "CurrentLevel" or "PLAYERINDEX");
        Assert.All(ShopCatalog.Gear, g => Assert.Contains(g.PayType, new[] { PaymentTypes.Cash, PaymentTypes.Gold }));
    }

    /// <summary>
    /// Each row leaves a single reason to refuse: the currency under test is one short while the
    /// other is plentiful, and the locked and unknown items are tried with ample funds.
    /// </summary>
    public static TheoryData<int, int, int, BuyResult, string> Refusals => new()
    {
        // item, cash, gold, result, message
        { ricoNeon.Id, ricoNeon.Price - 1, 999, BuyResult.NotEnoughCash, "NOT ENOUGH CASH" },
        { ricoGoldOutfit.Id, 99999, ricoGoldOutfit.Price - 1, BuyResult.NotEnoughGold, "NOT ENOUGH GOLD" },
        { ricoThunder.Id, 99999, 999, BuyResult.Locked, "BUY IRON FISTS FIRST" },
        { 999, 99999, 999, BuyResult.NoSuchItem, "NOT IN THE SHOP" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_purchase_says_why_and_changes_nothing(int id, int cash, int gold, BuyResult expected, string message)
    {
        using var rig = Open();
        // Sets the locks before the snapshot, so the gloves that need another pair start out
        // Locked.
        ShopCounter.RefreshLocks();
        Wallet.SetCash(cash);
        Wallet.SetGold(gold);
        // ToArray takes the statuses now; a lazy query would be read after the purchase and
        // compared with itself.
        var before = ItemShop.instance.Items.Select(i => i.Status).ToArray();

        var result = ShopCounter.Buy(id);

        Assert.Equal(expected, result);
        Assert.Equal(message, ShopCounter.Explain(result, id));
        Assert.Equal((cash, gold), (Wallet.GetCash(), Wallet.GetGold()));
        Assert.Equal(before, ItemShop.instance.Items.Select(i => i.Status));
    }

    [Fact]
    public void A_purchase_is_on_disk_at_once_and_the_same_item_is_never_sold_twice()
    {
        using var rig = Open();
        // Enough for two, so the second refusal comes from ownership and not from lack of cash.
        Wallet.SetCash(ricoNeon.Price * 2);

        Assert.Equal(BuyResult.Bought, ShopCounter.Buy(ricoNeon.Id));
        // Written before the frame ends: nothing waits for the end-of-frame save.
        Assert.Equal(ricoNeon.Price, rig.OnDisk("Cash"));
        Assert.Equal((int)ItemStatus.Purchased, rig.OnDisk(ricoNeon.Name));

        Assert.Equal(BuyResult.AlreadyBought, ShopCounter.Buy(ricoNeon.Id));
        Assert.Equal(ricoNeon.Price, Wallet.GetCash());
    }

    [Fact]
    public void The_gold_gloves_open_when_the_cash_gloves_are_bought_and_the_best_pair_sets_the_damage()
    {
        using var rig = Open();
        Assert.True(ShopCounter.RefreshLocks());
        Assert.Equal(ItemStatus.Locked, ShopCounter.StatusOf(ricoThunder.Id));
        // The default of -9 would come back if the key were missing, so this shows the lock was
        // stored as well as held in memory.
        Assert.Equal((int)ItemStatus.Locked, PlayerPrefs.GetInt(ricoThunder.Name, -9));
        Assert.Equal(1f, FighterGear.DamageMultiplier(0));

        Wallet.SetCash(ricoIron.Price);
        Wallet.SetGold(ricoThunder.Price);
        Assert.Equal(BuyResult.Bought, ShopCounter.Buy(ricoIron.Id));
        Assert.Equal(ItemStatus.Available, ShopCounter.StatusOf(ricoThunder.Id));
        // Buying is enough to raise the damage, with no call to put the gloves on: 1 before, 1.25
        // with the first pair, 1.5 once the second is bought.
        Assert.Equal(1.25f, FighterGear.DamageMultiplier(0));
        Assert.Equal(BuyResult.Bought, ShopCounter.Buy(ricoThunder.Id));
        Assert.Equal(1.5f, FighterGear.DamageMultiplier(0));
        Assert.Equal(ToColor(ricoThunder.Colour), FighterGear.GloveColour(0));
        // Another fighter's damage and gloves are his own.
        Assert.Equal(1f, FighterGear.DamageMultiplier(1));
        // Without gloves of his own, a fighter's glove colour falls back to his outfit colour.
        Assert.Equal(FighterGear.OutfitColour(1), FighterGear.GloveColour(1));
    }

    [Fact]
    public void A_bought_outfit_is_worn_at_once_can_be_taken_off_and_an_outfit_not_bought_is_never_worn()
    {
        using var rig = Open();
        var own = FighterCatalog.Fighters[0].Outfit;
        Assert.Equal(own, FighterGear.Dressed(0).Outfit);

        // A key naming an outfit that was not bought (edited by hand, say) dresses nobody.
        PlayerPrefs.SetInt(Wardrobe.KeyOf(0), ricoNeon.Id);
        // Ownership is checked when the key is read, not only when an outfit is put on.
        Assert.Null(Wardrobe.Worn(0));
        Assert.False(Wardrobe.Wear(0, ricoNeon.Id));
        Assert.False(Wardrobe.Wear(1, ricoNeon.Id)); // not JADE's

        Wallet.SetCash(ricoNeon.Price);
        ShopCounter.Buy(ricoNeon.Id);
        Assert.Equal(ricoNeon.Colour, FighterGear.Dressed(0).Outfit);
        Assert.Equal(ToColor(ricoNeon.Colour), FighterGear.OutfitColour(0));
        Assert.Equal(FighterCatalog.Fighters[1].Outfit, FighterGear.Dressed(1).Outfit);

        // Taking an outfit off keeps it owned: the fighter returns to his own colours, and Wear
        // succeeds again without another purchase.
        Wardrobe.TakeOff(0);
        Assert.Equal(own, FighterGear.Dressed(0).Outfit);
        Assert.True(Wardrobe.Wear(0, ricoNeon.Id));
        Assert.Equal(ricoNeon.Id, Wardrobe.Worn(0)?.Id);
    }

    [Fact]
    public void A_relaunch_keeps_what_was_bought_and_earned_and_what_is_worn()
    {
        // This rig owns the folder. Disposal runs in reverse order of declaration, so the
        // relaunched host closes before the folder is deleted.
        using var first = Open();
        Earnings.PayLevelSuccess(9); // 1000 cash and 10 gold
        ShopCounter.Buy(ricoNeon.Id);
        // Both outfits belong to the same fighter; the one bought last is the one expected on him
        // after the relaunch.
        ShopCounter.Buy(ricoGoldOutfit.Id);
        Earnings.CollectCoins(3);
        // The coins came after the last purchase, so a frame is run for the end-of-frame save to
        // write them.
        first.Step();

        // The first host is never disposed: as if the process had been killed.
        using var relaunch = Open(first.Dir);
        Assert.Equal(1000 - ricoNeon.Price + 3 * Earnings.CoinValue, Wallet.GetCash());
        Assert.Equal(10 - ricoGoldOutfit.Price, Wallet.GetGold());
        Assert.Equal(ItemStatus.Purchased, ShopCounter.StatusOf(ricoNeon.Id));
        Assert.Equal(ItemStatus.Purchased, ShopCounter.StatusOf(ricoGoldOutfit.Id));
        Assert.Equal(ricoGoldOutfit.Colour, FighterGear.Dressed(0).Outfit);
        // The record of paid levels survives too, so a restart does not let the same level pay
        // again.
        Assert.Equal((0, 0), Earnings.PayLevelSuccess(9));
    }

    /// <summary>
    /// The catalogue keeps colours as Raster.Rgba while OutfitColour and GloveColour return the
    /// engine's Color, so expected values are converted before comparing.
    /// </summary>
    static Color ToColor(Raster.Rgba c) => Color.Rgb(c.R, c.G, c.B, c.A);
}
