using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (normalised points of the parent), a pivot (normalised point of its own) and a size. The local
/// position's x and y are the anchored position: the pivot's offset from the anchor point, y up.
/// A rect transform whose parent is not one covers the whole 1280 x 720 canvas.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size beyond the anchors' span: with both anchors at one point it is the size.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The pivot's offset from the anchor point (the local position's x and y).</summary>
    public Vector2 anchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>True when the parent is not a rect transform: the element spans the whole canvas.</summary>
    public bool IsLayoutRoot => Parent is not RectTransform;

    /// <summary>The rectangle in the element's own space: the pivot is at (0, 0), y up.</summary>
    public Rect rect => ComputeGeometry().localRect;

    /// <summary>Width and height in the element's own units.</summary>
    public Vector2 Size => rect.size;

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>Sets width (axis 0) or height (axis 1) whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        sizeDelta = sd;
    }

    /// <summary>Local space (pivot at 0, y up) to canvas space (origin bottom left, y up).</summary>
    public Matrix3x2 GetCanvasMatrix() => ComputeGeometry().toCanvas;

    /// <summary>Bounds in canvas space (y up, origin bottom left).</summary>
    public Rect GetCanvasRect()
    {
        var g = ComputeGeometry();
        return Bounds(g.localRect, g.toCanvas);
    }

    /// <summary>Bounds in screen space (y down, origin top left): what the pointer and the renderer use.</summary>
    public Rect GetScreenRect() => CanvasSpace.CanvasToScreen(GetCanvasRect());

    /// <summary>Whether a screen point (y down) falls inside the element, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var g = ComputeGeometry();
        if (!Matrix3x2.Invert(g.toCanvas, out var inv)) return false;
        return g.localRect.Contains(Vector2.Transform(CanvasSpace.ScreenToCanvas(screenPoint), inv));
    }

    /// <summary>A screen point (y down) in the element's own space (pivot at 0, y up).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var g = ComputeGeometry();
        Matrix3x2.Invert(g.toCanvas, out var inv);
        return Vector2.Transform(CanvasSpace.ScreenToCanvas(screenPoint), inv);
    }

    // ---- geometry ----

    internal readonly struct Geometry
    {
        public readonly Rect localRect;
        public readonly Matrix3x2 toCanvas;
        public Geometry(Rect localRect, Matrix3x2 toCanvas) { this.localRect = localRect; this.toCanvas = toCanvas; }
    }

    internal static Geometry RootGeometry(Vector2 pivot)
    {
        var size = CanvasSpace.ReferenceResolution;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new Geometry(local, Matrix3x2.CreateTranslation(pivot * size));
    }

    internal Geometry ComputeGeometry()
    {
        if (Parent is not RectTransform parentRect) return RootGeometry(pivot);
        return ChildGeometry(parentRect.ComputeGeometry());
    }

    internal Rect ParentRect() => Parent is RectTransform p ? p.ComputeGeometry().localRect : RootGeometry(new Vector2(0.5f, 0.5f)).localRect;

    /// <summary>This element's geometry given its parent's.</summary>
    internal Geometry ChildGeometry(in Geometry parent)
    {
        var pr = parent.localRect;
        var span = anchorMax - anchorMin;
        var size = sizeDelta + span * pr.size;
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var anchorPoint = pr.min + pr.size * (anchorMin + span * pivot);
        var lp = LocalPosition;
        var ls = LocalScale;
        var m = Matrix3x2.CreateScale(ls.X, ls.Y);
        var q = LocalRotation;
        if (q != Quaternion.Identity)
        {
            float z = Euler.FromQuaternion(q).Z;
            if (z != 0) m *= Matrix3x2.CreateRotation(z * MathF.PI / 180f);
        }
        m *= Matrix3x2.CreateTranslation(anchorPoint.X + lp.X, anchorPoint.Y + lp.Y);
        return new Geometry(local, m * parent.toCanvas);
    }

    internal static Rect Bounds(Rect local, in Matrix3x2 m)
    {
        // Unturned (the usual case): scale and move the two corners.
        if (m.M12 == 0f && m.M21 == 0f)
        {
            float ax = local.xMin * m.M11 + m.M31, bx = local.xMax * m.M11 + m.M31;
            float ay = local.yMin * m.M22 + m.M32, by = local.yMax * m.M22 + m.M32;
            return Rect.MinMax(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by));
        }
        var a = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        var b = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        var c = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        var d = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }
}
