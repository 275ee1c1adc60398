/*
 * Draws one page of the walk recorder's text and a counter of which walks it covers. Build makes
 * the labels and buttons and hands the component the host, trace and counter that Refresh needs.
 * The buttons only move skip; the Refresh run by Update then sees the change and redraws. The
 * shown fields remember what was last drawn, so an unchanged page costs a few comparisons.
 */
using System.Text;
using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Waterfalls tab: every walk since the game started, newest first, with its time, the hook
/// that asked, each code's outcome (ready and shown, not ready, load asked) and the fall-backs; and a
/// line for each hook that its switch or the platform stopped. Pages back through the recorder's ring.
/// </summary>
public sealed class WaterfallsPage : Behaviour
{
    public const int RecordsPerPage = 16;
    public const string OlderLabel = "older";
    public const string NewerLabel = "newer";
    public const string NewestLabel = "newest";

    EngineHost host = null!;
    Text trace = null!;
    Text counter = null!;
    readonly StringBuilder builder = new();
    /// <summary>
    /// How many of the newest walks are passed over before the first one shown; 0 is the newest
    /// page.
    /// </summary>
    int skip;
    /// <summary>
    /// The recorder version last drawn; -1 forces a redraw and -2 means the "no recorder" message
    /// is up.
    /// </summary>
    int shownVersion = -1;
    long shownTotal = -1;
    int shownSkip = -1;

    public string TraceText => trace.text;
    public string CounterText => counter.text;

    /// <summary>
    /// The label handed out through lastWalks is only created here; filling it is left to the
    /// caller.
    /// </summary>
    internal static WaterfallsPage Build(EngineHost host, RectTransform page, out Text lastWalks)
    {
        var view = page.gameObject.AddComponent<WaterfallsPage>(p => p.host = host);
        UiBuilder.Text(page, "LastTitle", "LAST WALK OF EACH KIND", 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(4, 0).Size(400, 16);
        lastWalks = UiBuilder.Text(page, "Walks", "", 12, Color.Hex("#E8C987"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(4, -17).Size(776, 64);
        UiBuilder.Text(page, "TraceTitle", "EVERY WALK SINCE START, NEWEST FIRST", 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(4, -84).Size(400, 18);
        view.counter = UiBuilder.Text(page, "Counter", "", 11, Color.Hex("#A9B4C6"), TextAnchor.MiddleRight)
            .Anchor(UiAnchor.TopLeft).At(300, -84).Size(270, 18);
        var style = ButtonStyle.Secondary with { Size = new(64, 20), FontSize = 11, CornerRadius = 4f, LabelShadow = false, Bold = false };
        UiBuilder.Button(page, NewerLabel, NewerLabel, () => view.Page(-1), style).Anchor(UiAnchor.TopLeft).At(578, -83);
        UiBuilder.Button(page, OlderLabel, OlderLabel, () => view.Page(+1), style).Anchor(UiAnchor.TopLeft).At(646, -83);
        UiBuilder.Button(page, NewestLabel, NewestLabel, () => view.skip = 0, style).Anchor(UiAnchor.TopLeft).At(714, -83);
        var box = UiBuilder.Box(page, "TraceBox", Color.Hex("#111925"), 780, 490, 4f).Anchor(UiAnchor.TopLeft).At(0, -106);
        view.trace = UiBuilder.Text(box, "Trace", "", 12, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(6, -4).Size(768, 482);
        view.trace.lineSpacing = 1.05f;
        return view;
    }

    /// <summary>
    /// A direction of +1 goes to older walks, -1 to newer. The clamp keeps at least one walk in
    /// view: with 40 kept, going older from 32 stops at 39, not 48.
    /// </summary>
    void Page(int direction)
    {
        var recorder = host.TryService<WaterfallRecorder>();
        int count = recorder?.Count ?? 0;
        skip = Math.Clamp(skip + direction * RecordsPerPage, 0, Math.Max(0, count - 1));
    }

    protected override void OnEnable()
    {
        // shownTotal is kept, so an older page still allows for walks recorded while the tab was
        // hidden.
        shownVersion = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var recorder = host.TryService<WaterfallRecorder>();
        if (recorder == null)
        {
            if (shownVersion == -2) return;
            shownVersion = -2;
            trace.text = "no recorder: the ad layer is not registered";
            counter.text = "";
            return;
        }
        // While the newest page is shown it follows new walks; an older page stays where it is.
        if (skip > 0 && recorder.Total != shownTotal && shownTotal >= 0) skip += (int)Math.Min(recorder.Total - shownTotal, int.MaxValue / 2);
        // The shift above holds the same walks in view: at skip 16, a total going from 50 to 53
        // gives skip 19, and walk 34 stays on top. Clamping afterwards moves a page whose walks
        // are no longer kept to the oldest one left.
        skip = Math.Clamp(skip, 0, Math.Max(0, recorder.Count - 1));
        // Paging leaves the recorder's version alone, so skip has to be compared as well.
        if (recorder.Version == shownVersion && skip == shownSkip) return;
        shownVersion = recorder.Version;
        shownTotal = recorder.Total;
        shownSkip = skip;
        var b = builder.Clear();
        if (recorder.Count == 0) b.Append("no walk yet");
        else recorder.DescribeNewest(b, skip, RecordsPerPage);
        trace.text = b.ToString();
        b.Clear();
        if (recorder.Count > 0)
        {
            // Walks are numbered from 1 since the start, and the oldest number stops at the first
            // walk still kept. With a total of 100, 64 kept and skip 60, the counter reads "37-40
            // of 100".
            long newest = recorder.Total - skip, oldest = Math.Max(recorder.Total - recorder.Count + 1, newest - RecordsPerPage + 1);
            b.Append(oldest).Append('-').Append(newest).Append(" of ").Append(recorder.Total);
        }
        counter.text = b.ToString();
    }
}
