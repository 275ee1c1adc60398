/*
 * Pins down the easing curves: their numbering, their end points, their smoothness and sample
 * values. The tests call the pure function Ease.Evaluate and need no host, so they stay outside
 * the host collection. The checks that apply to all curves loop over the enum, which means a newly
 * added ease type is tested at once and also has to be entered in the order array.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// The position in this array is the number the ease type must have, since callers may pass an
    /// ease as a plain number.
    /// </summary>
    static readonly string[] order =
    {
        "easeInQuad", "easeOutQuad", "easeInOutQuad", "easeInCubic", "easeOutCubic", "easeInOutCubic",
        "easeInQuart", "easeOutQuart", "easeInOutQuart", "easeInQuint", "easeOutQuint", "easeInOutQuint",
        "easeInSine", "easeOutSine", "easeInOutSine", "easeInExpo", "easeOutExpo", "easeInOutExpo",
        "easeInCirc", "easeOutCirc", "easeInOutCirc", "linear", "spring", "easeInBounce", "easeOutBounce",
        "easeInOutBounce", "easeInBack", "easeOutBack", "easeInOutBack", "easeInElastic", "easeOutElastic",
        "easeInOutElastic", "punch",
    };

    [Fact]
    public void The_ease_types_are_numbered_in_the_fixed_order()
    {
        Assert.Equal(order, Enum.GetNames<EaseType>());
        // GetNames sorts by value but would not reveal a gap in the numbers. Casting each index
        // does: an undefined value prints as digits and not as a name.
        for (int i = 0; i < order.Length; i++) Assert.Equal(order[i], ((EaseType)i).ToString());
        Assert.Equal(28, (int)EaseType.easeInOutBack);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly_and_is_continuous()
    {
        foreach (var e in Enum.GetValues<EaseType>())
        {
            Assert.Equal(0f, Ease.Evaluate(e, 0f));
            // Punch is a swing around the start, so it comes back to 0 where the others arrive at
            // 1. Equality is exact because a tween must land on its target without a rounding
            // error.
            Assert.Equal(e == EaseType.punch ? 0f : 1f, Ease.Evaluate(e, 1f));
            // Time before the start is clamped, not extrapolated.
            Assert.Equal(0f, Ease.Evaluate(e, -0.5f));
            // No jumps: neighbouring samples stay close (elastic and punch swing fast but not that fast).
            float prev = Ease.Evaluate(e, 0f);
            for (int i = 1; i <= 1000; i++)
            {
                float v = Ease.Evaluate(e, i / 1000f);
                // Samples are 0.001 apart, so a step of 0.05 allows a slope of up to 50 and still
                // exposes a break between two pieces of a curve.
                Assert.True(MathF.Abs(v - prev) < 0.05f, $"{e} jumps at {i / 1000f}: {prev} -> {v}");
                prev = v;
            }
        }
    }

    /// <summary>
    /// Most values follow from the usual formulas. Cubic in gives 0.5^3 = 0.125 and its out form
    /// mirrors it, 1 - 0.125 = 0.875; expo in gives 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125. Out bounce
    /// first touches 1 at 1 / 2.75, and the in-out curves cross 0.5 halfway. Four decimals are
    /// compared.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.29289f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.70711f)]
    [InlineData(EaseType.easeInCirc, 0.5f, 0.13397f)]
    [InlineData(EaseType.easeOutBounce, 1f / 2.75f, 1f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeInOutQuad, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutCubic, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutCirc, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutBounce, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutBack, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutElastic, 0.5f, 0.5f)]
    public void Known_values(EaseType e, float t, float expected) => Assert.Equal(expected, Ease.Evaluate(e, t), 4);

    [Fact]
    public void In_out_back_dips_below_0_and_overshoots_1()
    {
        // The start values are deliberately the wrong way round, so the first sample at 0 and the
        // last at 1 replace them.
        float min = 1, max = 0;
        for (int i = 0; i <= 100; i++)
        {
            float v = Ease.Evaluate(EaseType.easeInOutBack, i / 100f);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }
        // The lower bound keeps the dip mild and the upper one makes sure that there is a dip; the
        // overshoot past 1 is held to the mirrored range.
        Assert.InRange(min, -0.12f, -0.05f);
        Assert.InRange(max, 1.05f, 1.12f);
    }
}
