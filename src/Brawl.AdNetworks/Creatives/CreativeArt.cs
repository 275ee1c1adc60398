using Brawl.Engine;
using Brawl.Imaging;

namespace Brawl.AdNetworks.Creatives;

/// <summary>The textures of the test creatives, made once per advertiser and kept for the host.</summary>
internal sealed class CreativeArt
{
    readonly Dictionary<string, Texture2D> icons = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> media = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> backdrops = new(StringComparer.Ordinal);
    // Pictures being drawn off the main thread once an ad's content is known, by package, kind and size.
    readonly Dictionary<(string package, bool media, int width, int height), Task<AdArtwork>> drawnAhead = new();

    /// <summary>Icon size and media sizes of a native ad: its own pictures and the shared textures.</summary>
    public const int IconSize = 128, MediaWidth = 320, MediaHeight = 180, TextureMediaWidth = 640, TextureMediaHeight = 360;

    readonly EngineHost host;

    CreativeArt(EngineHost host) => this.host = host;

    public static CreativeArt For(EngineHost host)
    {
        var art = host.TryService<CreativeArt>();
        if (art == null) host.SetService(art = new CreativeArt(host));
        return art;
    }

    public Texture2D Icon(CreativeContent c) =>
        Cached(icons, c, () => TakeIcon(c, IconSize).ToTexture(c.PackageName + ".icon"));

    public Texture2D Media(CreativeContent c) =>
        Cached(media, c, () => TakeMedia(c, TextureMediaWidth, TextureMediaHeight).ToTexture(c.PackageName + ".media"));

    /// <summary>
    /// Starts drawing, on a worker thread, the pictures a native ad of this content will need when
    /// its media arrives, so that the frame it arrives in only makes textures of them. The drawing is
    /// expected: a fixed-step run that races through the media's download time holds its frames
    /// for it rather than stall the frame the media arrives in.
    /// </summary>
    public void DrawAhead(CreativeContent c)
    {
        var work = new List<(bool media, int width, int height, TaskCompletionSource<AdArtwork> done)>();
        void Add(bool isMedia, int width, int height)
        {
            var key = (c.PackageName, isMedia, width, height);
            if (drawnAhead.ContainsKey(key)) return;
            var done = new TaskCompletionSource<AdArtwork>(TaskCreationOptions.RunContinuationsAsynchronously);
            drawnAhead[key] = done.Task;
            work.Add((isMedia, width, height, done));
        }
        Add(false, IconSize, IconSize);
        Add(true, MediaWidth, MediaHeight);
        if (!media.ContainsKey(c.PackageName)) Add(true, TextureMediaWidth, TextureMediaHeight);
        if (work.Count == 0) return;
        var stop = host.Lifetime;
        host.Expect(Task.Run(() =>
        {
            foreach (var (isMedia, width, height, done) in work)
            {
                // A host that is gone wants the rest no more.
                if (stop.IsCancellationRequested) { done.SetCanceled(stop); continue; }
                try { done.SetResult(isMedia ? AdArtwork.Media(c, width, height) : AdArtwork.Icon(c, width)); }
                catch (Exception e) { done.SetException(e); }
            }
        }));
    }

    /// <summary>Whether a picture of this content is still being drawn ahead.</summary>
    internal bool DrawingAhead(CreativeContent c)
    {
        foreach (var (key, task) in drawnAhead)
            if (key.package == c.PackageName && !task.IsCompleted) return true;
        return false;
    }

    /// <summary>The icon drawn ahead for this content (once), else drawn now.</summary>
    public AdArtwork TakeIcon(CreativeContent c, int size) =>
        drawnAhead.Remove((c.PackageName, false, size, size), out var ahead) ? ahead.GetAwaiter().GetResult() : AdArtwork.Icon(c, size);

    /// <summary>The media picture drawn ahead for this content (once), else drawn now.</summary>
    public AdArtwork TakeMedia(CreativeContent c, int width, int height) =>
        drawnAhead.Remove((c.PackageName, true, width, height), out var ahead) ? ahead.GetAwaiter().GetResult() : AdArtwork.Media(c, width, height);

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
