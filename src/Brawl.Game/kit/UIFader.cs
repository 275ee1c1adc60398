using Brawl.Engine;

namespace Brawl.Game.Kit;

public enum FadeType { FadeIn, FadeOut }

/// <summary>
/// The full-screen fade to and from black. Runs in real time, so it also fades while the fight is
/// paused or in slow motion.
/// </summary>
public sealed class UIFader : Behaviour
{
    public Image? image;
    float from, to, duration, delay, elapsed;
    bool running;

    /// <summary>The black's opacity now: 0 clear, 1 black.</summary>
    public float Alpha => image?.color.a ?? 0f;
    public bool IsFading => running;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
    }

    /// <summary>Fade in: black to clear. Fade out: clear to black. Starts after <paramref name="delay"/> seconds.</summary>
    public void Fade(FadeType type, float duration, float delay)
    {
        gameObject.SetActive(true);
        from = type == FadeType.FadeIn ? 1f : Alpha;
        to = type == FadeType.FadeIn ? 0f : 1f;
        this.duration = duration;
        this.delay = delay;
        elapsed = 0f;
        running = true;
        if (type == FadeType.FadeIn) SetAlpha(1f);
    }

    protected override void Update()
    {
        if (!running) return;
        elapsed += Time.unscaledDeltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        if (elapsed < delay) return;
        SetAlpha(from + (to - from) * t);
        if (t >= 1f) running = false;
    }

    void SetAlpha(float a)
    {
        if (image == null) return;
        image.color = image.color.WithAlpha(a);
        // Going dark before a scene load, it keeps presses off the screens beneath; fading in it never blocks.
        image.raycastTarget = to >= 1f && a > 0.5f;
    }
}
