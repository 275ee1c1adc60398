using System.Numerics;
using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Content;
using Brawl.Game.Promo;

namespace Brawl.Game.Scenes;

/// <summary>
/// Builds a native ad panel into a screen, in the game's style: the icon, the advertiser and the
/// sponsored label across the top with the ad-choices corner, the media picture beside the body and
/// the social context, the call-to-action button along the bottom. Its fallback objects, an icon
/// carousel and a native banner strip, sit inside the panel and stay off until it falls back.
/// Centred in its parent until placed.
/// </summary>
public static class NativePanel
{
    public const float DefaultWidth = 420f;
    public const float DefaultHeight = 290f;
    const float Pad = 12f;

    /// <summary>
    /// A panel for the placement of that name ("NativeMain", "Loading", "Pause", "Success", "Fail",
    /// "Exit"). It wakes at the start of the next frame, so a screen built and hidden in one frame
    /// asks for no ad until it is shown.
    /// </summary>
    public static AdsFBNativeADs Build(Component parent, string placement, float width = DefaultWidth, float height = DefaultHeight)
    {
        if (!Enum.TryParse<NAd_Placement>(placement, ignoreCase: false, out var place) || !Enum.IsDefined(place))
            throw new ArgumentException("no native ad placement named \"" + placement + "\"", nameof(placement));
        return Build(parent, place, width, height);
    }

    /// <summary>
    /// The ad's own button: the advertiser's plain blue, flat and square-ish, so it never passes
    /// for one of the game's orange, bouncing buttons.
    /// </summary>
    public static ButtonStyle AdButton(float width, float height, AudioClip? click) => new()
    {
        Background = Color.Hex("#1877F2"), BorderWidth = 0, LabelColor = Color.white, LabelShadow = false,
        FontSize = 22, Size = new Vector2(width, height), CornerRadius = 6, PressedScale = 0.98f, ClickSound = click,
    };

    public static AdsFBNativeADs Build(Component parent, NAd_Placement placement, float width = DefaultWidth, float height = DefaultHeight)
    {
        var content = EngineHost.Current?.TryService<ShellContent>();
        var root = UiBuilder.Box(parent, "NativeAd" + placement, AdsFBNativeADs.HiddenColor, width, height, 18f);
        root.raycastTarget = false;
        root.gameObject.SetActive(false);

        const float icon = 56f;
        var iconView = UiBuilder.Node(root, "Icon").Place(UiAnchor.TopLeft, Pad, -Pad, icon, icon);
        float textLeft = Pad + icon + 10, nameWidth = width - textLeft - 112 - Pad;
        var advertiser = UiBuilder.Text(root, "AdvertiserName", "", 24, Color.white, TextAnchor.MiddleLeft, bold: true)
            .Place(UiAnchor.TopLeft, textLeft, -Pad, nameWidth, 32);
        advertiser.shadow = true;
        advertiser.bestFit = true;
        var sponsoredText = UiBuilder.Text(root, "Sponsored", "", 15, ShellStyle.Body, TextAnchor.MiddleLeft)
            .Place(UiAnchor.TopLeft, textLeft, -Pad - 34, nameWidth, 22);
        sponsoredText.shadow = true;
        var choices = UiBuilder.Node(root, "AdChoices").Anchor(UiAnchor.TopRight).At(-8, -8).Size(100, 22);
        var adChoices = choices.gameObject.AddComponent<AdChoices>();

        float top = Pad + icon + 10;
        float mediaWidth = MathF.Round((width - 2 * Pad) * 0.55f), mediaHeight = MathF.Round(mediaWidth * 9f / 16f);
        var media = UiBuilder.Node(root, "MediaView").Place(UiAnchor.TopLeft, Pad, -top, mediaWidth, mediaHeight);
        float sideLeft = Pad + mediaWidth + 10, sideWidth = width - sideLeft - Pad;
        var bodyText = UiBuilder.Text(root, "Body", "", 16, ShellStyle.Body, TextAnchor.UpperLeft)
            .Place(UiAnchor.TopLeft, sideLeft, -top, sideWidth, mediaHeight - 30);
        bodyText.shadow = true;
        var social = UiBuilder.Text(root, "SocialContext", "", 14, ShellStyle.Title, TextAnchor.LowerLeft, bold: true)
            .Place(UiAnchor.TopLeft, sideLeft, -top - mediaHeight + 28, sideWidth, 28);
        social.shadow = true;
        social.bestFit = true;

        float ctaHeight = Math.Clamp(height - top - mediaHeight - 10 - Pad, 40f, 60f);
        var cta = UiBuilder.Button(root, "CallToAction", "", null, AdButton(width - 2 * Pad, ctaHeight, content?.Click)).Anchor(UiAnchor.Bottom).At(0, Pad);

        // Fallback objects: off until the panel falls back.
        var iconHolder = UiBuilder.Group(root, "Adicon");
        iconHolder.gameObject.SetActive(false);
        float carousel = Math.Clamp(height - NativeBannerStrip.DefaultHeight - 3 * Pad - 24, 80f, 150f);
        AdIconCarousel.Build(iconHolder, "AdIcon", carousel).Anchor(UiAnchor.Top).At(0, -Pad - 12);
        var strip = NativeBannerStrip.BuildAsleep(root, "NativeBaner", width - 2 * Pad, NativeBannerStrip.DefaultHeight);
        strip.Anchor(UiAnchor.Bottom).At(0, Pad);

        var panel = root.gameObject.AddComponent<AdsFBNativeADs>(p =>
        {
            p.advertiserName = advertiser;
            p.socialContext = social;
            p.body = bodyText;
            p.sponsored = sponsoredText;
            p.mediaView = media.gameObject;
            p.iconImage = iconView.gameObject;
            p.callToActionButton = cta;
            p.adChoices = adChoices;
            p.nAd_Place = placement;
            p.Adicon = iconHolder.gameObject;
            p.NativeBaner = strip.gameObject;
        });
        NativeBannerStrip.WakeNextFrame(root.gameObject);
        return panel;
    }
}
