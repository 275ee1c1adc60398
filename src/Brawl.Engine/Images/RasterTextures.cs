using Brawl.Imaging;

namespace Brawl.Engine;

/// <summary>Drawn pictures become textures here, the one place that knows both pixel layouts (RGBA8, top row first).</summary>
public static class RasterTextures
{
    public static Texture2D ToTexture(this Raster picture, string name = "")
    {
        var texture = new Texture2D(picture.Width, picture.Height) { name = name };
        Buffer.BlockCopy(picture.Pixels, 0, texture.Pixels, 0, picture.Pixels.Length);
        texture.Apply();
        return texture;
    }
}
