using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>The creatives' pictures, drawn with the game's raster.</summary>
public class AdArtworkTests
{
    public static TheoryData<int> Advertisers() => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Advertisers))]
    public void The_media_still_has_a_sky_of_the_advertiser_a_sun_and_darker_ground(int index)
    {
        // An advertiser outside the catalogue: the catalogue's own have pictures of their own.
        var c = CreativeContent.Catalogue[index] with { PackageName = "com.example.elsewhere" + index };
        var art = AdArtwork.Media(c, 320, 180);
        Color32 primary = c.Primary, accent = c.Accent;

        Assert.Equal((320, 180), (art.Width, art.Height));
        Assert.Equal(primary, art[0, 0]);                                   // top of the sky
        Assert.Equal(accent, art[(int)(320 * 0.72f), (int)(180 * 0.35f)]);  // the sun's middle
        var ground = art[10, 179];
        Assert.Equal(((byte)(accent.r * 0.45f), (byte)(accent.g * 0.45f), (byte)(accent.b * 0.45f), (byte)255), (ground.r, ground.g, ground.b, ground.a));
        Assert.All(Enumerable.Range(0, 320), x => Assert.Equal(255, art[x, 90].a)); // opaque: a still, not a cut-out
    }

    [Fact]
    public void The_icon_s_edges_are_soft_and_its_stripe_is_the_darker_primary()
    {
        var c = CreativeContent.Catalogue[0];
        var icon = AdArtwork.Icon(c, 128);
        Color32 primary = c.Primary;

        // Anti-aliased rounded corner: some pixel on the diagonal is partly covered.
        Assert.Contains(Enumerable.Range(0, 20), i => icon[i, i].a is > 0 and < 255);
        var stripe = icon[64, 120];
        Assert.Equal(((byte)(primary.r * 0.7f), (byte)(primary.g * 0.7f), (byte)(primary.b * 0.7f)), (stripe.r, stripe.g, stripe.b));
        var tex = icon.ToTexture("icon");
        Assert.Equal(icon.Picture.Pixels, tex.Pixels);
    }

    /// <summary>The picture's outlines: where the lightness jumps, whatever the colours on either side.</summary>
    static bool[] Shape(AdArtwork art)
    {
        float Light(int x, int y)
        {
            var p = art[x, y];
            return (0.299f * p.r + 0.587f * p.g + 0.114f * p.b) * p.a / 255f;
        }
        var edges = new bool[art.Width * art.Height];
        for (int y = 0; y < art.Height - 1; y++)
            for (int x = 0; x < art.Width - 1; x++)
                edges[y * art.Width + x] = MathF.Abs(Light(x + 1, y) - Light(x, y)) + MathF.Abs(Light(x, y + 1) - Light(x, y)) > 20f;
        return edges;
    }

    /// <summary>0 for the same outlines, 1 for outlines that never meet.</summary>
    static double ShapeDifference(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] && b[i]) both++;
            if (a[i] || b[i]) either++;
        }
        return either == 0 ? 0 : 1 - both / (double)either;
    }

    public static TheoryData<string> Pictures() => new() { "icon", "media" };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_catalogue_advertiser_has_its_own_picture_not_the_same_one_in_other_colours(string kind)
    {
        var shapes = CreativeContent.Catalogue
            .Select(c => Shape(kind == "icon" ? AdArtwork.Icon(c, 96) : AdArtwork.Media(c, 192, 108)))
            .ToList();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
                Assert.True(ShapeDifference(shapes[i], shapes[j]) > 0.5,
                    $"{CreativeContent.Catalogue[i].Advertiser} and {CreativeContent.Catalogue[j].Advertiser} share a {kind} shape");

        // The plain design recoloured is what the check must catch.
        var plain = CreativeContent.Catalogue.Take(2).Select(c => Shape(kind == "icon"
            ? AdArtwork.Icon(c with { PackageName = "com.example.a" + c.Advertiser.Length }, 96)
            : AdArtwork.Media(c with { PackageName = "com.example.a" + c.Advertiser.Length }, 192, 108))).ToList();
        Assert.True(ShapeDifference(plain[0], plain[1]) < 0.3);
    }
}
