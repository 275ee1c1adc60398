using Brawl.Bench;

FrameBench.Run();
ConfigLoadBench.Run();
PromoBench.Run();
