using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>
/// The fight's one input path. Keyboard (arrows or WASD, J punch, K kick, L defend, Space jump,
/// E pick up or throw, Escape or P pause), the first gamepad, the on-screen touch controls and the
/// autoplayer all feed it; it reports a move direction, the held defence and the combat input events.
/// Pressing punch and kick together is the special; punch and jump together, the attack to the back.
/// Tapping forward twice runs while it is held.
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
    /// <summary>Forward tapped twice within <see cref="DoubleTapSeconds"/> and held since: the fighter runs.</summary>
    public bool Running { get; private set; }
    public const float DoubleTapSeconds = 0.3f;

    // Virtual controller written by the touch controls and the autoplayer.
    Vector2 virtualMove;
    bool virtualDefend;
    int virtualPresses; // bit per INPUTACTION pressed since the last refresh

    int refreshedFrame = -1;
    float pendingPunchAt = -1f, pendingKickAt = -1f, pendingJumpAt = -1f;
    // The last push of the stick or keys along the street: its side and when.
    float tapSide, tapAt = -100f;
    bool pushed;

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
            pendingPunchAt = pendingKickAt = pendingJumpAt = -1f;
            Running = pushed = false;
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
        StepRun(move.X);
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

    void StepRun(float x)
    {
        float now = Time.unscaledTime;
        bool push = MathF.Abs(x) > 0.5f;
        float side = MathF.Sign(x);
        if (push && !pushed)
        {
            // A second push the same way soon after the first starts the run.
            Running = side == tapSide && now - tapAt <= DoubleTapSeconds;
            tapSide = side;
            tapAt = now;
        }
        if (!push || side != tapSide) Running = false;
        pushed = push;
    }

    void Dispatch(int presses)
    {
        float now = Time.unscaledTime;
        // A punch, kick or jump waits a moment for its partner: punch and kick make the special,
        // punch and jump the attack to the back.
        if (Has(presses, INPUTACTION.PUNCH)) pendingPunchAt = now;
        if (Has(presses, INPUTACTION.KICK)) pendingKickAt = now;
        if (Has(presses, INPUTACTION.JUMP)) pendingJumpAt = now;
        if (pendingPunchAt >= 0f && pendingKickAt >= 0f)
        {
            pendingPunchAt = pendingKickAt = -1f;
            Raise(INPUTACTION.SPECIAL);
        }
        if (pendingPunchAt >= 0f && pendingJumpAt >= 0f)
        {
            pendingPunchAt = pendingJumpAt = -1f;
            Raise(INPUTACTION.BACKATTACK);
        }
        if (Due(pendingPunchAt, now)) { pendingPunchAt = -1f; Raise(INPUTACTION.PUNCH); }
        if (Due(pendingKickAt, now)) { pendingKickAt = -1f; Raise(INPUTACTION.KICK); }
        if (Due(pendingJumpAt, now)) { pendingJumpAt = -1f; Raise(INPUTACTION.JUMP); }
        for (int a = (int)INPUTACTION.DEFEND; a <= (int)INPUTACTION.PAUSE; a++)
            if ((presses & (1 << a)) != 0 && a is not ((int)INPUTACTION.SPECIAL or (int)INPUTACTION.JUMP)) Raise((INPUTACTION)a);
    }

    bool Due(float pendingAt, float now) => pendingAt >= 0f && (now - pendingAt >= specialWindow || specialWindow <= 0f);

    static bool Has(int presses, INPUTACTION a) => (presses & (1 << (int)a)) != 0;

    void Raise(INPUTACTION action) => onCombatInput?.Invoke(action);
}
