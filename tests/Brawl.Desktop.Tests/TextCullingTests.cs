using System.Numerics;
using Brawl.Engine;
using Brawl.Engine.Raylib;

namespace Brawl.Desktop.Tests;

/// <summary>Which lines of a masked text the window leaves out: only those no stroke of which can show.</summary>
public class TextCullingTests
{
    // A scroll area 400 wide and 200 high; lines of 30 px text, 100 wide.
    static readonly Rect mask = new(100, 100, 400, 200);

    [Theory]
    [InlineData(200f, 150f, 0f, 0f, 0f, false)]    // inside
    [InlineData(450f, 150f, 0f, 0f, 0f, false)]    // half past the right edge
    [InlineData(520f, 150f, 0f, 0f, 0f, true)]     // a card scrolled away to the right
    [InlineData(-50f, 150f, 0f, 0f, 0f, true)]     // and to the left
    [InlineData(200f, 330f, 0f, 0f, 0f, true)]     // below
    [InlineData(200f, 64f, 0f, 0f, 0f, false)]     // just above: the glyphs' reach crosses the top edge
    [InlineData(505f, 150f, 0f, 0f, 0f, false)]    // past the edge by less than a quarter of the size
    [InlineData(200f, 58f, 0f, 0f, 0f, true)]      // above by more than that
    [InlineData(515f, 150f, -8f, 0f, 0f, false)]   // outside, but its shadow falls inside
    [InlineData(515f, 150f, 0f, 0f, 8f, false)]    // outside, but its outline reaches in
    public void A_line_is_left_out_only_when_it_its_shadow_and_outline_all_miss_the_mask(
        float x, float y, float shadowX, float shadowY, float outline, bool hidden)
    {
        Assert.Equal(hidden, UiRenderer.LineHidden(mask, new Vector2(x, y), 100f, 30f, new Vector2(shadowX, shadowY), outline));
    }
}
