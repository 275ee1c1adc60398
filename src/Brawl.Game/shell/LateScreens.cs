using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// The menu's screens that start hidden, made one a frame once the menu has shown instead of all in
/// its first frame; one that is shown before its turn is made there and then, and a test or tool
/// that looks inside them makes them all with <see cref="BuildAll"/>.
/// </summary>
public sealed class LateScreens : Behaviour
{
    /// <summary>Frames the menu runs before the first late screen: its first ones start its parts and draw them the first time.</summary>
    public const int QuietFrames = 2;

    readonly List<GameObject> screens = new();
    int frames;

    public IReadOnlyList<GameObject> Screens => screens;

    /// <summary>Hides <paramref name="screen"/> and leaves its contents, made by <paramref name="build"/>, for later.</summary>
    public void Add(GameObject screen, Action build)
    {
        screen.SetActive(false);
        screen.BuildLater(build);
        screens.Add(screen);
    }

    /// <summary>True once every screen is made.</summary>
    public bool Done
    {
        get
        {
            foreach (var s in screens) if (!s.IsBuilt && !s.IsDestroyed) return false;
            return true;
        }
    }

    public void BuildAll()
    {
        foreach (var s in screens) s.EnsureBuilt();
    }

    protected override void Update()
    {
        if (++frames <= QuietFrames) return;
        foreach (var s in screens)
            if (!s.IsBuilt && !s.IsDestroyed)
            {
                s.EnsureBuilt();
                return;
            }
        // Every screen is made: nothing is left for the frames to do.
        enabled = false;
    }

    /// <summary>Makes the late screens of every loaded menu.</summary>
    public static void BuildAllLoaded()
    {
        foreach (var late in Objects.FindObjectsOfType<LateScreens>()) late.BuildAll();
    }
}
