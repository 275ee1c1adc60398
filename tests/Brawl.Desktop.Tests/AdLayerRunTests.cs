namespace Brawl.Desktop.Tests;

/// <summary>The real executable, headless, with the ad layer and the embedded backend.</summary>
public class AdLayerRunTests
{
    [Fact]
    public void A_pause_hook_from_the_developer_panel_shows_a_sandbox_interstitial()
    {
        using var run = new RunFolder();
        var script = run.Script("""
            # the splash takes 18 s plus its two reads
            wait 21
            expect-scene "Main Menu"
            expect-log "globalcomplete"
            # the first ad of the run comes 1.5 s after the packaged stage and closes itself after 4 s
            wait 8
            expect-log "Sandbox: fb Interstitial show #1 closed"
            key F1
            wait 0.5
            click "on_pause_AD"
            wait 1
            expect-log "Sandbox: admob Interstitial show"
            wait 5
            quit
            """);
        // Online whatever this machine's network says, against a backend on a port of its own.
        var (dll, port) = PortedBuild.Make(run.File("app"));
        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--backend-port", port.ToString(), "--fill", "all=1", "--seed", "3", "--script", script }), run.Path, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.ToString());

        var lines = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int Index(string text) => lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        Assert.Contains($"127.0.0.1:{port}", r.Stdout);
        // The configuration chain ran online against the embedded backend, in order.
        Assert.True(Index("localcomplete") >= 0 && Index("localcomplete") < Index("Accountcomplete") && Index("Accountcomplete") < Index("globalcomplete"), r.Stdout);
        // AdMob was asked to load, reported loaded, then the pause showed it and the app went on after it closed.
        int requested = Index("Sandbox: admob Interstitial request");
        int loaded = Index("HandleInterstitialLoaded admob event received.");
        int shown = Index("Sandbox: admob Interstitial show");
        Assert.True(requested >= 0 && requested < loaded && loaded < shown, r.Stdout);
        Assert.Contains(lines.Skip(shown), l => l.Contains("HandleInterstitialOpened admob event received"));
        Assert.Contains(lines.Skip(shown), l => l.Contains("HandleInterstitialClosed admob event received"));
        // Nothing from the configuration files reaches the log beyond the named lines.
        Assert.DoesNotContain(lines, l => l.Contains("ca-app-pub-", StringComparison.Ordinal));
    }
}
