using Brawl.Engine;
using Brawl.Simulator.Soak;

namespace Brawl.Simulator.Tests;

/// <summary>A short soak: the real game headless under random taps, ads filling at random.</summary>
public sealed class SoakTests
{
    [Fact]
    public void A_short_soak_plays_the_menus_and_the_ads_without_a_fault()
    {
        var run = new SoakRun(RepoFiles.Root(), seed: 4);
        var report = run.Run(gameMinutes: 4);

        Assert.Empty(report.Exceptions);
        Assert.Equal(0, report.ExceptionLines);
        Assert.True(report.Taps > 20, $"{report.Taps} taps");
        Assert.Contains("Main Menu", report.Scenes.Keys);
        // The reader went online (to the repository's backend) and the ad layer started: loads were asked.
        Assert.True(report.AdRequests > 0);
        Assert.InRange(report.GameSeconds, 4 * 60, 4 * 60 + 1);
        Assert.True(report.Samples.Count >= 2);
        Assert.True(report.LargestLogBytes <= report.LogRotateBytes + 64 * 1024);
    }

    /// <summary>A level that counts what the soak asks of it, for the join point's contract.</summary>
    sealed class CountingLevel : ISoakLevel
    {
        public int Begun, Steps;
        public void Begin(EngineHost host, Random random) => Begun++;
        public bool Step(EngineHost host, Random random) => ++Steps % 300 != 0;
    }

    [Fact]
    public void The_level_slot_gets_each_opened_level_and_hands_the_menus_back()
    {
        var level = new CountingLevel();
        var run = new SoakRun(RepoFiles.Root(), seed: 2) { Level = level };
        var report = run.Run(gameMinutes: 6);

        Assert.Empty(report.Exceptions);
        Assert.Equal(report.Levels, level.Begun);
        Assert.Equal(report.Scenes.GetValueOrDefault("Game"), level.Begun);
    }
}
