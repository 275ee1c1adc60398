using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>
/// The on-screen controls: a stick on the left and the action buttons on the right, played with a
/// finger (or the mouse). Buttons act when pressed down, not on release. When touch controls are
/// off, the screen stays but its pad is hidden.
/// </summary>
public sealed class TouchControls : Behaviour
{
    public RectTransform? stickArea;
    public RectTransform? stickKnob;
    public GameObject? pad;
    public Button? punch, kick, jump, defend, pickup, special, back;
    public float stickRadius = 110f;

    InputManager? input;
    bool stickHeld, wasStickHeld, wasGuard;
    readonly bool[] wasPressed = new bool[7];

    protected override void OnEnable()
    {
        input ??= Objects.FindObjectOfType<InputManager>();
        pad?.SetActive(input != null && input.touchControlsOn);
    }

    protected override void OnDisable()
    {
        input?.SetVirtualMove(Vector2.Zero);
        input?.SetVirtualDefend(false);
        stickHeld = false;
    }

    protected override void Update()
    {
        if (input == null || pad == null || !pad.activeSelf) return;
        var state = EngineHost.Current!.Input;
        if (stickArea != null)
        {
            if (state.PointerPressed && stickArea.ContainsScreenPoint(state.PointerPosition)) stickHeld = true;
            if (!state.PointerHeld) stickHeld = false;
            var v = Vector2.Zero;
            if (stickHeld)
            {
                var c = stickArea.GetScreenRect().center;
                var d = state.PointerPosition - c;
                d.Y = -d.Y; // screen y points down
                v = d / stickRadius;
                if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
                if (v.Length() < 0.2f) v = Vector2.Zero;
            }
            // Only a finger on the stick moves; an idle stick leaves the controller to others.
            if (stickHeld || wasStickHeld) input.SetVirtualMove(v);
            wasStickHeld = stickHeld;
            if (stickKnob != null) stickKnob.anchoredPosition = v * stickRadius * 0.6f;
        }
        Edge(0, punch, INPUTACTION.PUNCH);
        Edge(1, kick, INPUTACTION.KICK);
        Edge(2, jump, INPUTACTION.JUMP);
        Edge(4, pickup, INPUTACTION.PICKUP);
        Edge(5, special, INPUTACTION.SPECIAL);
        Edge(6, back, INPUTACTION.BACKATTACK);
        bool guard = defend != null && defend.isPressed;
        if (guard || wasGuard) input.SetVirtualDefend(guard);
        wasGuard = guard;
    }

    void Edge(int slot, Button? b, INPUTACTION action)
    {
        bool now = b != null && b.isPressed;
        if (now && !wasPressed[slot])
        {
            if (action == INPUTACTION.SPECIAL) { input!.PressVirtual(INPUTACTION.PUNCH); input.PressVirtual(INPUTACTION.KICK); }
            else if (action == INPUTACTION.BACKATTACK) { input!.PressVirtual(INPUTACTION.PUNCH); input.PressVirtual(INPUTACTION.JUMP); }
            else input!.PressVirtual(action);
        }
        wasPressed[slot] = now;
    }
}
