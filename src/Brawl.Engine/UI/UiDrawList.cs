using System.Numerics;
using System.Runtime.InteropServices;

namespace Brawl.Engine;

public enum UiDrawKind
{
    Image,
    RawImage,
    Text,
}

/// <summary>
/// One element to draw, in screen space (canvas units, origin top left, y down). Items come back
/// to front: later items draw over earlier ones.
/// </summary>
public readonly struct UiDrawItem
{
    public readonly Graphic Graphic;
    public readonly UiDrawKind Kind;
    /// <summary>Bounds of the element on screen (y down).</summary>
    public readonly Rect ScreenRect;
    /// <summary>The element's own rectangle (pivot at 0, y up) and its local-to-canvas matrix, for exact rotated shapes.</summary>
    public readonly Rect LocalRect;
    public readonly Matrix3x2 ToCanvas;
    /// <summary>Turn in degrees, anticlockwise as seen (raylib's rotation is clockwise: pass -Rotation).</summary>
    public readonly float Rotation;
    /// <summary>The graphic's colour times its button's tint times the canvas groups' alpha.</summary>
    public readonly Color Color;
    /// <summary>The canvas groups' alpha alone (outline and shadow colours are multiplied by it).</summary>
    public readonly float GroupAlpha;
    /// <summary>Clip rectangle on screen (y down) from masks above; <see cref="Clipped"/> is false when there is none.</summary>
    public readonly Rect Clip;
    public readonly bool Clipped;
    public readonly Canvas Canvas;
    public readonly bool Overlay;
    internal readonly bool blocksRaycasts;

    internal UiDrawItem(Graphic graphic, UiDrawKind kind, Rect screenRect, Rect localRect, Matrix3x2 toCanvas, float rotation,
        Color color, float groupAlpha, Rect clip, bool clipped, Canvas canvas, bool overlay, bool blocks)
    {
        Graphic = graphic; Kind = kind; ScreenRect = screenRect; LocalRect = localRect; ToCanvas = toCanvas; Rotation = rotation;
        Color = color; GroupAlpha = groupAlpha; Clip = clip; Clipped = clipped; Canvas = canvas; Overlay = overlay; blocksRaycasts = blocks;
    }

    /// <summary>Whether a screen point (y down) is on the element and inside its clip.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        if (Clipped && !Clip.Contains(screenPoint)) return false;
        if (!ScreenRect.Contains(screenPoint)) return false;
        if (Rotation == 0f) return true;
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(CanvasSpace.ScreenToCanvas(screenPoint), inv));
    }
}

/// <summary>
/// Every visible UI element of a host in drawing order: canvases by overlay, then sorting order,
/// then age; inside a canvas depth first, parents before children, siblings in order. The pointer
/// hits the last item that contains it. Rebuilding reuses its storage.
/// </summary>
public sealed class UiDrawList
{
    readonly List<UiDrawItem> items = new();
    readonly List<Canvas> roots = new();
    static readonly Comparison<Canvas> canvasOrder = CompareCanvases;

    public ReadOnlySpan<UiDrawItem> Items => CollectionsMarshal.AsSpan(items);
    public int Count => items.Count;
    public UiDrawItem this[int index] => items[index];

