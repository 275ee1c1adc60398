/*
 * Checks that anchors, pivot, anchored position and size delta give the expected screen rectangle,
 * for single elements, nested ones and rows. Layout coordinates run upwards from the bottom-left
 * while screen rectangles run downwards from the top-left, so expected y values are flipped
 * against the 720 height. Rotation is tested by hitting points, because a rectangle alone cannot
 * tell the shape from its bounds. AssertRect does most of the comparing, with a small tolerance.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

[Collection("host")]
public class RectLayoutTests
{
    /// <summary>
    /// Sets the five layout values directly, so the cases do not depend on the placement helpers of
    /// UiBuilder.
    /// </summary>
    static RectTransform Child(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = UiBuilder.Node(parent, "n");
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    public static IEnumerable<object[]> Placements()
    {
        // anchorMin, anchorMax, pivot, anchored position, size delta -> screen rect (y down) inside the 1280 x 720 canvas
        var c = new Vector2(0.5f, 0.5f);
        // With both anchors at the centre the size delta is the size itself: x = 640 - 100 = 540
        // and y = 360 - 50 = 310.
        yield return new object[] { c, c, c, Vector2.Zero, new Vector2(200, 100), new Rect(540, 310, 200, 100) };
        yield return new object[] { c, c, c, new Vector2(100, 50), new Vector2(200, 100), new Rect(640, 260, 200, 100) }; // +y is up
        // The pivot is the top-right corner, moved 10 in from both edges: x = 1280 - 10 - 100 =
        // 1170 and y = 10.
        yield return new object[] { Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), new Rect(1170, 10, 100, 50) };
        // Measured from the bottom, so the top edge on screen is 720 - 30 - 50 = 640.
        yield return new object[] { Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20, 30), new Vector2(100, 50), new Rect(20, 640, 100, 50) };
        // Between spread anchors the size delta is added to the anchored span: 1280 - 40 = 1240
        // and 720 - 20 = 700.
        yield return new object[] { Vector2.Zero, Vector2.One, c, Vector2.Zero, new Vector2(-40, -20), new Rect(20, 10, 1240, 700) };   // stretched, margins
        yield return new object[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 80), new Rect(0, 0, 1280, 80) }; // top band
        // With no size delta the element fills its anchored span: x from 320 to 960, and the lower
        // half of the height.
        yield return new object[] { new Vector2(0.25f, 0), new Vector2(0.75f, 0.5f), c, new Vector2(0, 0), Vector2.Zero, new Rect(320, 360, 640, 360) };
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_an_element(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var t = new TestHost();
        var rt = Child(UiBuilder.Canvas(), aMin, aMax, pivot, pos, size);
        AssertRect(expected, rt.GetScreenRect());
        Assert.Equal(CanvasSpace.ScreenToCanvas(expected), rt.GetCanvasRect());
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_its_scale()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var panel = Child(canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var corner = Child(panel, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        // The panel covers x 100 to 500 with its top at y = 720 - 300 = 420, and the child fills
        // 50 x 50 of its top-right corner.
        AssertRect(new Rect(450, 420, 50, 50), corner.GetScreenRect());

        // Scaling the panel about its pivot (bottom-left) doubles the child and its offset from that corner.
        panel.LocalScale = new Vector3(2, 2, 1);
        // The child's left edge was 350 from the pivot and is now 700. The panel's top is now 400
        // above its bottom edge at y = 620, so y is 220.
        AssertRect(new Rect(100 + 700, 720 - 100 - 400, 100, 100), corner.GetScreenRect());
        Assert.True(corner.ContainsScreenPoint(new Vector2(850, 250)));
        Assert.False(corner.ContainsScreenPoint(new Vector2(790, 250)));
    }

    [Fact]
    public void A_rotated_element_is_hit_on_its_shape_not_its_bounds()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Button(canvas, "Bar", "").Size(400, 20);
        bar.transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var item = PointerRoutingTests.FindItem(UiSystem.For(t.Host).BuildDrawList(), bar.targetGraphic!);
        Assert.Equal(45f, item.Rotation, 2);

        // The bar's half length of 200 reaches about 141 along each axis at 45 degrees, so this
        // point lies on it. The mirrored point below is within the bounds, which extend about 148
        // each way, but far from the bar.
        Assert.Same(bar.targetGraphic, UiQueries.HitTest(t.Host, new Vector2(640 + 100, 360 - 100))); // along the bar, up-right on screen
        Assert.Null(UiQueries.HitTest(t.Host, new Vector2(640 + 100, 360 + 100)));                   // inside the bounds, off the bar
    }

    [Fact]
    public void Offsets_and_size_helpers_agree_with_the_rect()
    {
        using var t = new TestHost();
        // The margins are left, top, right and bottom: the width is 1280 - 10 - 30 and the height
        // 720 - 20 - 40. In the offsets the right and top margins appear negative.
        var rt = UiBuilder.Node(UiBuilder.Canvas(), "n").Stretch(10, 20, 30, 40);
        AssertRect(new Rect(10, 20, 1240, 660), rt.GetScreenRect());
        Assert.Equal(new Vector2(10, 40), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -20), rt.offsetMax);

        // Moves the left and bottom edges alone. The right and top ones stay, so the size grows by
        // 10 and 40.
        rt.offsetMin = new Vector2(0, 0);
        AssertRect(new Rect(0, 20, 1250, 700), rt.GetScreenRect());
        // Axis 0 is the horizontal one.
        rt.SetSizeWithCurrentAnchors(0, 500);
        Assert.Equal(500f, rt.rect.width, 3);

        var row = UiBuilder.Node(UiBuilder.Canvas(), "row").Place(UiAnchor.Left, 0, 0, 1000, 100);
        UiBuilder.Node(row, "a").Size(100, 50);
        UiBuilder.Node(row, "b").Size(200, 50);
        row.Row(spacing: 10, padding: 5);
        // The y of 335 comes from centring a height of 50 in a row covering 310 to 410. If the
        // cast failed, the default rectangle would fail the comparison.
        AssertRect(new Rect(5 + 100 + 10, 335, 200, 50), row.GetChild(1).gameObject.transform is RectTransform b ? b.GetScreenRect() : default);
    }

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
