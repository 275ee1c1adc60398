/*
 * Checks through the AdMob client that drawn banner ads are labelled as tests, that a load
 * listener can keep a rectangle off the screen, and that an unreachable network fails its loads.
 * Each test builds its own TestHost, asks for an ad through the client, answers the request
 * through the sandbox, then steps the host so that the answer reaches the listeners. State is read
 * back from the client object, the creative layer and the host log.
 */
using Brawl.AdNetworks.AdMob;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>Banners and rectangles say they are test ads; a hidden-at-once load never shows; a cut-off network fails.</summary>
[Collection("host")]
public class BannerMarkAndReachTests
{
    /// <summary>
    /// Walks the tree depth first, so a parent's text comes before its children's and siblings keep
    /// their order. Objects without a Text add nothing.
    /// </summary>
    static string[] Texts(GameObject root)
    {
        var list = new List<string>();
        void Walk(Transform t)
        {
            if (t.gameObject.GetComponent<Text>() is { } text) list.Add(text.text);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.transform);
        return list.ToArray();
    }

    [Fact]
    public void Banners_and_rectangles_carry_a_readable_TEST_AD_badge()
    {
        using var t = new TestHost(o => o.DrawCreatives = true);
        t.FilledBannerAndRectangle();

        var views = t.Sandbox.CreativeLayer!.BannerViews;
        Assert.Equal(2, views.Count);
        foreach (var view in views)
        {
            Assert.Contains("TEST AD", Texts(view));
            var badge = view.transform.Find("AdBadge")!.gameObject.GetComponent<Image>()!;
            var label = badge.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
            // Bold dark text on yellow, big enough to read at a glance, and it fits its badge.
            Assert.True(label.bold);
            Assert.True(label.fontSize >= 11, $"{label.fontSize}");
            Assert.True(label.preferredWidth <= ((RectTransform)badge.transform).rect.width, $"{label.preferredWidth}");
        }
    }

    [Fact]
    public void A_rectangle_hidden_by_its_loaded_listener_is_never_shown_nor_logged_shown()
    {
        using var t = new TestHost(o => o.DrawCreatives = true);
        var rect = new BannerView(Ids.AdMobRect, AdSize.MediumRectangle, AdPosition.BottomLeft);
        // Starts as true so that the final check also fails if the listener is not called at all.
        bool visibleInListener = true;
        rect.AdLoaded += (_, _) =>
        {
            // The listener runs while the ad is loaded but not yet on screen, so Hide here cancels
            // the coming automatic show rather than taking down a visible ad.
            visibleInListener = rect.IsVisible;
            Assert.True(rect.IsLoaded);
            rect.Hide();
        };
        rect.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.MediumRectangle);
        t.Run(0.1f);

        Assert.False(visibleInListener);
        Assert.False(rect.IsVisible);
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("MediumRectangle shown", StringComparison.Ordinal));
        // As the rectangle did not go up, its hiding must not be logged either.
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("MediumRectangle hidden", StringComparison.Ordinal));

        // Shown on demand later, it goes up and says so once.
        rect.Show();
        Assert.True(rect.IsVisible);
        Assert.Equal(1, t.Host.Log.Count("Sandbox: admob MediumRectangle shown"));
    }

    [Fact]
    public void A_banner_left_alone_by_its_listener_still_shows_as_soon_as_it_loads()
    {
        using var t = new TestHost();
        var banner = new BannerView(Ids.AdMobBanner, AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Banner);
        // No call to Show is made: one step delivers the fill, runs the load and puts the banner
        // up.
        t.Step();
        Assert.True(banner.IsVisible);
        Assert.Equal(1, t.Host.Log.Count("Sandbox: admob Banner shown"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_network_cut_off_fails_every_load_with_a_network_error_until_it_is_put_back(bool scripted)
    {
        // With a fill chance of 1 and no latency, the unscripted run would load at once, so the
        // failure below can only come from the cut-off.
        using var t = new TestHost(o => { o.SetFill("all", 1); o.SetLatency("all", 0); }, scripted: scripted);
        t.Sandbox.SetReachable(NetworkCode.AdMob, false);
        string? error = null;
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.AdFailedToLoad += (_, e) => error = e.Message;
        ad.LoadAd(AdRequest.Default);
        // Even the scripted host gets no FailNext here, because an unreachable network answers the
        // request by itself.
        t.Run(0.1f);
        Assert.Equal(AdSandbox.Unreachable, error);
        Assert.False(ad.IsLoaded());
        Assert.False(t.Sandbox.Options[NetworkCode.AdMob].Reachable);
        Assert.True(t.Sandbox.Options[NetworkCode.Chartboost].Reachable); // the others are not touched
        Assert.Contains("Sandbox: admob unreachable", t.Host.Log.Lines);

        t.Sandbox.SetReachable(NetworkCode.AdMob, true);
        ad.LoadAd(AdRequest.Default);
        // Only a scripted host waits for this. The other one fills the request through its fill
        // chance of 1.
        if (scripted) t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Run(0.1f);
        Assert.True(ad.IsLoaded());
    }
}
