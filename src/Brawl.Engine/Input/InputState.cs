using System.Numerics;

namespace Brawl.Engine;

/// <summary>
/// What the player is pressing this frame. The window host (or a test, or a script) writes the raw
/// state before the frame; the frame reads it. Pointer positions are canvas units, origin at the
/// top left, y down.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new(), pressed = new(), released = new();
    readonly HashSet<Key> nextHeld = new();
    readonly HashSet<PadButton> padHeld = new(), padPressed = new(), nextPadHeld = new();
    bool nextPointerDown;
    Vector2 nextPointer;

    public Vector2 PointerPosition { get; private set; }
    /// <summary>Something has placed the pointer (a mouse, a tap): until then there is none, and nothing is under it.</summary>
    public bool HasPointer { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Fingers on the screen: the mouse button stands for one finger.</summary>
    public int TouchCount => PointerHeld ? 1 : 0;
    public Vector2 PadStick { get; private set; }
    Vector2 nextStick;
    bool nextHasPointer;

    // ---- written by the host before a frame ----

    public void SetKey(Key key, bool down) { if (down) nextHeld.Add(key); else nextHeld.Remove(key); }
    public void SetPointer(Vector2 canvasPosition, bool down) { nextPointer = canvasPosition; nextPointerDown = down; nextHasPointer = true; }
    public void SetPointerPosition(Vector2 canvasPosition) { nextPointer = canvasPosition; nextHasPointer = true; }
    public void SetPad(PadButton button, bool down) { if (down) nextPadHeld.Add(button); else nextPadHeld.Remove(button); }
    public void SetPadStick(Vector2 stick) => nextStick = stick;

    /// <summary>Turns the written state into this frame's state, with press and release edges.</summary>
    internal void BeginFrame()
    {
        pressed.Clear(); released.Clear();
        foreach (var k in nextHeld) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) released.Add(k);
        held.Clear(); held.UnionWith(nextHeld);

        padPressed.Clear();
        foreach (var b in nextPadHeld) if (!padHeld.Contains(b)) padPressed.Add(b);
        padHeld.Clear(); padHeld.UnionWith(nextPadHeld);
        PadStick = nextStick;

        PointerPressed = nextPointerDown && !PointerHeld;
        PointerReleased = !nextPointerDown && PointerHeld;
        PointerHeld = nextPointerDown;
        PointerPosition = nextPointer;
        HasPointer = nextHasPointer;
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);
    public bool GetPad(PadButton b) => padHeld.Contains(b);
    public bool GetPadDown(PadButton b) => padPressed.Contains(b);
    public bool AnyKeyDown => pressed.Count > 0 || padPressed.Count > 0 || PointerPressed;
}

/// <summary>The running host's input, for component code.</summary>
public static class Input
{
    static InputState S => EngineHost.Current?.Input ?? throw new InvalidOperationException("No engine host is running.");
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static int touchCount => S.TouchCount;
    public static bool anyKeyDown => S.AnyKeyDown;
    public static Vector2 pointerPosition => S.PointerPosition;
    public static bool GetMouseButton() => S.PointerHeld;
    public static bool GetMouseButtonDown() => S.PointerPressed;
}
