using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Kit;
using Brawl.Game.Mediation;

namespace Brawl.Game.Shell;

/// <summary>
/// The play scene's screens: the mission statement, touch controls, pause panel, game over and
/// level complete. Sets up the chosen level, unlocks the next one on success, and leaves the scene
/// through a fade and a load one second later.
/// </summary>
public sealed class UIManager : Behaviour, IGameScreens
{
    public AudioClip? Successclip;
    public AudioClip? failclip;
    public AudioSource? audio;
    public UIFader? UI_fader;
    public List<UI_Screen> UIMenus = new();
    public bool InstantiateEm;
    /// <summary>
    /// The position in this list is the level number held in the preferences.
    /// </summary>
    public List<Level> Levels = new();
    public Text? Statment;
    public UIButtonFlicker? StartBtnFliker, RestartBtnFliker, MainMenuBtnFliker, RestartBtnFliker_over, MainMenuBtnFliker_over, NextBtnFliker;

    public const string CurrentLevelKey = "CurrentLevel", UnlockedKey = "Unlocked";
    public const string MainMenuScene = "Main Menu";

    UIFader? IGameScreens.Fader => UI_fader;

    /// <summary>The level set up at wake: the stored one, or the first where the stored number names none.</summary>
    public int PlayedLevel { get; private set; }

    /// <summary>What the last <see cref="Success"/> paid and unlocked, for the level-complete screen.</summary>
    public (int cash, int gold, int unlockedLevel) SuccessReward { get; private set; } = (0, 0, -1);
    /// <summary>Raised by <see cref="Success"/> once the reward and the unlock are known.</summary>
    public event Action? onSuccess;

    /// <summary>Set once NEXT, RESTART or MAIN MENU has started the way out: a second press does nothing.</summary>
    public bool Leaving { get; private set; }

    protected override void Awake()
    {
        // These three methods are started by name through Invoke.
        Expose(nameof(DisableMissionStatment), DisableMissionStatment);
        Expose(nameof(RestartScene), RestartScene);
        Expose(nameof(MainScene), MainScene);
        DisableAllScreens();
        int n = PlayerPrefs.GetInt(CurrentLevelKey, 0);
        // An old or hand-edited preferences file can name a level the list lacks: play the first.
        if (n < 0 || n >= Levels.Count) n = 0;
        // Kept apart from the preference, which Next overwrites while this level is still on
        // screen.
        PlayedLevel = n;
        if (Levels.Count == 0) return;
        var level = Levels[n];
        if (Statment != null) Statment.text = level.LevelStatment;
        // Without the scene object there is nothing to switch on and no place to put a copy, so a
        // template alone sets up nothing.
        if (level.LevelGameobject == null) return;
        if (!InstantiateEm) level.LevelGameobject.SetActive(true);
        else if (level.LevelTemplate != null)
        {
            // The scene's object keeps its state; the copy is made from its template.
            var source = level.LevelGameobject.transform;
            var copy = level.LevelTemplate.Instantiate();
            copy.transform.Position = source.Position;
            copy.transform.Rotation = source.Rotation;
        }
    }

    /// <summary>
    /// Awake has already closed the screens, so none need closing here.
    /// </summary>
    protected override void Start() => ShowMenu("MissionStatment", false);

    public void DisableAllScreens()
    {
        foreach (var screen in UIMenus)
        {
            // An entry without an object is logged and passed over, so the screens after it are
            // still closed.
            if (screen.UI_Gameobject == null) { Debug.Log("Null ref found in UI with name: " + screen.UI_Name); continue; }
            screen.UI_Gameobject.SetActive(false);
        }
    }

    public void ShowMenu(string name, bool disableAllScreens)
    {
        if (disableAllScreens) DisableAllScreens();
        UI_Screen? found = null;
        // The last entry with this name wins, whereas CloseMenu closes each match. An unknown name
        // is only logged: the fade below still runs, and screens closed above stay closed.
        foreach (var screen in UIMenus) if (screen.UI_Name == name) found = screen;
        if (found != null) found.UI_Gameobject?.SetActive(true);
        else Debug.Log("no menu found with name: " + name);
        if (UI_fader != null)
        {
            UI_fader.gameObject.SetActive(true);
            UI_fader.Fade(FadeType.FadeIn, 1f, 0.3f);
        }
    }

    /// <summary>
    /// Closes the other screens before it shows the named one; GameOver also brings the fail clip
    /// and an advert.
    /// </summary>
    public void ShowMenu(string name)
    {
        if (name == "GameOver")
        {
            PlayOnce(failclip);
            Adscaller.instance?.on_fail_sucess_commercial_AD();
        }
        ShowMenu(name, true);
    }

    public void CloseMenu(string name)
    {
        foreach (var screen in UIMenus)
            if (screen.UI_Name == name) screen.UI_Gameobject?.SetActive(false);
    }

