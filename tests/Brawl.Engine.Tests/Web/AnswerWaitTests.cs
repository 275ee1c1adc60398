/*
 * Checks how a host's frames wait for web answers, using an in-memory transport that answers after
 * a real delay, on release, or not at all. Rig joins that transport to a TestHost and can set
 * AnswerWait; the tests then start requests, run frames and compare the game clock with the moment
 * an answer was delivered. The transport reads its tables when a request starts, so a test fills
 * them before it calls Get.
 */
using System.Collections.Concurrent;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Web;

/// <summary>A frame waits for the answers on their way, so network speed never shows in game time.</summary>
[Collection("host")]
public class AnswerWaitTests
{
    /// <summary>
    /// Answers each address after its delay of real time; an address marked held answers only
    /// when released, and an address marked silent never answers (nor says it holds it).
    /// </summary>
    sealed class TimedWeb : IWebTransport
    {
        /// <summary>
        /// Real milliseconds by address; an address with no entry counts as 0 and is answered at
        /// once.
        /// </summary>
        public readonly ConcurrentDictionary<string, int> DelayMs = new();
        public readonly ConcurrentDictionary<string, TaskCompletionSource<WebResult>> HeldBack = new();
        public readonly HashSet<string> Hold = new();
        public readonly HashSet<string> Silent = new();

        /// <summary>
        /// Falls again when Release takes an entry out. Silent requests are left out of this count,
        /// so nothing tells them apart from an answer that is still on its way.
        /// </summary>
        public int Held => HeldBack.Count;

        public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
        {
            // Nobody keeps this source, so its task can never complete. The check comes before
            // Hold, so an address in both sets is silent.
            if (Silent.Contains(url)) return new TaskCompletionSource<WebResult>().Task;
            if (Hold.Contains(url))
            {
                var tcs = new TaskCompletionSource<WebResult>();
                // One slot per address, so a test holds one request for an address at a time.
                HeldBack[url] = tcs;
                return tcs.Task;
            }
            return Answer(url, DelayMs.TryGetValue(url, out var ms) ? ms : 0, cancel);
        }

        static async Task<WebResult> Answer(string url, int ms, CancellationToken cancel)
        {
            // With 0 nothing is awaited and the caller gets a task that is already complete, which
            // is the transport that answers at once.
            if (ms > 0) await Task.Delay(ms, cancel);
            return WebResult.Ok(System.Text.Encoding.UTF8.GetBytes(url));
        }

        public void Release(string url)
        {
            // The entry leaves the table before the result is set, so Held has already dropped
            // when the answer arrives. An address that is not held is ignored.
            if (HeldBack.TryRemove(url, out var tcs)) tcs.SetResult(WebResult.Ok(new byte[] { 1 }));
        }
    }

    const float Dt = 1f / 60f;

