using System.Numerics;

namespace Brawl.Engine;

public enum MovementType
{
    /// <summary>The content cannot leave the viewport's bounds.</summary>
    Clamped,
    /// <summary>The content moves freely.</summary>
    Unrestricted,
}

/// <summary>
/// A scroll strip: a content rectangle larger than its viewport, dragged by the pointer. The
/// normalised position is 0 with the content's left edge at the viewport's left edge and 1 with
/// the right edges together. A linked scrollbar shows the position and sets it when its value is
/// set. <see cref="onDrag"/> is called on every frame the pointer drags the content.
/// </summary>
public sealed class ScrollRect : Behaviour, IDragTarget
{
    RectTransform? viewportField;
    Scrollbar? hBar, vBar;
    Vector2 lastDragPoint;
    bool syncing;

    public RectTransform? content { get; set; }
    /// <summary>The visible window; the strip's own rectangle unless set.</summary>
    public RectTransform? viewport { get => viewportField ?? transform as RectTransform; set => viewportField = value; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; }
    public MovementType movementType { get; set; } = MovementType.Clamped;
    /// <summary>Keep moving after release, slowing down.</summary>
    public bool inertia { get; set; }
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Speed in canvas units per second (y up), while gliding.</summary>
    public Vector2 velocity { get; set; }
    public bool isDragging { get; private set; }

    public UiEvent onBeginDrag { get; } = new();
    public UiEvent onDrag { get; } = new();
    public UiEvent onEndDrag { get; } = new();
    /// <summary>Called with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    public Scrollbar? horizontalScrollbar
    {
        get => hBar;
        set
        {
            if (hBar == value) return;
            hBar?.onValueChanged.RemoveListener(OnHorizontalBar);
            hBar = value;
            if (hBar != null) { hBar.onValueChanged.AddListener(OnHorizontalBar); SyncBars(); }
        }
    }

    public Scrollbar? verticalScrollbar
    {
        get => vBar;
        set
        {
            if (vBar == value) return;
            vBar?.onValueChanged.RemoveListener(OnVerticalBar);
            vBar = value;
            if (vBar != null) { vBar.onValueChanged.AddListener(OnVerticalBar); SyncBars(); }
        }
    }

    void OnHorizontalBar(float v) { if (!syncing) SetNormalized(0, v); }
    void OnVerticalBar(float v) { if (!syncing) SetNormalized(1, v); }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake() => UiSystem.For(host);

    protected internal override void OnDisable() { isDragging = false; velocity = Vector2.Zero; }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        if (!isDragging && inertia && velocity != Vector2.Zero)
        {
            float dt = Time.unscaledDeltaTime;
            var v = velocity * MathF.Pow(decelerationRate, dt);
            if (MathF.Abs(v.X) < 1f) v.X = 0;
            if (MathF.Abs(v.Y) < 1f) v.Y = 0;
            velocity = v;
            MoveContent(v * dt);
        }
        SyncBars();
    }

    // ---- geometry: canvas space, y up ----

    bool Bounds(out Rect view, out Rect cont)
    {
        view = cont = default;
        var vp = viewport;
        if (content == null || vp == null) return false;
        view = vp.GetCanvasRect();
        cont = content.GetCanvasRect();
        return true;
    }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var cont)) return 0f;
        float hidden = axis == 0 ? cont.width - view.width : cont.height - view.height;
        if (hidden <= 0.0001f) return 0f;
        float n = axis == 0 ? (view.xMin - cont.xMin) / hidden : (view.yMin - cont.yMin) / hidden;
        return n;
    }

    void SetNormalized(int axis, float n)
    {
        if (float.IsNaN(n) || !Bounds(out var view, out var cont)) return;
        if (movementType == MovementType.Clamped) n = Math.Clamp(n, 0f, 1f);
        float hidden = axis == 0 ? cont.width - view.width : cont.height - view.height;
        if (hidden <= 0.0001f) return;
        float target = (axis == 0 ? view.xMin : view.yMin) - n * hidden;
        float delta = target - (axis == 0 ? cont.xMin : cont.yMin);
        if (MathF.Abs(delta) < 1e-5f) return;
        Shift(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
    }

    /// <summary>Moves the content by a canvas-space delta, clamped to the viewport when asked.</summary>
    void MoveContent(Vector2 delta)
    {
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        if (delta == Vector2.Zero || !Bounds(out var view, out var cont)) return;
        if (movementType == MovementType.Clamped)
        {
            if (horizontal) delta.X = ClampAxis(delta.X, cont.xMin, cont.xMax, view.xMin, view.xMax);
            if (vertical) delta.Y = ClampAxis(delta.Y, cont.yMin, cont.yMax, view.yMin, view.yMax);
            if (delta == Vector2.Zero) return;
        }
        Shift(delta);
    }

    static float ClampAxis(float d, float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin) return vMin - cMin; // smaller than the window: rests at its start
        float newMin = Math.Clamp(cMin + d, vMax - (cMax - cMin), vMin);
        return newMin - cMin;
    }

    void Shift(Vector2 canvasDelta)
    {
        if (content == null) return;
        // The content moves in its parent's units.
        var scale = Vector2.One;
        if (content.Parent is RectTransform p)
        {
            var m = p.GetCanvasMatrix();
            scale = new Vector2(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            if (scale.X < 1e-6f || scale.Y < 1e-6f) return;
        }
        content.anchoredPosition += canvasDelta / scale;
        SyncBars();
        onValueChanged.Invoke(normalizedPosition);
    }

    void SyncBars()
    {
        if ((hBar == null && vBar == null) || !Bounds(out var view, out var cont)) return;
        syncing = true;
        try
        {
            if (hBar != null)
            {
                hBar.size = cont.width > 0 ? Math.Clamp(view.width / cont.width, 0f, 1f) : 1f;
                SyncValue(hBar, GetNormalized(0));
            }
            if (vBar != null)
            {
                vBar.size = cont.height > 0 ? Math.Clamp(view.height / cont.height, 0f, 1f) : 1f;
                SyncValue(vBar, GetNormalized(1));
            }
        }
        finally { syncing = false; }
    }

    // A value set on the bar is kept as written: float noise from the geometry never overwrites it.
    static void SyncValue(Scrollbar bar, float n)
    {
        if (MathF.Abs(bar.value - Math.Clamp(n, 0f, 1f)) > 1e-4f) bar.SetValueWithoutNotify(n);
    }

    // ---- dragging (screen points, y down) ----

    bool IDragTarget.CanDrag => isActiveAndEnabled && content != null;

    void IDragTarget.BeginDrag(Vector2 screenPoint)
    {
        isDragging = true;
        velocity = Vector2.Zero;
        lastDragPoint = screenPoint;
        onBeginDrag.Invoke();
    }

    void IDragTarget.Drag(Vector2 screenPoint, Vector2 screenDelta)
    {
        var d = screenPoint - lastDragPoint;
        lastDragPoint = screenPoint;
        var canvasDelta = new Vector2(d.X, -d.Y);
        MoveContent(canvasDelta);
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) velocity = Vector2.Lerp(velocity, canvasDelta / dt, 0.5f);
        onDrag.Invoke();
    }

    void IDragTarget.EndDrag(Vector2 screenPoint)
    {
        isDragging = false;
        if (!inertia) velocity = Vector2.Zero;
        onEndDrag.Invoke();
    }
}
