using Brawl.Engine;
using Brawl.Imaging;

namespace Brawl.AdNetworks.Creatives;

/// <summary>The textures of the test creatives, made once per advertiser and kept for the host.</summary>
internal sealed class CreativeArt
{
    readonly Dictionary<string, Texture2D> icons = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> media = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> backdrops = new(StringComparer.Ordinal);

    public static CreativeArt For(EngineHost host)
    {
        var art = host.TryService<CreativeArt>();
        if (art == null) host.SetService(art = new CreativeArt());
        return art;
    }

    public Texture2D Icon(CreativeContent c) =>
        Cached(icons, c, () => AdArtwork.Icon(c, 128).ToTexture(c.PackageName + ".icon"));

    public Texture2D Media(CreativeContent c) =>
        Cached(media, c, () => AdArtwork.Media(c, 640, 360).ToTexture(c.PackageName + ".media"));

    /// <summary>A full-screen gradient in the advertiser's colour.</summary>
    public Texture2D Backdrop(CreativeContent c) =>
        Cached(backdrops, c, () =>
        {
            var picture = new Raster(4, 64);
            picture.VerticalGradient(AdArtwork.ToRgba(Color.Lerp(c.Primary, Color.white, 0.15f)), AdArtwork.ToRgba(Color.Lerp(c.Primary, Color.black, 0.65f)));
            return picture.ToTexture(c.PackageName + ".backdrop");
        });

    static Texture2D Cached(Dictionary<string, Texture2D> map, CreativeContent c, Func<Texture2D> make)
    {
        if (!map.TryGetValue(c.PackageName, out var t)) map[c.PackageName] = t = make();
        return t;
    }

    /// <summary>Dark or light text, whichever reads on the colour.</summary>
    public static Color TextOn(Color background) =>
        0.299f * background.r + 0.587f * background.g + 0.114f * background.b > 0.6f ? Color.Hex("#161616") : Color.white;
}
