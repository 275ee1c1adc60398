/*
 * Loads a native banner on each enable and reveals it once its media arrive. OnEnable hides the
 * parts, resets the id rotation and calls LoadAd, which requests the id picked by get_fbid; a
 * failure advances the rotation and loads again. Each callback carries its own ad and compares it
 * with nativeBannerAd, so a late answer cannot change a newer showing.
 */
using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Adapters;

/// <summary>
/// A strip of a screen that shows an Audience Network native banner (icon, advertiser, sponsored
/// label, call to action) while the screen is up. Three ids per showing; nothing shown when all fail.
/// </summary>
public sealed class AdsFBNativeBanner : Behaviour
{
    public NativeBannerAd? nativeBannerAd;
    public Text? advertiserName;
    public Text? sponsored;
    public GameObject? iconImage;
    public Button? callToActionButton;
    public AdChoices? adChoices;

    public bool firstIDcheck { get; set; }
    public bool secondIDcheck { get; set; }
    /// <summary>
    /// True from the held ad's media arriving until it is disposed; each disposal of the held ad
    /// clears it first, so OnDisable followed by OnDestroy disposes once.
    /// </summary>
    public bool dispose_check;

    protected override void OnEnable()
    {
        off_nativeobj();
        // Both flags must be reset before LoadAd, because get_fbid reads them to choose the id.
        firstIDcheck = false;
        secondIDcheck = false;
        LoadAd();
    }

    protected override void OnDisable()
    {
        // An ad still waiting for its media is left alone here; if they arrive while the strip is
        // hidden, HandleMedia marks it and the next LoadAd disposes it.
        if (nativeBannerAd != null && dispose_check)
        {
            dispose_check = false;
            nativeBannerAd.Dispose();
        }
    }

    protected override void OnDestroy()
    {
        if (nativeBannerAd != null && nativeBannerAd.IsValid() && dispose_check)
        {
            dispose_check = false;
            nativeBannerAd.Dispose();
        }
        Debug.Log("NativeBannerAdTest was destroyed!");
    }

    public string get_fbid()
    {
        var r = ReaderXMLController.instance;
        if (r == null) return "";
        // Each flag means that id has failed: none set gives the first id, firstIDcheck alone the
        // second, both the third.
        return !firstIDcheck ? r.FB_BannerNativeId : !secondIDcheck ? r.FB_2BannerNativeId : r.FB_3BannerNativeId;
    }

    public void LoadAd()
    {
        if (nativeBannerAd != null && dispose_check)
        {
            dispose_check = false;
            nativeBannerAd.Dispose();
        }
        var ad = new NativeBannerAd(get_fbid());
        nativeBannerAd = ad;
        ad.Register(gameObject);
        ad.Loaded += () => { if (Current(ad)) HandleLoaded(ad); };
        ad.MediaDownloaded += () => HandleMedia(ad);
        ad.FailedToLoad += _ => HandleFailed(ad);
        ad.ImpressionLogged += () => { };
        ad.Clicked += () => { };
        ad.LoadAd();
    }

    // Answers for an ad the strip has since replaced belong to an earlier showing.
    bool Current(NativeBannerAd ad) => ReferenceEquals(ad, nativeBannerAd);

    void HandleLoaded(NativeBannerAd ad)
    {
        ad.RegisterForInteraction(iconImage, callToActionButton?.gameObject);
        adChoices?.SetAd(ad);
        if (advertiserName != null) advertiserName.text = ad.AdvertiserName;
        if (sponsored != null) sponsored.text = ad.SponsoredTranslation;
        // The button is normally still switched off by off_nativeobj at this point, so the search
        // has to include inactive objects.
        var label = callToActionButton?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = ad.CallToAction;
    }

    void HandleMedia(NativeBannerAd ad)
    {
        if (!Current(ad))
        {
            // No field refers to this replaced ad any more, so it is released here; dispose_check
            // stays untouched because it describes the held ad.
            ad.Dispose();
            return;
        }
        dispose_check = true;
        on_nativeobj();
    }

    void HandleFailed(NativeBannerAd ad)
    {
        // A hidden strip asks for nothing; its next showing starts at the first id again.
        if (!Current(ad) || !isActiveAndEnabled) return;
        // Failures one and two each set a flag and reload; a third matches neither branch, so the
        // parts stay hidden until the next enable.
        if (!firstIDcheck)
        {
            firstIDcheck = true;
            LoadAd();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            LoadAd();
        }
    }

    public void on_nativeobj() => SetParts(true);

    public void off_nativeobj() => SetParts(false);

    void SetParts(bool on)
    {
        advertiserName?.gameObject.SetActive(on);
        sponsored?.gameObject.SetActive(on);
        adChoices?.gameObject.SetActive(on);
        iconImage?.SetActive(on);
        callToActionButton?.gameObject.SetActive(on);
        var background = GetComponent<Image>();
        if (background != null) background.color = on ? AdsFBNativeADs.ShownColor : AdsFBNativeADs.HiddenColor;
    }
}
