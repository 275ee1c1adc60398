/*
 * Handles the menu's buttons and swaps its sub-screens by way of their animators. Start takes the
 * current screen from those already active. EnableThisMenu only records the next screen and fires
 * a trigger; Update polls the current animator and makes the swap when the disable state is nearly
 * over. Play schedules playnextscene by name, which is why Awake exposes it.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.Shell;

/// <summary>
/// The main menu: its sub-screens and their animated hand-over, Play, the store links, the
/// privacy page and Exit with its confirmation.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string DisableTrigger = "Disable";
    public const string DisableState = "DisableMainMenu";
    public const float SwapAt = 0.95f;
    public const float PlayDelay = 4f;
    public const float PlayDelayWithoutAds = 8f;

    public List<GameObject> Screens = new();
    public GameObject? CurrentScreen;
    public Animator? CurrentAnimator;
    public GameObject? NextScreen;
    public Animator? NextAnimator;
    public AudioClip? buttonSound;

    /// <summary>False until the first menu of this process starts.</summary>
    public static bool firstcheck;

    /// <summary>
    /// Clears the flag when the process state is reset, so the next menu to start counts as the
    /// first again.
    /// </summary>
    static MainMenu() => ProcessState.OnReset(() => firstcheck = false);

    AudioSource? audioSource;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        Expose(nameof(playnextscene), playnextscene);
    }

    protected override void Start()
    {
        // The flag is static and outlives the scene: the first menu skips this hook, and a later
        // one calls it if an ad caller exists.
        if (Adscaller.instance != null && firstcheck) Adscaller.instance.on_levelselection();
        firstcheck = true;
        // The loop runs to the end, so if several screens are active the last in the list becomes
        // the current one.
        foreach (var screen in Screens)
        {
            if (screen == null || !screen.activeInHierarchy) continue;
            CurrentScreen = screen;
            CurrentAnimator = screen.GetComponent<Animator>();
        }
    }

    protected override void Update()
    {
        if (CurrentAnimator == null) return;
        var state = CurrentAnimator.GetCurrentAnimatorStateInfo(0);
        // Both tests are needed: progress alone would also pass 0.95 in some other state, such as
        // the screen's opening one.
        if (state.IsName(DisableState) && state.normalizedTime > SwapAt)
        {
            CurrentScreen?.SetActive(false);
            NextScreen?.SetActive(true);
            CurrentScreen = NextScreen;
            // From here Update watches the new screen's animator; if that screen has none, Update
            // returns at once.
            CurrentAnimator = NextAnimator;
        }
    }

    /// <summary>Starts the hand-over from the current sub-screen to <paramref name="Screen"/>.</summary>
    public void EnableThisMenu(GameObject Screen)
    {
        NextScreen = Screen;
        NextAnimator = Screen?.GetComponent<Animator>();
        CurrentAnimator?.SetTrigger(DisableTrigger);
    }

    public void Play()
    {
        btnclicksound();
        float delay = PlayDelay;
        if (Adscaller.instance == null)
        {
            Time.timeScale = 1f;
            delay = PlayDelayWithoutAds;
        }
        Invoke(nameof(playnextscene), delay);
    }

    public void playnextscene()
    {
        var scenes = EngineHost.Current!.Scenes;
        // Goes by build index: from scene 1 it loads scene 2, and with no active scene the index
        // counts as 0, so scene 1 loads.
        scenes.LoadScene((scenes.ActiveScene?.buildIndex ?? 0) + 1);
    }

    public void MoreApps()
    {
        btnclicksound();
        ReaderXMLController.instance?.moreapps_Link();
    }

    public void RateUs()
    {
        btnclicksound();
        // The store page needs nothing from the configuration, so it also works before the reader exists.
        if (ReaderXMLController.instance != null) ReaderXMLController.instance.rateus_Link();
        else Application.OpenURL(ReaderXMLController.StorePageLink + Application.identifier);
    }

    public void visitprivacy()
    {
        btnclicksound();
        var url = Brawl.Game.Platform.BrawlGame.Current?.Settings.PrivacyPolicyUrl;
        // A build without the address must not leave the press unexplained.
        if (string.IsNullOrEmpty(url)) Debug.Log("visitprivacy: privacyPolicyUrl is not set in the settings");
        else Application.OpenURL(url);
    }

    /// <summary>
    /// Does not quit by itself: it calls the ad hook, if there is a caller, and clicks. ButtonYes
    /// is what ends the application.
    /// </summary>
    public void Exit()
    {
        Adscaller.instance?.on_exit_AD();
        btnclicksound();
    }

    public void ButtonYes()
    {
        btnclicksound();
        Application.Quit();
    }

    public void ButtonNo() => btnclicksound();

    public void btnclicksound()
    {
        if (buttonSound != null) audioSource?.PlayOneShot(buttonSound);
    }
}
