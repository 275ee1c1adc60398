/*
 * Runs PNG bodies through a WebRequest served by the in-memory Answer transport and compares the
 * outcome with decoding the same bytes directly. Fetch builds a host, with or without decoding on
 * arrival, and runs it until the request is done. Web.TakeDecoded then shows whether a finished
 * picture was waiting, and Texture2D.LoadImage whether the bytes load or are refused.
 */
using Brawl.Engine;
using StbImageWriteSharp;

namespace Brawl.Engine.Tests.Images;

/// <summary>Image bodies are decoded as they arrive, off the main thread; loading them into a texture then costs a frame nothing.</summary>
[Collection("host")]
public class ArrivalDecodingTests
{
    sealed class Answer(byte[] body) : IWebTransport
    {
        public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel) => Task.Run(() => WebResult.Ok(body));
    }

    static byte[] Png(int w, int h)
    {
        var data = new byte[w * h * 4];
        // Red encodes the column and green the row, so shifted or swapped pixels show. In a
        // picture 5 wide, pixel 7 sits at column 2, row 1: red 80, green 60.
        for (int i = 0; i < data.Length; i += 4) { data[i] = (byte)(i / 4 % w * 40); data[i + 1] = (byte)(i / 4 / w * 60); data[i + 2] = 7; data[i + 3] = 255; }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Hands the live host to the caller, who has to dispose it.
    /// </summary>
    static (TestHost, WebRequest) Fetch(byte[] body, bool onArrival = true)
    {
        var t = new TestHost(o => { o.WebTransport = new Answer(body); o.DecodeImagesOnArrival = onArrival; });
        var request = WebRequest.Get("http://example.invalid/picture");
        Assert.True(t.Host.RunUntil(() => request.isDone, 10f));
        return (t, request);
    }

    [Fact]
    public void A_fetched_picture_loads_the_same_pixels_and_each_texture_gets_its_own()
    {
        var body = Png(5, 3);
        var (t, request) = Fetch(body);
        using var owner = t;

        var first = new Texture2D(1, 1);
        Assert.True(first.LoadImage(request.bytes));
        Assert.True(ImageDecoder.TryDecode(body, out var direct, out _));
        Assert.Equal((5, 3), (first.width, first.height));
        Assert.Equal(direct.rgba, first.Pixels);

        // The same bytes again: decoded anew, so painting one texture leaves the other alone.
        var second = new Texture2D(1, 1);
        Assert.True(second.LoadImage(request.bytes));
        first.Pixels[0] = 99;
        Assert.Equal(direct.rgba, second.Pixels);
        Assert.NotSame(first.Pixels, second.Pixels);
    }

    [Fact]
    public void A_picture_is_ready_before_the_request_completes_when_asked_and_a_broken_one_is_still_refused_with_its_reason()
    {
        var (t, good) = Fetch(Png(4, 4));
        // No texture has asked for the picture yet, so a non-null result means that it was decoded
        // by the time the request was done.
        using (t) Assert.NotNull(t.Host.Web.TakeDecoded(good.bytes));
        var (off, plain) = Fetch(Png(4, 4), onArrival: false);
        using (off) Assert.Null(off.Host.Web.TakeDecoded(plain.bytes));

        // The PNG signature and header chunk take 33 bytes, so 40 keep the stated size but cut the
        // file off before any complete pixel data.
        var broken = Png(8, 8)[..40];
        var (t2, bad) = Fetch(broken);
        using var owner = t2;
        Assert.Null(t2.Host.Web.TakeDecoded(bad.bytes));
        var texture = new Texture2D(2, 2) { name = "broken" };
        Assert.False(texture.LoadImage(bad.bytes));
        // A refused load leaves the texture at its old size.
        Assert.Equal((2, 2), (texture.width, texture.height));
        Assert.NotNull(texture.LastError);
        Assert.Contains(t2.Host.Log.Lines, l => l.StartsWith("Image could not be loaded into 'broken'"));
    }
}
