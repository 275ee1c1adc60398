/*
 * Builds the level selection screen and wires it to the SliderMenu that Build returns. The menu
 * component comes first, because the fighter panel and the cards call its methods; the cards come
 * before the chapter locks, which follow their scale. A press on an open card remembers the level
 * and shows the fighter panel, and the fighter pressed there starts the loading panel and the
 * scene load. A press on a lock goes to LockedClick instead. Horizontal placement of cards and
 * locks is counted in Slot units from the left edge of the scrolled content.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// The level slider sub-screen: twenty level cards in a strip three cards wide, the arrows, the
/// chapter locks, the fighter panel, the locked notice and the loading panel.
/// </summary>
internal static class SliderScreen
{
    public const float ElementWidth = 300f;
    public const float ElementHeight = 190f;
    public const float ElementMargin = 50f;
    /// <summary>
    /// Distance between the centres of neighbouring cards: 300 + 2 * 50 = 400. Cards, chapter locks
    /// and content width are multiples of it, so changing the size or margin moves them together.
    /// </summary>
    public const float Slot = ElementWidth + 2 * ElementMargin;
    /// <summary>Three slots wide, so level j is centred at scroll position j / (N - 1).</summary>
    public const float ViewportWidth = 3 * Slot;

    public static SliderMenu Build(RectTransform screen, ShellContent content)
    {
        var go = screen.gameObject;
        go.AddComponent<AudioSource>();
        var background = UiBuilder.Panel(screen, "Background", Color.white);
        background.raycastTarget = false;

        var heading = ShellStyle.TitleText(screen, "Heading", "SELECT LEVEL", 72).Anchor(UiAnchor.Top).At(0, -36);
        ShellStyle.SlideIn(heading, Tweenbuttons.bringToTop, 300f, 0f, 0.6f);
        UiBuilder.Text(screen, "Hint", "SWIPE OR USE THE ARROWS - TAP A LEVEL TO FIGHT", 24, ShellStyle.Muted, bold: true)
            .Anchor(UiAnchor.Top).At(0, -136).Size(1000, 36);

        // Two slots more than there are levels leave one empty slot at each end, so the first and
        // last cards can reach the middle. With twenty levels the content is 8800 wide and the
        // viewport 1200, which leaves 7600 of travel, or 19 slots: one slot per step from level 0
        // to level 19.
        int n = LevelCatalog.Count;
        var strip = UiBuilder.ScrollStrip(screen, "LevelStrip", (n + 2) * Slot, out var contentRect);
        strip.Rect().Anchor(UiAnchor.Center);
        strip.Rect().anchoredPosition = new Vector2(0, 0);
        strip.Rect().sizeDelta = new Vector2(ViewportWidth, 330);
        // Anchor and pivot on the left edge make the x positions inside the content count from its
        // start, which the formulas for the cards and locks rely on.
        contentRect.anchorMin = contentRect.anchorMax = new Vector2(0, 0.5f);
        contentRect.pivot = new Vector2(0, 0.5f);
        contentRect.sizeDelta = new Vector2((n + 2) * Slot, ElementHeight);
        ShellStyle.SlideIn(strip, Tweenbuttons.slideToRightSide, 1400f, 0.1f, 0.8f);

        // Made before the chapter locks, which are later children of the same content and so draw
        // over the cards.
        var items = UiBuilder.Group(contentRect, "Items");
        // Only the references that exist by now are set here. The loading bar, panels, card lists,
        // locks and scrollbar are filled in further down, as several of them need the menu itself
        // to be built.
        var menu = go.AddComponent<SliderMenu>(s =>
        {
            s.buttonSound = content.Click;
            s.buttonSound2 = content.Swish;
            s.BackGroundImageComponent = background;
            s.Background = content.SliderBackdrop;
            s.ScrollContent = contentRect;
            // The menu gets the same numbers the cards are placed with; if they differed, its idea
            // of where a card sits would not match the strip.
            s.Element_Width = ElementWidth;
            s.Element_Height = ElementHeight;
            s.Element_Margin = ElementMargin;
            // An enlarged card measures 375 by 237.5, which still fits its 400 wide slot and the
            // 330 high strip.
            s.Element_Scale = 1.25f;
            s.Transition_In = 0.2f;
            s.Transition_Out = 0.2f;
            s.Enable_Show_ScrollBar = true;
        });
        go.AddComponent<Levelselectionprefab>();

        var loading = LoadingPanel.Build(screen, "LevelLoadingPanel", content, out var bar, withNativeAd: true);
        // Fills over the ten-second pause at 60 frames per second.
        bar.speed = 1f / (SliderMenu.LoadDelay * 60f);
        menu.LoadingBar = loading;

        // Shared by the closures below: a card's press writes it and the fighter's press reads it,
        // so the value used is that of the last card pressed, not the one at build time.
        int pendingLevel = 0;
        // The callback receives the fighter's Number from the catalogue. The choice is handed to
        // the menu before the load is requested, and with a ten-second pause the music fade takes
        // eight seconds, so the theme is silent before the pause ends.
        var fighterPanel = BuildFighterPanel(screen, content, fighter =>
        {
            menu.SelectPlayer(fighter);
            LoadingPanel.Show(loading, pendingLevel, fighter);
            menu.LoadScene(pendingLevel);
            // The menu theme dies away over the loading pause; the fight brings its own music.
            MusicPlayer.For(EngineHost.Current!).FadeOut(SliderMenu.LoadDelay * 0.8f);
        });
        menu.PlayerSelectionPanel = fighterPanel;

        for (int i = 0; i < n; i++)
        {
            // A copy for each pass, because the closure below would otherwise share the loop
            // variable and every card would open level n.
            int level = i;
            var (card, lockIcon) = BuildLevelCard(items, level, content, menu);
            card.onClick.AddListener(() => { pendingLevel = level; fighterPanel.SetActive(true); });
            // Both lists are indexed by level, so card and lock must be added together and in
            // level order; the chapter locks also look their cards up by that index.
            menu.LevelThumbnails.Add(card.gameObject);
            menu.LevelLocks.Add(lockIcon);
        }
        // The bounds are zero-based and inclusive: 6 to 11 covers the cards named Level7 to
        // Level12. The loop above must have run, and the catalogue must hold at least twelve
        // levels, or the card lookup goes out of range.
        menu.Lock1 = BuildChapterLock(contentRect, "Lock1", 6, 11, "CHAPTER 2", content, menu.LevelThumbnails);
        menu.Lock2 = BuildChapterLock(contentRect, "Lock2", 12, n - 1, "CHAPTER 3", content, menu.LevelThumbnails);

        var scrollbar = UiBuilder.Scrollbar(screen, "Scrollbar", Color.Hex("#2B2750"), Color.Hex("#FFB703")).Anchor(UiAnchor.Bottom).At(0, 150).Size(700, 14);
        strip.horizontalScrollbar = scrollbar;
        // Dragging the strip and dragging the scrollbar handle both report to ContentDrag, so the
        // menu hears of either way of moving.
        strip.onDrag.AddListener(menu.ContentDrag);
        // Dragging the handle drags the strip: the arrows must go on from where it leaves it.
        scrollbar.onDrag.AddListener(menu.ContentDrag);
        menu.HorizontalScrollBar = scrollbar;

        // Small enough to sit in the margin beside the side cards, not over them.
        var arrow = ShellStyle.Round() with { Size = new Vector2(76, 76), CornerRadius = 38, FontSize = 42 };
        UiBuilder.Button(screen, "Previous", "<", menu.PreviousButton, arrow).Anchor(UiAnchor.Left).At(7, 0).Juicy();
        UiBuilder.Button(screen, "Next", ">", menu.NextButton, arrow).Anchor(UiAnchor.Right).At(-7, 0).Juicy();
        UiBuilder.Button(screen, "Back", "BACK", menu.BackButton, ShellStyle.Quiet()).Anchor(UiAnchor.BottomLeft).At(32, 32).Juicy();

        Promo.AdIconCarousel.Build(screen, "AdIcon", 130).Anchor(UiAnchor.BottomRight).At(-40, 30);
        // Between BACK and the carousel, under the scrollbar.
        NativeBannerStrip.Build(screen, "NativeBannerStrip", 600, 80).Anchor(UiAnchor.Bottom).At(0, 34);
        menu.LockedPanel = BuildLockedNotice(screen, content);
        // Later siblings draw on top. The fighter panel was built before the cards and the
        // buttons, so it has to be raised over them, and the loading panel goes last to cover the
        // fighter panel, which the choice callback does not hide itself.
        fighterPanel.transform.SetAsLastSibling();
        loading.transform.SetAsLastSibling();
        return menu;
    }

    /// <summary>
    /// Builds one card and the lock button lying over it. The card gets no action here, as Build
    /// adds the listener that knows about the fighter panel.
    /// </summary>
    static (Button card, GameObject lockIcon) BuildLevelCard(RectTransform items, int level, ShellContent content, SliderMenu menu)
    {
        var info = LevelCatalog.Levels[level];
        var style = new ButtonStyle
        {
            Sprite = content.Thumbnail(level), CornerRadius = 16, BorderWidth = 3, BorderColor = Color.white,
            Size = new Vector2(ElementWidth, ElementHeight), PressedScale = 0.95f, ClickSound = content.Confirm, FontSize = 30,
        };
        var card = UiBuilder.Button(items, $"Level{level + 1}", LevelCatalog.Label(level), null, style);
        var rt = card.Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The card's centre, with one empty slot before level 0: level 0 sits at 600, the middle
        // of the viewport at rest, and level 5 at 2600.
        rt.anchoredPosition = new Vector2((level + 1.5f) * Slot, 0);

        // Label on a dark band at the bottom of the card, district and weather at the top.
        var label = card.GetComponentInChildren<Text>()!;
        // Six units narrower than the card and raised by three, so the band stays inside the 3
        // unit border.
        var band = UiBuilder.Box(card, "Band", Color.Hex("#0E0B1FCC"), ElementWidth - 6, 48, 12).Anchor(UiAnchor.Bottom).At(0, 3);
        // The band is made after the label, so it must move to the front of the child order to be
        // drawn beneath the text.
        band.transform.SetAsFirstSibling();
        label.Anchor(UiAnchor.Bottom).At(0, 5).Size(ElementWidth, 44);
        label.outline = true;
        UiBuilder.Text(card, "District", info.Title, 18, Color.white, TextAnchor.UpperLeft, bold: true).Place(UiAnchor.TopLeft, 12, -8, 200, 26).shadow = true;
        // Clear weather prints nothing, and a value other than Snow reads RAIN, so a new kind of
        // weather needs its own case here.
        if (info.Weather != Weather.Clear)
            UiBuilder.Text(card, "Weather", info.Weather == Weather.Snow ? "SNOW" : "RAIN", 18, Color.Hex("#BDE0FE"), TextAnchor.UpperRight, bold: true)
                .Place(UiAnchor.TopRight, -12, -8, 120, 26).shadow = true;

        var lockStyle = new ButtonStyle
        {
            Background = Color.Hex("#05040CB0"), CornerRadius = 16, Size = new Vector2(ElementWidth, ElementHeight),
            // No sound of its own: LockedClick plays the press's one sound.
            PressedScale = 0.96f, LabelShadow = false,
        };
        var lockButton = UiBuilder.Button(card, "Lock", "", menu.LockedClick, lockStyle);
        // Stretched over the whole card, so while the lock is active it takes the press and the
        // card's own listener does not run.
        lockButton.Rect().Stretch();
        UiBuilder.Image(lockButton, "Padlock", content.Padlock).Anchor(UiAnchor.Center).At(0, 10).Size(84, 84);
        return (card, lockButton.gameObject);
    }

    /// <summary>
    /// Lays one tinted overlay across the slots first to last and hangs chains and a tag over each
    /// card in it. For 6 to 11 it is 2400 wide and starts at 2800, the left edge of level 6's slot.
    /// </summary>
    static GameObject BuildChapterLock(RectTransform content, string name, int first, int last, string chapter, ShellContent art,
        List<GameObject> cards)
    {
        var overlay = UiBuilder.Box(content, name, Color.Hex("#0E0B1F66"), (last - first + 1) * Slot, 300, 24);
        var rt = overlay.Rect();
        rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
        rt.pivot = new Vector2(0, 0.5f);
        rt.anchoredPosition = new Vector2((first + 1) * Slot, 0);
        for (int i = first; i <= last; i++)
        {
            // One node per card, grown with it when it is the one in the middle.
            var node = UiBuilder.Node(overlay, $"Level{i + 1}Chains").Anchor(UiAnchor.Left).At((i - first + 0.5f) * Slot, 0).Size(Slot, 300);
            // With a central pivot the node's position is its middle and it grows evenly about it.
            // Level 7 in the first lock is at 600 within the overlay, so at 3400 in the content,
            // exactly on its card's centre.
            node.Rect().pivot = new Vector2(0.5f, 0.5f);
            // The callback captures the loop variable itself, so it picks the right card only when
            // it runs before i moves on.
            node.gameObject.AddComponent<ScaleFollower>(f => f.target = cards[i].transform);
            // Half a slot is 200, so a 256 wide chain placed at x - 128 runs from 72 to 328 and
            // its frame is centred over the card.
            float x = Slot / 2f;
            CroppedChain(UiBuilder.Image(node, "ChainTop", art.Chain).Place(UiAnchor.TopLeft, x - 128, 0, 256, 64)).Rect().pivot = new Vector2(0, 1);
            CroppedChain(UiBuilder.Image(node, "ChainBottom", art.Chain).Place(UiAnchor.BottomLeft, x - 128, 0, 256, 64)).Rect().pivot = new Vector2(0, 0);
            // A band under the tag so it does not print over the card's district and weather.
            UiBuilder.Box(node, "ChapterBand", Color.Hex("#0E0B1FE6"), 296, 36, 12).Place(UiAnchor.TopLeft, x - 148, -62, 296, 36);
            var tag = UiBuilder.Text(node, "Chapter", chapter + " LOCKED", 22, ShellStyle.Title, bold: true).Place(UiAnchor.TopLeft, x - 150, -66, 300, 30);
            tag.outline = true;
        }
        return overlay.gameObject;
    }

    /// <summary>The chain picture's last link runs off its right edge; showing 95% ends it on a whole link, centred.</summary>
    static Image CroppedChain(Image chain)
    {
        // The fill amount has an effect only on a Filled image; at 0.95 about 243 of the chain's
        // 256 units are drawn.
        chain.type = ImageType.Filled;
        chain.fillMethod = FillMethod.Horizontal;
        chain.fillAmount = 0.95f;
        return chain;
    }

    static GameObject BuildFighterPanel(RectTransform screen, ShellContent content, Action<int> choose)
    {
        // The dim is the parent of the card, so it is the object to show and hide, and
        // FighterPanel sits on it to be enabled with each opening.
        var card = ShellStyle.Dialog(screen, "FighterPanel", 1060, 610, out var dim);
        // Small enough to leave a clear gap before the close button in the corner.
        ShellStyle.TitleText(card, "Heading", "CHOOSE YOUR FIGHTER", 54).Anchor(UiAnchor.Top).At(0, -26).Size(760, 76);
        var panel = dim.gameObject.AddComponent<FighterPanel>();
        var fighters = FighterCatalog.Fighters;
        for (int i = 0; i < fighters.Count; i++)
        {
            int number = fighters[i].Number;
            var style = new ButtonStyle
            {
                Background = ToColor(fighters[i].Outfit).WithAlpha(0.92f), CornerRadius = 22, BorderWidth = 4, BorderColor = Color.white,
                Size = new Vector2(300, 420), FontSize = 40, PressedScale = 0.93f,
            };
            // Index 1 is in the middle and its neighbours stand 330 to either side, 30 apart. The
            // layout suits three fighters: a fourth would be centred at 660, beyond the card's
            // edge at 530.
            var b = UiBuilder.Button(card, "Fighter" + fighters[i].Name, fighters[i].Name, () => choose(number), style)
                .Anchor(UiAnchor.Center).At((i - 1) * 330, -52).Juicy();
            b.GetComponentInChildren<Text>()!.Anchor(UiAnchor.Top).At(0, -184).Size(280, 50);
            var portrait = UiBuilder.Image(b, "Portrait", content.RoundedPortrait(i)).Anchor(UiAnchor.Top).At(0, -14).Size(170, 170);
            portrait.cornerRadius = 20;
            UiBuilder.Text(b, "Style", fighters[i].Style, 20, Color.white, bold: true).Anchor(UiAnchor.Top).At(0, -232).Size(280, 30);
            StatBars(b, FighterCatalog.StatsOf(number));
            var badge = UiBuilder.Box(b, "LastPick", ShellStyle.Title, 150, 34, 17).Anchor(UiAnchor.Top).At(0, -160);
            UiBuilder.Text(badge, "Text", "LAST PICK", 20, ShellStyle.Ink, bold: true).Stretch();
            b.gameObject.AddComponent<Economy.DressedFighterCard>(d => { d.Fighter = number; d.Portrait = portrait; d.Background = b.GetComponent<Image>(); });
            // FighterPanel reads both lists with one index, so a button and its badge must be
            // added in the same pass.
            panel.Fighters.Add(b);
            panel.Badges.Add(badge.gameObject);
            // Eased without overshoot: a bounce would throw the cards over the heading and CLOSE.
            ShellStyle.SlideIn(b, Tweenbuttons.bringToDown, 700f, 0.05f * i, 0.55f, EaseType.easeOutCubic);
        }
        UiBuilder.Button(card, "Close", "CLOSE", () => dim.gameObject.SetActive(false), ShellStyle.Quiet(content.Click, 160, 56))
            .Anchor(UiAnchor.TopRight).At(-20, -20).Juicy();
        // Hidden only after the lists are full: the next SetActive(true) runs
        // FighterPanel.OnEnable, which then highlights the stored pick among all the buttons.
        dim.gameObject.SetActive(false);
        return dim.gameObject;
    }

    /// <summary>Speed, power and reach as three bars filled out of the best in the roster.</summary>
    static void StatBars(Button b, FighterStats stats)
    {
        (string Name, int Value)[] rows = { ("SPEED", stats.Speed), ("POWER", stats.Power), ("REACH", stats.Reach) };
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows start at -280, -318 and -356, and the last ends at 386 of the button's 420; a
            // fourth would run past the bottom.
            float y = -280 - r * 38;
            UiBuilder.Text(b, rows[r].Name + "Label", rows[r].Name, 20, Color.white, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.TopLeft, 22, y, 100, 30);
            var back = UiBuilder.Box(b, rows[r].Name + "Bar", Color.Hex("#0E0B1F99"), 150, 16, 8).Place(UiAnchor.TopLeft, 124, y - 7, 150, 16);
            var fill = UiBuilder.Box(back, "Fill", ShellStyle.Title, 0, 0, 8).Stretch(2);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Horizontal;
            // The cast forces a fractional division, since whole numbers would cut a partial bar
            // to 0. A stat at half of StatMax gives 0.5 and lights half the bar.
            fill.fillAmount = rows[r].Value / (float)FighterCatalog.StatMax;
        }
    }

    /// <summary>
    /// Starts hidden and has no close button of its own, so whatever shows it through
    /// menu.LockedPanel must also hide it.
    /// </summary>
    static GameObject BuildLockedNotice(RectTransform screen, ShellContent content)
    {
        var notice = UiBuilder.Box(screen, "LockedPanel", ShellStyle.PanelColor, 600, 250, 26).Anchor(UiAnchor.Center).At(0, 0);
        notice.borderWidth = 4;
        notice.borderColor = Color.Hex("#E63946");
        UiBuilder.Image(notice, "Padlock", content.Padlock).Anchor(UiAnchor.Left).At(40, 0).Size(120, 120);
        ShellStyle.TitleText(notice, "Title", "LEVEL LOCKED", 50).Anchor(UiAnchor.Center).At(80, 40).Size(420, 70);
        UiBuilder.Text(notice, "Body", "WIN THE LEVEL BEFORE IT\nTO OPEN THIS ONE", 22, ShellStyle.Body, bold: true)
            .Anchor(UiAnchor.Center).At(80, -40).Size(400, 70);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    /// <summary>
    /// Alpha is carried over too, though the fighter buttons replace it with 0.92.
    /// </summary>
    static Color ToColor(Raster.Rgba c) => Color.Rgb(c.R, c.G, c.B, c.A);
}
