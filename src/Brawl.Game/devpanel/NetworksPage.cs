/*
 * Builds a row of texts and buttons for each entry of DebugNetwork.All and keeps the rows current.
 * Refresh packs each network's live state into a number and redraws status, profile and reach
 * button when it differs from the one last shown. The counts of all rows are redrawn when
 * countsDirty is set, by sandbox events or by Invalidate, or when a row's state has changed. Watch
 * subscribes to the current sandbox, and OnDisable detaches from it. The flags text under the rows
 * is created here, but the caller of Build fills it.
 */
using System.Text;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Networks tab: one row per network with its start-up state, ad units (masked), live ready
/// flags, its requests, fills, failures and shows since start and its last error; buttons that load
/// and show each of its formats alone; and its sandbox profile (fill rate, latency, reachable),
/// changed live. Below, the adapters' own flags. Texts are rebuilt only when something changed.
/// </summary>
public sealed class NetworksPage : Behaviour
{
    public const float RowHeight = 46f;
    /// <summary>
    /// Fractions in ascending order, as are the latencies in seconds. Step relies on that order to
    /// find the neighbour of a value.
    /// </summary>
    public static readonly double[] FillSteps = { 0, 0.25, 0.5, 0.75, 1 };
    public static readonly double[] LatencySteps = { 0, 0.25, 0.5, 1, 2, 5 };
    public const string ReachableLabel = "online";
    public const string UnreachableLabel = "OFFLINE";
    public const string Legend = "I interstitial   V rewarded video   B banner   - + fill rate, latency   online / OFFLINE: servers reachable";

    /// <summary>
    /// Paired by index with actionLabels and with each row's Buttons, so the values of
    /// NetworkAction must keep the order and number of the labels.
    /// </summary>
    static readonly NetworkAction[] actions = Enum.GetValues<NetworkAction>();
    static readonly string[] actionLabels = { "I load", "I show", "V load", "V show", "B show", "B hide" };

    sealed class Row
    {
        public DebugNetwork Network = null!;
        public Text Status = null!, Counts = null!, Fill = null!, Latency = null!;
        public Button Reach = null!;
        public Text ReachLabel = null!;
        public Image ReachBackground = null!;
        public Button[] Buttons = null!;
        /// <summary>
        /// The LiveState the row's texts were made from; -1 marks the row to be redrawn.
        /// </summary>
        public long Shown = -1;
        public string LastLine = "";
    }

    readonly List<Row> rows = new();
    readonly StringBuilder builder = new();
    EngineHost host = null!;
    /// <summary>
    /// The sandbox that holds this page's handlers. It is remembered so that Unwatch detaches from
    /// that one even after the service offers another.
    /// </summary>
    AdSandbox? watched;
    volatile bool countsDirty = true;
    readonly Action<SandboxRequest> onRequest;
    readonly Action<ShownAd> onShow;

    public NetworksPage()
    {
        // Kept in fields because -= needs the delegate that was given to +=; a lambda written anew
        // in Unwatch would remove nothing.
        onRequest = _ => countsDirty = true;
        onShow = _ => countsDirty = true;
    }

    /// <summary>The last thing a button asked, as logged.</summary>
    public string LastAction { get; private set; } = "";

