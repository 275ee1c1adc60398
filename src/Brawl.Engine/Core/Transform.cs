using System.Numerics;

namespace Brawl.Engine;

/// <summary>Position, rotation and scale of an object, and its place in the hierarchy.</summary>
public class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new();

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; PositionSet?.Invoke(); } }

    /// <summary>
    /// Told after this transform's own position is set (Position, LocalPosition, Translate), so a
    /// spatial index can follow what moves without looking at everything each frame. A parent's
    /// move does not tell its children.
    /// </summary>
    public event Action? PositionSet;
    public Quaternion LocalRotation { get => localRotation; set => localRotation = Quaternion.Normalize(value); }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Transform? Parent => parentTransform;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root { get { var t = this; while (t.parentTransform != null) t = t.parentTransform; return t; } }

    /// <summary>Local-to-world matrix (row vectors: v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parentTransform == null ? m : m * parentTransform.LocalToWorld;
        }
    }

    public Vector3 Position
    {
        get => parentTransform == null ? localPosition : Vector3.Transform(localPosition, parentTransform.LocalToWorld);
        set
        {
            localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
            PositionSet?.Invoke();
        }
    }

    public Quaternion Rotation
    {
        get => parentTransform == null ? localRotation : Quaternion.Normalize(parentTransform.Rotation * localRotation);
        set => localRotation = parentTransform == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parentTransform.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>World scale, ignoring rotation shear.</summary>
    public Vector3 LossyScale => parentTransform == null ? localScale : localScale * parentTransform.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inv)) return Vector3.Transform(world, inv);
        // A scale of zero on some axis (a panel tweening in from nothing) has no inverse: undo
        // position and rotation, divide by the axes that have a size, and keep the plain offset on
        // the others (where the point lands once the scale is back to one).
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        var s = LossyScale;
        return new Vector3(Safe(local.X, s.X), Safe(local.Y, s.Y), Safe(local.Z, s.Z));

        static float Safe(float v, float scale) => MathF.Abs(scale) > 1e-12f ? v / scale : v;
    }

    public void Translate(Vector3 delta, bool selfSpace = true)
    {
        localPosition += selfSpace ? Vector3.Transform(delta, localRotation) : delta;
        PositionSet?.Invoke();
    }

    /// <summary>Turns by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 degrees) => localRotation = Quaternion.Normalize(localRotation * Euler.ToQuaternion(degrees));

    public void Rotate(Vector3 axis, float degrees) =>
        localRotation = Quaternion.Normalize(localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f));

    /// <summary>Turns so that forward (+z) points at the target, with up as near world up as possible.</summary>
    public void LookAt(Vector3 target)
    {
        var f = target - Position;
        if (f.LengthSquared() < 1e-12f) return;
        f = Vector3.Normalize(f);
        var up = MathF.Abs(Vector3.Dot(f, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        // Rows are the images of the basis vectors (row-vector convention).
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var pos = Position; var rot = Rotation;
        bool wasActive = gameObject.activeInHierarchy;
        // A root is listed in its scene; a child only in its parent.
        if (parentTransform != null) parentTransform.children.Remove(this);
        else gameObject.scene?.roots.Remove(gameObject);
        parentTransform = newParent;
        gameObject.host.Objects.HierarchyChanged();
        if (newParent != null)
        {
            newParent.children.Add(this);
            gameObject.SetSceneRecursive(newParent.gameObject.scene);
        }
        else gameObject.scene?.roots.Add(gameObject);
        if (worldPositionStays) { Position = pos; Rotation = rot; }
        gameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.scene?.roots.IndexOf(gameObject) ?? 0;

    /// <summary>Moves this object to the end of its siblings, so it draws on top of them.</summary>
    public void SetAsLastSibling()
    {
        if (parentTransform != null)
        {
            var list = parentTransform.children;
            if (list.Count > 0 && list[^1] == this) return;
            list.Remove(this); list.Add(this);
        }
        else if (gameObject.scene != null)
        {
            var roots = gameObject.scene.roots;
            if (roots.Count > 0 && roots[^1] == gameObject) return;
            roots.Remove(gameObject); roots.Add(gameObject);
        }
    }

    public void SetAsFirstSibling()
    {
        if (parentTransform == null) return;
        parentTransform.children.Remove(this); parentTransform.children.Insert(0, this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.gameObject.name == childName) return c;
        return null;
    }
}
