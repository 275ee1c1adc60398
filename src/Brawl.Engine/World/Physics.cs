using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Queries over the running host's colliders. Overlap queries include triggers unless told not to;
/// ray casts skip triggers unless told to. A tag limits the answer to colliders on objects with it.
/// </summary>
public static class Physics
{
    static World W => World.Current ?? throw new InvalidOperationException("No engine host is running.");

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Every enabled collider touching the ball (a new array; use the list form in per-frame code).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, string? tag = null, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        W.Overlap(WorldShape.Sphere(center, radius), list, tag, includeTriggers, out _);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, string? tag = null, bool includeTriggers = true) =>
        W.Overlap(WorldShape.Sphere(center, radius), results, tag, includeTriggers, out _);

    /// <summary>Every enabled collider touching the box of these half sizes, turned by <paramref name="orientation"/>.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, string? tag = null, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        W.Overlap(WorldShape.Box(center, halfExtents, orientation ?? Quaternion.Identity), list, tag, includeTriggers, out _);
        return list.ToArray();
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null, string? tag = null, bool includeTriggers = true) =>
        W.Overlap(WorldShape.Box(center, halfExtents, orientation ?? Quaternion.Identity), results, tag, includeTriggers, out _);

    /// <summary>Whether any enabled collider touches the ball.</summary>
    public static bool CheckSphere(Vector3 center, float radius, string? tag = null, bool includeTriggers = true) =>
        W.Overlap(WorldShape.Sphere(center, radius), null, tag, includeTriggers, out _) > 0;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, string? tag = null, bool includeTriggers = false) =>
        W.Raycast(origin, direction, maxDistance, tag, includeTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, string? tag = null, bool includeTriggers = false) =>
        W.Raycast(origin, direction, maxDistance, tag, includeTriggers, out _);
}
