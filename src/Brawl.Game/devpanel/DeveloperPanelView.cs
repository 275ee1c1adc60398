using System.Text;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Adapters;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The developer panel, a mediation debugger: always at hand the placement hooks, the banner, the
/// rewarded video and the reward counter; below them five tabs (Configuration, Networks,
/// Waterfalls, Promotion and natives, Log). Texts are rebuilt only when what they show has changed.
/// The walks are recorded by the ad layer from its start, open or not. While a full-screen ad is
/// up the panel moves to the left edge, clear of the ad's CLOSE and SKIP buttons.
/// </summary>
public sealed class DeveloperPanelView : Behaviour
{
    /// <summary>
    /// Caps the lines on display, with or without a filter.
    /// </summary>
    public const int LogLines = 40;
    /// <summary>How far back the log filter looks.</summary>
    public const int LogScanLines = 2000;
    /// <summary>
    /// Build derives the video button's width, the tab line and the page size from these, but the
    /// hook, tab and header positions are fixed numbers that must be checked by hand if the width
    /// changes.
    /// </summary>
    public const float Width = 800, Height = 720;
    /// <summary>
    /// Each of these labels is the button's node name and its caption, and Hook also uses the hook
    /// labels in its log line.
    /// </summary>
    public const string LevelSelectionLabel = "on_levelselection";
    public const string PauseLabel = "on_pause_AD";
    public const string SuccessFailLabel = "on_fail_sucess_commercial_AD";
    public const string ExitLabel = "on_exit_AD";
    public const string VideoLabel = "rewarded video";
    public const string ShowBannerLabel = "show_smartbanner";
    public const string HideBannerLabel = "hide_smartbanner";
    public const string LogFlagsLabel = "log flags";
    /// <summary>Starts each line the "log flags" button writes.</summary>
    public const string LogPrefix = "panel: ";

    public const string ConfigurationTab = "Configuration";
    public const string NetworksTab = "Networks";
    public const string WaterfallsTab = "Waterfalls";
    public const string PromotionTab = "Promotion & natives";
    public const string LogTab = "Log";
    public const string TimingTab = "Timing";
    /// <summary>
    /// The position in this array is the tab's index everywhere: in pages, tabImages, the tabWidths
    /// in Build and the Page(i) calls. A new or moved tab needs all of them changed together.
    /// </summary>
    public static readonly string[] Tabs = { ConfigurationTab, NetworksTab, WaterfallsTab, PromotionTab, LogTab, TimingTab };

    static readonly Color tabIdle = Color.Hex("#263246"), tabActive = Color.Hex("#E8672A");

    Text flagsText = null!;
    Text logText = null!;
    Text walksText = null!;
    RectTransform frame = null!;
    readonly GameObject[] pages = new GameObject[Tabs.Length];
    readonly Image[] tabImages = new Image[Tabs.Length];
    /// <summary>
    /// Starts at -1 so that the first ShowTab is not taken for a repeat of the current tab. Build
    /// selects a tab before handing out the view, which makes ActiveTab valid from then on.
    /// </summary>
    int activeTab = -1;
    /// <summary>
    /// No recorder version has been shown yet. Without a recorder Refresh uses 0, which still
    /// differs from -1, so the text is written once.
    /// </summary>
    int shownWalks = -1;
    EngineHost host = null!;
    /// <summary>
    /// The packed states use only the lower bits and are never negative, so -1 matches none of them
    /// and forces a rebuild.
    /// </summary>
    long shownState = -1;
    long shownAdapters = -1;
    /// <summary>
    /// Volatile, so that a line logged on another thread is noticed by the next Refresh.
    /// </summary>
    volatile bool logDirty = true;
    bool atLeft;
    /// <summary>
    /// False until all pages exist. OnEnable also calls Refresh, which would otherwise reach text
    /// fields and a Log page that are still null.
    /// </summary>
    bool built;
    /// <summary>
    /// Shared by the walks text and the flags text. Each clears it first and takes its string
    /// before the other starts, so a caller must not hold on to its contents.
    /// </summary>
    readonly StringBuilder builder = new();

    public RewardedVideoCaller RewardButton { get; private set; } = null!;
    public string FlagsText => flagsText.text;
    public string LogText => logText.text;
    public string WalksText => walksText.text;
    /// <summary>The last walk of each kind, recorded since the ad layer was registered.</summary>
    public AdWalkTrace Trace => host.TryService<WaterfallRecorder>()?.LastWalks ?? emptyTrace;
    /// <summary>
    /// Stands in when the host has no recorder, so readers of Trace need no null test. It is shared
    /// by all views and must stay empty.
    /// </summary>
    static readonly AdWalkTrace emptyTrace = new();

