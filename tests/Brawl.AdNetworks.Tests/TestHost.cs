/*
 * Supplies the fixture for the host-based tests: a headless engine with one empty scene, a
 * temporary data folder and the ad clients. The constructor builds the host and loads the scene
 * before it installs the clients with their profile. Tests then move time with Step or Run, answer
 * loads through Sandbox, and dispose the fixture to shut the host down and clear its folder.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>A fresh headless host in its own data folder, with the ad clients installed on a given profile.</summary>
public sealed class TestHost : IDisposable
{
    public const float Dt = 1f / 60f;

    public EngineHost Host { get; }
    public Networks Networks { get; }
    public AdSandbox Sandbox => Networks.Sandbox;
    public string DataDir { get; }

    /// <summary>
    /// Each callback runs after the defaults are set and before the result is used, so it can
    /// override any of them, even Scripted.
    /// </summary>
    public TestHost(Action<SandboxOptions>? sandbox = null, Action<HostOptions>? configure = null, bool scripted = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brawl-adnet-test-" + Guid.NewGuid().ToString("N"));
        // The "no-assets" folder is not created here, so no settings file there can alter the
        // profile a test passes in.
        var options = new HostOptions
        {
            PersistentDataPath = DataDir, WriteLogFile = false, StreamingAssetsPath = Path.Combine(DataDir, "no-assets"),
            PackageIdentifier = "com.brawlstreet.game",
        };
        configure?.Invoke(options);
        Host = new EngineHost(options);
        Host.Scenes.SetBuildList(new[] { new SceneDefinition("Empty", _ => { }) });
        Host.Scenes.LoadScene(0);
        Host.Step(0f);
        var profile = new SandboxOptions { Scripted = scripted, DrawCreatives = false };
        sandbox?.Invoke(profile);
        Networks = Networks.Install(Host, profile);
    }

    public void Step(float dt = Dt) => Host.Frame(dt);

    public void Run(float seconds) => Host.Run(seconds, Dt);

    public GameObject Object(string name = "Owner") => new(name);

    /// <summary>An AdMob top banner and bottom-left rectangle, both loaded and filled, a tenth of a second on.</summary>
    public (AdMob.BannerView banner, AdMob.BannerView rect) FilledBannerAndRectangle()
    {
        var banner = new AdMob.BannerView(Ids.AdMobBanner, AdMob.AdSize.Banner, AdMob.AdPosition.Top);
        var rect = new AdMob.BannerView(Ids.AdMobRect, AdMob.AdSize.MediumRectangle, AdMob.AdPosition.BottomLeft);
        banner.LoadAd(AdMob.AdRequest.Default);
        rect.LoadAd(AdMob.AdRequest.Default);
        // FillNext picks by format, and each of the two formats has one request from the loads
        // above.
        Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Banner);
        Sandbox.FillNext(NetworkCode.AdMob, AdFormat.MediumRectangle);
        Run(0.1f);
        return (banner, rect);
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder being deleted. An IOException,
        // which includes a missing folder, is ignored so that cleanup can't fail a test.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Hosts share class-wide state: tests that create them don't run in parallel.</summary>
[CollectionDefinition("host", DisableParallelization = true)]
public sealed class HostCollection { }

/// <summary>
/// Sample ids in each network's own form. The forms are not interchangeable: FbInter given to an
/// AdMob ad is rejected as invalid while shape checks are on.
/// </summary>
public static class Ids
{
    public const string AdMobBanner = "ca-app-pub-0000000000000000/1000000001";
    public const string AdMobRect = "ca-app-pub-0000000000000000/1000000002";
    public const string AdMobInter = "ca-app-pub-0000000000000000/1000000003";
    public const string AdMobVideo = "ca-app-pub-0000000000000000/1000000004";
    public const string FbInter = "100000000000001_200000000000011";
    public const string FbBanner = "100000000000001_200000000000001";
    public const string FbNative = "100000000000001_200000000000021";
    public const string UnityGame = "5000001";
    public const string AdColonyApp = "app00000000000000000a1";
    public const string AdColonyZone = "vz00000000000000000i1";
    public const string AdColonyVideoZone = "vz00000000000000000v1";
    public const string IronSourceKey = "1a2b3c4d5";
    public const string AppLovinKey = "test-applovin-key-brawlstreet-000001";
    public const string StartApp = "200000001";
    public const string CbApp = "5f0000000000000000000001";
    public const string CbSign = "0000000000000000000000000000000000000001";
}
