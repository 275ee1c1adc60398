using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Scenes;

namespace Brawl.Game.Promo;

/// <summary>
/// Builds an icon carousel into a screen: the object with the main icon and <see cref="AdIcon_Shower"/>,
/// its first child the second icon, then the frame, the tap area, the badge and the close button;
/// the parent gets an <see cref="AdIconWaker"/> that shows the carousel once there is something to
/// promote. A screen that leaves an empty slot for a carousel fills it with <see cref="FillSlot"/>.
/// </summary>
public static class AdIconCarousel
{
    public const float DefaultSize = 150f;
    public const string TapAreaName = "StoreButton";
    public const string CloseName = "Close";

    /// <summary>A carousel of <paramref name="size"/> canvas units, centred in its parent until placed.</summary>
    public static AdIcon_Shower Build(Component parent, string name = "AdIcon", float size = DefaultSize)
    {
        var content = EngineHost.Current?.TryService<ShellContent>();
        var main = UiBuilder.RawImage(parent, name).Size(size, size);
        main.enabled = false;

        // The first child: the second icon, faded in when it is about to take over.
        var next = UiBuilder.RawImage(main, "NextIcon").Stretch();
        var group = next.gameObject.AddComponent<CanvasGroup>(g => { g.alpha = 0f; g.blocksRaycasts = false; });
        next.gameObject.AddComponent<AdIconReveal>(r => r.group = group);

        var chrome = UiBuilder.Group(main, "Chrome");
        UiBuilder.Add<Image>(chrome, "Frame", i =>
        {
            i.color = Color.clear;
            i.borderWidth = Math.Max(3f, size / 40f);
            i.borderColor = ShellStyle.PanelBorder;
            i.raycastTarget = false;
        }).Stretch();

        AdIcon_Shower shower = null!;
        var tap = UiBuilder.TapArea(chrome, TapAreaName, () => shower.on_Icon_Click());
        tap.clickSound = content?.Confirm;
        tap.pressedScale = 0.94f;

        var badge = UiBuilder.Box(chrome, "Badge", Color.Hex("#E63946"), size * 0.42f, size * 0.17f, size * 0.05f)
            .Anchor(UiAnchor.TopLeft).At(-size * 0.06f, size * 0.06f);
        UiBuilder.Text(badge, "Label", "FREE", (int)Math.Round(size * 0.12f), Color.white, bold: true).Stretch().shadow = true;

        float closeSize = Math.Max(34f, size * 0.26f);
        var closeStyle = ShellStyle.Quiet(content?.Click, closeSize, closeSize) with
        {
            FontSize = (int)Math.Round(closeSize * 0.55f),
            CornerRadius = closeSize / 2,
            Background = Color.Hex("#0E0B1FE6"),
            BorderColor = Color.white,
        };
        UiBuilder.Button(chrome, CloseName, "X", () => shower.OnCrossbtn(), closeStyle)
            .Anchor(UiAnchor.TopRight).At(closeSize * 0.8f, closeSize * 0.8f).Juicy();
        chrome.gameObject.SetActive(false);

        shower = main.gameObject.AddComponent<AdIcon_Shower>(s =>
        {
            s.image = main;
            s.chrome = chrome.gameObject;
        });
        var carousel = shower;
        parent.gameObject.AddComponent<AdIconWaker>(w => w.carousel = carousel);
        return shower;
    }

    /// <summary>Fills an empty slot of a screen (a pause panel, a level-end screen) with a carousel of the slot's size.</summary>
    public static AdIcon_Shower FillSlot(RectTransform slot, string name = "AdIcon")
    {
        float size = Math.Min(slot.sizeDelta.X, slot.sizeDelta.Y);
        var shower = Build(slot, name, size > 0 ? size : DefaultSize);
        return shower;
    }

    /// <summary>The carousel as a template, for screens built from templates: instantiate it under the slot.</summary>
    public static Template Template(string name = "AdIcon", float size = DefaultSize) => new(name, parent =>
    {
        var holder = parent as RectTransform ?? throw new ArgumentException("a carousel goes under a UI element", nameof(parent));
        return Build(holder, name, size).gameObject;
    });
}
