namespace Brawl.Engine;

/// <summary>
/// The unit primitives. Each is centred on its object's position and fills the unit box
/// [-0.5, 0.5] on every local axis before scaling; the object's scale gives its size.
/// Cylinder, cone and capsule stand along local y (diameter = scale x/z, height = scale y; the
/// capsule's ends are half-spheres of radius half its diameter). The plane is 1 x 1 in local x-z
/// at y = 0, facing +y. The cone's base is at y = -0.5, its tip at y = +0.5.
/// </summary>
public enum PrimitiveKind { Cube, Sphere, Cylinder, Capsule, Plane, Cone }

/// <summary>Draws one lit primitive with its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveKind Primitive { get; set; } = PrimitiveKind.Cube;
    public Color Color { get; set; } = Color.white;
    /// <summary>Drawn at full colour, without lighting (lamps, sparks, signs).</summary>
    public bool Emissive { get; set; }
    /// <summary>Hidden renderers stay registered but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, enabled and active in the hierarchy.</summary>
    public bool ShouldDraw => Visible && isActiveAndEnabled;

    internal override bool HasUpdate => false;

    protected internal override void OnEnable() => World.For(host).Add(this);
    protected internal override void OnDisable() => World.For(host).Remove(this);
}
