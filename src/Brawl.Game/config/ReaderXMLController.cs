using System.Collections;
using System.Xml;
using System.Xml.Linq;
using Brawl.AdNetworks.Analytics;
using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Game.Config;

/// <summary>
/// The configuration reader: one per process. Reads the packaged file, then (online) the account
/// and game files, each decrypted and applied to the record; when the chain ends it starts the ad
/// layer, the analytics session, the first-ad request and the promotion image cache.
/// </summary>
public partial class ReaderXMLController : Behaviour
{
    public const string PackagedFileName = "/Data.xml";

    public static ReaderXMLController? instance;

    /// <summary>The ad order table, for the whole process.</summary>
    public static AdOrderHandler adorderhandler = new();

    static ReaderXMLController()
    {
        ProcessState.OnReset(() =>
        {
            instance = null;
            adorderhandler = new AdOrderHandler();
        });
    }

    /// <summary>Scene setting: creating one object from it starts the ad layer.</summary>
    public Template? AdsCaller;

    /// <summary>Scene setting: pass phrase of all three files. Never logged.</summary>
    public string encryption_password = "";

    public string xmlpath = "";
    public XMLType type_xml;
    public XElement? xmlObj;
    public bool is_ParsingDone;
    public bool is_Available_adscallerobj;

    public string icon_linkKey = "";
    public string fullinters_linkKey = "";
    public bool icon_iterate;
    public bool icon_firstload;
    public bool fullinters_iterate;
    public bool fullinters_firstload;

    public List<string> Iconlist = new();
    public List<string> FullInst_list = new();

    private readonly ConfigSchema schema = new();

    /// <summary>The reader template: an object carrying the reader, wired to the game's ad caller and pass phrase.</summary>
    public static Template CreateTemplate(BrawlGame game) => new("ReaderXML", parent =>
    {
        var go = new GameObject("ReaderXML", parent);
        go.AddComponent<ReaderXMLController>(r =>
        {
            r.AdsCaller = game.AdCallerTemplate;
            r.encryption_password = game.Settings.ConfigPassPhrase;
        });
        return go;
    });

    protected override void Awake()
    {
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        CreateFirstAdListeners();
        icon_iterate = false;
        icon_firstload = false;
        fullinters_iterate = false;
        fullinters_firstload = false;
        is_Available_adscallerobj = false;
        icon_linkKey = "#icon";
        fullinters_linkKey = "%fulladd";
        type_xml = XMLType.local;
        xmlpath = Application.streamingAssetsPath + PackagedFileName;

        if (Application.platform == PlatformKind.Android)
            StartCoroutine(get_onlineXmlPath(xmlpath));
        else
            get_localXmlPath(xmlpath);
    }

    /// <summary>The first-ad listener pair, created with the reader; defined with the first-ad request.</summary>
    partial void CreateFirstAdListeners();

    /// <summary>The stage routine: fetch one file, decrypt it and parse it.</summary>
    public IEnumerator get_onlineXmlPath(string xml_path)
    {
        xmlpath = xml_path;
        if (string.IsNullOrEmpty(xml_path))
        {
            Debug.Log("xml path is null");
            yield break;
        }

        var www = WebRequest.Get(xml_path, ConfigXml.MaxBytes);
        yield return www;

        if (www.error != null)
        {
            Debug.Log("filenotfound");
            yield break;
        }
        Parsing_Xml(StringCipher.Decrypt(www.text, encryption_password));
    }

    /// <summary>Reads one file from disk, decrypts and parses it; failures end the caller's operation.</summary>
    public void get_localXmlPath(string xml_path)
    {
        var file = new FileInfo(xml_path);
        if (!file.Exists)
        {
            // As on the phone, where the packaged file is fetched: one line, and the chain stops.
            Debug.Log("filenotfound");
            return;
        }
        if (file.Length > ConfigXml.MaxBytes) throw new InvalidDataException("packaged configuration is larger than 1 MiB");
        string text = File.ReadAllText(xml_path);
        // The splash's worker has usually decrypted this very text already.
        Parsing_Xml(gameObject.Host.TryService<DecryptedAhead>()?.PlainOf(xml_path, text, encryption_password)
            ?? StringCipher.Decrypt(text, encryption_password));
    }

