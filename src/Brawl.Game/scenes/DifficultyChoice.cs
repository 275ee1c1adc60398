/*
 * Builds a button that, on each press, moves Difficulty.Current one step on, saves the preferences
 * and rewrites its own caption from the same value.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>The settings screen's difficulty button: each press goes EASY, NORMAL, HARD and round, kept at once.</summary>
internal static class DifficultyChoice
{
    public static string Caption(DifficultyLevel d) => "DIFFICULTY: " + Difficulty.Label(d);

    public static Button Build(RectTransform screen, ShellContent content)
    {
        // Declared ahead of the assignment so that the press handler can capture it; a press comes
        // only after the button exists, hence the null-forgiving mark.
        Button? button = null;
        button = UiBuilder.Button(screen, "Difficulty", Caption(Difficulty.Current), () =>
        {
            var next = Difficulty.Next(Difficulty.Current);
            Difficulty.Current = next;
            PlayerPrefs.Save();
            var label = button!.GetComponentInChildren<Text>();
            if (label != null) label.text = Caption(next);
        }, ShellStyle.Secondary(content.Click, 330, 66) with { FontSize = 24 }).Anchor(UiAnchor.BottomLeft).At(236, 32).Juicy();
        return button;
    }
}
