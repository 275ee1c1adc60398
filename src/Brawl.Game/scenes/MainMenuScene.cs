/*
 * Builds the whole menu scene in one call to Build: camera, economy objects, the MainMenu
 * controller, one canvas with five sub-screens, and the dialogs over them. The main screen,
 * loading panel and privacy panel are filled at once; the other screens and the exit dialog exist
 * as empty objects whose contents are registered with LateScreens as callbacks. Two of those
 * callbacks store what they make in a shared LateParts, which the key handling reads later. Button
 * handlers capture the objects they switch, so those objects must be created before the buttons,
 * and the keys are installed last.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// Scene 1 "Main Menu": the title screen, the mode panel and the level slider as sub-screens, the
/// privacy notice (shown on the first visit of a run), the exit confirmation and the loading panel.
/// </summary>
internal static class MainMenuScene
{
    /// <summary>
    /// Passed to the SubScreen animator controller of the main, mode, shop and settings screens;
    /// the slider screen is given no animator here.
    /// </summary>
    public const float SubScreenSeconds = 0.35f;
    /// <summary>Screen units per pixel of the logo picture.</summary>
    const int LogoZoom = 4;

    public static void Build(BrawlGame game)
    {
        var content = ShellContent.Current;
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.BackgroundColor = ShellStyle.Ink);

        var bootstrap = new GameObject("Mainplayprefab");
        bootstrap.AddComponent<Mainplayprefab>(m => m.xml_Readerobj = ReaderXMLController.CreateTemplate(game));

        EconomySetup.Build();

        // The AudioSource goes on before MainMenu, so it is already on the object when that
        // component is added.
        var menuObject = new GameObject("MainMenu");
        menuObject.AddComponent<AudioSource>();
        var menu = menuObject.AddComponent<MainMenu>(m => m.buttonSound = content.Click);

        var canvas = UiBuilder.Canvas("MenuCanvas");
        var backdrop = UiBuilder.Panel(canvas, "Backdrop", Color.white);
        backdrop.sprite = content.MenuBackdrop;
        backdrop.raycastTarget = false;

        // All five groups are made now, even those still empty, because button handlers, the
        // menu's screen list and MenuKeys need their GameObjects before the contents exist.
        var mainScreen = UiBuilder.Group(canvas, "MainScreen");
        var modeScreen = UiBuilder.Group(canvas, "ModeScreen");
        var sliderScreen = UiBuilder.Group(canvas, "SliderScreen");
        var shopScreen = UiBuilder.Group(canvas, "ShopScreen");
        var settingsScreen = UiBuilder.Group(canvas, "SettingsScreen");
        foreach (var s in new[] { mainScreen, modeScreen, shopScreen, settingsScreen })
            s.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = AnimatorControllers.SubScreen(SubScreenSeconds));

        // Made before the main screen because CONTINUE's handler captures both the panel and its
        // LoadingScreen.
        var loading = LoadingPanel.Build(canvas, "MenuLoadingPanel", content, out var loadingScreen);
        // The hidden screens are made in the frames after the menu first shows, or when first shown.
        var late = menuObject.AddComponent<LateScreens>();
        // One holder shared by the callbacks below and MenuKeys. Passing the holder rather than
        // its fields matters: the fields are still null when the keys are installed, and the key
        // handlers read them afresh on each use.
        var parts = new MenuKeys.LateParts();
        var exitPanel = BuildExitPanel(canvas, menu, late);

        BuildMainScreen(mainScreen, menu, modeScreen.gameObject, exitPanel, loading, loadingScreen, content);
        // SETTINGS sits left of SHOP in the top-right corner.
        var settingsButton = UiBuilder.Button(mainScreen, "Settings", "SETTINGS", () => { menu.btnclicksound(); menu.EnableThisMenu(settingsScreen.gameObject); },
            ShellStyle.Quiet(width: 200)).Anchor(UiAnchor.TopRight).At(-214, -28).Juicy();
        ShellStyle.SlideIn(settingsButton, Tweenbuttons.slideToRightSide, 400f, 0.4f);
        ShopScreen.AddShopButton(mainScreen, menu, shopScreen.gameObject);
        // In the order a player reaches them: PLAY's panel, then its level slider.
        late.Add(modeScreen.gameObject, () => parts.Campaign = BuildModeScreen(modeScreen, menu, mainScreen.gameObject, sliderScreen.gameObject, content));
        // Until this has run, parts.Slider is null and the back key treats the level strip, its
        // lock panel and the fighter panel as closed.
        late.Add(sliderScreen.gameObject, () => parts.Slider = SliderScreen.Build(sliderScreen, content));
        late.Add(shopScreen.gameObject, () => ShopScreen.Build(shopScreen, menu, mainScreen.gameObject, content));
        late.Add(settingsScreen.gameObject, () => SettingsScreen.Build(settingsScreen, menu, mainScreen.gameObject, content));
        new GameObject("MenuMusic").AddComponent<MenuMusic>(m => m.theme = content.MenuTheme);

        // The component comes before its panel because ACCEPT and NO THANKS bind to its methods;
        // the finished panel is then handed back to it.
        var privacy = new GameObject("Privacy").AddComponent<Privacy>();
        var privacyPanel = BuildPrivacyPanel(canvas, menu, privacy, content);
        privacy.privacypolicypanel = privacyPanel;

        // Lists the screens that replace one another. The exit, loading and privacy panels lie
        // over whichever screen is showing, so they are not entries.
        menu.Screens = new List<GameObject> { mainScreen.gameObject, modeScreen.gameObject, sliderScreen.gameObject, shopScreen.gameObject };
        menu.Screens.Add(settingsScreen.gameObject);
        // Dialogs draw above the screens.
        exitPanel.transform.SetAsLastSibling();
        // Each call moves its panel above the one before, so the final order from the bottom is
        // exit, loading, privacy. Swapping these lines changes which panel covers which.
        loading.transform.SetAsLastSibling();
        privacyPanel.transform.SetAsLastSibling();

        // Install looks up the buttons named "Accept" and "Play" straight away, so the privacy
        // panel and main screen must be filled by now. It also adds the focus ring to the canvas;
        // running it after the reordering keeps the dialogs from being moved above the ring.
        MenuKeys.Install(canvas, menu, new MenuKeys.Screens(mainScreen.gameObject, modeScreen.gameObject, sliderScreen.gameObject,
            settingsScreen.gameObject, exitPanel, loading, privacyPanel, shopScreen.gameObject), parts);
    }

    /// <summary>
    /// Fills the screen at once instead of through LateScreens, as it is the first one shown.
    /// Children that overlap are added back to front: the burst and the glow come before PLAY, so
    /// the button draws over them.
    /// </summary>
    static void BuildMainScreen(RectTransform screen, MainMenu menu, GameObject modeScreen, GameObject exitPanel,
        GameObject loading, LoadingScreen loadingScreen, ShellContent content)
    {
        // Behind PLAY, where it has room to turn without being cut by the screen's edge.
        var burst = UiBuilder.Image(screen, "TitleBurst", content.Burst, Color.white.WithAlpha(0.22f)).Anchor(UiAnchor.Center).At(0, -20).Size(440, 440);
        // The spin turns about the pivot, so it must be the picture's middle; with a corner pivot
        // the burst would swing round in an arc.
        burst.Rect().pivot = new Vector2(0.5f, 0.5f);
        ShellStyle.Spin(burst, 14f);

        // Low enough that the logo clears the bottom of SETTINGS and SHOP above it.
        var titleGroup = UiBuilder.Node(screen, "Title").Place(UiAnchor.Top, 0, -82, 1200, 220);
        // The splash's pixel logo, at a whole multiple of its size so every block stays sharp.
        var logo = UiBuilder.Image(titleGroup, "TitleLogo", content.Logo).Anchor(UiAnchor.Top).At(0, -22);
        // Scales the picture's own pixel size, so a 100 by 25 pixel logo would take 400 by 100
        // units.
        logo.Size(content.Logo.rect.width * LogoZoom, content.Logo.rect.height * LogoZoom);
        UiBuilder.Text(titleGroup, "Tagline", "FIGHT FOR YOUR BLOCK", 34, ShellStyle.Body, bold: true).Anchor(UiAnchor.Top).At(0, -140).shadow = true;
        ShellStyle.SlideIn(titleGroup, Tweenbuttons.bringToTop, 420f, 0f, 0.8f);

        var glow = UiBuilder.Box(screen, "PlayGlow", Color.Hex("#FFB70355"), 420, 140, 40).Anchor(UiAnchor.Center).At(0, -20);
        glow.gameObject.AddComponent<Animator>(a => a.runtimeAnimatorController = AnimatorControllers.Pulse(1.2f, 1.1f));

        // MenuKeys finds this button by its object name, "Play", to give it the default focus; a
        // rename here needs the same change there.
        var play = UiBuilder.Button(screen, "Play", "PLAY", () => { menu.btnclicksound(); menu.EnableThisMenu(modeScreen); }, ShellStyle.Primary())
            .Anchor(UiAnchor.Center).At(0, -20).Juicy();
        ShellStyle.SlideIn(play, Tweenbuttons.slideToLeftSide, 1000f, 0.1f);

        var resume = UiBuilder.Button(screen, "Continue", "CONTINUE", () =>
        {
            menu.Play();
            // The wait depends on whether an Adscaller exists. The fade takes four fifths of it,
            // so the music is gone before the wait ends: a 5 second wait would fade over 4
            // seconds.
            MusicPlayer.For(EngineHost.Current!).FadeOut((Adscaller.instance != null ? MainMenu.PlayDelay : MainMenu.PlayDelayWithoutAds) * 0.8f);
            // The step that fills the bar from 0 to 1 during the same wait at 60 steps a second: 3
            // seconds would give 1/180 a step. It uses the same choice of delay as the fade above,
            // so change both together.
            loadingScreen.speed = 1f / ((Adscaller.instance != null ? MainMenu.PlayDelay : MainMenu.PlayDelayWithoutAds) * 60f);
            // Shown after the speed is set. The level and fighter come from the saved preferences,
            // each 0 when nothing is stored.
            LoadingPanel.Show(loading, PlayerPrefs.GetInt(SliderMenu.CurrentLevelKey, 0), PlayerPrefs.GetInt(SliderMenu.PlayerIndexKey, 0));
        }, ShellStyle.Secondary()).Anchor(UiAnchor.Center).At(0, -140).Juicy();
        ShellStyle.SlideIn(resume, Tweenbuttons.slideToRightSide, 1000f, 0.2f);
        var caption = UiBuilder.Text(screen, "ContinueCaption", "", 22, ShellStyle.Muted, bold: true).Anchor(UiAnchor.Center).At(0, -198);
        caption.gameObject.AddComponent<ContinueCaption>();

        // Labels and actions are paired by index, so an entry added to or moved in one array needs
        // the same change in the other.
        string[] labels = { "MORE APPS", "RATE US", "PRIVACY" };
        Action[] actions = { menu.MoreApps, menu.RateUs, menu.visitprivacy };
        for (int i = 0; i < labels.Length; i++)
        {
            // Centres fall at -180, 80 and 340. With buttons 230 wide and 260 apart, the gaps are
            // 30, and the extra 80 shifts the row to the right.
            var b = UiBuilder.Button(screen, labels[i].Replace(" ", ""), labels[i], actions[i], ShellStyle.Quiet(width: 230))
                .Anchor(UiAnchor.Bottom).At((i - 1) * 260 + 80, 44).Juicy();
            // The last value grows by 0.08 for each button (0.30, 0.38, 0.46), which staggers the
            // three slides.
            ShellStyle.SlideIn(b, Tweenbuttons.bringToDown, 300f, 0.3f + i * 0.08f);
        }

        // Tells the menu first, then opens the dialog: the same two steps the back key takes on
        // the main screen.
        var exit = UiBuilder.Button(screen, "Exit", "EXIT", () => { menu.Exit(); exitPanel.SetActive(true); }, ShellStyle.Danger())
            .Anchor(UiAnchor.TopLeft).At(28, -28).Size(150, 64).Juicy();
        ShellStyle.SlideIn(exit, Tweenbuttons.slideToLeftSide, 400f, 0.4f);
        UiBuilder.Text(screen, "Version", "v1.0", 20, ShellStyle.Muted, TextAnchor.LowerRight).Place(UiAnchor.BottomRight, -20, 12, 200, 30);
        Promo.AdIconCarousel.Build(screen, "AdIcon", 150).Anchor(UiAnchor.Right).At(-60, -40);
        // Left of PLAY, under the title; the row of buttons below stays clear of the AdMob rectangle it may fall back to.
        var native = NativePanel.Build(screen, "NativeMain", 400, 280).Anchor(UiAnchor.Left).At(24, -96);
        ShellStyle.SlideIn(native, Tweenbuttons.slideToLeftSide, 600f, 0.3f);
    }

    /// <summary>
    /// Runs as a LateScreens callback. The returned CAMPAIGN button becomes LateParts.Campaign,
    /// which takes the default focus while this screen is up.
    /// </summary>
    static Button BuildModeScreen(RectTransform screen, MainMenu menu, GameObject mainScreen, GameObject slider, ShellContent content)
    {
        var mode = screen.gameObject.AddComponent<ModeSelection>(m => m.Slider = slider);
        ShellStyle.TitleText(screen, "Heading", "CHOOSE YOUR MODE", 72).Anchor(UiAnchor.Top).At(0, -50);

        // The AdMob rectangle comes up at the bottom left while this panel shows: nothing to press there.
        screen.gameObject.AddComponent<AdmobNativeController>();
        // The cards are 420 wide and centred at -250 and 250, which leaves 80 units between them.
        var campaign = ModeCard(screen, "Campaign", "CAMPAIGN", "20 LEVELS ACROSS THE CITY", content.Thumbnail(2), -250, Tweenbuttons.slideToLeftSide,
            () => mode.SelectMode(1), content);
        // Quick fight fades the menu music itself before selecting its mode; the campaign card
        // leaves the music playing.
        ModeCard(screen, "QuickFight", "QUICK FIGHT", "JUMP STRAIGHT INTO THE FIRST FIGHT", content.Thumbnail(0), 250, Tweenbuttons.slideToRightSide,
            () => { MusicPlayer.For(EngineHost.Current!).FadeOut(1f); mode.SelectMode(2); }, content);

        UiBuilder.Button(screen, "Back", "BACK", () => { menu.btnclicksound(); menu.EnableThisMenu(mainScreen); }, ShellStyle.Quiet())
            .Anchor(UiAnchor.BottomRight).At(-32, 32).Juicy();
        return campaign;
    }

    /// <summary>
    /// Turns an ordinary button into a card, so the whole area, picture included, triggers the one
    /// select action.
    /// </summary>
    static Button ModeCard(RectTransform screen, string name, string label, string blurb, Sprite picture, float x, Tweenbuttons from,
        Action select, ShellContent content)
    {
        // 300 tall and raised, so the cards end above the 250-unit rectangle at the bottom left.
        var style = ShellStyle.Secondary(content.Confirm) with { Size = new Vector2(420, 300), FontSize = 44, Background = Color.Hex("#1D3557") };
        var card = UiBuilder.Button(screen, name, label, select, style).Anchor(UiAnchor.Center).At(x, 45).Juicy();
        // The label sits at the bottom of the card, under the picture.
        card.GetComponentInChildren<Text>()!.Anchor(UiAnchor.Bottom).At(0, 56).Size(400, 56);
        // The picture ends 186 below the top, 114 above the bottom of the 300 tall card. The label
        // fills 56 to 112 and the blurb 18 to 54, so a taller picture would run into the label.
        var image = UiBuilder.Image(card, "Picture", picture).Anchor(UiAnchor.Top).At(0, -16).Size(380, 170);
        image.cornerRadius = 16;
        // Added after the label was looked up by type, so that lookup could not pick up this text
        // instead.
        UiBuilder.Text(card, "Blurb", blurb, 20, ShellStyle.Muted, bold: true).Anchor(UiAnchor.Bottom).At(0, 18).Size(400, 36);
        ShellStyle.SlideIn(card, from, 1000f, 0.05f);
        return card;
    }

    /// <summary>
    /// Returns the dim cover rather than the card, so switching one object shows or hides the whole
    /// dialog. The frame exists at once; the question, buttons and ad come from the callback.
    /// </summary>
    static GameObject BuildExitPanel(Component canvas, MainMenu menu, LateScreens late)
    {
        // The question and its buttons on the left, the native ad on the right; centred on a narrower
        // card while the ad shows nothing.
        var card = ShellStyle.Dialog(canvas, "ExitPanel", 1080, 360, out var dim);
        late.Add(dim.gameObject, () =>
        {
            // Everything on the left sits in one node so the layout component can move it as a
            // unit. The column ends at 620 and the ad starts at 640 on the 1080 wide card.
            var question = UiBuilder.Node(card, "QuestionColumn").Anchor(UiAnchor.Left).At(20, 0).Size(600, 360);
            ShellStyle.TitleText(question, "Question", "LEAVING SO SOON?", 52).Anchor(UiAnchor.Top).At(0, -50).Size(580, 80);
            UiBuilder.Text(question, "Body", "THE STREETS WILL MISS YOU.", 26, ShellStyle.Body).Anchor(UiAnchor.Center).At(0, 10).Size(580, 40);
            UiBuilder.Button(question, "Yes", "YES", menu.ButtonYes, ShellStyle.Danger()).Anchor(UiAnchor.Bottom).At(-140, 40).Juicy();
            // Hides the dialog here, after telling the menu. MenuKeys looks for the name "No" once
            // the panel is built.
            UiBuilder.Button(question, "No", "NO", () => { menu.ButtonNo(); dim.gameObject.SetActive(false); }, ShellStyle.Secondary(width: 220))
                .Anchor(UiAnchor.Bottom).At(140, 40).Juicy();
            var native = NativePanel.Build(card, "Exit", 420, 320).Anchor(UiAnchor.Right).At(-20, 0);
            card.gameObject.AddComponent<ExitDialogLayout>(l => { l.Card = card.Rect(); l.Question = question; l.Native = native; });
            ShellStyle.SlideIn(card, Tweenbuttons.bringToTop, 600f, 0f, 0.5f);
        });
        return dim.gameObject;
    }

    /// <summary>
    /// Filled at once, unlike the exit dialog, because MenuKeys searches it for "Accept" during
    /// Build. It returns the dim cover, the object that is switched on and off.
    /// </summary>
    static GameObject BuildPrivacyPanel(Component canvas, MainMenu menu, Privacy privacy, ShellContent content)
    {
        var card = ShellStyle.Dialog(canvas, "PrivacyPanel", 960, 440, out var dim);
        ShellStyle.TitleText(card, "Heading", "YOUR PRIVACY", 56).Anchor(UiAnchor.Top).At(0, -30).Size(800, 80);
        var body = UiBuilder.Text(card, "Body",
            "Brawl Street is free to play and shows ads. With ACCEPT our ad partners may use your device's advertising ID "
            + "to pick and measure the ads you see, and we count plays. With NO THANKS you still get ads, just not "
            + "personalised ones, and nothing is counted. Change it any time in SETTINGS.", 26, ShellStyle.Body, TextAnchor.UpperCenter);
        body.Anchor(UiAnchor.Top).At(0, -118).Size(860, 190);
        UiBuilder.Button(card, "ReadPolicy", "READ POLICY", menu.visitprivacy, ShellStyle.Quiet(width: 240, height: 72))
            .Anchor(UiAnchor.Bottom).At(-320, 36).Juicy();
        UiBuilder.Button(card, "Decline", "NO THANKS", privacy.Decline, ShellStyle.Secondary(content.Click, 260, 72))
            .Anchor(UiAnchor.Bottom).At(-40, 36).Juicy();
        // The largest of the three buttons. They span -440 to -200, -170 to 90 and 130 to 410, so
        // a wider one needs its neighbours moved.
        UiBuilder.Button(card, "Accept", "ACCEPT", privacy.Accept, ShellStyle.Primary(content.Click) with { Size = new Vector2(280, 84), FontSize = 38 })
            .Anchor(UiAnchor.Bottom).At(270, 36).Juicy();
        ShellStyle.SlideIn(card, Tweenbuttons.bringToDown, 700f, 0.2f, 0.8f);
        return dim.gameObject;
    }
}
