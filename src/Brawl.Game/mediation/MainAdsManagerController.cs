using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Mediation;

/// <summary>
/// Turns an order number into ad network calls: walks the order in the ad order table, shows the
/// first network with an ad ready, asks the others to load, then falls back to StartApp and to
/// the house interstitial. Owns the reward event. One per process, on the ad caller.
/// </summary>
public sealed class MainAdsManagerController : Behaviour
{
    public const string NoNetwork = "null";
    public const string HouseInterstitialScene = "FullScrenInstertitial";
    public const int VideoOrder = 3;

    public static MainAdsManagerController? instance;

    static readonly List<EventHandler> videocompleteHandlers = new();

    /// <summary>Reward subscribers, called in subscription order with an empty sender and argument when a video has paid out.</summary>
    public static event EventHandler videocomplete
    {
        add { if (value != null) videocompleteHandlers.Add(value); }
        remove { if (value != null) videocompleteHandlers.Remove(value); }
    }

    static MainAdsManagerController()
    {
        ProcessState.OnReset(() =>
        {
            instance = null;
            videocompleteHandlers.Clear();
        });
    }

    AdapterBindings? bindings;

    /// <summary>The dispatch rows and StartApp fall-backs this controller calls.</summary>
    public AdapterBindings Bindings => bindings ??= AdapterBindings.For(this);

    /// <summary>How many subscribers the reward event has (the developer panel shows it).</summary>
    public static int RewardSubscriberCount => videocompleteHandlers.Count;

    protected override void Start()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- order table ----

