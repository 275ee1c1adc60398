using System.Text;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;
using Brawl.Game.Adapters;

namespace Brawl.Game.DevPanel;

/// <summary>
/// What the developer panel shows: buttons for the placement hooks, the banner and the rewarded
/// video, the reward counter, the adapters' ready flags, the last interstitial and video walks and
/// the last log lines. Texts are rebuilt only when what they show has changed. The walks are
/// followed for as long as the panel exists, open or not.
/// </summary>
public sealed class DeveloperPanelView : Behaviour
{
    public const int LogLines = 14;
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

    Text flagsText = null!;
    Text logText = null!;
    Text walksText = null!;
    readonly AdWalkTrace trace = new();
    readonly Action<AdWalkStep> onStep;
    MainAdsManagerController? watched;
    int shownWalks = -1;
    EngineHost host = null!;
    long shownState = -1;
    long shownAdapters = -1;
    volatile bool logDirty = true;
    readonly StringBuilder builder = new();

    public RewardedVideoCaller RewardButton { get; private set; } = null!;
    public string FlagsText => flagsText.text;
    public string LogText => logText.text;
    public string WalksText => walksText.text;
    public AdWalkTrace Trace => trace;

    public DeveloperPanelView() => onStep = trace.Record;

    internal static DeveloperPanelView Build(EngineHost host)
    {
        var canvas = UiBuilder.OverlayCanvas("DeveloperPanel", sortingOrder: 1000);
        var panel = UiBuilder.Box(canvas, "Panel", Color.Hex("#0B0F17E6"), 470, 720, 8f).Anchor(UiAnchor.TopRight);
        UiBuilder.Text(panel, "Title", "DEVELOPER PANEL  (F1)", 22, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(14, -8).Size(440, 30);

        var style = ButtonStyle.Secondary with { Size = new(215, 38), FontSize = 16, CornerRadius = 6f, LabelShadow = false, PressedScale = 0.97f };
        var hooks = new (string label, Action action)[]
        {
            (LevelSelectionLabel, () => Hook(a => a.on_levelselection(), LevelSelectionLabel)),
            (PauseLabel, () => Hook(a => a.on_pause_AD(), PauseLabel)),
            (SuccessFailLabel, () => Hook(a => a.on_fail_sucess_commercial_AD(), SuccessFailLabel)),
            (ExitLabel, () => Hook(a => a.on_exit_AD(), ExitLabel)),
            (ShowBannerLabel, () => Hook(a => a.show_smartbanner(), ShowBannerLabel)),
            (HideBannerLabel, () => Hook(a => a.hide_smartbanner(), HideBannerLabel)),
        };
        for (int i = 0; i < hooks.Length; i++)
        {
            float x = 14 + (i % 2) * 225, y = -46 - (i / 2) * 44;
            var button = UiBuilder.Button(panel, hooks[i].label, hooks[i].label, hooks[i].action, style).Anchor(UiAnchor.TopLeft).At(x, y);
            // The hook names are long; let the label shrink to its button.
            if (button.GetComponentInChildren<Text>() is { } label) label.bestFit = true;
        }

        // Writes what the panel shows into the log, where a run's record (or a bug report) keeps it.
        var logFlags = UiBuilder.Button(panel, LogFlagsLabel, LogFlagsLabel, null, style with { Size = new(110, 30), FontSize = 14 });
        logFlags.Anchor(UiAnchor.TopLeft).At(346, -8);

        var videoStyle = style with { Background = Color.Hex("#2E7D4F") };
        var video = UiBuilder.Button(panel, VideoLabel, VideoLabel, null, videoStyle).Anchor(UiAnchor.TopLeft).At(14, -178);
        UiBuilder.Text(panel, "RewardLabel", "reward", 18, Color.Hex("#A9B4C6"), TextAnchor.MiddleLeft)
            .Anchor(UiAnchor.TopLeft).At(239, -178).Size(80, 38);
        var counter = UiBuilder.Text(panel, "RewardCounter", "0", 22, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(319, -178).Size(140, 38);

        var flags = UiBuilder.Text(panel, "Flags", "", 13, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -222).Size(442, 236);
        var walks = UiBuilder.Text(panel, "Walks", "", 13, Color.Hex("#E8C987"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -460).Size(442, 80);
        var log = UiBuilder.Text(panel, "Log", "", 11, Color.Hex("#9FB0C8"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -542).Size(442, 172);
        Promo.PromoPanelSection.Build(canvas);
        Adapters.NativePanelSection.Build(canvas);

        var view = canvas.gameObject.AddComponent<DeveloperPanelView>(v =>
        {
            v.host = host;
            v.flagsText = flags;
            v.logText = log;
            v.walksText = walks;
        });
        view.RewardButton = canvas.gameObject.AddComponent<RewardedVideoCaller>(r => r.Rewardtext = counter);
        video.onClick.AddListener(view.RewardButton.showvideo);
        logFlags.onClick.AddListener(view.LogFlags);
        return view;
    }

    /// <summary>Writes the flags and the last walks to the log, one line each.</summary>
    public void LogFlags()
    {
        Refresh();
        foreach (var text in new[] { flagsText.text, walksText.text })
            foreach (var line in text.Split('\n'))
                if (line.Length > 0) Debug.Log(LogPrefix + line);
    }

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
        host.Log.LineWritten += OnLine;
        logDirty = true;
        shownState = -1;
        shownAdapters = -1;
        shownWalks = -1;
        Refresh();
    }

    protected override void OnDisable() => host.Log.LineWritten -= OnLine;

    protected override void OnDestroy() => Watch(null);

    // The controller comes and goes with the ad layer; follow the one of now.
    void Watch(MainAdsManagerController? controller)
    {
        if (ReferenceEquals(controller, watched)) return;
        if (watched != null) watched.WalkStepped -= onStep;
        watched = controller;
        if (watched != null) watched.WalkStepped += onStep;
    }

    void OnLine(string _) => logDirty = true;

    protected override void Update() => Refresh();

    void Refresh()
    {
        Watch(MainAdsManagerController.instance);
        if (trace.Version != shownWalks)
        {
            shownWalks = trace.Version;
            trace.Describe(builder.Clear());
            walksText.text = builder.ToString();
        }
        long state = CurrentState(), adapters = AdapterState();
        if (state != shownState || adapters != shownAdapters)
        {
            shownState = state;
            shownAdapters = adapters;
            flagsText.text = DescribeFlags();
        }
        if (logDirty)
        {
            logDirty = false;
            logText.text = string.Join('\n', host.Log.Recent(LogLines));
        }
    }

    /// <summary>Everything the flags text shows, packed, so it is rebuilt only on a change.</summary>
    long CurrentState()
    {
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
            s |= (long)(Math.Min(ads.count_intertitialAttempt, 15) & 15) << 7;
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
        void Flag(bool on) { if (on) s |= 1L << bit; bit++; }
        var fb = FBEventHandler.instance;
        Flag(fb != null); Flag(fb?.is_Available_Interest == true); Flag(fb?.firstIDcheck == true); Flag(fb?.secondIDcheck == true);
        var fbBanner = FB_BannerEventHandler.instance;
        Flag(fbBanner != null); Flag(fbBanner?.is_baner_on == true);
        var unity = UnityAdsEventHandler.instance;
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
        s |= (long)(Math.Min(startapp?.count_InterestAttempt ?? 0, 7) & 7) << bit;
        return s;
    }

    static long ReadyBits(AdDispatchTable table)
    {
        long bits = 0;
        var rows = table.Rows;
        for (int i = 0; i < rows.Count && i < 16; i++)
            if (rows[i].IsLive && SafeReady(rows[i])) bits |= 1L << i;
        return bits;
    }

    static bool SafeReady(AdDispatchRow row)
    {
        try { return row.Ready(); }
        catch (Exception) { return false; }
    }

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
