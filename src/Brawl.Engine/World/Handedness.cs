using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// The world is left-handed (x right, y up, z forward). A right-handed drawing library sees the
/// same picture when every point has its z negated: these helpers do that for points and for
/// transforms (M' = S M S with S = scale(1, 1, -1), row vectors).
/// </summary>
public static class Handedness
{
    static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRightHanded(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Matrix4x4 ToRightHanded(Matrix4x4 m) => flipZ * m * flipZ;
}
