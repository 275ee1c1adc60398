namespace Brawl.Tools.Tests;

/// <summary>"brawl-config simulate" is retired: it points at brawl-simulate, the simulator's own program, with the same arguments.</summary>
public class SimulateCommandTests
{
    [Theory]
    [InlineData(new[] { "simulate", "content-src/Data.xml", "--sessions", "4", "--json" }, "brawl-simulate content-src/Data.xml --sessions 4 --json")]
    [InlineData(new[] { "simulate", "my files/a b.xml" }, "brawl-simulate 'my files/a b.xml'")]
    [InlineData(new[] { "simulate" }, "brawl-simulate")]
    public void Simulate_says_where_the_simulator_went_and_exits_2(string[] args, string command)
    {
        var run = ToolRun.In(Path.GetTempPath(), args);
        Assert.Equal((2, ""), (run.Exit, run.Out));
        Assert.Equal($"simulate: the simulator is its own tool now; run: {command}", run.ErrLines[0]);
        Assert.Contains("dotnet run --project src/Brawl.Simulator", run.Err);
    }
}
