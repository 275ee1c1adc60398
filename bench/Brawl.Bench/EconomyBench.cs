/*
 * Times three scenes frame by frame and two kinds of preferences write, prints the figures and
 * passes ratios between them to the board. Run calls Frames once per scene and then Purchases;
 * each makes its own host in a new temporary directory, and the host is disposed before the
 * directory is deleted. Frames repeats Frame, which may set the cash and then steps the host, and
 * reduces its rounds to a FrameResult. Purchases times both writes through Median, inside one shop
 * scene, so they share a host and a preferences directory.
 */
using System.Diagnostics;
using Brawl.Engine;
using Brawl.Game.Economy;

namespace Brawl.Bench;

/// <summary>
/// What the economy costs: frames of a screen full of balance labels refreshing fifty times a
/// second (with the balance standing still, and moving every frame), against an empty scene in
/// the same run; and a shop purchase, which writes the preferences at once, against a bare
/// preferences write.
/// </summary>
public static class EconomyBench
{
    const float Dt = 1f / 60f;
    const int Labels = 100;
    const int WarmupFrames = 300;
    const int FramesPerRound = 2000;
    const int Rounds = 9;
    const int PurchaseWarmup = 5;
    const int PurchaseRounds = 41;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine($"Economy benchmark (headless, fixed step 1/60 s; {WarmupFrames} warm-up frames, then the median and spread of {Rounds} rounds of {FramesPerRound} frames)");
        var empty = Frames("empty scene", _ => { }, moving: false);
        var steady = Frames($"{Labels} labels", BuildLabels, moving: false);
        var moving = Frames($"{Labels} labels, moving", BuildLabels, moving: true);
        foreach (var r in new[] { empty, steady, moving }) Console.WriteLine(r);
        // FrameResult is not a Stats, so the spread of the ratio is worked out here from opposite
        // extremes. With labels at 20 to 30 us and the empty scene at 2 to 4 us, it runs from 20 /
        // 4 = 5 to 30 / 2 = 15.
        ratios.Add(new RatioFigure("economy", $"{Labels} labels / empty scene", steady.Median / empty.Median, steady.Low / empty.High, steady.High / empty.Low));
        ratios.Add(new RatioFigure("economy", $"{Labels} moving labels / empty scene", moving.Median / empty.Median, moving.Low / empty.High, moving.High / empty.Low));
        // The floor of 1e-9 keeps the division finite if the empty scene's median comes out as
        // zero.
        Console.WriteLine($"  labels / empty frame cost: {steady.Median / Math.Max(empty.Median, 1e-9):0.0}x");

        var (bare, buy) = Purchases();
        Console.WriteLine($"Purchase ({PurchaseWarmup} warm-up, median and spread of {PurchaseRounds}):");
        Console.WriteLine($"  bare preferences write {bare.Median,8:0.000} ms  (spread {bare.Min:0.000} to {bare.Max:0.000})");
        ratios.Ratio("economy", "purchase and save / bare preferences write", buy, bare);
        Console.WriteLine($"  purchase and save      {buy.Median,8:0.000} ms  (spread {buy.Min:0.000} to {buy.Max:0.000})");
        Console.WriteLine();
    }

    static void BuildLabels(Scene _)
    {
        var canvas = UiBuilder.Canvas("Labels");
        for (int i = 0; i < Labels; i++)
        {
            var text = UiBuilder.Text(canvas, "Balance" + i, "0");
            // Even indices get the cash component and odd ones the gold, 50 of each. Frame changes
            // only the cash, so the gold labels see a standing balance even in the moving run.
            if (i % 2 == 0) text.gameObject.AddComponent<GetCashTextUpdated>(c => c.UpdateCash = CashUpdateRate.Update);
            else text.gameObject.AddComponent<GetGoldTextUpdated>(g => g.UpdateGold = GoldUpdateRate.Update);
        }
    }

    /// <summary>
    /// Times are microseconds per frame; Low and High are the fastest and slowest round, while
    /// BytesPerFrame is the lowest round, not the median.
    /// </summary>
    sealed record FrameResult(string Name, double Median, double Low, double High, double BytesPerFrame)
    {
        public override string ToString() =>
            $"  {Name,-22} {Median,8:0.00} us/frame (spread {Low:0.00} to {High:0.00})  {BytesPerFrame,9:0.0} B allocated/frame";
    }

    static FrameResult Frames(string name, Action<Scene> build, bool moving)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false });
            host.Scenes.SetBuildList(new[] { new SceneDefinition("Bench", build) });
            host.Scenes.LoadScene(0);
            for (int i = 0; i < WarmupFrames; i++) Frame(host, moving, i);
            var times = new double[Rounds];
            // Starts at the largest double so that the first round replaces it. Keeping the
            // minimum drops allocations that happen in some rounds only.
            double bytes = double.MaxValue;
            for (int round = 0; round < Rounds; round++)
            {
                // Counts this thread's allocations only. The Stopwatch object created next falls
                // inside the count, but spread over 2000 frames it adds a small fraction of a
                // byte.
                long before = GC.GetAllocatedBytesForCurrentThread();
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < FramesPerRound; i++) Frame(host, moving, i);
                sw.Stop();
                // Milliseconds for the round become microseconds per frame: 40 ms over 2000 frames
                // is 20 us.
                times[round] = sw.Elapsed.TotalMilliseconds * 1000.0 / FramesPerRound;
                bytes = Math.Min(bytes, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound);
            }
            var t = Stats.Of(times);
            return new FrameResult(name, t.Median, t.Min, t.Max, bytes);
        }
        finally
        {
            // A directory that is missing or still in use raises an IOException, which is dropped
            // so that cleaning up cannot discard a finished measurement.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Frame(EngineHost host, bool moving, int i)
    {
        // Set before the step, so the step runs with the new balance. The index restarts each
        // round, so cash climbs from 0 to 1999 and then drops to 0; consecutive timed frames never
        // carry the same amount.
        if (moving) Wallet.SetCash(i);
        host.Step(Dt);
    }

    static (Stats bare, Stats buy) Purchases()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false });
            host.Scenes.SetBuildList(new[] { new SceneDefinition("Shop", _ => EconomySetup.Build()) });
            host.Scenes.LoadScene(0);
            host.Step(Dt);
            var gear = ShopCatalog.Gear[0];
            var item = ShopCounter.Find(gear.Id)!;
            // Shared by both closures and only ever raised, so each bare write stores a number not
            // used before, and the purchases carry on counting from where the bare writes stopped.
            int n = 0;
            var bare = Median(() => { PlayerPrefs.SetInt("BenchKey", ++n); PlayerPrefs.Save(); });
            var buy = Median(() =>
            {
                // A balance left over that differs each time, so every purchase has something to write.
                item.Status = ItemStatus.Available;
                // With a price of 500 and n at 47 the cash is 547: enough for the purchase, with
                // 47 to spare.
                Wallet.SetCash(gear.Price + ++n);
                // Any other result stops the benchmark, since the time of a refused purchase would
                // otherwise enter the median as if it had been a real one.
                if (ShopCounter.Buy(gear.Id) != BuyResult.Bought) throw new InvalidOperationException("the purchase failed");
            });
            return (bare, buy);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Both actions go through here, so they get the same warm-up and the same number of rounds and
    /// their medians can be compared.
    /// </summary>
    static Stats Median(Action action) => Bench.Time(action, PurchaseWarmup, PurchaseRounds);
}
