/*
 * Maps linear progress to eased progress with stateless formulas. Evaluate settles both ends first
 * and then picks a formula by ease type, leaving the longer curves to helpers. Apart from the sine
 * one, the in-out curves change formula halfway, and both halves meet at 0.5 there.
 */
namespace Brawl.Engine;

/// <summary>
/// The easing curves: progress t (0 to 1) to the share of the way covered. Every curve gives
/// exactly 0 at t = 0 and exactly 1 at t = 1, except punch, which swings about 0 and ends at 0.
/// Back, elastic and spring overshoot on the way.
/// </summary>
public static class Ease
{
    const float Back = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve has half the height, so it needs a stronger pull to overshoot
    /// as far as the plain back curves, by about 0.1.
    /// </summary>
    const float BackInOut = Back * 1.525f;
    const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(EaseType type, float t)
    {
        // The ends are returned outright because some formulas miss them: easeInExpo at 0 would
        // give 2^-10, about 0.001. This also keeps t inside the range where the circle curves have
        // a real square root. NaN counts as not started.
        if (float.IsNaN(t) || t <= 0f) return 0f;
        if (t >= 1f) return type == EaseType.punch ? 0f : 1f;
        // In-out example: easeInOutQuad gives 2 x 0.0625 = 0.125 at t = 0.25 and 1 - 0.125 = 0.875
        // at t = 0.75. A type not listed here behaves as linear.
        return type switch
        {
            EaseType.easeInQuad => t * t,
            EaseType.easeOutQuad => 1f - (1f - t) * (1f - t),
            EaseType.easeInOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            EaseType.easeInCubic => t * t * t,
            EaseType.easeOutCubic => 1f - Pow(1f - t, 3),
            EaseType.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3),
            EaseType.easeInQuart => Pow(t, 4),
            EaseType.easeOutQuart => 1f - Pow(1f - t, 4),
            EaseType.easeInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4),
            EaseType.easeInQuint => Pow(t, 5),
            EaseType.easeOutQuint => 1f - Pow(1f - t, 5),
            EaseType.easeInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5),
            EaseType.easeInSine => 1f - MathF.Cos(t * HalfPi),
            EaseType.easeOutSine => MathF.Sin(t * HalfPi),
            EaseType.easeInOutSine => 0.5f * (1f - MathF.Cos(MathF.PI * t)),
            EaseType.easeInExpo => MathF.Pow(2f, 10f * (t - 1f)),
            EaseType.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseType.easeInOutExpo => t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t),
            EaseType.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseType.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseType.easeInOutCirc => t < 0.5f
                ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                : 0.5f * (1f + MathF.Sqrt(1f - 4f * (1f - t) * (1f - t))),
            EaseType.linear => t,
            EaseType.spring => Spring(t),
            EaseType.easeInBounce => 1f - BounceOut(1f - t),
            EaseType.easeOutBounce => BounceOut(t),
            EaseType.easeInOutBounce => t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * (1f + BounceOut(2f * t - 1f)),
            EaseType.easeInBack => t * t * ((Back + 1f) * t - Back),
            EaseType.easeOutBack => 1f + Pow(t - 1f, 2) * ((Back + 1f) * (t - 1f) + Back),
            EaseType.easeInOutBack => t < 0.5f
                ? 0.5f * (4f * t * t * ((BackInOut + 1f) * 2f * t - BackInOut))
                : 0.5f * (Pow(2f * t - 2f, 2) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f),
            EaseType.easeInElastic => -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1.075f) * (2f * MathF.PI) / 0.3f),
            EaseType.easeOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f,
            EaseType.easeInOutElastic => ElasticInOut(t),
            EaseType.punch => Punch(t),
            _ => t,
        };
    }

    /// <summary>
    /// A fast-dying swing about 0, shaped like the elastic-out ease: 2^(-10t) x sin(2 pi t / 0.3).
    /// It peaks at about 0.63 near t = 0.06, dips to about -0.22 near t = 0.21 and is 0 at both ends.
    /// </summary>
    public static float Punch(float t)
    {
        // Repeats the end check of Evaluate because this method can be called directly.
        if (t <= 0f || t >= 1f) return 0f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin(2f * MathF.PI * t / 0.3f);
    }

    /// <summary>
    /// Multiplies n times, so a negative x works and keeps its sign for odd n; easeOutBack passes t
    /// - 1, which is below 0.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    // Overshoots and settles in a few dying cosine swings.
    static float Spring(float t) => 1f - MathF.Cos(t * MathF.PI * 4.5f) * (1f - t) * (1f - t) * (1f - t);

    /// <summary>
    /// Four parabolas with their low points at 0.75, 0.9375 and 0.984375 after the first, which
    /// starts from 0. As n is d squared, neighbouring arcs meet at exactly the value 1. At t = 0.5
    /// the second arc applies: t becomes about -0.045, and the result is 0.0156 + 0.75, about
    /// 0.766.
    /// </summary>
    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static float ElasticInOut(float t)
    {
        // The shift s is a quarter of the period p, so the sine is -1 at u = 0 and both halves
        // give 0.5 there. u runs from -1 to 1, and the swing is widest around the middle.
        const float p = 0.45f;
        float s = p / 4f;
        float u = 2f * t - 1f;
        if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * 2f * MathF.PI / p);
        return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - s) * 2f * MathF.PI / p) + 1f;
    }
}
