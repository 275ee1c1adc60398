/*
 * Checks the Unity Ads, AdColony, Chartboost, ironSource and StartApp clients against one sandbox.
 * Calls go in through each network's static entry point and become sandbox requests; the test
 * fills, fails or expires them, and a step brings the answers back as callbacks. The networks
 * differ in who starts a load, what a second load does and when the next ad is fetched, and those
 * differences are what the tests pin down. Because the entry points are static, the classes share
 * one xUnit collection, which keeps them from running in parallel with each other, and each test
 * creates its host before touching a client.
 */
using Brawl.AdNetworks.AdColony;
using Brawl.AdNetworks.Chartboost;
using Brawl.AdNetworks.IronSource;
using Brawl.AdNetworks.StartApp;
using Brawl.AdNetworks.UnityAds;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>
/// Here the game does not load ads: initialising requests one ad for each placement, and closing a
/// show requests the next.
/// </summary>
[Collection("host")]
public class UnityAdsTests
{
    [Fact]
    public void Placements_fetch_themselves_after_initialising_and_report_the_show_result()
    {
        using var t = new TestHost();
        Assert.True(Advertisement.IsSupported);
        Assert.False(Advertisement.IsReady("rewardedVideo"));
        Advertisement.Initialize(Ids.UnityGame, true);
        // The repeated call must add no requests; the exact list of two below would otherwise be
        // longer.
        Advertisement.Initialize(Ids.UnityGame, true);
        var pending = t.Sandbox.Pending(NetworkCode.UnityAds);
        Assert.Equal(new[] { (AdFormat.Interstitial, "video"), (AdFormat.RewardedVideo, "rewardedVideo") },
            pending.Select(r => (r.Format, r.AdUnitId)));
        foreach (var r in pending) t.Sandbox.Fill(r);
        t.Step();
        Assert.True(Advertisement.IsReady("video"));
        Assert.True(Advertisement.IsReady("rewardedVideo"));
        Assert.True(t.Networks.UnityAdsClient.TestMode);

        var results = new List<ShowResult>();
        Advertisement.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        // Showing uses up the placement's ad at once, before the show has ended.
        Assert.False(Advertisement.IsReady("rewardedVideo"));
        t.Run(1f);
        t.Sandbox.SkipShown();
        t.Step();
        Advertisement.Show("video", new ShowOptions { ResultCallback = results.Add });
        t.Sandbox.FinishShown();
        t.Step();
        // The skipped video was replaced by a new request that is not filled yet, so this show has
        // no ad and reports Failed through the same callback instead of throwing.
        Advertisement.Show("rewardedVideo", new ShowOptions { ResultCallback = results.Add });
        t.Step();
        Assert.Equal(new[] { ShowResult.Skipped, ShowResult.Finished, ShowResult.Failed }, results);
        // Each closed placement asked for its next ad.
        Assert.Equal(2, t.Sandbox.Pending(NetworkCode.UnityAds).Count);
    }

    [Fact]
    public void A_failed_fetch_is_tried_again_after_a_while_and_an_unknown_placement_is_never_ready()
    {
        using var t = new TestHost(o => o.SdkRetrySeconds = 10);
        Advertisement.Initialize(Ids.UnityGame, true);
        t.Sandbox.FailNext(NetworkCode.UnityAds, AdFormat.RewardedVideo);
        // The failure is delivered at the start of this run. At 9.5 s the 10 s retry delay has not
        // passed, so only the first request exists; one more second takes the total to 10.5 s and
        // the second request has been made.
        t.Run(9.5f);
        Assert.Single(t.Sandbox.RequestsFor(NetworkCode.UnityAds, AdFormat.RewardedVideo));
        t.Run(1f);
        Assert.Equal(2, t.Sandbox.RequestsFor(NetworkCode.UnityAds, AdFormat.RewardedVideo).Count);
        Assert.False(Advertisement.IsReady("banner"));
    }

