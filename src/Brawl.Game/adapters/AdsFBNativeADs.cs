using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Adapters;

/// <summary>
/// A panel of a screen that shows an Audience Network native ad while the screen is up. The texts
/// are filled when the ad loads; the parts appear only once the media are in. Three ids are tried
/// per showing, then the panel falls back to the AdMob medium rectangle and its fallback objects.
/// </summary>
public sealed class AdsFBNativeADs : Behaviour
{
    public static readonly Color HiddenColor = new(1f, 1f, 1f, 0f);
    /// <summary>
    /// An alpha of 100 / 255, about 0.39, leaves the background partly see-through behind the ad.
    /// </summary>
    public static readonly Color ShownColor = new(1f, 1f, 1f, 100f / 255f);

    public NativeAd? nativeAd;
    public Text? advertiserName;
    public Text? socialContext;
    public Text? body;
    public Text? sponsored;
    public GameObject? mediaView;
    public GameObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;
    /// <summary>
    /// Selects both the record's fallback switch and the group of three ids used by get_fbid.
    /// </summary>
    public NAd_Placement nAd_Place;
    public GameObject? Adicon;
    public GameObject? NativeBaner;

    /// <summary>
    /// Set once the first id has failed in this showing; secondIDcheck does the same for the
    /// second. Together they give the slot that get_fbid reads.
    /// </summary>
    public bool firstIDcheck { get; set; }
    public bool secondIDcheck { get; set; }
    /// <summary>
    /// True while the current ad has its media and has not been disposed. It is cleared just before
    /// each Dispose guarded by it, so OnDisable, OnDestroy, LoadAd and HandleImpression do not
    /// release the same ad twice.
    /// </summary>
    public bool dispose_check;
    /// <summary>
    /// True from OnEnable to OnDisable; callbacks that arrive later read it to learn that the panel
    /// is hidden.
    /// </summary>
    public bool check_isActive;

    /// <summary>The fallback ran during this showing (read by the developer panel).</summary>
    public bool FellBack { get; private set; }

    static ReaderXMLController? Record => ReaderXMLController.instance;

    protected override void OnEnable()
    {
        check_isActive = true;
        FellBack = false;
        off_nativeobj();
        firstIDcheck = false;
        secondIDcheck = false;
        if (SwitchOn()) AdmobFallback();
        else LoadAd();
    }

    protected override void OnDisable()
    {
        check_isActive = false;
        Adicon?.SetActive(false);
        NativeBaner?.SetActive(false);
        // An ad still waiting for its media is left alone here. If they arrive while it is still
        // the current ad, onsucess_Event raises dispose_check and a later LoadAd, impression,
        // disable or destroy can release it.
        if (nativeAd != null && nativeAd.IsValid() && dispose_check)
        {
            dispose_check = false;
            nativeAd.Dispose();
        }
        HideRectangle();
    }

    protected override void OnDestroy()
    {
        HideRectangle();
        if (nativeAd != null && nativeAd.IsValid() && dispose_check)
        {
            dispose_check = false;
            nativeAd.Dispose();
        }
        Debug.Log("NativeAdTest was destroyed!");
    }

    /// <summary>
    /// Without a record the answer is false, so OnEnable goes on to LoadAd.
    /// </summary>
    bool SwitchOn() => Record is { } r && SwitchFor(r, nAd_Place);

    /// <summary>The record's switch that sends a placement straight to the AdMob rectangle.</summary>
    public static bool SwitchFor(ReaderXMLController r, NAd_Placement place) => place switch
    {
        NAd_Placement.NativeMain => r.checkNative,
        NAd_Placement.Loading => r.checkNative_Loading,
        NAd_Placement.Pause => r.checkNative_Pause,
        NAd_Placement.Success => r.checkNative_Success,
        NAd_Placement.Fail => r.checkNative_Fail,
        NAd_Placement.Exit => r.checkNative_Exit,
        _ => false,
    };

    /// <summary>
    /// Picks the id from the placement and the number of ids that have failed. For Pause with
    /// firstIDcheck set and secondIDcheck clear, the slot is 1 and the result is
    /// FB_2NativeId_Pause. A missing record or an unlisted placement gives an empty id.
    /// </summary>
    public string get_fbid()
    {
        var r = Record;
        if (r == null) return "";
        int slot = !firstIDcheck ? 0 : !secondIDcheck ? 1 : 2;
        return (nAd_Place, slot) switch
        {
            (NAd_Placement.NativeMain, 0) => r.FB_NativeId,
            (NAd_Placement.NativeMain, 1) => r.FB_2NativeId,
            (NAd_Placement.NativeMain, _) => r.FB_3NativeId,
            (NAd_Placement.Loading, 0) => r.FB_NativeId_Loading,
            (NAd_Placement.Loading, 1) => r.FB_2NativeId_Loading,
            (NAd_Placement.Loading, _) => r.FB_3NativeId_Loading,
            (NAd_Placement.Pause, 0) => r.FB_NativeId_Pause,
            (NAd_Placement.Pause, 1) => r.FB_2NativeId_Pause,
            (NAd_Placement.Pause, _) => r.FB_3NativeId_Pause,
            (NAd_Placement.Success, 0) => r.FB_NativeId_Success,
            (NAd_Placement.Success, 1) => r.FB_2NativeId_Success,
            (NAd_Placement.Success, _) => r.FB_3NativeId_Success,
            (NAd_Placement.Fail, 0) => r.FB_NativeId_Fail,
            (NAd_Placement.Fail, 1) => r.FB_2NativeId_Fail,
            (NAd_Placement.Fail, _) => r.FB_3NativeId_Fail,
            (NAd_Placement.Exit, 0) => r.FB_NativeId_Exit,
            (NAd_Placement.Exit, 1) => r.FB_2NativeId_Exit,
            (NAd_Placement.Exit, _) => r.FB_3NativeId_Exit,
            _ => "",
        };
    }

