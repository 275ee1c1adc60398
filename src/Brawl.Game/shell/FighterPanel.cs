using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The fighter choice panel: each time it opens, the fighter chosen last (the stored
/// "PLAYERINDEX") is the highlighted one, with a gold frame and its "LAST PICK" badge.
/// </summary>
public sealed class FighterPanel : Behaviour
{
    /// <summary>The fighters' buttons, by fighter number.</summary>
    public List<Button> Fighters = new();
    /// <summary>One badge per fighter, shown on the highlighted one.</summary>
    public List<GameObject> Badges = new();
    public Color HighlightBorder = Color.Hex("#FFD23F");
    public Color PlainBorder = Color.white;
    public float HighlightWidth = 9f;
    public float PlainWidth = 4f;

    public int Highlighted { get; private set; }
    public Button? HighlightedButton => Highlighted < Fighters.Count ? Fighters[Highlighted] : null;

    protected override void OnEnable()
    {
        Highlighted = Math.Clamp(PlayerPrefs.GetInt(SliderMenu.PlayerIndexKey, 0), 0, Math.Max(0, Fighters.Count - 1));
        for (int i = 0; i < Fighters.Count; i++)
        {
            bool on = i == Highlighted;
            var frame = Fighters[i].GetComponent<Image>();
            if (frame != null)
            {
                frame.borderColor = on ? HighlightBorder : PlainBorder;
                frame.borderWidth = on ? HighlightWidth : PlainWidth;
            }
            if (i < Badges.Count) Badges[i].SetActive(on);
        }
    }
}
