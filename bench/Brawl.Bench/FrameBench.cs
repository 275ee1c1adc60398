/*
 * Builds one host for each scene that has a factory, warms them all, then times them in turn and
 * prints time, allocation and speed per scene. Each Entry gathers one figure per round, and Run
 * turns these into medians and spreads at the end. The first entry is the divisor for all the
 * others, so the empty host has to come first in BenchScenes.All. Several hosts are alive at once,
 * so each is made current before it is stepped.
 */
using System.Diagnostics;
using Brawl.Engine;

namespace Brawl.Bench;

/// <summary>
/// Headless update cost per frame (one host step at 1/60 s, nothing drawn) of each scene against
/// an empty host, the bytes each frame allocates, and the speed as a multiple of real time.
/// </summary>
public static class FrameBench
{
    const int WarmupFrames = 600;
    const double WarmupSeconds = 2.0;
    const int FramesPerRound = 600;
    const int Rounds = 21;

    /// <summary>
    /// Micros and Bytes get one value per round, each a mean over that round's frames.
    /// </summary>
    sealed class Entry(string name, EngineHost host, string dir)
    {
        public string Name = name;
        public EngineHost Host = host;
        public string Dir = dir;
        public readonly List<double> Micros = new();
        public readonly List<double> Bytes = new();
    }

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine("Headless update per frame (host.Step(1/60 s), nothing drawn)");
        Console.WriteLine($"  each host: built and brought to its screen, then warmed up {WarmupFrames} frames and at least {WarmupSeconds:0} s (the runtime's tiered");
        Console.WriteLine($"  compilation has optimised the hot code by then); then {Rounds} rounds of {FramesPerRound} frames, the hosts taking turns");
        Console.WriteLine("  round by round (so a busier machine weighs on all alike); figures: median [min..max] of the rounds' per-frame means");
        var entries = new List<Entry>();
        var missing = new List<string>();
        foreach (var (name, make) in BenchScenes.All)
        {
            // A scene without a factory is only remembered by name and listed below the table, so
            // it never becomes an entry.
            if (make == null) { missing.Add(name); continue; }
            var dir = BenchScenes.TempDir();
            entries.Add(new Entry(name, make(dir), dir));
        }
        try
        {
            foreach (var e in entries) Warm(e.Host);
            for (int r = 0; r < Rounds; r++)
                foreach (var e in entries)
                {
                    // Done before the counters are read, so switching hosts is not charged to the
                    // round.
                    e.Host.MakeCurrent();
                    long bytes = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < FramesPerRound; i++) e.Host.Step(BenchScenes.Dt);
                    double ms = Bench.Ms(start);
                    // A round of 60 ms over 600 frames gives 100 us per frame.
                    e.Micros.Add(ms * 1000 / FramesPerRound);
                    e.Bytes.Add((GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)FramesPerRound);
                }
            var empty = Stats.Of(entries[0].Micros);
            Console.WriteLine($"  {"scene",-24} {"us/frame",-24} {"/ empty host",-22} {"bytes/frame",-22} {"x real time (1/60 s a frame)"}");
            foreach (var e in entries)
            {
                var us = Stats.Of(e.Micros);
                // A frame stands for 1e6 / 60, about 16,667 us, of game time, so 100 us per frame
                // is about 167 times real time. Each round is converted before the statistics are
                // taken, which makes the fastest round the maximum.
                var speed = Stats.Of(e.Micros.Select(m => 1e6 / 60 / m).ToList());
                Console.WriteLine($"  {e.Name,-24} {us.Show(),-24} {(e == entries[0] ? "(anchor)" : ratios.Ratio("headless frame", $"{e.Name} / empty host", us, empty)),-22} {Stats.Of(e.Bytes).Show("0.0"),-22} {speed.Show("0")}");
            }
            foreach (var m in missing) Console.WriteLine($"  {m,-24} not in this build yet");
            Console.WriteLine();
        }
        finally
        {
            foreach (var e in entries) { e.Host.Dispose(); BenchScenes.Delete(e.Dir); }
        }
    }

    static void Warm(EngineHost host)
    {
        host.MakeCurrent();
        var sw = Stopwatch.StartNew();
        // Both limits must be met before the loop ends. At 100 us a frame, 600 frames take only 60
        // ms and the two seconds decide; at 5 ms a frame they take 3 s and the count decides.
        for (int i = 0; i < WarmupFrames || sw.Elapsed.TotalSeconds < WarmupSeconds; i++) host.Step(BenchScenes.Dt);
    }
}
