using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>The shell's look: colours, button styles and the small builders every menu screen shares.</summary>
internal static class ShellStyle
{
    /// <summary>
    /// The top banner (every network's is 320 x 50 at the top centre) is up on the menu, selection and
    /// play screens: what a screen shows there starts below this line, so no ad covers it.
    /// </summary>
    public const float TopBannerBottom = 50f;

    public static readonly Color Ink = Color.Hex("#0E0B1F");
    public static readonly Color PanelColor = Color.Hex("#1B1835F2");
    public static readonly Color PanelBorder = Color.Hex("#FFB703");
    public static readonly Color Dim = Color.Hex("#05040CB8");
    public static readonly Color Title = Color.Hex("#FFD23F");
    public static readonly Color TitleOutline = Color.Hex("#A4161A");
    public static readonly Color Body = Color.Hex("#E9E6F5");
    public static readonly Color Muted = Color.Hex("#A9A3C9");

    public static ButtonStyle Primary(AudioClip? click = null) => new()
    {
        Background = Color.Hex("#FB8500"), BorderWidth = 4, BorderColor = Color.Hex("#FFD23F"),
        FontSize = 46, Size = new Vector2(380, 104), CornerRadius = 26, PressedScale = 0.9f, ClickSound = click,
    };

    public static ButtonStyle Secondary(AudioClip? click = null, float width = 300, float height = 78) => new()
    {
        Background = Color.Hex("#2A6F97"), BorderWidth = 3, BorderColor = Color.Hex("#8ECAE6"),
        FontSize = 30, Size = new Vector2(width, height), CornerRadius = 20, PressedScale = 0.9f, ClickSound = click,
    };

    public static ButtonStyle Quiet(AudioClip? click = null, float width = 180, float height = 64) => new()
    {
        Background = Color.Hex("#3A3560"), BorderWidth = 2, BorderColor = Color.Hex("#A9A3C9"),
        FontSize = 26, Size = new Vector2(width, height), CornerRadius = 18, PressedScale = 0.9f, ClickSound = click,
    };

    public static ButtonStyle Danger(AudioClip? click = null) => new()
    {
        Background = Color.Hex("#C1121F"), BorderWidth = 3, BorderColor = Color.Hex("#FF8FA3"),
        FontSize = 30, Size = new Vector2(220, 78), CornerRadius = 20, PressedScale = 0.9f, ClickSound = click,
    };

    public static ButtonStyle Round(AudioClip? click = null) => new()
    {
        Background = Color.Hex("#FB8500"), BorderWidth = 4, BorderColor = Color.Hex("#FFD23F"),
        FontSize = 48, Size = new Vector2(92, 92), CornerRadius = 46, PressedScale = 0.85f, ClickSound = click,
    };

    /// <summary>A big outlined title line.</summary>
    public static Text TitleText(Component parent, string name, string text, int size, Color? color = null)
    {
        var t = UiBuilder.Text(parent, name, text, size, color ?? Title, TextAnchor.MiddleCenter, bold: true);
        t.outline = true;
        t.outlineColor = TitleOutline;
        t.outlineWidth = Math.Max(3f, size / 14f);
        t.shadow = true;
        t.shadowOffset = new Vector2(4, 6);
        return t.Size(1200, size * 1.4f);
    }

    /// <summary>A framed dialog card in the middle of a dimmed screen; returns the card.</summary>
    public static Image Dialog(Component parent, string name, float width, float height, out Image dim)
    {
        dim = UiBuilder.Panel(parent, name, Dim);
        var card = UiBuilder.Box(dim, "Card", PanelColor, width, height, 28);
        card.raycastTarget = true;
        card.borderWidth = 4;
        card.borderColor = PanelBorder;
        return card;
    }

    /// <summary>Slides an element in each time it is shown.</summary>
    public static tweens SlideIn(Component c, Tweenbuttons from, float distance = 1000f, float delay = 0f, float time = 0.7f,
        EaseType ease = EaseType.easeOutBack) =>
        c.gameObject.AddComponent<tweens>(t =>
        {
            t.buttonTween = from;
            t.startpos_anim = distance;
            t.delaytime = delay;
            t.complete_animtime = time;
            t.easetype = ease;
        });

    /// <summary>A spinning decoration about the screen axis.</summary>
    public static Rotator Spin(Component c, float degreesPerSecond) =>
        c.gameObject.AddComponent<Rotator>(r => { r.dir = new Vector3(0, 0, 1); r.speed = degreesPerSecond; });

    /// <summary>A little bounce of the pressed element on top of its press tint, for every press.</summary>
    public static Button Juicy(this Button b)
    {
        var go = b.gameObject;
        b.onClick.AddListener(() => Tween.PunchScale(go, new Vector3(0.12f, 0.12f, 0), 0.35f, ignoreTimeScale: true));
        return b;
    }
}
