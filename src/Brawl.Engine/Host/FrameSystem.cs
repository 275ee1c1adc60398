namespace Brawl.Engine;

/// <summary>
/// A system that runs once a frame at a point of the frame. Each system says which phase it runs in
/// and which systems it must run after (or before); the host orders what is installed by those
/// constraints, never by the order systems were first needed in. So a layer adds its own system
/// without the engine naming it: the ad sandbox declares that its creatives draw after the
/// engine's animation, tweens and particles.
/// </summary>
public sealed class FrameSystem
{
    public string Name { get; }
    public FramePhase Phase { get; }
    /// <summary>Systems of the same phase this one runs after, when both are installed.</summary>
    public IReadOnlyList<FrameSystem> After { get; }
    /// <summary>Systems of the same phase this one runs before, when both are installed.</summary>
    public IReadOnlyList<FrameSystem> Before { get; }

    public FrameSystem(string name, FramePhase phase, FrameSystem[]? after = null, FrameSystem[]? before = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Phase = phase;
        After = after ?? [];
        Before = before ?? [];
        foreach (var other in After.Concat(Before))
            if (other.Phase != phase)
                throw new ArgumentException($"{name} ({phase}) cannot be ordered against {other.Name} ({other.Phase}): phases already order them.");
    }

    public override string ToString() => Name;

    // ---- the engine's own systems ----

    /// <summary>Pointer and keys to the UI.</summary>
    public static readonly FrameSystem PointerRouting = new("PointerRouting", FramePhase.Input);

    /// <summary>Bodies and trigger contacts.</summary>
    public static readonly FrameSystem Physics = new("Physics", FramePhase.BeforeUpdate);

    /// <summary>Animator controllers.</summary>
    public static readonly FrameSystem Animation = new("Animation", FramePhase.AfterUpdate);

    /// <summary>Running tweens: after animation, so a tween sees this frame's pose.</summary>
    public static readonly FrameSystem Tweens = new("Tweens", FramePhase.AfterUpdate, after: [Animation]);

    /// <summary>Particle emitters, moved by this frame's animation and tweens.</summary>
    public static readonly FrameSystem Particles = new("Particles", FramePhase.AfterUpdate, after: [Tweens]);
}
