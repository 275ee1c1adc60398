using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// The 3D world of one host: every enabled renderer, camera, light, particle system, collider and
/// rigid body (registered while active and enabled), the physics step (before Update: bodies move,
/// then trigger contacts are reported) and the particle step (after Update). Installed on a host
/// the first time a 3D component wakes there.
/// </summary>
public sealed class World
{
    readonly EngineHost host;
    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly TriggerContacts contacts;
    readonly List<Rigidbody> bodySnapshot = new();
    int nextColliderId;

    /// <summary>Gravity for rigid bodies and falling particles, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    World(EngineHost host)
    {
        this.host = host;
        contacts = new TriggerContacts(host);
    }

    /// <summary>The host's world, made and installed on first use.</summary>
    public static World For(EngineHost host)
    {
        var w = host.TryService<World>();
        if (w != null) return w;
        w = new World(host);
        host.SetService(w);
        host.AddSystem(FrameSystem.Physics, w.StepPhysics);
        host.AddSystem(FrameSystem.Particles, w.StepParticles);
        return w;
    }

    /// <summary>The running host's world, or null when no host runs.</summary>
    public static World? Current => EngineHost.Current is { } h ? For(h) : null;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> Particles => particles;
    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Rigidbodies => bodies;

    /// <summary>The first enabled camera of the active scene, else the first enabled camera anywhere.</summary>
    public Camera? MainCamera
    {
        get
        {
            var active = host.Scenes.ActiveScene;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.scene == active) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The light the renderer uses: the first enabled one (null: draw with a default light).</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>Trigger pairs in contact after the last physics step.</summary>
    public int ContactCount => contacts.Count;

    internal void Add(MeshRenderer r) { if (!renderers.Contains(r)) renderers.Add(r); }
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(ParticleSystem p) { if (!particles.Contains(p)) particles.Add(p); }
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody b) => bodies.Remove(b);

    internal void Add(Collider c)
    {
        if (c.id == 0) c.id = ++nextColliderId;
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    internal void Remove(Collider c) => colliders.Remove(c);

    /// <summary>One physics step: bodies move in game time, then trigger contacts are reported.</summary>
    internal void StepPhysics()
    {
        float dt = host.Clock.DeltaTime;
        if (dt > 0f && bodies.Count > 0)
        {
            bodySnapshot.Clear();
            bodySnapshot.AddRange(bodies);
            for (int i = 0; i < bodySnapshot.Count; i++)
                if (bodySnapshot[i].isActiveAndEnabled) bodySnapshot[i].Integrate(dt, Gravity);
        }
        contacts.Step(colliders);
    }

    internal void StepParticles()
    {
        float dt = host.Clock.DeltaTime, realDt = host.Clock.UnscaledDeltaTime;
        for (int i = particles.Count - 1; i >= 0; i--)
            if (i < particles.Count) particles[i].Simulate(dt, realDt, Gravity);
    }

    // ---- queries ----

    internal int Overlap(in WorldShape shape, List<Collider>? results, string? tag, bool includeTriggers, out Collider? first)
    {
        first = null;
        results?.Clear();
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, tag, includeTriggers)) continue;
            var s = c.Shape;
            if (!shape.Overlaps(s)) continue;
            first ??= c;
            results?.Add(c);
            count++;
        }
        return count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, string? tag, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var dir = Vector3.Normalize(direction);
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, tag, includeTriggers)) continue;
            if (!c.Shape.Raycast(origin, dir, best, out float d, out var n)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit(c, origin + dir * d, n, d);
        }
        return found;
    }

    static bool Accepts(Collider c, string? tag, bool includeTriggers) =>
        c.isActiveAndEnabled && (includeTriggers || !c.IsTrigger) && (tag == null || c.gameObject.tag == tag);
}
