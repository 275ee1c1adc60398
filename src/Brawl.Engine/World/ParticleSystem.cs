using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Brawl.Engine;

/// <summary>How particles are born and move.</summary>
public enum ParticleKind
{
    /// <summary>Fast streaks falling straight down from the top of the area box.</summary>
    Rain,
    /// <summary>Slow flakes drifting down from the top of the area box, swaying sideways.</summary>
    Snow,
    /// <summary>A burst flying out in every direction from the centre, pulled down by gravity.</summary>
    Sparks,
    /// <summary>Slow motes drifting up and about anywhere in the area box.</summary>
    Dust,
}

/// <summary>
/// Particles simulated by the engine in game time, in world space, in arrays sized once
/// (<see cref="MaxParticles"/>). The live particles are indices 0 to <see cref="AliveCount"/> - 1
/// of <see cref="Positions"/>, <see cref="Velocities"/>, <see cref="Ages"/>,
/// <see cref="Lifetimes"/> and <see cref="Sizes"/>. New particles appear in the area box
/// (<see cref="AreaSize"/>, local to the object, centred on it).
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleKind Kind { get; set; } = ParticleKind.Dust;
    /// <summary>Particles born per second while playing (0 for bursts only).</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Seconds a particle lives (each varies by up to a fifth).</summary>
    public float Lifetime { get; set; } = 2f;
    /// <summary>Start speed, world units per second.</summary>
    public float Speed { get; set; } = 0.3f;
    /// <summary>Particle diameter, world units.</summary>
    public float Size { get; set; } = 0.12f;
    public Color Color { get; set; } = new(0.75f, 0.7f, 0.6f, 0.6f);
    /// <summary>Size of the box, in local units, in which particles are born.</summary>
    public Vector3 AreaSize { get; set; } = new(4f, 2f, 4f);
    /// <summary>Multiplies the world gravity (sparks fall; rain and snow keep their speed).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Capacity; emission stops while the arrays are full.</summary>
    public int MaxParticles { get; set; } = 500;
    /// <summary>Particles emitted at once each time the system starts playing.</summary>
    public int BurstCount { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Destroys the object once it has stopped emitting and its last particle died.</summary>
    public bool DestroyWhenDone { get; set; }
    /// <summary>Simulates in real time, ignoring the time scale and pauses.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Seed of the system's own random source (same seed, same particles).</summary>
    public int Seed { get; set; } = 12345;

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Velocities { get; private set; } = Array.Empty<Vector3>();
    public float[] Ages { get; private set; } = Array.Empty<float>();
    public float[] Lifetimes { get; private set; } = Array.Empty<float>();
    public float[] Sizes { get; private set; } = Array.Empty<float>();
    public int AliveCount { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Every particle born so far (for tests and counters).</summary>
    public long TotalEmitted { get; private set; }

    Random random = new(12345);
    float emitDebt;
    bool everEmitted;

    internal override bool HasUpdate => false;

    /// <summary>Sets <see cref="Kind"/> and the usual values for it.</summary>
    public void ApplyPreset(ParticleKind kind)
    {
        Kind = kind;
        switch (kind)
        {
            case ParticleKind.Rain:
                EmissionRate = 400f; Lifetime = 1.1f; Speed = 14f; Size = 0.04f; GravityModifier = 0f;
                Color = new Color(0.7f, 0.75f, 0.85f, 0.55f); AreaSize = new Vector3(30f, 12f, 20f); MaxParticles = 800;
                BurstCount = 0; DestroyWhenDone = false;
                break;
            case ParticleKind.Snow:
                EmissionRate = 120f; Lifetime = 8f; Speed = 1.2f; Size = 0.1f; GravityModifier = 0f;
                Color = new Color(1f, 1f, 1f, 0.9f); AreaSize = new Vector3(30f, 10f, 20f); MaxParticles = 1200;
                BurstCount = 0; DestroyWhenDone = false;
                break;
            case ParticleKind.Sparks:
                EmissionRate = 0f; Lifetime = 0.35f; Speed = 6f; Size = 0.07f; GravityModifier = 1f;
                Color = new Color(1f, 0.8f, 0.25f, 1f); AreaSize = Vector3.Zero; MaxParticles = 64;
                BurstCount = 24; DestroyWhenDone = true;
                break;
            case ParticleKind.Dust:
                EmissionRate = 10f; Lifetime = 2f; Speed = 0.3f; Size = 0.12f; GravityModifier = 0f;
                Color = new Color(0.75f, 0.7f, 0.6f, 0.6f); AreaSize = new Vector3(4f, 2f, 4f); MaxParticles = 500;
                BurstCount = 0; DestroyWhenDone = false;
                break;
        }
    }

    /// <summary>Starts emitting (and fires the burst).</summary>
    public void Play()
    {
        EnsureCapacity();
        IsPlaying = true;
        if (BurstCount > 0) Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle.</summary>
    public void Clear() => AliveCount = 0;

    /// <summary>Emits up to <paramref name="count"/> particles at once (fewer when the arrays are full).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (count <= 0) return;
        var toWorld = transform.LocalToWorld;
        for (int i = 0; i < count && AliveCount < Positions.Length; i++) Spawn(toWorld);
    }

    /// <summary>0 to 1: how far a live particle is through its life.</summary>
    public float NormalizedAge(int index) => Lifetimes[index] > 0f ? Math.Clamp(Ages[index] / Lifetimes[index], 0f, 1f) : 1f;

    /// <summary>The colour of a live particle: the system's colour, fading out over the last third of its life.</summary>
    public Color ParticleColor(int index)
    {
        float t = NormalizedAge(index);
        float fade = t < 2f / 3f ? 1f : (1f - t) * 3f;
        return Color.WithAlpha(Color.a * fade);
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(1, MaxParticles);
        if (Positions.Length == cap) return;
        Positions = new Vector3[cap];
        Velocities = new Vector3[cap];
        Ages = new float[cap];
        Lifetimes = new float[cap];
        Sizes = new float[cap];
        AliveCount = 0;
    }

    float Range(float min, float max) => min + (max - min) * random.NextSingle();

    void Spawn(in Matrix4x4 toWorld)
    {
        int i = AliveCount++;
        var half = AreaSize * 0.5f;
        Vector3 local;
        Vector3 velocity;
        switch (Kind)
        {
            case ParticleKind.Rain:
                local = new Vector3(Range(-half.X, half.X), half.Y, Range(-half.Z, half.Z));
                velocity = new Vector3(0f, -Speed * Range(0.9f, 1.1f), 0f);
                break;
            case ParticleKind.Snow:
                local = new Vector3(Range(-half.X, half.X), half.Y, Range(-half.Z, half.Z));
                velocity = new Vector3(Range(-0.3f, 0.3f) * Speed, -Speed * Range(0.7f, 1.1f), Range(-0.3f, 0.3f) * Speed);
                break;
            case ParticleKind.Sparks:
                local = new Vector3(Range(-half.X, half.X), Range(-half.Y, half.Y), Range(-half.Z, half.Z));
                velocity = RandomDirection() * Speed * Range(0.5f, 1f);
                break;
            default:
                local = new Vector3(Range(-half.X, half.X), Range(-half.Y, half.Y), Range(-half.Z, half.Z));
                velocity = new Vector3(Range(-1f, 1f), Range(0.2f, 1f), Range(-1f, 1f)) * Speed;
                break;
        }
        Positions[i] = Vector3.Transform(local, toWorld);
        Velocities[i] = velocity;
        Ages[i] = 0f;
        Lifetimes[i] = Math.Max(0.01f, Lifetime * Range(0.8f, 1.2f));
        Sizes[i] = Size * Range(0.8f, 1.2f);
        TotalEmitted++;
        everEmitted = true;
    }

    Vector3 RandomDirection()
    {
        // Uniform on the sphere: a random height and a random angle round it.
        float y = Range(-1f, 1f);
        float a = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(1f - y * y);
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    /// <summary>One simulation step; the world runs it after Update.</summary>
    internal void Simulate(float gameDt, float realDt, Vector3 gravity)
    {
        float dt = UseUnscaledTime ? realDt : gameDt;
        if (dt <= 0f) return;
        // Ages first, the dead swapped out for the last live one (which is aged in its new place).
        for (int i = 0; i < AliveCount;)
        {
            float age = Ages[i] + dt;
            if (age >= Lifetimes[i])
            {
                int last = --AliveCount;
                Positions[i] = Positions[last]; Velocities[i] = Velocities[last];
                Ages[i] = Ages[last]; Lifetimes[i] = Lifetimes[last]; Sizes[i] = Sizes[last];
                continue;
            }
            Ages[i] = age;
            i++;
        }
        int live = AliveCount;
        var g = gravity * GravityModifier;
        if (g != Vector3.Zero)
            for (int i = 0; i < live; i++) Velocities[i] += g * dt;
        // Weather is hundreds of particles a frame: the moves go eight numbers at a time.
        Step(MemoryMarshal.Cast<Vector3, float>(Positions.AsSpan(0, live)), MemoryMarshal.Cast<Vector3, float>(Velocities.AsSpan(0, live)), dt);
        if (Kind == ParticleKind.Snow) Sway(live, 0.3f * Speed * dt);
        if (IsPlaying && EmissionRate > 0f)
        {
            emitDebt += EmissionRate * dt;
            if (emitDebt >= 1f)
            {
                int n = (int)emitDebt;
                emitDebt -= n;
                if (AliveCount + n > Positions.Length) emitDebt = 0f; // full: don't bank a flood for later
                Emit(n);
            }
        }
        if (DestroyWhenDone && everEmitted && AliveCount == 0 && (!IsPlaying || EmissionRate <= 0f))
        {
            everEmitted = false;
            Objects.Destroy(gameObject);
        }
    }

    /// <summary>Positions move on by their velocities over dt (three numbers a particle).</summary>
    static void Step(Span<float> positions, ReadOnlySpan<float> velocities, float dt)
    {
        int k = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var step = Vector256.Create(dt);
            for (; k + 8 <= positions.Length; k += 8)
                (Vector256.Create(positions.Slice(k, 8)) + Vector256.Create(velocities.Slice(k, 8)) * step).CopyTo(positions.Slice(k, 8));
        }
        for (; k < positions.Length; k++) positions[k] += velocities[k] * dt;
    }

    /// <summary>Snowflakes sway sideways, each on its own phase (its age and its place).</summary>
    void Sway(int n, float reach)
    {
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var place = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
            Span<float> sway = stackalloc float[8];
            for (; i + 8 <= n; i += 8)
            {
                var phase = (Vector256.Create(Ages.AsSpan(i, 8)) + place + Vector256.Create((float)i)) * 2f;
                (Vector256.Sin(phase) * reach).CopyTo(sway);
                for (int j = 0; j < 8; j++) Positions[i + j].X += sway[j];
            }
        }
        for (; i < n; i++) Positions[i].X += MathF.Sin((Ages[i] + i) * 2f) * reach;
    }

    protected internal override void Awake()
    {
        random = new Random(Seed);
        EnsureCapacity();
    }

    protected internal override void OnEnable()
    {
        World.For(host).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        World.For(host).Remove(this);
        IsPlaying = false;
    }
}
