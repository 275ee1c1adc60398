namespace Brawl.Engine;

/// <summary>Points in a frame where engine systems (UI input, animation, tweens, physics) run.</summary>
public enum FramePhase
{
    /// <summary>After input is read: pointer routing to the UI.</summary>
    Input,
    /// <summary>Before behaviours' Update: physics and triggers.</summary>
    BeforeUpdate,
    /// <summary>After Update and routines: animation controllers, tweens, particles.</summary>
    AfterUpdate,
    /// <summary>After LateUpdate.</summary>
    AfterLateUpdate,
}