    /// <summary>Parses the text into <see cref="xmlObj"/> and applies the schema for the current stage.</summary>
    public void Parsing_Xml(string xmldata)
    {
        XElement root;
        try
        {
            root = ConfigXml.ParseRoot(xmldata);
        }
        catch (ConfigXmlRefusedException e)
        {
            throw new InvalidDataException($"configuration refused: {e.What}"
                + (e.LineNumber > 0 ? $" (line {e.LineNumber}, position {e.LinePosition})" : ""));
        }
        catch (XmlException e)
        {
            // The parser's message can quote the document; report only where it failed.
            throw new InvalidDataException(xmldata.Length == 0
                ? "configuration is empty: the file did not decrypt"
                : $"configuration is not well-formed XML (line {e.LineNumber}, position {e.LinePosition})");
        }
        xmlObj = root;
        getAdValues();
    }

    /// <summary>Completion step of a stage: move on, or finish the chain.</summary>
    public void parsing_done()
    {
        bool reachable = isNetConnected();
        if (reachable && type_xml == XMLType.local)
        {
            PlayerPrefs.SetString("StartAppID", StartAppId);
            if (Application.platform == PlatformKind.Android) Invoke(show_startappadd, 1.5f);
            type_xml = XMLType.Acount;
            Debug.Log("localcomplete");
            StartCoroutine(get_onlineXmlPath(Account_UR));
        }
        else if (reachable && type_xml == XMLType.Acount)
        {
            type_xml = XMLType.Global;
            Debug.Log("Accountcomplete");
            StartCoroutine(get_onlineXmlPath(Game_UR));
        }
        else if (!reachable && type_xml == XMLType.local)
        {
            is_ParsingDone = false;
            if (!is_Available_adscallerobj)
            {
                is_Available_adscallerobj = true;
                start_analytics_session();
                start_adscallerobj();
            }
        }
        else if (reachable && type_xml == XMLType.Global)
        {
            is_ParsingDone = true;
            if (!is_Available_adscallerobj)
            {
                is_Available_adscallerobj = true;
                start_adscallerobj();
                Debug.Log("Flurry_Id-" + Flurry_Id);
                start_analytics_session();
            }
            Invoke(save_Adicon, 1f);
            Invoke(save_FullInterstAd, 3f);
            Debug.Log("globalcomplete");
        }
        else
        {
            is_ParsingDone = false;
        }
    }

    public bool isNetConnected()
    {
        var r = Application.internetReachability;
        return r == Reachability.ReachableViaLocalAreaNetwork || r == Reachability.ReachableViaCarrierDataNetwork;
    }

    /// <summary>Creates one ad caller object. The caller must first claim <see cref="is_Available_adscallerobj"/>.</summary>
    public void start_adscallerobj()
    {
        if (AdsCaller == null)
        {
            Debug.Log("ad caller template is not set");
            return;
        }
        AdsCaller.Instantiate();
    }

    /// <summary>Starts the first-ad request.</summary>
    public void show_startappadd()
    {
        load_fbadfirst();
    }

    /// <summary>Caches the next promotion icon.</summary>
    public void save_Adicon()
    {
        AdLayerHooks.Current?.SaveAdIcon?.Invoke();
    }

    /// <summary>Caches the next full-screen promotion image.</summary>
    public void save_FullInterstAd()
    {
        AdLayerHooks.Current?.SaveFullInterstAd?.Invoke();
    }

    // The chain asked for the session; it waits for the player's yes.
    bool analyticsWanted;
    Action<ConsentAnswer>? onConsent;

    /// <summary>
    /// Starts the analytics session with the record's key as both the iOS and the Android key, once
    /// the player has said yes to the privacy notice; until then (and after a no) there is none.
    /// </summary>
    private void start_analytics_session()
    {
        analyticsWanted = true;
        var host = EngineHost.Current;
        if (host == null) return;
        var consent = AdConsent.For(host);
        if (onConsent == null)
        {
            onConsent = ConsentChanged;
            consent.Changed += onConsent;
        }
        if (!consent.Granted)
        {
            Debug.Log("Analytics session not started: " + (consent.Answer == ConsentAnswer.No ? "the player said no" : "no consent answer yet"));
            return;
        }
        try
        {
            FlurryAnalytics.StartSession(Flurry_Id, Flurry_Id);
        }
        catch (Exception)
        {
            // The analytics client's errors (an empty key, for one) must not stop the ad layer's start.
        }
    }

    void ConsentChanged(ConsentAnswer answer)
    {
        if (answer == ConsentAnswer.Yes)
        {
            if (analyticsWanted) start_analytics_session();
            return;
        }
        if (!FlurryAnalytics.SessionActive) return;
        FlurryAnalytics.EndSession();
        Debug.Log("Analytics session ended: the player said no");
    }

    protected override void OnDestroy()
    {
        if (onConsent != null && EngineHost.Current is { } h) AdConsent.For(h).Changed -= onConsent;
        if (instance == this) instance = null;
    }
}
