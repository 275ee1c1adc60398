/*
 * Exercises the drawn side of the ad sandbox by looking up real UI objects and clicking them,
 * where other tests call the sandbox directly. The helpers load, fill and show an ad on a host
 * with drawing switched on; the tests then advance time and read texts, buttons, images and
 * rectangles from the creative layer. Clicks travel from the UI into the sandbox, whose state
 * changes at once, while views and client events are checked after a further step. The last test
 * needs no host, since it only generates artwork.
 */
using Brawl.AdNetworks.AdMob;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

[Collection("host")]
public class CreativeTests
{
    static TestHost Drawn() => new(o => o.DrawCreatives = true);

    /// <summary>
    /// The step between the fill and Show is needed, as it delivers the loaded ad to the client.
    /// </summary>
    static void ShowInterstitial(TestHost t)
    {
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        ad.Show();
    }

    static Button? ButtonLabelled(TestHost t, string label) => UiQueries.FindButtonByLabel(t.Host, label);

    [Fact]
    public void An_interstitial_names_its_network_and_unit_and_offers_CLOSE_after_one_second()
    {
        using var t = Drawn();
        ShowInterstitial(t);
        // Half a second is before the one-second close delay, so the ad is identified but has no
        // CLOSE yet. The later 0.6 s brings the total to 1.1 s.
        t.Run(0.5f);
        var view = t.Sandbox.CreativeLayer!.FullScreenView!;
        var texts = view.GetComponentsInChildren<Text>().Select(x => x.text).ToList();
        Assert.Contains(texts, x => x.Contains("AdMob"));
        Assert.Contains(texts, x => x.Contains(Ids.AdMobInter));
        Assert.Contains(t.Sandbox.Showing!.Content.Advertiser, texts);
        Assert.Null(ButtonLabelled(t, "CLOSE"));

        t.Run(0.6f);
        var close = ButtonLabelled(t, "CLOSE");
        Assert.NotNull(close);
        UiQueries.Click(t.Host, close!);
        // The click ends the show and resumes the app immediately. The view is checked only after
        // the next step, when the creative layer has caught up.
        Assert.Null(t.Sandbox.Showing);
        Assert.False(t.Host.IsPaused);
        t.Step();
        Assert.Null(t.Sandbox.CreativeLayer!.FullScreenView);
    }

    [Fact]
    public void The_call_to_action_opens_the_advertised_store_page()
    {
        using var t = Drawn();
        ShowInterstitial(t);
        t.Step();
        var cta = ButtonLabelled(t, t.Sandbox.Showing!.Content.CallToAction);
        Assert.NotNull(cta);
        UiQueries.Click(t.Host, cta!);
        Assert.Equal(t.Sandbox.Showing!.Content.ClickUrl, t.Host.Device.OpenedUrls.Single());
    }

    /// <summary>
    /// A shared object rather than an int, because the reward handler goes on counting after the
    /// helper has returned; a returned int would stay at its value of that moment.
    /// </summary>
    sealed class Counter { public int Count; }

    /// <summary>Loads, fills and shows the AdMob rewarded video; the counter counts its rewards.</summary>
    static Counter ShowRewardedVideo(TestHost t)
    {
        var video = RewardedVideoAd.Instance;
        var rewards = new Counter();
        video.AdRewarded += (_, _) => rewards.Count++;
        video.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
        t.Step();
        video.Show();
        return rewards;
    }

    [Fact]
    public void A_rewarded_video_counts_down_offers_SKIP_and_then_CLOSE()
    {
        using var t = Drawn();
        var rewards = ShowRewardedVideo(t);
        t.Run(2f);
        var view = t.Sandbox.CreativeLayer!.FullScreenView!;
        var fill = view.GetComponentsInChildren<Image>().Single(i => i.gameObject.name == "Fill");
        // After 2 s of a 5 s video the bar stands near 2 / 5 = 0.4. The range, like the two
        // accepted countdown texts below, leaves room for frame timing and rounding.
        Assert.InRange(fill.fillAmount, 0.3f, 0.5f);
        Assert.Contains(view.GetComponentsInChildren<Text>(), x => x.text is "Reward in 3 s" or "Reward in 4 s");
        Assert.NotNull(ButtonLabelled(t, "SKIP"));
        Assert.Null(ButtonLabelled(t, "CLOSE"));

        // 2 + 3.2 = 5.2 s, just past the end of the video, so SKIP has given way to CLOSE and the
        // bar is full.
        t.Run(3.2f);
        Assert.Null(ButtonLabelled(t, "SKIP"));
        Assert.Equal(1f, fill.fillAmount);
        UiQueries.ClickByLabel(t.Host, "CLOSE");
        t.Step();
        Assert.Equal(1, rewards.Count);
    }

