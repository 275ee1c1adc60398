using System.Numerics;

namespace Brawl.Engine;

public enum ForceMode
{
    /// <summary>A force over the next step: changes velocity by force / mass x dt.</summary>
    Force,
    /// <summary>A kick: changes velocity by impulse / mass at once.</summary>
    Impulse,
    /// <summary>Changes velocity by the vector, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A minimal body: its object moves by <see cref="Velocity"/> in game time each physics step,
/// pulled by gravity and slowed by drag. No collision response, apart from the optional floor at
/// y = 0.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Kinematic bodies are moved by code only: velocity, gravity and forces do nothing.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag { get; set; }
    public float Mass { get; set; } = 1f;
    /// <summary>Keeps the body at or above y = 0, stopping its fall there.</summary>
    public bool StopAtGround { get; set; }
    /// <summary>True after a step that ended on the floor (with <see cref="StopAtGround"/>).</summary>
    public bool IsGrounded { get; private set; }

    Vector3 pendingForce;

    internal override bool HasUpdate => false;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        float m = Mass > 0f ? Mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / m; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Moves the object to a world position (kinematic bodies move this way).</summary>
    public void MovePosition(Vector3 position) => transform.Position = position;

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic || dt <= 0f) { pendingForce = Vector3.Zero; return; }
        float m = Mass > 0f ? Mass : 1f;
        var v = Velocity + pendingForce / m * dt;
        pendingForce = Vector3.Zero;
        if (UseGravity) v += gravity * dt;
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);
        var p = transform.Position + v * dt;
        IsGrounded = false;
        if (StopAtGround && p.Y <= 0f)
        {
            p.Y = 0f;
            if (v.Y < 0f) v.Y = 0f;
            IsGrounded = true;
        }
        Velocity = v;
        transform.Position = p;
    }

    protected internal override void OnEnable() => World.For(host).Add(this);
    protected internal override void OnDisable() => World.For(host).Remove(this);
}
