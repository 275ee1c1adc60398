using System.Numerics;
using Brawl.Engine;
using Rgba = Brawl.Imaging.Raster.Rgba;

namespace Brawl.Game.Content;

/// <summary>
/// The shell's pictures and sounds, made procedurally once per host the first time a scene asks
/// for them: level thumbnails, fighter portraits, backdrops, icons, and the synthesised clicks.
/// </summary>
public sealed class ShellContent
{
    readonly Dictionary<string, Sprite> sprites = new();
    readonly Sprite[] thumbnails = new Sprite[LevelCatalog.Count];
    readonly Sprite[] portraits = new Sprite[3];
    // Pictures being drawn off the main thread, by key: the first use takes the drawing, waiting for it if need be.
    readonly Dictionary<string, Task<Raster>> drawnAhead = new();
    Task<AudioClip>? menuThemeAhead;

    public AudioClip Click { get; } = AudioSynth.Click();
    public AudioClip Swish { get; } = AudioSynth.Swish();
    public AudioClip Locked { get; } = AudioSynth.Locked();
    public AudioClip Punch { get; } = AudioSynth.Hit("punch");
    public AudioClip Confirm { get; } = AudioSynth.Confirm();
    public AudioClip Coin { get; } = AudioSynth.Coin();

    /// <summary>The content of the host, made on first use.</summary>
    public static ShellContent For(EngineHost host)
    {
        var existing = host.TryService<ShellContent>();
        if (existing != null) return existing;
        var made = new ShellContent();
        host.SetService(made);
        return made;
    }

    public static ShellContent Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    public Sprite Thumbnail(int level)
    {
        level = Math.Clamp(level, 0, LevelCatalog.Count - 1);
        return thumbnails[level] ??= ToSprite(Take($"level{level}", ThumbnailDrawing(level)), $"level{level}");
    }

    public Sprite Portrait(int fighter)
    {
        fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        return portraits[fighter] ??= ToSprite(Take($"portrait{fighter}", PortraitDrawing(fighter)), FighterCatalog.Fighters[fighter].Name);
    }

    static Func<Raster> ThumbnailDrawing(int level) => () => ThumbnailArt.Draw(LevelCatalog.Levels[level]);
    static Func<Raster> PortraitDrawing(int fighter) => () => PortraitArt.Draw(FighterCatalog.Fighters[fighter]);

    /// <summary>The main menu's backdrop: its level's scenery under the menu's shade.</summary>
    public Sprite MenuBackdrop => Cached(MenuBackdropKey, BackdropDrawing(MenuBackdropLevel, menuShade), FilterMode.Point);

    /// <summary>The level slider's backdrop: its level's scenery under the slider's shade.</summary>
    public Sprite SliderBackdrop => Cached(SliderBackdropKey, BackdropDrawing(SliderBackdropLevel, sliderShade), FilterMode.Point);

    const string MenuBackdropKey = "backdrop-menu", SliderBackdropKey = "backdrop-slider";

    /// <summary>A vertical shade, top to bottom, laid over a backdrop's scenery.</summary>
    readonly record struct Shade(Rgba Top, Rgba Bottom);

    static readonly Shade menuShade = new(new Rgba(10, 6, 30, 110), new Rgba(10, 6, 30, 215));
    static readonly Shade sliderShade = new(new Rgba(12, 8, 32, 95), new Rgba(12, 8, 32, 215));

    /// <summary>
    /// A level's scenery at the canvas's full size with its shade laid over it, as one opaque
    /// picture: drawn pixel for pixel (point sampled), never stretched, and the shade costs the
    /// screen no second full-screen layer each frame.
    /// </summary>
    static Func<Raster> BackdropDrawing(int level, Shade shade) => () =>
    {
        var r = ThumbnailArt.Draw(LevelCatalog.Levels[level], (int)CanvasSpace.Width, (int)CanvasSpace.Height, frame: false);
        r.VerticalGradient(shade.Top, shade.Bottom);
        return r;
    };

    /// <summary>The game's pixel logo (point filtered: show it at a whole multiple of its size).</summary>
    public Sprite Logo => Cached("logo", DrawLogo, FilterMode.Point);

