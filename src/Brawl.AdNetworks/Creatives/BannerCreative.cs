/*
 * Builds the UI tree for one ad surface and returns its root to CreativeLayer, which keeps it
 * until its next rebuild. Build makes the coloured, clickable box, has Strip or Rectangle fill it
 * depending on the height, and adds the test badge last. No state is kept here: content, size and
 * placement are read once, so a change shows only when the layer rebuilds after SurfaceVersion
 * changes. The tap handler alone looks at the surface again later.
 */
using Brawl.Engine;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// A banner (320 x 50) or a medium rectangle (300 x 250) at its place on the canvas. Every one the
/// sandbox serves is a test ad and its badge says "TEST AD", as the full-screen creatives' header does.
/// </summary>
internal static class BannerCreative
{
    public const string TestAdMark = "TEST AD";
    /// <summary>
    /// Sizes for the strip layout; Strip reserves room for the badge and the button from them,
    /// while the rectangle uses its own numbers.
    /// </summary>
    const float BadgeWidth = 52, BadgeHeight = 15, CtaWidth = 84;

    public static GameObject Build(CreativeLayer layer, RectTransform parent, AdSurface s)
    {
        var c = s.Content;
        var art = layer.Art;
        var sandbox = layer.Sandbox;
        var text = CreativeArt.TextOn(c.Primary);
        var box = UiBuilder.Add<Image>(parent, $"{s.Network}.{s.Format}", i =>
        {
            i.color = c.Primary; i.borderWidth = 2; i.borderColor = c.Accent; i.raycastTarget = true;
        }).Place(AnchorOf(s.Placement), 0, 0, s.Width, s.Height);
        // The whole box is the button. Removed is read at tap time, not at build time, because the
        // view can outlive its surface until the layer's next Sync.
        box.gameObject.AddComponent<Button>(b =>
        {
            b.targetGraphic = box;
            b.onClick.AddListener(() => { if (!s.Removed) sandbox.Click(s); });
        });

        // The height alone picks the layout: 50 gives the strip, 250 the rectangle.
        if (s.Height >= 200) Rectangle(box, s, c, art, text);
        else Strip(box, s, c, art, text);

        // Dark on yellow, bold, above the artwork: readable on any advertiser's colours.
        bool rectangle = s.Height >= 200;
        float badgeWidth = rectangle ? 74 : BadgeWidth, badgeHeight = rectangle ? 20 : BadgeHeight;
        var badge = UiBuilder.Box(box, "AdBadge", Color.Hex("#FFCC00"), badgeWidth, badgeHeight, 3).Anchor(UiAnchor.TopLeft).At(3, -3);
        badge.borderWidth = 1;
        badge.borderColor = Color.Hex("#161616");
        UiBuilder.Text(badge, "Label", TestAdMark, rectangle ? 14 : 11, Color.Hex("#161616"), bold: true).Stretch();
        return box.gameObject;
    }

    static void Strip(Image box, AdSurface s, CreativeContent c, CreativeArt art, Color text)
    {
        float h = s.Height;
        float iconSize = h - 10;
        // The icon starts right of the badge so the badge never covers it.
        float iconLeft = BadgeWidth + 7;
        var icon = UiBuilder.RawImage(box, "Icon", art.Icon(c)).Place(UiAnchor.Left, iconLeft, 0, iconSize, iconSize);
        icon.cornerRadius = iconSize * 0.2f;
        // The text gets what the badge, icon and button leave. At 320 x 50 the icon is 40 wide and
        // starts at 59, so the text starts at 107 and is 320 - 107 - 84 - 12 = 117 wide.
        float textLeft = iconLeft + iconSize + 8, textWidth = s.Width - textLeft - CtaWidth - 12;
        UiBuilder.Text(box, "Advertiser", c.Advertiser, (int)(h * 0.34f), text, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.Left, textLeft, h * 0.18f, textWidth, h * 0.45f).OneLine(9);
        UiBuilder.Text(box, "Headline", c.Headline, (int)(h * 0.24f), text.WithAlpha(0.85f), TextAnchor.MiddleLeft)
            .Place(UiAnchor.Left, textLeft, -h * 0.2f, textWidth, h * 0.4f).OneLine(8);
        // Raised a little so the network's name fits under it.
        var cta = UiBuilder.Box(box, "CallToAction", c.Accent, CtaWidth, Math.Min(30, h - 20), 8).Anchor(UiAnchor.Right).At(-6, 4);
        UiBuilder.Text(cta, "Label", c.CallToAction, 14, CreativeArt.TextOn(c.Accent), bold: true).Stretch(4, 2, 4, 2).OneLine(8);
        UiBuilder.Text(box, "Network", s.NetworkName, 9, text.WithAlpha(0.6f), TextAnchor.LowerRight).Place(UiAnchor.BottomRight, -6, 2, CtaWidth, 10).OneLine(6);
    }

    static void Rectangle(Image box, AdSurface s, CreativeContent c, CreativeArt art, Color text)
    {
        float w = s.Width;
        // At a height of 250 the picture takes the top 130, the icon spans 138 to 182 and the
        // button 204 to 240, measured from the top.
        float mediaHeight = s.Height * 0.52f;
        UiBuilder.RawImage(box, "Media", art.Media(c)).Place(UiAnchor.Top, 0, 0, w, mediaHeight);
        var icon = UiBuilder.RawImage(box, "Icon", art.Icon(c)).Place(UiAnchor.TopLeft, 8, -mediaHeight - 8, 44, 44);
        icon.cornerRadius = 9;
        // The text column starts at 60, which is the icon's 8 + 44 plus a gap of 8; w - 68 leaves
        // 8 free on the right.
        UiBuilder.Text(box, "Advertiser", c.Advertiser, 19, text, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.TopLeft, 60, -mediaHeight - 6, w - 68, 24).OneLine(11);
        UiBuilder.Text(box, "Headline", c.Headline, 13, text.WithAlpha(0.85f), TextAnchor.MiddleLeft)
            .Place(UiAnchor.TopLeft, 60, -mediaHeight - 30, w - 68, 20).OneLine(9);
        var cta = UiBuilder.Box(box, "CallToAction", c.Accent, w - 20, 36, 10).Anchor(UiAnchor.Bottom).At(0, 10);
        UiBuilder.Text(cta, "Label", c.CallToAction, 18, CreativeArt.TextOn(c.Accent), bold: true).Stretch(8, 2, 8, 2).OneLine(10);
        // White rather than the computed text colour, since this label lies on the media picture
        // and not on the advertiser's primary colour.
        UiBuilder.Text(box, "Network", s.NetworkName, 10, Color.white.WithAlpha(0.8f), TextAnchor.UpperRight).Place(UiAnchor.TopRight, -4, -2, 140, 14).OneLine(7);
    }

    /// <summary>
    /// InView falls to the centre here, but CreativeLayer skips those surfaces before calling
    /// Build.
    /// </summary>
    static UiAnchor AnchorOf(SurfacePlacement p) => p switch
    {
        SurfacePlacement.Top => UiAnchor.Top,
        SurfacePlacement.Bottom => UiAnchor.Bottom,
        SurfacePlacement.TopLeft => UiAnchor.TopLeft,
        SurfacePlacement.TopRight => UiAnchor.TopRight,
        SurfacePlacement.BottomLeft => UiAnchor.BottomLeft,
        SurfacePlacement.BottomRight => UiAnchor.BottomRight,
        _ => UiAnchor.Center,
    };
}