    void AdmobFallback()
    {
        FellBack = true;
        var ads = Adscaller.instance;
        if (ads != null && ads.checkisrectangle) ads.show_admob_mediumrectangle();
        else ads?.request_admob_mediumrectangle();
        // The rectangle sits in the screen's corner, not in the panel: the panel's own spot gets
        // the carousel and the native banner strip, so it is never left blank.
        if (Adicon != null)
        {
            Adicon.SetActive(true);
            NativeBaner?.SetActive(true);
        }
    }

    public void LoadAd()
    {
        // Releases the ad being replaced if its media had arrived. One still downloading is
        // released by HandleMedia when its media come in.
        if (nativeAd != null && dispose_check)
        {
            dispose_check = false;
            nativeAd.Dispose();
        }
        var ad = new NativeAd(get_fbid());
        // Stored before the callbacks are attached and the load begins, so that Current already
        // recognises this ad if an answer comes during the LoadAd call.
        nativeAd = ad;
        ad.Register(gameObject);
        ad.Loaded += () => { if (Current(ad)) HandleLoaded(ad); };
        // Not filtered by Current here, unlike the loaded notice, because HandleMedia must also
        // see replaced ads in order to dispose them.
        ad.MediaDownloaded += () => HandleMedia(ad);
        ad.FailedToLoad += error => HandleFailed(ad, error);
        ad.ImpressionLogged += () => { if (Current(ad)) HandleImpression(); };
        ad.Clicked += () => { };
        ad.LoadAd();
    }

    // An answer for an ad this panel has since replaced belongs to an earlier showing: it must not
    // show its parts or move the rotation of the showing now on screen.
    bool Current(NativeAd ad) => ReferenceEquals(ad, nativeAd);

    void HandleLoaded(NativeAd ad)
    {
        ad.RegisterForInteraction(mediaView, iconImage, callToActionButton?.gameObject);
        adChoices?.SetAd(ad);
        if (advertiserName != null) advertiserName.text = ad.AdvertiserName;
        if (socialContext != null) socialContext.text = ad.SocialContext;
        if (body != null) body.text = ad.Body;
        if (sponsored != null) sponsored.text = string.IsNullOrWhiteSpace(ad.SponsoredTranslation) ? "Sponsored" : ad.SponsoredTranslation;
        var label = callToActionButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = ad.CallToAction;
    }

    void HandleMedia(NativeAd ad)
    {
        if (!Current(ad))
        {
            // Nothing will ever show or release it.
            ad.Dispose();
            return;
        }
        Debug.Log("Native ad media downloaded");
        onsucess_Event();
    }

    void HandleFailed(NativeAd ad, string error)
    {
        if (!Current(ad)) return;
        Debug.Log("nativeadfailedwith-" + error);
        onfail_Event();
    }

    /// <summary>
    /// An impression may be reported after the panel was hidden. If the ad is still held then, for
    /// example because its media came in late, it is released here.
    /// </summary>
    void HandleImpression()
    {
        Debug.Log("impressionlog");
        if (!check_isActive && dispose_check && nativeAd != null)
        {
            dispose_check = false;
            nativeAd.Dispose();
        }
    }

    /// <summary>
    /// Marks the ad as releasable, then takes the AdMob rectangle down before revealing the parts,
    /// so the two do not cover each other.
    /// </summary>
    public void onsucess_Event()
    {
        dispose_check = true;
        HideRectangle();
        on_nativeobj();
    }

    /// <summary>
    /// Moves the rotation on by one failure: the first loads the second id, the second loads the
    /// third, and the third runs the AdMob fallback.
    /// </summary>
    public void onfail_Event()
    {
        // A hidden panel neither asks again nor falls back: the rectangle would come up over a
        // screen that no longer has the panel. Its next showing starts afresh.
        if (!check_isActive) return;
        if (!firstIDcheck)
        {
            // The flag must change before LoadAd, which reads it through get_fbid; otherwise the
            // id that just failed would be asked for again.
            firstIDcheck = true;
            LoadAd();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            LoadAd();
        }
        else AdmobFallback();
    }

    public void on_nativeobj() => SetParts(true);

    public void off_nativeobj() => SetParts(false);

    void SetParts(bool on)
    {
        // The Sponsored and AdChoices marks go with the ad: never over an empty spot.
        sponsored?.gameObject.SetActive(on);
        adChoices?.gameObject.SetActive(on);
        advertiserName?.gameObject.SetActive(on);
        socialContext?.gameObject.SetActive(on);
        body?.gameObject.SetActive(on);
        mediaView?.SetActive(on);
        iconImage?.SetActive(on);
        callToActionButton?.gameObject.SetActive(on);
        var background = GetComponent<Image>();
        if (background != null) background.color = on ? ShownColor : HiddenColor;
    }

    static void HideRectangle()
    {
        var ads = Adscaller.instance;
        if (ads != null && ads.checkisrectangle) ads.hide_admob_mediumrectangle();
    }
}
