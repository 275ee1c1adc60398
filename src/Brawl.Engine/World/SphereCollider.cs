using System.Numerics;

namespace Brawl.Engine;

/// <summary>A ball of <see cref="Radius"/> local units about <see cref="Collider.Center"/>, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape Shape
    {
        get
        {
            var s = Vector3.Abs(transform.LossyScale);
            return WorldShape.Sphere(WorldCenter, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        }
    }

    public override Bounds Bounds => Shape.AxisAlignedBounds();
}
