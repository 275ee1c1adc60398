using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>A fighter's card in a selection panel: each time it is shown it takes the outfit the fighter wears.</summary>
public sealed class DressedFighterCard : Behaviour
{
    public int Fighter;
    public Image? Portrait;
    public Image? Background;
    public float BackgroundAlpha = 0.9f;

    protected override void OnEnable()
    {
        if (Portrait != null) Portrait.sprite = OutfitPortraits.Current.Portrait(Fighter);
        if (Background != null) Background.color = FighterGear.OutfitColour(Fighter).WithAlpha(BackgroundAlpha);
    }
}
