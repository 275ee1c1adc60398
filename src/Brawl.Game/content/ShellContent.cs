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
        return thumbnails[level] ??= ToSprite(ThumbnailArt.Draw(LevelCatalog.Levels[level]), $"level{level}");
    }

    public Sprite Portrait(int fighter)
    {
        fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        return portraits[fighter] ??= ToSprite(PortraitArt.Draw(FighterCatalog.Fighters[fighter]), FighterCatalog.Fighters[fighter].Name);
    }

    /// <summary>A level's scenery at the canvas's full size, for backdrops: drawn pixel for pixel, never stretched.</summary>
    public Sprite Backdrop(int level) => Cached($"backdrop{level}", () => ThumbnailArt.Draw(LevelCatalog.Levels[Math.Clamp(level, 0, LevelCatalog.Count - 1)],
        (int)CanvasSpace.Width, (int)CanvasSpace.Height, frame: false));

    /// <summary>The game's pixel logo (point filtered: show it at a whole multiple of its size).</summary>
    public Sprite Logo => Cached("logo", () => LogoArt.Draw(), FilterMode.Point);

    /// <summary>A fighter's portrait with its corners cut round, for frames with rounded corners.</summary>
    public Sprite RoundedPortrait(int fighter, float radiusShare = 0.12f)
    {
        fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        return Cached($"portrait-round{fighter}-{radiusShare:0.###}", () =>
        {
            var r = PortraitArt.Draw(FighterCatalog.Fighters[fighter]);
            RoundCorners(r, r.Width * radiusShare);
            return r;
        });
    }

    AudioClip? menuTheme;
    /// <summary>The looping menu theme, synthesised on first use.</summary>
    public AudioClip MenuTheme => menuTheme ??= AudioSynth.MenuTheme();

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

    public Sprite Padlock => Cached("padlock", () => IconArt.Padlock(128));
    public Sprite Burst => Cached("burst", () => IconArt.Burst(512));
    public Sprite Spinner => Cached("spinner", () => IconArt.Spinner(96));
    public Sprite Chain => Cached("chain", () => IconArt.Chain(256, 64));

    /// <summary>A vertical gradient picture, used for screen backgrounds.</summary>
    public Sprite Gradient(string name, Rgba top, Rgba bottom) => Cached("grad-" + name, () =>
    {
        var r = new Raster(8, 256);
        r.VerticalGradient(top, bottom);
        return r;
    });

    /// <summary>
    /// The heavy pictures of the menus, one step each, so the splash can make them a frame at a time
    /// instead of the menu stalling for them when it loads.
    /// </summary>
    public IReadOnlyList<Action> PreloadSteps()
    {
        var steps = new List<Action>();
        for (int i = 0; i < LevelCatalog.Count; i++) { int level = i; steps.Add(() => Thumbnail(level)); }
        for (int i = 0; i < FighterCatalog.Fighters.Count; i++) { int fighter = i; steps.Add(() => Portrait(fighter)); }
        steps.Add(() => Backdrop(MenuBackdropLevel));
        steps.Add(() => Backdrop(SliderBackdropLevel));
        steps.Add(() => _ = Padlock);
        steps.Add(() => _ = Burst);
        steps.Add(() => _ = Chain);
        steps.Add(() => _ = Logo);
        steps.Add(() => _ = MenuTheme);
        return steps;
    }

    /// <summary>Levels whose scenery stands behind the main menu and the level slider.</summary>
    public const int MenuBackdropLevel = 4, SliderBackdropLevel = 7;

    Sprite Cached(string key, Func<Raster> draw, FilterMode filter = FilterMode.Bilinear)
    {
        if (!sprites.TryGetValue(key, out var s))
        {
            sprites[key] = s = ToSprite(draw(), key);
            s.texture.filterMode = filter;
        }
        return s;
    }

    public static Sprite ToSprite(Raster r, string name)
    {
        return Sprite.Create(r.ToTexture(name), new Rect(0, 0, r.Width, r.Height), new Vector2(0.5f, 0.5f));
    }
}
