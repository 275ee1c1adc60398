/*
 * Exercises the wallet balances, the shop's items and the manager that loads and saves them,
 * through scene loads, relaunches and quitting. A test gives EconomyRig builders for the scenes
 * named First and Second, loads them, changes the static wallet or the shop's items, and then
 * compares memory with the preferences in the rig's folder. Changes stay in memory until WindUp or
 * a quit, and loading a scene that holds a manager reads the store again. Seeding a folder, or
 * opening a second rig on the same one, stands for an earlier run on the device.
 */
using Brawl.Engine;
using Brawl.Game.Economy;

namespace Brawl.Game.Tests.Economy;

/// <summary>The wallet, the shop and the events manager as the scenes hold them, against the preferences on disk.</summary>
[Collection(EconomyHostCollection.Name)]
public sealed class WalletAndShopTests
{
    /// <summary>
    /// Each item's id is its position plus one, which lets the sale test find item id at Items[id -
    /// 1]. Each call makes new objects, so a status changed in one test or one launch does not
    /// carry over to another.
    /// </summary>
    static ItemInfo[] ThreeItems() => new[]
    {
        EconomyRig.Info("Hat", 1, PaymentTypes.Cash, 100),
        EconomyRig.Info("Boots", 2, PaymentTypes.Gold, 10),
        EconomyRig.Info("Crown", 3, PaymentTypes.Money, 1),
    };

