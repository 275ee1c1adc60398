using Brawl.AdNetworks;
using Brawl.Backend;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Promo;
using Brawl.Game.Tests.Config;

namespace Brawl.Game.Tests.Promo;

/// <summary>Tests that drive a host share class-wide state; they run alone, one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PromoHostCollection
{
    public const string Name = "promo host";
}

/// <summary>
/// A headless game with the cross-promotion installed: a configuration reader whose record the test
/// fills (its start, which would read files, never runs), the real backend on a free loopback port
/// serving the repository's promotion images, and a data folder that outlives a host, so a second
/// host stands for the next run of the game on the same device.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public string Dir { get; } = Directory.CreateTempSubdirectory("brawl-promo-").FullName;
    public string Data => Path.Combine(Dir, "data");
    public string Served => Path.Combine(Dir, "served");
    public BackendHost? Backend { get; private set; }
    public List<string> BackendLog { get; } = new();
    public EngineHost Host { get; private set; } = null!;
    public ReaderXMLController Reader { get; private set; } = null!;
    public AdSandbox Sandbox { get; private set; } = null!;

    public PromoRig()
    {
        Directory.CreateDirectory(Path.Combine(Served, "promo"));
        foreach (var file in Directory.GetFiles(Path.Combine(RepoFiles.Root(), "backend", "promo")))
            File.Copy(file, Path.Combine(Served, "promo", Path.GetFileName(file)));
    }

    /// <summary>The address of a served promotion image (the backend starts on first use).</summary>
    public string Url(string file)
    {
        Backend ??= BackendHost.Start(Served, 0, l => { lock (BackendLog) BackendLog.Add(l); })
                    ?? throw new InvalidOperationException("backend did not start");
        return new Uri(Backend.BaseAddress, "promo/" + file).ToString();
    }

    readonly RecordingTransport transport = new(new HttpFileTransport(TimeSpan.FromSeconds(5)));

    /// <summary>
    /// The promotion images the game asked the network for, in order, over every run of the rig
    /// (recorded as the game sends them: the backend's own log line comes only after the answer).
    /// </summary>
    public List<string> Requested() =>
        transport.Urls.Where(u => u.Contains("/promo/", StringComparison.Ordinal)).Select(u => u[(u.LastIndexOf('/') + 1)..]).ToList();

    /// <summary>
    /// A new run of the game: a fresh host on the same data folder, a reader with cross-promotion on
    /// and the given entries, parsed online. <paramref name="scenes"/> is the build list (scene 0 loads).
    /// </summary>
    public void Start(string[]? icons = null, string[]? fulls = null, IReadOnlyCollection<string>? installed = null,
        IEnumerable<SceneDefinition>? scenes = null, bool withAdLayer = false)
    {
        Host?.Dispose();
        Host = new EngineHost(new HostOptions
        {
            PersistentDataPath = Data,
            StreamingAssetsPath = Path.Combine(Dir, "assets"),
            Platform = PlatformKind.Android,
            ReachabilityOverride = Reachability.ReachableViaLocalAreaNetwork,
            InstalledPackages = installed ?? Array.Empty<string>(),
            WriteLogFile = false,
            WebTransport = transport,
        });
        Sandbox = Networks.Install(Host, new SandboxOptions { Scripted = true, DrawCreatives = false }).Sandbox;
        PromoLayer.Install(Host);
        Host.Scenes.SetBuildList(scenes ?? [new SceneDefinition("Game", _ => new GameObject("Bootstrap"))]);
        Host.Scenes.LoadScene(0);
        Host.Step(0f);

        var game = new BrawlGame(new GameSettings());
        game.Install(Host);
        if (withAdLayer)
        {
            AdLayer.Register(game);
            Brawl.Game.DevPanel.DeveloperPanel.Install(Host);
        }

        var readerObject = new GameObject("ReaderXML");
        Reader = readerObject.AddComponent<ReaderXMLController>(r => r.enabled = false);
        Reader.icon_linkKey = "#icon";
        Reader.fullinters_linkKey = "%fulladd";
        Reader.is_ParsingDone = true;
        Reader.checkAdIcon = true;
        SetEntries(icons ?? [], fulls ?? []);
        if (withAdLayer)
        {
            Reader.Admobbanner = "ca-app-pub-1/101";
            Reader.AdmobRec = "ca-app-pub-1/102";
            Reader.AdmobInter = "ca-app-pub-1/103";
            Reader.AdmobVideo = "ca-app-pub-1/104";
            game.AdCallerTemplate.Instantiate();
            Step();
        }
    }

    public void SetEntries(string[] icons, string[] fulls)
    {
        var r = Reader;
        string[] i = [.. icons, .. Enumerable.Repeat("", 10 - icons.Length)];
        string[] f = [.. fulls, .. Enumerable.Repeat("", 6 - fulls.Length)];
        (r.ICON_AdA, r.ICON_AdB, r.ICON_AdC, r.ICON_AdD, r.ICON_AdE) = (i[0], i[1], i[2], i[3], i[4]);
        (r.ICON_AdF, r.ICON_AdG, r.ICON_AdH, r.ICON_AdI, r.ICON_AdJ) = (i[5], i[6], i[7], i[8], i[9]);
        (r.Fullscreen_AdA, r.Fullscreen_AdB, r.Fullscreen_AdC, r.Fullscreen_AdD, r.Fullscreen_AdE, r.Fullscreen_AdF) = (f[0], f[1], f[2], f[3], f[4], f[5]);
        r.add_icon_inList();
    }

    /// <summary>Puts a repository image into the cache as an earlier run would have left it.</summary>
    public void Cache(string package, string linkKey, string? repoFile = null)
    {
        Directory.CreateDirectory(Data);
        File.Copy(Path.Combine(Served, "promo", repoFile ?? package + ".png"), CachedFile(package, linkKey), overwrite: true);
    }

    public string CachedFile(string package, string linkKey) => Path.Combine(Data, package + linkKey + ".png");

    /// <summary>The cache flags as if the chains had finished (or only cached their first image).</summary>
    public void CacheDone(bool icons = true, bool iconsAll = true, bool fulls = true, bool fullsAll = true)
    {
        Reader.icon_firstload = icons;
        Reader.icon_iterate = iconsAll;
        Reader.fullinters_firstload = fulls;
        Reader.fullinters_iterate = fullsAll;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Run(float seconds) => Host.Run(seconds, Dt);

    /// <summary>Steps frames until the condition holds; network answers come in real time, so the limit is real seconds.</summary>
    public bool RunUntil(Func<bool> condition, double realSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            if (Host.Web.InFlight > 0) Thread.Sleep(1);
            Host.Step(Dt);
        }
        return true;
    }

    public int Count(string line) => Host.Log.Count(line);

    public IReadOnlyList<string> OpenedUrls => Host.Device.OpenedUrls;

    public void Dispose()
    {
        Host?.Dispose();
        Backend?.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>The real transport, with every address the game asks for written down first.</summary>
internal sealed class RecordingTransport(IWebTransport inner) : IWebTransport
{
    readonly List<string> urls = new();

    public List<string> Urls
    {
        get { lock (urls) return urls.ToList(); }
    }

    public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
    {
        lock (urls) urls.Add(url);
        return inner.GetAsync(url, maxBytes, cancel);
    }
}