    [Fact]
    public void An_unknown_game_id_or_the_desktop_platform_leaves_everything_unready()
    {
        // The first host is disposed at the end of this block, before the desktop one is created,
        // as both serve the same static entry point.
        using (var t = new TestHost())
        {
            Advertisement.Initialize("not-a-game", true);
            Assert.Empty(t.Sandbox.Requests);
        }
        // The platform is set through the configure callback, as part of building the host.
        using (new TestHost(configure: h => h.Platform = PlatformKind.Desktop))
            Assert.False(Advertisement.IsSupported);
    }
}

/// <summary>
/// Requests are made per zone, and answers arrive as static events carrying the ad or the zone id,
/// so one notice list captures the order across zones.
/// </summary>
[Collection("host")]
public class AdColonyTests
{
    [Fact]
    public void Zones_answer_with_notices_and_a_zone_requested_with_options_is_a_rewarded_video()
    {
        using var t = new TestHost();
        var notices = new List<string>();
        AdColonyAds.AdReceived += a => notices.Add("received " + a.ZoneId + (a.Rewarded ? " rewarded" : ""));
        AdColonyAds.AdClosed += a => notices.Add("closed " + a.ZoneId);
        AdColonyAds.RequestFailed += z => notices.Add("failed " + z);
        AdColonyAds.RewardGranted += g => notices.Add($"reward {g.ZoneId} {g.Success}");
        // Only the zones listed here may be requested afterwards.
        AdColonyAds.Configure(Ids.AdColonyApp, new AppOptions { AdOrientation = AdOrientation.All, UserId = "foo", GdprRequired = true, GdprConsentString = "1" },
            Ids.AdColonyZone, Ids.AdColonyVideoZone);
        // Passing options is what makes this a rewarded video. The next call, without options,
        // becomes an interstitial.
        AdColonyAds.RequestInterstitialAd(Ids.AdColonyVideoZone, new AdOptions { ShowPrePopup = false, ShowPostPopup = false });
        AdColonyAds.RequestInterstitialAd(Ids.AdColonyZone);
        // This zone was not configured, so it makes no sandbox request and is absent from the
        // pending list below, yet it still produces a failure notice.
        AdColonyAds.RequestInterstitialAd("vz0000000000000000099");
        InterstitialAd? video = null;
        // Subscribing after the requests is early enough, because answers are delivered only by
        // the step further down.
        AdColonyAds.AdReceived += a => { if (a.Rewarded) video = a; };
        Assert.Equal(new[] { AdFormat.RewardedVideo, AdFormat.Interstitial }, t.Sandbox.Pending(NetworkCode.AdColony).Select(r => r.Format));
        t.Sandbox.FillNext(NetworkCode.AdColony, AdFormat.RewardedVideo);
        t.Sandbox.FailNext(NetworkCode.AdColony, AdFormat.Interstitial);
        t.Step();
        AdColonyAds.ShowAd(video!);
        t.Sandbox.FinishShown();
        t.Step();
        // The ad has already been used, so showing it again is ignored and Shows keeps its single
        // entry.
        AdColonyAds.ShowAd(video!);
        Assert.Single(t.Sandbox.Shows);
        // The unconfigured zone is refused by the client; the others follow the script.
        Assert.Equal(new[]
        {
            "failed vz0000000000000000099", $"received {Ids.AdColonyVideoZone} rewarded", $"failed {Ids.AdColonyZone}",
            $"reward {Ids.AdColonyVideoZone} True", $"closed {Ids.AdColonyVideoZone}",
        }, notices);
    }

