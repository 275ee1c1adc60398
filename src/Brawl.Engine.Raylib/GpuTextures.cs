using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;
using RImage = Raylib_cs.Image;

namespace Brawl.Engine.Raylib;

/// <summary>Where <see cref="TextureCache"/> puts its copies: the GL context, or a stand-in that counts them.</summary>
public interface IGpuTextures
{
    /// <summary>
    /// Copies the texture's pixels to the GPU, over <paramref name="gpu"/> when that is of the same
    /// size, else into a new texture put in its place. False when the pixels fall short of the size.
    /// </summary>
    bool Upload(Texture2D texture, ref RTexture gpu);

    void Unload(RTexture gpu);
}

/// <summary>Textures in the window's GL context.</summary>
public sealed unsafe class GlTextures : IGpuTextures
{
    public bool Upload(Texture2D texture, ref RTexture gpu)
    {
        var pixels = texture.Pixels;
        int w = texture.width, h = texture.height;
        if (pixels.Length < w * h * 4) return false;
        fixed (byte* p = pixels)
        {
            if (gpu.Id != 0 && gpu.Width == w && gpu.Height == h && gpu.Mipmaps == 1)
                RL.UpdateTexture(gpu, p);
            else
            {
                if (gpu.Id != 0) RL.UnloadTexture(gpu);
                var image = new RImage { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = RL.LoadTextureFromImage(image);
            }
        }
        RL.SetTextureFilter(gpu, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Clamp);
        return true;
    }

    public void Unload(RTexture gpu) => RL.UnloadTexture(gpu);
}
