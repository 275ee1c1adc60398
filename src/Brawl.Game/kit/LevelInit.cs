using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// Starts a level: applies the settings asset's time scale and frame rate (the window paces itself by it), shows the start screen
/// and puts the touch controls up or away.
/// </summary>
public sealed class LevelInit : Behaviour
{
    public string showMenuAtStart = "MissionStatment";
    public const string TouchScreenControls = "TouchScreenControls";

    /// <summary>The frame rate the level asked for; the window reads it.</summary>
    public int TargetFrameRate { get; private set; }

    protected override void Awake()
    {
        var settings = PackedResources.Current.LoadAsset<GameSettings>(GameSettings.AssetName) ?? new GameSettings();
        Time.timeScale = settings.timeScale;
        TargetFrameRate = settings.framerate;
        // A rate of 0 or less leaves the screen at its own.
        Application.targetFrameRate = settings.framerate > 0 ? settings.framerate : null;
    }

    protected override void Start()
    {
        var screens = FightArena.FindScreens();
        if (screens == null) return;
        if (!string.IsNullOrEmpty(showMenuAtStart)) screens.ShowMenu(showMenuAtStart);
        var input = Objects.FindObjectOfType<InputManager>();
        if (input != null && input.touchControlsOn) screens.ShowMenu(TouchScreenControls, false);
        else screens.HideScreens(TouchScreenControls);
    }
}
