/*
 * Runs the game's ad layer against a sandbox that records each request and answers only when told
 * to, and checks the AdMob side: the interstitial with its retry, the top banner and the medium
 * rectangle. After StartAdLayer the first loads are pending; Fill or Fail answers them, and the
 * tests then read the request counts, the flags on rig.Ads, the surfaces and the log. The banner
 * shares its place with other networks, reached through the delegates in BannerLinks, which the
 * tests replace with recorders. Request counts add up over a test, so each expected number
 * includes the loads from the start.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

[Collection(MediationHostCollection.Name)]
public class AdmobAdapterTests
{
    const string Admob = NetworkCode.AdMob;

    [Fact]
    public void Start_asks_for_the_rectangle_the_top_banner_and_an_interstitial_with_the_record_ids()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        Assert.Equal(MediationRig.AdmobRect, rig.Pending(Admob, AdFormat.MediumRectangle).AdUnitId);
        Assert.Equal(MediationRig.AdmobBanner, rig.Pending(Admob, AdFormat.Banner).AdUnitId);
        Assert.Equal(MediationRig.AdmobInter, rig.Pending(Admob, AdFormat.Interstitial).AdUnitId);
        // AdMob is not asked for a rewarded video at the start.
        Assert.Empty(rig.Requests(Admob, AdFormat.RewardedVideo));
    }

    [Fact]
    public void On_the_desktop_only_the_interstitial_is_requested()
    {
        using var rig = new MediationRig(PlatformKind.Desktop);
        rig.StartAdLayer();
        Assert.Single(rig.Sandbox.Requests);
        Assert.Equal(AdFormat.Interstitial, rig.Sandbox.Requests[0].Format);

        // The banner and rectangle calls must do nothing on the desktop, hiding included, so the
        // single request from the start is still the only one.
        rig.Ads.show_smartbanner();
        rig.Ads.request_admob_mediumrectangle();
        rig.Ads.hide_admob_mediumrectangle();
        rig.Ads.hide_smartbanner();
        rig.Step();
        Assert.Single(rig.Sandbox.Requests);
    }

    [Fact]
    public void Interstitial_failure_is_retried_once_and_the_controller_brings_the_next_attempt()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        // With AdMob alone in the order, a dispatch has no other network to fall back on.
        rig.Orders("admob");

        rig.Fail(Admob, AdFormat.Interstitial, "No fill");
        // The load from the start plus one immediate retry, which the first failure sets off by
        // itself.
        Assert.Equal(2, rig.Requests(Admob, AdFormat.Interstitial).Count);
        Assert.Equal(1, rig.Ads.count_intertitialAttempt);

        // Marks the end of the log so far, so that only lines written after this point are
        // compared.
        int from = rig.LineCount;
        rig.Fail(Admob, AdFormat.Interstitial, "Network error");
        // The second failure in a row raises the count to 2 and asks for nothing more, which keeps
        // a network without fill from being asked in an endless loop.
        Assert.Equal(2, rig.Requests(Admob, AdFormat.Interstitial).Count);
        Assert.Empty(rig.Sandbox.Pending(Admob, AdFormat.Interstitial));
        Assert.Equal(2, rig.Ads.count_intertitialAttempt);
        Assert.False(rig.Ads.checkisinterstitial);
        Assert.Equal(new[] { "HandleInterstitialFailedToLoad admob event received with message: Network error" }, rig.GameLines(from));

        rig.Ads.on_levelselection(); // dispatch finds AdMob not ready: one new request
        rig.Step();
        Assert.Equal(3, rig.Requests(Admob, AdFormat.Interstitial).Count);
        // With the count still past the limit, this failure brings no retry, unlike the first one.
        rig.Fail(Admob, AdFormat.Interstitial);
        Assert.Equal(3, rig.Requests(Admob, AdFormat.Interstitial).Count); // the count was not reset

        rig.Ads.on_levelselection();
        // Only a successful load sets the count back to 0, and with it the next failure gets its
        // one retry again.
        rig.Fill(Admob, AdFormat.Interstitial);
        Assert.True(rig.Ads.checkisinterstitial);
        Assert.Equal(0, rig.Ads.count_intertitialAttempt);
        Assert.Contains("HandleInterstitialLoaded admob event received.", rig.Host.Log.Lines);
    }

    [Fact]
    public void Shown_interstitial_loads_its_replacement_and_the_flag_stays_set_until_a_load_fails()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob");
        rig.Fill(Admob, AdFormat.Interstitial);

        rig.Ads.on_levelselection();
        rig.Step();
        Assert.Equal(Admob, rig.Sandbox.Showing?.Network);
        // The game stands still for as long as the ad covers it, and goes on once it is closed.
        Assert.True(rig.Host.IsPaused);
        Assert.Equal(2, rig.Requests(Admob, AdFormat.Interstitial).Count); // opened: the next one loads
        Assert.Contains("HandleInterstitialOpened admob event received", rig.Host.Log.Lines);
        // Opening the ad uses it up but does not clear the flag, so the flag alone does not prove
        // that an ad can be shown.
        Assert.True(rig.Ads.checkisinterstitial);

        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.False(rig.Host.IsPaused);
        Assert.Contains("HandleInterstitialClosed admob event received", rig.Host.Log.Lines);

        // Before the replacement answers the flag is still set, but nothing of AdMob's can be shown:
        // AdMob is not ready, it is asked to load, and the next network of the order shows.
        var journal = new List<string>();
        var fb = new FakeAdapter("fb", journal) { Ready = true };
        rig.Controller.Bindings.Interstitial.Bind("fb", fb.AskReady, fb.Show, fb.Load);
        rig.Orders("admob,fb");
        rig.Controller.show_AD_Inster_NOW(0);
        // The second network is asked whether it is ready and then shown. A load call in the
        // journal would fail the test as well.
        Assert.Equal(new[] { "fb.ready", "fb.show" }, journal);
        // Still just the first AdMob ad: the set flag did not lead to a second show.
        Assert.Single(rig.Sandbox.Shows);
        Assert.Equal(2, rig.Requests(Admob, AdFormat.Interstitial).Count); // the replacement's load is under way: kept

        // Failing the newest pending load, the replacement, is what finally clears the flag.
        rig.Sandbox.Fail(rig.Sandbox.Pending(Admob, AdFormat.Interstitial)[^1]);
        rig.Step();
        Assert.False(rig.Ads.checkisinterstitial);
    }

    [Fact]
    public void A_request_while_the_first_load_is_pending_keeps_it_and_its_fill_sets_the_flags()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var first = rig.Pending(Admob, AdFormat.Interstitial);
        rig.Ads.RequestInterstitial();
        Assert.Single(rig.Sandbox.Pending(Admob, AdFormat.Interstitial));

        // The very request from the start is filled, not a newer one, so this also shows that the
        // second call did not detach the game from the first load's callbacks.
        rig.Sandbox.Fill(first);
        rig.Step();
        Assert.True(rig.Ads.checkisinterstitial);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void Top_banner_chain_AdMob_link()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var calls = new List<string>();
        // Recorders take the place of the other networks' calls; they are set after the start,
        // while the AdMob banner is still loading.
        rig.Ads.BannerLinks.AppLovinHideBanner = () => calls.Add("applovin.hide");
        rig.Ads.BannerLinks.IronSourceHideBanner = () => calls.Add("irns.hide");
        rig.Ads.BannerLinks.IronSourceLoadBanner = () => calls.Add("irns.load");

        // In flight: asking again requests nothing.
        Assert.True(rig.Ads.checkingbanad);
        rig.Ads.request_admob_smartbanner();
        rig.Ads.show_smartbanner();
        Assert.Single(rig.Requests(Admob, AdFormat.Banner));

        rig.Fill(Admob, AdFormat.Banner);
        Assert.True(rig.Ads.checkisbanner);
        Assert.False(rig.Ads.checkingbanad);
        // When AdMob's banner arrives, the others' are hidden, AppLovin before ironSource, so that
        // two banners never share the top of the screen.
        Assert.Equal(new[] { "applovin.hide", "irns.hide" }, calls);
        var banner = rig.Sandbox.VisibleSurface(Admob, AdFormat.Banner);
        Assert.NotNull(banner);
        Assert.Equal(SurfacePlacement.Top, banner!.Placement);
        Assert.Equal((320, 50), (banner.Width, banner.Height));

        rig.Ads.hide_smartbanner();
        Assert.Null(rig.Sandbox.VisibleSurface(Admob, AdFormat.Banner));
        // Hiding runs the links of the other networks as well, so the list is emptied to leave
        // only the calls of the next request.
        calls.Clear();
        rig.Ads.request_admob_smartbanner(); // loaded: shown again, no new load
        Assert.NotNull(rig.Sandbox.VisibleSurface(Admob, AdFormat.Banner));
        Assert.Single(rig.Requests(Admob, AdFormat.Banner));
        Assert.Equal(new[] { "applovin.hide", "irns.hide" }, calls);
    }

    [Fact]
    public void Top_banner_failure_clears_the_flags_and_hands_over_to_ironSource()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var calls = new List<string>();
        rig.Ads.BannerLinks.IronSourceLoadBanner = () => calls.Add("irns.load");
        int from = rig.LineCount;

        rig.Fail(Admob, AdFormat.Banner, "No fill");

        Assert.False(rig.Ads.checkisbanner);
        Assert.False(rig.Ads.checkingbanad);
        // A failed AdMob banner passes the place on to ironSource, exactly once.
        Assert.Equal(new[] { "irns.load" }, calls);
        Assert.Equal(new[] { "HandleFailedToReceiveAd event received with message: No fill" }, rig.GameLines(from));

        rig.Ads.show_smartbanner(); // a new view replaces the failed one
        Assert.Equal(2, rig.Requests(Admob, AdFormat.Banner).Count);
    }

    [Fact]
    public void Audience_Network_link_is_asked_first_when_it_is_bound()
    {
        using var rig = new MediationRig();
        bool on = false;
        int loads = 0;
        // The links are bound while the ad caller is being set up, before StartAdLayer makes its
        // first banner request; bound after the start, as in the other tests, they would miss it.
        rig.Game.RegisterAdCallerPart(go =>
        {
            var ads = go.GetComponent<Adscaller>()!;
            ads.BannerLinks.AudienceBannerOn = () => on;
            ads.BannerLinks.AudienceLoadBanner = () => loads++;
        });
        rig.StartAdLayer();
        Assert.Equal(1, loads);
        // While the Audience Network link is bound, AdMob's banner is not requested at all, not
        // even alongside.
        Assert.Empty(rig.Requests(Admob, AdFormat.Banner));

        // The delegate reads this variable each time it is called, so changing it here acts on the
        // next show: on means nothing to load, off means one more load.
        on = true;
        rig.Ads.show_smartbanner();
        Assert.Equal(1, loads);
        on = false;
        rig.Ads.show_smartbanner();
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Medium_rectangle_loads_hidden_and_is_shown_on_demand()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        int from = rig.LineCount;
        rig.Fill(Admob, AdFormat.MediumRectangle);

        Assert.True(rig.Ads.checkisrectangle);
        Assert.False(rig.Ads.checkingrecad);
        // A loaded rectangle stays out of sight until a screen asks for it, unlike the top banner,
        // which shows as soon as it is filled.
        Assert.Null(rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle));
        Assert.Contains("HandleAdLoaded event received.", rig.GameLines(from));

        // The same call that would start a load shows the ad when one is already there, so callers
        // need not know which of the two applies.
        rig.Ads.request_admob_mediumrectangle(); // loaded: shown, no new load
        var rect = rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle);
        Assert.NotNull(rect);
        Assert.Equal(SurfacePlacement.BottomLeft, rect!.Placement);
        Assert.Equal((300, 250), (rect.Width, rect.Height));
        Assert.Single(rig.Requests(Admob, AdFormat.MediumRectangle));

        rig.Ads.hide_admob_mediumrectangle();
        Assert.Null(rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle));
        rig.Ads.show_admob_mediumrectangle();
        Assert.NotNull(rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle));
    }

    [Fact]
    public void Medium_rectangle_failure_is_not_retried()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        int from = rig.LineCount;
        rig.Fail(Admob, AdFormat.MediumRectangle, "No fill");
        // A few steps give a delayed retry the time to appear; the interstitial would have asked
        // again by now.
        rig.Step(3);
        Assert.False(rig.Ads.checkisrectangle);
        Assert.False(rig.Ads.checkingrecad);
        Assert.Single(rig.Requests(Admob, AdFormat.MediumRectangle));
        Assert.Equal(new[] { "HandleFailedToReceiveAd event received with message: No fill" }, rig.GameLines(from));
        rig.Ads.show_admob_mediumrectangle(); // nothing loaded: nothing happens
        rig.Ads.hide_admob_mediumrectangle();
        Assert.Empty(rig.Sandbox.VisibleSurfaces());
    }

    [Fact]
    public void Banner_callbacks_log_their_lines()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Fill(Admob, AdFormat.Banner);
        int from = rig.LineCount;
        rig.Sandbox.Click(rig.Sandbox.VisibleSurface(Admob, AdFormat.Banner)!);
        rig.Step(2);
        // Lines from other parts of the game may fall in between, so only those with the
        // callbacks' prefix are compared, in their order.
        Assert.Equal(new[] { "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received" },
            rig.GameLines(from).Where(l => l.StartsWith("HandleAd")));
    }

    [Fact]
    public void Hiding_every_banner_runs_the_links_in_order_and_only_hides_the_AdMob_banner()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Fill(Admob, AdFormat.Banner);
        var calls = new List<string>();
        var links = rig.Ads.BannerLinks;
        links.AudienceRemoveBanner = () => calls.Add("fb.remove");
        // Notes whether AdMob's banner is already out of sight at this moment; True in the
        // expected list pins its hiding before AppLovin's turn.
        links.AppLovinHideBanner = () => calls.Add("applovin.hide " + (rig.Sandbox.VisibleSurface(Admob, AdFormat.Banner) == null));
        links.IronSourceHideBanner = () => calls.Add("irns.hide");

        rig.Ads.hide_smartbanner();

        Assert.Equal(new[] { "fb.remove", "applovin.hide True", "irns.hide" }, calls);
        Assert.Single(rig.Sandbox.Surfaces, s => s.Format == AdFormat.Banner); // hidden, not destroyed
        // The flag stays set because the loaded banner is kept, so a later request can show it
        // again without a new load.
        Assert.True(rig.Ads.checkisbanner);
    }

    [Theory]
    [InlineData(PlatformKind.Android, 1)]
    [InlineData(PlatformKind.Desktop, 0)]
    public void First_ad_caller_reset_clears_the_interstitial_and_asks_for_the_StartApp_splash_on_Android(PlatformKind platform, int splashes)
    {
        using var rig = new MediationRig(platform);
        rig.StartAdLayer();
        rig.Fill(Admob, AdFormat.Interstitial);
        Assert.True(rig.Ads.checkisinterstitial);
        rig.Ads.request_firstadscaller();
        // The reset drops the interstitial even though it was loaded, so a new one has to be
        // requested.
        Assert.False(rig.Ads.checkisinterstitial);

        rig.Ads.RequestInterstitial();
        // One failure brings the count to 1, so the second reset has something to clear.
        rig.Fail(Admob, AdFormat.Interstitial);
        Assert.Equal(1, rig.Ads.count_intertitialAttempt);
        rig.Ads.request_firstadscaller();
        Assert.Equal(0, rig.Ads.count_intertitialAttempt);
        // Two resets ask for one splash each: 2 x 1 on Android, 2 x 0 on the desktop. The start of
        // the ad layer must add none of its own.
        Assert.Equal(2 * splashes, rig.Requests(NetworkCode.StartApp, AdFormat.Splash).Count);
    }
}