    /// <summary>A fighter's portrait with its corners cut round, for frames with rounded corners.</summary>
    public Sprite RoundedPortrait(int fighter, float radiusShare = DefaultRoundShare)
    {
        fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        return Cached(RoundedKey(fighter, radiusShare), RoundedDrawing(fighter, radiusShare));
    }

    public const float DefaultRoundShare = 0.12f;

    static string RoundedKey(int fighter, float radiusShare) => $"portrait-round{fighter}-{radiusShare:0.###}";

    static Func<Raster> RoundedDrawing(int fighter, float radiusShare) => () =>
    {
        var r = PortraitArt.Draw(FighterCatalog.Fighters[fighter]);
        RoundCorners(r, r.Width * radiusShare);
        return r;
    };

    AudioClip? menuTheme;
    /// <summary>The looping menu theme, synthesised on first use.</summary>
    public AudioClip MenuTheme => menuTheme ??= (menuThemeAhead is { IsCanceled: false } ahead ? ahead.GetAwaiter().GetResult() : null) ?? AudioSynth.MenuTheme();

    /// <summary>Clears the picture outside a rounded rectangle over all of it, with a soft edge.</summary>
    static void RoundCorners(Raster r, float radius)
    {
        var px = r.Pixels;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, r.Width - radius), cy = Math.Clamp(y + 0.5f, radius, r.Height - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - radius;
                if (d <= -1f) continue;
                int i = (y * r.Width + x) * 4 + 3;
                px[i] = (byte)(px[i] * Math.Clamp(-d, 0f, 1f));
            }
    }

    public Sprite Padlock => Cached("padlock", DrawPadlock);
    public Sprite Burst => Cached("burst", DrawBurst);
    public Sprite Spinner => Cached("spinner", () => IconArt.Spinner(96));
    public Sprite Chain => Cached("chain", DrawChain);

    static Raster DrawPadlock() => IconArt.Padlock(128);
    static Raster DrawBurst() => IconArt.Burst(512);
    static Raster DrawChain() => IconArt.Chain(256, 64);
    static Raster DrawLogo() => LogoArt.Draw();

    /// <summary>A vertical gradient picture, used for screen backgrounds.</summary>
    public Sprite Gradient(string name, Rgba top, Rgba bottom) => Cached("grad-" + name, () =>
    {
        var r = new Raster(8, 256);
        r.VerticalGradient(top, bottom);
        return r;
    });

    /// <summary>Real time the worker waits before each drawing: a slow or busy machine, for tests.</summary>
    internal TimeSpan SlowDown { get; init; }

    /// <summary>
    /// The heavy pictures and the theme of the menus, drawn in order on a worker thread from now on,
    /// so that neither the splash nor the menu stalls for them. Each step, once its drawing is
    /// ready, takes it into use on the main thread (the texture is made there), one a frame, and
    /// tells the host's renderer the texture will be drawn soon, so that its copy is made ahead too.
    /// </summary>
    public IReadOnlyList<PreloadStep> StartPreload(CancellationToken stop = default)
    {
        var drawings = new List<(Func<Raster> draw, TaskCompletionSource<Raster> done)>();
        var steps = new List<PreloadStep>();
        void Picture(string key, bool made, Func<Raster> draw, Func<Sprite> make)
        {
            Action use = () => Soon(make());
            if (made) { steps.Add(new PreloadStep(Task.CompletedTask, use)); return; }
            // A drawing given up on (the host that asked for it went away) is asked for again.
            if (!drawnAhead.TryGetValue(key, out var ahead) || ahead.IsCanceled)
            {
                var done = new TaskCompletionSource<Raster>(TaskCreationOptions.RunContinuationsAsynchronously);
                drawings.Add((draw, done));
                drawnAhead[key] = ahead = done.Task;
            }
            steps.Add(new PreloadStep(ahead, use));
        }
        for (int i = 0; i < LevelCatalog.Count; i++) { int level = i; Picture($"level{i}", thumbnails[i] != null, ThumbnailDrawing(i), () => Thumbnail(level)); }
        for (int i = 0; i < FighterCatalog.Fighters.Count; i++) { int fighter = i; Picture($"portrait{i}", portraits[i] != null, PortraitDrawing(i), () => Portrait(fighter)); }
        for (int i = 0; i < FighterCatalog.Fighters.Count; i++)
        {
            int fighter = i;
            string key = RoundedKey(i, DefaultRoundShare);
            Picture(key, sprites.ContainsKey(key), RoundedDrawing(i, DefaultRoundShare), () => RoundedPortrait(fighter));
        }
        Picture(MenuBackdropKey, sprites.ContainsKey(MenuBackdropKey), BackdropDrawing(MenuBackdropLevel, menuShade), () => MenuBackdrop);
        Picture(SliderBackdropKey, sprites.ContainsKey(SliderBackdropKey), BackdropDrawing(SliderBackdropLevel, sliderShade), () => SliderBackdrop);
        Picture("padlock", sprites.ContainsKey("padlock"), DrawPadlock, () => Padlock);
        Picture("burst", sprites.ContainsKey("burst"), DrawBurst, () => Burst);
        Picture("chain", sprites.ContainsKey("chain"), DrawChain, () => Chain);
        Picture("logo", sprites.ContainsKey("logo"), DrawLogo, () => Logo);
        TaskCompletionSource<AudioClip>? theme = null;
        if (menuTheme == null && (menuThemeAhead == null || menuThemeAhead.IsCanceled))
        {
            theme = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            menuThemeAhead = theme.Task;
        }
        steps.Add(new PreloadStep(menuTheme != null ? Task.CompletedTask : menuThemeAhead!, () => _ = MenuTheme));
        var slowDown = SlowDown;
        if (drawings.Count > 0 || theme != null)
            Task.Factory.StartNew(() => DrawAll(drawings, theme, slowDown, stop), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return steps;
    }

    // Runs on the worker: the drawings are pure, each failure is handed to the step that takes it.
    // A host that is gone wants the rest no more.
    static void DrawAll(List<(Func<Raster> draw, TaskCompletionSource<Raster> done)> drawings, TaskCompletionSource<AudioClip>? theme, TimeSpan slowDown, CancellationToken stop)
    {
        foreach (var (draw, done) in drawings)
        {
            if (stop.IsCancellationRequested) { done.SetCanceled(stop); continue; }
            if (slowDown > TimeSpan.Zero) Thread.Sleep(slowDown);
            try { done.SetResult(draw()); }
            catch (Exception e) { done.SetException(e); }
        }
        if (theme == null) return;
        if (stop.IsCancellationRequested) { theme.SetCanceled(stop); return; }
        if (slowDown > TimeSpan.Zero) Thread.Sleep(slowDown);
        try { theme.SetResult(AudioSynth.MenuTheme()); }
        catch (Exception e) { theme.SetException(e); }
    }

    /// <summary>Tells the renderer, if the host has one that cares, that the sprite's texture will be drawn soon.</summary>
    static void Soon(Sprite sprite)
    {
        if (EngineHost.Current is { } host) UpcomingTextures.Want(host, sprite.texture);
    }

    Raster Take(string key, Func<Raster> draw)
    {
        if (!drawnAhead.Remove(key, out var ahead)) return draw();
        // The worker gives a drawing up when the host that asked for it goes away: draw it here then.
        try { return ahead.GetAwaiter().GetResult(); }
        catch (OperationCanceledException) { return draw(); }
    }

    /// <summary>Levels whose scenery stands behind the main menu and the level slider.</summary>
    public const int MenuBackdropLevel = 4, SliderBackdropLevel = 7;

    Sprite Cached(string key, Func<Raster> draw, FilterMode filter = FilterMode.Bilinear)
    {
        if (!sprites.TryGetValue(key, out var s))
        {
            sprites[key] = s = ToSprite(Take(key, draw), key);
            s.texture.filterMode = filter;
        }
        return s;
    }

    public static Sprite ToSprite(Raster r, string name)
    {
        return Sprite.Create(r.ToTexture(name), new Rect(0, 0, r.Width, r.Height), new Vector2(0.5f, 0.5f));
    }
}

/// <summary>One picture or sound of the menus made ahead: it can be taken into use once <see cref="Ready"/> has completed.</summary>
public readonly record struct PreloadStep(Task Ready, Action Use);
