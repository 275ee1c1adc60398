/*
 * Pulses a text's colour while the panel is enabled and funnels pointer, key and combat input into
 * Restart. Restart gives its feedback and schedules RestartLevel, which reloads the active scene.
 * The restartInProgress flag links the two: set by the first and cleared by the second, it drops
 * further presses in between.
 */
using Brawl.Engine;
using Brawl.Game.Kit;

namespace Brawl.Game.Shell;

public enum LevelEndTypes { LevelFail = 0, LevelComplete = 1, Paused = 2 }

/// <summary>An end-of-level panel that restarts the level on a tap, Return, a punch or a kick.</summary>
public sealed class LevelEndScrn : Behaviour
{
    public LevelEndTypes LevelEndType;
    public Text? text;
    public Color[] ColorTransition = { Color.white, Color.Hex("#FFD23F") };
    public float speed = 3.5f;
    public UIFader? fader;
    public bool restartInProgress;

    InputManager? input;

    /// <summary>
    /// Registers the method under the name that Invoke uses in Restart.
    /// </summary>
    protected override void Awake() => Expose(nameof(RestartLevel), RestartLevel);

    protected override void OnEnable()
    {
        input = Objects.FindObjectOfType<InputManager>();
        if (input != null) input.onCombatInput += OnCombatInput;
    }

    protected override void OnDisable()
    {
        if (input != null) input.onCombatInput -= OnCombatInput;
    }

    protected override void Update()
    {
        if (text != null && text.gameObject.activeInHierarchy) text.color = Evaluate(PingPong(Time.time * speed, 1f));
        if (EngineHost.Current!.Input.PointerPressed || EngineHost.Current!.Input.GetKeyDown(Key.Enter)) Restart();
    }

    void OnCombatInput(INPUTACTION action)
    {
        if (action is INPUTACTION.PUNCH or INPUTACTION.KICK) Restart();
    }

    void Restart()
    {
        if (restartInProgress) return;
        restartInProgress = true;
        Objects.FindObjectOfType<GlobalAudioPlayer>()?.PlaySFX("ButtonStart");
        GetComponentInChildren<UIButtonFlicker>()?.StartFlicker();
        fader?.Fade(FadeType.FadeOut, 0.5f, 0.5f);
        Invoke(nameof(RestartLevel), 1f);
    }

    void RestartLevel()
    {
        restartInProgress = false;
        var active = EngineHost.Current!.Scenes.ActiveScene;
        if (active != null) EngineHost.Current!.Scenes.LoadScene(active.name);
    }

    /// <summary>
    /// Folds growing time into a wave between 0 and length: with length 1, t = 1.3 returns 2 - 1.3
    /// = 0.7.
    /// </summary>
    static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return m <= length ? m : 2f * length - m;
    }

    Color Evaluate(float t)
    {
        if (ColorTransition.Length == 0) return Color.white;
        if (ColorTransition.Length == 1) return ColorTransition[0];
        float x = t * (ColorTransition.Length - 1);
        // The cap keeps i + 1 inside the array at t = 1: with two colours x is 1, i stays 0 and
        // the blend of 1 gives the last colour.
        int i = Math.Min((int)x, ColorTransition.Length - 2);
        return Color.Lerp(ColorTransition[i], ColorTransition[i + 1], x - i);
    }
}
