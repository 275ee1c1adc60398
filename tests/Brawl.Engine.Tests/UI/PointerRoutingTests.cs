/*
 * Drives the pointer through a test host and checks which button receives the hover, press or
 * click. Most tests build overlapping or separate buttons whose listeners write names into a
 * Counter, tap at computed screen points, and compare the recorded names in order. Pointer state
 * set on the host's input takes effect when the host steps, so tests that set it by hand step
 * after each change. The draw list is read as well, to confirm that the button's state shows in
 * its colour and size.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

[Collection("host")]
public class PointerRoutingTests
{
    /// <summary>
    /// Centre of the 1280 x 720 screen, where an element centred on its canvas with no offset lies.
    /// </summary>
    static readonly Vector2 middle = new(640, 360);

    /// <summary>
    /// Records names in the order the clicks arrive, so one comparison checks who was clicked, how
    /// often and in what sequence.
    /// </summary>
    sealed class Counter
    {
        public readonly List<string> Clicks = new();
        public Action For(string name) => () => Clicks.Add(name);
    }

    // Two 300 x 100 buttons overlapping at the middle of the screen.
    static (Button under, Button over) TwoOverlapping(Component parentA, Component parentB, Counter c)
    {
        // With centres at x = 590 and 690, the lower button covers 440 to 740 and the upper one
        // 540 to 840. They share 540 to 740, which includes the middle, while x = 460 belongs to
        // the lower one alone.
        var under = UiBuilder.Button(parentA, "Under", "UNDER", c.For("under")).At(-50, 0).Size(300, 100);
        var over = UiBuilder.Button(parentB, "Over", "OVER", c.For("over")).At(50, 0).Size(300, 100);
        return (under, over);
    }

    [Fact]
    public void A_tap_clicks_only_the_top_most_button()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        TwoOverlapping(canvas, canvas, c);

        UiQueries.Tap(t.Host, middle);                 // both cover it: the later sibling is on top
        UiQueries.Tap(t.Host, new Vector2(640 - 180, 360)); // only the lower one is there

        Assert.Equal(new[] { "over", "under" }, c.Clicks);
    }

    [Fact]
    public void Moving_a_button_to_the_end_of_its_siblings_puts_it_on_top()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        var (under, _) = TwoOverlapping(canvas, canvas, c);
        // Sibling order decides the stacking within a canvas, so the button created first now
        // covers the other one at the middle.
        under.transform.SetAsLastSibling();

        UiQueries.Tap(t.Host, middle);

        Assert.Equal(new[] { "under" }, c.Clicks);
    }

    /// <summary>
    /// The first canvas holds the button named under and the second the one named over, so the
    /// winner's name tells which canvas was on top.
    /// </summary>
    public static IEnumerable<object[]> CanvasOrders()
    {
        // (sorting order of the first canvas, of the second, first is overlay, expected winner)
        yield return new object[] { 0, 0, false, "over" };   // same order: the later canvas is on top
        yield return new object[] { 5, 0, false, "under" };  // a higher sorting order wins
        yield return new object[] { -3, 2, true, "under" };  // the overlay scene wins over any sorting order
    }

    [Theory]
    [MemberData(nameof(CanvasOrders))]
    public void Canvases_stack_by_overlay_then_sorting_order_then_age(int firstOrder, int secondOrder, bool firstIsOverlay, string winner)
    {
        using var t = new TestHost();
        var c = new Counter();
        var first = firstIsOverlay ? UiBuilder.OverlayCanvas("A", firstOrder) : UiBuilder.Canvas("A", firstOrder);
        var second = UiBuilder.Canvas("B", secondOrder);
        TwoOverlapping(first, second, c);

        UiQueries.Tap(t.Host, middle);

        Assert.Equal(new[] { winner }, c.Clicks);
    }

    [Fact]
    public void A_non_interactable_button_does_nothing_and_still_covers_what_is_beneath()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        var (_, over) = TwoOverlapping(canvas, canvas, c);
        // The button stays in place as a target. The tap must end at it, so the button beneath may
        // not receive the click in its stead.
        over.interactable = false;

        UiQueries.Tap(t.Host, middle);
        // Clicking through the query helper, without aiming at a point, obeys the same rule and
        // reports the refusal as false.
        Assert.False(UiQueries.Click(t.Host, over));

        Assert.Empty(c.Clicks);
        Assert.Equal(0, over.clickCount);
        Assert.Equal(over.disabledColor, over.CurrentTint);
    }

    [Fact]
    public void A_canvas_group_can_disable_or_let_the_pointer_through()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        var (_, over) = TwoOverlapping(canvas, canvas, c);
        var group = over.gameObject.AddComponent<CanvasGroup>();

        // The two switches act differently: a group that is not interactable still absorbs the
        // tap, while one that does not block raycasts drops out of the hit test and the tap
        // reaches the button beneath.
        group.interactable = false;
        UiQueries.Tap(t.Host, middle);
        Assert.Empty(c.Clicks);

        group.interactable = true;
        group.blocksRaycasts = false;
        UiQueries.Tap(t.Host, middle);
        Assert.Equal(new[] { "under" }, c.Clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_clicks_nothing()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        var b = UiBuilder.Button(canvas, "B", "B", c.For("b")).Size(300, 100);
        // Placed 200 below the centre, at screen y = 560, which is where the pointer slides to and
        // is released.
        UiBuilder.Button(canvas, "Other", "OTHER", c.For("other")).At(0, -200).Size(300, 100);

        t.Host.Input.SetPointer(middle, true);
        t.Step();
        Assert.True(b.isPressed);
        // The press began on the first button, so sliding off clears its pressed state, and the
        // release over the second one does not count as a click there either. A click needs press
        // and release on the same button.
        t.Host.Input.SetPointer(new Vector2(640, 560), true); // slid onto the other button
        t.Step();
        Assert.False(b.isPressed);
        t.Host.Input.SetPointer(new Vector2(640, 560), false);
        t.Step();

        Assert.Empty(c.Clicks);
    }

    [Fact]
    public void While_paused_only_overlay_canvases_take_the_pointer()
    {
        using var t = new TestHost();
        var c = new Counter();
        var game = UiBuilder.Canvas("Game");
        // Covers x 20 to 220 and y 20 to 100, so its centre is the tapped point (120, 60).
        UiBuilder.Button(game, "Pause", "PAUSE", c.For("game")).Place(UiAnchor.TopLeft, 20, -20, 200, 80);
        var ad = UiBuilder.OverlayCanvas("Ad");
        // Covers x 1180 to 1260 and y 20 to 100, with its centre at (1220, 60).
        UiBuilder.Button(ad, "Close", "CLOSE", c.For("ad")).Place(UiAnchor.TopRight, -20, -20, 80, 80);
        t.Host.Pause("ad");

        UiQueries.Tap(t.Host, new Vector2(120, 60));    // the game's button, under a full-screen ad
        UiQueries.Tap(t.Host, new Vector2(1220, 60));   // the ad's close button
        // Resume is given the same key as Pause. The tap made during the pause must be lost, not
        // kept for later: a delayed click would add a further game entry to the list.
        t.Host.Resume("ad");
        UiQueries.Tap(t.Host, new Vector2(120, 60));

        Assert.Equal(new[] { "ad", "game" }, c.Clicks);
    }

    [Fact]
    public void A_click_plays_the_button_sound_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        // The throwing listener is registered first, so the second one is reached only if the
        // exception is caught for each listener and the loop goes on.
        var b = UiBuilder.Button(canvas, "B", "B", () => throw new InvalidOperationException("boom"),
            ButtonStyle.Default with { ClickSound = AudioSynth.Click("tick") });
        b.onClick.AddListener(c.For("second"));
        // This observer of the whole UI system is expected after the button's own listeners, and
        // still runs when one of them threw.
        UiSystem.For(t.Host).Clicked += clicked => c.Clicks.Add("observed " + clicked.label);

        UiQueries.Tap(t.Host, middle);

        Assert.Equal(new[] { "second", "observed B" }, c.Clicks);
        Assert.Equal(1, AudioSystem.For(t.Host).CountPlays("tick"));
        // The exception is not swallowed silently: its message has to appear in the host's log.
        Assert.True(t.Host.Log.Contains("boom"));
    }

    [Fact]
    public void Until_something_places_the_pointer_nothing_is_under_it()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        // Over the corner where an unplaced pointer's position (0, 0) lies.
        var corner = UiBuilder.Button(canvas, "Corner", "CORNER").Place(UiAnchor.TopLeft, 0, 0, 200, 100);
        // Steps pass without any input set, so a pointer treated as resting at (0, 0) would show
        // up as a hover on the corner button.
        t.Step();
        t.Step();
        Assert.False(t.Host.Input.HasPointer);
        Assert.False(corner.isHovered);
        Assert.Null(UiSystem.For(t.Host).Pointer.LastHit);

        // Sets a position without a press, which is enough for the host to have a pointer and for
        // hovering to begin.
        t.Host.Input.SetPointerPosition(new System.Numerics.Vector2(20, 20));
        t.Step();
        Assert.True(t.Host.Input.HasPointer);
        Assert.True(corner.isHovered);
        Assert.Same(corner.targetGraphic, UiSystem.For(t.Host).Pointer.LastHit);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_graphic_in_the_draw_list()
    {
        using var t = new TestHost();
        var canvas = UiBuilder.Canvas();
        var b = UiBuilder.Button(canvas, "B", "B").Size(300, 100);
        var bg = (Image)b.targetGraphic!;
        // Builds a new list on each call, so it shows the button's state as of the latest step and
        // not an earlier snapshot.
        Color Drawn() => FindItem(UiSystem.For(t.Host).BuildDrawList(), bg).Color;

        // At rest the drawn colour equals the image's own, so the resting tint must multiply
        // without changing it.
        Assert.Equal(bg.color, Drawn());
        t.Host.Input.SetPointerPosition(middle);
        t.Step();
        Assert.True(b.isHovered);
        Assert.Equal(bg.color * b.highlightedColor, Drawn());
        t.Host.Input.SetPointer(middle, true);
        t.Step();
        Assert.Equal(bg.color * b.pressedColor, Drawn());
        // Pressed buttons shrink a little about their centre.
        var r = FindItem(UiSystem.For(t.Host).BuildDrawList(), bg).ScreenRect;
        Assert.Equal(300 * b.pressedScale, r.width, 3);
        // The centre stays at x = 640 although the width shrinks, which shows that the scaling
        // does not shift the button sideways.
        Assert.Equal(640f, r.center.X, 3);
    }

    [Fact]
    public void A_hidden_or_destroyed_button_lets_the_one_beneath_be_clicked()
    {
        using var t = new TestHost();
        var c = new Counter();
        var canvas = UiBuilder.Canvas();
        var (_, over) = TwoOverlapping(canvas, canvas, c);

        over.gameObject.SetActive(false);
        UiQueries.Tap(t.Host, middle);
        // Made visible again before it is destroyed, so the second tap tests destruction and not
        // the earlier hiding. The step gives the host a frame between the destruction and the tap.
        over.gameObject.SetActive(true);
        Objects.Destroy(over.gameObject);
        t.Step();
        UiQueries.Tap(t.Host, middle);

        Assert.Equal(new[] { "under", "under" }, c.Clicks);
    }

    /// <summary>
    /// Returns the first item in list order that draws the graphic. It throws when there is none,
    /// so a missing element fails by name instead of giving a default item whose zeros would
    /// mislead. The image fill and layout tests use it too.
    /// </summary>
    internal static UiDrawItem FindItem(UiDrawList list, Graphic g)
    {
        foreach (var it in list.Items) if (it.Graphic == g) return it;
        throw new Xunit.Sdk.XunitException($"{g} is not in the draw list");
    }
}
