using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (about the parent's axes), in the
/// left-handed y-up world: a positive turn about y takes +z toward +x.
/// </summary>
public static class Euler
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sx = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m10 = 2f * (q.X * q.Y + q.W * q.Z);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            float m20 = 2f * (q.X * q.Z - q.W * q.Y);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(-m20, m00);
            z = 0f;
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    /// <summary>Angle in [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9999f) a = 0f;
        return a;
    }
}
