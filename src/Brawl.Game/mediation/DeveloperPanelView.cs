/*
 * Builds an on-screen ad debugging panel in code and keeps three of its texts in step with the ad
 * layer. Build lays out the widgets, hands the texts to the view and wires the buttons, whose
 * clicks go through Hook to the current Adscaller or to a RewardedVideoCaller. After that
 * everything is polled: OnEnable and Update call Refresh, which follows the current controller and
 * then tests three independent change markers, one each for the walks, the flags and the log. The
 * walks and flags texts share one StringBuilder, so each must be turned into a string before the
 * other clears it.
 */
using System.Text;
using Brawl.Engine;

namespace Brawl.Game.Mediation;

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

    Text flagsText = null!;
    Text logText = null!;
    Text walksText = null!;
    readonly AdWalkTrace trace = new();
    /// <summary>
    /// Held in a field so that Watch adds and removes the same delegate.
    /// </summary>
    readonly Action<AdWalkStep> onStep;
    MainAdsManagerController? watched;
    int shownWalks = -1;
    EngineHost host = null!;
    /// <summary>
    /// The packed state uses only bits 0 to 49 and is never negative, so -1 always forces a
    /// rebuild.
    /// </summary>
    long shownState = -1;
    /// <summary>
    /// Set by OnLine and consumed by Refresh; volatile makes a write from another thread visible to
    /// the updating one.
    /// </summary>
    volatile bool logDirty = true;
    readonly StringBuilder builder = new();

    public RewardedVideoCaller RewardButton { get; private set; } = null!;
    public string FlagsText => flagsText.text;
    public string LogText => logText.text;
    public string WalksText => walksText.text;
    public AdWalkTrace Trace => trace;

    /// <summary>
    /// Assigned here because a field initializer can't refer to another instance field.
    /// </summary>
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
            // Two columns 225 apart and rows 44 apart, filled left to right: i = 3 gives x = 14 +
            // 225 = 239 and y = -46 - 44 = -90. The sixth button sits at y = -134 and is 38 high,
            // ending at -172, just above the video row at -178.
            float x = 14 + (i % 2) * 225, y = -46 - (i / 2) * 44;
            var button = UiBuilder.Button(panel, hooks[i].label, hooks[i].label, hooks[i].action, style).Anchor(UiAnchor.TopLeft).At(x, y);
            // The hook names are long; let the label shrink to its button.
            if (button.GetComponentInChildren<Text>() is { } label) label.bestFit = true;
        }

        var videoStyle = style with { Background = Color.Hex("#2E7D4F") };
        // Gets no action yet: the component that handles the click needs the counter text, so both
        // are created first and the listener is added at the end.
        var video = UiBuilder.Button(panel, VideoLabel, VideoLabel, null, videoStyle).Anchor(UiAnchor.TopLeft).At(14, -178);
        UiBuilder.Text(panel, "RewardLabel", "reward", 18, Color.Hex("#A9B4C6"), TextAnchor.MiddleLeft)
            .Anchor(UiAnchor.TopLeft).At(239, -178).Size(80, 38);
        var counter = UiBuilder.Text(panel, "RewardCounter", "0", 22, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(319, -178).Size(140, 38);

        var flags = UiBuilder.Text(panel, "Flags", "", 15, Color.Hex("#D6DEEA"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -224).Size(442, 176);
        var walks = UiBuilder.Text(panel, "Walks", "", 13, Color.Hex("#E8C987"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -404).Size(442, 96);
        var log = UiBuilder.Text(panel, "Log", "", 13, Color.Hex("#9FB0C8"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(14, -504).Size(442, 206);
        Promo.PromoPanelSection.Build(canvas);

        // OnEnable and Refresh use the host and the texts without null checks, so they have to be
        // set in this callback, before the view is enabled.
        var view = canvas.gameObject.AddComponent<DeveloperPanelView>(v =>
        {
            v.host = host;
            v.flagsText = flags;
            v.logText = log;
            v.walksText = walks;
        });
        // Pressing this button clears the other reward subscribers before adding its own, so from
        // then on rewards go to this counter and not to a game control pressed earlier.
        view.RewardButton = canvas.gameObject.AddComponent<RewardedVideoCaller>(r => r.Rewardtext = counter);
        video.onClick.AddListener(view.RewardButton.showvideo);
        return view;
    }

    static void Hook(Action<Adscaller> call, string name)
    {
        // Looked up at each click, not captured in Build, because the panel can exist before the
        // ad layer does.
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
        // Lines written while the panel was disabled raised no flag here, so the markers below are
        // reset to make Refresh redraw from current data.
        host.Log.LineWritten += OnLine;
        logDirty = true;
        shownState = -1;
        shownWalks = -1;
        Refresh();
    }

    /// <summary>
    /// Drops only the log subscription; the walk subscription stays, so the trace goes on recording
    /// while the panel is closed.
    /// </summary>
    protected override void OnDisable() => host.Log.LineWritten -= OnLine;

    /// <summary>
    /// Without this the controller's listener list would keep the trace referenced and go on
    /// calling it.
    /// </summary>
    protected override void OnDestroy() => Watch(null);

    // The controller comes and goes with the ad layer; follow the one of now.
    void Watch(MainAdsManagerController? controller)
    {
        // Refresh comes here on every update, so an unchanged controller must cost nothing.
        if (ReferenceEquals(controller, watched)) return;
        if (watched != null) watched.WalkStepped -= onStep;
        watched = controller;
        if (watched != null) watched.WalkStepped += onStep;
    }

    /// <summary>
    /// Only marks the text as stale, so many lines in one frame cost a single rebuild.
    /// </summary>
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
        long state = CurrentState();
        if (state != shownState)
        {
            shownState = state;
            // Reads the live values again instead of unpacking the state, which serves purely as a
            // comparison key.
            flagsText.text = DescribeFlags();
        }
        if (logDirty)
        {
            // Cleared before the lines are read: a line arriving in between sets the flag again
            // and is drawn by the next Refresh, whereas clearing afterwards would lose it.
            logDirty = false;
            logText.text = string.Join('\n', host.Log.Recent(LogLines));
        }
    }

    /// <summary>Everything the flags text shows, packed, so it is rebuilt only on a change.</summary>
    long CurrentState()
    {
        // Bit 0 is the caller's presence, 1-6 its flags, 7-10 failed interstitials, 11-12 the
        // pause count, 13 the controller's presence, 14-17 reward subscribers, 18-33 interstitial
        // rows and 34-49 video rows. Fields must not overlap, and a value newly added to the flags
        // text needs bits here, or its change won't trigger a redraw.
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
            // Capped to fit four bits, so counts from 15 up give the same key.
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

    static long ReadyBits(AdDispatchTable table)
    {
        long bits = 0;
        var rows = table.Rows;
        // Stops at 16 rows so the interstitial bits can't run into the video bits. Rows 0 and 2
        // ready give 1 + 4 = 5.
        for (int i = 0; i < rows.Count && i < 16; i++)
            if (rows[i].IsBound && SafeReady(rows[i])) bits |= 1L << i;
        return bits;
    }

    static bool SafeReady(AdDispatchRow row)
    {
        // Runs for each bound row on every Refresh, so a ready test should be cheap. A throwing
        // adapter counts as not ready and isn't logged, since a log line would mark the log text
        // stale again each frame.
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
        return b.ToString();
    }

    static void AppendRows(StringBuilder b, string title, AdDispatchTable table)
    {
        // Gives a line such as "video: a=ready b=no c=n/a", where n/a means the row is not bound
        // and its ready test was not called.
        b.Append(title).Append(':');
        foreach (var row in table.Rows)
            b.Append(' ').Append(row.Code).Append(row.IsBound ? (SafeReady(row) ? "=ready" : "=no") : "=n/a");
        b.Append('\n');
    }

    static string YesNo(bool v) => v ? "yes" : "no";
}
