/*
 * Builds a labelled button whose presses go to a ConsentSwitch component on the same row. The
 * switch is created first so the button can call its Toggle, then receives the button's image and
 * label, and Show runs last, once both are set.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>The settings screen's personalised-ads switch, in the bottom-right corner beside BACK.</summary>
internal static class ConsentRow
{
    public static ConsentSwitch Build(RectTransform screen, ShellContent content)
    {
        var row = UiBuilder.Node(screen, "PersonalisedAds").Size(520, 64).Anchor(UiAnchor.BottomRight).At(-32, 32);
        UiBuilder.Text(row, "PersonalisedAdsLabel", "PERSONALISED ADS", 28, ShellStyle.Body, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Left, 0, 0, 300, 56);
        var consent = row.gameObject.AddComponent<ConsentSwitch>(c => c.buttonSound = content.Click);
        // No click sound goes into the style, because the switch already holds content.Click as
        // its buttonSound.
        var style = ShellStyle.Secondary(null, 180, 66) with { FontSize = 32 };
        var button = UiBuilder.Button(row, "PersonalisedAdsSwitch", "OFF", consent.Toggle, style).Anchor(UiAnchor.Right).At(0, 0).Juicy();
        consent.Box = button.GetComponent<Image>();
        consent.Label = button.GetComponentInChildren<Text>();
        consent.Show();
        return consent;
    }
}
