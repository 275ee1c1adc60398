/*
 * Checks how an image turns a given rectangle into the part it draws and the matching texture
 * region, and how that reaches the draw list. Most tests call ComputeDrawRegion directly with a
 * fixed screen rectangle, so canvas layout plays no part in their numbers. The last one builds a
 * masked scroll strip inside a faded group and reads the finished item, where alpha, clip and
 * position come together.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share the host
/// collection do not overlap in time.
/// </summary>
[Collection("host")]
public class ImageFillTests
{
    static readonly Rect full = new(100, 200, 400, 40); // screen space, y down

    public static IEnumerable<object[]> Fills()
    {
        yield return new object[] { FillMethod.Horizontal, FillOrigin.Left, 0.25f, new Rect(100, 200, 100, 40), new Rect(0, 0, 0.25f, 1) };
        // A quarter of 400 is 100, measured back from the right edge at 500, so drawing starts at
        // x = 400 and the texture region at u = 0.75.
        yield return new object[] { FillMethod.Horizontal, FillOrigin.Right, 0.25f, new Rect(400, 200, 100, 40), new Rect(0.75f, 0, 0.25f, 1) };
        // The lower half starts at y = 200 + 20 = 220. Its texture region starts at v = 0.5
        // because v runs downwards here, like the screen's y.
        yield return new object[] { FillMethod.Vertical, FillOrigin.Bottom, 0.5f, new Rect(100, 220, 400, 20), new Rect(0, 0.5f, 1, 0.5f) };
        yield return new object[] { FillMethod.Vertical, FillOrigin.Top, 0.5f, new Rect(100, 200, 400, 20), new Rect(0, 0, 1, 0.5f) };
        yield return new object[] { FillMethod.Horizontal, FillOrigin.Left, 7f, full, new Rect(0, 0, 1, 1) };     // clamped to 1
    }

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_shows_its_share_from_its_origin(FillMethod method, int origin, float amount, Rect drawn, Rect uv)
    {
        using var t = new TestHost();
        var img = UiBuilder.Add<Image>(UiBuilder.Canvas(), "Bar", i => { i.type = ImageType.Filled; i.fillMethod = method; i.fillOrigin = origin; });
        img.fillAmount = amount;

        Assert.True(img.ComputeDrawRegion(full, out var r, out var u));
        Assert.Equal(drawn, r);
        Assert.Equal(uv, u);
    }

    [Fact]
    public void Fill_amount_stays_between_0_and_1_and_an_empty_fill_draws_nothing()
    {
        using var t = new TestHost();
        var img = UiBuilder.Add<Image>(UiBuilder.Canvas(), "Bar", i => i.type = ImageType.Filled);
        img.fillAmount = -1f;
        Assert.Equal(0f, img.fillAmount);
        Assert.False(img.ComputeDrawRegion(full, out _, out _));
        // NaN fails ordinary comparisons and could slip through a plain range check, so it is
        // tried separately and has to read back as 0.
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);
        // The product is about 1.2, so an overshooting ratio has to be stored as exactly 1.
        img.fillAmount = 0.006f * 200;
        Assert.Equal(1f, img.fillAmount);

        // A simple image ignores its fill amount.
        img.type = ImageType.Simple;
        img.fillAmount = 0.1f;
        Assert.True(img.ComputeDrawRegion(full, out var r, out _));
        Assert.Equal(full, r);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_centred_before_filling()
    {
        using var t = new TestHost();
        var tex = new Texture2D(100, 100);
        var img = UiBuilder.Image(UiBuilder.Canvas(), "Icon", Sprite.Create(tex));
        img.preserveAspect = true;

        Assert.True(img.ComputeDrawRegion(full, out var r, out _));
        // The square sprite is limited by the height of 40, and centring it gives x = 100 + (400 -
        // 40) / 2 = 280.
        Assert.Equal(new Rect(280, 200, 40, 40), r);

        img.type = ImageType.Filled;
        img.fillAmount = 0.5f;
        img.ComputeDrawRegion(full, out r, out _);
        // The fill takes half of the fitted 40, not half of the full 400. Filling first would give
        // another width and position.
        Assert.Equal(new Rect(280, 200, 20, 40), r);
    }

    [Fact]
    public void The_draw_list_carries_group_alpha_and_mask_clips()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var group = UiBuilder.Group(canvas, "Group");
        group.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var strip = UiBuilder.ScrollStrip(group, "Strip", 2000, out var content).Place(UiAnchor.Center, 0, 0, 400, 100);
        // The strip covers x 440 to 840, and the tile starts 350 into it, at 790, and ends at 890.
        // Its last 50 units are therefore masked.
        var tile = UiBuilder.Box(content, "Tile", new Color(1, 0, 0, 0.8f), 100, 100).Anchor(UiAnchor.Left).At(350, 0);

        var item = PointerRoutingTests.FindItem(UiSystem.For(t.Host).BuildDrawList(), tile);

        // The tile's own alpha of 0.8 times the group's 0.5 gives 0.4, so the item's colour
        // already includes the group alpha that it also reports separately.
        Assert.Equal(0.4f, item.Color.a, 4);
        Assert.Equal(0.5f, item.GroupAlpha, 4);
        Assert.True(item.Clipped);
        Assert.Equal(new Rect(440, 310, 400, 100), item.Clip);
        Assert.Equal(new Rect(790, 310, 100, 100), item.ScreenRect);
        // The point lies inside the tile's rectangle, which ends at 890, but past the clip's edge
        // at 840, so Contains has to respect both.
        Assert.False(item.Contains(new Vector2(860, 360)));   // beyond the strip's edge
        Assert.True(item.Contains(new Vector2(820, 360)));
        Assert.NotNull(strip);
    }
}