    /// <summary>
    /// Null keeps the host's own AnswerWait, while TimeSpan.Zero is a real value and is passed on.
    /// </summary>
    static (TestHost Host, TimedWeb Web) Rig(TimeSpan? wait = null)
    {
        var web = new TimedWeb();
        var t = new TestHost(o =>
        {
            o.WebTransport = web;
            if (wait is { } w) o.AnswerWait = w;
        });
        return (t, web);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    public void A_request_started_in_a_frame_is_answered_before_the_next_frame_takes_time(int delayMs)
    {
        var (t, web) = Rig();
        using var _ = t;
        web.DelayMs["a"] = delayMs;
        // NaN equals no time, so the check below fails if the handler never runs.
        double answeredAt = double.NaN;
        var request = t.Host.Web.Get("a");
        request.completed += _ => answeredAt = t.Host.Clock.GameTime;
        double start = t.Host.Clock.GameTime;

        t.Host.Frame(Dt);

        Assert.True(request.isDone);
        // 150 ms is about nine frames of real time, yet the answer is seen just one Dt after the
        // request.
        Assert.Equal(start + Dt, answeredAt, 6);
        Assert.Equal(start + Dt, t.Host.Clock.GameTime, 6);
    }

    [Fact]
    public void A_chain_of_requests_each_started_by_the_last_answer_takes_no_game_time()
    {
        var (t, web) = Rig();
        using var _ = t;
        foreach (var url in new[] { "one", "two", "three" }) web.DelayMs[url] = 40;
        var done = new List<(string Url, double At)>();
        // Each handler starts the next request from inside the delivery: "one" starts "two", "two"
        // starts "three", and "three" gets null and ends the chain.
        void Fetch(string url, string? next) => t.Host.Web.Get(url).completed += r =>
        {
            done.Add((r.url, t.Host.Clock.GameTime));
            if (next != null) Fetch(next, next == "two" ? "three" : null);
        };
        Fetch("one", "two");

        t.Host.Frame(Dt);

        Assert.Equal(["one", "two", "three"], done.Select(d => d.Url));
        // Three delays of 40 ms one after another take at least 120 ms of real time, but the whole
        // chain lands in the first frame, at game time Dt.
        Assert.All(done, d => Assert.Equal(Dt, d.At, 6));
        Assert.Equal(0, t.Host.Web.InFlight);
    }

    [Fact]
    public void Answers_a_transport_gives_at_once_arrive_together_in_the_order_asked()
    {
        var t = Rig().Host;
        using var _ = t;
        var asked = Enumerable.Range(0, 200).Select(i => "u" + i).ToList();
        var done = new List<(string Url, int Frame)>();
        foreach (var url in asked) t.Host.Web.Get(url).completed += r => done.Add((r.url, t.Host.Clock.FrameCount));

        t.Host.Frame(Dt);

        // Not in the order worker threads happened to run: a seeded soak replays the same frames.
        Assert.Equal(asked, done.Select(d => d.Url));
        Assert.Single(done.Select(d => d.Frame).Distinct());
    }

    [Fact]
    public void Held_requests_are_not_waited_for_and_once_released_take_no_game_time()
    {
        var (t, web) = Rig(TimeSpan.FromMinutes(5));
        using var _ = t;
        web.Hold.Add("held");
        var request = t.Host.Web.Get("held");

        // With a cap of minutes, a frame that waited for the held request would not come back.
        t.Host.Run(1f, Dt);
        Assert.False(request.isDone);
        Assert.Equal(1, t.Host.Web.InFlight);

        // Read before the release, so the difference shows what the delivering frame alone adds.
        double releasedAt = t.Host.Clock.GameTime;
        web.Release("held");
        t.Host.Frame(Dt);
        Assert.True(request.isDone);
        Assert.Equal(releasedAt + Dt, t.Host.Clock.GameTime, 6);
    }

    [Fact]
    public void An_answer_that_does_not_come_costs_each_frame_at_most_the_cap_and_game_time_goes_on()
    {
        var (t, web) = Rig(TimeSpan.FromMilliseconds(50));
        using var _ = t;
        web.Silent.Add("silent");
        var request = t.Host.Web.Get("silent");
        double start = t.Host.Clock.GameTime;

        // Each of these frames may wait up to 50 ms of real time, but the clock still moves by one
        // Dt a frame.
        for (int i = 0; i < 3; i++) t.Host.Frame(Dt);

        Assert.False(request.isDone);
        Assert.Equal(start + 3 * Dt, t.Host.Clock.GameTime, 6);
    }

    [Fact]
    public void Without_a_wait_answers_arrive_in_real_time_as_in_a_window()
    {
        var (t, web) = Rig(TimeSpan.Zero);
        using var _ = t;
        web.DelayMs["slow"] = 200;
        var request = t.Host.Web.Get("slow");

        t.Host.Frame(Dt);
        Assert.False(request.isDone);

        // The answer has arrived but no frame has handed it over, so isDone is still false here;
        // waiting for isDone without running a frame would not end. The 30 seconds are only a
        // limit for a slow machine.
        Assert.True(SpinWait.SpinUntil(() => t.Host.Web.Undelivered == 1, TimeSpan.FromSeconds(30)));
        t.Host.Frame(Dt);
        Assert.True(request.isDone);
    }

    [Fact]
    public void RunUntil_runs_the_same_frames_so_a_slow_answer_shows_no_more_game_time_than_a_quick_one()
    {
        // Builds a fresh host for each delay and returns the game time from the request to its
        // answer. A delay of 300 ms would be about 18 frames if real time leaked in.
        double Until(int delayMs)
        {
            var (t, web) = Rig();
            using var _ = t;
            web.DelayMs["a"] = delayMs;
            var request = t.Host.Web.Get("a");
            double start = t.Host.Clock.GameTime;
            Assert.True(t.Host.RunUntil(() => request.isDone, 5f, Dt));
            return t.Host.Clock.GameTime - start;
        }

        Assert.Equal(Until(0), Until(300), 6);
    }
}
