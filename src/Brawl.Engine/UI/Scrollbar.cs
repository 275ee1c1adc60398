using System.Numerics;

namespace Brawl.Engine;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A bar with a handle: <see cref="value"/> (0 to 1) is the handle's position along the bar and
/// <see cref="size"/> its share of the bar. Setting the value moves the handle and tells the
/// listeners (a linked scroll strip follows); dragging the handle sets the value.
/// </summary>
public sealed class Scrollbar : Behaviour, IDragTarget
{
    float valueField, sizeField = 0.2f;
    RectTransform? handle;
    float dragStartValue;
    Vector2 dragStartPoint;

    public bool interactable { get; set; } = true;
    public ScrollbarDirection direction { get; set; } = ScrollbarDirection.LeftToRight;
    /// <summary>0 for a continuous bar, else the number of positions the value snaps to.</summary>
    public int numberOfSteps { get; set; }
    public UiEvent<float> onValueChanged { get; } = new();
    /// <summary>Called on every frame the pointer drags the handle, after the value has moved.</summary>
    public UiEvent onDrag { get; } = new();

    /// <summary>The moving part; its anchors are set from value and size.</summary>
    public RectTransform? handleRect
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public float size
    {
        get => sizeField;
        set { sizeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = 0f;
        v = Math.Clamp(v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (v == valueField) return;
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    internal override bool HasUpdate => false;

    protected internal override void Awake() { UiSystem.For(host); UpdateVisuals(); }

    void UpdateVisuals()
    {
        if (handle == null) return;
        float start = valueField * (1 - sizeField);
        bool reversed = direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;
        if (reversed) start = 1 - sizeField - start;
        float end = start + sizeField;
        if (direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft)
        {
            handle.anchorMin = new Vector2(start, 0);
            handle.anchorMax = new Vector2(end, 1);
        }
        else
        {
            handle.anchorMin = new Vector2(0, start);
            handle.anchorMax = new Vector2(1, end);
        }
    }

    // ---- dragging the handle ----

    bool IDragTarget.CanDrag => interactable && isActiveAndEnabled;

    void IDragTarget.BeginDrag(Vector2 screenPoint) { dragStartValue = valueField; dragStartPoint = screenPoint; }

    void IDragTarget.Drag(Vector2 screenPoint, Vector2 screenDelta)
    {
        if (transform is not RectTransform rt) return;
        var r = rt.GetScreenRect();
        bool horizontal = direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
        float travel = (horizontal ? r.width : r.height) * (1 - sizeField);
        if (travel <= 0) return;
        var moved = screenPoint - dragStartPoint;
        // Screen y grows downward, so a bottom-to-top bar rises as the pointer goes up.
        float d = direction switch
        {
            ScrollbarDirection.LeftToRight => moved.X,
            ScrollbarDirection.RightToLeft => -moved.X,
            ScrollbarDirection.BottomToTop => -moved.Y,
            _ => moved.Y,
        };
        value = dragStartValue + d / travel;
        onDrag.Invoke();
    }

    void IDragTarget.EndDrag(Vector2 screenPoint) { }
}
