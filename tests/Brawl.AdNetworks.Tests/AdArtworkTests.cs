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
        var c = CreativeContent.Catalogue[index];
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
}
