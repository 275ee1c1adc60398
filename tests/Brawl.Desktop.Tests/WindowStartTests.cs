namespace Brawl.Desktop.Tests;

/// <summary>Window starts as the game makes them, without the retries the other window tests allow.</summary>
public class WindowStartTests
{
    [Fact]
    public async Task Windows_started_together_each_open_at_the_first_try()
    {
        DesktopProcess.RequireWindow();
        // Each start checks the display with a connection of its own first. Closed at once, it left
        // Xvfb with no client, Xvfb reset, and the window's connection, made during the reset, was
        // refused: a third to a half of starts died this way when several opened together.
        var runs = Enumerable.Range(0, 16).Select(_ => new RunFolder()).ToList();
        try
        {
            var results = await Task.WhenAll(runs.Select(run => Task.Factory.StartNew(
                () => DesktopProcess.StartWindow([.. run.Base, .. DesktopProcess.FastWindow, "--offline", "--script", run.Script("wait 0.1\n")], run.Path),
                TestContext.Current.CancellationToken, TaskCreationOptions.LongRunning, TaskScheduler.Default)));
            Assert.All(results, r => Assert.True(r.ExitCode == 0 && r.Stdout.Contains("Font: ", StringComparison.Ordinal), r.ToString()));
        }
        finally
        {
            foreach (var run in runs) run.Dispose();
        }
    }
}
