/*
 * Holds the state of one tween and turns a progress fraction into a position or scale on its
 * target. TweenSystem accumulates the time, calls Begin once the delay has passed, then Apply on
 * each advance until the tween is done. Begin must come first, since Apply works from the start
 * value it captures.
 */
using System.Numerics;

namespace Brawl.Engine;

public enum TweenKind
{
    Move,
    Scale,
    PunchScale,
    PunchPosition,
}

/// <summary>One running tween: what it moves, how, and whether it is still going.</summary>
public sealed class TweenInstance
{
    internal GameObject target = null!;
    internal TweenKind kind;
    internal Vector3 to, amount, from;
    internal bool hasX, hasY, hasZ;
    internal bool isLocal, ignoreTimeScale;
    internal EaseType ease = EaseType.easeOutExpo;
    internal float delay, duration = 1f;
    /// <summary>
    /// Includes the delay: with delay 0.5 and duration 1, the tween ends at about 1.5.
    /// </summary>
    internal double elapsed;
    internal bool started, done;
    /// <summary>
    /// Run skips a tween whose number equals the current frame; -1 marks one added outside a frame.
    /// </summary>
    internal int createdFrame;
    internal string? onCompleteMessage;
    internal GameObject? onCompleteTarget;
    internal Action? onCompleteAction;

    public GameObject Target => target;
    public TweenKind Kind => kind;
    public EaseType EaseType => ease;
    public float Time => duration;
    public float Delay => delay;
    public bool IgnoreTimeScale => ignoreTimeScale;
    public bool IsRunning => !done;

    /// <summary>Stops where it is, without the completion call.</summary>
    public void Stop() => done = true;

    internal Vector3 Read()
    {
        var t = target.transform;
        return kind switch
        {
            TweenKind.Scale or TweenKind.PunchScale => t.LocalScale,
            _ => isLocal ? t.LocalPosition : t.Position,
        };
    }

    internal void Write(Vector3 v)
    {
        var t = target.transform;
        switch (kind)
        {
            case TweenKind.Scale or TweenKind.PunchScale: t.LocalScale = v; break;
            default: if (isLocal) t.LocalPosition = v; else t.Position = v; break;
        }
    }

    internal void Begin()
    {
        started = true;
        from = Read();
        // Axes without a flag keep their start value: from (1, 2, 3) with only hasY and to.Y = 5
        // gives (1, 5, 3).
        if (kind is TweenKind.Move or TweenKind.Scale)
            to = new Vector3(hasX ? to.X : from.X, hasY ? to.Y : from.Y, hasZ ? to.Z : from.Z);
    }

    internal void Apply(float t)
    {
        switch (kind)
        {
            case TweenKind.Move or TweenKind.Scale:
                // Writing the target itself at the end avoids rounding error; a punch ease stays
                // on its curve.
                Write(t >= 1f && ease != EaseType.punch ? to : from + (to - from) * Ease.Evaluate(ease, t));
                break;
            default:
                Write(from + amount * Ease.Punch(t));
                break;
        }
    }

    public override string ToString() => $"{kind} of '{target?.name}' over {duration} s";
}