    internal void Build(List<Canvas> canvases)
    {
        items.Clear();
        roots.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) roots.Add(c);
        roots.Sort(canvasOrder);
        foreach (var canvas in roots)
        {
            var rt = canvas.transform as RectTransform;
            if (rt == null) continue;
            bool overlay = canvas.isOverlay;
            Visit(rt, RectTransform.RootGeometry(rt.pivot), 1f, true, Rect.Infinite, false, canvas, overlay, GroupsAllowAbove(rt));
        }
    }

    static int CompareCanvases(Canvas a, Canvas b)
    {
        int oa = a.isOverlay ? 1 : 0, ob = b.isOverlay ? 1 : 0;
        if (oa != ob) return oa.CompareTo(ob);
        if (a.sortingOrder != b.sortingOrder) return a.sortingOrder.CompareTo(b.sortingOrder);
        return a.sequence.CompareTo(b.sequence);
    }

    /// <summary>
    /// Whether the canvas groups above a root let its buttons be used, as <see cref="Button.IsInteractable"/>
    /// reads them: the first group of each object, up to one that ignores its parents.
    /// </summary>
    static bool GroupsAllowAbove(Transform root)
    {
        for (var t = root.Parent; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <param name="groupsAllow">
    /// The canvas groups from the root down let buttons be used: carried down the walk so that the
    /// tint of a button's own graphic need not climb the hierarchy again for every graphic.
    /// </param>
    void Visit(RectTransform node, RectTransform.Geometry geo, float alpha, bool blocks, Rect clip, bool clipped, Canvas canvas, bool overlay, bool groupsAllow)
    {
        var go = node.gameObject;
        Button? pressedButton = null;
        CanvasGroup? firstGroup = null;
        // Groups and masks of this node first: they apply to its own graphics too.
        foreach (var c in go.components)
        {
            if (c.IsDestroyed) continue;
            if (firstGroup == null && c is CanvasGroup first) firstGroup = first;
            switch (c)
            {
                case CanvasGroup g when g.enabled:
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case RectMask m when m.enabled:
                    var r = CanvasSpace.CanvasToScreen(RectTransform.Bounds(geo.localRect, geo.toCanvas));
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                    break;
                case Button b when b.enabled && b.isPressed && b.pressedScale != 1f:
                    pressedButton = b;
                    break;
            }
        }
        // Only the first group of an object counts for interactability, as for the button's own test.
        if (firstGroup != null && firstGroup.enabled)
            groupsAllow = firstGroup.ignoreParentGroups ? firstGroup.interactable : groupsAllow && firstGroup.interactable;
        if (pressedButton != null)
        {
            var centre = geo.localRect.center;
            float s = pressedButton.pressedScale;
            var squeeze = Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(centre);
            geo = new RectTransform.Geometry(geo.localRect, squeeze * geo.toCanvas);
        }

        if (alpha > 0f || blocks)
        {
            Rect screen = default;
            bool haveScreen = false;
            float rotation = 0f;
            foreach (var c in go.components)
            {
                if (c is not Graphic gr || c.IsDestroyed || !gr.enabled) continue;
                if (!haveScreen)
                {
                    screen = CanvasSpace.CanvasToScreen(RectTransform.Bounds(geo.localRect, geo.toCanvas));
                    if (geo.toCanvas.M12 != 0f || geo.toCanvas.M11 < 0f)
                    {
                        rotation = MathF.Atan2(geo.toCanvas.M12, geo.toCanvas.M11) * 180f / MathF.PI;
                        if (MathF.Abs(rotation) < 0.001f) rotation = 0f;
                    }
                    haveScreen = true;
                }
                var kind = gr switch { Text => UiDrawKind.Text, RawImage => UiDrawKind.RawImage, _ => UiDrawKind.Image };
                var col = gr.color;
                if (gr.tintOwner is { IsDestroyed: false, enabled: true } owner)
                    col *= owner.gameObject == go ? owner.TintFor(owner.interactable && groupsAllow) : owner.CurrentTint;
                col.a *= alpha;
                items.Add(new UiDrawItem(gr, kind, screen, geo.localRect, geo.toCanvas, rotation, col, alpha, clip, clipped,
                    canvas, overlay, blocks && gr.raycastTarget));
            }
        }

        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeSelf || child.gameObject.IsDestroyed) continue;
            Visit(child, child.ChildGeometry(geo), alpha, blocks, clip, clipped, canvas, overlay, groupsAllow);
        }
    }

    /// <summary>The top-most item under a screen point that catches the pointer; -1 when none.</summary>
    internal int HitTest(Vector2 screenPoint, bool overlayOnly)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.blocksRaycasts || (overlayOnly && !it.Overlay)) continue;
            if (it.Contains(screenPoint)) return i;
        }
        return -1;
    }
}
