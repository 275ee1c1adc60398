namespace Brawl.Engine;

/// <summary>
/// The frame systems a host can run, declared in the order they run. Systems still install
/// themselves on first use, but where they run is this list, never the order they were first needed
/// in: tweens always see this frame's animation pose, the ad creatives always draw over both.
/// </summary>
public enum FrameSystem
{
    // Input
    /// <summary>Pointer and keys to the UI.</summary>
    PointerRouting,
    /// <summary>The developer panel's toggle key.</summary>
    DeveloperPanelKeys,

    // BeforeUpdate
    /// <summary>Bodies and trigger contacts.</summary>
    Physics,

    // AfterUpdate
    /// <summary>Animator controllers.</summary>
    Animation,
    /// <summary>Running tweens.</summary>
    Tweens,
    /// <summary>Particle emitters.</summary>
    Particles,
    /// <summary>The ad sandbox: show timers and the creatives on the overlay.</summary>
    AdSandbox,
}

public static class FrameSystems
{
    /// <summary>Every system in run order.</summary>
    public static IReadOnlyList<FrameSystem> All { get; } = Enum.GetValues<FrameSystem>();

    // Systems are declared phase by phase, so each phase is one run of slots: [start, end).
    static readonly int[] phaseStart = new int[Enum.GetValues<FramePhase>().Length];
    static readonly int[] phaseEnd = new int[Enum.GetValues<FramePhase>().Length];

    static FrameSystems()
    {
        for (int i = All.Count - 1; i >= 0; i--)
        {
            int p = (int)PhaseOf(All[i]);
            if (phaseEnd[p] == 0) phaseEnd[p] = i + 1;
            phaseStart[p] = i;
            if (i > 0 && PhaseOf(All[i - 1]) > PhaseOf(All[i]))
                throw new InvalidOperationException("Frame systems must be declared in frame phase order.");
        }
    }

    internal static int StartOf(FramePhase phase) => phaseStart[(int)phase];
    internal static int EndOf(FramePhase phase) => phaseEnd[(int)phase];

    /// <summary>The phase of the frame a system runs in.</summary>
    public static FramePhase PhaseOf(FrameSystem system) => system switch
    {
        FrameSystem.PointerRouting or FrameSystem.DeveloperPanelKeys => FramePhase.Input,
        FrameSystem.Physics => FramePhase.BeforeUpdate,
        FrameSystem.Animation or FrameSystem.Tweens or FrameSystem.Particles or FrameSystem.AdSandbox => FramePhase.AfterUpdate,
        _ => throw new ArgumentOutOfRangeException(nameof(system), system, null),
    };
}
