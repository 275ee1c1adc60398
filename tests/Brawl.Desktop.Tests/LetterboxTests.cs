/*
 * Pins down how Letterbox fits the 1280 x 720 canvas into a window: one scale for both axes, the
 * spare space split evenly into bars, and points converted in both directions.
 */
using System.Numerics;
using Brawl.Engine.Raylib;

namespace Brawl.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller ratio wins: 640 x 720 gives min(0.5, 1) = 0.5, a picture 360 high, and (720 -
    /// 360) / 2 = 180 above it.
    /// </summary>
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]   // bars above and below
    [InlineData(1920, 720, 1f, 320f, 0f)]    // bars left and right
    [InlineData(640, 720, 0.5f, 0f, 180f)]
    public void The_canvas_fits_the_window_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
    }

    [Fact]
    public void Window_points_map_to_canvas_units_through_the_bars()
    {
        var box = Letterbox.Fit(1920, 720);
        Assert.Equal(new Vector2(0, 0), box.ToCanvas(new Vector2(320, 0)));
        Assert.Equal(new Vector2(1280, 720), box.ToCanvas(new Vector2(1600, 720)));
        // x = 100 lies in the left bar and maps to 100 - 320 = -220, off the canvas.
        Assert.False(box.Contains(box.ToCanvas(new Vector2(100, 300))));

        var tall = Letterbox.Fit(640, 720);
        var p = tall.ToCanvas(new Vector2(320, 360));
        Assert.Equal(new Vector2(640, 360), p);
        Assert.Equal(new Vector2(320, 360), tall.ToWindow(p));
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.True(float.IsFinite(box.ToCanvas(new Vector2(5, 5)).X));
    }
}
