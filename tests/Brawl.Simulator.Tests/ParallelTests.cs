/*
 * Shows that splitting a run into batches and spreading them over workers changes only its speed.
 * The same seeded sessions are played alone, in batches and on pools of different sizes, and the
 * reports are compared as JSON through Figures. The other tests cover the pool's errors and
 * disposal, the choice of a worker count and the arithmetic that cuts sessions into batches.
 */
using System.Text.Json.Nodes;
using Brawl.AdNetworks;
using Brawl.Simulator.Parallel;

namespace Brawl.Simulator.Tests;

/// <summary>Batches played on several workers give the figures of one thread, whatever the split.</summary>
public sealed class ParallelTests
{
    /// <summary>
    /// Drops the two entries that may rightly differ between equal runs: the elapsed time and the
    /// batch list, which follows the split. What remains must match character for character.
    /// </summary>
    static string Figures(SimulationReport r)
    {
        var node = JsonNode.Parse(r.ToJson())!.AsObject();
        node.Remove("wallSeconds");
        node.Remove("batches");
        return node.ToJsonString();
    }

    [Fact]
    public void One_seed_gives_the_same_figures_on_one_worker_or_several_and_in_one_batch_or_many()
    {
        var fills = new SandboxOptions();
        fills.SetFill("all", 0.5);
        fills.SetLatency("fb", 3);
        var config = new ConfigurationSet(RepoFiles.PlainConfigs());

        var single = new WaterfallSimulator(config, fills).Run(72, seed: 21);
        var oneWorker = new WaterfallSimulator(config, fills) { Batches = 6 }.Run(72, seed: 21);
        // A pool outlives a single run and is owned by the caller, so it is disposed here and not
        // by the simulator.
        using var three = new WorkerPool(3);
        using var six = new WorkerPool(6);
        var threeWorkers = new WaterfallSimulator(config, fills) { Batches = 6, Pool = three }.Run(72, seed: 21);
        var sixWorkers = new WaterfallSimulator(config, fills) { Batches = 6, Pool = six }.Run(72, seed: 21);

        Assert.Empty(single.Exceptions);
        Assert.Equal(3, threeWorkers.Workers);
        Assert.Equal(Figures(single), Figures(oneWorker));
        Assert.Equal(Figures(oneWorker), Figures(threeWorkers));
        Assert.Equal(Figures(oneWorker), Figures(sixWorkers));
        // The batches too, one by one: the interval of a comparison does not depend on the workers either.
        Assert.Equal(oneWorker.Batches.Select(Figures), sixWorkers.Batches.Select(Figures));
        Assert.Equal(72, sixWorkers.Batches.Sum(b => b.Sessions));
        // The same workers serve the next run: another seed, other figures.
        Assert.NotEqual(Figures(single), Figures(new WaterfallSimulator(config, fills) { Pool = three, Batches = 3 }.Run(72, seed: 22)));
    }

    [Fact]
    public void A_worker_that_cannot_play_a_batch_says_why_and_the_pool_ends_its_workers()
    {
        var pool = new WorkerPool(2);
        // The tag is never closed, so the configuration only fails once a worker reads it; the
        // reason has to travel back to the caller inside the exception.
        var sim = new WaterfallSimulator(new ConfigurationSet(["<AdConfig><ADDIDs </AdConfig>"]), new SandboxOptions()) { Batches = 2, Pool = pool };

        var e = Assert.Throws<InvalidOperationException>(() => sim.Run(4, seed: 1));

        Assert.Contains("not well-formed", e.Message);
        pool.Dispose();
        Assert.Throws<ObjectDisposedException>(() => pool.Run(1, _ => "{}"));
    }

    /// <summary>
    /// Twenty batches on 8 workers take three rounds, but 7 workers need no more, so the eighth is
    /// not started; likewise 15 workers take two rounds, as do 10. Short runs get fewer still: 2
    /// workers for 1,200 sessions and 1 for 300. Four batches never use more than 4.
    /// </summary>
    [Theory]
    [InlineData(10_000, 20, 15, 10)]
    [InlineData(10_000, 20, 8, 7)]
    [InlineData(10_000, 20, 1, 1)]
    [InlineData(1_200, 20, 15, 2)]
    [InlineData(300, 20, 15, 1)]
    [InlineData(100_000, 4, 15, 4)]
    public void A_run_starts_no_more_workers_than_its_batches_can_use(int sessions, int batches, int jobs, int workers)
    {
        Assert.Equal(workers, SimulatorCommand.Workers(sessions, batches, jobs));
    }

    [Fact]
    public void The_batches_split_the_sessions_by_their_count_alone()
    {
        // The starts are sessions x batch / batches, rounded down: 10 x 2 / 3 gives 6, so the
        // batches hold 3, 3 and 4 sessions. The start after the last batch is the session count
        // itself.
        Assert.Equal([0, 3, 6, 10], Enumerable.Range(0, 4).Select(b => WaterfallSimulator.BatchStart(10, 3, b)));
        // The product here is 10 billion, beyond a 32-bit integer, so the multiplication has to be
        // done in a wider type.
        Assert.Equal(10_000_000, WaterfallSimulator.BatchStart(10_000_000, 1000, 1000));
    }
}