    [Fact]
    public void An_expired_ad_is_announced_once_and_can_no_longer_be_shown()
    {
        using var t = new TestHost();
        int expiring = 0;
        InterstitialAd? ad = null;
        AdColonyAds.AdExpiring += _ => expiring++;
        AdColonyAds.AdReceived += a => ad = a;
        AdColonyAds.Configure(Ids.AdColonyApp, new AppOptions(), Ids.AdColonyZone);
        AdColonyAds.RequestInterstitialAd(Ids.AdColonyZone);
        var req = t.Sandbox.Pending(NetworkCode.AdColony).Single();
        t.Sandbox.Fill(req);
        t.Step();
        t.Sandbox.Expire(req);
        // Expiring the same request twice must still raise one notice.
        t.Sandbox.Expire(req);
        t.Step();
        Assert.Equal(1, expiring);
        Assert.True(ad!.Expired);
        // The game may still hold the expired object, so ShowAd has to turn it down by itself;
        // nothing goes on screen.
        AdColonyAds.ShowAd(ad);
        Assert.Null(t.Sandbox.Showing);
    }

    [Fact]
    public void Requests_before_configuring_or_with_a_bad_app_id_fail()
    {
        using var t = new TestHost();
        var failed = new List<string>();
        AdColonyAds.RequestFailed += failed.Add;
        // Fails because nothing is configured yet. The second request fails because the app id
        // given to Configure is not accepted, and both notices have arrived after the one step.
        AdColonyAds.RequestInterstitialAd(Ids.AdColonyZone);
        AdColonyAds.Configure("", new AppOptions(), Ids.AdColonyZone);
        AdColonyAds.RequestInterstitialAd(Ids.AdColonyZone);
        t.Step();
        Assert.Equal(new[] { Ids.AdColonyZone, Ids.AdColonyZone }, failed);
    }
}

/// <summary>
/// Ads are cached per location, and the location's name becomes the sandbox request's ad unit.
/// </summary>
[Collection("host")]
public class ChartboostTests
{
    [Fact]
    public void Cached_ads_show_once_and_automatic_caching_asks_for_the_next()
    {
        using var t = new TestHost();
        var rewards = new List<(string, int)>();
        ChartboostSdk.RewardedVideoCompleted += (loc, amount) => rewards.Add((loc.Name, amount));
        ChartboostSdk.CreateWithAppId(Ids.CbApp, Ids.CbSign);
        ChartboostSdk.SetAutoCacheAds(true);
        ChartboostSdk.CacheRewardedVideo(AdLocation.Default);
        // A second cache call for a location that is already waiting adds nothing; Single would
        // throw if two requests were pending.
        ChartboostSdk.CacheRewardedVideo(AdLocation.Default);
        var req = t.Sandbox.Pending(NetworkCode.Chartboost).Single();
        Assert.Equal("Default", req.AdUnitId);
        t.Sandbox.Fill(req);
        t.Step();
        Assert.True(ChartboostSdk.HasRewardedVideo(AdLocation.Default));
        ChartboostSdk.ShowRewardedVideo(AdLocation.Default);
        // The cached ad counts as used from the moment it is shown.
        Assert.False(ChartboostSdk.HasRewardedVideo(AdLocation.Default));
        t.Sandbox.FinishShown();
        t.Step();
        Assert.Equal(new[] { ("Default", 10) }, rewards);
        // With automatic caching on, the finished video has already been followed by a request for
        // its replacement.
        Assert.Single(t.Sandbox.Pending(NetworkCode.Chartboost, AdFormat.RewardedVideo));
        // No interstitial was cached, so this call starts no show and the total stays at one.
        ChartboostSdk.ShowInterstitial(AdLocation.Default);
        Assert.Single(t.Sandbox.Shows);
    }

    [Fact]
    public void A_bad_signature_fails_every_cache()
    {
        using var t = new TestHost();
        var failures = new List<string>();
        t.Networks.ChartboostClient.InterstitialLoadFailed += (_, e) => failures.Add(e);
        // Creating the client with a bad signature reports nothing here; the error surfaces as a
        // load failure on the cache call that follows.
        ChartboostSdk.CreateWithAppId(Ids.CbApp, "short");
        ChartboostSdk.CacheInterstitial(AdLocation.Default);
        t.Step();
        Assert.Equal(new[] { "Invalid app id or signature" }, failures);
    }
}

