/*
 * Builds the shop screen around a ShopPanel component, which receives the tabs, portrait, texts
 * and cards made here and handles the presses on tabs and cards. Build creates the panel first,
 * since the tab and card handlers capture it, then fills its lists in screen order. Each card is a
 * ShopCardView that its own button passes back to the panel. AddShopButton is the separate way in
 * from the title screen, and both directions go through MainMenu.EnableThisMenu.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// The shop sub-screen of the main menu: the two balances, a tab per fighter, the fighter in the
/// outfit worn, four item cards, the FREE CASH video and BACK.
/// </summary>
internal static class ShopScreen
{
    public const float CardWidth = 205f;
    public const float CardHeight = 340f;
    public const float CardGap = 14f;

    public static ShopPanel Build(RectTransform screen, MainMenu menu, GameObject mainScreen, ShellContent content)
    {
        var go = screen.gameObject;
        go.AddComponent<AudioSource>();
        var panel = go.AddComponent<ShopPanel>(p => { p.buySound = content.Coin; p.refuseSound = content.Locked; p.wearSound = content.Confirm; });

        var heading = ShellStyle.TitleText(screen, "Heading", "SHOP", 72).Anchor(UiAnchor.Top).At(0, -44).Size(400, 90);
        ShellStyle.SlideIn(heading, Tweenbuttons.bringToTop, 300f, 0f, 0.6f);
        // Offsets run from the right edge. The gold chip, 190 wide at -28, reaches -218, so the
        // cash chip at -230 leaves a gap of 12.
        Balance<GetCashTextUpdated>(screen, "Cash", "$", Color.Hex("#2DC653"), -230);
        Balance<GetGoldTextUpdated>(screen, "Gold", "G", Color.Hex("#FFB703"), -28);

        // One tab per fighter.
        var fighters = FighterCatalog.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            // Copied per turn because the handler runs long after the loop: a captured i would by
            // then equal fighters.Count for every tab.
            int number = fighters[i].Number;
            // (i - 1) * 220 centres a roster of three at -220, 0 and 220, with 20 between tabs 200
            // wide. Another roster size needs another offset.
            var tab = UiBuilder.Button(screen, "Tab" + fighters[i].Name, fighters[i].Name, () => { menu.btnclicksound(); panel.ShowFighter(number); },
                ShellStyle.Secondary(width: 200, height: 64) with { FontSize = 30 }).Anchor(UiAnchor.Top).At((i - 1) * 220, -142).Juicy();
            panel.Tabs.Add(tab);
        }

        // The fighter as dressed now.
        var stand = UiBuilder.Box(screen, "Fighter", ShellStyle.PanelColor, 270, 380, 26).Anchor(UiAnchor.Left).At(40, -40);
        stand.borderWidth = 4;
        stand.borderColor = ShellStyle.PanelBorder;
        panel.Portrait = UiBuilder.Image(stand, "Portrait", content.Portrait(0)).Anchor(UiAnchor.Top).At(0, -20).Size(230, 230);
        panel.Portrait.cornerRadius = 22;
        panel.FighterName = ShellStyle.TitleText(stand, "Name", "RICO", 46).Anchor(UiAnchor.Bottom).At(0, 62).Size(260, 64);
        panel.FighterPower = UiBuilder.Text(stand, "Power", "PUNCH +0%", 24, ShellStyle.Body, bold: true).Anchor(UiAnchor.Bottom).At(0, 22).Size(260, 36);
        ShellStyle.SlideIn(stand, Tweenbuttons.slideToLeftSide, 700f, 0.05f);

        // Four cards and three gaps make 4 * 205 + 3 * 14 = 862. The row starts at 330, 20 past
        // the fighter stand, which ends at 40 + 270 = 310.
        var row = UiBuilder.Node(screen, "Cards").Anchor(UiAnchor.Left).At(330, -40).Size(4 * CardWidth + 3 * CardGap, CardHeight);
        for (int i = 0; i < 4; i++) panel.Cards.Add(BuildCard(row, i, panel, content));
        ShellStyle.SlideIn(row, Tweenbuttons.slideToRightSide, 1200f, 0.1f);

        panel.Message = UiBuilder.Text(screen, "Message", "", 34, Color.Hex("#FF6B6B"), bold: true).Anchor(UiAnchor.Bottom).At(40, 96).Size(620, 46);
        panel.Message.outline = true;
        // Hidden at the start, while the panel keeps the reference it needs to show a message
        // later.
        panel.Message.gameObject.SetActive(false);

        UiBuilder.Button(screen, "Back", "BACK", () => { menu.btnclicksound(); menu.EnableThisMenu(mainScreen); }, ShellStyle.Quiet())
            .Anchor(UiAnchor.BottomLeft).At(32, 32).Juicy();
        BuildFreeCash(screen, content);
        return panel;
    }

    /// <summary>The title screen's way in: SHOP at the top right, opening the shop through the sub-screen hand-over.</summary>
    public static Button AddShopButton(RectTransform mainScreen, MainMenu menu, GameObject shopScreen)
    {
        // No clip in the style, as the handler plays the click through the menu.
        var shop = UiBuilder.Button(mainScreen, "Shop", "SHOP", () => { menu.btnclicksound(); menu.EnableThisMenu(shopScreen); },
            ShellStyle.Primary() with { Size = new Vector2(170, 64), FontSize = 32 }).Anchor(UiAnchor.TopRight).At(-28, -28).Juicy();
        ShellStyle.SlideIn(shop, Tweenbuttons.slideToRightSide, 400f, 0.4f);
        return shop;
    }

    /// <summary>A balance chip at the top right: a coin and the label that follows the wallet.</summary>
    static void Balance<TLabel>(RectTransform screen, string name, string sign, Color coin, float x) where TLabel : Behaviour, new()
    {
        var chip = UiBuilder.Box(screen, name + "Chip", Color.Hex("#0E0B1FD8"), 190, 64, 32).Anchor(UiAnchor.TopRight).At(x, -30);
        chip.borderWidth = 3;
        chip.borderColor = coin;
        // A 46 circle in a 64 high chip leaves (64 - 46) / 2 = 9 above and below, the same as its
        // inset from the left.
        var icon = UiBuilder.Box(chip, name + "Coin", coin, 46, 46, 23).Anchor(UiAnchor.Left).At(9, 0);
        UiBuilder.Text(icon, "Sign", sign, 30, Color.Hex("#0E0B1F"), bold: true).Stretch();
        var label = UiBuilder.Text(chip, name + "Label", "0", 34, Color.white, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Right, -16, 0, 120, 50);
        // The type argument picks which balance the label follows; the component sits on the same
        // object as the text.
        label.gameObject.AddComponent<TLabel>();
    }

    static ShopCardView BuildCard(RectTransform row, int index, ShopPanel panel, ShellContent content)
    {
        // Created before the controls so the button's handler can capture it: a press names its
        // card by this object, not by an index.
        var view = new ShopCardView();
        // Steps of 219 put the cards at 0, 219, 438 and 657, and the last one ends at 862, the
        // width of the row.
        var card = UiBuilder.Box(row, "Card" + (index + 1), Color.Hex("#1D3557F2"), CardWidth, CardHeight, 22).Anchor(UiAnchor.Left).At(index * (CardWidth + CardGap), 0);
        card.borderWidth = 3;
        card.borderColor = Color.Hex("#8ECAE6");
        // The first two cards get a rounded square. On the others a radius of 48 is half the 96
        // height, so the ends are fully round.
        view.Swatch = UiBuilder.Box(card, "Swatch", Color.white, 120, 96, index < 2 ? 18 : 48).Anchor(UiAnchor.Top).At(0, -18);
        view.Swatch.borderWidth = 3;
        view.Swatch.borderColor = Color.white;
        view.Title = UiBuilder.Text(card, "Title", "", 24, ShellStyle.Title, bold: true).Anchor(UiAnchor.Top).At(0, -122).Size(CardWidth - 10, 34);
        view.Title.outline = true;
        view.Effect = UiBuilder.Text(card, "Effect", "", 17, ShellStyle.Muted, bold: true).Anchor(UiAnchor.Top).At(0, -156).Size(CardWidth - 10, 28);
        view.Price = UiBuilder.Text(card, "Price", "", 26, Color.white, bold: true).Anchor(UiAnchor.Top).At(0, -186).Size(CardWidth - 10, 36);
        // This line ends 226 + 28 = 254 below the card's top and the button begins at 340 - 14 -
        // 60 = 266, so only 12 units are free for further text.
        view.State = UiBuilder.Text(card, "State", "", 18, ShellStyle.Body, bold: true).Anchor(UiAnchor.Top).At(0, -226).Size(CardWidth - 10, 28);
        view.Action = UiBuilder.Button(card, "Action", "BUY", () => panel.Press(view), ShellStyle.Primary(content.Click) with { Size = new Vector2(170, 60), FontSize = 28 })
            .Anchor(UiAnchor.Bottom).At(0, 14).Juicy();
        return view;
    }

    /// <summary>FREE CASH: a rewarded video that pays the wallet, with the control's counter of this visit's rewards.</summary>
    static void BuildFreeCash(RectTransform screen, ShellContent content) =>
        WatchAdButton.Build(screen, content, "FreeCash", "FREE CASH").Place(UiAnchor.BottomRight, -32, 28, 380, 90);
}
