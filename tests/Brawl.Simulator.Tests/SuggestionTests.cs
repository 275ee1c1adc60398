using Brawl.AdNetworks;
using Brawl.Simulator.Revenue;
using Brawl.Simulator.Suggest;

namespace Brawl.Simulator.Tests;

/// <summary>The order search: it finds the better order where one is plain, and never does worse than the files.</summary>
public sealed class SuggestionTests
{
    [Fact]
    public void The_better_paying_network_is_put_first_when_both_fill()
    {
        var fills = new SandboxOptions();
        fills.SetFill("all", 0);
        fills.SetFill("admob", 1);
        fills.SetFill("fb", 1);
        var ecpm = new EcpmTable();
        ecpm.Apply("admob:interstitial=10");
        ecpm.Apply("fb:interstitial=1");
        // Level selection walks "fb,admob": fb is ready and shows, at a tenth of AdMob's price.
        var sim = new WaterfallSimulator(new ConfigurationSet([SimulatorHandCountTests.PackagedFile(start: "fb,admob")]), fills, _ => SimulatorHandCountTests.Script);

        var result = new OrderSuggester(sim, ecpm, sessions: 3, seed: 5).Run();

        var start = result.Orders.Single(o => o.Order == 0);
        Assert.Equal("fb,admob", start.Current);
        Assert.Equal("admob,fb", start.Suggested);
        Assert.True(result.SuggestedPer1000 > result.CurrentPer1000, $"{result.SuggestedPer1000} <= {result.CurrentPer1000}");
        Assert.True(result.CheckSuggestedPer1000 > result.CheckCurrentPer1000, "the gain does not hold over other sessions");
        // "null,admob" has one live code: nothing to reorder, and nothing after the "null" is moved in front of it.
        Assert.False(result.Orders.Single(o => o.Order == 1).Changed);
        Assert.Contains("admob,fb", SuggestionText.Table(result));
    }

    [Fact]
    public void The_suggestion_never_earns_less_than_the_current_orders_in_its_own_simulation()
    {
        var fills = new SandboxOptions();
        foreach (var (code, i) in NetworkCode.All.Select((c, i) => (c, i))) fills.SetFill(code, 0.2 + 0.1 * i);
        var sim = new WaterfallSimulator(new ConfigurationSet(RepoFiles.PlainConfigs()), fills) { Batches = 2 };
        var ecpm = EcpmTable.Defaults();

        var result = new OrderSuggester(sim, ecpm, sessions: 30, seed: 11).Run();

        Assert.True(result.SuggestedPer1000 >= result.CurrentPer1000, $"{result.SuggestedPer1000} < {result.CurrentPer1000}");
        // Played again from scratch, the suggested orders earn exactly what the search said; the files' orders what they earn unchanged.
        var again = sim.WithOrders(result.Orders.ToDictionary(o => o.Order, o => o.Suggested)).Run(30, 11);
        again.Ecpm = ecpm;
        Assert.Equal(result.SuggestedPer1000, again.PerThousandSessions(again.Revenue), 9);
        var files = sim.Run(30, 11);
        files.Ecpm = ecpm;
        Assert.Equal(result.CurrentPer1000, files.PerThousandSessions(files.Revenue), 9);
        // The check over unseen sessions plays the same two sets under another seed.
        var check = sim.Run(30, result.CheckSeed);
        check.Ecpm = ecpm;
        Assert.Equal(result.CheckCurrentPer1000, check.PerThousandSessions(check.Revenue), 9);
        Assert.NotEqual(11, result.CheckSeed);
        // Only the order of each walk changes: the same codes, as many times each.
        Assert.All(result.Orders, o => Assert.Equal(o.Current.Split(',').Order(), o.Suggested.Split(',').Order()));
    }
}
