namespace Brawl.Engine;

/// <summary>
/// One state of a controller: a clip of <see cref="length"/> seconds whose pose is set by
/// <see cref="apply"/> every frame, given the object and the progress through the current pass
/// (0 to 1; a looping state starts again at 0 each pass, a non-looping one rests at 1).
/// </summary>
public sealed class AnimatorState
{
    public string name { get; }
    public float length { get; set; }
    public bool loop { get; set; }
    /// <summary>Playback speed multiplier.</summary>
    public float speed { get; set; } = 1f;
    public Action<GameObject, float>? apply { get; set; }
    /// <summary>Where a non-looping state goes by itself when its pass ends (null: it stays).</summary>
    public AnimatorState? next { get; set; }

    internal AnimatorState(string name, float length, bool loop, Action<GameObject, float>? apply)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.apply = apply;
    }

    public override string ToString() => name;
}

/// <summary>A move to another state when a trigger is set: from one state, or from any state when <see cref="from"/> is null.</summary>
public sealed record AnimatorTransition(AnimatorState? from, AnimatorState to, string trigger);

/// <summary>
/// The data of an animation controller: states, the default state and the trigger transitions.
/// It holds no per-object state, so one controller can drive many animators.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> transitions = new();
    readonly HashSet<string> triggers = new();

    public string name { get; }
    public AnimatorController(string name = "Controller") => this.name = name;

    /// <summary>The state entered on enable; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyCollection<string> Triggers => triggers;

    public AnimatorState AddState(string stateName, float length, bool loop = false, Action<GameObject, float>? apply = null)
    {
        if (FindState(stateName) != null) throw new ArgumentException($"The controller '{name}' already has a state '{stateName}'.");
        var s = new AnimatorState(stateName, length, loop, apply);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName) => states.Find(s => s.name == stateName);

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddTransition(AnimatorState from, AnimatorState to, string trigger)
    {
        transitions.Add(new AnimatorTransition(from, to, trigger));
        triggers.Add(trigger);
        return this;
    }

    /// <summary>From whatever state is playing to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController AddAnyStateTransition(AnimatorState to, string trigger)
    {
        transitions.Add(new AnimatorTransition(null, to, trigger));
        triggers.Add(trigger);
        return this;
    }

    /// <summary>Declares a trigger that no transition uses yet (setting it is then not an error).</summary>
    public AnimatorController AddTrigger(string trigger) { triggers.Add(trigger); return this; }

    public bool HasTrigger(string trigger) => triggers.Contains(trigger);

    // Transitions from the state itself win over any-state transitions.
    internal AnimatorTransition? Match(AnimatorState current, HashSet<string> set)
    {
        if (set.Count == 0) return null;
        foreach (var t in transitions)
            if (t.from == current && set.Contains(t.trigger)) return t;
        foreach (var t in transitions)
            if (t.from == null && t.to != current && set.Contains(t.trigger)) return t;
        return null;
    }
}
