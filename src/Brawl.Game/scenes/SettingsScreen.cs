/*
 * Builds the settings controls and wires them to a SettingsMenu component on the same screen. That
 * component is created first because the rows bind their buttons to its methods; each row helper
 * then returns the widgets it made, and Build stores them in the component's fields. The helpers
 * only lay things out and keep no state.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// The settings sub-screen of the main menu: a card with the music and effects volumes (a bar to
/// drag between - and +, the level in per cent) and the touch-controls and vibration switches.
/// </summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Measured from different origins: the label from the card's left edge, the controls from its
    /// centre. On the 880 wide card, labels span 48 to 388 and ControlsX lies at 560.
    /// </summary>
    const float RowLabelX = 48f, ControlsX = 120f;

    public static SettingsMenu Build(RectTransform screen, MainMenu menu, GameObject mainScreen, ShellContent content)
    {
        screen.gameObject.AddComponent<AudioSource>();
        ShellStyle.TitleText(screen, "Heading", "SETTINGS", 72).Anchor(UiAnchor.Top).At(0, -50);

        var card = UiBuilder.Box(screen, "Card", ShellStyle.PanelColor, 880, 440, 28).Anchor(UiAnchor.Center).At(0, -40);
        // The card takes pointer input itself, so a tap between its controls does not reach what
        // lies behind.
        card.raycastTarget = true;
        card.borderWidth = 4;
        card.borderColor = ShellStyle.PanelBorder;

        // Must come before the rows, which use its methods as their handlers. Rows sit 100 apart,
        // from 150 to -150 about the card's centre.
        var settings = screen.gameObject.AddComponent<SettingsMenu>(s => s.buttonSound = content.Click);
        (settings.MusicBar, settings.MusicValue) = VolumeRow(card, "Music", "MUSIC", 150, settings.MusicDown, settings.MusicUp);
        (settings.EffectsBar, settings.EffectsValue) = VolumeRow(card, "Effects", "EFFECTS", 50, settings.EffectsDown, settings.EffectsUp);
        (settings.TouchSwitch, settings.TouchLabel) = SwitchRow(card, "TouchControls", "TOUCH CONTROLS", -50, settings.ToggleTouchControls);
        (settings.VibrationSwitch, settings.VibrationLabel) = SwitchRow(card, "Vibration", "VIBRATION", -150, settings.ToggleVibration);

        ConsentRow.Build(screen, content);
        DifficultyChoice.Build(screen, content);
        UiBuilder.Button(screen, "Back", "BACK", () => { menu.btnclicksound(); menu.EnableThisMenu(mainScreen); }, ShellStyle.Quiet())
            .Anchor(UiAnchor.BottomLeft).At(32, 32).Juicy();
        ShellStyle.SlideIn(card, Tweenbuttons.bringToDown, 500f, 0f, 0.5f, EaseType.easeOutCubic);
        return settings;
    }

    static Text RowLabel(Image card, string name, string label, float y) =>
        UiBuilder.Text(card, name + "Label", label, 34, ShellStyle.Body, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.Left, RowLabelX, y, 340, 56);

    /// <summary>
    /// From the card's centre, minus spans -43 to 23, the bar 30 to 230, plus 252 to 318 and the
    /// value 326 to 416. The gaps are as small as 7 units, so widening one part means moving the
    /// others.
    /// </summary>
    static (Scrollbar, Text) VolumeRow(Image card, string name, string label, float y, Action down, Action up)
    {
        RowLabel(card, name, label, y);
        UiBuilder.Button(card, name + "Down", "-", down, Small()).Anchor(UiAnchor.Center).At(ControlsX - 130, y).Juicy();
        var bar = UiBuilder.Scrollbar(card, name + "Bar", Color.Hex("#2B2750"), Color.Hex("#FFB703")).Anchor(UiAnchor.Center).At(ControlsX + 10, y).Size(200, 26);
        // The handle covers 14 per cent of the bar, 28 of its 200 units.
        bar.size = 0.14f;
        UiBuilder.Button(card, name + "Up", "+", up, Small()).Anchor(UiAnchor.Center).At(ControlsX + 165, y).Juicy();
        var value = UiBuilder.Text(card, name + "Value", "", 30, ShellStyle.Title, TextAnchor.MiddleRight, bold: true).Anchor(UiAnchor.Right).At(-24, y).Size(90, 50);
        return (bar, value);
    }

    /// <summary>
    /// The whole button is the switch. Its background and label are returned so that SettingsMenu
    /// can reach them; "ON" is only the starting text.
    /// </summary>
    static (Image, Text) SwitchRow(Image card, string name, string label, float y, Action toggle)
    {
        RowLabel(card, name, label, y);
        var style = ShellStyle.Secondary(null, 200, 66) with { FontSize = 32 };
        var button = UiBuilder.Button(card, name + "Switch", "ON", toggle, style).Anchor(UiAnchor.Center).At(ControlsX + 10, y).Juicy();
        return (button.GetComponent<Image>()!, button.GetComponentInChildren<Text>()!);
    }

    /// <summary>
    /// The corner radius is half the side, which makes the button a circle; change the two
    /// together.
    /// </summary>
    static ButtonStyle Small() => ShellStyle.Round() with { Size = new Vector2(66, 66), FontSize = 44, CornerRadius = 33 };
}
