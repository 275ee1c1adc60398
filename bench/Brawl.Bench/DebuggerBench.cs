/*
 * Measures time and allocation per idle frame of a host with the ad layer installed, for each
 * state of the developer panel. Run takes the case without a panel first, as the anchor, then
 * every other state, and records the time ratios on the board. Each call of Frames, and Walk too,
 * builds its own Rig, a complete host with a temporary folder, and disposes it afterwards, so no
 * case inherits another's state. Walk closes the section with the cost of a single recorded ad
 * walk.
 */
using System.Diagnostics;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;

namespace Brawl.Bench;

/// <summary>
/// What the mediation debugger costs a frame in which nothing happens: the ad layer up with every
/// adapter and its walk recorder, the panel closed, then open on each tab, against the same host
/// without the panel ever built, all in one run. A last line runs walks through the recorder.
/// </summary>
public static class DebuggerBench
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a frame the warm-up is 5 s of game time and a round 50 s. The first two must match
    /// what the heading says, which prints them from here.
    /// </summary>
    const int WarmupFrames = 300, FramesPerRound = 3000, Rounds = 5, Walks = 20000;

    public static void Run(RatioBoard ratios)
    {
        Console.WriteLine("Mediation debugger benchmark (headless, fixed step 1/60 s, idle frames)");
        Console.WriteLine($"  {WarmupFrames} warm-up frames, then {Rounds} rounds of {FramesPerRound} (median, spread min..max)");
        // Measured before the loop because each ratio below divides by it.
        var anchor = Frames(null);
        Report("ad layer, no panel", anchor);
        foreach (var tab in new string?[] { "closed" }.Concat(DeveloperPanelView.Tabs))
        {
            var r = Frames(tab);
            string name = tab == "closed" ? "panel closed" : "open: " + tab;
            Report(name, r);
            // Only the time goes on the board; the bytes are just printed.
            ratios.Ratio("debugger", name + " / no panel", r.Us, anchor.Us);
        }
        Walk();
        Console.WriteLine();
    }

    static void Report(string name, (Stats Us, Stats Bytes) r) =>
        Console.WriteLine($"    {name,-30} {r.Us.Median,8:F2} us/frame ({r.Us.Min:F2}..{r.Us.Max:F2})  {r.Bytes.Median,8:F1} B/frame ({r.Bytes.Min:F1}..{r.Bytes.Max:F1})");

    /// <summary>
    /// The host and its folder as one unit; using it in a using statement releases both even if a
    /// measurement throws.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "brawl-bench-debugger-" + Guid.NewGuid().ToString("N"));
        public readonly EngineHost Host;

        public Rig()
        {
            Host = new EngineHost(new HostOptions
            {
                PersistentDataPath = Path.Combine(Dir, "data"),
                StreamingAssetsPath = Path.Combine(Dir, "assets"),
                Platform = PlatformKind.Android,
                ReachabilityOverride = Reachability.NotReachable,
                WriteLogFile = false,
            });
            // Scripted: no load ever answers, so every frame is idle.
            Networks.Install(Host, new SandboxOptions { Scripted = true, DrawCreatives = false, LogEvents = false });
            Host.Scenes.SetBuildList([new SceneDefinition("Game", _ => new GameObject("Bootstrap"))]);
            // The scene is loaded and stepped once with zero time before the game, the ad layer
            // and the panel are installed, so these objects are created in a scene that is already
            // there.
            Host.Scenes.LoadScene(0);
            Host.Step(0f);
            var game = new BrawlGame(new BuildSettings());
            game.Install(Host);
            AdLayer.Register(game);
            DeveloperPanel.Install(Host);
            // The reader is added disabled, yet Walk can still reach it through its instance to
            // hand it an ad order.
            new GameObject("ReaderXML").AddComponent<ReaderXMLController>(r => r.enabled = false);
            game.AdCallerTemplate.Instantiate();
            Host.Step(Dt);
        }

        public void Dispose()
        {
            // The host goes first, as it may still be using the folder deleted next.
            Host.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <param name="tab">Null: the panel is never built; "closed": built, then closed; else open on that tab.</param>
    static (Stats Us, Stats Bytes) Frames(string? tab)
    {
        // A fresh rig per case, so what an earlier tab built or left behind is not in the figures.
        using var rig = new Rig();
        var host = rig.Host;
        if (tab != null)
        {
            var panel = host.Service<DeveloperPanel>();
            // The closed case opens the panel too and steps one frame before closing it, which is
            // what sets it apart from a panel that was never built.
            panel.Open();
            host.Step(Dt);
            if (tab == "closed") panel.Close();
            else panel.View!.ShowTab(tab);
        }
        // Also puts the frames in which the panel opens, closes or changes tab outside the
        // measured rounds.
        for (int i = 0; i < WarmupFrames; i++) host.Step(Dt);
        var us = new double[Rounds];
        var bytes = new double[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            // Counts this thread's allocations alone; anything allocated on another thread is not
            // in the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) host.Step(Dt);
            sw.Stop();
            bytes[round] = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound;
            // Milliseconds to microseconds, then per frame: a round of 30 ms is 30 × 1000 / 3000 =
            // 10 us.
            us[round] = sw.Elapsed.TotalMilliseconds * 1000.0 / FramesPerRound;
        }
        return (Stats.Of(us), Stats.Of(bytes));
    }

    /// <summary>Walks of a four-code order recorded, once the recorder's ring has filled.</summary>
    static void Walk()
    {
        using var rig = new Rig();
        var controller = MainAdsManagerController.instance!;
        // Sets the order before the first walk, so the filling walks and the timed ones follow the
        // same four codes.
        ReaderXMLController.instance!.add_adorderHandler(0, "admob,fb,unityad,adcolony");
        // Twice the ring's capacity, so the timed walks meet a recorder that is already replacing
        // old entries instead of still filling.
        for (int i = 0; i < WaterfallRecorder.Capacity * 2; i++) controller.show_AD_Inster_NOW(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Walks; i++) controller.show_AD_Inster_NOW(0);
        sw.Stop();
        long recorded = GC.GetAllocatedBytesForCurrentThread() - before;
        // Divides the total by the number of walks: 40 ms over 20,000 walks is 2 us each. The
        // result is printed only and adds no ratio.
        Console.WriteLine($"    {Walks} walks after the ring filled: {sw.Elapsed.TotalMilliseconds * 1000.0 / Walks:F2} us/walk, "
                          + $"{(double)recorded / Walks:F1} B/walk (adapters' loads included)");
    }
}