    void IGameScreens.HideScreens(string name) => CloseMenu(name);

    public void OnClickPause()
    {
        // Game time stands still until OnClickResume, Restart or MainMenu sets the scale back to
        // 1.
        Time.timeScale = 0f;
        ShowMenu("PausedPannel", true);
        Adscaller.instance?.on_pause_AD();
    }

    public void OnClickResume()
    {
        Debug.Log(" Resume Button Working");
        Time.timeScale = 1f;
        // Positions in UIMenus, the same as in StartTheGamePlay: entry 5 goes off, entries 0 and 3
        // come on. Reordering the list changes which screens these calls switch.
        SetScreen(5, false);
        SetScreen(0, true);
        SetScreen(3, true);
    }

    public void StartTheGamePlay()
    {
        StartBtnFliker?.StartFlicker();
        UI_fader?.Fade(FadeType.FadeIn, 1f, 1f);
        SetScreen(5, false);
        SetScreen(0, true);
        SetScreen(3, true);
        // The statement stays up while the flicker and the fade begin, and is closed by name
        // afterwards.
        Invoke(nameof(DisableMissionStatment), 1.12f);
    }

    public void FadeOutForMission() => UI_fader?.Fade(FadeType.FadeOut, 0.5f, 0.5f);

    public void DisableMissionStatment() => CloseMenu("MissionStatment");

    public void Success()
    {
        int u = PlayerPrefs.GetInt(UnlockedKey, 0);
        int c = PlayerPrefs.GetInt(CurrentLevelKey, 0);
        int opened = -1;
        if (c >= u)
        {
            Debug.Log("unlocked+1");
            PlayerPrefs.SetInt(UnlockedKey, u + 1);
            opened = u + 1 < Levels.Count ? u + 1 : -1;
        }
        var (cash, gold) = Earnings.PayLevelSuccess(PlayedLevel);
        SuccessReward = (cash, gold, opened);
        onSuccess?.Invoke();
        PlayOnce(Successclip);
        Adscaller.instance?.on_fail_sucess_commercial_AD();
    }

    // The end screens' buttons act once: a second NEXT would skip past the level just unlocked.
    bool Leave()
    {
        if (Leaving) return false;
        Leaving = true;
        return true;
    }

    public void Next()
    {
        if (!Leave()) return;
        int c = PlayerPrefs.GetInt(CurrentLevelKey, 0);
        int next = c + 1 < Levels.Count ? c + 1 : 0;
        PlayerPrefs.SetInt(CurrentLevelKey, next);
        UI_fader?.Fade(FadeType.FadeOut, 0.5f, 0.5f);
        Invoke(nameof(RestartScene), 1f);
        NextBtnFliker?.StartFlicker();
    }

    public void Restart()
    {
        if (!Leave()) return;
        UI_fader?.Fade(FadeType.FadeOut, 0.5f, 0.5f);
        Invoke(nameof(RestartScene), 1f);
        Time.timeScale = 1f;
        if (RestartBtnFliker != null && RestartBtnFliker.gameObject.activeInHierarchy) RestartBtnFliker.StartFlicker();
        if (RestartBtnFliker_over != null && RestartBtnFliker_over.gameObject.activeInHierarchy) RestartBtnFliker_over.StartFlicker();
    }

    public void MainMenu()
    {
        if (!Leave()) return;
        UI_fader?.Fade(FadeType.FadeOut, 0.5f, 0.5f);
        Invoke(nameof(MainScene), 1f);
        Time.timeScale = 1f;
        if (MainMenuBtnFliker != null && MainMenuBtnFliker.gameObject.activeInHierarchy) MainMenuBtnFliker.StartFlicker();
        if (MainMenuBtnFliker_over != null && MainMenuBtnFliker_over.gameObject.activeInHierarchy) MainMenuBtnFliker_over.StartFlicker();
    }

    public void RestartScene()
    {
        var active = EngineHost.Current!.Scenes.ActiveScene;
        // Reloading by the active scene's own name serves both a retry and the next level; the
        // stored number makes the difference.
        if (active != null) EngineHost.Current!.Scenes.LoadScene(active.name);
    }

    public void MainScene() => EngineHost.Current!.Scenes.LoadScene(MainMenuScene);

    void SetScreen(int position, bool on)
    {
        // A position past the end of the list is ignored, so a scene with fewer screens still
        // runs.
        if (position < UIMenus.Count) UIMenus[position].UI_Gameobject?.SetActive(on);
    }

    void PlayOnce(AudioClip? clip)
    {
        if (clip == null) return;
        // With no source assigned, the clip goes through the host's sound system instead of being
        // lost.
        if (audio != null) audio.PlayOneShot(clip);
        else AudioSystem.For(EngineHost.Current!).PlayOneShot(clip, 1f, gameObject);
    }
}
