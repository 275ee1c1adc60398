/*
 * Follows the full-screen house ad from the waterfall that opens it to the close that brings the
 * banners back. Start puts three images on the device, starts the rig with the ad layer and marks
 * the images as cached; Waterfall then opens the ad as an extra scene over the game. The tests
 * look at three things: which scenes are loaded, which image the controller shows, and whether the
 * sandbox has a visible banner or rectangle. Banners are held back while the ad is up, and several
 * tests vary when a banner load ends relative to opening and closing.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;
using Brawl.Game.Promo;

namespace Brawl.Game.Tests.Promo;

/// <summary>
/// The tests reach the ad layer through static instance members, so two of them must not run at
/// once; sharing one xUnit collection prevents that.
/// </summary>
[Collection(PromoHostCollection.Name)]
public sealed class HouseInterstitialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no rig, cache folder or log
    /// carries over from one test to the next.
    /// </summary>
    readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    const string Sky = "com.neonowl.skyhopper", Kart = "com.neonowl.turbokart", Star = "com.neonowl.starforge";
    const string Scene = FullScreen_IntersController.SceneName;

    /// <summary>
    /// The Game scene makes one object named Bootstrap, which a test looks up after closing to
    /// prove that the scene below survived.
    /// </summary>
    static readonly SceneDefinition[] scenes =
        [new("Game", _ => new GameObject("Bootstrap")), FullScrenInstertitialScene.Definition()];

    /// <summary>A run with the ad layer, the full-screen images on the device and the AdMob banner answered as asked.</summary>
    void Start(bool bannerLoaded = true, bool allCached = true)
    {
        rig.Cache(Sky, "%fulladd", Sky + ".jpg");
        rig.Cache(Kart, "%fulladd", Kart + ".jpg");
        rig.Cache(Star, "%fulladd", Star + ".png");
        rig.Start(fulls: [rig.Url(Sky + ".jpg"), rig.Url(Kart + ".jpg"), rig.Url(Star + ".png")], scenes: scenes, withAdLayer: true);
        // With allCached false only the first image counts as present, although all three files
        // were written above.
        rig.CacheDone(fullsAll: allCached);
        if (bannerLoaded) FillBanner();
    }

    /// <summary>
    /// Single throws unless exactly one banner request is pending. Calling this therefore also
    /// checks that no second load was started.
    /// </summary>
    void FillBanner()
    {
        rig.Sandbox.Fill(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Banner).Single());
        rig.Step();
    }

    bool BannerVisible => rig.Sandbox.VisibleSurface(NetworkCode.AdMob, AdFormat.Banner) != null;
    /// <summary>
    /// Counts requests over the whole run, so a difference between two readings tells a new load
    /// from a loaded banner that is merely shown again.
    /// </summary>
    int BannerRequests => rig.Sandbox.RequestsFor(NetworkCode.AdMob, AdFormat.Banner).Count;
    bool Open => rig.Host.Scenes.GetSceneByName(Scene) != null;
    FullScreen_IntersController? House => Objects.FindObjectOfType<FullScreen_IntersController>();
    /// <summary>
    /// Gives the package name on screen, or null when the picture is disabled or has no texture. A
    /// texture named "com.neonowl.skyhopper full-screen" gives "com.neonowl.skyhopper".
    /// </summary>
    static string? Shown(FullScreen_IntersController h) => h.image is { enabled: true, texture: { } t } ? t.name.Replace(" full-screen", "") : null;

    /// <summary>The waterfall of an empty order: StartApp has nothing, so its last fall-back opens the house interstitial.</summary>
    void Waterfall()
    {
        MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        rig.Step();
    }

    /// <summary>
    /// Taps at a screen position instead of invoking the handler, and throws when the button has no
    /// point that can be tapped.
    /// </summary>
    void Press(Button b) => UiQueries.Tap(rig.Host, UiQueries.TapPoint(rig.Host, b) ?? throw new InvalidOperationException(b.name + " cannot be tapped"), PromoRig.Dt);

    /// <summary>
    /// Searches from the root and includes inactive objects, because the buttons need not sit below
    /// the controller's own object.
    /// </summary>
    Button ButtonNamed(string name) => House!.transform.Root.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == name);

    [Theory]
    [InlineData("button")]
    [InlineData("back key")]
    public void The_waterfalls_last_fall_back_opens_it_over_the_scene_and_closing_asks_for_the_banner_again(string how)
    {
        Start();
        Assert.True(BannerVisible);
        Waterfall();

        Assert.True(Open);
        Assert.Equal("Game", rig.Host.Scenes.ActiveScene!.name); // on top of the scene, which stays
        var house = House!;
        Assert.Contains(Shown(house), new[] { Sky, Kart, Star });
        Assert.False(BannerVisible);
        // The image came from the device, so the image server was not asked for anything.
        Assert.Empty(rig.Requested());

        int requests = BannerRequests, lines = rig.Host.Log.Lines.Count;
        if (how == "button") Press(ButtonNamed(FullScrenInstertitialScene.CloseName));
        else
        {
            rig.Host.Input.SetKey(FullScreen_IntersController.BackKey, true);
            rig.Step();
            Assert.True(Open); // closes when the key comes up
            rig.Host.Input.SetKey(FullScreen_IntersController.BackKey, false);
            rig.Step();
        }
        rig.Step();
        Assert.False(Open);
        Assert.NotNull(GameObject.Find("Bootstrap"));
        Assert.True(BannerVisible);
        Assert.Equal(requests, BannerRequests); // the loaded banner is shown again, not loaded again
        Assert.False(Adscaller.instance!.BannersHeld);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void A_banner_still_loading_when_it_opens_stays_hidden_until_it_closes()
    {
        Start(bannerLoaded: false);
        Waterfall();
        Assert.True(Open);
        FillBanner(); // the load comes in while the house interstitial is up
        // The layer knows that the banner has loaded, yet no surface is visible: loading and
        // showing are separate while the ad is up.
        Assert.True(Adscaller.instance!.checkisbanner);
        Assert.False(BannerVisible);
        rig.Step(30);
        Assert.False(BannerVisible);

        House!.on_CloseButton();
        rig.Step();
        Assert.True(BannerVisible);
    }

    /// <summary>
    /// After a failure there is no loaded banner to show again, so closing has to send exactly one
    /// new request. The count is read after opening, so that only the close can raise it.
    /// </summary>
    [Fact]
    public void Closing_after_a_failed_banner_asks_for_a_new_one()
    {
        Start(bannerLoaded: false);
        rig.Sandbox.Fail(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Banner).Single(), "No fill");
        rig.Step();
        Waterfall();
        int requests = BannerRequests;
        House!.on_CloseButton();
        rig.Step();
        Assert.Equal(requests + 1, BannerRequests);
        FillBanner();
        Assert.True(BannerVisible);
    }

    /// <summary>
    /// The first load is still pending when the ad closes. FillBanner finds a single pending
    /// request, so closing did not add another beside it.
    /// </summary>
    [Fact]
    public void A_banner_load_that_ends_after_it_closed_shows_as_usual()
    {
        Start(bannerLoaded: false);
        Waterfall();
        House!.on_CloseButton();
        rig.Step();
        FillBanner();
        Assert.True(BannerVisible);
    }

    [Fact]
    public void The_store_button_opens_the_promoted_apps_page_and_it_stays_open()
    {
        Start();
        Waterfall();
        var house = House!;
        Press(ButtonNamed(FullScrenInstertitialScene.StoreButtonName));
        // The link is built from the package of the image on show; the next check ties the two
        // together, so a tap cannot lead to another app's page.
        Assert.Equal(ReaderXMLController.StorePageLink + house.temp_addpackage, rig.OpenedUrls[^1]);
        Assert.Equal(Shown(house), house.temp_addpackage);
        rig.Step(10);
        Assert.True(Open);
        Assert.False(BannerVisible);
    }

    /// <summary>
    /// With all three cached, twelve openings must show at least two different images. If the picks
    /// are uniform, twelve equal ones come up about once in 177,147 runs. With only the first
    /// marked as present, the result must be Sky each time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_opening_picks_its_image_afresh_from_the_device(bool allCached)
    {
        Start(allCached: allCached);
        var shown = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            Waterfall();
            shown.Add(Shown(House!)!);
            House!.on_CloseButton();
            rig.Step();
            Assert.False(Open);
        }
        if (allCached) Assert.True(shown.Count >= 2, string.Join(",", shown));
        else Assert.Equal([Sky], shown); // only the first is known to be there
        Assert.Empty(rig.Requested());
    }

    [Fact]
    public void A_second_request_while_it_is_up_or_in_the_same_frame_leaves_the_open_one()
    {
        // The two calls that follow have no step between them, so the second arrives before a
        // frame has run. Exactly one copy of the scene may result.
        Start();
        // As when the menu and its bootstrap both run the level-selection hook on start.
        MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        MainAdsManagerController.instance!.show_AD_Inster_NOW(0);
        rig.Step();
        Waterfall();
        Assert.Single(rig.Host.Scenes.LoadedScenes, s => s.name == Scene);
        House!.on_CloseButton();
        rig.Step();
        Waterfall(); // and once closed it opens again
        Assert.Single(rig.Host.Scenes.LoadedScenes, s => s.name == Scene);
    }

    /// <summary>
    /// Loads the scene directly and so bypasses the waterfall's own conditions. The scene has to
    /// notice the problem itself, unload, and leave no hold on the banners.
    /// </summary>
    [Theory]
    [InlineData("not parsed")]
    [InlineData("cross-promotion off")]
    public void Opened_without_a_parsed_configuration_or_with_promotion_off_it_unloads_itself(string why)
    {
        Start();
        if (why == "not parsed") rig.Reader.is_ParsingDone = false;
        else rig.Reader.checkAdIcon = false;
        rig.Host.Scenes.LoadScene(Scene, additive: true);
        rig.Step(2);
        Assert.False(Open);
        Assert.False(Adscaller.instance!.BannersHeld);
    }

    [Fact]
    public void A_missing_image_whose_download_fails_hides_the_picture_and_the_close_button_still_works()
    {
        Start();
        // The cached flags set by Start stay up while the list now names an image that is not on
        // the device. The ad therefore opens and has to try a download.
        rig.SetEntries([], [rig.Url("com.neonowl.gone.jpg")]);
        Waterfall();
        Assert.True(rig.RunUntil(() => rig.Count(FullScreen_IntersController.LoadErrorLine) == 1));
        rig.Step();
        // Accepts both a controller that is no longer found and one that is inactive. The close
        // button is looked up by its label below for the same reason, since ButtonNamed needs a
        // controller.
        Assert.False(House?.gameObject.activeInHierarchy ?? false);
        Assert.True(Open);
        var close = UiQueries.FindButtonByLabel(rig.Host, "X")!;
        Press(close);
        rig.Step();
        Assert.False(Open);
        Assert.True(BannerVisible);
    }

    [Fact]
    public void A_cached_image_that_no_longer_decodes_closes_it_at_once_and_is_no_impression()
    {
        Start();
        var outcomes = new List<HouseOutcome>();
        rig.Host.Service<AdLayerEvents>().HouseShown += outcomes.Add;
        // The file still exists, so the fault appears only when the image is decoded.
        File.WriteAllBytes(rig.CachedFile(Sky, "%fulladd"), [0xFF, 0xD8, 0xFF, 0, 0, 0]);
        // Limits the pick to the first image, the one just spoiled; otherwise an intact one could
        // be chosen and the test would not reach the broken file.
        rig.CacheDone(fullsAll: false);
        Waterfall();
        rig.Step(5);
        Assert.False(Open);
        Assert.True(BannerVisible);
        Assert.Single(rig.Host.Log.Lines, l => l.StartsWith("Image could not be loaded", StringComparison.Ordinal));
        Assert.Single(rig.Host.Log.Lines, l => l == FullScreen_IntersController.BrokenImageLine);
        Assert.Equal([HouseOutcome.ImageBroken], outcomes);
        var recorder = rig.Host.Service<Brawl.Game.DevPanel.WaterfallRecorder>();
        Assert.EndsWith("house: shown > house: no image, no impression", recorder[recorder.Count - 1].ToString());
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void Its_impression_is_published_once_its_image_is_on_screen_and_a_second_request_adds_none()
    {
        Start();
        var outcomes = new List<HouseOutcome>();
        // Subscribed before the ad opens, since an outcome published earlier would be missed.
        rig.Host.Service<AdLayerEvents>().HouseShown += outcomes.Add;
        Waterfall();
        rig.Step(3);
        Assert.NotNull(Shown(House!));
        Waterfall(); // already up: refused, it is not opened or counted again
        rig.Step(3);
        Assert.Equal([HouseOutcome.ImageShown], outcomes);
    }

    [Fact]
    public void The_rectangle_of_a_native_panel_never_shows_over_it_and_comes_back_when_it_closes()
    {
        Start();
        var ads = Adscaller.instance!;
        // Start answers only the banner, so the rectangle's request is still pending and can be
        // filled here.
        rig.Sandbox.Fill(rig.Sandbox.Pending(NetworkCode.AdMob, AdFormat.MediumRectangle).Single());
        rig.Step();
        ads.show_admob_mediumrectangle();
        bool RectVisible() => rig.Sandbox.VisibleSurface(NetworkCode.AdMob, AdFormat.MediumRectangle) != null;
        Assert.True(RectVisible());

        Waterfall();
        Assert.False(RectVisible());
        ads.show_admob_mediumrectangle(); // a panel's fall-back while it is up
        rig.Step();
        Assert.False(RectVisible());

        House!.on_CloseButton();
        rig.Step();
        Assert.True(RectVisible());
    }
}