    public ConfigurationPage Configuration { get; private set; } = null!;
    public NetworksPage NetworksView { get; private set; } = null!;
    public WaterfallsPage Waterfalls { get; private set; } = null!;
    public PromoNativesPage PromoNatives { get; private set; } = null!;
    public LogPage Log { get; private set; } = null!;
    public TimingPage Timing { get; private set; } = null!;
    public string ActiveTab => Tabs[activeTab];
    /// <summary>The panel's frame: where it sits on the canvas.</summary>
    public RectTransform Frame => frame;
    /// <summary>True while the panel keeps to the left edge for a full-screen ad.</summary>
    public bool MovedForAd => atLeft;

    /// <summary>
    /// The order matters: the view component must exist before the tab buttons and pages that refer
    /// to it, and the pages before the first ShowTab and Refresh.
    /// </summary>
    internal static DeveloperPanelView Build(EngineHost host)
    {
        var canvas = UiBuilder.OverlayCanvas("DeveloperPanel", sortingOrder: 1000);
        var panel = UiBuilder.Box(canvas, "Panel", Color.Hex("#0B0F17"), Width, Height, 8f).Anchor(UiAnchor.TopRight);
        UiBuilder.Text(panel, "Title", "MEDIATION DEBUGGER  (F1)", 20, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(12, -6).Size(360, 28);

        var style = ButtonStyle.Secondary with { Size = new(106, 30), FontSize = 13, CornerRadius = 6f, LabelShadow = false, PressedScale = 0.97f };
        var hookStyle = style with { FontSize = 11, Bold = false };
        // Widths fit each hook's name at a size that reads; they share one row with the video button.
        var hooks = new (string label, float width, Action action)[]
        {
            (LevelSelectionLabel, 104, () => Hook(a => a.on_levelselection(), LevelSelectionLabel)),
            (PauseLabel, 84, () => Hook(a => a.on_pause_AD(), PauseLabel)),
            (SuccessFailLabel, 172, () => Hook(a => a.on_fail_sucess_commercial_AD(), SuccessFailLabel)),
            (ExitLabel, 76, () => Hook(a => a.on_exit_AD(), ExitLabel)),
            (ShowBannerLabel, 110, () => Hook(a => a.show_smartbanner(), ShowBannerLabel)),
            (HideBannerLabel, 110, () => Hook(a => a.hide_smartbanner(), HideBannerLabel)),
        };
        // Lays the row out from left to right. The six widths add up to 656 and the six gaps of 4
        // to 24, so hookX ends at 690 and the video button gets 800 - 10 - 690 = 100. Wider hooks
        // shrink that button.
        float hookX = 10;
        foreach (var (label, width, action) in hooks)
        {
            var button = UiBuilder.Button(panel, label, label, action, hookStyle with { Size = new(width, 30) }).Anchor(UiAnchor.TopLeft).At(hookX, -40);
            if (button.GetComponentInChildren<Text>() is { } text) text.Stretch(3f, 2f, 3f, 2f).wrap = false;
            hookX += width + 4;
        }
        var videoStyle = hookStyle with { Background = Color.Hex("#2E7D4F"), Size = new(Width - 10 - hookX, 30), FontSize = 12 };
        // Made without an action, because its handler belongs to RewardButton, which is added
        // further down.
        var video = UiBuilder.Button(panel, VideoLabel, VideoLabel, null, videoStyle).Anchor(UiAnchor.TopLeft).At(hookX, -40);
        if (video.GetComponentInChildren<Text>() is { } videoText) videoText.Stretch(3f, 2f, 3f, 2f).wrap = false;

        // Writes what the panel shows into the log, where a run's record (or a bug report) keeps it.
        var logFlags = UiBuilder.Button(panel, LogFlagsLabel, LogFlagsLabel, null, style with { Size = new(96, 28), FontSize = 13 });
        // 694 + 96 = 790, which leaves the same margin of 10 on the right as the rows below.
        logFlags.Anchor(UiAnchor.TopLeft).At(694, -6);
        UiBuilder.Text(panel, "RewardLabel", "reward", 15, Color.Hex("#A9B4C6"), TextAnchor.MiddleRight)
            .Anchor(UiAnchor.TopLeft).At(480, -6).Size(70, 28);
        var counter = UiBuilder.Text(panel, "RewardCounter", "0", 20, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(558, -6).Size(130, 28);

        // OnEnable uses host straight away, so it has to be set in this callback, before the
        // component is enabled.
        var view = canvas.gameObject.AddComponent<DeveloperPanelView>(v =>
        {
            v.host = host;
            v.frame = panel.Rect();
        });

        // Six tabs share the row; the long Promotion name gets the room the short Log and Timing leave.
        float[] tabWidths = { 132, 110, 120, 160, 90, 142 };
        // The widths add up to 754 and the five gaps between them to 15, so the row ends at 779,
        // inside the right margin at 790.
        float tabX = 10;
        for (int i = 0; i < Tabs.Length; i++)
        {
            // A copy for the lambda. A for loop has a single i, so handlers that captured it would
            // all see its final value, Tabs.Length.
            int tab = i;
            var b = UiBuilder.Button(panel, "Tab" + i, Tabs[i], () => view.ShowTab(tab), style with { Size = new(tabWidths[i], 30), FontSize = 14, Background = tabIdle })
                .Anchor(UiAnchor.TopLeft).At(tabX, -78);
            tabX += tabWidths[i] + 3;
            view.tabImages[i] = (Image)b.targetGraphic!;
        }
        UiBuilder.Box(panel, "TabLine", tabActive, Width - 20, 2, 0f).Anchor(UiAnchor.TopLeft).At(10, -109);

        // Makes the empty page for tab i and hides it until ShowTab picks it. The page starts 116
        // below the top and is Height - 122 = 598 high, which leaves 6 at the bottom.
        RectTransform Page(int i)
        {
            var page = UiBuilder.Node(panel, "Page." + Tabs[i]).Anchor(UiAnchor.TopLeft).At(10, -116).Size(Width - 20, Height - 122);
            view.pages[i] = page.gameObject;
            page.gameObject.SetActive(false);
            return page;
        }

        view.Configuration = ConfigurationPage.Build(host, Page(0));
        // The out parameters hand back the text objects that live on the pages but are filled by
        // this class in Refresh.
        view.NetworksView = NetworksPage.Build(host, Page(1), out view.flagsText);
        view.Waterfalls = WaterfallsPage.Build(host, Page(2), out view.walksText);
        view.PromoNatives = PromoNativesPage.Build(Page(3));
        view.Log = LogPage.Build(host, Page(4), out view.logText);
        // A change on the log page, like a new log line, only marks the text as stale; the next
        // Refresh filters again.
        view.Log.Changed += () => view.logDirty = true;
        view.Timing = TimingPage.Build(host, Page(5));

        view.RewardButton = canvas.gameObject.AddComponent<RewardedVideoCaller>(r => r.Rewardtext = counter);
        video.onClick.AddListener(view.RewardButton.showvideo);
        logFlags.onClick.AddListener(view.LogFlags);
        // Opens on the Networks page. This also hides the rest and colours the tabs, and it must
        // come after all six pages are registered, since ShowTab walks the whole array.
        view.ShowTab(1);
        // Set just before the first real Refresh, which would return at once without it.
        view.built = true;
        view.Refresh();
        return view;
    }

    /// <summary>Shows one tab by its name.</summary>
    public void ShowTab(string name)
    {
        // The name must match an entry of Tabs exactly, letter case included; anything else throws
        // rather than leaving the old tab up unnoticed.
        int i = Array.IndexOf(Tabs, name);
        if (i < 0) throw new ArgumentException($"No tab '{name}'.", nameof(name));
        ShowTab(i);
    }

    void ShowTab(int tab)
    {
        // A click on the open tab changes nothing, so its page is not switched off and on again.
        if (tab == activeTab) return;
        activeTab = tab;
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].SetActive(i == tab);
            tabImages[i].color = i == tab ? tabActive : tabIdle;
        }
    }

