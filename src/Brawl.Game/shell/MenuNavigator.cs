using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// Keyboard and gamepad play of a menu: one button has the focus, drawn as a glowing ring; the
/// arrows, the d-pad or the stick move it to the nearest button that way, Enter or the pad's A
/// button presses it. Only buttons a tap would reach take the focus, so a dialog keeps it to itself.
/// The mouse and touch keep working; a press of the pointer hides the ring until the next key.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    const float StickThreshold = 0.5f;
    const float RingPadding = 8f;

    /// <summary>The ring drawn round the focused button; set by the scene (raycastTarget off).</summary>
    public Image? ring;
    /// <summary>The button to focus when the focused one can no longer be reached; null for the nearest to the centre.</summary>
    public Func<Button?>? DefaultFocus;
    /// <summary>Turns a move from a button into another focus (a strip that scrolls); null for the nearest button that way.</summary>
    public Func<Button, Vector2, Button?>? Steer;

    readonly List<Button> reachable = new();
    Vector2 lastStick;
    bool ringShown = true;
    bool standIn;
    int framesSinceLook;
    const int LookEveryFrames = 6;

    public Button? focused { get; private set; }
    public bool RingShown => ringShown && focused != null;

    /// <summary>Whether a tap would reach this button at the last look over the screen.</summary>
    public bool IsReachable(Button? b) => b != null && reachable.Contains(b);

    protected override void Update()
    {
        var input = EngineHost.Current!.Input;
        if (input.PointerPressed) ringShown = false;

        var move = Direction(input);
        bool press = input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.South);
        if (move != Vector2.Zero || press) ringShown = true;

        var host = EngineHost.Current!;
        // A look over the screen lays the whole UI out, so it is taken only when needed: on a key, and
        // ten times a second to notice a focus covered by a dialog or a screen's own choice come in.
        bool keys = move != Vector2.Zero || press;
        bool look = ++framesSinceLook >= LookEveryFrames;
        if (look) framesSinceLook = 0;
        if (focused != null && (keys || look) && UiQueries.TapPoint(host, focused) == null) focused = null;
        if (keys || focused == null || (look && standIn))
        {
            UiQueries.ReachableButtons(host, reachable);
            // A stand-in focus gives way as soon as the screen's own choice can be reached (a card sliding in).
            if (focused == null || standIn) focused = PickDefault();
        }

        if (move != Vector2.Zero && focused != null)
        {
            var next = Steer?.Invoke(focused, move) ?? Nearest(focused, move);
            if (next != null) { focused = next; standIn = false; }
        }
        else if (press && focused != null)
        {
            UiQueries.Click(EngineHost.Current!, focused);
        }
        PlaceRing();
    }

    /// <summary>Gives the focus to a button (for screens that open with one chosen).</summary>
    public void Focus(Button? b)
    {
        if (b != null) { focused = b; standIn = false; }
    }

    Vector2 Direction(InputState input)
    {
        // Screen directions: y grows downward.
        if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DpadLeft)) return new Vector2(-1, 0);
        if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DpadRight)) return new Vector2(1, 0);
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DpadUp)) return new Vector2(0, -1);
        if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DpadDown)) return new Vector2(0, 1);
        // The stick moves once each time it is pushed past the threshold.
        var stick = input.PadStick;
        var was = lastStick;
        lastStick = stick;
        if (MathF.Abs(stick.X) >= StickThreshold && MathF.Abs(was.X) < StickThreshold && MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
            return new Vector2(MathF.Sign(stick.X), 0);
        if (MathF.Abs(stick.Y) >= StickThreshold && MathF.Abs(was.Y) < StickThreshold)
            return new Vector2(0, -MathF.Sign(stick.Y));
        return Vector2.Zero;
    }

    Button? PickDefault()
    {
        var chosen = DefaultFocus?.Invoke();
        standIn = false;
        if (chosen != null && reachable.Contains(chosen)) return chosen;
        standIn = true;
        Button? best = null;
        float bestDistance = float.MaxValue;
        var centre = new Vector2(CanvasSpace.Width / 2f, CanvasSpace.Height / 2f);
        foreach (var b in reachable)
        {
            float d = Vector2.DistanceSquared(CentreOf(b), centre);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    /// <summary>The reachable button that lies most nearly that way from <paramref name="from"/>.</summary>
    public Button? Nearest(Button from, Vector2 direction)
    {
        var c = CentreOf(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in reachable)
        {
            if (b == from) continue;
            var v = CentreOf(b) - c;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 CentreOf(Button b) => b.transform is RectTransform rt ? rt.GetScreenRect().center : Vector2.Zero;

    void PlaceRing()
    {
        if (ring == null) return;
        bool show = RingShown;
        if (ring.enabled != show) ring.enabled = show;
        if (!show || focused!.transform is not RectTransform target) return;
        var r = CanvasSpace.ScreenToCanvas(target.GetScreenRect());
        var rt = (RectTransform)ring.transform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(r.x - RingPadding, r.y - RingPadding);
        rt.sizeDelta = new Vector2(r.width + 2 * RingPadding, r.height + 2 * RingPadding);
        // A slow glow, so the eye finds it.
        ring.borderColor = ring.borderColor.WithAlpha(0.65f + 0.35f * MathF.Sin(Time.unscaledTime * 6f));
    }
}
