using Brawl.Engine;

namespace Brawl.Desktop.Tests;

[Collection("host")]
public class GameLoopTests
{
    /// <summary>Answers every request after a delay of real time.</summary>
    sealed class SlowTransport(int delayMs) : IWebTransport
    {
        public async Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
        {
            await Task.Delay(delayMs, cancel);
            return WebResult.Ok(new byte[] { 1 });
        }
    }

    [Fact]
    public void Headless_a_slow_answer_costs_no_game_time()
    {
        using var f = new HostFixture("Net", _ => { });
        f.Host.Web.Transport = new SlowTransport(300);
        var request = f.Host.Web.Get("http://example.invalid/slow");
        double answeredAt = double.NaN;
        request.completed += _ => answeredAt = f.Host.Clock.GameTime;
        double start = f.Host.Clock.GameTime;

        new GameLoop(f.Host, new DesktopOptions { Headless = true, Frames = 5 }, new HeadlessSurface(), null).Run();

        // 300 ms of real waiting would be 18 frames at 1/60 s if the loop raced on; it waits instead.
        Assert.True(request.isDone);
        Assert.InRange(answeredAt - start, 0, 2.5 / 60);
    }
}
