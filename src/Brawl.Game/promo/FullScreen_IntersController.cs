using System.Collections;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Promo;

/// <summary>
/// The house interstitial: the game's own full-screen ad for one of the maker's other apps, in the
/// scene "FullScrenInstertitial" loaded on top of the current scene. Shows a cached full-screen
/// promotion image, opens the app's store page on a tap, and closes on its button or the back key.
/// Every banner stays hidden while it is up.
/// </summary>
public sealed class FullScreen_IntersController : Behaviour
{
    public const string SceneName = "FullScrenInstertitial";
    public const string LoadErrorLine = "icon not find";
    public const string BrokenImageLine = "House interstitial: its image does not decode, closed";
    public const Key BackKey = Key.Escape;

    /// <summary>The promotion entry of the image shown.</summary>
    public string temp_iconurl = "";
    /// <summary>The package name of the promoted app.</summary>
    public string? temp_addpackage;

    /// <summary>Scene setting: the image component on this object.</summary>
    public RawImage? image;

    /// <summary>Draws the entry to show when the whole list is cached.</summary>
    public Random random = RandomSource.For(EngineHost.Current);

    /// <summary>Called once the image is on screen (the scene's entrance animation).</summary>
    public Action? ImageShown;

    bool closing;

    protected override void Awake()
    {
        image ??= GetComponent<RawImage>();
        // Also catches a banner still loading, which would otherwise show itself over the picture.
        Adscaller.instance?.HoldBanners();
    }

    // Real time it opened, for a run whose ads close by themselves.
    float openedAt;

    protected override void OnEnable()
    {
        openedAt = Time.realtimeSinceStartup;
        if (image != null) image.enabled = false;
        var r = ReaderXMLController.instance;
        if (r != null && r.is_ParsingDone && r.checkAdIcon) icon_Controller();
        else Unload();
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(BackKey)) on_CloseButton();
        // Where the sandbox's ads close by themselves (nobody is at a headless run), so does this one:
        // while it is up every walk is refused.
        else if (EngineHost.Current?.TryService<Brawl.AdNetworks.Networks>()?.Sandbox.Options.AutoFinishSeconds is double auto
                 && Time.realtimeSinceStartup - openedAt >= auto) on_CloseButton();
    }

    protected override void OnDestroy()
    {
        // However the scene goes (closed, or swept away by a scene load), banners may show again.
        Adscaller.instance?.ReleaseBanners();
    }

    public void icon_Controller()
    {
        var r = ReaderXMLController.instance;
        if (r == null) return;
        var list = r.FullInst_list;
        string entry;
        if (r.fullinters_firstload && r.fullinters_iterate)
        {
            if (list.Count == 0) return;
            entry = list[random.Next(list.Count)];
        }
        else if (r.fullinters_firstload)
        {
            if (list.Count == 0) return;
            entry = list[0];
        }
        else return; // nothing cached: stays open with its image hidden
        temp_iconurl = entry;
        temp_addpackage = r.Get_package(entry, ".");
        StartCoroutine(LoadSave_Icon_Routine());
    }

    public IEnumerator LoadSave_Icon_Routine()
    {
        var r = ReaderXMLController.instance;
        string url = temp_iconurl;
        string? path = PromoFiles.CachePath(temp_addpackage, r?.fullinters_linkKey ?? "%fulladd");
        if (path != null && File.Exists(path))
        {
            // A cached file that no longer decodes shows nothing; the decoder logged it.
            Show(PromoFiles.Decode(PromoFiles.ReadCached(path), temp_addpackage + " full-screen"));
            yield break;
        }
        yield return PromoFiles.Fetch(path, url, bytes => Show(PromoFiles.Decode(bytes, temp_addpackage + " full-screen")), FailedLoad);
    }

    void FailedLoad()
    {
        Debug.Log(LoadErrorLine);
        AdLayerEvents.Current?.Publish(HouseOutcome.ImageMissing);
        gameObject.SetActive(false);
    }

    void Show(Texture2D? texture)
    {
        if (image == null) return;
        if (texture == null)
        {
            // Nothing to show: the player is not left on its loading veil, and it is no impression.
            Debug.Log(BrokenImageLine);
            AdLayerEvents.Current?.Publish(HouseOutcome.ImageBroken);
            on_CloseButton();
            return;
        }
        image.texture = texture;
        image.enabled = true;
        AdLayerEvents.Current?.Publish(HouseOutcome.ImageShown);
        ImageShown?.Invoke();
    }

    /// <summary>The store button: the promoted app's store page; the interstitial stays open.</summary>
    public void on_ClickAdButton()
    {
        if (string.IsNullOrEmpty(temp_addpackage)) return;
        Application.OpenURL(ReaderXMLController.StorePageLink + temp_addpackage);
    }

    /// <summary>The close button and the back key: the banner is asked for again and the scene goes.</summary>
    public void on_CloseButton()
    {
        if (closing) return;
        closing = true;
        var ads = Adscaller.instance;
        if (ads != null)
        {
            ads.ReleaseBanners();
            ads.show_smartbanner();
        }
        Unload();
    }

    void Unload()
    {
        closing = true;
        EngineHost.Current?.Scenes.UnloadScene(SceneName);
    }
}