/// <summary>
/// The formats load differently: rewarded videos are requested by the SDK itself from Init onwards,
/// while interstitials and banners wait for a load call.
/// </summary>
[Collection("host")]
public class IronSourceTests
{
    [Fact]
    public void Videos_are_fetched_by_the_sdk_and_the_end_of_a_video_is_announced_once()
    {
        using var t = new TestHost();
        int ended = 0, rewarded = 0;
        IronSourceSdk.RewardedVideoEnded += () => ended++;
        t.Networks.IronSourceClient.RewardedVideoRewarded += _ => rewarded++;
        IronSourceSdk.Init(Ids.IronSourceKey);
        Assert.False(IronSourceSdk.IsRewardedVideoAvailable());
        // No load call comes before this; Init made the request.
        t.Sandbox.FillNext(NetworkCode.IronSource, AdFormat.RewardedVideo);
        t.Step();
        Assert.True(IronSourceSdk.IsRewardedVideoAvailable());
        IronSourceSdk.ShowRewardedVideo();
        // 5.5 s lets the video run out by itself, so its end and its reward are announced while it
        // plays. The close that follows must not announce either again.
        t.Run(5.5f);
        t.Sandbox.CloseShown();
        t.Step();
        Assert.Equal((1, 1), (ended, rewarded));
        // The next video has been requested without the game asking.
        Assert.Single(t.Sandbox.Pending(NetworkCode.IronSource, AdFormat.RewardedVideo));
    }

    [Fact]
    public void Interstitials_load_on_request_and_a_second_load_while_one_is_pending_is_ignored()
    {
        using var t = new TestHost();
        IronSourceSdk.Init(Ids.IronSourceKey);
        IronSourceSdk.LoadInterstitial();
        // Ignored because the first request is still open, so only one ad comes back.
        IronSourceSdk.LoadInterstitial();
        Assert.Single(t.Sandbox.Pending(NetworkCode.IronSource, AdFormat.Interstitial));
        t.Sandbox.FillNext(NetworkCode.IronSource, AdFormat.Interstitial);
        t.Step();
        Assert.True(IronSourceSdk.IsInterstitialReady());
        IronSourceSdk.ShowInterstitial();
        // Readiness ends when the ad goes up, not when it closes.
        Assert.False(IronSourceSdk.IsInterstitialReady());
        Assert.Equal(NetworkCode.IronSource, t.Sandbox.Showing!.Network);
    }

    [Fact]
    public void A_loaded_banner_shows_itself_unless_hidden_and_a_failure_is_announced()
    {
        using var t = new TestHost();
        var log = new List<string>();
        // Records visibility from inside the listener. The expected "loaded True" means the banner
        // is already up when this event is raised, whereas AdMob's banner view raises its load
        // event before showing.
        IronSourceSdk.BannerLoaded += () => log.Add("loaded " + t.Networks.IronSourceClient.IsBannerVisible);
        IronSourceSdk.BannerLoadFailed += e => log.Add("failed " + e.Description);
        IronSourceSdk.Init(Ids.IronSourceKey);
        IronSourceSdk.LoadBanner(BannerSize.Banner, BannerPosition.Top);
        t.Sandbox.FillNext(NetworkCode.IronSource, AdFormat.Banner);
        t.Step();
        IronSourceSdk.HideBanner();
        Assert.False(t.Networks.IronSourceClient.IsBannerVisible);
        // Hiding keeps the banner loaded, so it can be displayed again without a new request.
        IronSourceSdk.DisplayBanner();
        Assert.True(t.Networks.IronSourceClient.IsBannerVisible);
        // Destroying drops the loaded banner, so the next load makes a fresh request, which the
        // script can then fail.
        IronSourceSdk.DestroyBanner();
        IronSourceSdk.LoadBanner(BannerSize.Banner, BannerPosition.Top);
        t.Sandbox.FailNext(NetworkCode.IronSource, AdFormat.Banner, "No fill");
        t.Step();
        Assert.Equal(new[] { "loaded True", "failed No fill" }, log);
    }
}

