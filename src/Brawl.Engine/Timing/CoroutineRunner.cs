using System.Collections;

namespace Brawl.Engine;

/// <summary>A running routine. Finished once its enumerator ends or it is stopped.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    /// <summary>The frame in which it last ran; a routine runs at most once a frame.</summary>
    internal int lastFrame = -1;
    /// <summary>When a timed wait ends (game or real time, by the kind of wait).</summary>
    internal double resumeAt;
    public bool IsFinished { get; internal set; }
    public bool KeepWaiting => !IsFinished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }
}

/// <summary>
/// Resumes routines once a frame after Update: yield null waits a frame; a wait instruction, a
/// web request or another routine is waited on; a nested enumerator runs inside.
/// </summary>
internal sealed class CoroutineRunner
{
    readonly EngineHost host;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> snapshot = new();

    public CoroutineRunner(EngineHost host) => this.host = host;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Step(co); // runs to its first yield at once
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsFinished = true;
        running.Remove(co);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == owner) { running[i].IsFinished = true; running.RemoveAt(i); }
    }

    public int Count => running.Count;

    public void Run(bool overlayOnly)
    {
        if (running.Count == 0) return;
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsFinished) continue;
            if (overlayOnly != host.Scenes.IsOverlay(co.owner.gameObject.scene)) continue;
            if (co.lastFrame == host.Clock.FrameCount) continue; // started or resumed this frame: yield null means next frame
            if (StillWaiting(co)) continue;
            co.waitingOn = null;
            Step(co);
        }
    }

    void Step(Coroutine co)
    {
        co.lastFrame = host.Clock.FrameCount;
        while (!co.IsFinished && co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.Log($"Exception in routine of {co.owner.GetType().Name} on '{co.owner.gameObject.name}': {e.GetType().Name}: {e.Message}");
                host.ReportException(e);
                Finish(co);
                return;
            }
            if (!moved) { co.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    co.waitingOn = ws;
                    co.resumeAt = host.Clock.GameTime + ws.seconds;
                    return;
                case WaitForSecondsRealtime wr:
                    co.waitingOn = wr;
                    co.resumeAt = host.Clock.RealTime + wr.seconds;
                    return;
                case IYieldInstruction wait:
                    if (wait.KeepWaiting) { co.waitingOn = wait; return; }
                    return; // already satisfied: resume next frame, like a plain yield
                default:
                    return;
            }
        }
        Finish(co);
    }

    bool StillWaiting(Coroutine co) => co.waitingOn switch
    {
        null => false,
        WaitForSeconds => host.Clock.GameTime < co.resumeAt - 1e-9,
        WaitForSecondsRealtime => host.Clock.RealTime < co.resumeAt - 1e-9,
        IYieldInstruction w => w.KeepWaiting,
        _ => false,
    };

    void Finish(Coroutine co)
    {
        co.IsFinished = true;
        running.Remove(co);
    }
}
