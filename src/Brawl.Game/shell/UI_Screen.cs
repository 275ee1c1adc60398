using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>One named overlay screen of the play scene.</summary>
public sealed class UI_Screen
{
    public string UI_Name = "";
    public GameObject? UI_Gameobject;

    public UI_Screen() { }
    public UI_Screen(string name, GameObject? screen) { UI_Name = name; UI_Gameobject = screen; }
}
