using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// Turns the host's pointer into UI events, once per frame in the input phase. A press goes to
/// the top-most element that catches the pointer; the button it belongs to is held; a release over
/// the same button clicks it. Moving more than <see cref="DragThreshold"/> while held starts a
/// drag of the scroll strip (or scrollbar) under the press, and then the release clicks nothing.
/// While the host is paused only overlay canvases take the pointer.
/// </summary>
public sealed class PointerRouter
{
    readonly EngineHost host;
    readonly UiSystem ui;
    Button? pressed, hovered;
    IDragTarget? dragCandidate, dragging;
    Vector2 pressPoint, lastPoint;
    bool eligibleForClick;

    /// <summary>Canvas units the pointer must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The button held down now, if any.</summary>
    public Button? PressedButton => pressed;
    public Button? HoveredButton => hovered;
    public bool IsDragging => dragging != null;
    /// <summary>The graphic under the pointer at the last frame, if any.</summary>
    public Graphic? LastHit { get; private set; }

    internal PointerRouter(EngineHost host, UiSystem ui) { this.host = host; this.ui = ui; }

    internal void Run()
    {
        var input = host.Input;
        var p = input.PointerPosition;
        bool overlayOnly = host.IsPaused;
        // No pointer yet (a headless run before its first tap): nothing is under it, and the UI
        // need not be laid out to find that.
        Graphic? hit = null;
        Button? hitButton = null;
        if (input.HasPointer) ui.FindHit(p, overlayOnly, out hit, out hitButton);
        LastHit = hit;

        DropDead(overlayOnly);
        SetHovered(input.PointerHeld && pressed != null ? (hitButton == pressed ? pressed : null) : hitButton);

        if (input.PointerPressed)
        {
            Release();
            pressPoint = lastPoint = p;
            eligibleForClick = true;
            pressed = hitButton;
            if (pressed != null && pressed.IsInteractable()) pressed.isPressed = true;
            dragCandidate = DragTargetOf(hit);
        }
        else if (input.PointerHeld)
        {
            if (dragging == null && dragCandidate != null && dragCandidate.CanDrag && Vector2.Distance(p, pressPoint) >= DragThreshold)
            {
                // The drag counts from the press, so the content stays under the finger.
                dragging = dragCandidate;
                eligibleForClick = false;
                if (pressed != null) pressed.isPressed = false;
                dragging.BeginDrag(pressPoint);
                lastPoint = pressPoint;
            }
            if (dragging != null)
            {
                if (p != lastPoint) dragging.Drag(p, p - lastPoint);
            }
            else if (pressed != null)
            {
                pressed.isPressed = hitButton == pressed && pressed.IsInteractable();
            }
        }

        if (input.PointerReleased)
        {
            if (dragging != null) dragging.EndDrag(p);
            else if (eligibleForClick && pressed != null && hitButton == pressed) pressed.Click();
            Release();
        }
        lastPoint = p;
    }

    void SetHovered(Button? b)
    {
        if (hovered == b) return;
        if (hovered != null) hovered.isHovered = false;
        hovered = b;
        if (b != null) b.isHovered = true;
    }

    void Release()
    {
        if (pressed != null) pressed.isPressed = false;
        pressed = null;
        dragCandidate = null;
        dragging = null;
    }

    // A press target that went away (destroyed, hidden, or outside the overlay under a pause) is let go.
    void DropDead(bool overlayOnly)
    {
        if (pressed != null && (!pressed.isActiveAndEnabled || (overlayOnly && !InOverlay(pressed)))) { pressed.isPressed = false; pressed = null; }
        if (dragCandidate is Behaviour db && (!db.isActiveAndEnabled || (overlayOnly && !InOverlay(db))))
        {
            if (dragging == dragCandidate) dragging.EndDrag(lastPoint);
            dragCandidate = null;
            dragging = null;
        }
        if (hovered != null && !hovered.isActiveAndEnabled) SetHovered(null);
    }

    bool InOverlay(Component c) => c.gameObject.scene == host.Scenes.Overlay;

    /// <summary>The button that a hit on this graphic presses: the nearest one at or above it.</summary>
    internal static Button? ButtonOf(Graphic? g) => ButtonOf(g?.transform);

    internal static Button? ButtonOf(Transform? from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.enabled) return b;
        }
        return null;
    }

    static IDragTarget? DragTargetOf(Graphic? g)
    {
        for (var t = g?.transform; t != null; t = t.Parent)
            foreach (var c in t.gameObject.components)
                if (c is IDragTarget d && c is Behaviour { enabled: true } && !c.IsDestroyed) return d;
        return null;
    }
}
