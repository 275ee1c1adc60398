namespace Brawl.Game.Kit;

/// <summary>What the kit calls on the play scene's screen manager.</summary>
public interface IGameScreens
{
    UIFader? Fader { get; }
    void DisableAllScreens();
    void ShowMenu(string name);
    void ShowMenu(string name, bool disableAllScreens);
    /// <summary>Hides every screen of that name (the touch controls when they are off).</summary>
    void HideScreens(string name);
    void Success();
    /// <summary>What the last success paid (cash, gold) and the level it opened (-1: none).</summary>
    (int cash, int gold, int unlockedLevel) SuccessReward { get; }
    event Action? onSuccess;
}
