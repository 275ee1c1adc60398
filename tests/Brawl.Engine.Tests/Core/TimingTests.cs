/*
 * Checks the engine's clocks and what hangs on them: delayed and repeating calls, coroutines, time
 * scale, pausing and odd frame lengths. Behaviours log a line, often with the time or frame, when
 * their calls or routines run. The tests drive the host with Step, or with Run given a total time
 * and a frame length, and compare that log. Game time stops at time scale zero and in a pause,
 * while real time goes on at time scale zero.
 */
using System.Collections;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class TimingTests
{
    sealed class Worker : Behaviour
    {
        public readonly List<string> Log = new();
        protected internal override void Awake()
        {
            // Makes the action callable by name through Invoke; a name that was not exposed, such
            // as Nope, is logged as soon as Invoke is called.
            Expose("Ping", () => Log.Add($"Ping@{Time.time:0.00}"));
            Expose("Boom", () => throw new InvalidOperationException("boom"));
        }
        public void Tick() => Log.Add($"Tick@{Time.time:0.00}");
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) { Log.Add($"frame {Time.frameCount}"); yield return null; }
            Log.Add("frames done");
        }
        public IEnumerator Waits(IYieldInstruction wait, int times)
        {
            for (int i = 0; i < times; i++) { yield return wait; Log.Add($"waited@{Time.realtimeSinceStartup:0.00}"); }
        }
    }

    static Worker NewWorker() => new GameObject("worker").AddComponent<Worker>();

    [Fact]
    public void Delayed_calls_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.Invoke("Ping", 1f);
        bool realDone = false;
        w.StartCoroutine(RealWait(() => realDone = true));
        Time.timeScale = 0f;
        // Three seconds pass in real time but none in game time, so the 1 s real wait ends while
        // Ping stays pending.
        t.Host.Run(3f, 0.1f);
        Assert.Empty(w.Log);
        Assert.True(realDone);
        Assert.True(w.IsInvoking("Ping"));
        Time.timeScale = 1f;
        t.Host.Run(1f, 0.1f);
        // Stamped 1.00 and not 4.00: the delay counts game time, which began to move only after
        // the scale was restored.
        Assert.Equal(new[] { "Ping@1.00" }, w.Log);
        Assert.False(w.IsInvoking("Ping"));

        static IEnumerator RealWait(Action done) { yield return new WaitForSecondsRealtime(1f); done(); }
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.StartCoroutine(w.Waits(new WaitForSeconds(0.5f), 1));
        Time.timeScale = 0f;
        t.Host.Run(2f, 0.1f);
        Assert.Empty(w.Log);
        Time.timeScale = 1f;
        t.Host.Run(0.6f, 0.1f);
        Assert.Single(w.Log);
    }

    [Fact]
    public void A_wait_object_kept_in_a_field_waits_its_full_time_each_use()
    {
        using var t = new TestHost();
        var w = NewWorker();
        var cached = new WaitForSecondsRealtime(1f);
        w.StartCoroutine(w.Waits(cached, 3));
        t.Host.Run(3.5f, 0.1f);
        // The deadline is set anew at each yield. Were it kept from the first use, the second and
        // third waits would end early instead of at 2.00 and 3.00.
        Assert.Equal(new[] { "waited@1.00", "waited@2.00", "waited@3.00" }, w.Log);

        var w2 = NewWorker();
        var gameWait = new WaitForSeconds(0.5f);
        w2.StartCoroutine(w2.Waits(gameWait, 2));
        // 0.7 s lies past the first 0.5 s wait and short of the second, which is over at about 1.0
        // s; the next run brings the total to 1.2 s.
        t.Host.Run(0.7f, 0.1f);
        Assert.Single(w2.Log);
        t.Host.Run(0.5f, 0.1f);
        Assert.Equal(2, w2.Log.Count);
    }

    [Fact]
    public void One_wait_object_shared_by_two_routines_gives_each_its_own_deadline()
    {
        using var t = new TestHost();
        var shared = new WaitForSecondsRealtime(1f);
        var first = NewWorker();
        first.StartCoroutine(first.Waits(shared, 1));
        t.Host.Run(0.5f, 0.1f);
        var second = NewWorker();
        second.StartCoroutine(second.Waits(shared, 1));
        t.Host.Run(2f, 0.1f);
        Assert.Equal(new[] { "waited@1.00" }, first.Log);
        // The second routine begins 0.5 s later and so ends at 1.50: the deadline belongs to the
        // routine, not to the shared object.
        Assert.Equal(new[] { "waited@1.50" }, second.Log);
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame_even_for_a_routine_started_in_update()
    {
        using var t = new TestHost();
        var w = new GameObject("w").AddComponent<StarterInUpdate>();
        t.Step(); t.Step(); t.Step(); t.Step();
        // The routine logs frame 1 in the frame whose Update starts it and is not resumed again in
        // that frame, so its three yields end in frames 2, 3 and 4.
        Assert.Equal(new[] { "frame 1", "frame 2", "frame 3", "frames done" }, w.Log);
    }

    sealed class StarterInUpdate : Behaviour
    {
        public readonly List<string> Log = new();
        bool kicked;
        protected internal override void Update()
        {
            if (kicked) return;
            kicked = true;
            StartCoroutine(Frames());
        }
        IEnumerator Frames()
        {
            for (int i = 0; i < 3; i++) { Log.Add($"frame {Time.frameCount}"); yield return null; }
            Log.Add("frames done");
        }
    }

    [Fact]
    public void Repeating_calls_run_on_their_rate_until_cancelled()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.InvokeRepeating(w.Tick, 0.5f, 1f);
        t.Host.Run(3.05f, 0.05f);
        // First after the 0.5 s delay, then every 1 s; the next would be due at 3.50, beyond the
        // 3.05 s run.
        Assert.Equal(new[] { "Tick@0.50", "Tick@1.50", "Tick@2.50" }, w.Log);
        w.Invoke("Ping", 10f);
        w.CancelInvoke(w.Tick);
        // Only Tick was cancelled; the pending Ping keeps the question without a name true.
        Assert.True(w.IsInvoking());
        t.Host.Run(2f, 0.05f);
        Assert.Equal(3, w.Log.Count);
        Assert.False(w.IsInvoking(w.Tick));
        w.CancelInvoke();
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void Delayed_calls_run_while_inactive_and_are_dropped_when_destroyed()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.Invoke("Ping", 0.5f);
        w.gameObject.SetActive(false);
        t.Host.Run(1f, 0.1f);
        Assert.Equal(new[] { "Ping@0.50" }, w.Log);

        w.Invoke("Ping", 0.5f);
        w.InvokeRepeating(w.Tick, 0.1f, 0.1f);
        Objects.Destroy(w.gameObject);
        t.Step(); // destroyed at the end of this frame
        t.Host.Run(1f, 0.1f);
        // The one entry is the first Ping: destruction dropped the second Ping and the repeating
        // Tick.
        Assert.Single(w.Log);
        Assert.False(w.IsInvoking("Ping"));
    }

    [Fact]
    public void An_odd_delay_counts_as_none_instead_of_pending_for_ever()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.Invoke("Ping", float.NaN);
        w.Invoke(w.Tick, -3f);
        w.InvokeRepeating(w.Tick, 0.1f, float.NaN);
        t.Host.Run(0.5f, 0.1f);
        // NaN and -3 count as no delay, so both calls run on the first 0.1 s frame. The repeating
        // call keeps its valid 0.1 s delay but, with NaN as its rate, runs just once. A NaN due
        // time would compare false with any clock value and so stay pending. The log is sorted
        // because the order within the frame is not what is tested.
        Assert.Equal(new[] { "Ping@0.10", "Tick@0.10", "Tick@0.10" }, w.Log.OrderBy(x => x));
        Assert.False(w.IsInvoking());
    }

    [Fact]
    public void Unknown_names_are_logged_and_a_throwing_call_does_not_stop_the_others()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.Invoke("Nope", 0.1f);
        Assert.Equal(1, t.Host.Log.Count("Trying to Invoke method: Worker.Nope couldn't be called."));
        // Scheduled ahead of Ping for the same moment, so its exception would take Ping down if
        // calls were not guarded one by one.
        w.Invoke("Boom", 0.1f);
        w.Invoke("Ping", 0.1f);
        t.Host.Run(0.5f, 0.1f);
        Assert.Equal(new[] { "Ping@0.10" }, w.Log);
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("Worker.Boom") && l.Contains("boom"));
    }

    [Fact]
    public void Deactivation_stops_routines_and_an_inactive_object_cannot_start_one()
    {
        using var t = new TestHost();
        var w = NewWorker();
        var co = w.StartCoroutine(w.Frames(100));
        t.Step(); t.Step();
        w.gameObject.SetActive(false);
        int count = w.Log.Count;
        Assert.True(co!.IsFinished);
        w.gameObject.SetActive(true);
        t.Step(); t.Step();
        Assert.Equal(count, w.Log.Count); // not resumed on reactivation
        w.gameObject.SetActive(false);
        Assert.Null(w.StartCoroutine(w.Frames(1)));
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("inactive"));
    }

    [Fact]
    public void Routines_wait_for_nested_routines_and_conditions_and_survive_exceptions()
    {
        using var t = new TestHost();
        var w = NewWorker();
        bool flag = false;
        var order = new List<string>();
        IEnumerator Inner() { order.Add("inner start"); yield return null; order.Add("inner end"); }
        IEnumerator Outer()
        {
            // Outer has to wait for both forms of nesting: a bare enumerator here, and a routine
            // already started on the worker below.
            yield return Inner();
            order.Add("after nested");
            yield return w.StartCoroutine(Inner());
            order.Add("after started");
            yield return new WaitUntil(() => flag);
            order.Add("after flag");
            // Ends the routine after its last entry. The exception must reach the log under the
            // owner's type, and the closing Step shows that frames still run.
            throw new InvalidOperationException("late");
        }
        w.StartCoroutine(Outer());
        for (int i = 0; i < 5; i++) t.Step();
        Assert.Equal(new[] { "inner start", "inner end", "after nested", "inner start", "inner end", "after started" }, order);
        flag = true;
        t.Step(); t.Step();
        Assert.Equal("after flag", order[^1]);
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("routine of Worker") && l.Contains("late"));
        t.Step();
    }

    [Fact]
    public void Pausing_the_host_freezes_game_time_delayed_calls_and_routines()
    {
        using var t = new TestHost();
        var w = NewWorker();
        w.Invoke("Ping", 0.2f);
        w.StartCoroutine(w.Frames(10));
        // The routine may log as soon as it is started, so the count is taken just before the
        // pause.
        int before = w.Log.Count;
        t.Host.Pause("ad");
        t.Host.Run(1f, 0.1f);
        Assert.Equal(before, w.Log.Count);
        Assert.Equal(0f, Time.deltaTime);
        t.Host.Resume("ad");
        t.Host.Run(0.3f, 0.1f);
        // The stamp 0.20 shows that the second spent paused did not count towards the delay.
        Assert.Contains("Ping@0.20", w.Log);
    }

    [Fact]
    public void Odd_frame_deltas_do_not_turn_time_back()
    {
        using var t = new TestHost();
        double before = t.Host.Clock.GameTime;
        t.Step(-1f);
        t.Step(float.NaN);
        t.Step(float.PositiveInfinity);
        // The negative, NaN and infinite deltas add no game time; summing NaN or infinity even
        // once would spoil the clock for good.
        Assert.Equal(before, t.Host.Clock.GameTime);
        Assert.False(double.IsNaN(t.Host.Clock.RealTime));
        Time.timeScale = -3f;
        Assert.Equal(0f, Time.timeScale);
    }
}
