/*
 * Times whole simulator runs with the default player and with one that takes no steps, to show
 * what play adds to a session. Run loads the configuration once and shares it and the fill rates
 * between both sides; Measure warms up, times the rounds and returns sessions per second, so a
 * higher figure is faster.
 */
using System.Diagnostics;
using Brawl.AdNetworks;
using Brawl.Simulator;

namespace Brawl.Bench;

/// <summary>
/// The waterfall simulator's sessions per second on the shipped configuration (every network at
/// 0.5), against the anchor of a session that starts and ends without play (host, reader stages,
/// ad caller, first frame), timed in the same run.
/// </summary>
public static class SimulatorBench
{
    private const int Warmup = 1;
    private const int Rounds = 5;
    /// <summary>
    /// Measure divides by this constant, so the count passed to each simulator run must be the same
    /// one.
    /// </summary>
    private const int Sessions = 400;

    public static void Run(RatioBoard ratios)
    {
        string root = Bench.Root();
        var config = new ConfigurationSet(new[] { "Data.xml", "account.xml", "game.xml" }
            .Select(f => File.ReadAllText(Path.Combine(root, "content-src", f))).ToArray());
        var fills = new SandboxOptions();
        fills.SetFill("all", 0.5);

        var played = Measure(() => new WaterfallSimulator(config, fills).Run(Sessions, seed: 1));
        var started = Measure(() => new WaterfallSimulator(config, fills, _ => Array.Empty<PlayerStep>()).Run(Sessions, seed: 1));

        Console.WriteLine($"waterfall simulator: {Sessions} sessions a round, median [min..max] of {Rounds} rounds after {Warmup} warm-up");
        Console.WriteLine($"  played sessions (default player)   {played.Show("0")} sessions/s");
        Console.WriteLine($"  anchor: start-up only sessions     {started.Show("0")} sessions/s");
        // Rates are the inverse of cost, so the start-up rate goes over the played one: 200 and 50
        // sessions/s give 4.00x, and 10,000 sessions then take 200 s.
        Console.WriteLine($"  a played session costs {ratios.Ratio("simulator", "played session / start-up only (cost)", started, played)} a start-up; 10,000 sessions take about {10_000 / played.Median:F1} s");
    }

    private static Stats Measure(Func<SimulationReport> run)
    {
        for (int i = 0; i < Warmup; i++) run();
        var rates = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var report = run();
            // One exception in a timed round ends the benchmark, so no rate comes from sessions
            // that failed.
            if (report.Exceptions.Count > 0) throw new InvalidOperationException("the simulator met an exception: " + report.Exceptions[0]);
            rates[i] = Sessions / Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        return Stats.Of(rates);
    }
}
