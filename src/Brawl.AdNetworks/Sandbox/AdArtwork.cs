using Brawl.Engine;
using Brawl.Imaging;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.AdNetworks;

/// <summary>
/// An image of a test creative, drawn in code with the game's raster: an app icon or a media picture
/// in the advertiser's colours. Plain pixels (rows from the top), so it works headless and becomes a
/// texture for drawing.
/// </summary>
public sealed class AdArtwork
{
    AdArtwork(int width, int height) => Picture = new Raster(width, height);

    /// <summary>The drawn pixels.</summary>
    public Raster Picture { get; }

    public int Width => Picture.Width;
    public int Height => Picture.Height;

    public Color32 this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            byte[] p = Picture.Pixels;
            return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
        }
    }

    /// <summary>A new texture holding the picture, for drawing.</summary>
    public Texture2D ToTexture(string name = "") => Picture.ToTexture(name);

    /// <summary>A rounded square with a bold disc and a stripe: reads as an app icon at any size.</summary>
    public static AdArtwork Icon(CreativeContent c, int size = 128)
    {
        var art = new AdArtwork(size, size);
        Rgba primary = ToRgba(c.Primary), accent = ToRgba(c.Accent), stripe = primary.Scale(0.7f);
        float band = size * 0.78f;
        art.Picture.FillRoundRect(0, 0, size, size, size * 0.2f, (_, y) => y + 0.5f > band ? stripe : primary);
        // The catalogue's advertisers each have their own motif; anything else gets the plain disc.
        if (!Creatives.AdvertiserArt.Icon(art.Picture, c, size)) art.Picture.FillCircle(size * 0.5f, size * 0.5f, size * 0.3f, accent);
        return art;
    }

    /// <summary>A sky-to-ground scene with the advertiser's colours: the "video still" of a native ad.</summary>
    public static AdArtwork Media(CreativeContent c, int width = 320, int height = 180)
    {
        var art = new AdArtwork(width, height);
        if (Creatives.AdvertiserArt.Media(art.Picture, c, width, height)) return art;
        Rgba top = ToRgba(c.Primary), bottom = ToRgba(Color.Lerp(c.Primary, Color.black, 0.6f)), accent = ToRgba(c.Accent);
        art.Picture.VerticalGradient(top, bottom);
        art.Picture.FillCircle(width * 0.72f, height * 0.35f, height * 0.18f, accent);
        // Rolling ground: inside where a pixel is below the wave.
        float level = height * 0.68f, swell = height * 0.08f;
        art.Picture.FillShape(0, level - swell, width, height,
            (x, y) => level + swell * MathF.Sin(x / width * MathF.PI * 3f) - y, (_, _) => accent.Scale(0.45f));
        return art;
    }

    internal static Rgba ToRgba(Color colour)
    {
        Color32 c = colour;
        return new Rgba(c.r, c.g, c.b, c.a);
    }
}
