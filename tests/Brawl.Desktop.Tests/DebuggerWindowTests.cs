using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>
/// The mediation debugger in the real window under Xvfb: every tab in turn over the main menu, and
/// the panel moved clear of a shown ad's CLOSE button. The screenshots are kept for a look.
/// </summary>
public class DebuggerWindowTests
{
    static readonly string[] shots =
    {
        "debugger-menu-banner.png", "debugger-networks.png", "debugger-over-ad.png", "debugger-configuration.png",
        "debugger-waterfalls.png", "debugger-promotion.png", "debugger-log.png",
    };

    const string Script = """
        wait 21
        expect-scene "Main Menu"
        expect-log "globalcomplete"
        # the first ad of the run
        wait 4
        close-ad
        wait 2
        close-ad
        wait 1
        click "ACCEPT"
        wait 1
        screenshot screenshots/debugger-menu-banner.png
        key F1
        wait 0.5
        click "on_pause_AD"
        wait 1.5
        screenshot screenshots/debugger-over-ad.png
        close-ad
        wait 1
        screenshot screenshots/debugger-networks.png
        click "Configuration"
        wait 0.7
        screenshot screenshots/debugger-configuration.png
        click "Waterfalls"
        wait 0.3
        screenshot screenshots/debugger-waterfalls.png
        click "Promotion & natives"
        wait 0.7
        screenshot screenshots/debugger-promotion.png
        click "Log"
        wait 0.2
        key A
        key D
        key M
        key O
        key B
        wait 0.3
        screenshot screenshots/debugger-log.png
        quit
        """;

    static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>Mean brightness of a screen rectangle, 0 to 255.</summary>
    static double Brightness(ImageResult image, int left, int top, int width, int height)
    {
        double sum = 0;
        int n = 0;
        for (int y = top; y < top + height; y++)
            for (int x = left; x < left + width; x++, n++)
                for (int c = 0; c < 3; c++) sum += image.Data[(y * image.Width + x) * 3 + c] / 3.0;
        return sum / n;
    }

    [Fact]
    public void Every_tab_draws_and_the_panel_keeps_clear_of_the_ads_close_button()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        // A copy of the build on a port of its own, so no other run's backend can answer for it.
        var (dll, port) = PortedBuild.Make(run.File("app"));
        var r = DesktopProcess.RunInWindow(run.Base.Concat(DesktopProcess.FastWindow).Concat(new[] { "--online", "--backend-port", port.ToString(), "--fill", "all=1", "--seed", "3",
            "--script", run.Script(Script) }), run.Path, 240, dll);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("is already in use", r.Stdout); // another run held the backend's port: run again

        string kept = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(kept);
        foreach (var shot in shots)
            File.Copy(Path.Combine(run.Path, "screenshots", shot), Path.Combine(kept, shot), overwrite: true);

        // The log filter was typed: the log tab's lines all name admob.
        Assert.Contains("Sandbox: admob Interstitial show", r.Stdout);

        // Over the ad the panel sits at the left and the ad's right half, CLOSE with it, is uncovered.
        var overAd = Load(Path.Combine(run.Path, "screenshots", "debugger-over-ad.png"));
        var closed = Load(Path.Combine(run.Path, "screenshots", "debugger-networks.png"));
        double panelRight = Brightness(closed, 900, 650, 300, 50), adRight = Brightness(overAd, 900, 650, 300, 50);
        double panelLeft = Brightness(overAd, 20, 650, 300, 50);
        Assert.True(panelRight < 40, $"the panel at the right, closed ad: {panelRight:F0}");
        Assert.True(panelLeft < 40, $"the panel at the left over the ad: {panelLeft:F0}");
        Assert.True(adRight > panelRight + 20, $"the ad's right half: {adRight:F0}");
    }
}
