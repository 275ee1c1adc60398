using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>The mode panel: mode 1 opens the level slider, mode 2 starts the first level at once.</summary>
public sealed class ModeSelection : Behaviour
{
    public const string CurrentLevelKey = "CurrentLevel";

    /// <summary>The level slider's object, inactive until mode 1 is chosen.</summary>
    public GameObject? Slider;

    public void SelectMode(int i)
    {
        switch (i)
        {
            case 2:
                PlayerPrefs.SetInt(CurrentLevelKey, 0);
                EngineHost.Current!.Scenes.LoadScene(2);
                break;
            case 1:
                Slider?.SetActive(true);
                gameObject.SetActive(false);
                break;
        }
    }
}
