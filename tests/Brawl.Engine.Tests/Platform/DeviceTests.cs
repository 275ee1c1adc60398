/*
 * Covers what the host's device offers to game code: opening addresses, looking up installed
 * packages, paths, network reachability and quitting. Each test sets up a TestHost through its
 * options, then acts through the static Application or the host's Device and reads the result from
 * the device's records or the log. Because Application answers for the current host, a test that
 * needs two profiles disposes the first host before it creates the second.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Platform;

[Collection("host")]
public class DeviceTests
{
    [Fact]
    public void OpenURL_records_store_and_web_addresses_and_refuses_the_rest()
    {
        using var t = new TestHost();
        // The upper-case scheme in the last entry shows that schemes are matched without regard to
        // case.
        string[] allowed = { "market://details?id=com.maker.app", "https://example.org/privacy", "http://example.org/a?b=c", "MARKET://search?q=pub:Maker" };
        string[] refused = { "file:///etc/passwd", "javascript:alert(1)", "intent://x#Intent;end", "not a url", "", "/tmp/x", "tel:123", "ftp://example.org/x" };
        foreach (var u in allowed.Concat(refused))
        {
            // Counted per call, so an accepted address is logged once just like a refused one.
            int lines = t.Host.Log.Lines.Count;
            Application.OpenURL(u);
            Assert.Equal(lines + 1, t.Host.Log.Lines.Count);
        }
        Assert.Equal(allowed, t.Host.Device.OpenedUrls);
        Assert.Equal(refused.Length, t.Host.Log.Lines.Count(l => l.StartsWith("OpenURL refused")));
        // The refusal is logged without the path of the refused file address.
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("passwd"));
    }

    [Fact]
    public void The_package_manager_answers_only_on_the_phone_profile()
    {
        using (var phone = new TestHost(o => o.InstalledPackages = new[] { "com.other.game" }))
        {
            Assert.Equal(PlatformKind.Android, Application.platform);
            phone.Host.Device.GetPackageInfo("com.other.game", 0);
            // The same lookup throws before Install and succeeds after it, so installed packages
            // can change while the host runs.
            var e = Assert.Throws<KeyNotFoundException>(() => phone.Host.Device.GetPackageInfo("com.missing", 0));
            Assert.Contains("com.missing", e.Message);
            Assert.ThrowsAny<Exception>(() => phone.Host.Device.GetPackageInfo(null!, 0));
            phone.Host.Device.Install("com.missing");
            phone.Host.Device.GetPackageInfo("com.missing", 0);
        }
        // The package is listed here too, so the exception can only come from the desktop
        // platform.
        using var desktop = new TestHost(o => { o.Platform = PlatformKind.Desktop; o.InstalledPackages = new[] { "com.other.game" }; });
        Assert.Equal(PlatformKind.Desktop, Application.platform);
        Assert.Throws<PlatformNotSupportedException>(() => desktop.Host.Device.GetPackageInfo("com.other.game", 0));
    }

    [Fact]
    public void Device_paths_identifier_reachability_and_quit()
    {
        using var t = new TestHost(o => { o.PackageIdentifier = "com.test.brawl"; o.StreamingAssetsPath = "/opt/assets"; o.ReachabilityOverride = Reachability.NotReachable; });
        Assert.Equal("com.test.brawl", Application.identifier);
        Assert.Equal("/opt/assets", Application.streamingAssetsPath);
        Assert.Equal(t.DataDir, Application.persistentDataPath);
        Assert.Equal(Reachability.NotReachable, Application.internetReachability);
        t.Host.Device.ReachabilityOverride = Reachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(Reachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        // Null removes the override, and the answer then depends on the machine running the test,
        // so only its being a defined value can be checked.
        t.Host.Device.ReachabilityOverride = null;
        Assert.True(Enum.IsDefined(Application.internetReachability));

        // No frame runs between this change and Quit, so the end-of-frame save cannot be what puts
        // 500 into the file.
        PlayerPrefs.SetInt("Cash", 500);
        int quits = 0;
        t.Host.Quitting += () => quits++;
        Application.Quit();
        // A repeated request must not raise Quitting again; handlers may rely on running once.
        Application.Quit();
        Assert.True(t.Host.QuitRequested);
        Assert.Equal(1, quits);
        Assert.Equal(500, new Preferences(t.Host.Prefs.FilePath, t.Host.Log).GetInt("Cash")); // saved at quit
    }
}
