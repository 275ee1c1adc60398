/*
 * Plays the shop through its buttons and checks what the cards, balance labels, sounds and
 * portraits show afterwards. Each test goes through OpenShop, which stores the balances, loads the
 * menu, accepts the notice and opens the shop, then uses Press on a card. Expected prices come
 * mostly from ShopCatalog, with neon as card 0 and iron as card 2 of the first fighter, so
 * reordering the catalogue breaks these tests. Results are read from the UI and also from Wallet
 * and ShopCounter, so a card that only looks right is not enough.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Mediation;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The shop sub-screen of the real "Main Menu", used as a player would.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class ShopScreenTests
{
    static readonly GearInfo neon = ShopCatalog.Of(0).First();
    static readonly GearInfo iron = ShopCatalog.Of(0).First(g => g.Kind == GearKind.Gloves);

    /// <summary>The menu with these balances on the device, the notice accepted, the shop open.</summary>
    static ShopPanel OpenShop(ShellRig rig, int cash = -1, int gold = -1)
    {
        // Balances go into the preferences before the scene loads, so the menu starts with them. A
        // negative argument writes nothing, which lets a relaunch keep the balance already saved;
        // 0 is a real balance and is written.
        if (cash >= 0) rig.Host.Prefs.SetInt(Wallet.CashKey, cash);
        if (gold >= 0) rig.Host.Prefs.SetInt(Wallet.GoldKey, gold);
        rig.Load(1);
        rig.Run(1.6f);
        Assert.True(rig.Click("ACCEPT"));
        rig.Step();
        // Counting plays before the click shows that opening the shop makes some sound, whichever
        // clip it is.
        int sounds = AudioSystem.For(rig.Host).Plays.Count;
        Assert.True(rig.Click("SHOP"));
        Assert.True(AudioSystem.For(rig.Host).Plays.Count > sounds);
        rig.Run(1.5f);
        return rig.Find<ShopPanel>();
    }

    static string Text(ShellRig rig, string name) => rig.Named(name).GetComponent<Text>()!.text;

    /// <summary>
    /// Presses the card's own button object, because several cards share the label BUY and a click
    /// by label could not tell them apart. It asserts only that the press landed, not that a sale
    /// followed; the two frames let the shop show the outcome.
    /// </summary>
    static void Press(ShellRig rig, ShopCardView card)
    {
        Assert.True(UiQueries.Click(rig.Host, card.Action!), "the card's button could not be pressed");
        rig.Step(2);
    }

    static string Label(ShopCardView card) => card.Action!.label!;

    [Fact]
    public void The_shop_opens_from_the_title_screen_with_the_balances_and_a_fighters_four_items()
    {
        using var rig = new ShellRig();
        var shop = OpenShop(rig, cash: 1234, gold: 5);

        Assert.True(rig.Named("ShopScreen").activeSelf);
        Assert.False(rig.Named("MainScreen").activeSelf);
        Assert.Equal(("1234", "5"), (Text(rig, "CashLabel"), Text(rig, "GoldLabel")));
        Assert.Equal(ShopCatalog.Of(0).Select(g => g.Title), shop.Cards.Select(c => c.Title!.text));
        // The balances cover every unlocked price, 1234 against 800 and 1200 cash and 5 against 5
        // gold, so three cards read AVAILABLE. The fourth is locked by a missing earlier purchase,
        // not by money.
        Assert.Equal(new[] { "BUY", "BUY", "BUY", "LOCKED" }, shop.Cards.Select(Label));
        Assert.Equal(new[] { "AVAILABLE", "AVAILABLE", "AVAILABLE", "LOCKED" }, shop.Cards.Select(c => c.State!.text));
        Assert.Equal(new[] { "800 CASH", "5 GOLD", "1200 CASH", "10 GOLD" }, shop.Cards.Select(c => c.Price!.text));
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "FREE CASH"));
        Assert.NotNull(rig.Named("FreeCash").GetComponent<RewardedVideoCaller>());

        // Choosing another fighter refills the cards of the same panel, so the shop reference
        // taken earlier stays usable.
        Assert.True(rig.Click("JADE"));
        rig.Step();
        Assert.Equal(ShopCatalog.Of(1).Select(g => g.Title), shop.Cards.Select(c => c.Title!.text));
        Assert.Equal("JADE", shop.FighterName!.text);

        Assert.True(rig.Click("BACK"));
        rig.Run(1.5f);
        Assert.True(rig.Named("MainScreen").activeSelf);
        Assert.False(rig.Named("ShopScreen").activeSelf);
    }

    static Color ButtonColour(ShopCardView card) => ((Graphic)card.Action!.targetGraphic!).color;

    [Fact]
    public void An_item_the_wallet_cannot_pay_for_shows_it_before_the_press_and_follows_the_wallet()
    {
        using var rig = new ShellRig();
        // Cash equal to the price must count as enough. With 800 cash and no gold, the second card
        // lacks 5 gold and the third lacks 1200 - 800 = 400 cash.
        var shop = OpenShop(rig, cash: neon.Price, gold: 0);
        var (paid, goldShort, cashShort) = (shop.Cards[0], shop.Cards[1], shop.Cards[2]);

        Assert.Equal(new[] { "AVAILABLE", "NEED 5 MORE", $"NEED {iron.Price - neon.Price} MORE" }, shop.Cards.Take(3).Select(c => c.State!.text));
        Assert.Equal(new[] { "BUY", "BUY", "BUY" }, shop.Cards.Take(3).Select(Label));
        // The label stays BUY on a card that cannot be paid, so the shortage has to show in the
        // colours, and in the same button colour for either currency.
        Assert.NotEqual(ButtonColour(paid), ButtonColour(cashShort));
        Assert.Equal(ButtonColour(goldShort), ButtonColour(cashShort));
        Assert.Equal(Color.white, paid.Price!.color);
        Assert.NotEqual(Color.white, cashShort.Price!.color);

        // A reward while the shop is open: the card can be paid now, without reopening the shop.
        Wallet.SetCash(iron.Price);
        rig.Step();
        Assert.Equal("AVAILABLE", cashShort.State!.text);
        Assert.Equal(ButtonColour(paid), ButtonColour(cashShort));
        Assert.Equal(Color.white, cashShort.Price!.color);

        // Still pressable: the refusal names the currency.
        Press(rig, goldShort);
        Assert.Equal("NOT ENOUGH GOLD", shop.Message!.text);
    }

    [Fact]
    public void A_purchase_the_wallet_cannot_pay_says_not_enough_cash_and_changes_nothing()
    {
        using var rig = new ShellRig();
        // One unit below the price is the closest balance that must still be refused.
        var shop = OpenShop(rig, cash: iron.Price - 1);
        int refusals = rig.Plays("locked");

        Press(rig, shop.Cards[2]);

        Assert.True(shop.Message!.gameObject.activeSelf);
        Assert.Equal("NOT ENOUGH CASH", shop.Message.text);
        Assert.Equal(refusals + 1, rig.Plays("locked"));
        Assert.Equal((iron.Price - 1).ToString(), Text(rig, "CashLabel"));
        Assert.Equal("BUY", Label(shop.Cards[2]));
        // The status is asked of ShopCounter as well, so a sale recorded behind an unchanged card
        // would be caught.
        Assert.Equal(ItemStatus.Available, ShopCounter.StatusOf(iron.Id));
        // The extra 0.1 s, six frames, keeps the check clear of the exact moment the message goes
        // away.
        rig.Run(ShopPanel.MessageSeconds + 0.1f);
        Assert.False(shop.Message.gameObject.activeSelf);

        // A locked item says what opens it.
        Press(rig, shop.Cards[3]);
        Assert.Equal("BUY IRON FISTS FIRST", shop.Message.text);
    }

    [Fact]
    public void A_bought_outfit_is_worn_in_the_shop_and_on_the_fighter_panel_and_is_not_sold_twice()
    {
        using var rig = new ShellRig();
        var shop = OpenShop(rig, cash: neon.Price + 50);
        var ownPortrait = ShellContent.Current.Portrait(0);
        // Portraits are compared by reference, so this relies on the content handing out the same
        // sprite object each time it is asked for the same look.
        Assert.Same(ownPortrait, shop.Portrait!.sprite);

        int coinSounds = rig.Plays("coin");
        Press(rig, shop.Cards[0]);
        Assert.Equal("BOUGHT!", shop.Message!.text);
        Assert.Equal(coinSounds + 1, rig.Plays("coin"));
        Assert.Equal(("WEARING", "TAKE OFF"), (shop.Cards[0].State!.text, Label(shop.Cards[0])));
        Assert.Equal("50", Text(rig, "CashLabel"));
        // Kept for the checks further down: the fighter panel and the loading panel must show this
        // very sprite.
        var dressed = shop.Portrait.sprite;
        Assert.NotSame(ownPortrait, dressed);

        // Pressed again it takes the outfit off, and on again: never a second sale.
        Press(rig, shop.Cards[0]);
        Assert.Equal(("BOUGHT", "WEAR"), (shop.Cards[0].State!.text, Label(shop.Cards[0])));
        Assert.Same(ownPortrait, shop.Portrait.sprite);
        // Leaves the outfit on, which the later screens depend on; the balance of 50 then proves
        // that neither press was charged.
        Press(rig, shop.Cards[0]);
        Assert.Equal("TAKE OFF", Label(shop.Cards[0]));
        Assert.Equal(50, Wallet.GetCash());

        // The level slider's fighter panel shows RICO in it.
        Assert.True(rig.Click("BACK"));
        rig.Run(1.5f);
        Assert.True(rig.Click("PLAY"));
        rig.Run(1.5f);
        Assert.True(rig.Click("CAMPAIGN"));
        rig.Run(1.5f);
        Assert.True(rig.Click("LEVEL 1"));
        rig.Step();
        // One frame after the click is enough here, since the portrait and tint are read without
        // pressing anything. Clicking RICO has to wait for the slide-in.
        Assert.Same(dressed, PortraitOf(rig, "FighterRICO"));
        Assert.Equal(FighterGear.OutfitColour(0).WithAlpha(0.9f), rig.Named("FighterRICO").GetComponent<Image>()!.color);
        // The outfit belongs to the first fighter, so the other one must keep the plain portrait.
        Assert.Same(ShellContent.Current.Portrait(1), PortraitOf(rig, "FighterJADE"));

        // And so does the loading panel once he is chosen.
        rig.Run(1f); // the cards slide in
        Assert.True(rig.Click("RICO"));
        rig.Step();
        var loading = rig.Named("LevelLoadingPanel");
        Assert.True(loading.activeSelf);
        Assert.Same(dressed, loading.transform.Find("FighterPortrait")!.gameObject.GetComponent<Image>()!.sprite);
    }

    static Sprite? PortraitOf(ShellRig rig, string fighterButton)
    {
        // Looks at direct children only and gives null when there is no portrait, which then fails
        // the caller's Assert.Same.
        foreach (var c in rig.Named(fighterButton).transform.Children)
            if (c.gameObject.name == "Portrait") return c.gameObject.GetComponent<Image>()!.sprite;
        return null;
    }

    [Fact]
    public void A_relaunch_after_a_purchase_shows_it_bought_and_the_balance_spent()
    {
        var dir = Directory.CreateTempSubdirectory("brawl-shop-").FullName;
        try
        {
            // Passing the folder in keeps the rig from deleting it on dispose, so the second rig
            // can start from the same saved data.
            var first = new ShellRig(dir: dir);
            var shop = OpenShop(first, cash: neon.Price + 1);
            Press(first, shop.Cards[0]);
            // Not disposed first: a killed game saves nothing at quit.
            using var again = new ShellRig(dir: dir);
            // No balances are passed, so the label can only show what the first game saved: price
            // + 1 - price = 1.
            var reopened = OpenShop(again);
            Assert.Equal("1", Text(again, "CashLabel"));
            Assert.Equal(("WEARING", "TAKE OFF"), (reopened.Cards[0].State!.text, Label(reopened.Cards[0])));
            // Both games are closed before the folder goes: this one here, the second as the try
            // block ends, and only then does the finally delete it.
            first.Dispose();
        }
        finally { Directory.Delete(dir, true); }
    }
}
