/*
 * Plays two configurations over the same scripted or seeded sessions and checks what Comparison
 * reports as B minus A, per 1,000 sessions, with an interval taken over the batches. Most tests go
 * through Run, which fixes the seed and the player's script so that a difference can be worked out
 * by hand. One test uses the simulator's own random player to show that equal inputs cancel out,
 * and the last drives the same comparison through the command line in JSON and in text.
 */
using System.Text.Json;
using Brawl.AdNetworks;
using Brawl.Simulator.Compare;
using Brawl.Simulator.Revenue;

namespace Brawl.Simulator.Tests;

/// <summary>B against A over the same sessions, on configurations whose difference can be counted by hand.</summary>
public sealed class ComparisonTests
{
    /// <summary>
    /// Gives every session the same script and every run the same seed, so two reports differ only
    /// through the file, the fills or the counts passed in. Without fills, AdMob alone has ads.
    /// Prices are set after the run because they do not influence which ads are shown.
    /// </summary>
    static SimulationReport Run(string file, int sessions, int batches, SandboxOptions? fills = null, EcpmTable? ecpm = null)
    {
        var sim = new WaterfallSimulator(new ConfigurationSet([file]), fills ?? SimulatorHandCountTests.AdmobOnly(), _ => SimulatorHandCountTests.Script)
        {
            Batches = batches,
        };
        var r = sim.Run(sessions, seed: 5);
        if (ecpm != null) r.Ecpm = ecpm;
        return r;
    }

    [Fact]
    public void Turning_the_pause_switch_off_adds_one_AdMob_show_a_session_at_the_pause_and_nowhere_else()
    {
        var ecpm = new EcpmTable();
        // At $10 per 1,000 interstitials, one extra show a session is 1,000 shows per 1,000
        // sessions, hence the $10 difference in revenue checked below.
        ecpm.Apply("admob:interstitial=10");
        // A: the pause hook stopped by its switch; B: it walks (orders 0 then 1 at the two pauses). Only AdMob fills.
        var a = Run(SimulatorHandCountTests.PackagedFile(pauseSwitch: "True"), sessions: 4, batches: 4, ecpm: ecpm);
        var b = Run(SimulatorHandCountTests.PackagedFile(pauseSwitch: "False"), sessions: 4, batches: 4, ecpm: ecpm);

        var c = new Comparison(a, b, "A", "B");

        var pause = c["on_pause_AD", "impressions"];
        // B shows 4 ads in 4 sessions, which scales to 1,000 per 1,000 sessions; A shows none.
        Assert.Equal((0, 1000, 1000), (pause.A, pause.B, pause.Difference));
        // Every session plays the same script: the batches agree exactly, so the interval has no width.
        Assert.Equal((1000, 1000), (pause.Low, pause.High));
        Assert.True(pause.Clear);
        // Half the pause walks ("null" at the second) end empty.
        Assert.Equal(1000, c["on_pause_AD", "empty"].Difference);
        Assert.Equal(10, c["on_pause_AD", "revenue"].Difference, 9);
        Assert.Equal(10, c[Comparison.TotalPlacement, "revenue"].Difference, 9);
        // Sweeps the remaining placements and figures for an exact zero, so a side effect of the
        // pause switch elsewhere fails with its name. The total is not in this order and has its
        // own check above.
        foreach (var placement in SimulationReport.PlacementOrder.Where(p => p != "on_pause_AD"))
            foreach (var figure in Comparison.Figures)
                Assert.True(c[placement, figure].Difference == 0, $"{placement} {figure} moved by {c[placement, figure].Difference}");

        string table = c.ToTable();
        Assert.Contains("on_pause_AD", table);
        Assert.Contains("[+1000.0, +1000.0] *", table);
        // A "-+" would mean that a sign was put in front of a number already printed with its own.
        Assert.DoesNotContain("-+", table);
    }