    [Fact]
    public void Skipping_with_the_button_pays_nothing()
    {
        using var t = Drawn();
        var rewards = ShowRewardedVideo(t);
        t.Run(1f);
        Assert.True(UiQueries.ClickByLabel(t.Host, "SKIP"));
        // Runs well beyond the video's normal end, to show that the countdown does not go on to
        // pay after a skip.
        t.Run(6f);
        Assert.Equal(0, rewards.Count);
    }

    [Fact]
    public void Banners_sit_at_the_top_centre_and_the_rectangle_at_the_bottom_left_of_the_canvas()
    {
        using var t = Drawn();
        var (banner, _) = t.FilledBannerAndRectangle();
        var views = t.Sandbox.CreativeLayer!.BannerViews;
        Assert.Equal(2, views.Count);
        var top = ((RectTransform)views[0].transform).GetCanvasRect();
        var corner = ((RectTransform)views[1].transform).GetCanvasRect();
        // The numbers fit a 1280 x 720 canvas measured from the bottom left: the banner's x is
        // (1280 - 320) / 2 = 480 and its y is 720 - 50 = 670. The rectangle sits on the origin.
        Assert.Equal((480f, 670f, 320f, 50f), (top.x, top.y, top.width, top.height));
        Assert.Equal((0f, 0f, 300f, 250f), (corner.x, corner.y, corner.width, corner.height));

        banner.Hide();
        t.Step();
        Assert.Single(t.Sandbox.CreativeLayer!.BannerViews);
        // A second step checks that the layer is stable: the hidden banner's view does not return
        // and the rectangle's view is neither dropped nor doubled.
        t.Step();
        Assert.Single(t.Sandbox.CreativeLayer!.BannerViews);

        // With the banner gone, index 0 is now the rectangle.
        var tap = t.Sandbox.CreativeLayer.BannerViews[0].GetComponent<Button>()!;
        UiQueries.Click(t.Host, tap);
        Assert.Single(t.Host.Device.OpenedUrls);
    }

    [Fact]
    public void A_native_ad_draws_its_pictures_into_the_registered_views()
    {
        using var t = Drawn();
        var canvas = UiBuilder.Canvas("Screen");
        var media = UiBuilder.Node(canvas, "Media").Size(400, 225);
        var icon = UiBuilder.Node(canvas, "Icon").Size(64, 64);
        var cta = UiBuilder.Button(canvas, "Cta", "");
        var ad = new AudienceNetwork.NativeAd(Ids.FbNative);
        int clicks = 0;
        ad.Clicked += () => clicks++;
        // Registration happens inside the load listener, before the pictures have been filled, so
        // the views must pick the textures up when they arrive.
        ad.Loaded += () => ad.RegisterForInteraction(media.gameObject, icon.gameObject, cta.gameObject);
        ad.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Native);
        t.Step();
        // The pictures are a request of their own, separate from the native ad, and are filled
        // after the step that delivers the ad.
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.NativeMedia);
        t.Run(0.1f);
        var mediaPicture = media.gameObject.GetComponentInChildren<RawImage>();
        Assert.Same(ad.CoverTexture, mediaPicture!.texture);
        Assert.Same(ad.IconTexture, icon.gameObject.GetComponentInChildren<RawImage>()!.texture);
        UiQueries.Click(t.Host, cta);
        t.Step();
        Assert.Equal(1, clicks);

        // Disposing must undo both halves of the registration: the pictures leave the views, and a
        // click on the surviving button no longer reaches the ad, so the count stays at 1.
        ad.Dispose();
        t.Step();
        Assert.Null(media.gameObject.GetComponentInChildren<RawImage>());
        UiQueries.Click(t.Host, cta);
        t.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Generated_art_has_the_advertiser_s_colours_and_a_transparent_icon_corner()
    {
        var c = CreativeContent.Catalogue[0];
        var icon = AdArtwork.Icon(c, 64);
        Assert.Equal(0, icon[0, 0].a);
        Assert.Equal((Color32)c.Accent, icon[32, 32]);
        var tex = icon.ToTexture();
        Assert.Equal((64, 64), (tex.width, tex.height));
        // Pixel (10, 40) is off the diagonal and off the centre, so swapped axes would read (40,
        // 10) and flipped rows (10, 23). It guards the copy from artwork to texture against such
        // mistakes.
        Assert.Equal(icon[10, 40], tex.GetPixel32(10, 40));
    }
}
