/*
 * Answers whether two volumes overlap, where a ray first meets one, and which axis-aligned bounds
 * enclose it. A value is either a turned box or a sphere, told apart by IsBox, and is built
 * through the Box and Sphere factories, which clean up their input. Overlaps picks a test by the
 * two kinds, and touching counts as overlap. Box tests against spheres and rays first move the
 * other side into the box's own frame, where the box is axis-aligned about the origin.
 */
using System.Numerics;

namespace Brawl.Engine;

/// <summary>A collider's volume in world space, for overlap tests and ray casts.</summary>
internal readonly struct WorldShape
{
    public readonly bool IsBox;
    public readonly Vector3 Center;
    /// <summary>Box half sizes along its own axes.</summary>
    public readonly Vector3 HalfExtents;
    public readonly Quaternion Rotation;
    public readonly float Radius;

    WorldShape(bool isBox, Vector3 center, Vector3 halfExtents, Quaternion rotation, float radius)
    {
        IsBox = isBox; Center = center; HalfExtents = halfExtents; Rotation = rotation; Radius = radius;
    }

    /// <summary>
    /// A mirrored scale can make half sizes negative, which would break the clamps and slab limits,
    /// so they are made positive. The rotation is normalized because its conjugate is used as its
    /// inverse, which holds only at unit length.
    /// </summary>
    public static WorldShape Box(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        new(true, center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation), 0f);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(false, center, Vector3.Zero, Quaternion.Identity, MathF.Abs(radius));

    /// <summary>
    /// Both branches pass the full size, twice the half size. A box with half sizes (1, 1, 1)
    /// turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along world X and Z, so its bounds
    /// measure about 2.83 by 2 by 2.83.
    /// </summary>
    public Bounds AxisAlignedBounds()
    {
        if (!IsBox) return new Bounds(Center, new Vector3(Radius * 2f));
        // Half size of the turned box along each world axis.
        var ax = Vector3.Transform(Vector3.UnitX, Rotation);
        var ay = Vector3.Transform(Vector3.UnitY, Rotation);
        var az = Vector3.Transform(Vector3.UnitZ, Rotation);
        var h = Vector3.Abs(ax) * HalfExtents.X + Vector3.Abs(ay) * HalfExtents.Y + Vector3.Abs(az) * HalfExtents.Z;
        return new Bounds(Center, h * 2f);
    }

    public bool Overlaps(in WorldShape o)
    {
        if (!IsBox && !o.IsBox)
        {
            float r = Radius + o.Radius;
            return Vector3.DistanceSquared(Center, o.Center) <= r * r;
        }
        if (IsBox && !o.IsBox) return BoxSphere(this, o);
        if (!IsBox && o.IsBox) return BoxSphere(o, this);
        return BoxBox(this, o);
    }

    /// <summary>
    /// Clamping the sphere's centre to the box gives the nearest box point. With half sizes of 1, a
    /// local centre (3, 0, 0) clamps to (1, 0, 0), so the squared distance is 4 and a radius of 2
    /// just touches. A centre inside the box clamps to itself, giving distance 0.
    /// </summary>
    static bool BoxSphere(in WorldShape box, in WorldShape sphere)
    {
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        var closest = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector3.DistanceSquared(local, closest) <= sphere.Radius * sphere.Radius;
    }

    // Separating axis test for two turned boxes: 3 + 3 face axes and 9 edge cross products.
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> au = stackalloc Vector3[3];
        Span<Vector3> bu = stackalloc Vector3[3];
        au[0] = Vector3.Transform(Vector3.UnitX, a.Rotation); au[1] = Vector3.Transform(Vector3.UnitY, a.Rotation); au[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bu[0] = Vector3.Transform(Vector3.UnitX, b.Rotation); bu[1] = Vector3.Transform(Vector3.UnitY, b.Rotation); bu[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        // When two edges are nearly parallel their cross product is almost zero and rounding could
        // report a false gap; this margin widens the reaches so that such an axis does not
        // separate the boxes.
        const float eps = 1e-5f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, au[0]), Vector3.Dot(d, au[1]), Vector3.Dot(d, au[2]) };

        // Face axes of a: the centre offset along the axis is compared with the summed reaches.
        // Two aligned boxes with half sizes of 1 and centres 3 apart on X are separate, since 3
        // exceeds about 2.
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            // The offset is already expressed in a's axes, so this sum turns it onto b's axis j.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        // Edge axes, au[i] crossed with bu[j]. They are not normalized, because the offset and
        // both reaches scale by the same length and the comparison is unaffected.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Distance along a unit direction to the first surface point, from outside or inside.</summary>
    public bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f; normal = Vector3.Zero;
        // Solves for the nearer root of the sphere equation; dir must have unit length. With
        // radius 1 at the origin, a start at (0, 0, -5) and direction +Z, b = -5, c = 24 and disc
        // = 1, so the hit is at 5 - 1 = 4. A start inside reports distance 0.
        if (!IsBox)
        {
            var m = origin - Center;
            float b = Vector3.Dot(m, dir);
            float c = m.LengthSquared() - Radius * Radius;
            if (c > 0f && b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            float tHit = -b - MathF.Sqrt(disc);
            if (tHit < 0f) tHit = 0f; // starts inside
            if (tHit > maxDistance) return false;
            distance = tHit;
            var p = origin + dir * tHit;
            normal = (p - Center).LengthSquared() > 1e-12f ? Vector3.Normalize(p - Center) : -dir;
            return true;
        }
        var inv = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - Center, inv);
        var d = Vector3.Transform(dir, inv);
        // tMin and tMax hold the stretch of the ray inside the slabs tested so far; the ray misses
        // once it is empty. If tMin never rises, as for a start inside the box, axis stays -1 and
        // the result is distance 0 with a normal facing back along the ray.
        float tMin = 0f, tMax = maxDistance;
        int axis = -1; float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float hi = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            // A ray parallel to this pair of faces would divide by nearly zero; it can only hit if
            // it starts between them.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            // The entry face is the negative one unless the swap below shows that the ray runs
            // towards negative coordinates.
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        var ln = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), 2 => new Vector3(0, 0, sign), _ => -d };
        normal = Vector3.Normalize(Vector3.Transform(ln, Rotation));
        return true;
    }
}
