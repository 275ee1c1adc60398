using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brawl.Engine;

/// <summary>
/// One running game: it stands for the process. Creating a host makes it current and resets every
/// class-wide field of the game. A frame runs queued completions, input, delayed calls, routines,
/// Update and LateUpdate, end-of-frame destruction and scene loads. The window host draws after it;
/// headless, tests step it with a fixed delta.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] static EngineHost? currentOnThread;
    static EngineHost? currentGlobal;

    /// <summary>The running host. Component code reaches the engine through it.</summary>
    public static EngineHost? Current => currentOnThread ?? currentGlobal;

    readonly ConcurrentQueue<Action> mainThreadQueue = new();
    readonly List<(double due, Action action)> timers = new();
    readonly List<(double due, Action action)> dueTimers = new();
    readonly HashSet<object> pauseOwners = new();
    readonly List<Exception> exceptions = new();
    readonly CancellationTokenSource lifetime = new();
    readonly List<Task> expected = new();
    // When the wait for the expected work, and for the answers on their way, began (0: not waiting).
    long expectedSince, answersSince;

    public HostOptions Options { get; }
    /// <summary>The frame systems installed on this host, in the order they run.</summary>
    public FrameSystemOrder Systems { get; } = new();
    public LogSink Log { get; }
    public Clock Clock { get; } = new();
    public SceneManager Scenes { get; }
    public InputState Input { get; } = new();
    public Preferences Prefs { get; }
    public Device Device { get; }
    public WebService Web { get; }
    internal ObjectRegistry Objects { get; }
    internal Lifecycle Lifecycle { get; }
    internal InvokeScheduler Invokes { get; }
    internal CoroutineRunner Coroutines { get; }

    /// <summary>Cancelled when the host is disposed: work started for it off the main thread stops there.</summary>
    public CancellationToken Lifetime => lifetime.Token;

    public bool QuitRequested { get; private set; }
    public event Action? Quitting;
    /// <summary>Shared services that engine systems or game layers hang on the host (UI router, tween engine...).</summary>
    public HostServices Services { get; } = new();

    readonly List<string> plugins = new();
    /// <summary>The plugins installed on this host, in the order they were installed.</summary>
    public IReadOnlyList<string> Plugins => plugins;

    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = new LogSink(maxFileBytes: Options.LogFileMaxBytes);
        currentGlobal = this;
        currentOnThread = this;
        Log.EchoToConsole = Options.EchoLogToConsole;
        // A folder that cannot be made (a file in the way, no rights) leaves the game without its
        // saved state, not without a game: the writes that need it log their own failures.
        try { Directory.CreateDirectory(Options.PersistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"Persistent data folder could not be created: {e.Message}");
        }
        if (Options.WriteLogFile)
        {
            try { Log.OpenFile(Options.LogFile ?? Path.Combine(Options.PersistentDataPath, "brawl.log")); }
            catch (Exception e) { Log.Write($"Log file could not be opened: {e.Message}"); }
        }
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Prefs = new Preferences(Path.Combine(Options.PersistentDataPath, "prefs.json"), Log);
        Device = new Device(this);
        Web = new WebService(this, Options.WebTransport ?? new HttpFileTransport(Options.WebTimeout));
        ProcessState.ResetAll(e =>
        {
            Log.Write(LogLevel.Error, $"Exception in a process reset: {e.GetType().Name}: {e.Message}");
            ReportException(e);
        });
    }

    /// <summary>Makes this host current on the calling thread (tests running side by side).</summary>
    public void MakeCurrent() { currentOnThread = this; currentGlobal = this; }

    public T Service<T>() where T : class => Services.Get<T>();
    public T? TryService<T>() where T : class => Services.TryGet<T>();
    public void SetService<T>(T service) where T : class => Services.Set(service);

    /// <summary>Installs plugins in the order given: each registers its services and frame systems.</summary>
    public EngineHost Install(params IEnumerable<IHostPlugin> layers)
    {
        foreach (var plugin in layers)
        {
            MakeCurrent();
            plugin.Install(this);
            plugins.Add(plugin.Name);
        }
        return this;
    }

    /// <summary>
    /// Installs a frame system; it runs where its constraints place it, whenever it was installed.
    /// Installing one again replaces it (a new ad sandbox takes over from the old one's tick).
    /// </summary>
    public void AddSystem(FrameSystem system, Action run)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(run);
        Systems.Add(system, run);
    }

    public bool HasSystem(FrameSystem system) => Systems.Contains(system);

    /// <summary>Queues work from any thread; it runs on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>
    /// Work off the main thread whose result the next frame takes (main thread only). Where frames
    /// wait (<see cref="HostOptions.WorkWait"/> above zero: headless and fixed-step runs), the frame
    /// that expected it waits for it before the next one starts, so the next frame finds it done
    /// whatever the machine's pace and a run replays the same frames; a window in real time does not wait.
    /// </summary>
    public void Expect(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!work.IsCompleted) expected.Add(work);
    }

    /// <summary>Runs an action after real seconds, on the main thread at the start of a frame.</summary>
    public void After(double realSeconds, Action action) => timers.Add((Clock.RealTime + realSeconds, action));

    // ---- pausing, as a phone does under a full-screen ad ----

    public bool IsPaused => pauseOwners.Count > 0;
    public void Pause(object owner) => pauseOwners.Add(owner);
    public void Resume(object owner) => pauseOwners.Remove(owner);

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
        Prefs.Save();
    }

    /// <summary>Exceptions caught in component code, for tests that want none.</summary>
    public IReadOnlyList<Exception> Exceptions => exceptions;
    internal void ReportException(Exception e) { lock (exceptions) exceptions.Add(e); }

    // ---- the frame ----

    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        MakeCurrent();
        bool paused = IsPaused;
        Clock.Advance(dt, paused);
        IsInFrame = true;

        while (mainThreadQueue.TryDequeue(out var a)) Guarded(a, "a queued completion");
        RunTimers();

        Input.BeginFrame();
        RunSystems(FramePhase.Input);

        paused = IsPaused;
        if (!paused)
        {
            RunSystems(FramePhase.BeforeUpdate);
            Invokes.Run();
        }
        RunBehaviours(paused, lateUpdate: false);
        Coroutines.Run(overlayOnly: true);
        if (!paused) Coroutines.Run(overlayOnly: false);
        RunSystems(FramePhase.AfterUpdate);
        RunBehaviours(paused, lateUpdate: true);
        RunSystems(FramePhase.AfterLateUpdate);

        Objects.FlushDestroys();
        Scenes.ApplyPending();
        Objects.FlushDestroys();
        Prefs.SaveIfDirty(Clock.RealTime);
        Clock.EndFrame();
        IsInFrame = false;
    }

    /// <summary>
    /// True while a frame runs: its time has already passed, so timed work started now (tweens,
    /// animation states) begins counting with the next frame.
    /// </summary>
    public bool IsInFrame { get; private set; }

    void RunTimers()
    {
        if (timers.Count == 0) return;
        dueTimers.Clear();
        double now = Clock.RealTime;
        for (int i = timers.Count - 1; i >= 0; i--)
            if (timers[i].due <= now + 1e-9) { dueTimers.Add(timers[i]); timers.RemoveAt(i); }
        dueTimers.Sort((a, b) => a.due.CompareTo(b.due));
        foreach (var (_, action) in dueTimers) Guarded(action, "a timer");
    }

    void RunSystems(FramePhase phase)
    {
        var runs = Systems.RunsOf(phase);
        for (int i = 0; i < runs.Length; i++)
        {
            var run = runs[i];
            // Called directly, not through Guarded: naming the phase is only paid for on failure.
            try { run(); }
            catch (Exception e)
            {
                Log.Write(LogLevel.Error, $"Exception in {phase}: {e.GetType().Name}: {e.Message}");
                ReportException(e);
            }
        }
    }

    // The passes walk only enabled behaviours of active objects, in the order they were added. They
    // call what a pass over every behaviour would: one added during the pass waits for the next
    // pass, one enabled or activated during it is called when the pass reaches its place.
    void RunBehaviours(bool paused, bool lateUpdate)
    {
        long addedBefore = Objects.NextOrder;
        if (!lateUpdate)
        {
            // Start runs once, before a behaviour's first Update.
            var due = Objects.startDue;
            for (var cursor = new PassCursor(due); cursor.Next(due, addedBefore, out var b);)
            {
                if (b.started || !b.awoken || !b.isActiveAndEnabled) continue;
                if (paused && !Scenes.IsOverlay(b.gameObject.scene)) continue;
                b.started = true;
                due.Remove(b);
                Lifecycle.Guard(b, b.Start, "Start");
            }
        }
        var updating = Objects.updating;
        for (var cursor = new PassCursor(updating); cursor.Next(updating, addedBefore, out var b);)
        {
            if (!b.started || !b.isActiveAndEnabled) continue;
            if (paused && !Scenes.IsOverlay(b.gameObject.scene)) continue;
            // No delegate per call: the per-frame loop allocates nothing.
            try { if (lateUpdate) b.LateUpdate(); else b.Update(); }
            catch (Exception e) { Lifecycle.Report(b, e, lateUpdate ? "LateUpdate" : "Update"); }
        }
    }

    /// <summary>A place in a pass over a list that may change under it.</summary>
    struct PassCursor
    {
        int index, version;
        long lastOrder;

        public PassCursor(OrderedBehaviours list) { index = 0; version = list.Version; lastOrder = -1; }

        public bool Next(OrderedBehaviours list, long addedBefore, out Behaviour b)
        {
            if (list.Version != version) { index = list.FirstAfter(lastOrder); version = list.Version; }
            if (index >= list.Count || list[index].order >= addedBefore) { b = null!; return false; }
            b = list[index++];
            lastOrder = b.order;
            return true;
        }
    }

    void Guarded(Action a, string where)
    {
        try { a(); }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Exception in {where}: {e.GetType().Name}: {e.Message}");
            ReportException(e);
        }
    }

    /// <summary>
    /// One frame as the game runs it: a frame of <paramref name="dt"/>, then <see cref="Settle"/> for
    /// as long as its limits allow. So a request started in a frame has its answer, and work a frame
    /// expected is done, before the next frame's time passes.
    /// </summary>
    public void Frame(float dt)
    {
        // Work expected since the last frame (by a caller that stepped by itself) is done first.
        AwaitExpected(TimeSpan.MaxValue);
        Step(dt);
        Settle(TimeSpan.MaxValue);
    }

    /// <summary>
    /// Waits, up to <paramref name="most"/> of real time, for what the next frame must find done: the
    /// work the frames so far expected (<see cref="Expect"/>), for up to <see cref="HostOptions.WorkWait"/>,
    /// and the answers already on their way, delivered in frames that take no game time, for up to
    /// <see cref="HostOptions.AnswerWait"/>. So a run's game time does not depend on how fast the
    /// machine's network answers or its workers draw. Requests the transport holds back are not
    /// waited for. True when nothing is left to wait for (or the limits let it go); false when
    /// <paramref name="most"/> ran out first, so that a window loop can draw meanwhile and call again.
    /// </summary>
    public bool Settle(TimeSpan most)
    {
        long started = Stopwatch.GetTimestamp();
        while (true)
        {
            var left = most == TimeSpan.MaxValue ? most : most - Stopwatch.GetElapsedTime(started);
            if (!AwaitExpected(left)) return false;
            var cap = Options.AnswerWait;
            if (QuitRequested || cap <= TimeSpan.Zero || (Web.Undelivered == 0 && Web.OnTheirWay == 0)) { answersSince = 0; return true; }
            if (answersSince == 0) answersSince = Stopwatch.GetTimestamp();
            var capLeft = cap - Stopwatch.GetElapsedTime(answersSince);
            if (capLeft <= TimeSpan.Zero) { answersSince = 0; return true; }
            // A delivered answer may start the next request: that one is on its way in turn.
            if (Web.Undelivered > 0) { Step(0f); continue; }
            if (left <= TimeSpan.Zero) return false;
            if (Web.WaitForAnswer(left < capLeft ? left : capLeft)) continue;
            if (left < capLeft) return false;
            answersSince = 0;
            return true;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="most"/> of real time for the work expected so far; true when none
    /// is left running. A host that does not wait for work lets it go at once; work still running
    /// <see cref="HostOptions.WorkWait"/> after the wait for it began is let go with a log line.
    /// </summary>
    bool AwaitExpected(TimeSpan most)
    {
        if (expected.Count == 0) return true;
        var cap = Options.WorkWait;
        if (cap <= TimeSpan.Zero) { expected.Clear(); return true; }
        long now = Stopwatch.GetTimestamp();
        if (expectedSince == 0) expectedSince = now;
        var left = cap - Stopwatch.GetElapsedTime(expectedSince);
        bool toTheLimit = left <= most;
        if (toTheLimit) most = left;
        for (int i = expected.Count - 1; i >= 0; i--)
        {
            var wait = most - Stopwatch.GetElapsedTime(now);
            // Waited on its handle: a task that failed or was cancelled has ended too, and its taker reports it.
            if (expected[i].IsCompleted || (wait > TimeSpan.Zero && ((IAsyncResult)expected[i]).AsyncWaitHandle.WaitOne(wait))) expected.RemoveAt(i);
            else break;
        }
        if (expected.Count > 0 && !toTheLimit) return false;
        if (expected.Count > 0) Log.Write(LogLevel.Warning, $"Work off the main thread still running after {cap.TotalSeconds:0.###} s: the frames go on without it");
        expected.Clear();
        expectedSince = 0;
        return true;
    }

    /// <summary>Runs <see cref="Frame"/>s of <paramref name="dt"/> for <paramref name="seconds"/> of frame time.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames && !QuitRequested; i++) Frame(dt);
    }

    /// <summary>Runs <see cref="Frame"/>s until the condition holds; false when it did not within <paramref name="maxSeconds"/> of frame time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f, float dt = 1f / 60f)
    {
        double end = Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Clock.RealTime >= end || QuitRequested) return condition();
            Frame(dt);
        }
        return true;
    }

    public void Dispose()
    {
        Web.Shutdown(); // requests still running end as cancelled, not on a host that is gone
        lifetime.Cancel();
        Prefs.Save();
        Log.Close();
        if (currentGlobal == this) currentGlobal = null;
        if (currentOnThread == this) currentOnThread = null;
    }
}
