using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Adapters;

/// <summary>
/// The Audience Network interstitial: one loaded ahead, three placement ids tried in turn when a
/// load fails. One per process, on the ad caller.
/// </summary>
public sealed class FBEventHandler : Behaviour
{
    public static FBEventHandler? instance;

    static FBEventHandler()
    {
        ProcessState.OnReset(() => instance = null);
    }

    /// <summary>The object of the latest load; an older one is dropped without being disposed.</summary>
    public InterstitialAd? interstitialAd;

    public bool is_Available_Interest { get; set; }
    public bool firstIDcheck { get; set; }
    public bool secondIDcheck { get; set; }

    /// <summary>
    /// The mediation's ready test: the flag and the held object's own load. The flag alone can be
    /// set by an older object's fill while the held one still loads, and that object cannot be shown.
    /// </summary>
    public bool IsReadyToShow => is_Available_Interest && interstitialAd is { IsLoaded: true };

    static ReaderXMLController? Record => ReaderXMLController.instance;

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        is_Available_Interest = false;
        if (Application.platform == PlatformKind.Android) LoadInterstitial();
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        Debug.Log("InterstitialAdTest was destroyed!");
        if (instance == this) instance = null;
    }

    public string get_fbid()
    {
        var r = Record;
        if (!firstIDcheck) return r?.FB_InterId ?? "";
        return secondIDcheck ? r?.FB_3InterId ?? "" : r?.FB_2InterId ?? "";
    }

    public void LoadInterstitial()
    {
        // A load under way, or a loaded ad not yet shown, is kept: a new object would drop its fill unseen.
        if (interstitialAd is { IsLoading: true } or { IsLoaded: true }) return;
        var ad = new InterstitialAd(get_fbid());
        interstitialAd = ad;
        ad.Register(gameObject);
        ad.Loaded += HandleLoaded;
        ad.FailedToLoad += HandleFailedToLoad;
        ad.ImpressionLogged += () => Debug.Log("Interstitial ad fb logged impression.");
        ad.Clicked += () => Debug.Log("Interstitial ad fb clicked.");
        ad.LoadAd();
    }

    void HandleLoaded()
    {
        Debug.Log("Interstitial ad fb loaded.");
        secondIDcheck = false;
        firstIDcheck = false;
        is_Available_Interest = true;
    }

    void HandleFailedToLoad(string error)
    {
        Debug.Log("Interstitial ad fb failed to load with error: " + error);
        is_Available_Interest = false;
        if (!firstIDcheck)
        {
            firstIDcheck = true;
            LoadInterstitial();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            LoadInterstitial();
        }
    }

    public void ShowInterstitial()
    {
        if (!is_Available_Interest) return;
        // A refused show spends nothing: the loaded ad stays for the next walk.
        if (interstitialAd?.Show() != true) return;
        is_Available_Interest = false;
        LoadInterstitial();
    }
}
