/*
 * Reports the native ad panels and banner strips on screen, grouped by placement. Look collects
 * the objects, State folds what matters about them into one number, and Describe writes the text.
 * State and Describe read the lists that Look filled last, so they are only as current as that
 * search. Both also work while there is no configuration reader, in which case the switches read
 * as off.
 */
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Config;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The native ads part of the Promotion and natives tab: for each placement its switch, and for
/// each panel on screen the id in use (masked), whether the ad loaded, whether its media are in and
/// whether the panel fell back; then the native banner strips on screen.
/// </summary>
public sealed class NativePanelSection : PanelSection
{
    public const string Title = "NATIVE PLACEMENTS";
    public const string SwitchOnText = "on (AdMob rectangle)", SwitchOffText = "off (native)";

    List<AdsFBNativeADs> panels = new();
    List<AdsFBNativeBanner> strips = new();

    public static NativePanelSection Build(RectTransform slot) => Build<NativePanelSection>(slot, Title);

    protected override void Look()
    {
        panels = Objects.FindObjectsOfType<AdsFBNativeADs>();
        strips = Objects.FindObjectsOfType<AdsFBNativeBanner>();
    }

    protected override long State() => State(ReaderXMLController.instance, panels, strips);

    protected override string Describe() => Describe(ReaderXMLController.instance, panels, strips);

    static long State(ReaderXMLController? r, List<AdsFBNativeADs> panels, List<AdsFBNativeBanner> strips)
    {
        // The low bits tell whether there is a reader (1 without, 2 with) and which switches are
        // on. With a reader and the first two switches on this is 2 + 4 + 8 = 14.
        long s = r == null ? 1 : 2;
        for (int p = 0; p <= (int)NAd_Placement.Exit; p++)
            if (r != null && Switch(r, (NAd_Placement)p)) s |= 4L << p;
        // Folds the objects in list order, so one that is added or removed changes the number too.
        // Within a panel's term the placement starts at bit 8, the slot takes bits 5 and 6, and
        // the flags lie below.
        long h = 17;
        foreach (var panel in panels)
            h = h * 31 + ((int)panel.nAd_Place << 8 | Slot(panel.firstIDcheck, panel.secondIDcheck) << 5
                | Bit(panel.nativeAd?.IsLoaded) << 4 | Bit(panel.nativeAd?.IsMediaDownloaded) << 3 | Bit(panel.FellBack) << 2
                | Bit(panel.check_isActive) << 1);
        foreach (var strip in strips)
            h = h * 31 + (Slot(strip.firstIDcheck, strip.secondIDcheck) << 5 | Bit(strip.nativeBannerAd?.IsLoaded) << 4
                | Bit(strip.nativeBannerAd?.IsMediaDownloaded) << 3 | Bit(strip.dispose_check) << 2);
        // The shift keeps the hash out of the low ten bits, which leaves room for eight placement
        // switches.
        return s ^ (h << 10);
    }

    string Describe(ReaderXMLController? r, List<AdsFBNativeADs> panels, List<AdsFBNativeBanner> strips)
    {
        var b = builder.Clear();
        if (r == null) b.Append("configuration reader: not created yet\n");
        // Goes through the placements and not the panels, so a placement without a panel still
        // shows its switch. Exit has to remain the highest value.
        for (int p = 0; p <= (int)NAd_Placement.Exit; p++)
        {
            var place = (NAd_Placement)p;
            // A switch that is on sends its placement to the AdMob rectangle instead of a native ad.
            b.Append(place).Append("  switch ").Append(r != null && Switch(r, place) ? SwitchOnText : SwitchOffText);
            bool any = false;
            foreach (var panel in panels)
            {
                if (panel.nAd_Place != place) continue;
                any = true;
                var ad = panel.nativeAd;
                b.Append("\n   id ").Append(Shown(ad?.PlacementId)).Append(" (").Append(Slot(panel.firstIDcheck, panel.secondIDcheck) + 1).Append("/3)")
                 .Append("  loaded ").Append(YesNo(ad?.IsLoaded == true)).Append("  media ").Append(YesNo(ad?.IsMediaDownloaded == true))
                 .Append("  fallen back ").Append(YesNo(panel.FellBack));
            }
            if (!any) b.Append("  (not on screen)");
            b.Append('\n');
        }
        b.Append("banner strips on screen: ").Append(strips.Count).Append('\n');
        foreach (var strip in strips)
        {
            var ad = strip.nativeBannerAd;
            b.Append("   id ").Append(Shown(ad?.PlacementId)).Append(" (").Append(Slot(strip.firstIDcheck, strip.secondIDcheck) + 1).Append("/3)")
             .Append("  loaded ").Append(YesNo(ad?.IsLoaded == true)).Append("  media ").Append(YesNo(ad?.IsMediaDownloaded == true)).Append('\n');
        }
        return b.ToString();
    }

    static bool Switch(ReaderXMLController r, NAd_Placement place) => AdsFBNativeADs.SwitchFor(r, place);

    /// <summary>
    /// Tells which id is in use: 0 while first is false, 1 when only first is set, 2 when both are.
    /// The text adds one, so both set reads "(3/3)".
    /// </summary>
    static int Slot(bool first, bool second) => !first ? 0 : !second ? 1 : 2;
    /// <summary>
    /// Null counts as 0, so a panel without an ad object packs like one whose ad has not loaded.
    /// </summary>
    static int Bit(bool? v) => v == true ? 1 : 0;
    static string Shown(string? id) => string.IsNullOrEmpty(id) ? "(none)" : IdMask.Mask(id);
}
