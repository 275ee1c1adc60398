using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>A native banner ad: an icon, the advertiser, the sponsored label and a call to action for a strip.</summary>
public sealed class NativeBannerAd : NativeAdBase
{
    public NativeBannerAd(string placementId) : base(placementId) { }

    private protected override AdFormat Format => AdFormat.NativeBanner;

    /// <summary>Registers the strip's icon area and call-to-action button for taps and the impression.</summary>
    public void RegisterForInteraction(GameObject? iconView, GameObject? callToAction)
    {
        IconView = iconView;
        CallToActionView = callToAction;
        RegisterViews(iconView, callToAction);
    }

    private protected override (GameObject? media, GameObject? icon, GameObject? callToAction) ViewRoles => (null, IconView, CallToActionView);

    public GameObject? IconView { get; private set; }
    public GameObject? CallToActionView { get; private set; }
}
