namespace Brawl.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. It is stepped after Update each frame
/// by the animation system: a set trigger takes the matching transition (the new state starts at 0
/// and its first pose is set that frame), otherwise the state's time grows; a non-looping state
/// with a next state moves on when its pass ends. Enabling the object starts again from the
/// default state with no trigger set. While the host is paused only overlay animators move, at
/// real speed.
/// </summary>
public sealed class Animator : Behaviour
{
    readonly HashSet<string> setTriggers = new();
    AnimatorController? controllerField;
    AnimatorState? current;
    double timeInState;
    internal int startFrame = -1;

    public AnimatorController? runtimeAnimatorController
    {
        get => controllerField;
        set { controllerField = value; if (awoken && isActiveAndEnabled) Restart(); }
    }

    /// <summary>Alias of <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    internal override bool HasUpdate => false;

    protected internal override void Awake() => AnimationSystem.For(host);

    protected internal override void OnEnable()
    {
        Restart();
        AnimationSystem.For(host).Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.For(host).Remove(this);

    void Restart()
    {
        setTriggers.Clear();
        Enter(controllerField?.defaultState);
    }

    void Enter(AnimatorState? state)
    {
        current = state;
        timeInState = 0;
        startFrame = host.IsInFrame ? host.Clock.FrameCount : -1;
        ApplyPose();
    }

    public void SetTrigger(string trigger)
    {
        if (controllerField != null && !controllerField.HasTrigger(trigger))
        {
            Debug.Log($"Parameter '{trigger}' does not exist.");
            return;
        }
        setTriggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => setTriggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => setTriggers.Contains(trigger);

    /// <summary>Jumps to a state by name at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var s = controllerField?.FindState(stateName);
        if (s == null) { Debug.Log($"Animator.Play: state '{stateName}' could not be found on '{gameObject.name}'."); return; }
        Enter(s);
        timeInState = Math.Max(0f, normalizedTime) * s.length;
        ApplyPose();
    }

    /// <summary>The state of a layer; there is only layer 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (current == null) return new AnimatorStateInfo("", 0f, 0f, false, speed);
        return new AnimatorStateInfo(current.name, NormalizedTime(), current.length, current.loop, current.speed * speed);
    }

    public bool HasState(string stateName) => controllerField?.FindState(stateName) != null;

    float NormalizedTime() => current == null ? 0f : current.length <= 0f ? 1f + (float)timeInState : (float)(timeInState / current.length);

    /// <summary>One frame of animation (called by the animation system).</summary>
    internal void Step(float dt)
    {
        if (current == null || controllerField == null) return;
        var t = controllerField.Match(current, setTriggers);
        if (t != null)
        {
            setTriggers.Remove(t.trigger);
            Enter(t.to);
            return;
        }
        if (startFrame == host.Clock.FrameCount) return; // entered this frame: it starts counting next frame
        timeInState += dt * current.speed * speed;
        if (!current.loop && current.next != null && timeInState >= current.length - 1e-6)
        {
            double over = Math.Max(0, timeInState - current.length);
            var next = current.next;
            current = next;
            timeInState = over;
        }
        ApplyPose();
    }

    void ApplyPose()
    {
        if (current?.apply == null) return;
        float p;
        if (current.length <= 0f) p = 1f;
        else
        {
            double n = timeInState / current.length;
            p = current.loop ? (float)(n - Math.Floor(n)) : (float)Math.Min(1.0, n);
        }
        try { current.apply(gameObject, p); }
        catch (Exception e)
        {
            Debug.Log($"Exception in Animator state '{current.name}' on '{gameObject.name}': {e.GetType().Name}: {e.Message}");
            host.ReportException(e);
        }
    }
}
