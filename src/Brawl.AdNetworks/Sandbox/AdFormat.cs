namespace Brawl.AdNetworks;

/// <summary>What a sandbox request asks for.</summary>
public enum AdFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    RewardedVideo,
    Native,
    NativeBanner,
    /// <summary>The images of a loaded native ad, fetched after the ad itself.</summary>
    NativeMedia,
    Splash,
}
