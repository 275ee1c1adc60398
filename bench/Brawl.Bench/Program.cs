using Brawl.Bench;

// --window: only the window benchmark (run it under xvfb-run, where there is no display).
if (args.Contains("--window"))
{
    WindowFightBench.Run();
    return;
}
FrameBench.Run();
FightBench.Run();
ConfigLoadBench.Run();
EconomyBench.Run();
HostileInputBench.Run();
PromoBench.Run();
