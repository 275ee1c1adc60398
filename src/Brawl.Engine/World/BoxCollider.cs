using System.Numerics;

namespace Brawl.Engine;

/// <summary>A box volume: <see cref="Size"/> in local units about <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape Shape
    {
        get
        {
            var scale = Vector3.Abs(transform.LossyScale);
            return WorldShape.Box(WorldCenter, Size * scale * 0.5f, transform.Rotation);
        }
    }

    public override Bounds Bounds => Shape.AxisAlignedBounds();
}