[Collection("host")]
public class StartAppTests
{
    /// <summary>
    /// Takes both the load and the display callbacks into one list, so a test can check their order
    /// across the two interfaces.
    /// </summary>
    sealed class Listener : IAdEventListener, IAdDisplayListener
    {
        public readonly List<string> Events = new();
        public void OnAdReceived() => Events.Add("received");
        public void OnAdFailedToReceive(string message) => Events.Add("failed " + message);
        public void OnAdHidden() => Events.Add("hidden");
        public void OnAdDisplayed() => Events.Add("displayed");
        public void OnAdClicked() => Events.Add("clicked");
    }

    [Fact]
    public void The_client_initialises_once_from_the_preference_with_return_ads_off()
    {
        using var t = new TestHost();
        t.Host.Prefs.SetString("StartAppID", Ids.StartApp);
        var l = new Listener();
        // The first load initialises the client and reads the application id from the preference.
        // The later change to "999" is therefore not picked up by the second load.
        StartAppSdk.LoadAd(AdMode.Automatic, l);
        t.Host.Prefs.SetString("StartAppID", "999");
        StartAppSdk.LoadAd(AdMode.RewardedVideo);
        var client = t.Networks.StartAppClient;
        Assert.Equal((true, Ids.StartApp, false), (client.IsInitialized, client.ApplicationId, client.ReturnAdsEnabled));
        // The mode decides the ad format, and its name is used as the ad unit.
        Assert.Equal(new[] { (AdFormat.Interstitial, "Automatic"), (AdFormat.RewardedVideo, "RewardedVideo") },
            t.Sandbox.Pending(NetworkCode.StartApp).Select(r => (r.Format, r.AdUnitId)));
        // Pins the numeric value of the mode, so reordering the enum's members would be noticed.
        Assert.Equal(1, (int)AdMode.Automatic);
    }

    [Fact]
    public void A_missing_application_id_makes_every_load_fail()
    {
        using var t = new TestHost();
        var l = new Listener();
        // The preference is not set on this host. The load does not throw; the listener is told of
        // the failure after the next step.
        StartAppSdk.LoadAd(AdMode.Automatic, l);
        t.Step();
        Assert.Equal(new[] { "failed Invalid application id" }, l.Events);
        Assert.Equal("", t.Networks.StartAppClient.ApplicationId);
    }

    [Fact]
    public void A_received_ad_shows_with_its_display_listener_and_a_show_without_an_ad_does_nothing()
    {
        using var t = new TestHost();
        t.Host.Prefs.SetString("StartAppID", Ids.StartApp);
        var l = new Listener();
        // With nothing loaded the call returns false and the listener hears nothing, as the event
        // list below starts with "received".
        Assert.False(StartAppSdk.ShowAd(l));
        StartAppSdk.LoadAd(AdMode.Automatic, l);
        t.Sandbox.FillNext(NetworkCode.StartApp, AdFormat.Interstitial);
        t.Step();
        Assert.True(StartAppSdk.ShowAd(l));
        t.Sandbox.ClickShown();
        // Click and close happen before a single step, yet the listener gets them as separate
        // events in the order they occurred.
        t.Sandbox.CloseShown();
        t.Step();
        Assert.Equal(new[] { "received", "displayed", "clicked", "hidden" }, l.Events);
        // The shown ad is used up, and it stays so after closing.
        Assert.False(StartAppSdk.IsAdLoaded());
    }

    [Fact]
    public void The_splash_ad_shows_as_soon_as_it_arrives()
    {
        using var t = new TestHost();
        t.Host.Prefs.SetString("StartAppID", Ids.StartApp);
        // Requests the splash and shows it on arrival, so the test makes no show call after the
        // fill and the app is paused after one step.
        StartAppSdk.ShowSplash();
        t.Sandbox.FillNext(NetworkCode.StartApp, AdFormat.Splash);
        t.Step();
        Assert.Equal(AdFormat.Splash, t.Sandbox.Showing!.Format);
        Assert.True(t.Host.IsPaused);
    }
}