    /// <summary>Writes the flags and the last walks to the log, one line each.</summary>
    public void LogFlags()
    {
        // Brings both texts up to date first, so the log gets the present state and not that of
        // the last frame. They are kept current even while their tabs are hidden. Blank separator
        // lines are skipped below.
        Refresh();
        foreach (var text in new[] { flagsText.text, walksText.text })
            foreach (var line in text.Split('\n'))
                if (line.Length > 0) Debug.Log(LogPrefix + line);
    }

    /// <summary>
    /// Looks the ad layer up at each press, since the panel can be open before that layer exists.
    /// In that case the press only leaves a line in the log.
    /// </summary>
    static void Hook(Action<Adscaller> call, string name)
    {
        var ads = Adscaller.instance;
        if (ads == null)
        {
            Debug.Log(name + ": the ad layer is not started yet");
            return;
        }
        call(ads);
    }

    protected override void OnEnable()
    {
        // Lines written while the panel was closed raised no flag here, and walks and flags may
        // have moved on too, so everything is marked stale and redrawn at once.
        host.Log.LineWritten += OnLine;
        logDirty = true;
        shownState = -1;
        shownAdapters = -1;
        shownWalks = -1;
        Refresh();
    }

    /// <summary>
    /// Pairs with OnEnable. Without it each reopening would add another subscription, and the log
    /// would keep a closed panel alive.
    /// </summary>
    protected override void OnDisable() => host.Log.LineWritten -= OnLine;

