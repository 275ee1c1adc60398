using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>Makes a pressed button blink a few times, so the press is seen even as the screen fades.</summary>
public sealed class UIButtonFlicker : Behaviour
{
    public float flickerSeconds = 0.6f;
    public float period = 0.08f;
    float left;
    Graphic? graphic;

    public bool IsFlickering => left > 0f;

    protected override void Awake() => graphic = GetComponent<Graphic>();

    public void StartFlicker()
    {
        left = flickerSeconds;
    }

    protected override void Update()
    {
        if (left <= 0f || graphic == null) return;
        left -= Time.unscaledDeltaTime;
        bool on = left <= 0f || ((int)(left / period) & 1) == 0;
        graphic.alpha = on ? 1f : 0.35f;
    }
}
