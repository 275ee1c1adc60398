using System.Numerics;

namespace Brawl.Engine;

/// <summary>Looks of a button made by <see cref="UiBuilder"/>.</summary>
public sealed record ButtonStyle
{
    public Color Background { get; init; } = Color.Hex("#E8672A");
    public Color LabelColor { get; init; } = Color.white;
    public int FontSize { get; init; } = 34;
    public bool Bold { get; init; } = true;
    public float CornerRadius { get; init; } = 16f;
    public float BorderWidth { get; init; }
    public Color BorderColor { get; init; } = Color.black;
    public Sprite? Sprite { get; init; }
    public float PressedScale { get; init; } = 0.95f;
    public bool LabelShadow { get; init; } = true;
    public AudioClip? ClickSound { get; init; }
    public Vector2 Size { get; init; } = new(320, 90);

    public static ButtonStyle Default => new();
    /// <summary>A quieter grey-blue button for secondary choices (Back, No, Close).</summary>
    public static ButtonStyle Secondary => new() { Background = Color.Hex("#3A4A63") };
    /// <summary>A small round close button.</summary>
    public static ButtonStyle Close => new() { Background = Color.Hex("#1E1E1ECC"), Size = new(64, 64), CornerRadius = 32f, FontSize = 32 };
}

/// <summary>
/// Quick construction of UI trees. Every element gets a rect transform under its parent; the
/// factories return the main component, which the <see cref="UiLayout"/> calls then place:
/// <code>
/// var canvas = UiBuilder.Canvas("MenuCanvas");
/// var panel = UiBuilder.Panel(canvas, "Menu", Color.Hex("#10141CCC"));
/// UiBuilder.Text(panel, "Title", "BRAWL STREET", 72).Anchor(UiAnchor.Top).At(0, -60).Size(900, 100);
/// UiBuilder.Button(panel, "Play", "PLAY", menu.Play).At(0, -40);
/// </code>
/// </summary>
public static class UiBuilder
{
    static EngineHost Host => EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>A root canvas in the scene being built (or the active scene), under an optional non-UI parent.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, new RectTransform(), parent);
        return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
    }

    /// <summary>A root canvas in the host's overlay scene: above every other canvas, and the only UI with input while the host is paused.</summary>
    public static Canvas OverlayCanvas(string name = "OverlayCanvas", int sortingOrder = 0)
    {
        var host = Host;
        using (host.Lifecycle.Construction())
        {
            var go = new GameObject(name, new RectTransform(), null);
            go.MoveToScene(host.Scenes.Overlay);
            return go.AddComponent<Canvas>(c => c.sortingOrder = sortingOrder);
        }
    }

    /// <summary>An empty element (a group for layout), 100 x 100 at the parent's centre.</summary>
    public static RectTransform Node(Component parent, string name)
    {
        var rt = new RectTransform();
        _ = new GameObject(name, rt, parent.transform);
        return rt;
    }

    /// <summary>An empty element filling its parent.</summary>
    public static RectTransform Group(Component parent, string name) => Node(parent, name).Stretch();

    /// <summary>A coloured area filling its parent; it catches the pointer, so what lies beneath cannot be pressed.</summary>
    public static Image Panel(Component parent, string name, Color color, float cornerRadius = 0f)
    {
        var img = Add<Image>(parent, name, i => { i.color = color; i.cornerRadius = cornerRadius; });
        return img.Stretch();
    }

    /// <summary>A sprite (or, without one, a plain colour) at its own size when it has a sprite, else 100 x 100.</summary>
    public static Image Image(Component parent, string name, Sprite? sprite, Color? color = null, bool raycastTarget = false)
    {
        var img = Add<Image>(parent, name, i =>
        {
            i.sprite = sprite;
            i.color = color ?? Engine.Color.white;
            i.raycastTarget = raycastTarget;
            i.preserveAspect = sprite != null;
        });
        if (sprite != null) img.SetNativeSize();
        return img;
    }

    /// <summary>A plain coloured rectangle.</summary>
    public static Image Box(Component parent, string name, Color color, float width = 100f, float height = 100f, float cornerRadius = 0f) =>
        Add<Image>(parent, name, i => { i.color = color; i.raycastTarget = false; i.cornerRadius = cornerRadius; }).Size(width, height);

    /// <summary>A texture picture (downloaded images).</summary>
    public static RawImage RawImage(Component parent, string name, Texture2D? texture = null, bool raycastTarget = false) =>
        Add<RawImage>(parent, name, r => { r.texture = texture; r.raycastTarget = raycastTarget; });

    /// <summary>A label; it lets the pointer through. Its rectangle defaults to 600 x fontSize x 1.6.</summary>
    public static Text Text(Component parent, string name, string text, int fontSize = 28, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Add<Text>(parent, name, x =>
        {
            x.text = text; x.fontSize = fontSize; x.color = color ?? Engine.Color.white;
            x.alignment = alignment; x.bold = bold; x.raycastTarget = false;
        });
        return t.Size(600, fontSize * 1.6f);
    }

    /// <summary>
    /// A button with a label: a rounded background image (its graphic and click area), a child
    /// "Label" text filling it, the listener added to onClick. Size from the style (320 x 90).
    /// </summary>
    public static Button Button(Component parent, string name, string label, Action? onClick = null, ButtonStyle? style = null)
    {
        style ??= ButtonStyle.Default;
        var s = style;
        var bg = Add<Image>(parent, name, i =>
        {
            i.color = s.Sprite != null ? Engine.Color.white : s.Background;
            i.sprite = s.Sprite;
            i.cornerRadius = s.CornerRadius;
            i.borderWidth = s.BorderWidth;
            i.borderColor = s.BorderColor;
        }).Size(s.Size.X, s.Size.Y);
        var button = bg.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = bg;
            b.pressedScale = s.PressedScale;
            b.clickSound = s.ClickSound;
            if (onClick != null) b.onClick.AddListener(onClick);
        });
        var text = Text(bg, "Label", label, s.FontSize, s.LabelColor, TextAnchor.MiddleCenter, s.Bold).Stretch(8f, 4f, 8f, 4f);
        text.shadow = s.LabelShadow;
        return button;
    }

    /// <summary>A button that is only a sprite (arrows, icons), at the sprite's size.</summary>
    public static Button ImageButton(Component parent, string name, Sprite? sprite, Action? onClick = null, Color? color = null)
    {
        var img = Image(parent, name, sprite, color, raycastTarget: true);
        return img.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = img;
            b.pressedScale = 0.93f;
            if (onClick != null) b.onClick.AddListener(onClick);
        });
    }

    /// <summary>An invisible area that catches taps (icon carousels, full-screen "tap to continue").</summary>
    public static Button TapArea(Component parent, string name, Action? onClick = null)
    {
        var img = Add<Image>(parent, name, i => i.color = Engine.Color.clear).Stretch();
        return img.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = img;
            b.normalColor = b.highlightedColor = b.pressedColor = b.disabledColor = Engine.Color.white;
            if (onClick != null) b.onClick.AddListener(onClick);
        });
    }

    /// <summary>A bar: a background with a child fill image (type Filled, horizontal from the left) at <paramref name="value"/>.</summary>
    public static Image Bar(Component parent, string name, Color background, Color fill, float value = 0f, float width = 600f, float height = 36f,
        float cornerRadius = 0f)
    {
        var back = Box(parent, name, background, width, height, cornerRadius);
        var fg = Add<Image>(back, "Fill", i =>
        {
            i.color = fill; i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = FillOrigin.Left; i.fillAmount = value; i.raycastTarget = false; i.cornerRadius = cornerRadius;
        });
        fg.Stretch();
        return fg;
    }

    /// <summary>
    /// A horizontal scroll strip: the strip is the viewport (clipped, catching drags) and
    /// <paramref name="content"/> a child pinned to its left edge, as tall as the strip and
    /// <paramref name="contentWidth"/> wide. Put the items in the content.
    /// </summary>
    public static ScrollRect ScrollStrip(Component parent, string name, float contentWidth, out RectTransform content, Color? background = null)
    {
        var bg = Add<Image>(parent, name, i => i.color = background ?? Engine.Color.clear);
        bg.gameObject.AddComponent<RectMask>();
        var c = Node(bg, "Content");
        c.anchorMin = new Vector2(0, 0); c.anchorMax = new Vector2(0, 1); c.pivot = new Vector2(0, 0.5f);
        c.sizeDelta = new Vector2(contentWidth, 0); c.anchoredPosition = Vector2.Zero;
        content = c;
        return bg.gameObject.AddComponent<ScrollRect>(s => { s.content = c; s.horizontal = true; s.vertical = false; });
    }

    /// <summary>A scrollbar: a track image and a handle image that the bar places by its value and size.</summary>
    public static Scrollbar Scrollbar(Component parent, string name, Color track, Color handle,
        ScrollbarDirection direction = ScrollbarDirection.LeftToRight, float cornerRadius = 6f)
    {
        var bar = Add<Image>(parent, name, i => { i.color = track; i.cornerRadius = cornerRadius; }).Size(600, 16);
        var h = Add<Image>(bar, "Handle", i => { i.color = handle; i.cornerRadius = cornerRadius; i.raycastTarget = false; });
        var hr = h.Rect();
        hr.sizeDelta = Vector2.Zero; hr.anchoredPosition = Vector2.Zero;
        return bar.gameObject.AddComponent<Scrollbar>(s => { s.direction = direction; s.handleRect = hr; });
    }

    /// <summary>Adds a component to a new UI child object, configured before it wakes.</summary>
    public static T Add<T>(Component parent, string name, Action<T>? configure = null) where T : Component, new()
    {
        var go = new GameObject(name, new RectTransform(), parent.transform);
        return configure == null ? go.AddComponent<T>() : go.AddComponent(configure);
    }
}
