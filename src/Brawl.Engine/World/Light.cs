using System.Numerics;

namespace Brawl.Engine;

/// <summary>A directional light shining along its object's forward axis, with an ambient term.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = Color.white;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f, 1f);

    /// <summary>The way the light travels (unit vector, world space).</summary>
    public Vector3 Direction => transform.Forward;

    internal override bool HasUpdate => false;

    protected internal override void OnEnable() => World.For(host).Add(this);
    protected internal override void OnDisable() => World.For(host).Remove(this);
}
