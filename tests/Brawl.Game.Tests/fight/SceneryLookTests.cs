/*
 * Instantiates each of four scenery templates and examines its glowing cubes for shapes or colours
 * that could be mistaken for a HUD bar. Hue and Saturation turn a part's RGB colour into the
 * values that the cyan check compares.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The sceneries keep clear of the HUD's look: nothing bright and bar-shaped stands in the picture.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class SceneryLookTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_scenery_has_a_lit_upright_bar_that_reads_as_a_HUD_bar(int variant)
    {
        using var rig = new FightRig();
        var root = SceneryArt.Template(variant).Instantiate();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Parts that do not glow, or are not boxes, cannot look like a lit bar.
            if (!r.Emissive || r.Primitive != PrimitiveKind.Cube) continue;
            var s = r.transform.LocalScale;
            // Lying flat on the ground (lane marks, lamp glows) is street, not a bar in the picture.
            bool upright = s.Y >= 0.15f;
            // A cube 0.2 high counts as a bar from 0.5 wide.
            Assert.False(upright && s.X >= 2.5f * s.Y, $"{r.gameObject.name} at {r.transform.Position} is a lit bar {s.X:0.0} x {s.Y:0.0}");
            float hue = Hue(r.Color);
            Assert.False(upright && hue is > 170f and < 210f && Saturation(r.Color) > 0.5f, $"{r.gameObject.name} is cyan, the colour of a HUD bar");
        }
    }

    static float Hue(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        // Greys have no hue; returning 0 avoids a division by zero and lies outside the cyan
        // range.
        if (max - min < 1e-4f) return 0f;
        // Cyan (0, 1, 1) has green as its maximum: 2 + (1 - 0) / 1 = 3, times 60 gives 180
        // degrees.
        float h = max == c.r ? (c.g - c.b) / (max - min) : max == c.g ? 2f + (c.b - c.r) / (max - min) : 4f + (c.r - c.g) / (max - min);
        // Reds leaning to blue come out negative; adding 360 before the remainder brings -60 to
        // 300.
        return (h * 60f + 360f) % 360f;
    }

    static float Saturation(Color c)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        // Black would divide by zero and counts as unsaturated.
        return max <= 0f ? 0f : (max - min) / max;
    }
}