    [Fact]
    public void A_fresh_install_has_no_money_and_every_item_available_whatever_the_scene_said()
    {
        using var rig = new EconomyRig();
        var items = ThreeItems();
        // Gives the load something to overwrite: with nothing stored under the item's name, the
        // scene's Locked must still become Available.
        items[1].Status = ItemStatus.Locked;
        rig.First = () => EconomyRig.ShopScene(items);
        Wallet.SetCash(70); // left over in memory: the manager reads the store
        rig.Load("First");

        Assert.Equal((0, 0), (Wallet.GetCash(), Wallet.GetGold()));
        Assert.All(ItemShop.instance.Items, i => Assert.Equal(ItemStatus.Available, i.Status));
        // The shop holds the very objects the scene gave it, so tests can read and change states
        // through their own array.
        Assert.Same(items[0], ItemShop.instance.Items[0]);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(1234, 1234)]
    [InlineData(int.MinValue, 0)]
    public void Stored_balances_load_clamped_at_zero(int stored, int loaded)
    {
        // The same number is written under both keys, so one row checks both currencies: -5 must
        // load as 0 and 1234 unchanged.
        var dir = EconomyRig.SeededFolder("{\"Cash\":{\"t\":\"i\",\"v\":" + stored + "},\"Gold\":{\"t\":\"i\",\"v\":" + stored + "}}");
        using var rig = new EconomyRig(dir);
        try
        {
            rig.First = () => EconomyRig.ShopScene();
            rig.Load("First");
            Assert.Equal((loaded, loaded), (Wallet.GetCash(), Wallet.GetGold()));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Setters_clamp_negatives_and_WindUp_stores_both_keys()
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        Wallet.SetCash(-1);
        Wallet.SetGold(-300);
        Assert.Equal((0, 0), (Wallet.GetCash(), Wallet.GetGold()));
        Wallet.SetCash(42);
        Wallet.SetGold(7);
        Assert.False(PlayerPrefs.HasKey(Wallet.CashKey)); // setting is not saving
        Wallet.WindUp();
        // A frame runs between WindUp and the look at the disk; the other tests that read saved
        // values after WindUp do the same.
        rig.Step();
        Assert.Equal((42, 7), (rig.OnDisk("Cash"), rig.OnDisk("Gold")));
    }

    /// <summary>
    /// Each currency is tried with the exact price and with one less, which fixes the rule as
    /// balance &gt;= price. The Money row is refused although 1,000,000 would cover a price of 1,
    /// so that currency is not sold from the wallet at all.
    /// </summary>
    public static TheoryData<int, PaymentTypes, int, int, bool, int> Sales => new()
    {
        // id, currency, balance, price, sold, balance after
        { 1, PaymentTypes.Cash, 100, 100, true, 0 },
        { 1, PaymentTypes.Cash, 99, 100, false, 99 },
        { 2, PaymentTypes.Gold, 10, 10, true, 0 },
        { 2, PaymentTypes.Gold, 9, 10, false, 9 },
        { 3, PaymentTypes.Money, 1_000_000, 1, false, 1_000_000 },
    };

    [Theory]
    [MemberData(nameof(Sales))]
    public void BuyItem_sells_the_item_with_that_id_when_the_balance_covers_the_price(int id, PaymentTypes pay, int balance, int price, bool sold, int after)
    {
        using var rig = new EconomyRig();
        rig.First = () => EconomyRig.ShopScene(ThreeItems());
        rig.Load("First");
        // Guards the table itself: the price column has to agree with ThreeItems, or the balances
        // would no longer sit on the edge.
        Assert.Equal(price, ItemShop.instance.Items[id - 1].Price);
        // The currency not under test gets 5000, enough for every price here, so charging the
        // wrong one would show. With 99 cash and a price of 100, the sale must fail even though
        // 5000 gold is at hand. For Money the balance goes into cash.
        Wallet.SetCash(pay == PaymentTypes.Gold ? 5000 : balance);
        Wallet.SetGold(pay == PaymentTypes.Gold ? balance : 5000);

        Assert.Equal(sold, ItemShop.instance.BuyItem(id));

        var item = ItemShop.instance.Items[id - 1];
        Assert.Equal(sold ? ItemStatus.Purchased : ItemStatus.Available, item.Status);
        Assert.Equal(after, pay == PaymentTypes.Gold ? Wallet.GetGold() : Wallet.GetCash());
        // The other currency and the other items are untouched.
        Assert.Equal(5000, pay == PaymentTypes.Gold ? Wallet.GetCash() : Wallet.GetGold());
        // Counting purchases over the whole shop catches a sale that marks a second item as well.
        Assert.Equal(sold ? 1 : 0, ItemShop.instance.Items.Count(i => i.Status == ItemStatus.Purchased));
        // Nothing is saved by a sale itself.
        Assert.False(PlayerPrefs.HasKey(item.Name));
    }

    [Fact]
    public void BuyItem_refuses_an_unknown_id_takes_the_first_of_two_with_one_id_and_ignores_names()
    {
        using var rig = new EconomyRig();
        // Two items share id 5, so only the order in the list can decide which one is sold.
        var twins = new[] { EconomyRig.Info("A", 5, PaymentTypes.Cash, 10), EconomyRig.Info("B", 5, PaymentTypes.Cash, 10) };
        rig.First = () => EconomyRig.ShopScene(twins);
        rig.Load("First");
        Wallet.SetCash(100);

        Assert.False(ItemShop.instance.BuyItem(4));
        // The overload that takes a name leaves the balance at 100, although an item called A
        // exists and is affordable.
        ItemShop.instance.BuyItem("A");
        Assert.Equal(100, Wallet.GetCash());
        Assert.True(ItemShop.instance.BuyItem(5));
        Assert.Equal((ItemStatus.Purchased, ItemStatus.Available), (twins[0].Status, twins[1].Status));
        // BuyItem does not look at the state: a second call charges again (the shop's button prevents it).
        Assert.True(ItemShop.instance.BuyItem(5));
        // Two sales at 10 each: 100 - 10 - 10 = 80. The second one hits the same first twin,
        // already purchased.
        Assert.Equal(80, Wallet.GetCash());
    }

    [Fact]
    public void Item_states_load_from_their_names_and_values_out_of_range_keep_the_scene_state()
    {
        // The stored numbers are the enum values: 2 is Purchased and 0 is Locked. 7 and -1 are no
        // states, so Boots and Cape must keep what the scene gives them, Locked and Purchased.
        var dir = EconomyRig.SeededFolder("""{"Hat":{"t":"i","v":2},"Boots":{"t":"i","v":7},"Crown":{"t":"i","v":0},"Cape":{"t":"i","v":-1}}""");
        using var rig = new EconomyRig(dir);
        try
        {
            var items = ThreeItems().Append(EconomyRig.Info("Cape", 4, PaymentTypes.Cash, 1, ItemStatus.Purchased)).ToArray();
            // Differs from the Available that a missing key would give, so the test can tell a
            // kept scene state from a default.
            items[1].Status = ItemStatus.Locked;
            rig.First = () => EconomyRig.ShopScene(items);
            rig.Load("First");
            Assert.Equal(new[] { ItemStatus.Purchased, ItemStatus.Locked, ItemStatus.Locked, ItemStatus.Purchased }, items.Select(i => i.Status));

            items[0].Status = ItemStatus.Available;
            items[3].Status = (ItemStatus)9; // not a state: not written
            ItemShop.instance.WindUp();
            rig.Step();
            Assert.Equal(1, rig.OnDisk("Hat"));
            Assert.Equal(0, rig.OnDisk("Boots")); // the scene's Locked, kept over the stored 7
            // Cape's invalid state 9 is skipped on saving, so the -1 from the seeded file stays as
            // it was.
            Assert.Equal(-1, rig.OnDisk("Cape"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_first_shop_survives_scene_loads_and_a_later_copy_removes_itself_after_the_store_is_read_again()
    {
        using var rig = new EconomyRig();
        var first = ThreeItems();
        rig.First = () => EconomyRig.ShopScene(first);
        // The second scene's shop carries a different item, so the check on Items below shows
        // whether the surviving shop took over anything from the copy.
        rig.Second = () => EconomyRig.ShopScene(EconomyRig.Info("Other", 9, PaymentTypes.Cash, 1));
        rig.Load("First");
        var shop = ItemShop.instance;
        var manager = ApplicationEventsManager.instance;

        // Changed in memory only, then a scene with copies of both: the copy of the manager reads the store again.
        Wallet.SetCash(500);
        first[0].Status = ItemStatus.Purchased;
        rig.Load("Second");
        // Gives the copies a frame to disappear before the objects are counted.
        rig.Step();

        Assert.Same(shop, ItemShop.instance);
        Assert.Same(manager, ApplicationEventsManager.instance);
        Assert.Equal(first, ItemShop.instance.Items);
        Assert.Single(Objects.FindObjectsOfType<ItemShop>());
        Assert.Single(Objects.FindObjectsOfType<ApplicationEventsManager>());
        // Nothing was saved, so the second read finds no keys: 500 falls back to 0 and the
        // purchased item to Available. Unsaved changes are lost whenever a scene brings its own
        // manager.
        Assert.Equal(0, Wallet.GetCash());
        Assert.Equal(ItemStatus.Available, first[0].Status);
    }

    [Fact]
    public void Without_a_shop_in_the_scenes_the_first_use_makes_an_empty_one_that_stays()
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        // Reading instance is what creates the shop here, since no scene builder was set. It must
        // outlive the next scene load like one placed in a scene.
        var shop = ItemShop.instance;
        Assert.Equal(ItemShop.ObjectName, shop.gameObject.name);
        Assert.Empty(shop.Items);
        Assert.False(shop.BuyItem(0));
        rig.Load("Second");
        Assert.Same(shop, ItemShop.instance);
        Assert.False(shop.IsDestroyed);
    }

    [Fact]
    public void A_relaunch_restores_nothing_bought_or_earned_without_WindUp_and_everything_after_it()
    {
        // Stays open to the end because its folder is shared by the two later rigs. Each of them
        // starts from what is on disk there.
        using var first = new EconomyRig();
        first.First = () => EconomyRig.ShopScene(ThreeItems());
        first.Load("First");
        Wallet.SetCash(300);
        Assert.True(ItemShop.instance.BuyItem(1));
        first.Step();

        // A new process on the same device, the first one never saved (it was killed).
        using (var relaunch = new EconomyRig(first.Dir))
        {
            relaunch.First = () => EconomyRig.ShopScene(ThreeItems());
            relaunch.Load("First");
            Assert.Equal(0, Wallet.GetCash());
            Assert.Equal(ItemStatus.Available, ItemShop.instance.Items[0].Status);

            Wallet.SetCash(300);
            Assert.True(ItemShop.instance.BuyItem(1));
            // The wallet and the shop save separately, so both calls are needed for the third
            // launch to see the balance and the purchase.
            Wallet.WindUp();
            ItemShop.instance.WindUp();
            relaunch.Step();
        }
        using var third = new EconomyRig(first.Dir);
        third.First = () => EconomyRig.ShopScene(ThreeItems());
        third.Load("First");
        // The saved balance is 300 less the Hat's price of 100.
        Assert.Equal(200, Wallet.GetCash());
        Assert.Equal(ItemStatus.Purchased, ItemShop.instance.Items[0].Status);
    }

    [Fact]
    public void Quitting_saves_the_wallet_and_the_item_states()
    {
        using var rig = new EconomyRig();
        var items = ThreeItems();
        rig.First = () => EconomyRig.ShopScene(items);
        rig.Load("First");
        Wallet.SetCash(77);
        Wallet.SetGold(3);
        items[1].Status = ItemStatus.Purchased;
        rig.Step();
        // An ordinary frame writes nothing, which proves that the values found below come from
        // Quit alone. Boots is then stored as 2, the number of Purchased.
        Assert.Null(rig.OnDisk("Cash"));

        rig.Host.Quit();
        Assert.Equal((77, 3, 2), (rig.OnDisk("Cash"), rig.OnDisk("Gold"), rig.OnDisk("Boots")));
    }

    [Fact]
    public void OnlyThisPlayer_hides_the_items_object_and_logs_when_the_scene_has_none()
    {
        using var rig = new EconomyRig();
        GameObject? items = null;
        OnlyThisPlayer? hider = null;
        // The builder runs only when the scene is loaded, so both variables stay null until
        // rig.Load and are read after it.
        rig.First = () =>
        {
            items = new GameObject("Rack") { tag = OnlyThisPlayer.ItemsTag };
            hider = new GameObject("Hider").AddComponent<OnlyThisPlayer>();
        };
        // This scene has a hider but no tagged object, which must end in a log line and not in an
        // exception.
        rig.Second = () => new GameObject("Lonely").AddComponent<OnlyThisPlayer>();
        rig.Load("First");
        rig.Step();
        Assert.False(items!.activeSelf);
        Assert.Same(items, hider!.TempObj);

        rig.Load("Second");
        rig.Step();
        Assert.Contains("OnlyThisPlayer: no object tagged \"Items\" in the scene", rig.Host.Log.Lines);
        Assert.Empty(rig.Host.Exceptions);
    }
}
