using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>
/// The fight's one input path. Keyboard (arrows or WASD, J punch, K kick, L defend, Space jump,
/// E pick up or throw, Escape or P pause), the first gamepad, the on-screen touch controls and the
/// autoplayer all feed it; it reports a move direction, the held defence and the combat input events.
/// Pressing punch and kick together is the special.
/// </summary>
public sealed class InputManager : Behaviour
{
    /// <summary>Whether the on-screen controls are up; set at wake from the player's choice, else the platform (on for the phone).</summary>
    public bool touchControlsOn;
    /// <summary>The player's choice of on-screen controls, when the game keeps one.</summary>
    public bool? touchControlsChoice;
    /// <summary>Seconds within which a punch and a kick count as pressed together.</summary>
    public float specialWindow = 0.08f;
    /// <summary>While this holds (a full-screen ad over the fight), the fight hears no input at all.</summary>
    public Func<bool>? blockedWhen;
    public bool Blocked => blockedWhen != null && blockedWhen();

    public event Action<INPUTACTION>? onCombatInput;

    /// <summary>x: screen right positive; y: into the screen (away from the camera) positive. Length at most 1.</summary>
    public Vector2 Move { get; private set; }
    public bool DefendHeld { get; private set; }

    // Virtual controller written by the touch controls and the autoplayer.
    Vector2 virtualMove;
    bool virtualDefend;
    int virtualPresses; // bit per INPUTACTION pressed since the last refresh

    int refreshedFrame = -1;
    float pendingPunchAt = -1f, pendingKickAt = -1f;

    protected override void Awake()
    {
        touchControlsOn = touchControlsChoice ?? Application.platform == PlatformKind.Android;
    }

    public void SetVirtualMove(Vector2 move) => virtualMove = move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    public void SetVirtualDefend(bool held) => virtualDefend = held;
    public void PressVirtual(INPUTACTION action) => virtualPresses |= 1 << (int)action;

    protected override void Update() => Refresh();

    /// <summary>Reads this frame's input once; every reader calls it, so the order of updates does not matter.</summary>
    public void Refresh()
    {
        int frame = Time.frameCount;
        if (frame == refreshedFrame) return;
        refreshedFrame = frame;
        var input = EngineHost.Current!.Input;
        if (Blocked)
        {
            Move = Vector2.Zero;
            DefendHeld = false;
            virtualPresses = 0;
            pendingPunchAt = pendingKickAt = -1f;
            return;
        }

        float x = 0, y = 0;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetPad(PadButton.DpadRight)) x += 1;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetPad(PadButton.DpadLeft)) x -= 1;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetPad(PadButton.DpadUp)) y += 1;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetPad(PadButton.DpadDown)) y -= 1;
        var move = new Vector2(x, y) + input.PadStick + virtualMove;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        Move = move;
        DefendHeld = input.GetKey(Key.L) || input.GetPad(PadButton.LeftBumper) || input.GetPad(PadButton.RightBumper) || virtualDefend;

        int presses = virtualPresses;
        virtualPresses = 0;
        if (input.GetKeyDown(Key.J) || input.GetPadDown(PadButton.West)) presses |= 1 << (int)INPUTACTION.PUNCH;
        if (input.GetKeyDown(Key.K) || input.GetPadDown(PadButton.North)) presses |= 1 << (int)INPUTACTION.KICK;
        if (input.GetKeyDown(Key.L) || input.GetPadDown(PadButton.LeftBumper) || input.GetPadDown(PadButton.RightBumper)) presses |= 1 << (int)INPUTACTION.DEFEND;
        if (input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.South)) presses |= 1 << (int)INPUTACTION.JUMP;
        if (input.GetKeyDown(Key.E) || input.GetPadDown(PadButton.East)) presses |= 1 << (int)INPUTACTION.PICKUP;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetPadDown(PadButton.Start)) presses |= 1 << (int)INPUTACTION.PAUSE;
        if (virtualDefend && !wasVirtualDefend) presses |= 1 << (int)INPUTACTION.DEFEND;
        wasVirtualDefend = virtualDefend;
        Dispatch(presses);
    }

    bool wasVirtualDefend;

    void Dispatch(int presses)
    {
        float now = Time.unscaledTime;
        bool punch = Has(presses, INPUTACTION.PUNCH), kick = Has(presses, INPUTACTION.KICK);
        // A punch or kick waits a moment for its partner: together they make the special.
        if (punch) pendingPunchAt = now;
        if (kick) pendingKickAt = now;
        if (pendingPunchAt >= 0f && pendingKickAt >= 0f)
        {
            pendingPunchAt = pendingKickAt = -1f;
            Raise(INPUTACTION.SPECIAL);
        }
        else
        {
            if (pendingPunchAt >= 0f && (now - pendingPunchAt >= specialWindow || specialWindow <= 0f)) { pendingPunchAt = -1f; Raise(INPUTACTION.PUNCH); }
            if (pendingKickAt >= 0f && (now - pendingKickAt >= specialWindow || specialWindow <= 0f)) { pendingKickAt = -1f; Raise(INPUTACTION.KICK); }
        }
        for (int a = (int)INPUTACTION.DEFEND; a <= (int)INPUTACTION.PAUSE; a++)
            if ((presses & (1 << a)) != 0 && a != (int)INPUTACTION.SPECIAL) Raise((INPUTACTION)a);
    }

    static bool Has(int presses, INPUTACTION a) => (presses & (1 << (int)a)) != 0;

    void Raise(INPUTACTION action) => onCombatInput?.Invoke(action);
}