    /// <summary>
    /// Only sets a flag, so a burst of lines costs one rebuild in the next frame and no UI is
    /// touched from inside the log call.
    /// </summary>
    void OnLine(string _) => logDirty = true;

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (!built) return;
        KeepClearOfAd();
        var recorder = host.TryService<WaterfallRecorder>();
        // The version stands for the recorder's contents: the text is rebuilt when the number
        // differs from the one last shown.
        int walks = recorder?.Version ?? 0;
        if (walks != shownWalks)
        {
            shownWalks = walks;
            Trace.Describe(builder.Clear());
            var firstAd = recorder?.FirstAd;
            // Append returns the same builder, so the first-ad text follows the walks after a line
            // break instead of replacing them.
            if (firstAd != null) firstAd.Describe(builder.Append('\n'));
            walksText.text = builder.ToString();
        }
        // Both states are read on every frame, so whatever goes into them should stay cheap.
        long state = CurrentState(), adapters = AdapterState();
        if (state != shownState || adapters != shownAdapters)
        {
            shownState = state;
            shownAdapters = adapters;
            flagsText.text = DescribeFlags();
        }
        if (logDirty)
        {
            // Cleared before the log is read: a line that arrives during the read sets the flag
            // again and is picked up in the next frame. Clearing it afterwards could lose that
            // line.
            logDirty = false;
            logText.text = FilteredLog();
        }
    }

    string FilteredLog()
    {
        // An empty filter needs no search, so just the lines on display are fetched.
        if (Log.Filter.Length == 0) return string.Join('\n', host.Log.Recent(LogLines));
        var lines = host.Log.Recent(LogScanLines);
        var kept = new List<string>(LogLines);
        // Searches from the end and stops at LogLines matches, so the latest matches win; the
        // Reverse below puts them back in log order.
        for (int i = lines.Length - 1; i >= 0 && kept.Count < LogLines; i--)
            if (Log.Matches(lines[i])) kept.Add(lines[i]);
        kept.Reverse();
        return kept.Count == 0 ? "(no line matches \"" + Log.Filter + "\")" : string.Join('\n', kept);
    }

    /// <summary>
    /// A full-screen ad keeps its CLOSE and SKIP buttons at the top right: while one is up the panel
    /// sits at the left edge, and goes back when it closes.
    /// </summary>
    void KeepClearOfAd()
    {
        // No Networks service counts as no ad, and the panel stays on the right.
        bool adUp = host.TryService<Networks>()?.Sandbox.Showing != null;
        // Re-anchors only when an ad appears or goes, not on every frame.
        if (adUp == atLeft) return;
        atLeft = adUp;
        frame.Anchor(adUp ? UiAnchor.TopLeft : UiAnchor.TopRight);
    }

    /// <summary>Everything the flags text shows, packed, so it is rebuilt only on a change.</summary>
    long CurrentState()
    {
        // Bit layout: 0 Adscaller exists, 1-6 its flags, 7-10 failed interstitials, 11-12 pause
        // order, 13 controller exists, 14-17 reward subscribers, 18-33 ready interstitial rows,
        // 34-49 ready video rows. A field that grows must push the later shifts along, or two
        // states could look the same.
        long s = 0;
        var ads = Adscaller.instance;
        if (ads != null)
        {
            s |= 1;
            if (ads.checkisbanner) s |= 2;
            if (ads.checkisrectangle) s |= 4;
            if (ads.checkisinterstitial) s |= 8;
            if (ads.checkisvideo) s |= 16;
            if (ads.checkingbanad) s |= 32;
            if (ads.checkingrecad) s |= 64;
            // Capped to fit four bits, so a large count cannot spill into the pause order above
            // it: 20 becomes 15, stored as 15 << 7 = 1920.
            s |= (long)(Math.Min(ads.count_intertitialAttempt, 15) & 15) << 7;
            // Keeps the low two bits only, so 5 is stored as 1.
            s |= (long)(ads.pausecount & 3) << 11;
        }
        var controller = MainAdsManagerController.instance;
        if (controller != null)
        {
            s |= 1L << 13;
            s |= (long)Math.Min(MainAdsManagerController.RewardSubscriberCount, 15) << 14;
            s |= ReadyBits(controller.Bindings.Interstitial) << 18;
            s |= ReadyBits(controller.Bindings.Video) << 34;
        }
        return s;
    }

    /// <summary>The network adapters' own flags, packed like <see cref="CurrentState"/>.</summary>
    static long AdapterState()
    {
        long s = 0;
        int bit = 0;
        // The position advances whether the flag is on or off, which gives each flag a fixed bit.
        // A call that was skipped on some frames would shift all the flags after it.
        void Flag(bool on) { if (on) s |= 1L << bit; bit++; }
        var fb = FBEventHandler.instance;
        // A missing adapter makes the comparisons with true come out false, so absence needs no
        // branch of its own.
        Flag(fb != null); Flag(fb?.is_Available_Interest == true); Flag(fb?.firstIDcheck == true); Flag(fb?.secondIDcheck == true);
        var fbBanner = FB_BannerEventHandler.instance;
        Flag(fbBanner != null); Flag(fbBanner?.is_baner_on == true);
        var unity = UnityAdsEventHandler.instance;
        // The adapter is tested first, so Networks.Current is read only once that adapter exists.
        Flag(unity != null); Flag(unity != null && Networks.Current.UnityAdsClient.IsInitialized);
        var adcolony = AdColonyAdsEventHandler.instance;
        Flag(adcolony != null); Flag(adcolony?.is_Available_interst == true); Flag(adcolony?.is_Available_video == true);
        var applovin = AdsApplovinEventHandler.instance;
        Flag(applovin != null); Flag(applovin != null && Networks.Current.AppLovinClient.IsBannerVisible);
        Flag(AdsChartboostController.instance != null);
        var irns = Ads_IrnSHandler.instance;
        Flag(irns != null); Flag(irns?.isbanneravailable == true); Flag(irns?.HoldsTop == true);
        Flag(irns != null && Networks.Current.IronSourceClient.IsBannerVisible);
        var startapp = StartAppEventHandler.instance;
        Flag(startapp != null); Flag(startapp?.is_Available_Interest == true);
        // Twenty flags come before this, so bit is 20 here and the retry count, capped at 7, takes
        // bits 20 to 22.
        s |= (long)(Math.Min(startapp?.count_InterestAttempt ?? 0, 7) & 7) << bit;
        return s;
    }

    /// <summary>
    /// Sets bit i when row i is live and ready: rows 0 and 2 give 1 + 4 = 5. The limit of 16 rows
    /// matches the room CurrentState leaves between its shifts of 18 and 34.
    /// </summary>
    static long ReadyBits(AdDispatchTable table)
    {
        long bits = 0;
        var rows = table.Rows;
        for (int i = 0; i < rows.Count && i < 16; i++)
            if (rows[i].IsLive && SafeReady(rows[i])) bits |= 1L << i;
        return bits;
    }

    /// <summary>
    /// An exception from a network's ready check counts as "not ready". The checks run every frame,
    /// and one that threw would otherwise stop the whole refresh.
    /// </summary>
    static bool SafeReady(AdDispatchRow row)
    {
        try { return row.Ready(); }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Clears and refills the shared builder, then returns a string of its own, so later use of the
    /// builder does not alter the text shown.
    /// </summary>
    string DescribeFlags()
    {
        var b = builder.Clear();
        var ads = Adscaller.instance;
        if (ads == null) b.Append("Adscaller: not created yet\n");
        else
        {
            b.Append("AdMob  banner ").Append(YesNo(ads.checkisbanner))
             .Append("  rectangle ").Append(YesNo(ads.checkisrectangle))
             .Append("  interstitial ").Append(YesNo(ads.checkisinterstitial))
             .Append("  video ").Append(YesNo(ads.checkisvideo)).Append('\n')
             .Append("loading  banner ").Append(YesNo(ads.checkingbanad))
             .Append("  rectangle ").Append(YesNo(ads.checkingrecad))
             .Append("  failed interstitials ").Append(ads.count_intertitialAttempt)
             .Append("  next pause order ").Append(ads.pausecount).Append('\n');
        }
        var controller = MainAdsManagerController.instance;
        if (controller == null) b.Append("MainAdsManagerController: not created yet\n");
        else
        {
            b.Append("reward subscribers ").Append(MainAdsManagerController.RewardSubscriberCount).Append('\n');
            AppendRows(b, "interstitial", controller.Bindings.Interstitial);
            AppendRows(b, "video", controller.Bindings.Video);
        }
        AppendAdapters(b);
        return b.ToString();
    }

    /// <summary>
    /// Three results per row: "=n/a" for a row that is not live, whose check is not called, and
    /// "=ready" or "=no" for the rest.
    /// </summary>
    static void AppendRows(StringBuilder b, string title, AdDispatchTable table)
    {
        b.Append(title).Append(':');
        foreach (var row in table.Rows)
            b.Append(' ').Append(row.Code).Append(row.IsLive ? (SafeReady(row) ? "=ready" : "=no") : "=n/a");
        b.Append('\n');
    }

    /// <summary>Each network adapter's own flags (the rows above say what the walks make of them).</summary>
    static void AppendAdapters(StringBuilder b)
    {
        if (FBEventHandler.instance is { } fb)
            b.Append("fb  interstitial ").Append(YesNo(fb.is_Available_Interest))
             .Append("  1st id failed ").Append(YesNo(fb.firstIDcheck))
             .Append("  2nd id failed ").Append(YesNo(fb.secondIDcheck));
        else b.Append("fb  no adapter");
        // The banner has its own handler, so this part can follow either the fb flags or "no
        // adapter". The line break comes after it in both cases.
        if (FB_BannerEventHandler.instance is { } fbBanner) b.Append("  banner on ").Append(YesNo(fbBanner.is_baner_on));
        b.Append('\n');
        if (UnityAdsEventHandler.instance is { } unity)
            b.Append("unityad  initialised ").Append(YesNo(Networks.Current.UnityAdsClient.IsInitialized))
             .Append("  video ").Append(YesNo(unity.is_interestitialAD_Available()))
             .Append("  rewardedVideo ").Append(YesNo(unity.is_VideoAD_Available())).Append('\n');
        if (AdColonyAdsEventHandler.instance is { } adcolony)
            b.Append("adcolony  interstitial zone ").Append(YesNo(adcolony.is_Available_interst))
             .Append("  video zone ").Append(YesNo(adcolony.is_Available_video)).Append('\n');
        if (AdsApplovinEventHandler.instance is { } applovin)
            b.Append("applovin  interstitial ").Append(YesNo(applovin.is_AvailableInstertitial()))
             .Append("  rewarded ").Append(YesNo(applovin.is_AvailablerewardedVideo()))
             .Append("  banner shown ").Append(YesNo(Networks.Current.AppLovinClient.IsBannerVisible)).Append('\n');
        if (AdsChartboostController.instance is { } cb)
            b.Append("cb  interstitial ").Append(YesNo(cb.is_AvailableInstertitial()))
             .Append("  video ").Append(YesNo(cb.is_Chartboost_VideoAvailable())).Append('\n');
        if (Ads_IrnSHandler.instance is { } irns)
        {
            // Readiness and visibility are asked of the client itself; only "banner loaded" comes
            // from the adapter's own flag.
            var client = Networks.Current.IronSourceClient;
            b.Append("irns  interstitial ").Append(YesNo(client.IsInterstitialReady()))
             .Append("  video ").Append(YesNo(client.IsRewardedVideoAvailable()))
             .Append("  banner loaded ").Append(YesNo(irns.isbanneravailable))
             .Append(" shown ").Append(YesNo(client.IsBannerVisible)).Append('\n');
        }
        if (StartAppEventHandler.instance is { } startapp)
            b.Append("startapp  interstitial ").Append(YesNo(startapp.is_Available_Interest))
             .Append("  retries ").Append(startapp.count_InterestAttempt).Append('\n');
    }

    static string YesNo(bool v) => v ? "yes" : "no";
}