    [Fact]
    public void One_network_filling_against_none_loses_exactly_its_shows_and_their_rewards()
    {
        var none = new SandboxOptions();
        // B plays the same file with no network filling, so the hooks still walk but find no ad:
        // each lost impression turns into an empty walk.
        none.SetFill("all", 0);
        var a = Run(SimulatorHandCountTests.PackagedFile(), sessions: 3, batches: 3);
        var b = Run(SimulatorHandCountTests.PackagedFile(), sessions: 3, batches: 3, none);

        var c = new Comparison(a, b, "admob fills", "nothing fills");

        // Per session: AdMob showed at level selection, exit and the second video; it paid one reward.
        Assert.Equal(-1000, c["on_levelselection", "impressions"].Difference);
        Assert.Equal(1000, c["on_levelselection", "empty"].Difference);
        Assert.Equal(-1000, c["on_exit_AD", "impressions"].Difference);
        Assert.Equal(-1000, c["show_AD_Video", "impressions"].Difference);
        Assert.Equal(-1000, c["show_AD_Video", "rewards"].Difference);
        // Three placements lose one show a session each, so the total falls by 3 x 1,000.
        Assert.Equal(-3000, c[Comparison.TotalPlacement, "impressions"].Difference);
        // A session loses two interstitials and one video. Scaling to 1,000 sessions cancels the
        // "per 1,000 shows" of the eCPM, so the loss in dollars is just the sum of the prices,
        // negative because B earns less.
        double dollars = -(2 * EcpmTable.Defaults()["admob", AdSlotFormat.Interstitial] + EcpmTable.Defaults()["admob", AdSlotFormat.Video]);
        Assert.Equal(dollars, c[Comparison.TotalPlacement, "revenue"].Difference, 9);
    }

    [Fact]
    public void A_configuration_against_itself_differs_by_nothing_under_the_random_player()
    {
        var fills = new SandboxOptions();
        // A partial fill leaves the outcome of a walk to chance, so only the shared seed can make
        // the two runs agree.
        fills.SetFill("all", 0.4);
        var config = new ConfigurationSet(RepoFiles.PlainConfigs());
        var a = new WaterfallSimulator(config, fills) { Batches = 5 }.Run(40, seed: 3);
        var b = new WaterfallSimulator(config, fills) { Batches = 5 }.Run(40, seed: 3);

        var c = new Comparison(a, b, "A", "A again");

        // The interval is zero wide although the batches vary among themselves, which holds only
        // if each batch of B is set against the same batch of A.
        Assert.All(c.Differences, d => Assert.Equal((0.0, 0.0, 0.0), (d.Difference, d.Low, d.High)));
        // The batches themselves differ (random players): the interval is over real spread, not over copies.
        Assert.NotEqual(a.Batches[0].ToJson(), a.Batches[1].ToJson());
    }

    [Fact]
    public void Runs_over_different_sessions_are_not_compared()
    {
        var a = Run(SimulatorHandCountTests.PackagedFile(), sessions: 2, batches: 2);
        var b = Run(SimulatorHandCountTests.PackagedFile(), sessions: 3, batches: 3);
        // The refusal comes from the constructor, so no comparison over unequal sessions can
        // exist.
        Assert.Throws<ArgumentException>(() => new Comparison(a, b, "A", "B"));
    }

    [Fact]
    public void The_command_compares_two_files_in_text_and_json()
    {
        string dir = Directory.CreateTempSubdirectory("brawl-against-").FullName;
        try
        {
            string a = Path.Combine(dir, "a.xml"), b = Path.Combine(dir, "b.xml");
            File.WriteAllText(a, SimulatorHandCountTests.PackagedFile(pauseSwitch: "True"));
            File.WriteAllText(b, SimulatorHandCountTests.PackagedFile(pauseSwitch: "False"));
            var stdout = new StringWriter();
            var stderr = new StringWriter();

            // The fills are applied in order: the first empties every network, the second gives
            // AdMob back its ads. Reversed, nothing would fill.
            int code = SimulatorCommand.Run([a, "--against", b, "--sessions", "6", "--batches", "3", "--fill", "all=0", "--fill", "admob=1", "--json"], stdout, stderr, dir);

            Assert.True(code == 0, stderr.ToString());
            using var doc = JsonDocument.Parse(stdout.ToString());
            var pause = doc.RootElement.GetProperty("differencePer1000Sessions").GetProperty("on_pause_AD");
            // A's switch stops the pause hook before it walks, so its count is exactly 0. B's gain
            // is only checked to be positive, because the command's player is not the fixed
            // script.
            Assert.Equal(0, doc.RootElement.GetProperty("a").GetProperty("placements").GetProperty("on_pause_AD").GetProperty("walks").GetInt32());
            Assert.True(pause.GetProperty("impressions").GetProperty("difference").GetDouble() > 0);
            Assert.Equal(3, doc.RootElement.GetProperty("batches").GetInt32());
            Assert.Equal("a.xml", doc.RootElement.GetProperty("aName").GetString());

            // The text run needs a fresh writer, as the old one still holds the JSON.
            stdout = new StringWriter();
            Assert.Equal(0, SimulatorCommand.Run([a, "--against", b, "--sessions", "6", "--batches", "3"], stdout, stderr, dir));
            Assert.Contains("A: a.xml", stdout.ToString());
            Assert.Contains("95 % interval of B - A over 3 batches", stdout.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
