using Brawl.Bench;

// --window: the fight's window benchmark alone (run it under xvfb-run, where there is no display).
if (args.Contains("--window"))
{
    WindowFightBench.Run();
    return 0;
}
// Modes run in fresh processes by the full run (a window under xvfb-run, cold starts):
//   window SCENE | bare SCENE | hello | config-cold | kdf-cold | layout SCENE
// "only SECTION..." runs some sections: headless, window, startup, config, fight, economy, hostile, promo, debugger, simulator, soak, balance.
if (args.Length > 0 && args[0] != "only") return Modes.Run(args);
var sections = args.Length > 1 ? args[1..] : new[] { "headless", "window", "startup", "config", "fight", "economy", "hostile", "promo", "debugger", "simulator", "soak" };

Console.WriteLine($"Brawl Street benchmark, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, load {Modes.LoadAverage()}");
Console.WriteLine();
if (sections.Contains("headless")) FrameBench.Run();
if (sections.Contains("window")) WindowBench.Run();
if (sections.Contains("startup")) StartupBench.Run();
if (sections.Contains("config")) ConfigLoadBench.Run();
if (sections.Contains("fight")) FightBench.Run();
if (sections.Contains("economy")) EconomyBench.Run();
if (sections.Contains("hostile")) HostileInputBench.Run();
if (sections.Contains("promo")) PromoBench.Run();
if (sections.Contains("debugger")) DebuggerBench.Run();
if (sections.Contains("simulator")) SimulatorBench.Run();
if (sections.Contains("soak")) SoakBench.Run();
// Not in the full run (minutes of fights): "only balance".
if (args.Length > 1 && sections.Contains("balance")) BalanceBench.Run();
return 0;
