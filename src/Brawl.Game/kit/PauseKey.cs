using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>Escape, P or the gamepad's start button press PAUSE during the fight and RESUME on the pause panel.</summary>
public sealed class PauseKey : Behaviour
{
    public Button? pauseButton, resumeButton;
    InputManager? input;

    protected override void OnEnable()
    {
        input ??= Objects.FindObjectOfType<InputManager>();
        if (input != null) input.onCombatInput += OnInput;
    }

    protected override void OnDisable()
    {
        if (input != null) input.onCombatInput -= OnInput;
    }

    void OnInput(INPUTACTION a)
    {
        if (a != INPUTACTION.PAUSE) return;
        if (resumeButton != null && resumeButton.gameObject.activeInHierarchy) resumeButton.Click();
        else if (pauseButton != null && pauseButton.gameObject.activeInHierarchy) pauseButton.Click();
    }
}
