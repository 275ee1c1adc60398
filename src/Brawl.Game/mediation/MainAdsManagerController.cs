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
        Brawl.Engine.Object.DontDestroyOnLoad(gameObject);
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

    public void show_AD_Inster_NOW(int AdOrder)
    {
        int k = 0;
        string code = get_NetworkName(AdOrder, k);
        while (code != NoNetwork)
        {
            if (show_AD_NetworkInster(code)) return;
            k++;
            code = get_NetworkName(AdOrder, k);
        }
        last_insterAd(AdOrder);
    }

    public void show_AD_Video()
    {
        int k = 0;
        string code = get_NetworkName(VideoOrder, k);
        while (code != NoNetwork)
        {
            if (show_AD_NetworkVideo(code)) return;
            k++;
            code = get_NetworkName(VideoOrder, k);
        }
        Guard("StartApp rewarded video", Bindings.StartAppRequestRewardVideo);
    }

    /// <summary>StartApp fall-back: its interstitial when it has one, else the house fall-back.</summary>
    public void last_insterAd(int adorder)
    {
        var startapp = Bindings.Interstitial[NetworkCodes.StartApp];
        if (Ask(startapp))
        {
            Guard(startapp.Code, startapp.Show);
            return;
        }
        totalAddnetwork_traverse();
    }

    /// <summary>House fall-back: the full-screen promotion when the configuration allows it.</summary>
    public void totalAddnetwork_traverse()
    {
        if (HouseInterstitialReady()) OpenHouseInterstitial();
    }

    // ---- dispatch ----

    public bool show_AD_NetworkInster(string networkname)
    {
        var row = Bindings.Interstitial.Find(networkname);
        return row != null && Run(row);
    }

    public bool show_AD_NetworkVideo(string networkname)
    {
        var row = Bindings.Video.Find(networkname);
        return row != null && Run(row);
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

    internal bool HouseInterstitialReady()
    {
        var r = ReaderXMLController.instance;
        return r != null && r.is_ParsingDone && (r.fullinters_iterate || r.fullinters_firstload);
    }

    internal void OpenHouseInterstitial()
    {
        Adscaller.instance?.hide_smartbanner();
        EngineHost.Current?.Scenes.LoadScene(HouseInterstitialScene, additive: true);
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

    public void removeall_rewardevent() => videocompleteHandlers.Clear();
}
