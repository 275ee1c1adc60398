using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Testing;

namespace Brawl.Game.Tests.Mediation;

/// <summary>The game host collection, under the name the mediation tests use.</summary>
public static class MediationHostCollection
{
    public const string Name = GameHostCollection.Name;
}

/// <summary>
/// A headless host with a scripted ad sandbox, a configuration reader whose record the test fills
/// (its start, which would read files, never runs) and, once <see cref="StartAdLayer"/> ran, the
/// ad caller built from the parts the ad layer registers (with the developer panel beside it).
/// </summary>
internal sealed class MediationRig : IDisposable
{
    public const string AdmobBanner = "ca-app-pub-1/101";
    public const string AdmobRect = "ca-app-pub-1/102";
    public const string AdmobInter = "ca-app-pub-1/103";
    public const string AdmobVideo = "ca-app-pub-1/104";

    public string Dir { get; } = TestHostBuilder.NewFolder("mediation");
    public EngineHost Host { get; }
    public AdSandbox Sandbox { get; }
    public BrawlGame Game { get; }
    public ReaderXMLController Reader { get; }
    public int HouseScenesBuilt { get; private set; }

    /// <param name="adapters">False builds the ad caller with AdMob and the controller alone.</param>
    /// <param name="settings">The build settings (defaults when null).</param>
    /// <param name="sandbox">The sandbox profile (scripted, without creatives, when null).</param>
    public MediationRig(PlatformKind platform = PlatformKind.Android, bool adapters = false, BuildSettings? settings = null, SandboxOptions? sandbox = null)
    {
        Game = new BrawlGame(settings ?? new BuildSettings());
        Host = GameHost.Builder(Dir, platform)
            .With(sandbox == null ? GameHost.Sandbox() : new AdSandboxPlugin(sandbox), Game, new AdLayerPlugin(adapters), new DevPanelPlugin())
            .Build();
        Sandbox = Networks.Of(Host).Sandbox;
        Host.Scenes.SetBuildList(
        [
            // The run starts on the menu, where the first ad of the run may show.
            new SceneDefinition(ReaderXMLController.MainMenuScene, _ => new GameObject("Menu")),
            new SceneDefinition("Game", _ => new GameObject("Bootstrap")),
            new SceneDefinition(MainAdsManagerController.HouseInterstitialScene, _ => HouseScenesBuilt++),
        ]);
        Host.Scenes.LoadScene(0);
        Host.Step(0f);

        var readerObject = new GameObject("ReaderXML");
        Reader = readerObject.AddComponent<ReaderXMLController>(r => r.enabled = false);
        Reader.Admobbanner = AdmobBanner;
        Reader.AdmobRec = AdmobRect;
        Reader.AdmobInter = AdmobInter;
        Reader.AdmobVideo = AdmobVideo;
    }

    /// <summary>Builds the ad caller and runs one frame so its parts start.</summary>
    public GameObject StartAdLayer()
    {
        var go = Game.AdCallerTemplate.Instantiate();
        Step();
        return go;
    }

    public Adscaller Ads => Adscaller.instance ?? throw new InvalidOperationException("no Adscaller");
    public MainAdsManagerController Controller => MainAdsManagerController.instance ?? throw new InvalidOperationException("no controller");

    public void Orders(params string[] orders)
    {
        for (int i = 0; i < orders.Length; i++) Reader.add_adorderHandler(i, orders[i]);
    }

    /// <summary>The configuration is parsed and a full-screen promotion image is cached: the house ad may open.</summary>
    public void HouseReady(bool parsed = true, bool cached = true)
    {
        Reader.is_ParsingDone = parsed;
        Reader.fullinters_firstload = cached;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Frame(1f / 60f);
    }

    public IReadOnlyList<SandboxRequest> Requests(string network, AdFormat format) => Sandbox.RequestsFor(network, format);

    public SandboxRequest Pending(string network, AdFormat format) =>
        Sandbox.Pending(network, format).Single();

    /// <summary>Answers the one pending load of a network and format, then lets its callback arrive.</summary>
    public void Fill(string network, AdFormat format)
    {
        Sandbox.Fill(Pending(network, format));
        Step();
    }

    public void Fail(string network, AdFormat format, string message = "No fill")
    {
        Sandbox.Fail(Pending(network, format), message);
        Step();
    }

    /// <summary>Log lines written after <paramref name="from"/> lines, without the sandbox's own.</summary>
    public List<string> GameLines(int from = 0) =>
        Host.Log.Lines.Skip(from).Where(l => !l.StartsWith("Sandbox: ", StringComparison.Ordinal)).ToList();

    public int LineCount => Host.Log.Lines.Count;

    public bool HouseOpened => Host.Scenes.GetSceneByName(MainAdsManagerController.HouseInterstitialScene) != null;

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>A stand-in adapter bound to a dispatch row: records every call in a shared journal.</summary>
internal sealed class FakeAdapter
{
    readonly List<string> journal;
    public string Code { get; }
    public bool Ready { get; set; }

    public FakeAdapter(string code, List<string> journal)
    {
        Code = code;
        this.journal = journal;
    }

    public bool AskReady() { journal.Add(Code + ".ready"); return Ready; }
    public void Show() => journal.Add(Code + ".show");
    public void Load() => journal.Add(Code + ".load");
}
