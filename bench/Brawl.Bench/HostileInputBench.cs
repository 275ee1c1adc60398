using System.Diagnostics;
using Brawl.ConfigFormat;
using Brawl.Game.Config;

namespace Brawl.Bench;

/// <summary>
/// What hostile configuration costs now: a document nested 100,000 deep (refused before any tree
/// is built) and an order of 690,000 pieces (cut at its bound), against the parse of a real-sized
/// document timed in the same run.
/// </summary>
public static class HostileInputBench
{
    private const int Warmup = 3;
    private const int Rounds = 21;

    public static void Run()
    {
        const int depth = 100_000, pieces = 690_000;
        string real = "<AdConfig><ADDIDs " + string.Concat(Enumerable.Range(0, 60).Select(i => $"A{i}=\"value-{i}\" ")) + "/></AdConfig>";
        string deep = string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth));
        string order = string.Join(",", Enumerable.Repeat("admob", pieces));

        var anchor = Measure(() => ConfigXml.ParseRoot(real));
        var refuse = Measure(() =>
        {
            try { ConfigXml.ParseRoot(deep); }
            catch (ConfigXmlRefusedException) { return; }
            throw new InvalidOperationException("the deep document was not refused");
        });
        var handler = new AdOrderHandler();
        var cut = Measure(() => handler.ReplaceOrder(1, order));

        Console.WriteLine($"hostile configuration: median (min-max) of {Rounds} rounds after {Warmup} warm-up");
        Console.WriteLine($"  anchor: parse of a {real.Length}-character document   {anchor}");
        Console.WriteLine($"  refuse a document nested {depth} deep ({deep.Length} chars) {refuse}  = {refuse.Median / anchor.Median:F2} x anchor");
        Console.WriteLine($"  rewrite an order of {pieces} pieces (kept {AdOrderHandler.MaxPieces}) {cut}  = {cut.Median / anchor.Median:F2} x anchor");
    }

    private readonly record struct Timing(double Median, double Min, double Max)
    {
        public override string ToString() => $"{Median:F3} ms ({Min:F3}-{Max:F3})";
    }

    private static Timing Measure(Action work)
    {
        for (int i = 0; i < Warmup; i++) work();
        var samples = new double[Rounds];
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            work();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return new Timing(samples[Rounds / 2], samples[0], samples[^1]);
    }
}
