/*
 * Polls the native ad panels and banner strips and prints their progress as text. Update calls
 * Refresh when the interval has passed; Refresh finds the live objects, has State pack what
 * matters about them into one number, and calls Describe only when that number differs from
 * shownState. A new value shown by Describe therefore also needs a place in State, or its changes
 * can go unnoticed. Build creates the box and hands its text to the component.
 */
using System.Text;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Adapters;

/// <summary>
/// The native ads part of the developer panel: for each placement its switch, and for each panel
/// on screen the id in use, whether the ad loaded, whether its media are in and whether the panel
/// fell back; then the native banner strips on screen. Looks twice a second and rebuilds its text
/// only when something changed.
/// </summary>
public sealed class NativePanelSection : Behaviour
{
    public const float CheckSeconds = 0.5f;

    Text text = null!;
    readonly StringBuilder builder = new();
    double nextCheck;
    /// <summary>
    /// No result of State equals -1, since State leaves bits 8 and 9 at zero, so resetting to -1
    /// forces the text to be written.
    /// </summary>
    long shownState = -1;

    public string Text => text.text;

    public static NativePanelSection Build(Component canvas)
    {
        var panel = UiBuilder.Box(canvas, "NativePanel", Color.Hex("#0B0F17E6"), 430, 262, 8f).Anchor(UiAnchor.TopRight).At(-478, -448);
        UiBuilder.Text(panel, "Title", "NATIVE ADS", 20, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(14, -8).Size(400, 28);
        var body = UiBuilder.Text(panel, "Native", "", 13, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -38).Size(404, 218);
        // OnEnable writes to text through Refresh, so the label is assigned in the callback given
        // to AddComponent.
        return panel.gameObject.AddComponent<NativePanelSection>(s => s.text = body);
    }

    protected override void OnEnable()
    {
        shownState = -1;
        Refresh();
    }

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < nextCheck) return;
        Refresh();
    }

    /// <summary>Reads the state now and rebuilds the text when it changed.</summary>
    public void Refresh()
    {
        // Moved on before the comparison, so an unchanged state also waits the full interval, and
        // a direct call to Refresh postpones the next poll.
        nextCheck = Time.realtimeSinceStartup + CheckSeconds;
        var r = ReaderXMLController.instance;
        var panels = Objects.FindObjectsOfType<AdsFBNativeADs>();
        var strips = Objects.FindObjectsOfType<AdsFBNativeBanner>();
        long state = State(r, panels, strips);
        if (state == shownState) return;
        shownState = state;
        text.text = Describe(r, panels, strips);
    }

    static long State(ReaderXMLController? r, List<AdsFBNativeADs> panels, List<AdsFBNativeBanner> strips)
    {
        // Bit 0 stands for no reader and bit 1 for a reader; the six switches follow in bits 2 to
        // 7, so Pause, value 2, sets 4 << 2 = 16.
        long s = r == null ? 1 : 2;
        for (int p = 0; p <= (int)NAd_Placement.Exit; p++)
            if (r != null && Switch(r, (NAd_Placement)p)) s |= 4L << p;
        long h = 17;
        // Each panel adds its placement from bit 8 up, its slot in bits 5 and 6 and its flags
        // below. A Loading panel on its second id, loaded and with no other flag set, gives 256 +
        // 32 + 16 = 304, so h goes from 17 to 17 * 31 + 304 = 831. The multiplication makes the
        // result depend on the order of the list.
        foreach (var panel in panels)
            h = h * 31 + ((int)panel.nAd_Place << 8 | Slot(panel.firstIDcheck, panel.secondIDcheck) << 5
                | Bit(panel.nativeAd?.IsLoaded) << 4 | Bit(panel.nativeAd?.IsMediaDownloaded) << 3 | Bit(panel.FellBack) << 2
                | Bit(panel.check_isActive) << 1);
        foreach (var strip in strips)
            h = h * 31 + (Slot(strip.firstIDcheck, strip.secondIDcheck) << 5 | Bit(strip.nativeBannerAd?.IsLoaded) << 4
                | Bit(strip.nativeBannerAd?.IsMediaDownloaded) << 3 | Bit(strip.dispose_check) << 2);
        // The shift keeps the hash clear of the reader and switch bits.
        return s ^ (h << 10);
    }

    /// <summary>
    /// Goes through the placements in enum order and lists the matching panels under each, so
    /// several panels can share one heading. Without a reader each switch reads off, though panels
    /// and strips are still listed.
    /// </summary>
    string Describe(ReaderXMLController? r, List<AdsFBNativeADs> panels, List<AdsFBNativeBanner> strips)
    {
        var b = builder.Clear();
        if (r == null) b.Append("configuration reader: not created yet\n");
        for (int p = 0; p <= (int)NAd_Placement.Exit; p++)
        {
            var place = (NAd_Placement)p;
            b.Append(place).Append("  switch ").Append(r != null && Switch(r, place) ? "on" : "off");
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
    /// Gives the zero-based id in use, following the same flag order as the strip's get_fbid;
    /// Describe adds 1, so a strip on its second id shows (2/3).
    /// </summary>
    static int Slot(bool first, bool second) => !first ? 0 : !second ? 1 : 2;
    static int Bit(bool? v) => v == true ? 1 : 0;
    static string Shown(string? id) => string.IsNullOrEmpty(id) ? "(none)" : id;
    static string YesNo(bool v) => v ? "yes" : "no";
}
