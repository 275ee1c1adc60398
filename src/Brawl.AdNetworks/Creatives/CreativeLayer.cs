using Brawl.Engine;

namespace Brawl.AdNetworks.Creatives;

/// <summary>
/// The overlay canvas on which the sandbox draws its ads: the full-screen ad on screen (over
/// everything, taking the input while the app is paused) and the visible banners and rectangles.
/// It follows the sandbox each frame and rebuilds only what changed.
/// </summary>
public sealed class CreativeLayer : Behaviour
{
    public const int SortingOrder = 900;

    AdSandbox sandbox = null!;
    RectTransform banners = null!;
    ShownAd? drawnAd;
    FullScreenCreative? fullScreen;
    int drawnVersion = -1;
    readonly List<GameObject> bannerViews = new();

    internal static CreativeLayer Create(AdSandbox sandbox)
    {
        var canvas = UiBuilder.OverlayCanvas("SandboxAdCreatives", SortingOrder);
        return canvas.gameObject.AddComponent<CreativeLayer>(l => l.sandbox = sandbox);
    }

    internal AdSandbox Sandbox => sandbox;
    internal CreativeArt Art => CreativeArt.For(sandbox.Host);

    protected override void Awake()
    {
        banners = UiBuilder.Group(this, "Banners");
        Sync();
    }

    protected override void Update() => Sync();

    /// <summary>The full-screen creative on screen, if any.</summary>
    public GameObject? FullScreenView => fullScreen?.Root;
    /// <summary>The banner and rectangle views, in the order of the sandbox's surfaces.</summary>
    public IReadOnlyList<GameObject> BannerViews => bannerViews;

    void Sync()
    {
        var ad = sandbox.Showing;
        if (ad != drawnAd)
        {
            fullScreen?.Remove();
            fullScreen = ad == null ? null : new FullScreenCreative(this, ad);
            drawnAd = ad;
        }
        fullScreen?.Refresh();
        if (sandbox.SurfaceVersion != drawnVersion) RebuildBanners();
    }

    void RebuildBanners()
    {
        drawnVersion = sandbox.SurfaceVersion;
        foreach (var v in bannerViews) { v.SetActive(false); Objects.Destroy(v); }
        bannerViews.Clear();
        foreach (var s in sandbox.Surfaces)
            if (s.Visible && s.Placement != SurfacePlacement.InView)
                bannerViews.Add(BannerCreative.Build(this, banners, s));
    }
}
