using System.Xml.Linq;

namespace Brawl.Desktop.Tests;

/// <summary>
/// The real executable, headless, with one network alone filling: every interstitial order and the
/// video order reach it (or its fall-back where an order leaves it out or it has no such format),
/// and the developer panel's flags say the same.
/// </summary>
public class NetworkRunTests
{
    // The orders of the game file, the last configuration stage of an online run, as its source has them.
    static readonly XElement gameIds = XDocument.Load(GameSource()).Root!.Element("ADDIDs")!;
    static string[] Order(string attribute) => ((string?)gameIds.Attribute(attribute) ?? "").Split(',');
    static readonly string[][] interstitialOrders =
        { Order("Inster_StartAdOrder"), Order("Inster_GPAdOrder"), Order("Inster_ExitAdOrder") };
    static readonly string[] videoOrder = Order("Video_AdOrder");

    static string GameSource() => Path.Combine(Brawl.Testing.Repository.Root(), "content-src", "game.xml");

    static readonly string[] interstitialCodes = { "admob", "fb", "unityad", "adcolony", "applovin", "startapp", "myinster", "irns", "cb" };
    static readonly string[] videoCodes = { "admob", "unityad", "adcolony", "irns", "applovin", "cb" };

    const string Hooks = """
        click "log flags"
        click "HOOK"
        wait 7
        click "log flags"
        click "HOOK"
        wait 7
        click "log flags"

        """;

    static string Script()
    {
        var b = new System.Text.StringBuilder("""
            wait 21
            expect-scene "Main Menu"
            expect-log "globalcomplete"
            # the loads of the ad caller's start answer
            wait 8
            key F1
            wait 0.5

            """);
        // Order 1 first: it is the one that names startapp, and the StartApp fall-back of the others never loads.
        foreach (var hook in new[] { "on_fail_sucess_commercial_AD", "on_levelselection", "on_exit_AD", "rewarded video" })
            b.Append(Hooks.Replace("HOOK", hook));
        b.Append("quit\n");
        return b.ToString();
    }

    [Theory]
    [InlineData("admob")]
    [InlineData("fb")]
    [InlineData("unityad")]
    [InlineData("adcolony")]
    [InlineData("applovin")]
    [InlineData("startapp")]
    [InlineData("irns")]
    [InlineData("cb")]
    public void Only_one_network_fills_and_every_order_reaches_it(string code)
    {
        using var run = new RunFolder();
        var script = run.Script(Script());
        // A copy of the build on a port of its own, online whatever this machine's network says.
        var (dll, port) = PortedBuild.Make(run.File("app"));
        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--backend-port", port.ToString(),
                "--fill", "all=0", "--fill", code + "=1", "--seed", "5", "--script", script }),
            run.Path, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        var panel = lines.Where(l => l.Contains("panel: ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("panel: ", StringComparison.Ordinal) + 7)..]).ToList();

        // Nothing but this network ever shows a full-screen ad.
        var shows = lines.Where(l => l.Contains("Sandbox: ", StringComparison.Ordinal) && l.Contains(" show #", StringComparison.Ordinal)
                                     && !l.Contains(" clicked") && !l.Contains(" closed") && !l.Contains(" completed") && !l.Contains(" skipped")).ToList();
        Assert.NotEmpty(shows);
        Assert.All(shows, l => Assert.Contains($"Sandbox: {code} ", l));

        // At rest, before the first walk: this network's rows are ready, every other row is not.
        string restInter = panel.First(l => l.StartsWith("interstitial: ", StringComparison.Ordinal));
        string restVideo = panel.First(l => l.StartsWith("video: ", StringComparison.Ordinal));
        // StartApp's client keeps one loaded ad, and the start-up ad of the run took it: the flag stays
        // set, but the row is not ready until the next load.
        bool startAppTaken = code == "startapp";
        if (startAppTaken) Assert.Contains(panel, l => l.StartsWith("startapp  interstitial yes", StringComparison.Ordinal));
        // The house row is ready once the promotion cache holds a full-screen image, whichever network fills.
        foreach (var c in interstitialCodes.Where(c => c != "myinster"))
            Assert.Contains($" {c}={(c == code && !startAppTaken ? "ready" : "no")}", restInter + " ");
        foreach (var c in videoCodes)
            // AdMob loads its video only when a walk asks for it.
            Assert.Contains($" {c}={(c == code && c != "admob" ? "ready" : "no")}", restVideo + " ");

        for (int order = 0; order < interstitialOrders.Length; order++)
        {
            var walks = panel.Where(l => l.StartsWith($"interstitial order {order}:", StringComparison.Ordinal)).ToList();
            Assert.True(walks.Count > 0, $"no walk of order {order}\n{r.Stdout}");
            // The house row shows once the promotion cache holds a full-screen image (online runs cache
            // them within seconds), so an order that names it before this network stops there.
            var names = interstitialOrders[order];
            int house = Array.IndexOf(names, "myinster"), own = Array.IndexOf(names, code);
            string expected = house >= 0 && (own < 0 || house < own) ? " myinster shown"
                : own >= 0 ? $" {code} shown"
                : code == "startapp" ? "startapp fall-back: shown"
                : "house:"; // the order leaves the network out: the fall-backs run, ending at the house interstitial
            Assert.True(walks.Any(w => w.Contains(expected, StringComparison.Ordinal)), $"order {order}: {string.Join(" | ", walks)}");
        }

        var videoWalks = panel.Where(l => l.StartsWith("video order 3:", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(videoWalks);
        if (videoOrder.Contains(code))
        {
            Assert.Contains(videoWalks, w => w.Contains($" {code} shown", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("Manager Controller Give Reward.", StringComparison.Ordinal));
        }
        else
        {
            // No rewarded video of its own: the walk ends with the StartApp load, and nothing pays.
            Assert.All(videoWalks, w => Assert.EndsWith("startapp rewarded load asked", w));
            Assert.DoesNotContain(lines, l => l.Contains("Manager Controller Give Reward.", StringComparison.Ordinal));
        }
    }
}
