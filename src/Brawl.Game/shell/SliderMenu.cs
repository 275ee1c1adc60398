/*
 * Treats the strip as a scroll position from 0 to 1, with level j centred at j times ScrollSteps.
 * Start sets that step, which the slide tests in Update rely on, and applies the locks. Each frame
 * Update eases the bar to the centre of its slide and k, the arrows' goal, to the centre of its
 * own; while ButtonClicked is set, the bar is drawn to k as well. SelectPlayer and LoadScene pass
 * the choices on through the preferences.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The level slider: a strip of level thumbnails that snaps to one level at a time and enlarges
/// the level in the middle, locks the levels not yet unlocked, picks the fighter and starts the
/// chosen level after a ten-second loading pause.
/// </summary>
public sealed class SliderMenu : Behaviour
{
    /// <summary>
    /// UIManager has its own constants for this key and CurrentLevelKey; the texts must stay equal,
    /// or progress and the chosen level no longer pass between the scenes.
    /// </summary>
    public const string UnlockedKey = "Unlocked";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string PlayerIndexKey = "PLAYERINDEX";
    public const string PlaySceneName = "Game";
    public const float LoadDelay = 10f;
    public const float LockedNoticeSeconds = 2f;
    /// <summary>
    /// Share of the remaining distance covered per frame, not per second.
    /// </summary>
    const float Pull = 0.1f;

    public AudioClip? buttonSound;
    public AudioClip? buttonSound2;
    public GameObject? PlayerSelectionPanel;
    public GameObject? Lock1;
    public GameObject? Lock2;
    public GameObject? LockedPanel;
    public bool Enable_Show_ScrollBar = true;
    public Scrollbar? HorizontalScrollBar;
    public float k;
    public bool ButtonClicked;
    public Image? BackGroundImageComponent;
    public Sprite? Background;
    public RectTransform? ScrollContent;
    public List<GameObject> LevelThumbnails = new();
    public List<GameObject> LevelLocks = new();
    public float Element_Width = 300f;
    public float Element_Height = 190f;
    public float Element_Margin = 50f;
    public float Element_Scale = 1.25f;
    public float Transition_In = 0.2f;
    public float Transition_Out = 0.2f;
    public float ScrollSteps;
    public GameObject? LoadingBar;

    AudioSource? audioSource;
    /// <summary>
    /// No frame count equals -1, so the first sound is not held back.
    /// </summary>
    int lastSoundFrame = -1;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        Expose(nameof(playnextlvl), playnextlvl);
        Expose(nameof(LockedClick2), LockedClick2);
    }

    protected override void Start()
    {
        if (BackGroundImageComponent != null) BackGroundImageComponent.sprite = Background;
        int n = LevelThumbnails.Count;
        // Two slots wider than the levels need: five levels at the default sizes give 7 * (300 + 2
        // * 50) = 2800.
        if (ScrollContent != null)
            ScrollContent.sizeDelta = new Vector2((n + 2) * (Element_Width + 2 * Element_Margin), Element_Height);
        // Between 0 and 1, n levels have n - 1 gaps: five levels stand at 0, 0.25, 0.5, 0.75 and
        // 1.
        ScrollSteps = 1f / (n - 1);

        // Index of the highest open level. With nothing stored it is 0 and only level 0 is open; 3
        // opens levels 0 to 3.
        int u = PlayerPrefs.GetInt(UnlockedKey, 0);
        for (int i = 0; i < n; i++)
        {
            bool locked = i > u;
            Debug.Log(locked ? "Interactable false call" : "Interactable true call");
            if (i < LevelLocks.Count) LevelLocks[i].SetActive(locked);
            var button = LevelThumbnails[i].GetComponent<Button>();
            if (button != null) button.interactable = !locked;
        }
        // Lock1 goes once level 6 is open, and Lock2 once level 12 is.
        if (u > 5)
        {
            Lock1?.SetActive(false);
            if (u > 11) Lock2?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (HorizontalScrollBar != null)
        {
            HorizontalScrollBar.gameObject.SetActive(Enable_Show_ScrollBar);
            // No snapping while a finger is down, as it would pull against the drag. Otherwise,
            // with a step of 0.25, a bar at 0.3 lies in slide 1 and moves to 0.295.
            if (Input.touchCount == 0)
            {
                float v = HorizontalScrollBar.value;
                HorizontalScrollBar.value = Blend(v, PositionOfSlide(v), Pull);
            }
        }
        k = Blend(k, PositionOfSlide(k), Pull);

        float now = HorizontalScrollBar?.value ?? 0f;
        for (int i = 0; i < LevelThumbnails.Count; i++)
        {
            var t = LevelThumbnails[i].transform;
            var s = t.LocalScale;
            if (IsInSlide(i, now))
            {
                // From scale 1 the defaults give 1.05, then 1.09, closing in on 1.25.
                t.LocalScale = new Vector3(Blend(s.X, Element_Scale, Transition_In), Blend(s.Y, Element_Scale, Transition_In), s.Z);
                // As the last sibling it is drawn over its neighbours. This reorders the
                // hierarchy, so take a level's number from LevelThumbnails, not from its sibling
                // index.
                t.SetAsLastSibling();
            }
            else
            {
                t.LocalScale = new Vector3(Blend(s.X, 1f, Transition_Out), Blend(s.Y, 1f, Transition_Out), s.Z);
            }
        }

        // Works against the snap above, which draws the bar back to its present slide. With both
        // pulls at a tenth and k one step away, the two would balance at 0.1 / 0.19, about 0.526
        // of a step, just past the halfway edge; beyond that edge the snap helps the move. A
        // weaker pull here alone could leave the bar stuck between levels.
        if (ButtonClicked && HorizontalScrollBar != null)
            HorizontalScrollBar.value = Blend(HorizontalScrollBar.value, k, Pull);
    }

    static float Blend(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Whether position x belongs to level j: halfway between two levels goes to the lower one.</summary>
    public bool IsInSlide(int j, float x) =>
        (j - 0.5f) * ScrollSteps < x && x <= MathF.Min((j + 0.5f) * ScrollSteps, 1f);

    /// <summary>The level whose slide holds position x; outside 0..1 the nearest end.</summary>
    public int SlideOf(float x)
    {
        for (int j = 0; j < LevelThumbnails.Count; j++)
            if (IsInSlide(j, x)) return j;
        // Reached when no slide matches: 1.2 gives the last level, and an empty list gives 0.
        return x <= 0f ? 0 : Math.Max(0, LevelThumbnails.Count - 1);
    }

    public float PositionOfSlide(float x) => SlideOf(x) * ScrollSteps;

    public void NextButton()
    {
        Play(buttonSound2);
        k = Math.Clamp(k + ScrollSteps, 0f, 1f);
        ButtonClicked = true;
    }

    public void PreviousButton()
    {
        Play(buttonSound2);
        k = Math.Clamp(k - ScrollSteps, 0f, 1f);
        ButtonClicked = true;
    }

    /// <summary>Bound to the strip's drag: the finger takes over from the arrows.</summary>
    public void ContentDrag()
    {
        ButtonClicked = false;
        // The next arrow press then counts from where the drag left the bar.
        k = Math.Clamp(HorizontalScrollBar?.value ?? 0f, 0f, 1f);
    }

    public void LoadScene(int i)
    {
        Play(buttonSound);
        LoadingBar?.SetActive(true);
        // Stored before the play scene loads, because UIManager.Awake reads its level from this
        // key.
        PlayerPrefs.SetInt(CurrentLevelKey, i);
        Invoke(nameof(playnextlvl), LoadDelay);
    }

    public void playnextlvl() => EngineHost.Current!.Scenes.LoadScene(PlaySceneName);

    public void SelectPlayer(int y)
    {
        Play(buttonSound);
        PlayerPrefs.SetInt(PlayerIndexKey, y);
        PlayerSelectionPanel?.SetActive(false);
    }

    public void LockedClick()
    {
        Play(buttonSound);
        if (LockedPanel != null)
        {
            LockedPanel.SetActive(true);
            Tween.PunchScale(LockedPanel, Tween.Hash("x", 1.5f, "y", 1.5f, "time", 1f));
        }
        Invoke(nameof(LockedClick2), LockedNoticeSeconds);
    }

    public void LockedClick2() => LockedPanel?.SetActive(false);

    public void BackButton()
    {
        Play(buttonSound);
        EngineHost.Current!.Scenes.LoadScene(1);
    }

    // One press, one sound: a fighter's button both stores the fighter and starts the level.
    void Play(AudioClip? clip)
    {
        // The first clip in a frame wins. A missing clip returns before the frame is noted, so it
        // does not silence a later one.
        if (clip == null || lastSoundFrame == Time.frameCount) return;
        lastSoundFrame = Time.frameCount;
        audioSource?.PlayOneShot(clip);
    }
}
