/*
 * Holds the enabled animators of one host and steps them with game or real delta time. For creates
 * the instance on first use and registers Run with the host; animators join in OnEnable and leave
 * in OnDisable.
 */
namespace Brawl.Engine;

/// <summary>Steps every enabled animator of a host after Update (installed on first use).</summary>
public sealed class AnimationSystem
{
    readonly EngineHost host;
    readonly List<Animator> animators = new();
    readonly List<Animator> snapshot = new();

    AnimationSystem(EngineHost host) => this.host = host;

    public static AnimationSystem For(EngineHost host)
    {
        var existing = host.TryService<AnimationSystem>();
        if (existing != null) return existing;
        var s = new AnimationSystem(host);
        // Later calls find this instance, so Run is registered once and no animator steps twice.
        host.SetService(s);
        host.AddSystem(FrameSystem.Animation, s.Run);
        return s;
    }

    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);

    void Run()
    {
        if (animators.Count == 0) return;
        var clock = host.Clock;
        bool paused = host.IsPaused;
        // A pose callback inside Step may enable or disable animators; looping over the live list
        // would then throw.
        snapshot.Clear();
        snapshot.AddRange(animators);
        foreach (var a in snapshot)
        {
            // An earlier step this frame may have disabled or destroyed this one.
            if (a.IsDestroyed || !a.isActiveAndEnabled) continue;
            float dt;
            if (paused)
            {
                // Under a full-screen ad only the overlay runs, and its game clock stands still.
                if (a.gameObject.scene != host.Scenes.Overlay) continue;
                dt = clock.UnscaledDeltaTime;
            }
            else dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            a.Step(dt);
        }
    }
}
