using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>
/// A loading bar that grows by <see cref="speed"/> every frame (not every second) while a delayed
/// scene load set up elsewhere is pending. It loads nothing itself.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public GameObject? Background;
    public GameObject? Foreground;
    public float speed = 0.006f;

    Image? fill;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Background?.SetActive(true);
        Foreground?.SetActive(true);
        fill = Foreground?.GetComponent<Image>();
        if (fill != null) fill.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (fill != null) fill.fillAmount = Math.Clamp(fill.fillAmount + speed, 0f, 1f);
    }
}
