/*
 * Times three actions with the same warm-up and rounds, and reports the refusal and the cut as
 * multiples of an ordinary parse. The input strings are built once beforehand, so making them is
 * not timed. A multiple depends less on the machine's speed than the milliseconds printed beside
 * it.
 */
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

    public static void Run(RatioBoard ratios)
    {
        const int depth = 100_000, pieces = 690_000;
        string real = "<AdConfig><ADDIDs " + string.Concat(Enumerable.Range(0, 60).Select(i => $"A{i}=\"value-{i}\" ")) + "/></AdConfig>";
        // Every tag is closed, so the nesting is what sets this document apart; at 3 + 4
        // characters a level it is 700,000 characters long.
        string deep = string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth));
        string order = string.Join(",", Enumerable.Repeat("admob", pieces));

        var anchor = Measure(() => ConfigXml.ParseRoot(real));
        var refuse = Measure(() =>
        {
            // The exception is the expected outcome, and its throw and catch are part of the
            // measured cost. A parse that succeeds reaches the throw below and ends the benchmark.
            try { ConfigXml.ParseRoot(deep); }
            catch (ConfigXmlRefusedException) { return; }
            throw new InvalidOperationException("the deep document was not refused");
        });
        // One handler serves all the rounds, so its construction is not timed.
        var handler = new AdOrderHandler();
        var cut = Measure(() => handler.ReplaceOrder(1, order));

        Console.WriteLine($"hostile configuration: median (min-max) of {Rounds} rounds after {Warmup} warm-up");
        Console.WriteLine($"  anchor: parse of a {real.Length}-character document   {Show(anchor)}");
        ratios.Ratio("hostile configuration", $"refuse {depth:N0} deep / parse", refuse, anchor);
        ratios.Ratio("hostile configuration", $"cut {pieces:N0} pieces / parse", cut, anchor);
        Console.WriteLine($"  refuse a document nested {depth} deep ({deep.Length} chars) {Show(refuse)}  = {refuse.Median / anchor.Median:F2} x anchor");
        Console.WriteLine($"  rewrite an order of {pieces} pieces (kept {AdOrderHandler.MaxPieces}) {Show(cut)}  = {cut.Median / anchor.Median:F2} x anchor");
    }

    static Stats Measure(Action work) => Bench.Time(work, Warmup, Rounds);

    static string Show(Stats t) => $"{t.Median:F3} ms ({t.Min:F3}-{t.Max:F3})";
}
