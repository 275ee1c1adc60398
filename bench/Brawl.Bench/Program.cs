using Brawl.Bench;

FrameBench.Run();
ConfigLoadBench.Run();
HostileInputBench.Run();
