/*
 * Polls its keys and pad buttons each frame and passes a press on as the button's Click, unless
 * the button is hidden or the InputManager found at Start reports Blocked.
 */
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>Presses a screen's button from the keyboard or gamepad while the screen is up.</summary>
public sealed class ButtonKeys : Behaviour
{
    public Button? button;
    public Key[] keys = { Key.Enter };
    public PadButton[] pads = { PadButton.South };
    InputManager? fight;

    protected override void Start() => fight = Objects.FindObjectOfType<InputManager>();

    protected override void Update()
    {
        if (button == null || !button.gameObject.activeInHierarchy || fight != null && fight.Blocked) return;
        var input = EngineHost.Current!.Input;
        // Gathered before clicking, so two bound keys pressed in one frame click once.
        bool pressed = false;
        foreach (var k in keys) pressed |= input.GetKeyDown(k);
        foreach (var p in pads) pressed |= input.GetPadDown(p);
        if (pressed) button.Click();
    }
}
