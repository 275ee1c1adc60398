using Brawl.Engine;
using Brawl.Game.Promo;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Promotion and natives tab: the cross-promotion section on the left, the native placements
/// on the right. The native section is its own part; it is built into <see cref="NativesSlot"/>.
/// </summary>
public sealed class PromoNativesPage : Behaviour
{
    public PromoPanelSection Promo { get; private set; } = null!;

    /// <summary>Where the native placements' section goes: a 354 x 592 area at the right of the tab.</summary>
    public RectTransform NativesSlot { get; private set; } = null!;

    internal static PromoNativesPage Build(RectTransform page)
    {
        var promo = PromoPanelSection.Build(page);
        // The section places itself for a free-standing panel; here it fills the tab's left half.
        promo.Rect().Anchor(UiAnchor.TopLeft).At(0, 0).Size(420, 592);
        var slot = UiBuilder.Node(page, "NativePlacements").Anchor(UiAnchor.TopLeft).At(426, 0).Size(354, 592);
        BuildNatives(slot);
        return page.gameObject.AddComponent<PromoNativesPage>(p =>
        {
            p.Promo = promo;
            p.NativesSlot = slot;
        });
    }

    // The native placements' section is written on its own; until it is part of the build, the
    // slot says so. Its Build(slot) call replaces the body of this function.
    static void BuildNatives(RectTransform slot)
    {
        var box = UiBuilder.Box(slot, "NativesBox", Color.Hex("#0B0F17E6"), 354, 592, 8f).Anchor(UiAnchor.TopLeft).At(0, 0);
        UiBuilder.Text(box, "Title", "NATIVE PLACEMENTS", 20, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(14, -8).Size(330, 28);
        UiBuilder.Text(box, "Body", "not part of this build yet", 14, Color.Hex("#A9B4C6"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -40).Size(330, 40);
    }
}
