using Brawl.Bench;

FrameBench.Run();
ConfigLoadBench.Run();
EconomyBench.Run();
HostileInputBench.Run();
PromoBench.Run();
SimulatorBench.Run();
SoakBench.Run();
