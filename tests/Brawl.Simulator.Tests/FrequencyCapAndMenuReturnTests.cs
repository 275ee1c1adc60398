/*
 * Plays the three shipped configurations with a fixed seed and checks the simulator's counters for
 * calls, walks, refusals and capped shows. Run builds each report, varying only the cap and the
 * fill, so two reports can be set side by side. The last test sends a cap through the command line
 * and reads its effect back from the JSON.
 */
using Brawl.AdNetworks;

namespace Brawl.Simulator.Tests;

/// <summary>The simulator plays the game's two hook calls of a menu return and what a frequency cap does.</summary>
public class FrequencyCapAndMenuReturnTests
{
    /// <summary>
    /// A cap of 0 seconds means no cap. The default fill of 1 gives every network an ad, so chance
    /// in the fills does not blur the counts.
    /// </summary>
    static SimulationReport Run(double cap, double fill = 1)
    {
        var fills = new SandboxOptions();
        fills.SetFill("all", fill);
        var config = new ConfigurationSet(RepoFiles.PlainConfigs());
        return new WaterfallSimulator(config, fills) { CapSeconds = cap }.Run(40, seed: 3);
    }

    [Fact]
    public void A_cap_holds_back_walks_and_lowers_the_interstitials_per_session()
    {
        var free = Run(0);
        var capped = Run(120);
        Assert.Equal(0, free.Placements.Values.Sum(p => p.Capped));
        Assert.True(capped.Placements.Values.Sum(p => p.Capped) > 0);
        Assert.True(capped.InterstitialsPerSession < free.InterstitialsPerSession,
            $"{capped.InterstitialsPerSession} with the cap, {free.InterstitialsPerSession} without");
        Assert.Equal(0, capped["show_AD_Video"].Capped); // rewarded videos are never capped
        Assert.Contains("frequency cap 120 s", capped.ToTable());
        foreach (var p in capped.Placements.Values)
        {
            // The counters must balance in each placement: a call is either stopped or walks, and
            // a walk ends in an impression or empty.
            Assert.Equal(p.Calls, p.Stopped + p.Walks);
            Assert.Equal(p.Walks, p.TotalImpressions + p.Empty);
        }
    }

    [Fact]
    public void A_menu_return_calls_the_hook_twice_and_the_second_walk_is_refused_while_the_first_ad_is_up()
    {
        var report = Run(0);
        var menu = report["on_levelselection"];
        Assert.True(menu.Refused > 0);
        // A refused walk also counts as empty, so refusals can never outnumber the empty walks.
        Assert.True(menu.Refused <= menu.Empty);
        // One interstitial per menu return: the refused walks spend no fill, so never more shows than calls less refusals.
        Assert.True(menu.TotalImpressions <= menu.Calls - menu.Refused);
    }

    [Fact]
    public void The_command_lines_cap_reaches_the_run_it_reports_on()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SimulatorCommand.Run(["content-src/Data.xml", "content-src/account.xml", "content-src/game.xml", "--sessions", "40", "--seed", "3", "--cap", "120", "--json"], stdout, stderr, RepoFiles.Root());
        Assert.True(code == SimulatorCommand.ExitOk, stderr.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(stdout.ToString());
        Assert.Equal(120, doc.RootElement.GetProperty("capSeconds").GetDouble());
        // Seeing the cap echoed in the JSON is not enough; a positive count shows that it also
        // held ads back during the run.
        Assert.True(doc.RootElement.GetProperty("placements").EnumerateObject().Sum(p => p.Value.GetProperty("capped").GetInt32()) > 0);
    }
}
