namespace Brawl.Desktop.Tests;

public class FirstUseWarmUpTests
{
    // Nobody awaits the warm-ups in the game: one that failed would do so unseen.
    [Fact]
    public async Task The_warm_ups_finish_on_a_worker_and_leave_nothing_on_disk()
    {
        var cancel = TestContext.Current.CancellationToken;
        string[] Left() => Directory.GetDirectories(Path.GetTempPath(), "brawl-warm-up-*");
        var before = Left();
        await FirstUseWarmUp.Start().WaitAsync(TimeSpan.FromSeconds(60), cancel);
        await Task.Run(Brawl.AdNetworks.AdLayerWarmUp.Run, cancel);
        Assert.Equal(before, Left());
    }
}
