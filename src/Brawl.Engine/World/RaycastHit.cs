using System.Numerics;

namespace Brawl.Engine;

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform transform => Collider.transform;
}
