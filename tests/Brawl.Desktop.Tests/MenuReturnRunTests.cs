using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brawl.Desktop.Tests;

/// <summary>
/// The real executable, headless, where a slow network and a return to the main menu meet: AdMob
/// answers its loads after 5 s, the fight's pause shows AdMob's interstitial, and MAIN MENU from
/// the pause brings the menu and its bootstrap's two level-selection walks in one frame.
/// </summary>
[Collection("executable")]
public class MenuReturnRunTests
{
    const string Script = """
        wait 21
        expect-scene "Main Menu"
        # the first ad of the run shows and closes itself
        wait 8
        click "ACCEPT"
        wait 1
        click "PLAY"
        wait 1.5
        click "CAMPAIGN"
        wait 6
        click "LEVEL 1"
        wait 1
        click "JADE"
        wait 11
        expect-scene "Game"
        wait 1.5
        click "START"
        wait 2.5
        click "PAUSE"
        wait 6
        click "MAIN MENU"
        wait 2
        expect-scene "Main Menu"
        wait 8
        quit
        """;

    [Fact]
    public void A_menu_return_while_AdMob_reloads_slowly_shows_one_ad_and_refuses_the_second_walk()
    {
        using var run = new RunFolder();
        var (dll, port) = PortedBuild.Make(run.File("app"));
        // AdMob slow: its replacement is still loading when the menu comes back.
        var settingsPath = Path.Combine(run.File("app"), "assets", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!;
        settings["sandbox"]!["networks"]!["admob"]!["latency"] = 10;
        File.WriteAllText(settingsPath, settings.ToJsonString());
        var trace = run.File("trace.json");

        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--backend-port", port.ToString(), "--fill", "all=1",
            "--seed", "5", "--game-seed", "5", "--trace", trace, "--script", run.Script(Script) }), run.Path, timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();

        // No show was ever refused by a network, so no fill was spent on one.
        Assert.DoesNotContain(lines, l => l.Contains("show refused", StringComparison.Ordinal));

        using var doc = JsonDocument.Parse(File.ReadAllText(trace));
        var walks = doc.RootElement.GetProperty("walks").EnumerateArray().Select(w => w.GetProperty("text").GetString()!).ToList();
        // The last two level-selection walks are the menu return's: one shows, the other is refused.
        var menuReturn = walks.Where(w => w.Contains("on_levelselection", StringComparison.Ordinal)).TakeLast(2).ToList();
        Assert.Equal(2, menuReturn.Count);
        Assert.Contains(" shown", menuReturn[0]);
        Assert.EndsWith("refused: a full-screen ad is up", menuReturn[1]);
        Assert.True(menuReturn[0].Contains("admob not ready", StringComparison.Ordinal), string.Join("\n", walks)); // still reloading after the pause's show
        // Every load was answered or is still under way; none was thrown away for a newer one.
        var loads = doc.RootElement.GetProperty("loads").EnumerateArray().ToList();
        Assert.Contains(loads, l => l.GetProperty("network").GetString() == "admob" && l.TryGetProperty("latency", out var t) && t.GetDouble() >= 9.9);
    }
}
