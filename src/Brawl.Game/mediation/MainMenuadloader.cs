using Brawl.Engine;

namespace Brawl.Game.Mediation;

/// <summary>
/// Start-up companion of a menu screen. Its flag is set on every new component and cleared only
/// after the test, so as built the level-selection hook is never called from here.
/// </summary>
public sealed class MainMenuadloader : Behaviour
{
    public bool onetime = true;

    protected override void Start()
    {
        if (!onetime) Adscaller.instance?.on_levelselection();
        onetime = false;
    }
}
