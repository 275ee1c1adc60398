using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// The full-screen loading panel: the chosen level's picture and the fighter's portrait, a tip
/// and the loading bar (<see cref="LoadingScreen"/>). Hidden until a load is pending.
/// </summary>
internal static class LoadingPanel
{
    /// <summary>
    /// Must hold at least one entry: Build reads the first, and Show divides by the length to
    /// choose one.
    /// </summary>
    static readonly string[] tips =
    {
        "TIP: CHAIN PUNCHES INTO A KICK TO KNOCK THUGS DOWN.",
        "TIP: DEFEND TO BLOCK A BLOW, THEN STRIKE BACK.",
        "TIP: PICK UP PIPES AND BATS - THEY HIT HARDER.",
        "TIP: A JUMP KICK CLEARS A CROWD.",
    };

    /// <param name="withNativeAd">Moves the pictures left to make room for a native ad panel on the right.</param>
    public static GameObject Build(Component parent, string name, ShellContent content, out LoadingScreen bar, bool withNativeAd = false)
    {
        var panel = UiBuilder.Panel(parent, name, Color.white);
        panel.sprite = content.Gradient("loading", new Raster.Rgba(20, 12, 44), new Raster.Rgba(4, 2, 12));

        var picture = UiBuilder.Image(panel, "LevelPicture", content.Thumbnail(0)).Anchor(UiAnchor.Center).At(-170, 50).Size(560, 350);
        picture.preserveAspect = false;
        picture.cornerRadius = 20;
        picture.borderWidth = 4;
        picture.borderColor = ShellStyle.PanelBorder;
        var portrait = UiBuilder.Image(panel, "FighterPortrait", content.RoundedPortrait(0)).Anchor(UiAnchor.Center).At(330, 70).Size(250, 250);
        portrait.cornerRadius = 30;
        portrait.borderWidth = 5;
        portrait.borderColor = ShellStyle.PanelBorder;
        var fighterName = UiBuilder.Text(panel, "FighterName", "", 40, ShellStyle.Title, bold: true).Anchor(UiAnchor.Center).At(330, -86).Size(400, 60);
        fighterName.outline = true;
        // Centred as every title is, clear of the banner ad across the top of the screen.
        var title = ShellStyle.TitleText(panel, "LevelTitle", "", 56).Anchor(UiAnchor.Top).At(0, -52).Size(1100, 76);
        // These calls replace the positions and sizes set above, while the Center anchors stay;
        // the picture keeps its 8:5 shape, 560 x 350 becoming 520 x 325.
        if (withNativeAd)
        {
            picture.At(-330, 50).Size(520, 325);
            portrait.At(100, 80).Size(200, 200);
            fighterName.At(100, -50).Size(260, 50);
            fighterName.bestFit = true;
            NativePanel.Build(panel, "Loading", 380, 330).Anchor(UiAnchor.Right).At(-30, 40);
        }

        var back = UiBuilder.Box(panel, "BarBackground", Color.Hex("#2B2750"), 900, 34, 17).Anchor(UiAnchor.Bottom).At(0, 120);
        back.borderWidth = 3;
        back.borderColor = Color.Hex("#8ECAE6");
        // The zero size is only a start: Stretch(3) fits the fill to its background, inset by the
        // width of the border.
        var fill = UiBuilder.Box(back, "BarFill", Color.Hex("#FB8500"), 0, 0, 17).Stretch(3);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        UiBuilder.Text(panel, "Loading", "LOADING...", 34, ShellStyle.Body, bold: true).Anchor(UiAnchor.Bottom).At(0, 160);
        UiBuilder.Text(panel, "Tip", tips[0], 24, ShellStyle.Muted).Anchor(UiAnchor.Bottom).At(0, 60).Size(1100, 40);

        bar = panel.gameObject.AddComponent<LoadingScreen>(l => { l.Background = back.gameObject; l.Foreground = fill.gameObject; });
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>Fills in the level and fighter and shows the panel.</summary>
    public static void Show(GameObject panel, int level, int fighter)
    {
        var content = ShellContent.Current;
        // Out-of-range numbers go to the nearest end, so -1 shows level 0; the lookups below rely
        // on it.
        level = Math.Clamp(level, 0, LevelCatalog.Count - 1);
        fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        var info = LevelCatalog.Levels[level];
        Find<Image>(panel, "LevelPicture")!.sprite = content.Thumbnail(level);
        Find<Image>(panel, "FighterPortrait")!.sprite = Economy.OutfitPortraits.Current.Portrait(fighter);
        Find<Text>(panel, "FighterName")!.text = FighterCatalog.Fighters[fighter].Name;
        Find<Text>(panel, "LevelTitle")!.text = $"{LevelCatalog.Label(level)} - {info.Title}";
        // The tips repeat through the levels: with four of them, level 5 gives 5 % 4 = 1, the
        // second tip.
        Find<Text>(panel, "Tip")!.text = tips[level % tips.Length];
        panel.SetActive(true);
    }

    /// <summary>
    /// Gives null when the child or its component is missing; Show's callers of it assume neither
    /// is, and would throw on a null.
    /// </summary>
    static T? Find<T>(GameObject panel, string child) where T : class => panel.transform.Find(child)?.gameObject.GetComponent<T>();
}
