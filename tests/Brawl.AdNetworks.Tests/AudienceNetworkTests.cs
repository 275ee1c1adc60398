/*
 * Exercises the AudienceNetwork ad objects (interstitial, banner view, native and native banner)
 * against the sandbox of a TestHost. A test subscribes to an ad's events, loads it, answers the
 * request through the sandbox and steps the host, which delivers the callbacks into a list or
 * counter. Native ads take two answers: one for the texts, then a separate one for the images. All
 * but one test script those answers by hand; the automatic one lets the sandbox answer after set
 * delays.
 */
using Brawl.AdNetworks.AudienceNetwork;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

[Collection("host")]
public class AudienceNetworkTests
{
    /// <summary>
    /// Two ads share one placement id but are registered to different objects, so the silence of
    /// the first can only come from its destroyed owner.
    /// </summary>
    [Fact]
    public void Callbacks_go_through_the_registered_object_and_stop_when_it_is_destroyed()
    {
        using var t = new TestHost();
        var owner = t.Object();
        var events = new List<string>();
        var a = new InterstitialAd(Ids.FbInter);
        a.Register(owner);
        a.Loaded += () => events.Add("a loaded");
        var b = new InterstitialAd(Ids.FbInter);
        b.Register(t.Object("Other"));
        b.FailedToLoad += e => events.Add("b failed " + e);
        a.LoadAd();
        b.LoadAd();
        Objects.Destroy(owner);
        t.Step();
        // The answers go out in the order of the loads: the fill to a, whose owner is gone, the
        // failure to b, whose owner lives.
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
        t.Sandbox.FailNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial, "No fill");
        t.Step();
        Assert.Equal(new[] { "b failed No fill" }, events);
    }

    [Fact]
    public void A_replaced_interstitial_still_hears_its_own_answer()
    {
        using var t = new TestHost();
        var events = new List<string>();
        var first = new InterstitialAd(Ids.FbInter);
        first.Loaded += () => events.Add("first");
        first.LoadAd();
        var second = new InterstitialAd(Ids.FbInter);
        second.Loaded += () => events.Add("second");
        second.LoadAd();
        // Requests are listed in the order made, so this answers the first ad although a second
        // with the same id has loaded since. The second stays unanswered and must stay silent.
        t.Sandbox.Fill(t.Sandbox.Requests[0]);
        t.Step();
        Assert.Equal(new[] { "first" }, events);
    }

    [Fact]
    public void An_interstitial_logs_its_impression_at_show_then_click_and_close()
    {
        using var t = new TestHost();
        var events = new List<string>();
        var ad = new InterstitialAd(Ids.FbInter);
        ad.ImpressionLogged += () => events.Add("impression");
        ad.Clicked += () => events.Add("clicked");
        ad.Closed += () => events.Add("closed");
        // Showing before a load returns false and logs nothing; the exact list at the end would
        // reveal a stray impression.
        Assert.False(ad.Show());
        ad.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
        t.Step();
        Assert.True(ad.Show());
        // Click and close both happen before the one step, which must deliver them in that order.
        t.Sandbox.ClickShown();
        t.Sandbox.CloseShown();
        t.Step();
        Assert.Equal(new[] { "impression", "clicked", "closed" }, events);
        ad.Dispose();
        Assert.False(ad.IsValid());
    }

    [Fact]
    public void A_banner_appears_only_when_shown_and_goes_away_when_disposed()
    {
        using var t = new TestHost();
        var view = new AdView(Ids.FbBanner, AdSize.BannerHeight50);
        int impressions = 0;
        view.ImpressionLogged += () => impressions++;
        view.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Banner);
        t.Step();
        Assert.True(view.IsLoaded);
        // Loading alone puts nothing on screen; the surface waits for Show.
        Assert.Empty(t.Sandbox.VisibleSurfaces());
        Assert.True(view.Show(AdPosition.Top));
        // A repeated show must add neither a second surface nor a second impression.
        view.Show(AdPosition.Top);
        t.Step();
        var s = Assert.Single(t.Sandbox.VisibleSurfaces());
        Assert.Equal((SurfacePlacement.Top, 320, 50), (s.Placement, s.Width, s.Height));
        Assert.Equal(1, impressions);
        view.Dispose();
        Assert.Empty(t.Sandbox.Surfaces);
        // Show on a disposed view returns false rather than throwing.
        Assert.False(view.Show(AdPosition.Top));
    }

    [Fact]
    public void A_native_ad_brings_its_texts_then_its_images_and_counts_an_impression_once_a_view_is_on_screen()
    {
        using var t = new TestHost();
        var panel = t.Object("Panel");
        var media = new GameObject("Media", panel.transform);
        var events = new List<string>();
        var ad = new NativeAd(Ids.FbNative);
        ad.Register(panel);
        ad.Loaded += () => events.Add("loaded");
        ad.MediaDownloaded += () => events.Add("media");
        ad.ImpressionLogged += () => events.Add("impression");
        ad.Clicked += () => events.Add("clicked");
        // The panel is inactive through both loads, so no impression can count yet. The loaded and
        // media callbacks still arrive, although the ad is registered to this inactive object.
        panel.SetActive(false);
        ad.LoadAd();
        Assert.Equal("", ad.AdvertiserName);
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Native);
        t.Step();
        Assert.Equal(new[] { "loaded" }, events);
        Assert.NotEqual("", ad.AdvertiserName);
        Assert.Equal(new[] { ad.AdvertiserName, ad.Body, ad.SocialContext, ad.CallToAction, ad.SponsoredTranslation },
            new[] { ad.Content.Advertiser, ad.Content.Body, ad.Content.SocialContext, ad.Content.CallToAction, "Sponsored" });
        Assert.Null(ad.IconImage);
        // The media view is a child of the panel, so switching the panel on and off decides
        // whether the view is on screen.
        ad.RegisterForInteraction(media, null, null);

        // The images are a request of their own, with the native ad's placement id, and IconImage
        // stays null until it is filled.
        var mediaRequest = t.Sandbox.Pending(NetworkCode.AudienceNetwork, AdFormat.NativeMedia).Single();
        Assert.Equal(Ids.FbNative, mediaRequest.AdUnitId);
        t.Sandbox.Fill(mediaRequest);
        t.Run(0.5f);
        Assert.Equal(new[] { "loaded", "media" }, events);
        Assert.NotNull(ad.IconImage);
        Assert.Equal((320, 180), (ad.CoverImage!.Width, ad.CoverImage.Height));

        panel.SetActive(true);
        t.Run(0.2f);
        // Hiding and showing the panel again checks that the same ad does not count a second
        // impression.
        panel.SetActive(false);
        t.Step();
        panel.SetActive(true);
        t.Run(0.2f);
        Assert.Equal(new[] { "loaded", "media", "impression" }, events);

        ad.PerformClick();
        t.Step();
        Assert.Equal("clicked", events[^1]);
        Assert.Equal(ad.Content.ClickUrl, t.Host.Device.OpenedUrls.Single());
        ad.Dispose();
        Assert.Empty(t.Sandbox.Surfaces);
    }

    [Fact]
    public void A_fixed_step_frame_that_loads_a_native_ad_waits_for_its_pictures_so_the_frame_its_media_comes_in_does_not()
    {
        using var t = new TestHost();
        var ad = new NativeAd(Ids.FbNative);
        ad.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Native);
        t.Step();
        Assert.True(ad.IsLoaded);
        // The media request is still unanswered, yet no drawing is left under way after the single
        // step that loaded the ad: the wait falls in that frame, not in the later one that brings
        // the media.
        Assert.False(Creatives.CreativeArt.For(t.Host).DrawingAhead(ad.Content));
    }

    [Fact]
    public void A_native_ad_whose_images_never_arrive_shows_no_impression()
    {
        using var t = new TestHost();
        var view = t.Object("Icon");
        var impressions = 0;
        var ad = new NativeBannerAd(Ids.FbNative);
        ad.ImpressionLogged += () => impressions++;
        // The view is active and registered as soon as the ad loads, so the missing images are all
        // that holds the impression back.
        ad.Loaded += () => ad.RegisterForInteraction(view, null);
        ad.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.NativeBanner);
        t.Run(2f);
        Assert.True(ad.IsLoaded);
        Assert.False(ad.IsMediaDownloaded);
        Assert.Equal(0, impressions);
        Assert.Single(t.Sandbox.Pending(NetworkCode.AudienceNetwork, AdFormat.NativeMedia));
    }

    [Fact]
    public void In_automatic_mode_a_native_ad_downloads_its_images_by_itself()
    {
        // With these delays the ad loads after about 0.2 s and its media about 0.3 s later, near
        // 0.5 s. The checks at 0.4 s and 0.7 s fall on either side of that.
        using var t = new TestHost(o => { o.SetFill("all", 1); o.SetLatency("all", 0.2); o.MediaSeconds = 0.3; }, scripted: false);
        var ad = new NativeAd(Ids.FbNative);
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.MediaDownloaded += () => events.Add("media");
        ad.LoadAd();
        t.Run(0.4f);
        Assert.Equal(new[] { "loaded" }, events);
        t.Run(0.3f);
        Assert.Equal(new[] { "loaded", "media" }, events);
    }

    /// <summary>
    /// The cases are an empty id, digits with no underscore, and letters on both sides of an
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100000000000001")]
    [InlineData("abc_def")]
    public void Unknown_placements_fail_for_every_format(string id)
    {
        using var t = new TestHost();
        var errors = new List<string>();
        // Each handler is attached before its load, and all four ads share one list, so the final
        // check wants exactly one failure from each format.
        var i = new InterstitialAd(id); i.FailedToLoad += errors.Add; i.LoadAd();
        var v = new AdView(id, AdSize.BannerHeight50); v.FailedToLoad += errors.Add; v.LoadAd();
        var n = new NativeAd(id); n.FailedToLoad += errors.Add; n.LoadAd();
        var b = new NativeBannerAd(id); b.FailedToLoad += errors.Add; b.LoadAd();
        t.Step();
        Assert.Equal(Enumerable.Repeat("Invalid placement id", 4), errors);
    }
}
