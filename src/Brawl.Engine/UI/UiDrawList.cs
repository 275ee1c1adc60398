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
    /// <summary>Whether the pointer stops at this element (its groups block and the graphic is a raycast target).</summary>
    public bool CatchesPointer => blocksRaycasts;
    /// <summary>The button a hit on the element presses (the nearest enabled one at or above it), if any.</summary>
    internal readonly Button? button;

    internal UiDrawItem(Graphic graphic, UiDrawKind kind, Rect screenRect, Rect localRect, Matrix3x2 toCanvas, float rotation,
        Color color, float groupAlpha, Rect clip, bool clipped, Canvas canvas, bool overlay, bool blocks, Button? button)
    {
        Graphic = graphic; Kind = kind; ScreenRect = screenRect; LocalRect = localRect; ToCanvas = toCanvas; Rotation = rotation;
        Color = color; GroupAlpha = groupAlpha; Clip = clip; Clipped = clipped; Canvas = canvas; Overlay = overlay; blocksRaycasts = blocks;
        this.button = button;
    }

    /// <summary>Whether a screen point (y down) is on the element and inside its clip.</summary>
    public bool Contains(Vector2 screenPoint) => Contains(screenPoint, ScreenRect, LocalRect, ToCanvas, Rotation, Clip, Clipped);

    internal static bool Contains(Vector2 screenPoint, Rect screenRect, Rect localRect, in Matrix3x2 toCanvas, float rotation, Rect clip, bool clipped)
    {
        if (clipped && !clip.Contains(screenPoint)) return false;
        if (!screenRect.Contains(screenPoint)) return false;
        if (rotation == 0f) return true;
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return false;
        return localRect.Contains(Vector2.Transform(CanvasSpace.ScreenToCanvas(screenPoint), inv));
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

    // The canvas being walked.
    Canvas canvas = null!;
    bool overlay;

    internal void Build(List<Canvas> canvases)
    {
        items.Clear();
        SortRoots(canvases);
        foreach (var root in roots)
        {
            var rt = root.transform as RectTransform;
            if (rt == null) continue;
            canvas = root;
            overlay = root.isOverlay;
            Visit(rt, RectTransform.RootGeometry(rt.pivot), Above(rt));
        }
        canvas = null!;
    }

    void SortRoots(List<Canvas> canvases)
    {
        roots.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) roots.Add(c);
        roots.Sort(canvasOrder);
    }

    static Inherited Above(RectTransform root) =>
        new(1f, true, Rect.Infinite, false, GroupsAllowAbove(root), PointerRouter.ButtonOf(root.Parent));

    /// <summary>
    /// The graphic that <see cref="HitTest"/> would find on a freshly built list, and its button,
    /// without building it: the walk goes from the top-most element down and stops at the first
    /// one that catches the point. Leaves the list as it was.
    /// </summary>
    internal bool FindHit(List<Canvas> canvases, Vector2 screenPoint, bool overlayOnly, out Graphic? graphic, out Button? button)
    {
        SortRoots(canvases);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            // Roots are sorted with the overlays last: below the first plain one, none is left.
            if (overlayOnly && !root.isOverlay) break;
            if (root.transform is not RectTransform rt) continue;
            if (HitIn(rt, RectTransform.RootGeometry(rt.pivot), Above(rt), screenPoint, out graphic, out button)) return true;
        }
        graphic = null;
        button = null;
        return false;
    }

    bool HitIn(RectTransform node, RectTransform.Geometry geo, Inherited here, Vector2 point, out Graphic? graphic, out Button? button)
    {
        int firstGraphic = Enter(node, ref geo, ref here);
        var children = node.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeSelf || child.gameObject.IsDestroyed) continue;
            if (HitIn(child, child.ChildGeometry(geo), here, point, out graphic, out button)) return true;
        }
        graphic = null;
        button = null;
        // An element catches the pointer only where it is listed (seen or blocking) and blocks.
        if (firstGraphic < 0 || !here.Blocks) return false;
        var (screen, rotation) = Placement(geo);
        if (!UiDrawItem.Contains(point, screen, geo.localRect, geo.toCanvas, rotation, here.Clip, here.Clipped)) return false;
        var components = node.gameObject.components;
        for (int i = components.Count - 1; i >= firstGraphic; i--)
        {
            if (components[i] is not Graphic gr || gr.IsDestroyed || !gr.enabled || !gr.raycastTarget) continue;
            graphic = gr;
            button = here.Button;
            return true;
        }
        return false;
    }

    /// <summary>What a node takes from the nodes above it.</summary>
    /// <param name="GroupsAllow">
    /// The canvas groups from the root down let buttons be used: carried down the walk so that the
    /// tint of a button's own graphic need not climb the hierarchy again for every graphic.
    /// </param>
    /// <param name="Button">The nearest enabled button above, which a hit on a graphic without its own presses.</param>
    struct Inherited
    {
        public float Alpha;
        public bool Blocks, Clipped, GroupsAllow;
        public Rect Clip;
        public Button? Button;

        public Inherited(float alpha, bool blocks, Rect clip, bool clipped, bool groupsAllow, Button? button)
        {
            Alpha = alpha; Blocks = blocks; Clip = clip; Clipped = clipped; GroupsAllow = groupsAllow; Button = button;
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

    void Visit(RectTransform node, RectTransform.Geometry geo, Inherited here)
    {
        int firstGraphic = Enter(node, ref geo, ref here);
        var go = node.gameObject;
        if (firstGraphic >= 0 && (here.Alpha > 0f || here.Blocks))
        {
            var (screen, rotation) = Placement(geo);
            var components = go.components;
            for (int i = firstGraphic; i < components.Count; i++)
            {
                if (components[i] is not Graphic gr || gr.IsDestroyed || !gr.enabled) continue;
                var kind = gr switch { Text => UiDrawKind.Text, RawImage => UiDrawKind.RawImage, _ => UiDrawKind.Image };
                var col = gr.color;
                if (gr.tintOwner is { IsDestroyed: false, enabled: true } owner)
                    col *= owner.gameObject == go ? owner.TintFor(owner.interactable && here.GroupsAllow) : owner.CurrentTint;
                col.a *= here.Alpha;
                items.Add(new UiDrawItem(gr, kind, screen, geo.localRect, geo.toCanvas, rotation, col, here.Alpha, here.Clip, here.Clipped,
                    canvas, overlay, here.Blocks && gr.raycastTarget, here.Button));
            }
        }

        var children = node.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeSelf || child.gameObject.IsDestroyed) continue;
            Visit(child, child.ChildGeometry(geo), here);
        }
    }

    /// <summary>
    /// Turns what a node inherits into what its own groups, masks and buttons make of it, for its
    /// graphics and its children alike; a pressed button squeezes <paramref name="geo"/>. Returns
    /// the index of its first graphic component, -1 when it has none.
    /// </summary>
    static int Enter(RectTransform node, ref RectTransform.Geometry geo, ref Inherited state)
    {
        var components = node.gameObject.components;
        float alpha = state.Alpha;
        bool blocks = state.Blocks, clipped = state.Clipped, groupsAllow = state.GroupsAllow;
        var clip = state.Clip;
        var button = state.Button;
        Button? pressedButton = null, ownButton = null;
        CanvasGroup? firstGroup = null;
        int firstGraphic = -1;
        // Groups and masks of this node first: they apply to its own graphics too.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case CanvasGroup g:
                    firstGroup ??= g;
                    if (!g.enabled) break;
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
                    break;
                case RectMask m when m.enabled:
                    var r = CanvasSpace.CanvasToScreen(RectTransform.Bounds(geo.localRect, geo.toCanvas));
                    clip = clipped ? Rect.Intersect(clip, r) : r;
                    clipped = true;
                    break;
                case Button b:
                    // The first button of an object is the one a hit finds, when it is enabled.
                    ownButton ??= b;
                    if (b.enabled && b.isPressed && b.pressedScale != 1f) pressedButton = b;
                    break;
                case Graphic:
                    if (firstGraphic < 0) firstGraphic = i;
                    break;
            }
        }
        if (ownButton is { enabled: true }) button = ownButton;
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
        state = new Inherited(alpha, blocks, clip, clipped, groupsAllow, button);
        return firstGraphic;
    }

    /// <summary>Bounds on screen and turn of an element placed by this geometry.</summary>
    static (Rect screen, float rotation) Placement(in RectTransform.Geometry geo)
    {
        var screen = CanvasSpace.CanvasToScreen(RectTransform.Bounds(geo.localRect, geo.toCanvas));
        float rotation = 0f;
        if (geo.toCanvas.M12 != 0f || geo.toCanvas.M11 < 0f)
        {
            rotation = MathF.Atan2(geo.toCanvas.M12, geo.toCanvas.M11) * 180f / MathF.PI;
            if (MathF.Abs(rotation) < 0.001f) rotation = 0f;
        }
        return (screen, rotation);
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
