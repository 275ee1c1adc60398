using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brawl.Engine.Raylib;

/// <summary>
/// Writes the window's keyboard, mouse and first gamepad into the engine's input state before a
/// frame. The left mouse button stands for a finger on the touch screen; its position goes
/// through the letterbox into canvas units.
/// </summary>
public sealed class InputMapper
{
    const float StickDeadZone = 0.15f;

    static readonly (Key key, KeyboardKey raylib)[] keys = BuildKeyTable();

    static readonly (PadButton button, GamepadButton raylib)[] padButtons =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    /// <summary>The key the window reports for an engine key (KeyboardKey.Null when unmapped).</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in keys) if (k == key) return r;
        return KeyboardKey.Null;
    }

    bool heldInside;

    public void Read(InputState input, Letterbox letterbox)
    {
        for (int i = 0; i < keys.Length; i++) input.SetKey(keys[i].key, RL.IsKeyDown(keys[i].raylib));

        var canvas = letterbox.ToCanvas(RL.GetMousePosition());
        // A press on the bars beside the canvas is not a touch; a drag that leaves the canvas goes on.
        if (!RL.IsMouseButtonDown(MouseButton.Left)) heldInside = false;
        else if (!heldInside && RL.IsMouseButtonPressed(MouseButton.Left)) heldInside = letterbox.Contains(canvas);
        input.SetPointer(canvas, heldInside);

        bool pad = RL.IsGamepadAvailable(0);
        for (int i = 0; i < padButtons.Length; i++)
            input.SetPad(padButtons[i].button, pad && RL.IsGamepadButtonDown(0, padButtons[i].raylib));
        var stick = Vector2.Zero;
        if (pad)
        {
            // The library's y axis points down; the game's stick points up for up.
            stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        }
        input.SetPadStick(stick);
    }
}
