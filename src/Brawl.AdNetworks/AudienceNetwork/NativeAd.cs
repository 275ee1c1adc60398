using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>A native ad: texts, an icon and a media picture that the game lays out in its own panel.</summary>
public sealed class NativeAd : NativeAdBase
{
    public NativeAd(string placementId) : base(placementId) { }

    private protected override AdFormat Format => AdFormat.Native;

    public string Headline => IsLoaded ? Content.Headline : "";
    public string Body => IsLoaded ? Content.Body : "";
    public string SocialContext => IsLoaded ? Content.SocialContext : "";
    /// <summary>The media picture, once the images have been downloaded.</summary>
    public AdArtwork? CoverImage { get; private set; }

    private protected override void OnMediaReady() =>
        CoverImage = Creatives.CreativeArt.For(networks.Host).TakeMedia(Content, Creatives.CreativeArt.MediaWidth, Creatives.CreativeArt.MediaHeight);

    /// <summary>The media picture as a texture (shared per advertiser), once downloaded.</summary>
    public Texture2D? CoverTexture => IsMediaDownloaded ? Creatives.CreativeArt.For(networks.Host).Media(Content) : null;

    private protected override (GameObject? media, GameObject? icon, GameObject? callToAction) ViewRoles => (MediaView, IconView, CallToActionView);

    /// <summary>
    /// Registers the panel's media area, icon area and call-to-action button: taps on them open the
    /// ad, and the impression counts once one of them is on screen.
    /// </summary>
    public void RegisterForInteraction(GameObject? mediaView, GameObject? iconView, GameObject? callToAction)
    {
        MediaView = mediaView;
        IconView = iconView;
        CallToActionView = callToAction;
        RegisterViews(mediaView, iconView, callToAction);
    }

    public GameObject? MediaView { get; private set; }
    public GameObject? IconView { get; private set; }
    public GameObject? CallToActionView { get; private set; }
}
