/*
 * Calls ConfigTool.Run with real configuration files from the repository and checks that results
 * and errors of the simulator come back through the tool's own writers and exit code. The
 * simulator must already be built, or the first test step fails.
 */
using System.Text.Json;

namespace Brawl.Tools.Tests;

/// <summary>"brawl-config simulate" hands over to the simulator program, built beside the tool's.</summary>
public class SimulateCommandTests
{
    static string Root() => Brawl.Testing.Repository.Root();

    [Fact]
    public void Simulate_runs_the_simulator_and_passes_its_output_and_exit_code_through()
    {
        string root = Root();
        // Checked first, so that a missing simulator shows up here and not as an unclear exit code
        // below.
        Assert.NotNull(SimulatorHandOver.Find(root));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = ConfigTool.Run(["simulate", "content-src/Data.xml", "content-src/account.xml", "content-src/game.xml", "--sessions", "4", "--json"],
            stdout, stderr, root, CancellationToken.None);

        Assert.True(code == 0, stderr.ToString());
        using var doc = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(4, doc.RootElement.GetProperty("sessions").GetInt32());

        // The failing case needs its own writer, to show that the simulator's complaint reaches
        // standard error along with exit code 2.
        var usage = new StringWriter();
        Assert.Equal(2, ConfigTool.Run(["simulate", "content-src/Data.xml", "--sessions", "none"], new StringWriter(), usage, root, CancellationToken.None));
        Assert.Contains("--sessions", usage.ToString());
    }
}
