using Brawl.Engine;

namespace Brawl.Engine.Tests.Host;

/// <summary>
/// Work off the main thread that the next frame takes: a host whose frames wait has it done before
/// that frame, so the machine's pace never shows in which frame takes it.
/// </summary>
[Collection("host")]
public class ExpectedWorkTests
{
    const float Dt = 1f / 60f;

    /// <summary>Takes pieces of work in order, one a frame once each is done, expecting the next (as the splash's preloader does).</summary>
    sealed class Taker : Behaviour
    {
        public IReadOnlyList<Task> Pieces = [];
        public readonly List<int> TakenAt = new();
        protected internal override void Update()
        {
            var host = EngineHost.Current!;
            if (TakenAt.Count < Pieces.Count && Pieces[TakenAt.Count].IsCompleted) TakenAt.Add(host.Clock.FrameCount);
            if (TakenAt.Count < Pieces.Count) host.Expect(Pieces[TakenAt.Count]);
        }
    }

    // Each piece ends its delay after the one before it, on a worker.
    static IReadOnlyList<Task> Pieces(int count, int delayMs)
    {
        var done = Enumerable.Range(0, count).Select(_ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).ToList();
        _ = Task.Run(async () =>
        {
            foreach (var piece in done)
            {
                if (delayMs > 0) await Task.Delay(delayMs);
                piece.SetResult();
            }
        });
        return done.Select(d => d.Task).ToList();
    }

    static (List<int> TakenAt, double GameTime) Play(int delayMs, Action<HostOptions>? configure = null)
    {
        using var t = new TestHost(configure);
        var pieces = Pieces(4, delayMs);
        var taker = new GameObject("taker").AddComponent<Taker>(k => k.Pieces = pieces);
        // Whoever starts the work expects its first piece: the first frame takes it.
        t.Host.Expect(pieces[0]);
        t.Host.Run(10 * Dt, Dt);
        return (taker.TakenAt, t.Host.Clock.GameTime);
    }

    [Fact]
    public void Work_a_frame_expects_is_taken_on_the_same_frames_however_long_it_takes()
    {
        var quick = Play(0);
        var slow = Play(60);

        Assert.Equal(4, quick.TakenAt.Count);
        Assert.Equal(1, quick.TakenAt[0]);
        // One a frame, on consecutive frames: each frame found the piece it expected done.
        Assert.Equal(Enumerable.Range(quick.TakenAt[0], 4), quick.TakenAt);
        Assert.Equal(quick.TakenAt, slow.TakenAt);
        Assert.Equal(quick.GameTime, slow.GameTime, 6);
    }

    [Fact]
    public void Without_waiting_as_in_a_window_work_is_taken_when_the_machine_has_done_it()
    {
        var (takenAt, _) = Play(200, o => o.WorkWait = TimeSpan.Zero);
        // Ten frames of a test run in far less than the first piece's 200 ms.
        Assert.Empty(takenAt);
    }

    [Fact]
    public void A_short_settle_holds_without_running_a_frame_until_the_work_is_done()
    {
        using var t = new TestHost();
        var work = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        t.Host.Expect(work.Task);
        int frames = t.Host.Clock.FrameCount;
        double time = t.Host.Clock.GameTime;

        Assert.False(t.Host.Settle(TimeSpan.FromMilliseconds(20)));
        Assert.False(t.Host.Settle(TimeSpan.Zero));
        Assert.Equal((frames, time), (t.Host.Clock.FrameCount, t.Host.Clock.GameTime));

        work.SetResult();
        Assert.True(t.Host.Settle(TimeSpan.FromMilliseconds(20)));
        Assert.Equal(frames, t.Host.Clock.FrameCount);
    }

    public enum Ending { Never, Failed, Cancelled }

    [Theory]
    [InlineData(Ending.Never, true)]
    [InlineData(Ending.Failed, false)]
    [InlineData(Ending.Cancelled, false)]
    public void Work_that_fails_is_cancelled_or_never_ends_does_not_stop_the_frames(Ending ending, bool warned)
    {
        using var t = new TestHost(o => o.WorkWait = TimeSpan.FromMilliseconds(50));
        var work = new TaskCompletionSource();
        if (ending == Ending.Failed) work.SetException(new InvalidOperationException("drawing failed"));
        if (ending == Ending.Cancelled) work.SetCanceled(TestContext.Current.CancellationToken);
        // Ended work is not even kept; work that never ends is let go after the limit.
        t.Host.Expect(work.Task);
        double start = t.Host.Clock.GameTime;

        for (int i = 0; i < 3; i++) t.Host.Frame(Dt);

        Assert.Equal(start + 3 * Dt, t.Host.Clock.GameTime, 6);
        Assert.Equal(warned ? 1 : 0, t.Host.Log.Lines.Count(l => l.StartsWith("Work off the main thread still running after 0.05 s", StringComparison.Ordinal)));
        Assert.Empty(t.Host.Exceptions);
        Assert.True(t.Host.Settle(TimeSpan.Zero));
    }
}
