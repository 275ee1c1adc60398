using System.Collections;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Promo;

/// <summary>
/// The promotion icon carousel: one icon of the maker's other apps and, when the object has a
/// child, a second icon that takes over after a few seconds, after which the next app is picked,
/// for as long as it is on screen. A tap opens the shown app's store page; the close button hides
/// the carousel for ten seconds. Waits are in real seconds, so it keeps turning while the game is paused.
/// </summary>
public sealed class AdIcon_Shower : Behaviour
{
    public const string LoadErrorLine = "icon not find";
    public const float FirstWait = 3f, TakeOverWait = 1.8f, SwitchWait = 1f;
    public const float ClosedSeconds = 10f;
    const int MaxDraws = 5;

    /// <summary>Promotion entry and package name of the main icon (the one on this object).</summary>
    public string temp_iconurl = "";
    public string? temp_addpackage;
    /// <summary>Promotion entry and package name of the second icon.</summary>
    public string tempChild_iconurl = "";
    public string? tempChild_addpackage;
    /// <summary>The carousel has a second icon object (found on the first choice).</summary>
    public bool AdiconSwitch = true;
    /// <summary>The second icon object: the first child of this object.</summary>
    public GameObject? adiconchild;
    /// <summary>The second icon's image is loaded and shown.</summary>
    public bool is_childimage;
    /// <summary>Switch requests passed over while no second image was shown.</summary>
    public int loopturn;

    /// <summary>Scene setting: the main icon's image component, on this object.</summary>
    public RawImage? image;
    /// <summary>Scene setting: the tap area, badge and close button, shown only while the main icon is.</summary>
    public GameObject? chrome;
    /// <summary>Draws the icons to show.</summary>
    public Random random = RandomSource.For(EngineHost.Current);

    /// <summary>
    /// Its last show found nothing to promote yet (configuration not parsed, or nothing cached): the
    /// screen may show it again once there is (<see cref="AdIconWaker"/>). Not set by the close button or a failed image.
    /// </summary>
    public bool WaitingForPromotion { get; private set; }

    RawImage? childImage;
    AdIconReveal? reveal;

    protected override void Awake() => image ??= GetComponent<RawImage>();

    protected override void OnEnable()
    {
        WaitingForPromotion = false;
        switch_IconController();
        SetMainVisible(false);
        var r = ReaderXMLController.instance;
        if (r != null && r.is_ParsingDone && r.checkAdIcon && r.Iconlist.Count > 0) icon_Controller();
        else
        {
            WaitingForPromotion = true;
            gameObject.SetActive(false);
        }
    }

    /// <summary>Chooses the main icon and starts the loads.</summary>
    public void icon_Controller()
    {
        if (AdiconSwitch)
        {
            if (transform.ChildCount == 0) AdiconSwitch = false;
            else
            {
                adiconchild = transform.GetChild(0).gameObject;
                childImage = adiconchild.GetComponent<RawImage>();
                reveal = adiconchild.GetComponent<AdIconReveal>();
            }
        }
        var r = ReaderXMLController.instance;
        if (r == null) return;
        if (r.icon_firstload && r.icon_iterate)
        {
            if (r.Iconlist.Count == 0) return;
            temp_iconurl = r.Iconlist[random.Next(r.Iconlist.Count)];
        }
        else if (r.icon_firstload) temp_iconurl = r.Iconlist[0];
        else
        {
            WaitingForPromotion = true; // nothing cached yet: on screen but invisible until shown again
            return;
        }
        temp_addpackage = r.Get_package(temp_iconurl, ".");
        loadicons();
    }

    public void loadicons()
    {
        if (AdiconSwitch)
        {
            tempChild_iconurl = temp_iconurl;
            tempChild_addpackage = temp_addpackage;
            StartCoroutine(LoadSave_Icon_Routine());
            StartCoroutine(ChildObj_LoadSave_Icon_Routine());
            StartCoroutine(CallManageRoutine());
        }
        else StartCoroutine(LoadSave_Icon_Routine());
    }

    /// <summary>Loads the main icon from the device, or downloads and keeps it.</summary>
    public IEnumerator LoadSave_Icon_Routine()
    {
        string url = temp_iconurl;
        string? package = temp_addpackage;
        string? path = IconPath(package);
        if (path != null && File.Exists(path))
        {
            ShowMain(LoadCached(path, package));
            yield break;
        }
        yield return PromoFiles.Fetch(path, url, bytes => ShowMain(PromoFiles.Decode(bytes, package + " icon")), FailedLoad);
    }

    void FailedLoad()
    {
        Debug.Log(LoadErrorLine);
        gameObject.SetActive(false);
    }

