using Brawl.Bench;

// --window: the fight's window benchmark alone (each of its runs starts its own xvfb-run).
if (args.Contains("--window"))
{
    WindowFightBench.Run(new RatioBoard());
    return 0;
}
// Modes run in fresh processes by the full run (a window under xvfb-run, cold starts):
//   window SCENE | bare SCENE | hello | config-cold | kdf-cold | layout SCENE
// "only SECTION..." runs some sections: headless, window, startup, preload, config, fight, economy, hostile, promo, debugger, simulator, soak, balance.
if (args.Length > 0 && args[0] != "only") return Modes.Run(args);
var sections = args.Length > 1 ? args[1..] : new[] { "headless", "window", "startup", "preload", "config", "fight", "economy", "hostile", "promo", "debugger", "simulator", "soak" };

Console.WriteLine($"Brawl Street benchmark, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load {Modes.LoadAverage()}");
Console.WriteLine();
var ratios = new RatioBoard();
if (sections.Contains("headless")) FrameBench.Run(ratios);
if (sections.Contains("window")) WindowBench.Run(ratios);
if (sections.Contains("startup")) StartupBench.Run(ratios);
if (sections.Contains("preload")) PreloadBench.Run(ratios);
if (sections.Contains("config")) ConfigLoadBench.Run(ratios);
if (sections.Contains("fight")) FightBench.Run(ratios);
if (sections.Contains("economy")) EconomyBench.Run(ratios);
if (sections.Contains("hostile")) HostileInputBench.Run(ratios);
if (sections.Contains("promo")) PromoBench.Run(ratios);
if (sections.Contains("debugger")) DebuggerBench.Run(ratios);
if (sections.Contains("simulator")) SimulatorBench.Run(ratios);
if (sections.Contains("soak")) SoakBench.Run(ratios);
// The pictures go in the current folder, beside the text a run is usually redirected to.
BenchCharts.Write(Path.GetFullPath(BenchCharts.RatiosFile), BenchCharts.Ratios(ratios.Figures));
// Not in the full run (minutes of fights): "only balance".
if (args.Length > 1 && sections.Contains("balance")) BenchCharts.Write(Path.GetFullPath(BenchCharts.BalanceFile), BenchCharts.Balance(BalanceBench.Run()));
return 0;
