/*
 * Exercises loading PNG and JPEG bytes into a texture, and what later code relies on afterwards:
 * sprites cut from the texture and the drawing helpers. The fixtures are built in memory: a pixel
 * function goes through Rgba to a raw buffer, which Png or Jpeg encodes, so expected sizes and
 * colours are known without image files. Successful loads are checked for size, pixels and a
 * raised Version. BadImages feeds one theory, which demands that a failed load leaves the texture
 * unchanged and writes a single log line. Tests create a TestHost first, because textures log
 * through it.
 */
using System.Numerics;
using Brawl.Engine;
using StbImageWriteSharp;

namespace Brawl.Engine.Tests.Images;

[Collection("host")]
public class ImageDecodingTests
{
    /// <summary>
    /// PNG is lossless, so tests may compare decoded pixels with the values of the pixel function
    /// exactly, alpha included.
    /// </summary>
    static byte[] Png(int w, int h, Func<int, int, Color32> pixel)
    {
        var data = Rgba(w, h, pixel);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// JPEG is lossy and has no alpha channel. Even at quality 95 colours shift a little, so
    /// callers check ranges, and the alpha passed in is lost: a decoded pixel is expected to have
    /// alpha 255.
    /// </summary>
    static byte[] Jpeg(int w, int h, Func<int, int, Color32> pixel)
    {
        var data = Rgba(w, h, pixel);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(data, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, 95);
        return ms.ToArray();
    }

    static byte[] Rgba(int w, int h, Func<int, int, Color32> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = pixel(x, y);
                // Rows follow one another from y = 0, with four bytes per pixel. In a 3 x 2 image,
                // pixel (2, 1) starts at (1 * 3 + 2) * 4 = 20, the last four of 24 bytes.
                int i = (y * w + x) * 4;
                data[i] = c.r; data[i + 1] = c.g; data[i + 2] = c.b; data[i + 3] = c.a;
            }
        return data;
    }

    [Fact]
    public void Png_takes_the_image_size_and_pixels_top_row_first()
    {
        using var t = new TestHost();
        var red = new Color32(255, 0, 0, 255);
        var blue = new Color32(0, 0, 255, 128);
        // Unequal sides and a different colour per row make swapped axes or a vertical flip show
        // up. The half-transparent blue also proves that alpha survives.
        var bytes = Png(3, 2, (x, y) => y == 0 ? red : blue);
        // The starting size and compressed format differ from the image on purpose: loading has to
        // replace both the dimensions and the pixel buffer, giving 3 * 2 * 4 = 24 bytes.
        var tex = new Texture2D(512, 512, TextureFormat.DXT1, false);
        int before = tex.Version;

        Assert.True(tex.LoadImage(bytes));

        Assert.Equal((3, 2), (tex.width, tex.height));
        Assert.Equal(3 * 2 * 4, tex.Pixels.Length);
        Assert.Equal(red, tex.GetPixel32(2, 0));
        Assert.Equal(blue, tex.GetPixel32(0, 1));
        Assert.True(tex.Version > before);
        Assert.Null(tex.LastError);
    }

    [Fact]
    public void Jpeg_takes_the_image_size_and_roughly_its_colour()
    {
        using var t = new TestHost();
        var bytes = Jpeg(40, 24, (x, y) => new Color32(20, 200, 60, 255));
        var tex = new Texture2D(250, 250);

        Assert.True(tex.LoadImage(bytes));

        Assert.Equal((40, 24), (tex.width, tex.height));
        var c = tex.GetPixel32(20, 12);
        Assert.InRange(c.r, 5, 40);
        Assert.InRange(c.g, 180, 220);
        Assert.InRange(c.b, 40, 80);
        Assert.Equal(255, c.a);
    }

