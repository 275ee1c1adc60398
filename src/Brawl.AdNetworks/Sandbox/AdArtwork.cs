using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>
/// An image of a test creative, drawn in code: an app icon or a media picture in the advertiser's
/// colours. Plain pixels (rows from the top), so it works headless and becomes a texture for drawing.
/// </summary>
public sealed class AdArtwork
{
    AdArtwork(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; }

    public Color32 this[int x, int y] => Pixels[y * Width + x];

    /// <summary>A new texture holding the picture, for drawing.</summary>
    public Texture2D ToTexture(string name = "")
    {
        var t = new Texture2D(Width, Height) { name = name };
        t.SetPixels32(Pixels);
        t.Apply();
        return t;
    }

    /// <summary>A rounded square with a bold disc and a stripe: reads as an app icon at any size.</summary>
    public static AdArtwork Icon(CreativeContent c, int size = 128)
    {
        var art = new AdArtwork(size, size);
        Color32 primary = c.Primary, accent = c.Accent, clear = Color.clear;
        float r = size * 0.2f, cx = size * 0.5f, cy = size * 0.5f, disc = size * 0.3f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Color32 px = primary;
                if (!InsideRoundedRect(x + 0.5f, y + 0.5f, size, size, r)) px = clear;
                else if (Dist(x + 0.5f, y + 0.5f, cx, cy) < disc) px = accent;
                else if (y > size * 0.78f) px = Shade(primary, 0.7f);
                art.Pixels[y * size + x] = px;
            }
        return art;
    }

    /// <summary>A sky-to-ground scene with the advertiser's colours: the "video still" of a native ad.</summary>
    public static AdArtwork Media(CreativeContent c, int width = 320, int height = 180)
    {
        var art = new AdArtwork(width, height);
        Color top = c.Primary, bottom = Color.Lerp(c.Primary, Color.black, 0.6f);
        Color32 accent = c.Accent;
        float sunX = width * 0.72f, sunY = height * 0.35f, sunR = height * 0.18f;
        for (int y = 0; y < height; y++)
        {
            Color32 sky = Color.Lerp(top, bottom, y / (float)height);
            for (int x = 0; x < width; x++)
            {
                float ground = height * 0.68f + height * 0.08f * MathF.Sin(x / (float)width * MathF.PI * 3f);
                Color32 px = sky;
                if (Dist(x, y, sunX, sunY) < sunR) px = accent;
                if (y > ground) px = Shade(accent, 0.45f);
                art.Pixels[y * width + x] = px;
            }
        }
        return art;
    }

    static bool InsideRoundedRect(float x, float y, float w, float h, float r)
    {
        float qx = Math.Max(Math.Max(r - x, x - (w - r)), 0), qy = Math.Max(Math.Max(r - y, y - (h - r)), 0);
        return qx * qx + qy * qy <= r * r;
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static Color32 Shade(Color32 c, float k) => new((byte)(c.r * k), (byte)(c.g * k), (byte)(c.b * k), c.a);
}
