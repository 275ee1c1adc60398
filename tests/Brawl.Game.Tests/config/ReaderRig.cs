using Brawl.AdNetworks;
using Brawl.AdNetworks.Analytics;
using Brawl.Backend;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Platform;
using Brawl.Testing;

namespace Brawl.Game.Tests.Config;

/// <summary>The game host collection, under the name the config reader tests use.</summary>
public static class ReaderHostCollection
{
    public const string Name = GameHostCollection.Name;
}

/// <summary>
/// A headless game with the menu bootstrap, an encrypted packaged file and, when asked, a real
/// backend on a free loopback port serving the account and game files.
/// </summary>
internal sealed class ReaderRig : IDisposable
{
    public const string Pass = "Rig0Pass0Word15";

    public string Dir { get; } = TestHostBuilder.NewFolder("reader");
    public string Assets => Path.Combine(Dir, "assets");
    public string Served => Path.Combine(Dir, "served");
    public BackendHost? Backend { get; private set; }
    public EngineHost Host { get; private set; } = null!;
    public List<string> BackendLog { get; } = new();

    public int AdCallersCreated { get; private set; }
    public List<(string Call, double Time)> Calls { get; } = new();

    /// <summary>What the ad caller object carries besides nothing (set before <see cref="Start"/>).</summary>
    public Action<GameObject>? AdCallerPart { get; set; }

    /// <summary>The analytics client of the running host.</summary>
    public AnalyticsClient Analytics => Networks.Of(Host).AnalyticsClient;

    public ReaderRig()
    {
        Directory.CreateDirectory(Assets);
        Directory.CreateDirectory(Path.Combine(Served, "config"));
    }

    /// <summary>The address of a served file (the backend starts on first use).</summary>
    public string Url(string relative)
    {
        Backend ??= BackendHost.Start(Served, 0, l => { lock (BackendLog) BackendLog.Add(l); })
                    ?? throw new InvalidOperationException("backend did not start");
        return new Uri(Backend.BaseAddress, relative).ToString();
    }

    public void WritePackaged(string addids, string pass = Pass) =>
        File.WriteAllText(Path.Combine(Assets, "Data.xml"), StringCipher.Encrypt(Doc(addids), pass));

    public void WriteServed(string relative, string addids, string pass = Pass) =>
        File.WriteAllText(Path.Combine(Served, relative), StringCipher.Encrypt(Doc(addids), pass));

    public static string Doc(string addids) => $"<AdConfig><ADDIDs {addids} /></AdConfig>";

    /// <summary>Starts the game: the menu scene's bootstrap creates the reader, whose start reads the packaged file.</summary>
    /// <summary>The stored answer to the privacy notice when the run starts (1 yes, 0 no); null: none yet.</summary>
    public int? StoredConsent { get; set; }

    public void Start(PlatformKind platform = PlatformKind.Android, Reachability reach = Reachability.ReachableViaLocalAreaNetwork,
        string pass = Pass, IReadOnlyCollection<string>? installed = null, double webTimeoutSeconds = 5)
    {
        // Ads stay pending: the first-ad request is only seen, never shown over the chain.
        Host = GameHost.Builder(Dir, platform)
            .Configure(o =>
            {
                o.StreamingAssetsPath = Assets;
                o.ReachabilityOverride = reach;
                o.InstalledPackages = installed ?? Array.Empty<string>();
                o.WebTimeout = TimeSpan.FromSeconds(webTimeoutSeconds);
            })
            .With(new AdSandboxPlugin(new SandboxOptions { Scripted = true }))
            .Build();
        if (StoredConsent is { } answer) Host.Prefs.SetInt(AdConsent.PreferenceKey, answer);
        var sandbox = Networks.Of(Host).Sandbox;
        sandbox.RequestMade += r =>
        {
            // A first-ad request starts with the first-choice placement; its retries come after firstIDcheck.
            if (r.Network == NetworkCode.AudienceNetwork && r.Format == AdFormat.Interstitial && ReaderXMLController.instance is { firstIDcheck: false })
                Calls.Add(("firstad", Time.time));
        };
        var hooks = AdLayerHooks.For(Host);
        hooks.SaveAdIcon = () => Calls.Add(("icon", Time.time));
        hooks.SaveFullInterstAd = () => Calls.Add(("full", Time.time));

        var adCaller = new Template("AdsCaller", parent =>
        {
            AdCallersCreated++;
            Calls.Add((Analytics.SessionActive ? "adcaller after analytics" : "adcaller", Time.time));
            var go = new GameObject("AdsCaller", parent);
            AdCallerPart?.Invoke(go);
            return go;
        });
        var reader = new Template("ReaderXML", parent =>
        {
            var go = new GameObject("ReaderXML", parent);
            go.AddComponent<ReaderXMLController>(r =>
            {
                r.AdsCaller = adCaller;
                r.encryption_password = pass;
            });
            return go;
        });
        Host.Scenes.SetBuildList(
        [
            new SceneDefinition("Main Menu", _ => new GameObject("Bootstrap").AddComponent<Mainplayprefab>(m => m.xml_Readerobj = reader)),
            new SceneDefinition("Game", _ => new GameObject("Bootstrap").AddComponent<Gameplayprefab>()),
        ]);
        Host.Scenes.LoadScene(0);
        Host.Step(0f);
    }

    public ReaderXMLController Reader => ReaderXMLController.instance ?? throw new InvalidOperationException("no reader");

    public IReadOnlyList<string> Log => Host.Log.Lines;

    /// <summary>Runs frames of 1/60 s, as the game does, until the condition holds or the seconds of frames are up.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 20) => Host.RunUntil(condition, seconds);

    public bool RunUntilLogged(string line, float seconds = 20) => RunUntil(() => Host.Log.Count(line) > 0, seconds);

    /// <summary>
    /// Steps until the chain is quiet (no request in flight at the end of a frame; each stage starts
    /// the next request in the frame that completes it), then runs some more game time.
    /// </summary>
    public void Settle(float seconds = 0.2f)
    {
        Host.Frame(1f / 60f);
        RunUntil(() => Host.Web.InFlight == 0);
        Host.Run(seconds);
    }

    public double CallTime(string call) => Calls.Single(c => c.Call == call).Time;

    public void Dispose()
    {
        Host?.Dispose();
        Backend?.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
