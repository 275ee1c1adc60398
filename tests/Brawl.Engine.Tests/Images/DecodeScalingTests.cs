using Brawl.Engine;
using StbImageWriteSharp;

namespace Brawl.Engine.Tests.Images;

/// <summary>Pictures are kept at the size they are shown at: scaled down on decode, their proportions kept.</summary>
[Collection("host")]
public class DecodeScalingTests
{
    static byte[] Png(int w, int h, Func<int, int, Color32> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                int i = (y * w + x) * 4;
                data[i] = c.r; data[i + 1] = c.g; data[i + 2] = c.b; data[i + 3] = c.a;
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    static readonly Color32 red = new(255, 0, 0, 255), blue = new(0, 0, 255, 255);

    [Theory]
    [InlineData(4096, 4096, 384, 384, 384, 384)]
    [InlineData(4096, 2048, 384, 384, 384, 192)]
    [InlineData(1000, 3000, 1920, 1080, 360, 1080)]
    [InlineData(300, 200, 384, 384, 300, 200)] // small enough already: as it is
    [InlineData(5, 4096, 384, 384, 1, 384)]
    public void A_picture_larger_than_its_box_is_scaled_to_fit_it_keeping_its_proportions(int w, int h, int boxW, int boxH, int expectW, int expectH)
    {
        using var t = new TestHost();
        var texture = new Texture2D(250, 250);
        Assert.True(texture.LoadImage(Png(w, h, (x, y) => red), boxW, boxH));
        Assert.Equal((expectW, expectH), (texture.width, texture.height));
        Assert.Equal(expectW * expectH * 4, texture.Pixels.Length);
        Assert.Equal(red, texture.GetPixel32(expectW / 2, expectH / 2));
    }

    [Fact]
    public void Each_new_pixel_is_the_mean_of_what_it_covers_and_transparent_pixels_lend_no_colour()
    {
        using var t = new TestHost();
        // Left half red, right half blue; every second row fully transparent black.
        var bytes = Png(400, 400, (x, y) => y % 2 == 1 ? new Color32(0, 0, 0, 0) : x < 200 ? red : blue);
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(bytes, 100, 100));

        Assert.Equal(new Color32(255, 0, 0, 128), texture.GetPixel32(10, 50));
        Assert.Equal(new Color32(0, 0, 255, 128), texture.GetPixel32(90, 50));
        // The column across the middle (source columns 196 to 199 red, none blue) stays red.
        Assert.Equal(new Color32(255, 0, 0, 128), texture.GetPixel32(49, 50));
        Assert.Equal(new Color32(0, 0, 255, 128), texture.GetPixel32(50, 50));
    }

    [Fact]
    public void A_scale_that_does_not_divide_evenly_weighs_the_pixels_it_cuts()
    {
        using var t = new TestHost();
        // Three columns into two: the middle (white) source column is split between both new ones.
        var bytes = Png(3, 1, (x, y) => x == 1 ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255));
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(bytes, 2, 2));
        Assert.Equal((2, 1), (texture.width, texture.height));
        // Each covers 1.5 columns: one black, half a white: 255 * 0.5 / 1.5 = 85.
        Assert.Equal(new Color32(85, 85, 85, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(85, 85, 85, 255), texture.GetPixel32(1, 0));
    }

    sealed class Answer(byte[] body) : IWebTransport
    {
        public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel) => Task.Run(() => WebResult.Ok(body));
    }

    [Fact]
    public void A_picture_decoded_on_arrival_is_held_no_larger_than_a_screen_and_then_fits_its_texture()
    {
        var body = Png(3000, 1500, (x, y) => blue);
        using var t = new TestHost(o => { o.WebTransport = new Answer(body); o.DecodeImagesOnArrival = true; o.ArrivalDecodeMaxSide = 1000; });
        var request = WebRequest.Get("http://example.invalid/picture");
        Assert.True(t.Host.RunUntil(() => request.isDone, 10f));

        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(request.bytes, 200, 200));
        Assert.Equal((200, 100), (texture.width, texture.height));
        Assert.Equal(blue, texture.GetPixel32(100, 50));
        // Without a box of its own a texture takes what arrived, at most the arrival side.
        var other = WebRequest.Get("http://example.invalid/picture");
        Assert.True(t.Host.RunUntil(() => other.isDone, 10f));
        var full = new Texture2D(1, 1);
        Assert.True(full.LoadImage(other.bytes));
        Assert.Equal((1000, 500), (full.width, full.height));
    }
}
