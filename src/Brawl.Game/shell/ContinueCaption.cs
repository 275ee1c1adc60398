/*
 * Fills the Text on its own object once, at start, and does nothing when there is none.
 */
using Brawl.Engine;
using Brawl.Game.Content;

namespace Brawl.Game.Shell;

/// <summary>Shows under CONTINUE which level and fighter it resumes with.</summary>
internal sealed class ContinueCaption : Behaviour
{
    protected override void Start()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // Clamping keeps an out-of-range stored number inside the catalog; a missing one counts as
        // 0.
        int level = Math.Clamp(PlayerPrefs.GetInt(SliderMenu.CurrentLevelKey, 0), 0, LevelCatalog.Count - 1);
        int fighter = Math.Clamp(PlayerPrefs.GetInt(SliderMenu.PlayerIndexKey, 0), 0, FighterCatalog.Fighters.Count - 1);
        text.text = $"{LevelCatalog.Label(level)} WITH {FighterCatalog.Fighters[fighter].Name}";
    }
}