    public string get_NetworkName(int adorder, int tempadordernumber)
    {
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.AdOrder == adorder && e.AdNumber == tempadordernumber) return e.AdOrderName;
        }
        return NoNetwork;
    }

    // ---- waterfalls ----

    /// <summary>
    /// Raised after every step of a walk, for diagnostics only: the walks call and return the same
    /// whoever listens, and a listener that throws is ignored.
    /// </summary>
    public event Action<AdWalkStep> WalkStepped
    {
        add { if (value != null) walkListeners.Add(value); }
        remove { if (value != null) walkListeners.Remove(value); }
    }

    // A list, not a multicast delegate: one listener that throws must not silence the next ones.
    readonly List<Action<AdWalkStep>> walkListeners = new();

    public void show_AD_Inster_NOW(int AdOrder)
    {
        if (RefusedWhileAdUp(AdWalkKind.Interstitial, AdOrder)) return;
        if (Pacing.Capped)
        {
            Report(AdWalkKind.Interstitial, AdOrder, 0, NoNetwork, AdWalkOutcome.Capped);
            return;
        }
        int k = 0;
        string code = get_NetworkName(AdOrder, k);
        while (code != NoNetwork)
        {
            var outcome = WalkDispatch(Bindings.Interstitial, code);
            Report(AdWalkKind.Interstitial, AdOrder, k, code, outcome);
            if (outcome is AdWalkOutcome.Shown or AdWalkOutcome.ShowRefused) return;
            k++;
            code = get_NetworkName(AdOrder, k);
        }
        ReportStop(AdWalkKind.Interstitial, AdOrder, k);
        LastInster(AdOrder, k + 1);
    }

    public void show_AD_Video() => TryShowVideo();

    /// <summary>The video walk; true when a network was asked to play its video and the show went up.</summary>
    public bool TryShowVideo()
    {
        if (RefusedWhileAdUp(AdWalkKind.Video, VideoOrder)) return false;
        int k = 0;
        string code = get_NetworkName(VideoOrder, k);
        while (code != NoNetwork)
        {
            var outcome = WalkDispatch(Bindings.Video, code);
            Report(AdWalkKind.Video, VideoOrder, k, code, outcome);
            if (outcome == AdWalkOutcome.Shown) return true;
            if (outcome == AdWalkOutcome.ShowRefused) return false;
            k++;
            code = get_NetworkName(VideoOrder, k);
        }
        ReportStop(AdWalkKind.Video, VideoOrder, k);
        bool bound = Bindings.HasStartAppRewardVideo;
        Guard("StartApp rewarded video", Bindings.StartAppRequestRewardVideo);
        Report(AdWalkKind.Video, VideoOrder, k + 1, NetworkCodes.StartApp,
            bound ? AdWalkOutcome.StartAppRewardedLoadAsked : AdWalkOutcome.StartAppRewardedNoAdapter);
        return false;
    }

    /// <summary>Interstitials this session and the frequency cap; a walk sooner than the cap shows and asks nothing.</summary>
    public InterstitialPacing Pacing { get; } = new() { CapSeconds = Platform.BrawlGame.Current?.Settings.InterstitialCapSeconds ?? 0 };

    // ---- one full-screen ad at a time ----

    /// <summary>
    /// A network's full-screen ad is up (the app is paused under it) or the house interstitial is up
    /// or asked for in this frame. A walk then would only spend a fill on a show the network refuses.
    /// </summary>
    public bool FullScreenAdUp
    {
        get
        {
            var host = EngineHost.Current;
            if (host == null) return false;
            if (host.TryService<Brawl.AdNetworks.Networks>()?.Sandbox.Showing != null) return true;
            return houseRequestFrame == Time.frameCount || host.Scenes.GetSceneByName(HouseInterstitialScene) != null;
        }
    }

    bool RefusedWhileAdUp(AdWalkKind walk, int order)
    {
        if (!FullScreenAdUp) return false;
        Report(walk, order, 0, NoNetwork, AdWalkOutcome.RefusedAdOnScreen);
        return true;
    }

    /// <summary>
    /// A walk's dispatch: as <see cref="Dispatch"/>, but a show the network refused (another ad on
    /// screen) is told apart from one that went up. The sandbox counts its refusals; shows are begun
    /// within the call.
    /// </summary>
    AdWalkOutcome WalkDispatch(AdDispatchTable table, string code)
    {
        var sandbox = EngineHost.Current?.TryService<Brawl.AdNetworks.Networks>()?.Sandbox;
        int refusedBefore = sandbox?.RefusedShows ?? 0;
        var outcome = Dispatch(table, code);
        if (outcome == AdWalkOutcome.Shown && sandbox != null && sandbox.RefusedShows != refusedBefore)
            return AdWalkOutcome.ShowRefused;
        return outcome;
    }

    /// <summary>Whether a network of the video order has a video it could play now (ready tests only: nothing is asked to load).</summary>
    public bool VideoReady()
    {
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.AdOrder != VideoOrder) continue;
            var row = Bindings.Video.Find(e.AdOrderName);
            if (row != null && row.IsLive && Ask(row)) return true;
        }
        return false;
    }

    /// <summary>StartApp fall-back: its interstitial when it has one, else the house fall-back.</summary>
    public void last_insterAd(int adorder) => LastInster(adorder, 0);

    void LastInster(int adorder, int step)
    {
        var startapp = Bindings.Interstitial[NetworkCodes.StartApp];
        bool bound = startapp.IsLive;
        if (Ask(startapp))
        {
            var sandbox = EngineHost.Current?.TryService<Brawl.AdNetworks.Networks>()?.Sandbox;
            int refusedBefore = sandbox?.RefusedShows ?? 0;
            Guard(startapp.Code, startapp.Show);
            bool refused = sandbox != null && sandbox.RefusedShows != refusedBefore;
            Report(AdWalkKind.Interstitial, adorder, step, startapp.Code, refused ? AdWalkOutcome.ShowRefused : AdWalkOutcome.StartAppShown);
            return;
        }
        Report(AdWalkKind.Interstitial, adorder, step, startapp.Code,
            bound ? AdWalkOutcome.StartAppNotReady : AdWalkOutcome.StartAppNoAdapter);
        House(adorder, step + 1);
    }

    /// <summary>House fall-back: the full-screen promotion when the configuration allows it.</summary>
    public void totalAddnetwork_traverse() => House(-1, 0);

    void House(int adorder, int step)
    {
        var outcome = HouseState();
        if (outcome == AdWalkOutcome.HouseShown) OpenHouseInterstitial();
        Report(AdWalkKind.Interstitial, adorder, step, NetworkCodes.HouseInterstitial, outcome);
    }

    // ---- dispatch ----

    public bool show_AD_NetworkInster(string networkname) =>
        Dispatch(Bindings.Interstitial, networkname) == AdWalkOutcome.Shown;

    public bool show_AD_NetworkVideo(string networkname) =>
        Dispatch(Bindings.Video, networkname) == AdWalkOutcome.Shown;

    static readonly NetworkCodes codes = new();

    AdWalkOutcome Dispatch(AdDispatchTable table, string code)
    {
        var row = table.Find(code);
        if (row == null)
        {
            // fb, startapp and myinster are known codes without a rewarded video: say so, not "unknown".
            bool interstitialOnly = table == Bindings.Video && codes.IsInterstitialCode(code);
            return interstitialOnly ? AdWalkOutcome.NoVideoFormat : AdWalkOutcome.UnknownCode;
        }
        if (!row.IsLive) return AdWalkOutcome.NoAdapter;
        if (Run(row)) return AdWalkOutcome.Shown;
        return row.Load != null ? AdWalkOutcome.NotReadyLoadAsked : AdWalkOutcome.NotReady;
    }

    void Report(AdWalkKind walk, int order, int step, string code, AdWalkOutcome outcome)
    {
        Pacing.Count(walk, outcome);
        // A controller that is gone speaks for nobody.
        var events = IsDestroyed ? null : AdLayerEvents.Current;
        if (walkListeners.Count == 0 && events == null) return;
        var s = new AdWalkStep(walk, order, step, code, outcome);
        events?.Publish(s);
        for (int i = 0; i < walkListeners.Count; i++)
        {
            // Diagnostics never change a walk or its log, so a broken listener is passed over silently.
            try { walkListeners[i](s); }
            catch (Exception) { }
        }
    }

    // get_NetworkName answers "null" both for an entry "null" and for no entry; the trace tells them apart.
    void ReportStop(AdWalkKind walk, int order, int step)
    {
        if (walkListeners.Count == 0 && (IsDestroyed || AdLayerEvents.Current == null)) return;
        Report(walk, order, step, NoNetwork, HasEntry(order, step) ? AdWalkOutcome.NullStop : AdWalkOutcome.OrderEnd);
    }

    static bool HasEntry(int adorder, int tempadordernumber)
    {
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int i = 0; i < list.Count; i++)
            if (list[i].AdOrder == adorder && list[i].AdNumber == tempadordernumber) return true;
        return false;
    }

    public bool show_Admob_Inster() => Run(Bindings.Interstitial[NetworkCodes.Admob]);
    public bool show_FB_Inster() => Run(Bindings.Interstitial[NetworkCodes.AudienceNetwork]);
    public bool show_Unity_Inster() => Run(Bindings.Interstitial[NetworkCodes.UnityAds]);
    public bool show_Adcolony_Inster() => Run(Bindings.Interstitial[NetworkCodes.AdColony]);
    public bool show_Applovin_Inster() => Run(Bindings.Interstitial[NetworkCodes.AppLovin]);
    public bool show_Startapp_Inster() => Run(Bindings.Interstitial[NetworkCodes.StartApp]);
    public bool show_My_Inster() => Run(Bindings.Interstitial[NetworkCodes.HouseInterstitial]);
    public bool show_IrnS_Inster() => Run(Bindings.Interstitial[NetworkCodes.IronSource]);
    public bool show_CB_Inster() => Run(Bindings.Interstitial[NetworkCodes.Chartboost]);

    public bool show_Admob_Video() => Run(Bindings.Video[NetworkCodes.Admob]);
    public bool show_Unity_Video() => Run(Bindings.Video[NetworkCodes.UnityAds]);
    public bool show_Adcolony_Video() => Run(Bindings.Video[NetworkCodes.AdColony]);
    public bool show_Irns_Video() => Run(Bindings.Video[NetworkCodes.IronSource]);
    public bool show_Applovin_Video() => Run(Bindings.Video[NetworkCodes.AppLovin]);
    public bool show_CB_Video() => Run(Bindings.Video[NetworkCodes.Chartboost]);

    /// <summary>Ready: show and report true. Not ready: ask it to load (if it loads at all) and report false.</summary>
    static bool Run(AdDispatchRow row)
    {
        if (Ask(row))
        {
            Guard(row.Code, row.Show);
            return true;
        }
        if (row.Load != null) Guard(row.Code, row.Load);
        return false;
    }

    // An adapter that throws counts as not ready; the walk goes on.
    static bool Ask(AdDispatchRow row)
    {
        try { return row.Ready(); }
        catch (Exception e)
        {
            Debug.LogException(e, row.Code + " ready test");
            return false;
        }
    }

    static void Guard(string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Debug.LogException(e, what); }
    }

    // ---- house interstitial ----

    int houseRequestFrame = -1;

    internal bool HouseInterstitialReady() => HouseState() == AdWalkOutcome.HouseShown;

    static AdWalkOutcome HouseState()
    {
        var r = ReaderXMLController.instance;
        if (r == null) return AdWalkOutcome.HouseNoConfig;
        if (!r.is_ParsingDone) return AdWalkOutcome.HouseConfigNotParsed;
        if (!(r.fullinters_iterate || r.fullinters_firstload)) return AdWalkOutcome.HouseNotCached;
        return AdWalkOutcome.HouseShown;
    }

    internal void OpenHouseInterstitial()
    {
        Adscaller.instance?.hide_smartbanner();
        var scenes = EngineHost.Current?.Scenes;
        // One at a time: a second request while it is up, or in the frame it was asked for (a menu's
        // bootstrap and the menu both run the level-selection hook on start), leaves it as it is.
        if (scenes == null || scenes.GetSceneByName(HouseInterstitialScene) != null || houseRequestFrame == Time.frameCount) return;
        houseRequestFrame = Time.frameCount;
        scenes.LoadScene(HouseInterstitialScene, additive: true);
    }

    // ---- rewards ----

    public void give_Reward()
    {
        Debug.Log("Manager Controller Give Reward.");
        if (videocompleteHandlers.Count == 0) return;
        // A subscriber may change the list (a reward button pressed from a callback): call the ones of now.
        foreach (var handler in videocompleteHandlers.ToArray())
        {
            // One broken subscriber does not keep the reward from the others.
            try { handler(null, EventArgs.Empty); }
            catch (Exception e) { Debug.LogException(e, "a reward subscriber"); }
        }
    }

    /// <summary>An adapter's reward notice: one reward through the live controller, or a log line without one.</summary>
    public static void RewardFrom(string network)
    {
        var controller = instance;
        if (controller == null)
        {
            Debug.Log(network + " reward: no mediation controller, reward dropped");
            return;
        }
        controller.give_Reward();
    }

    public void removeall_rewardevent() => videocompleteHandlers.Clear();
}
