using System.Numerics;
using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Content;

namespace Brawl.Game.Scenes;

/// <summary>
/// Builds a native banner strip into a screen: the icon on the left, the advertiser over the
/// sponsored label, the call to action on the right and the ad-choices corner at the top right.
/// Centred in its parent until placed.
/// </summary>
public static class NativeBannerStrip
{
    public const float DefaultWidth = 560f;
    public const float DefaultHeight = 80f;

    /// <summary>A strip that wakes at the start of the next frame (a screen built and hidden at once asks for nothing).</summary>
    public static AdsFBNativeBanner Build(Component parent, string name = "NativeBaner", float width = DefaultWidth, float height = DefaultHeight)
    {
        var strip = BuildAsleep(parent, name, width, height);
        WakeNextFrame(strip.gameObject);
        return strip;
    }

    /// <summary>A strip left off, for a screen that turns it on itself (a native ad panel's fallback).</summary>
    internal static AdsFBNativeBanner BuildAsleep(Component parent, string name, float width, float height)
    {
        var content = EngineHost.Current?.TryService<ShellContent>();
        var root = UiBuilder.Box(parent, name, AdsFBNativeADs.HiddenColor, width, height, 14f);
        root.raycastTarget = false;
        root.gameObject.SetActive(false);

        float icon = height - 20f;
        var iconView = UiBuilder.Node(root, "Icon").Anchor(UiAnchor.Left).At(10, 0).Size(icon, icon);
        const float ctaWidth = 136f;
        float textLeft = 10 + icon + 12, textWidth = width - textLeft - ctaWidth - 20;
        var advertiser = UiBuilder.Text(root, "AdvertiserName", "", 22, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.TopLeft, textLeft, -10, textWidth, 30);
        advertiser.shadow = true;
        advertiser.bestFit = true;
        var sponsoredText = UiBuilder.Text(root, "Sponsored", "", 15, ShellStyle.Body, TextAnchor.MiddleLeft)
            .Place(UiAnchor.TopLeft, textLeft, -42, textWidth, 24);
        sponsoredText.shadow = true;

        var ctaStyle = ShellStyle.Primary(content?.Confirm) with { Size = new Vector2(ctaWidth, height - 34), FontSize = 20, BorderWidth = 2, CornerRadius = 12 };
        var cta = UiBuilder.Button(root, "CallToAction", "", null, ctaStyle).Anchor(UiAnchor.BottomRight).At(-10, 8).Juicy();

        var choices = UiBuilder.Node(root, "AdChoices").Anchor(UiAnchor.TopRight).At(-6, -2).Size(100, 22);
        var adChoices = choices.gameObject.AddComponent<AdChoices>();

        return root.gameObject.AddComponent<AdsFBNativeBanner>(b =>
        {
            b.advertiserName = advertiser;
            b.sponsored = sponsoredText;
            b.iconImage = iconView.gameObject;
            b.callToActionButton = cta;
            b.adChoices = adChoices;
        });
    }

    internal static void WakeNextFrame(GameObject go)
    {
        var host = EngineHost.Current;
        if (host == null) { go.SetActive(true); return; }
        host.Post(() => { if (!go.IsDestroyed) go.SetActive(true); });
    }
}
