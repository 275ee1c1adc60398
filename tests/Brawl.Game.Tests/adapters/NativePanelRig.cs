/*
 * Gives the native panel and strip tests their common setup on top of the adapter rig. Create
 * fills in predictable ids before the test's own changes, so a request can be traced back to its
 * placement and slot. ShowPanel and ShowStrip build the object and run the frame in which it
 * wakes; the remaining helpers answer its loads or read its visible state. StartWithRectangle is
 * optional and comes before the panel is shown, because the panel looks for a loaded rectangle
 * when it wakes.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Config;
using Brawl.Game.Scenes;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>Records the order in which objects are turned on.</summary>
internal sealed class EnableProbe : Behaviour
{
    /// <summary>
    /// Must be set when the probe is added, before the object is turned on, because OnEnable uses
    /// it without a null check.
    /// </summary>
    public List<string> journal = null!;
    protected override void OnEnable() => journal.Add(gameObject.name);
}

/// <summary>
/// The adapter rig with three well-formed native ids per placement ("2000{placement}_{slot}"), three
/// native banner ids, and helpers to put a panel or a strip on a screen and answer its loads.
/// </summary>
internal static class NativePanelRig
{
    public const string Fb = NetworkCode.AudienceNetwork;
    public const string Admob = NetworkCode.AdMob;
    /// <summary>
    /// In the order they are tried. The array counts from 0 and the slots from 1, so slot 2 is
    /// StripIds[1].
    /// </summary>
    public static readonly string[] StripIds = { "3000_1", "3000_2", "3000_3" };

    /// <summary>
    /// Slots run from 1 to 3. A placement with the value 2 gives "20002_1" for its first slot, so
    /// no two placements share an id.
    /// </summary>
    public static string Id(NAd_Placement place, int slot) => $"2000{(int)place}_{slot}";

    public static MediationRig Create(Action<ReaderXMLController>? record = null) => AdapterRig.Create(record: r =>
    {
        foreach (var place in Enum.GetValues<NAd_Placement>()) SetIds(r, place);
        r.FB_BannerNativeId = StripIds[0];
        r.FB_2BannerNativeId = StripIds[1];
        r.FB_3BannerNativeId = StripIds[2];
        // Runs last, so a test can override any of the ids set above as well as turn switches on.
        record?.Invoke(r);
    });

    static void SetIds(ReaderXMLController r, NAd_Placement p)
    {
        string a = Id(p, 1), b = Id(p, 2), c = Id(p, 3);
        // There is no default case: a placement missing here keeps whatever ids the reader already
        // had, without an error, and shows up only when a test compares its requests with Id.
        switch (p)
        {
            case NAd_Placement.NativeMain: r.FB_NativeId = a; r.FB_2NativeId = b; r.FB_3NativeId = c; break;
            case NAd_Placement.Loading: r.FB_NativeId_Loading = a; r.FB_2NativeId_Loading = b; r.FB_3NativeId_Loading = c; break;
            case NAd_Placement.Pause: r.FB_NativeId_Pause = a; r.FB_2NativeId_Pause = b; r.FB_3NativeId_Pause = c; break;
            case NAd_Placement.Success: r.FB_NativeId_Success = a; r.FB_2NativeId_Success = b; r.FB_3NativeId_Success = c; break;
            case NAd_Placement.Fail: r.FB_NativeId_Fail = a; r.FB_2NativeId_Fail = b; r.FB_3NativeId_Fail = c; break;
            case NAd_Placement.Exit: r.FB_NativeId_Exit = a; r.FB_2NativeId_Exit = b; r.FB_3NativeId_Exit = c; break;
        }
    }

    public static void SetSwitch(ReaderXMLController r, NAd_Placement p, bool on)
    {
        // As with the ids, a placement without a case is passed over silently and its switch stays
        // as it was.
        switch (p)
        {
            case NAd_Placement.NativeMain: r.checkNative = on; break;
            case NAd_Placement.Loading: r.checkNative_Loading = on; break;
            case NAd_Placement.Pause: r.checkNative_Pause = on; break;
            case NAd_Placement.Success: r.checkNative_Success = on; break;
            case NAd_Placement.Fail: r.checkNative_Fail = on; break;
            case NAd_Placement.Exit: r.checkNative_Exit = on; break;
        }
    }

    /// <summary>A panel built into a screen of its own; it wakes (and asks for its first ad) one frame later.</summary>
    public static AdsFBNativeADs ShowPanel(this MediationRig rig, NAd_Placement place, Action<AdsFBNativeADs>? before = null)
    {
        var screen = UiBuilder.Group(UiBuilder.Canvas("TestCanvas"), "Screen");
        var panel = NativePanel.Build(screen, place);
        // Falls between building and waking, so a test can remove a part or attach a probe before
        // the panel acts on it.
        before?.Invoke(panel);
        rig.Step();
        return panel;
    }

    public static AdsFBNativeBanner ShowStrip(this MediationRig rig)
    {
        var screen = UiBuilder.Group(UiBuilder.Canvas("TestCanvas"), "Screen");
        var strip = NativeBannerStrip.Build(screen);
        rig.Step();
        return strip;
    }

    /// <summary>
    /// A showing ends and begins by switching the object itself off and on; the same panel or strip
    /// is kept, which lets tests compare one showing with the next.
    /// </summary>
    public static void Hide(this Component c) => c.gameObject.SetActive(false);
    public static void Show(this Component c) => c.gameObject.SetActive(true);

    /// <summary>
    /// Lists the ids in the order they were asked for, answered or not, so the list shows the whole
    /// rotation across showings.
    /// </summary>
    public static List<string> NativeIds(this MediationRig rig, AdFormat format = AdFormat.Native) =>
        rig.Requests(Fb, format).Select(r => r.AdUnitId).ToList();

    /// <summary>The ad loads (texts) and then its media download.</summary>
    public static void FillWithMedia(this MediationRig rig, AdFormat format = AdFormat.Native)
    {
        // The order matters: the ad has to load first, as its media download is what the second
        // answer is for.
        rig.Fill(Fb, format);
        rig.Fill(Fb, AdFormat.NativeMedia);
    }

    /// <summary>
    /// Looks at what is on screen: a rectangle that is loaded but hidden gives false.
    /// </summary>
    public static bool RectangleVisible(this MediationRig rig) => rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle) != null;

    /// <summary>The ad layer is up and its start-up rectangle either loaded or failed.</summary>
    public static void StartWithRectangle(this MediationRig rig, bool loaded)
    {
        // The start-up request must exist before it can be answered, so the layer is started
        // first.
        rig.StartAdLayer();
        if (loaded) rig.Fill(Admob, AdFormat.MediumRectangle);
        else rig.Fail(Admob, AdFormat.MediumRectangle);
    }

    /// <summary>
    /// Converts the 0 to 1 alpha to 0 to 255. Rounding comes before the cast because 100/255 times
    /// 255 may land just under 100 as a float, and the cast alone would make it 99.
    /// </summary>
    public static int BackgroundAlpha(Component c) => (int)MathF.Round(c.GetComponent<Image>()!.color.a * 255f);

    public static bool PartsOn(AdsFBNativeADs p) =>
        new GameObject?[] { p.advertiserName!.gameObject, p.socialContext!.gameObject, p.body!.gameObject, p.mediaView, p.iconImage, p.callToActionButton!.gameObject }
            .All(g => g!.activeSelf);

    /// <summary>
    /// Not the opposite of PartsOn: with some of the six parts on and others off, both are false. A
    /// test that wants everything hidden has to use this one.
    /// </summary>
    public static bool PartsOff(AdsFBNativeADs p) =>
        new GameObject?[] { p.advertiserName!.gameObject, p.socialContext!.gameObject, p.body!.gameObject, p.mediaView, p.iconImage, p.callToActionButton!.gameObject }
            .All(g => !g!.activeSelf);
}