    /// <summary>
    /// A row holds a label, the bytes to load and a part of the expected LastError. The label
    /// becomes the texture's name and tells the cases apart in the test output.
    /// </summary>
    public static IEnumerable<object?[]> BadImages()
    {
        yield return new object?[] { "nothing", null, "no image data" };
        yield return new object?[] { "empty", Array.Empty<byte>(), "no image data" };
        yield return new object?[] { "text", "<html>404</html>"u8.ToArray(), "not a PNG or JPEG" };
        yield return new object?[] { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray(), "not a PNG or JPEG" };
        // This image and the next exceed the size limit on one side only, so width and height each
        // need their own check. Both are valid PNGs; the size alone has to cause the refusal.
        yield return new object?[] { "too wide", Png(4097, 1, (_, _) => new Color32(1, 2, 3, 255)), "too large (4097 x 1" };
        yield return new object?[] { "too tall", Png(1, 5000, (_, _) => new Color32(1, 2, 3, 255)), "too large (1 x 5000" };
        // Forty bytes cover the 8-byte signature and the 25-byte header chunk, then 7 bytes of
        // what follows. The size can therefore be read, but the pixels cannot.
        yield return new object?[] { "truncated png", Png(8, 8, (x, y) => new Color32((byte)x, (byte)y, 0, 255))[..40], "" };
        yield return new object?[] { "png signature only", new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, "" };
        yield return new object?[] { "jpeg start only", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10 }, "" };
        // Noise compresses badly, which makes the picture data long. A cut at two thirds then
        // falls inside that data and not in the headers. The byte casts wrap, so x * 37 may pass
        // 255.
        var noisy = Jpeg(64, 48, (x, y) => new Color32((byte)(x * 37 ^ y * 11), (byte)(y * 5), (byte)(x * y), 255));
        yield return new object?[] { "jpeg cut in its picture", noisy[..(noisy.Length * 2 / 3)], "the JPEG is cut off" };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_bad_image_leaves_the_texture_as_it_was_with_one_log_line(string what, byte[]? bytes, string errorPart)
    {
        using var t = new TestHost();
        var tex = new Texture2D(512, 512, TextureFormat.DXT1, false) { name = what };
        tex.Fill(Color.red);
        // Read after Fill, which itself raises the version. Any later change would then come from
        // the failed load.
        int version = tex.Version;
        int lines = t.Host.Log.Lines.Count;

        Assert.False(tex.LoadImage(bytes));

        Assert.Equal((512, 512), (tex.width, tex.height));
        Assert.Equal(version, tex.Version);
        // The red fill must still be there, so a decoder may not write partial pixels into the
        // texture before it knows that the whole image is good.
        Assert.Equal(new Color32(255, 0, 0, 255), tex.GetPixel32(10, 10));
        Assert.NotNull(tex.LastError);
        Assert.Contains(errorPart, tex.LastError);
        Assert.Equal(lines + 1, t.Host.Log.Lines.Count);
        Assert.Contains("Image could not be loaded", t.Host.Log.Recent(1)[0]);
        Assert.Empty(t.Host.Exceptions);
    }

    [Fact]
    public void The_decoder_reports_errors_without_logging()
    {
        using var t = new TestHost();
        int lines = t.Host.Log.Lines.Count;
        // Calls the decoder directly: it hands its error back, and the log line seen in the theory
        // above is added by LoadImage.
        Assert.False(ImageDecoder.TryDecode("not an image"u8.ToArray(), out _, out var error));
        Assert.StartsWith("not a PNG or JPEG image", error);
        Assert.Equal(lines, t.Host.Log.Lines.Count);
    }

    /// <summary>
    /// Aspect is width over height, 300 / 120 = 2.5. The second sprite asks for x 200 to 700 and y
    /// -10 to 490; clipped to the 300 x 120 texture, that leaves x 200 to 300 and y 0 to 120.
    /// </summary>
    [Fact]
    public void A_sprite_over_a_whole_decoded_picture()
    {
        using var t = new TestHost();
        var tex = new Texture2D(512, 512, TextureFormat.DXT1, false);
        Assert.True(tex.LoadImage(Png(300, 120, (_, _) => new Color32(9, 9, 9, 255))));

        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), new Vector2(0.5f, 0.5f), 128);

        Assert.Same(tex, sprite.texture);
        Assert.Equal(new Rect(0, 0, 300, 120), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(128f, sprite.pixelsPerUnit);
        Assert.Equal(2.5f, sprite.aspect);
        // A rectangle beyond the texture is cut to it.
        Assert.Equal(new Rect(200, 0, 100, 120), Sprite.Create(tex, new Rect(200, -10, 500, 500), Vector2.Zero, 100).rect);
    }

    [Fact]
    public void Drawing_helpers_change_pixels_and_the_version()
    {
        using var t = new TestHost();
        var tex = new Texture2D(10, 10);
        int v0 = tex.Version;
        // The rectangle covers x 2 to 5 and y 3 to 4. Pixels (2, 3) and (5, 4) are its opposite
        // corners, while (6, 4) and (2, 5) lie just outside, which catches an off-by-one at either
        // far edge.
        tex.Fill(Color.black).FillRect(2, 3, 4, 2, Color.white);
        Assert.True(tex.Version > v0);
        Assert.Equal(new Color32(255, 255, 255, 255), tex.GetPixel32(2, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), tex.GetPixel32(5, 4));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel32(6, 4));
        Assert.Equal(new Color32(0, 0, 0, 255), tex.GetPixel32(2, 5));

        // The first colour belongs to row 0 and the second to the last row, 9, both reached
        // exactly.
        tex.VerticalGradient(Color.white, Color.black);
        Assert.Equal(255, tex.GetPixel32(0, 0).r);
        Assert.Equal(0, tex.GetPixel32(0, 9).r);

        // Clearing to alpha 0 first makes alpha show what the circle touched. Corner (0, 0) is
        // about 7 pixels from the centre, well outside radius 3.
        tex.Fill(Color.clear).FillCircle(5, 5, 3, Color.red);
        Assert.Equal(255, tex.GetPixel32(5, 5).a);
        Assert.Equal(0, tex.GetPixel32(0, 0).a);
    }
}
