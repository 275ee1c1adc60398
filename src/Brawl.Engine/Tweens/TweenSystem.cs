namespace Brawl.Engine;

/// <summary>
/// Runs the tweens of one host after Update each frame (installed on first use). A tween does not
/// advance in the frame that created it, so one of time T ends exactly T seconds later, on its
/// target. Tweens of a destroyed object are dropped; those of an inactive object stand still.
/// Time: game time, or real time when it ignores the time scale. While the host is paused only
/// overlay objects' tweens move, at real speed.
/// </summary>
public sealed class TweenSystem
{
    readonly EngineHost host;
    readonly List<TweenInstance> runs = new();

    TweenSystem(EngineHost host) => this.host = host;

    public static TweenSystem For(EngineHost host)
    {
        var existing = host.TryService<TweenSystem>();
        if (existing != null) return existing;
        var s = new TweenSystem(host);
        host.SetService(s);
        host.AddSystem(FrameSystem.Tweens, s.Run);
        return s;
    }

    public int Count => runs.Count;

    internal TweenInstance Add(TweenInstance t)
    {
        t.createdFrame = host.IsInFrame ? host.Clock.FrameCount : -1;
        foreach (var other in runs)
        {
            if (other.done || other.target != t.target) continue;
            if (other.kind == t.kind)
            {
                // A new punch starts again from the rest scale of the one it replaces.
                if (other.started && (other.kind is TweenKind.PunchScale or TweenKind.PunchPosition) && !t.target.IsDestroyed)
                    other.Write(other.from);
                other.done = true;
            }
        }
        runs.Add(t);
        return t;
    }

    public void StopAll(GameObject target)
    {
        foreach (var r in runs) if (r.target == target) r.done = true;
    }

    public void Stop(GameObject target, TweenKind kind)
    {
        foreach (var r in runs) if (r.target == target && r.kind == kind) r.done = true;
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var r in runs) if (!r.done && r.target == target) return true;
        return false;
    }

    void Run()
    {
        if (runs.Count == 0) return;
        var clock = host.Clock;
        bool paused = host.IsPaused;
        int frame = clock.FrameCount;
        // Completions may add tweens; those wait for the next frame anyway.
        int count = runs.Count;
        for (int i = 0; i < count; i++)
        {
            var r = runs[i];
            if (r.done) continue;
            var go = r.target;
            if (go.IsDestroyed) { r.done = true; continue; }
            if (r.createdFrame == frame || !go.activeInHierarchy) continue;
            float dt;
            if (paused)
            {
                if (go.scene != host.Scenes.Overlay) continue;
                dt = clock.UnscaledDeltaTime;
            }
            else dt = r.ignoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
            Advance(r, dt);
        }
        runs.RemoveAll(static r => r.done);
    }

    void Advance(TweenInstance r, float dt)
    {
        r.elapsed += dt;
        double active = r.elapsed - r.delay;
        if (active < -1e-6) return;
        if (!r.started) r.Begin();
        bool finished = r.duration <= 0f || active >= r.duration - 1e-5;
        try { r.Apply(finished ? 1f : (float)(active / r.duration)); }
        catch (Exception e)
        {
            host.Log.Write($"Tween on '{r.target.name}' failed: {e.Message}");
            r.done = true;
            return;
        }
        if (!finished) return;
        r.done = true;
        Complete(r);
    }

    void Complete(TweenInstance r)
    {
        if (r.onCompleteAction != null)
        {
            try { r.onCompleteAction(); }
            catch (Exception e)
            {
                host.Log.Write(LogLevel.Error, $"Exception in tween completion on '{r.target.name}': {e.GetType().Name}: {e.Message}");
                host.ReportException(e);
            }
        }
        if (string.IsNullOrEmpty(r.onCompleteMessage)) return;
        var receiver = r.onCompleteTarget ?? r.target;
        if (receiver.IsDestroyed) return;
        if (!receiver.SendMessage(r.onCompleteMessage))
            Debug.Log($"Tween: no component on '{receiver.name}' answers '{r.onCompleteMessage}'.");
    }
}
