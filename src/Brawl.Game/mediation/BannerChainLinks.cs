using Brawl.Game.Adapters;

namespace Brawl.Game.Mediation;

/// <summary>
/// The other networks' banners that the AdMob adapter talks to in the top-banner chain. Each link
/// is null while its adapter is not in the build; a null link is skipped. An adapter binds its
/// links by reading its live <c>instance</c> when called.
/// </summary>
public sealed class BannerChainLinks
{
    /// <summary>FB_BannerEventHandler.is_baner_on.</summary>
    public Func<bool>? AudienceBannerOn;
    /// <summary>FB_BannerEventHandler.load_Banner: on failure it asks for the AdMob banner.</summary>
    public Action? AudienceLoadBanner;
    /// <summary>FB_BannerEventHandler.ondestroy_Banner.</summary>
    public Action? AudienceRemoveBanner;

    /// <summary>Ads_IrnSHandler.loadbanner: the next link after AdMob.</summary>
    public Action? IronSourceLoadBanner;
    /// <summary>Ads_IrnSHandler.hidebanner.</summary>
    public Action? IronSourceHideBanner;

    /// <summary>AdsApplovinEventHandler.hidebanner.</summary>
    public Action? AppLovinHideBanner;

    /// <summary>The links to the adapters' live instances; an adapter that is gone is skipped.</summary>
    public static BannerChainLinks Default() => new()
    {
        AudienceBannerOn = () => FB_BannerEventHandler.instance is { is_baner_on: true },
        AudienceLoadBanner = () => LoadAudienceBanner(),
        AudienceRemoveBanner = () => FB_BannerEventHandler.instance?.ondestroy_Banner(),
        IronSourceLoadBanner = () => Ads_IrnSHandler.instance?.loadbanner(),
        IronSourceHideBanner = () => Ads_IrnSHandler.instance?.hidebanner(),
        AppLovinHideBanner = () => AdsApplovinEventHandler.instance?.hidebanner(),
    };

    // Without its adapter the chain starts at AdMob.
    static void LoadAudienceBanner()
    {
        if (FB_BannerEventHandler.instance is { } fb) fb.load_Banner();
        else Adscaller.instance?.request_admob_smartbanner();
    }
}
