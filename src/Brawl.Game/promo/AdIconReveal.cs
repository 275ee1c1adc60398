using Brawl.Engine;

namespace Brawl.Game.Promo;

/// <summary>
/// How the carousel's second icon comes in: hidden until the last moments before it takes over
/// the main icon, then faded in, then gone at once when the main icon shows the same app. Real time.
/// </summary>
public sealed class AdIconReveal : Behaviour
{
    public const float FadeSeconds = 0.5f;

    /// <summary>Scene setting: the group whose alpha shows the icon.</summary>
    public CanvasGroup? group;

    double fadeStart = double.PositiveInfinity;

    public float Alpha => group?.alpha ?? 0f;

    protected override void Awake() => group ??= GetComponent<CanvasGroup>();

    protected override void OnEnable() => Conceal();

    /// <summary>Fades the icon in so that it is whole after <paramref name="seconds"/>.</summary>
    public void Reveal(float seconds)
    {
        fadeStart = Time.realtimeSinceStartup + Math.Max(0f, seconds - FadeSeconds);
        Apply();
    }

    public void Conceal()
    {
        fadeStart = double.PositiveInfinity;
        if (group != null) group.alpha = 0f;
    }

    protected override void Update() => Apply();

    void Apply()
    {
        if (group == null || double.IsPositiveInfinity(fadeStart)) return;
        group.alpha = (float)Math.Clamp((Time.realtimeSinceStartup - fadeStart) / FadeSeconds, 0, 1);
    }
}
