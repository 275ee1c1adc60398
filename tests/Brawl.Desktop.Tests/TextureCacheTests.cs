using Brawl.Engine;
using Brawl.Engine.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Brawl.Desktop.Tests;

/// <summary>
/// Textures uploaded ahead of their first draw: the frame that draws one finds its copy made, a
/// change made after the upload is drawn, and one never drawn is let go once its scene is over.
/// </summary>
public class TextureCacheTests
{
    /// <summary>A GPU that only counts: ids given out, pixels sent (with the version sent), copies let go.</summary>
    sealed class CountingGpu : IGpuTextures
    {
        uint next = 1;
        public readonly List<(uint Id, int Version)> Sent = new();
        public readonly HashSet<uint> Live = new();

        public bool Upload(Texture2D texture, ref RTexture gpu)
        {
            if (gpu.Id == 0)
            {
                gpu = new RTexture { Id = next++, Width = texture.width, Height = texture.height, Mipmaps = 1 };
                Live.Add(gpu.Id);
            }
            Sent.Add((gpu.Id, texture.Version));
            return true;
        }

        public void Unload(RTexture gpu) => Assert.True(Live.Remove(gpu.Id), $"texture {gpu.Id} let go twice or never made");
    }

    static Texture2D Opaque() => new Texture2D(4, 4).Fill(Color.white);

    [Fact]
    public void A_texture_uploaded_ahead_is_drawn_from_that_copy_until_it_changes()
    {
        var gpu = new CountingGpu();
        using var cache = new TextureCache(gpu);
        var texture = Opaque();

        Assert.True(cache.UploadAhead(texture, out var ahead));
        Assert.False(cache.UploadAhead(texture, out _));
        cache.BeginFrame();
        Assert.True(cache.IsOpaque(texture));
        Assert.Equal(ahead.Id, cache.Get(texture).Id);
        Assert.Single(gpu.Sent);
        Assert.Equal((1, 1), (cache.MadeAhead, cache.DrawnAhead));

        // Changed after the upload ahead and before the draw: the draw sends the new pixels.
        var changed = Opaque();
        Assert.True(cache.UploadAhead(changed, out _));
        changed.SetPixel(0, 0, new Color(1f, 0f, 0f, 0.5f));
        cache.BeginFrame();
        Assert.False(cache.IsOpaque(changed));
        cache.Get(changed);
        Assert.Equal(changed.Version, gpu.Sent[^1].Version);

        // Changed again while in use, then sent ahead again: the next draw sends nothing more.
        changed.Fill(Color.black);
        Assert.True(cache.UploadAhead(changed, out _));
        int sent = gpu.Sent.Count;
        cache.Get(changed);
        Assert.Equal(sent, gpu.Sent.Count);
        Assert.Equal(changed.Version, gpu.Sent[^1].Version);
        Assert.True(cache.IsOpaque(changed));
    }

    [Fact]
    public void A_texture_uploaded_ahead_and_never_drawn_outlives_its_scene_only_as_long_as_an_unused_one()
    {
        var gpu = new CountingGpu();
        var cache = new TextureCache(gpu);
        var ahead = Opaque();
        var drawnOnce = Opaque();
        var drawnAheadOnce = Opaque();
        cache.UploadAhead(ahead, out var aheadCopy);
        cache.UploadAhead(drawnAheadOnce, out _);
        cache.BeginFrame();
        cache.Get(drawnOnce);
        cache.Get(drawnAheadOnce);

        // A long splash: what was drawn once is let go, what waits for the next scene is kept.
        for (int i = 0; i < 3 * TextureCache.EvictAfterFrames; i++) cache.BeginFrame();
        Assert.True(cache.IsCurrent(ahead));
        Assert.False(cache.IsCurrent(drawnOnce));
        Assert.False(cache.IsCurrent(drawnAheadOnce));
        Assert.Equal([aheadCopy.Id], gpu.Live);

        // The next scene never draws it: it goes once it has been unused as long as any texture.
        var drawnNextScene = Opaque();
        cache.UploadAhead(drawnNextScene, out _);
        cache.SceneChanged();
        cache.Get(drawnNextScene);
        Assert.Equal((3, 2), (cache.MadeAhead, cache.DrawnAhead));
        for (int i = 0; i < TextureCache.EvictAfterFrames / 2; i++) cache.BeginFrame();
        Assert.True(cache.IsCurrent(ahead));
        for (int i = 0; i < TextureCache.EvictAfterFrames; i++) cache.BeginFrame();
        Assert.False(cache.IsCurrent(ahead));
        Assert.Empty(gpu.Live);
        Assert.Equal(0, cache.Count);

        // Whatever is left at the end is let go with the cache.
        cache.UploadAhead(ahead, out _);
        cache.Get(drawnOnce);
        cache.Dispose();
        Assert.Empty(gpu.Live);
    }

    [Fact]
    public void Pixels_that_fall_short_of_the_size_are_sent_again_at_the_next_draw()
    {
        var gpu = new ShortThenWhole();
        using var cache = new TextureCache(gpu);
        var texture = Opaque();
        cache.UploadAhead(texture, out var copy);
        Assert.Equal(0u, copy.Id);
        Assert.False(cache.IsCurrent(texture));
        Assert.NotEqual(0u, cache.Get(texture).Id);
        Assert.True(cache.IsCurrent(texture));
    }

    sealed class ShortThenWhole : IGpuTextures
    {
        int calls;

        public bool Upload(Texture2D texture, ref RTexture gpu)
        {
            if (calls++ == 0) return false;
            gpu = new RTexture { Id = 7, Width = texture.width, Height = texture.height, Mipmaps = 1 };
            return true;
        }

        public void Unload(RTexture gpu) { }
    }
}