    /// <summary>Loads the second icon the same way; <see cref="is_childimage"/> tells whether it is there.</summary>
    public IEnumerator ChildObj_LoadSave_Icon_Routine()
    {
        string url = tempChild_iconurl;
        string? package = tempChild_addpackage;
        string? path = IconPath(package);
        if (path != null && File.Exists(path))
        {
            is_childimage = ShowChild(LoadCached(path, package));
            yield break;
        }
        if (path == null || !PromoFiles.IsDownloadable(url))
        {
            ChildFailed();
            yield break;
        }
        var www = PromoFiles.Download(url);
        yield return www;
        if (www.error != null)
        {
            ChildFailed();
            yield break;
        }
        is_childimage = ShowChild(PromoFiles.Decode(www.bytes, package + " icon"));
        PromoFiles.Write(path, www.bytes);
    }

    void ChildFailed()
    {
        Debug.Log(LoadErrorLine);
        adiconchild?.SetActive(false);
        is_childimage = false;
    }

    /// <summary>The cycle: the second icon shows, the main icon takes it over, then the next one is picked.</summary>
    public IEnumerator CallManageRoutine()
    {
        yield return new WaitForSecondsRealtime(FirstWait);
        if (is_childimage)
        {
            adiconchild?.SetActive(true);
            // Fades in over the last moments before the take-over, so what a tap opens is what shows.
            reveal?.Reveal(TakeOverWait);
        }
        yield return new WaitForSecondsRealtime(TakeOverWait);
        if (is_childimage)
        {
            temp_iconurl = tempChild_iconurl;
            temp_addpackage = tempChild_addpackage;
            StartCoroutine(LoadSave_Icon_Routine());
            reveal?.Conceal();
        }
        yield return new WaitForSecondsRealtime(SwitchWait);
        switch_IconController();
    }

    public void switch_IconController()
    {
        if (is_childimage)
        {
            loopturn = 0;
            loadnextimage();
        }
        else if (loopturn < 2) loopturn++;
        else
        {
            StopAllCoroutines();
            loopturn = 0;
            loadnextimage();
        }
    }

    /// <summary>Draws the next app for the second icon, avoiding the current one for up to five draws.</summary>
    public void loadnextimage()
    {
        is_childimage = false;
        var r = ReaderXMLController.instance;
        // Without a second icon object there is nothing to pick for: no cycle runs.
        if (r == null || r.Iconlist.Count == 0 || adiconchild == null) return;
        string previous = tempChild_iconurl;
        var list = r.Iconlist;
        string next = list[random.Next(list.Count)];
        for (int draws = 1; draws < MaxDraws && next == previous; draws++) next = list[random.Next(list.Count)];
        tempChild_iconurl = next;
        tempChild_addpackage = r.Get_package(next, ".");
        StartCoroutine(ChildObj_LoadSave_Icon_Routine());
        StartCoroutine(CallManageRoutine());
    }

    /// <summary>The tap: the store page of the app shown as the main icon.</summary>
    public void on_Icon_Click()
    {
        if (string.IsNullOrEmpty(temp_addpackage)) return;
        Application.OpenURL(ReaderXMLController.StorePageLink + temp_addpackage);
    }

    /// <summary>The close button: hidden for ten seconds, in real time, so also while the game is paused.</summary>
    public void OnCrossbtn()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        var host = EngineHost.Current;
        host?.After(ClosedSeconds, () =>
        {
            if (!IsDestroyed && ReferenceEquals(EngineHost.Current, host)) On_nowObject();
        });
    }

    public void On_nowObject() => gameObject.SetActive(true);

    static Texture2D? LoadCached(string path, string? package)
    {
        var host = EngineHost.Current;
        return host != null
            ? IconTextureMemo.For(host).Load(path, package + " icon")
            : PromoFiles.Decode(PromoFiles.ReadCached(path), package + " icon");
    }

    static string? IconPath(string? package) =>
        PromoFiles.CachePath(package, ReaderXMLController.instance?.icon_linkKey ?? "#icon");

    void ShowMain(Texture2D? texture)
    {
        // A file that does not decode leaves the icon hidden; the decoder logged it.
        if (texture == null || image == null) return;
        image.texture = texture;
        SetMainVisible(true);
        Tween.PunchScale(gameObject, new Vector3(0.08f, 0.08f, 0), 0.4f, ignoreTimeScale: true);
    }

    bool ShowChild(Texture2D? texture)
    {
        if (texture == null) return false;
        if (childImage != null)
        {
            childImage.texture = texture;
            childImage.enabled = true;
        }
        return true;
    }

    void SetMainVisible(bool visible)
    {
        if (image != null) image.enabled = visible;
        chrome?.SetActive(visible);
    }
}
