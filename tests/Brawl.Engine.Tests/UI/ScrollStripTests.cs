/*
 * Tests a horizontal scroll strip together with its scrollbar and a button on its content. Each
 * test creates its own Strip, which owns the host, links the bar to the scroll rect and records
 * drag and click events in one ordered list. Pointer drags move the content, and the normalised
 * position, the bar's value and the content's offset must then agree: position p puts the content
 * at -2000p. Disposing the Strip disposes the host.
 */
using System.Numerics;
using Brawl.Engine;

namespace Brawl.Engine.Tests.UI;

[Collection("host")]
public class ScrollStripTests
{
    // A 1000-wide strip at the centre over a 3000-wide content: 2000 units to scroll.
    sealed class Strip : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// constructor builds the canvas.
        /// </summary>
        public readonly TestHost T = new();
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly Scrollbar Bar;
        public readonly List<string> Events = new();
        public readonly Button Thumb;

        public Strip()
        {
            var canvas = UiBuilder.Canvas();
            Scroll = UiBuilder.ScrollStrip(canvas, "Levels", 3000, out Content).Place(UiAnchor.Center, 0, 0, 1000, 200);
            Bar = UiBuilder.Scrollbar(canvas, "Bar", Color.gray, Color.white).Place(UiAnchor.Bottom, 0, 40, 1000, 20);
            Scroll.horizontalScrollbar = Bar;
            Scroll.onDrag.AddListener(() => Events.Add("drag"));
            Scroll.onBeginDrag.AddListener(() => Events.Add("begin"));
            Scroll.onEndDrag.AddListener(() => Events.Add("end"));
            // The strip's left edge is at x = 640 - 500 = 140, so before scrolling the button
            // covers x 540 to 840, and the presses at x = 800 land on it.
            Thumb = UiBuilder.Button(Content, "Level1", "LEVEL 1", () => Events.Add("click")).Anchor(UiAnchor.Left).At(400, 0).Size(300, 180);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_calls_on_drag_and_clicks_nothing()
    {
        using var s = new Strip();
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition);

        // Press on the level button and drag 500 units left.
        UiQueries.Drag(s.T.Host, new Vector2(800, 360), new Vector2(300, 360), 0.25f);

        // 500 of the 2000 scrollable units is 0.25, so the distance travelled before the drag is
        // recognised is not lost.
        Assert.Equal(0.25f, s.Scroll.horizontalNormalizedPosition, 3);
        Assert.Equal(0.25f, s.Bar.value, 3);
        Assert.Equal(-500f, s.Content.anchoredPosition.X, 2);
        Assert.Equal("begin", s.Events[0]);
        Assert.Equal("end", s.Events[^1]);
        // The movement is spread over many frames, each raising its own event. A drag done in one
        // jump would not reach ten.
        Assert.True(s.Events.Count(e => e == "drag") >= 10);
        // The press landed on the level button, so the drag has to take the pointer over and
        // cancel the click.
        Assert.DoesNotContain("click", s.Events);
        Assert.False(s.Scroll.isDragging);
    }

    [Fact]
    public void A_small_movement_is_still_a_tap()
    {
        using var s = new Strip();
        // Moving 5 across and 2 down stays under the drag threshold. The exact event list also
        // proves that no drag was begun and then abandoned.
        UiQueries.Drag(s.T.Host, new Vector2(800, 360), new Vector2(795, 362), 0.1f);
        Assert.Equal(new[] { "click" }, s.Events);
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition);
    }

    [Fact]
    public void The_content_stops_at_both_ends()
    {
        using var s = new Strip();
        UiQueries.Drag(s.T.Host, new Vector2(300, 360), new Vector2(900, 360), 0.2f);  // rightwards at the start
        Assert.Equal(0f, s.Scroll.horizontalNormalizedPosition, 4);
        // Three drags of 900 would add up to 2700, more than the 2000 available, so the last one
        // has to stop at the end.
        for (int i = 0; i < 3; i++) UiQueries.Drag(s.T.Host, new Vector2(1100, 360), new Vector2(200, 360), 0.2f);
        Assert.Equal(1f, s.Scroll.horizontalNormalizedPosition, 4);
        Assert.Equal(-2000f, s.Content.anchoredPosition.X, 2);
    }

    [Fact]
    public void Setting_the_scrollbar_or_the_position_moves_the_content_and_the_other()
    {
        using var s = new Strip();
        s.Bar.value = 0.5f;
        Assert.Equal(-1000f, s.Content.anchoredPosition.X, 2);
        Assert.Equal(0.5f, s.Scroll.horizontalNormalizedPosition, 4);

        s.Scroll.horizontalNormalizedPosition = 0.75f;
        Assert.Equal(0.75f, s.Bar.value, 4);
        // The bar's size is the visible share of the content, here one third.
        Assert.Equal(1000f / 3000f, s.Bar.size, 4);
        // The handle takes its share of the bar at the value's place.
        var handle = s.Bar.handleRect!;
        // The handle can travel over the remaining two thirds of the bar, so its left anchor is
        // 0.75 x 2/3 = 0.5.
        Assert.Equal(0.75f * (1 - 1000f / 3000f), handle.anchorMin.X, 4);

        s.Bar.value = 5f;
        Assert.Equal(1f, s.Bar.value);
        Assert.Equal(-2000f, s.Content.anchoredPosition.X, 2);
    }

    [Fact]
    public void A_value_written_to_the_bar_reads_back_exactly_frame_after_frame()
    {
        using var s = new Strip();
        float steps = 1f / 7f;
        // About 0.357, a value that float arithmetic cannot hold exactly. The bar is compared
        // without tolerance, so recomputing its value from the content's position in each frame
        // would fail by a rounding error.
        s.Bar.value = 2.5f * steps;
        s.T.Host.Run(0.2f, 1 / 60f);
        Assert.Equal(2.5f * steps, s.Bar.value);
        Assert.Equal(2.5f * steps, s.Scroll.horizontalNormalizedPosition, 4);
    }

    [Fact]
    public void While_a_finger_drags_the_touch_count_is_one()
    {
        using var s = new Strip();
        var host = s.T.Host;
        // The first step registers the press and the second sees a movement of 100, which starts
        // the drag. Without the step between them there would be no press position to measure
        // from.
        host.Input.SetPointer(new Vector2(800, 360), true);
        host.Step(1 / 60f);
        host.Input.SetPointer(new Vector2(700, 360), true);
        host.Step(1 / 60f);
        // The count is read through the static Input, as game code would, although the pointer was
        // set on the host's own input.
        Assert.Equal(1, Input.touchCount);
        Assert.True(s.Scroll.isDragging);
        Assert.True(UiSystem.For(host).Pointer.IsDragging);
        host.Input.SetPointer(new Vector2(700, 360), false);
        host.Step(1 / 60f);
        Assert.Equal(0, Input.touchCount);
        Assert.False(s.Scroll.isDragging);
    }
}