    internal static NetworksPage Build(EngineHost host, RectTransform page, out Text flags)
    {
        var view = page.gameObject.AddComponent<NetworksPage>(p => p.host = host);
        var small = ButtonStyle.Secondary with { Size = new(50, 19), FontSize = 11, CornerRadius = 4f, LabelShadow = false, PressedScale = 0.95f, Bold = false };
        for (int i = 0; i < DebugNetwork.All.Count; i++)
        {
            var network = DebugNetwork.All[i];
            float top = -i * RowHeight;
            var band = UiBuilder.Box(page, network.Code, Color.Hex(i % 2 == 0 ? "#16202E" : "#111925"), 780, RowHeight - 2, 4f)
                .Anchor(UiAnchor.TopLeft).At(0, top);
            var row = new Row { Network = network, Buttons = new Button[actions.Length] };
            UiBuilder.Text(band, "Name", network.Name, 14, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
                .Anchor(UiAnchor.TopLeft).At(6, -1).Size(130, 18);
            row.Status = UiBuilder.Text(band, "Status", "", 11, Color.Hex("#D6DEEA"), TextAnchor.MiddleLeft)
                .Anchor(UiAnchor.TopLeft).At(136, -1).Size(244, 18);
            row.Status.wrap = false;
            row.Counts = UiBuilder.Text(band, "Counts", "", 11, Color.Hex("#A9B4C6"), TextAnchor.MiddleLeft)
                .Anchor(UiAnchor.TopLeft).At(6, -20).Size(374, 24);
            row.Counts.wrap = true;

            for (int a = 0; a < actions.Length; a++)
            {
                // Declared inside the loop, like network, so each button's handler keeps its own
                // pair. Capturing the index would leave all of them with its final value.
                var action = actions[a];
                float x = 384 + (a % 3) * 53, y = -3 - (a / 3) * 21;
                var b = UiBuilder.Button(band, actionLabels[a], actionLabels[a], () => view.Press(network, action), small)
                    .Anchor(UiAnchor.TopLeft).At(x, y);
                // An action the network does not offer stays visible but disabled, so the buttons
                // stand in the same places in every row.
                b.interactable = network.Offers(action);
                row.Buttons[a] = b;
            }

            var profileStyle = small with { Size = new(22, 19), FontSize = 13, Bold = true };
            // The handlers only change the sandbox profile. The value between the buttons is
            // written by Refresh, so it shows what the sandbox really holds.
            row.Fill = ProfileControl(band, "Fill", 548, -3, profileStyle, () => view.StepFill(network.Code, -1), () => view.StepFill(network.Code, +1));
            row.Latency = ProfileControl(band, "Latency", 548, -24, profileStyle, () => view.StepLatency(network.Code, -1), () => view.StepLatency(network.Code, +1));

            row.Reach = UiBuilder.Button(band, "Reach", ReachableLabel, () => view.ToggleReach(network.Code), small with { Size = new(60, 40), FontSize = 12, Bold = true })
                .Anchor(UiAnchor.TopLeft).At(714, -3);
            // Inactive objects are included because DeveloperPanelView hands over a page that is
            // switched off while it is being built.
            row.ReachLabel = row.Reach.GetComponentInChildren<Text>(includeInactive: true)!;
            row.ReachBackground = (Image)row.Reach.targetGraphic!;
            view.rows.Add(row);
        }

        // The flags area starts 4 below the last row, so it moves down as networks are added:
        // eight rows would put it at -8 * 46 - 4 = -372.
        float flagsTop = -DebugNetwork.All.Count * RowHeight - 4;
        UiBuilder.Text(page, "FlagsTitle", "ADAPTER FLAGS", 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(4, flagsTop).Size(300, 16);
        UiBuilder.Text(page, "Legend", Legend, 11, Color.Hex("#A9B4C6"), TextAnchor.MiddleRight)
            .Anchor(UiAnchor.TopLeft).At(200, flagsTop).Size(576, 16);
        flags = UiBuilder.Text(page, "Flags", "", 12, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(4, flagsTop - 17).Size(776, 210);
        return view;
    }

    /// <summary>
    /// Places minus, value and plus side by side. From x = 548 the plus button starts at 690 and
    /// ends at 712, just short of the reach button at 714.
    /// </summary>
    static Text ProfileControl(Component parent, string name, float x, float y, ButtonStyle style, Action down, Action up)
    {
        UiBuilder.Button(parent, name + "Down", "-", down, style).Anchor(UiAnchor.TopLeft).At(x, y);
        var value = UiBuilder.Text(parent, name, "", 11, Color.white, TextAnchor.MiddleCenter)
            .Anchor(UiAnchor.TopLeft).At(x + 24, y).Size(116, 19);
        UiBuilder.Button(parent, name + "Up", "+", up, style).Anchor(UiAnchor.TopLeft).At(x + 142, y);
        return value;
    }

    /// <summary>The button of one network's action, for tests and scripts.</summary>
    public Button ButtonFor(string code, NetworkAction action) => RowOf(code).Buttons[Array.IndexOf(actions, action)];

    public Button ReachButtonFor(string code) => RowOf(code).Reach;

    /// <summary>The two status lines of a network's row.</summary>
    public string RowText(string code)
    {
        var r = RowOf(code);
        // The counts text has a line break of its own before the units, so a drawn row comes back
        // as four lines.
        return r.Status.text + "\n" + r.Counts.text + "\n" + r.Fill.text + "  " + r.Latency.text + "  " + r.ReachLabel.text;
    }

    Row RowOf(string code)
    {
        // Codes are compared exactly. An unknown one throws, so callers can use the row without a
        // null check.
        foreach (var r in rows) if (r.Network.Code == code) return r;
        throw new ArgumentException($"Unknown ad network code '{code}'.", nameof(code));
    }

    AdSandbox? Sandbox => host.TryService<Networks>()?.Sandbox;

    /// <summary>
    /// An exception from the network becomes the message, so it is logged and kept in LastAction
    /// like any other outcome instead of escaping from the click handler.
    /// </summary>
    void Press(DebugNetwork network, NetworkAction action)
    {
        string said;
        try { said = network.Run(action); }
        catch (Exception e) { said = $"{network.Code}: {DebugNetwork.Describe(action)} threw {e.GetType().Name}: {e.Message}"; }
        LastAction = said;
        Debug.Log(DeveloperPanelView.LogPrefix + said);
        Invalidate();
    }

    /// <summary>
    /// Starts from the value the sandbox holds now and not from a remembered step, so a fill of 0.6
    /// goes up to 0.75 or down to 0.5. Without a sandbox the press does nothing.
    /// </summary>
    void StepFill(string code, int direction)
    {
        var sandbox = Sandbox;
        if (sandbox == null) return;
        sandbox.SetFill(code, Step(FillSteps, sandbox.Options[code].Fill, direction));
        Invalidate();
    }

    void StepLatency(string code, int direction)
    {
        var sandbox = Sandbox;
        if (sandbox == null) return;
        sandbox.SetLatency(code, Step(LatencySteps, sandbox.Options[code].Latency, direction));
        Invalidate();
    }

    void ToggleReach(string code)
    {
        var sandbox = Sandbox;
        if (sandbox == null) return;
        sandbox.SetReachable(code, !sandbox.Options[code].Reachable);
        Invalidate();
    }

    /// <summary>The next step up or down from a value that may sit between steps.</summary>
    internal static double Step(double[] steps, double value, int direction)
    {
        // The small margin keeps a value that equals a step, give or take rounding, from getting
        // that same step back. With the fill steps, 0.5 goes up to 0.75, and 1 finds nothing
        // larger and stays at the last step.
        if (direction > 0)
        {
            foreach (var s in steps) if (s > value + 1e-9) return s;
            return steps[^1];
        }
        // Searches from the top for the first smaller step. A latency of 10 goes down to 5, and 0
        // stays at 0.
        for (int i = steps.Length - 1; i >= 0; i--) if (steps[i] < value - 1e-9) return steps[i];
        return steps[0];
    }

    /// <summary>
    /// Only marks the rows and counts as stale; the redrawing happens in the next Refresh.
    /// </summary>
    void Invalidate()
    {
        countsDirty = true;
        foreach (var r in rows) r.Shown = -1;
    }

    /// <summary>
    /// Runs on each Refresh, so an unchanged sandbox must return at once or the handlers would pile
    /// up. A different one, or null, first detaches from the old. The counts are then marked, since
    /// they were taken from another sandbox's lists.
    /// </summary>
    void Watch(AdSandbox? sandbox)
    {
        if (ReferenceEquals(sandbox, watched)) return;
        Unwatch();
        watched = sandbox;
        if (sandbox == null) return;
        sandbox.RequestMade += onRequest;
        sandbox.RequestAnswered += onRequest;
        sandbox.ShowStarted += onShow;
        sandbox.ShowEnded += onShow;
        countsDirty = true;
    }

    /// <summary>
    /// Clearing watched is what lets Watch subscribe again when the page is next enabled, even to
    /// the same sandbox.
    /// </summary>
    void Unwatch()
    {
        if (watched == null) return;
        watched.RequestMade -= onRequest;
        watched.RequestAnswered -= onRequest;
        watched.ShowStarted -= onShow;
        watched.ShowEnded -= onShow;
        watched = null;
    }

    /// <summary>
    /// The page was detached from the sandbox while disabled and may have missed requests and
    /// shows. Everything is marked stale, and Refresh subscribes again through Watch.
    /// </summary>
    protected override void OnEnable()
    {
        Invalidate();
        Refresh();
    }

    protected override void OnDisable() => Unwatch();

    protected override void Update() => Refresh();

    /// <summary>Reads every row's state and rebuilds the texts that changed.</summary>
    public void Refresh()
    {
        var networks = host.TryService<Networks>();
        // Called before the null check, so that a missing service also drops an old subscription.
        Watch(networks?.Sandbox);
        if (networks == null) return;
        // The mark is taken and cleared before the counting starts. An event that arrives
        // meanwhile sets it again for the next pass instead of being lost.
        bool counts = countsDirty;
        countsDirty = false;
        foreach (var r in rows)
        {
            long state = LiveState(r.Network, networks);
            if (state != r.Shown)
            {
                r.Shown = state;
                r.Status.text = DescribeStatus(r.Network, networks);
                var profile = networks.Sandbox.Options[r.Network.Code];
                r.Fill.text = builder.Clear().Append("fill ").Append((int)Math.Round(profile.Fill * 100)).Append('%').ToString();
                r.Latency.text = builder.Clear().Append("latency ").Append(profile.Latency.ToString("0.##")).Append(" s").ToString();
                r.ReachLabel.text = profile.Reachable ? ReachableLabel : UnreachableLabel;
                r.ReachBackground.color = profile.Reachable ? Color.Hex("#2E7D4F") : Color.Hex("#A23B3B");
                // The counts text also lists the ad units, and these depend on the configuration
                // reader, whose state is part of LiveState.
                counts = true;
            }
        }
        if (counts) RefreshCounts(networks.Sandbox);
    }

    /// <summary>The live flags of a row packed: ready per format, banner shown, start-up, profile.</summary>
    static long LiveState(DebugNetwork n, Networks networks)
    {
        // Bits 0 to 4 hold the ready, live and banner flags, 5 to 10 the length of the start-up
        // text, 11 to 17 the fill in percent, 18 to 34 the latency, 40 reachability and from 41 on
        // the configuration reader.
        long s = 0;
        var inter = n.InterstitialRow;
        var video = n.VideoRow;
        if (inter is { IsLive: true }) s |= 1;
        if (inter != null && DebugNetwork.SafeReady(inter)) s |= 2;
        if (video is { IsLive: true }) s |= 4;
        if (video != null && DebugNetwork.SafeReady(video)) s |= 8;
        if (n.BannerShown(networks)) s |= 16;
        s |= (long)(n.StartUpState(networks).Length & 63) << 5;
        var p = networks.Sandbox.Options[n.Code];
        s |= (long)Math.Round(p.Fill * 100) << 11;
        // Packed in hundredths of a second, so 0.25 s becomes 25. The cap of 100000 fits in 17
        // bits and stays clear of bit 40.
        s |= (long)Math.Min(Math.Round(p.Latency * 100), 100000) << 18;
        if (p.Reachable) s |= 1L << 40;
        // The units change only when a stage of the configuration is applied.
        if (ReaderXMLController.instance is { } reader)
        {
            s |= 1L << 41;
            s |= (long)reader.type_xml << 42;
            if (reader.is_ParsingDone) s |= 1L << 45;
        }
        return s;
    }

    string DescribeStatus(DebugNetwork n, Networks networks)
    {
        var b = builder.Clear();
        b.Append(n.StartUpState(networks));
        var inter = n.InterstitialRow;
        var video = n.VideoRow;
        // A dash means the network has no row for the format; "no" means it has one that is not
        // ready. The banner part is left out altogether for a network without banners.
        b.Append("  I ").Append(inter == null ? "-" : DebugNetwork.SafeReady(inter) ? "READY" : "no");
        b.Append("  V ").Append(video == null ? "-" : DebugNetwork.SafeReady(video) ? "READY" : "no");
        if (n.HasBanner) b.Append("  B ").Append(n.BannerShown(networks) ? "SHOWN" : "no");
        return b.ToString();
    }

    void RefreshCounts(AdSandbox sandbox)
    {
        // Counts from the sandbox's full lists each time instead of keeping running totals, so
        // nothing can drift. The work grows with rows times requests, which is why Refresh calls
        // this only after a change.
        var reader = ReaderXMLController.instance;
        var requests = sandbox.Requests;
        var shows = sandbox.Shows;
        foreach (var r in rows)
        {
            string code = r.Network.Code;
            int made = 0, filled = 0, failed = 0, shown = 0;
            string? lastError = null;
            for (int i = 0; i < requests.Count; i++)
            {
                var q = requests[i];
                if (q.Network != code) continue;
                made++;
                // A request that is neither filled nor failed counts only as made, so fills and
                // failures can add up to less than requests. Each failure overwrites lastError,
                // which leaves the one nearest the end of the list.
                if (q.State == RequestState.Filled) filled++;
                else if (q.State == RequestState.Failed) { failed++; lastError = q.Error; }
            }
            for (int i = 0; i < shows.Count; i++) if (shows[i].Network == code) shown++;
            var b = builder.Clear();
            b.Append("requests ").Append(made).Append("  fills ").Append(filled).Append("  failures ").Append(failed)
             .Append("  shows ").Append(shown);
            if (lastError != null) b.Append("  last error: ").Append(lastError);
            b.Append('\n');
            if (reader == null) b.Append("units: no configuration reader");
            else
            {
                bool first = true;
                foreach (var (label, id) in r.Network.Units(reader))
                {
                    if (!first) b.Append("  ");
                    first = false;
                    b.Append(label).Append(' ').Append(IdMask.Mask(id));
                }
            }
            r.Counts.text = b.ToString();
        }
    }
}
