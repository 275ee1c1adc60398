using Brawl.Engine;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Promotion and natives tab: the cross-promotion section on the left (the cache's four flags,
/// the two lists with each entry's cached state), the native placements on the right.
/// </summary>
public sealed class PromoNativesPage : Behaviour
{
    public const float SectionWidth = 387;

    public PromoPanelSection Promo { get; private set; } = null!;
    public NativePanelSection Natives { get; private set; } = null!;

    internal static PromoNativesPage Build(RectTransform page)
    {
        var left = UiBuilder.Node(page, "Promotion").Anchor(UiAnchor.TopLeft).At(0, 0).Size(SectionWidth, 596);
        var right = UiBuilder.Node(page, "NativePlacements").Anchor(UiAnchor.TopLeft).At(780 - SectionWidth, 0).Size(SectionWidth, 596);
        var promo = PromoPanelSection.Build(left);
        var natives = NativePanelSection.Build(right);
        return page.gameObject.AddComponent<PromoNativesPage>(p =>
        {
            p.Promo = promo;
            p.Natives = natives;
        });
    }
}
