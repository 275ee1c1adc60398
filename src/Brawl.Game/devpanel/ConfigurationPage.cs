/*
 * Shows the live configuration record and the ad orders as text, by polling. Build lays out empty
 * texts once; after that OnEnable, Update and ToggleDevice go through Refresh, which hashes what
 * is on display in State and stops early while the hash equals shownState. On a difference,
 * DescribeRecord, DescribeIdentifiers and DescribeOrder rewrite their texts through shared string
 * builders, so they have to run one after another. Ready states come from the dispatch tables of
 * MainAdsManagerController, asked through DebugNetwork.SafeReady.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Brawl.ConfigFormat;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Configuration tab: the stage the reader reached and where each file came from, the
/// record's switches and addresses, every identifier masked, and the four orders as tables with
/// each code's adapter and ready state. Looks twice a second; rebuilds only on a change.
/// </summary>
public sealed class ConfigurationPage : Behaviour
{
    public const float CheckSeconds = 0.5f;
    /// <summary>
    /// The index is the AdOrder value that DescribeOrder filters on, so the titles must stay in
    /// that sequence, one for each of the four tables.
    /// </summary>
    public static readonly string[] OrderTitles = { "0 Inster_StartAdOrder", "1 Inster_GPAdOrder", "2 Inster_ExitAdOrder", "3 Video_AdOrder" };

    /// <summary>
    /// Both State and DescribeIdentifiers walk this table, so an entry added here is shown and also
    /// watched for changes. Its 39 entries fill three columns of 13.
    /// </summary>
    static readonly (string name, Func<ReaderXMLController, string> read)[] identifiers =
    {
        ("Admobbanner", r => r.Admobbanner), ("AdmobRec", r => r.AdmobRec), ("AdmobInter", r => r.AdmobInter),
        ("AdmobVideo", r => r.AdmobVideo), ("UnityId", r => r.UnityId), ("Adcolony_AppId", r => r.Adcolony_AppId),
        ("AdcolonyId", r => r.AdcolonyId), ("AdcolonyIdVideo", r => r.AdcolonyIdVideo), ("IronSKey", r => r.IronSKey),
        ("ApplovinKey", r => r.ApplovinKey), ("FB_BannerId", r => r.FB_BannerId), ("FB_InterId", r => r.FB_InterId),
        ("FB_2InterId", r => r.FB_2InterId), ("FB_3InterId", r => r.FB_3InterId), ("FB_NativeId", r => r.FB_NativeId),
        ("FB_2NativeId", r => r.FB_2NativeId), ("FB_3NativeId", r => r.FB_3NativeId),
        ("FB_NativeId_Loading", r => r.FB_NativeId_Loading), ("FB_2NativeId_Loading", r => r.FB_2NativeId_Loading),
        ("FB_3NativeId_Loading", r => r.FB_3NativeId_Loading), ("FB_NativeId_Success", r => r.FB_NativeId_Success),
        ("FB_2NativeId_Success", r => r.FB_2NativeId_Success), ("FB_3NativeId_Success", r => r.FB_3NativeId_Success),
        ("FB_NativeId_Fail", r => r.FB_NativeId_Fail), ("FB_2NativeId_Fail", r => r.FB_2NativeId_Fail),
        ("FB_3NativeId_Fail", r => r.FB_3NativeId_Fail), ("FB_NativeId_Pause", r => r.FB_NativeId_Pause),
        ("FB_2NativeId_Pause", r => r.FB_2NativeId_Pause), ("FB_3NativeId_Pause", r => r.FB_3NativeId_Pause),
        ("FB_NativeId_Exit", r => r.FB_NativeId_Exit), ("FB_2NativeId_Exit", r => r.FB_2NativeId_Exit),
        ("FB_3NativeId_Exit", r => r.FB_3NativeId_Exit), ("FB_BannerNativeId", r => r.FB_BannerNativeId),
        ("FB_2BannerNativeId", r => r.FB_2BannerNativeId), ("FB_3BannerNativeId", r => r.FB_3BannerNativeId),
        ("StartAppId", r => r.StartAppId), ("CBAppId", r => r.CBAppId), ("CBSignId", r => r.CBSignId),
        ("Flurry_Id", r => r.Flurry_Id),
    };

    /// <summary>
    /// Walked by State and DescribeRecord alike. The 12 entries print as three lines of four.
    /// </summary>
    static readonly (string name, Func<ReaderXMLController, bool> read)[] switches =
    {
        ("checkAdmob", r => r.checkAdmob), ("checkAdIcon", r => r.checkAdIcon),
        ("checkFull_LevelMain", r => r.checkFull_LevelMain), ("checkFull_Pause", r => r.checkFull_Pause),
        ("checkFull_SuccessFail", r => r.checkFull_SuccessFail), ("checkFull_Exit", r => r.checkFull_Exit),
        ("checkNative", r => r.checkNative), ("checkNative_Loading", r => r.checkNative_Loading),
        ("checkNative_Success", r => r.checkNative_Success), ("checkNative_Fail", r => r.checkNative_Fail),
        ("checkNative_Pause", r => r.checkNative_Pause), ("checkNative_Exit", r => r.checkNative_Exit),
    };

    public const string DeviceReachabilityLabel = "device online / offline";
    const int IdColumns = 3;
    /// <summary>
    /// Tells a known interstitial code that has no video row from a code nobody knows; see StateOf.
    /// </summary>
    static readonly NetworkCodes codes = new();

    EngineHost host = null!;
    Text header = null!;
    readonly Text[] idTexts = new Text[IdColumns];
    /// <summary>
    /// Indexed by order, then by column: 0 is number and code, 1 the adapter, 2 the ready state.
    /// </summary>
    readonly Text[][] orderColumns = new Text[4][];
    readonly StringBuilder builder = new();
    /// <summary>
    /// Used in turn by DescribeIdentifiers and DescribeOrder, each clearing before it writes.
    /// Raising IdColumns above three needs more builders here.
    /// </summary>
    readonly StringBuilder[] columnBuilders = { new(), new(), new() };
    /// <summary>
    /// Time on host.Clock.RealTime before which Update does nothing; zero makes the next Update
    /// look at once.
    /// </summary>
    double nextCheck;
    /// <summary>
    /// Hash of what the texts show now. Zero is kept for "nothing valid shown" and forces a
    /// rebuild, which is why State never returns it.
    /// </summary>
    int shownState;
    /// <summary>
    /// Set at the end of Build. Until then OnEnable skips Refresh, which would write to texts that
    /// do not exist yet.
    /// </summary>
    bool built;

    public string HeaderText => header.text;
    public string IdentifiersText => string.Join('\n', idTexts.Select(t => t.text));
    /// <summary>One order's table: the rows of its code, adapter and state columns, joined per row by " | ".</summary>
    public string OrderTable(int order)
    {
        // Splits each column's text back into rows. The first column sets the row count and a
        // shorter column gives empty cells, so an order without entries reads "(no entries)"
        // followed by two empty cells.
        var cols = orderColumns[order].Select(t => t.text.Split('\n')).ToArray();
        return string.Join('\n', Enumerable.Range(0, cols[0].Length).Select(i => string.Join(" | ", cols.Select(c => i < c.Length ? c[i] : ""))));
    }

    internal static ConfigurationPage Build(EngineHost host, RectTransform page)
    {
        // The host is handed over in the AddComponent callback, because Update and Refresh read it
        // without a null check.
        var view = page.gameObject.AddComponent<ConfigurationPage>(p => p.host = host);
        view.header = UiBuilder.Text(page, "Record", "", 12, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(4, 0).Size(776, 148);
        // The device's reachability, as the reader tests it before each online stage.
        var deviceStyle = ButtonStyle.Secondary with { Size = new(150, 20), FontSize = 11, CornerRadius = 4f, LabelShadow = false, Bold = false };
        UiBuilder.Button(page, DeviceReachabilityLabel, DeviceReachabilityLabel, view.ToggleDevice, deviceStyle).Anchor(UiAnchor.TopRight).At(-2, 0);
        float ordersTop = -150;
        for (int o = 0; o < 4; o++)
        {
            // Two tables to a row: orders 0 and 1 at x 4 and 394, orders 2 and 3 below them. Order
            // 3 gets x = 4 + 390 = 394 and y = -150 - 104 = -254. The step of 104 holds the 16
            // high title, the 84 high box and small gaps.
            float x = 4 + (o % 2) * 390, y = ordersTop - (o / 2) * 104;
            UiBuilder.Text(page, "OrderTitle" + o, OrderTitles[o], 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
                .Anchor(UiAnchor.TopLeft).At(x, y).Size(386, 16);
            var box = UiBuilder.Box(page, "Order" + o, Color.Hex("#16202E"), 386, 84, 4f).Anchor(UiAnchor.TopLeft).At(x, y - 17);
            var cols = new Text[3];
            // Widths of the code, adapter and state columns. With the left margin of 6 they end at
            // 376, inside the box width of 386.
            float[] widths = { 90, 190, 90 };
            float cx = 6;
            for (int c = 0; c < 3; c++)
            {
                cols[c] = UiBuilder.Text(box, "Column" + c, "", 11, c == 0 ? Color.white : Color.Hex("#C9D3E2"), TextAnchor.UpperLeft)
                    .Anchor(UiAnchor.TopLeft).At(cx, -3).Size(widths[c], 80);
                // Rows line up across the columns only by their count of line breaks; one wrapped
                // line would push the rows below it out of step.
                cols[c].wrap = false;
                cx += widths[c];
            }
            view.orderColumns[o] = cols;
        }
        // Clears both rows of tables: the lower boxes end at -254 - 17 - 84 = -355 and this title
        // starts at -362.
        float idsTop = ordersTop - 212;
        UiBuilder.Text(page, "IdsTitle", "IDENTIFIERS (all but the last four characters hidden)", 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(4, idsTop).Size(600, 16);
        for (int c = 0; c < IdColumns; c++)
        {
            view.idTexts[c] = UiBuilder.Text(page, "Ids" + c, "", 11, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
                .Anchor(UiAnchor.TopLeft).At(4 + c * 260, idsTop - 18).Size(256, 180);
            view.idTexts[c].wrap = false;
        }
        // Build fills in no text itself; the first Update after it does, as nextCheck is still
        // zero.
        view.built = true;
        return view;
    }

    /// <summary>Puts the device offline, or back online (wifi); the next stage of the reader sees it.</summary>
    public void ToggleDevice()
    {
        // Holds the state before the switch, so the log line below names the opposite, which is
        // the new state. Going back online gives wifi even if the device was on a carrier network
        // before.
        bool online = host.Device.InternetReachability != Reachability.NotReachable;
        host.Device.ReachabilityOverride = online ? Reachability.NotReachable : Reachability.ReachableViaLocalAreaNetwork;
        Debug.Log(DeveloperPanelView.LogPrefix + "device " + (online ? "offline" : "online"));
        // Dropping the remembered hash makes Refresh redraw at once instead of at the next poll.
        shownState = 0;
        Refresh();
    }

    protected override void OnEnable()
    {
        // A page shown again starts from a full rebuild, whatever it last displayed.
        shownState = 0;
        nextCheck = 0;
        if (built) Refresh();
    }

    protected override void Update()
    {
        // Real time is the measure here, and Refresh sets the next due moment itself, so a refresh
        // from elsewhere also postpones the next poll.
        if (host.Clock.RealTime < nextCheck) return;
        Refresh();
    }

    public void Refresh()
    {
        nextCheck = host.Clock.RealTime + CheckSeconds;
        var r = ReaderXMLController.instance;
        int state = State(r);
        // Equal hashes mean the texts are still right, and the string building is skipped. The
        // zero test keeps a forced rebuild from being taken for a match.
        if (state == shownState && shownState != 0) return;
        shownState = state;
        header.text = DescribeRecord(r);
        DescribeIdentifiers(r);
        for (int o = 0; o < 4; o++) DescribeOrder(o);
    }

    /// <summary>What the tab shows, hashed without allocating: strings by identity, flags and ready states by value.</summary>
    int State(ReaderXMLController? r)
    {
        // HashCode is seeded per process, so the result is only good for comparing within one run.
        // Whatever a Describe method newly displays must be added here too, or its change will not
        // trigger a redraw.
        var h = new HashCode();
        h.Add(1);
        if (r != null)
        {
            h.Add((int)r.type_xml);
            h.Add(r.is_ParsingDone);
            h.Add(r.is_Available_adscallerobj);
            // Hashes the reference and not the characters, which costs the same for any length. A
            // new string with equal text merely causes one extra rebuild.
            h.Add(RuntimeHelpers.GetHashCode(r.xmlpath));
            foreach (var (_, read) in switches) h.Add(read(r));
            foreach (var (_, read) in identifiers) h.Add(RuntimeHelpers.GetHashCode(read(r)));
            h.Add(RuntimeHelpers.GetHashCode(r.Game_UR));
            h.Add(RuntimeHelpers.GetHashCode(r.Account_UR));
            h.Add(RuntimeHelpers.GetHashCode(r.Account_Name));
        }
        h.Add(host.Device.InternetReachability);
        // Read outside the null test on the reader, as the order tables are drawn even when no
        // reader exists.
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            h.Add(e.AdOrder);
            h.Add(e.AdNumber);
            h.Add(RuntimeHelpers.GetHashCode(e.AdOrderName));
            // Asks the network for its ready state on each look, so a row turns from "no" to
            // "READY" without any event being raised.
            h.Add(StateOf(e.AdOrder == MainAdsManagerController.VideoOrder, e.AdOrderName));
        }
        h.Add(MainAdsManagerController.instance != null);
        int v = h.ToHashCode();
        // Moves a hash of zero to 1, since zero in shownState means that nothing valid is shown.
        return v == 0 ? 1 : v;
    }

    string DescribeRecord(ReaderXMLController? r)
    {
        var b = builder.Clear();
        if (r == null) return b.Append("configuration reader: not created yet").ToString();
        b.Append("STAGE  ").Append(r.type_xml).Append("   parsed ").Append(YesNo(r.is_ParsingDone))
         .Append("   ad caller created ").Append(YesNo(r.is_Available_adscallerobj))
         .Append("   device ").Append(ReachabilityText(host.Device.InternetReachability)).Append('\n');
        // The path must not be null; an empty one is shown as a dash.
        b.Append("reading now: ").Append(r.xmlpath.Length == 0 ? "-" : r.xmlpath).Append('\n');
        b.Append("packaged  ").Append(Application.streamingAssetsPath).Append(ReaderXMLController.PackagedFileName)
         .Append("  ").Append(FileState(r, XMLType.local)).Append('\n');
        b.Append("account   AO_UR ").Append(Or(r.Account_UR)).Append("  ").Append(FileState(r, XMLType.Acount)).Append('\n');
        b.Append("game      GO_UR ").Append(Or(r.Game_UR)).Append("  ").Append(FileState(r, XMLType.Global)).Append('\n');
        b.Append("publisher AO_N ").Append(Or(r.Account_Name)).Append('\n');
        b.Append("SWITCHES\n");
        for (int i = 0; i < switches.Length; i++)
        {
            b.Append(switches[i].name).Append(switches[i].read(r) ? " ON" : " off");
            // Ends the line after indexes 3, 7 and 11 and puts three spaces after the others; the
            // second argument is the repeat count.
            b.Append(i % 4 == 3 ? '\n' : ' ', i % 4 == 3 ? 1 : 3);
        }
        return b.ToString();
    }

    /// <summary>How far the reader got with one file of the chain.</summary>
    static string FileState(ReaderXMLController r, XMLType stage)
    {
        // These comparisons need the XMLType values to rise in the order the reader takes its
        // stages: local, Acount, Global. At Acount the packaged file then shows "read", the
        // account file "fetching (or failed)" and the game file "not fetched".
        if (r.type_xml < stage) return stage == XMLType.local ? "reading" : "not fetched";
        if (r.type_xml > stage) return "read";
        // The stage the reader is at: done when the chain ended there, else in flight (or failed).
        if (stage == XMLType.Global) return r.is_ParsingDone ? "read" : "fetching (or failed)";
        // An ad caller that exists while the stage is still local means the reader stopped after
        // the packaged file, as it does offline.
        if (stage == XMLType.local) return r.is_Available_adscallerobj ? "read (offline: chain ends here)" : "reading";
        return "fetching (or failed)";
    }

    /// <summary>
    /// Fills the columns top to bottom, then left to right. Without a reader the names stay and
    /// each value is a dash.
    /// </summary>
    void DescribeIdentifiers(ReaderXMLController? r)
    {
        // Division rounded up, so no identifier is left over: (39 + 3 - 1) / 3 = 13. With 40
        // entries it would be 14, and the last column would hold 12.
        int perColumn = (identifiers.Length + IdColumns - 1) / IdColumns;
        for (int c = 0; c < IdColumns; c++)
        {
            var b = columnBuilders[c].Clear();
            for (int i = c * perColumn; i < Math.Min(identifiers.Length, (c + 1) * perColumn); i++)
            {
                if (b.Length > 0) b.Append('\n');
                // Values pass through IdMask before they reach a text, so IdentifiersText gives
                // out the masked form as well.
                b.Append(identifiers[i].name).Append("  ").Append(r == null ? "-" : IdMask.Mask(identifiers[i].read(r)));
            }
            idTexts[c].text = b.ToString();
        }
    }

    /// <summary>
    /// Rows keep the sequence of ad_list; they are filtered by order but not sorted by AdNumber.
    /// </summary>
    void DescribeOrder(int order)
    {
        bool video = order == MainAdsManagerController.VideoOrder;
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int c = 0; c < 3; c++) columnBuilders[c].Clear();
        int rows = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.AdOrder != order) continue;
            // The break goes into all three builders before each row but the first, which keeps
            // row n of every column on the same line.
            if (rows++ > 0) foreach (var cb in columnBuilders) cb.Append('\n');
            // An empty code is drawn as two quotation marks, so that the entry does not look like
            // a missing one.
            columnBuilders[0].Append(e.AdNumber).Append(' ').Append(e.AdOrderName.Length == 0 ? "\"\"" : e.AdOrderName);
            columnBuilders[1].Append(AdapterOf(e.AdOrderName, video));
            columnBuilders[2].Append(StateText(StateOf(video, e.AdOrderName)));
        }
        if (rows == 0) columnBuilders[0].Append("(no entries)");
        for (int c = 0; c < 3; c++) orderColumns[order][c].text = columnBuilders[c].ToString();
    }

    /// <summary>
    /// NoController comes before any network is asked, and StateText shows it as a dash through its
    /// default arm.
    /// </summary>
    enum EntryState { NoController, Ready, NotReady, NoAdapter, NoVideo, Unknown, Stop }

    static EntryState StateOf(bool video, string code)
    {
        // Tested first, so the end marker reads "stop" even before the controller exists.
        if (code == MainAdsManagerController.NoNetwork) return EntryState.Stop;
        var controller = MainAdsManagerController.instance;
        if (controller == null) return EntryState.NoController;
        var table = video ? controller.Bindings.Video : controller.Bindings.Interstitial;
        var row = table.Find(code);
        // No row in the video table has two meanings: a code known for interstitials gives "no
        // video", any other gives "unknown". In the interstitial table it is always "unknown".
        if (row == null) return video && codes.IsInterstitialCode(code) ? EntryState.NoVideo : EntryState.Unknown;
        // Checked apart from readiness, because SafeReady also returns false for a row that is not
        // live and "n/a" would then read as "no".
        if (!row.IsLive) return EntryState.NoAdapter;
        return DebugNetwork.SafeReady(row) ? EntryState.Ready : EntryState.NotReady;
    }

    static string StateText(EntryState s) => s switch
    {
        EntryState.Ready => "READY",
        EntryState.NotReady => "no",
        EntryState.NoAdapter => "n/a",
        EntryState.NoVideo => "no video",
        EntryState.Unknown => "unknown",
        EntryState.Stop => "stop",
        _ => "-",
    };

    /// <summary>The adapter class a code reaches.</summary>
    public static string AdapterOf(string code, bool video) => code switch
    {
        "admob" => "Adscaller",
        "fb" => video ? "-" : "FBEventHandler",
        "unityad" => "UnityAdsEventHandler",
        "adcolony" => "AdColonyAdsEventHandler",
        "applovin" => "AdsApplovinEventHandler",
        "startapp" => video ? "-" : "StartAppEventHandler",
        "myinster" => video ? "-" : "house interstitial",
        "irns" => "Ads_IrnSHandler",
        "cb" => "AdsChartboostController",
        "null" => "end of order",
        _ => "-",
    };

    /// <summary>
    /// Any value other than the two named ones counts as wifi.
    /// </summary>
    static string ReachabilityText(Reachability r) => r switch
    {
        Reachability.NotReachable => "offline",
        Reachability.ReachableViaCarrierDataNetwork => "online (carrier)",
        _ => "online (wifi)",
    };

    static string Or(string s) => s.Length == 0 ? "(empty)" : s;
    static string YesNo(bool v) => v ? "yes" : "no";
}
