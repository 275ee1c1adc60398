/*
 * Checks the Audience Network interstitial and banner adapters: which id each load uses, when a
 * request is skipped and when an ad object is disposed. StartAdLayer creates the adapters and
 * leaves one interstitial and one banner load pending, which a test answers with Fill or Fail. The
 * adapters are reached through their class-wide instances, so these are read only after that call.
 * Results are judged by the sandbox's request list, what is on screen, the adapters' flags and the
 * log.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>
/// The adapters' instances are class-wide, so two rigs alive at once would replace each other's;
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class AudienceNetworkAdapterTests
{
    const string Fb = NetworkCode.AudienceNetwork;

    /// <summary>
    /// The ids in the order they were asked for, including loads already answered, so the length
    /// counts loads and the last entry is the newest.
    /// </summary>
    static string[] InterstitialIds(MediationRig rig) =>
        rig.Requests(Fb, AdFormat.Interstitial).Select(r => r.AdUnitId).ToArray();

    [Fact]
    public void Three_failures_at_start_try_each_id_once_then_the_controller_retries_with_the_third()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        int from = rig.LineCount;
        // Each failure starts the load that the next call answers: the first id fails and the
        // second is asked for, then the third.
        rig.Fail(Fb, AdFormat.Interstitial, "e1");
        rig.Fail(Fb, AdFormat.Interstitial, "e2");
        rig.Fail(Fb, AdFormat.Interstitial, "e3");

        Assert.Equal(new[] { AdapterRig.FbInter1, AdapterRig.FbInter2, AdapterRig.FbInter3 }, InterstitialIds(rig));
        // The third failure ends the rotation; nothing is pending until someone asks to show.
        Assert.Empty(rig.Sandbox.Pending(Fb, AdFormat.Interstitial));
        Assert.Equal(new[]
        {
            "Interstitial ad fb failed to load with error: e1",
            "Interstitial ad fb failed to load with error: e2",
            "Interstitial ad fb failed to load with error: e3",
        }, rig.GameLines(from).Where(l => l.Contains(" fb ")));
        var fb = FBEventHandler.instance!;
        Assert.False(fb.is_Available_Interest);
        // Both flags stay set after the last failure, which is why the next load uses the third id
        // again and not the first.
        Assert.True(fb.firstIDcheck && fb.secondIDcheck);

        // Not ready: the dispatch asks for one load, with the third id; its failure starts nothing more.
        Assert.False(rig.Controller.show_FB_Inster());
        Assert.Equal(AdapterRig.FbInter3, InterstitialIds(rig)[^1]);
        rig.Fail(Fb, AdFormat.Interstitial);
        // Three loads from the rotation plus the one the dispatch asked for.
        Assert.Equal(4, InterstitialIds(rig).Length);
        Assert.Empty(rig.Sandbox.Pending(Fb, AdFormat.Interstitial));
    }

    [Fact]
    public void A_fill_on_the_second_id_resets_the_rotation_and_the_show_loads_the_first_id_again()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var fb = FBEventHandler.instance!;

        fb.ShowInterstitial(); // not ready: nothing shown, nothing loaded
        Assert.Single(InterstitialIds(rig));
        Assert.Null(rig.Sandbox.Showing);

        // The first id fails, so the fill on the next line answers the load of the second id.
        rig.Fail(Fb, AdFormat.Interstitial);
        rig.Fill(Fb, AdFormat.Interstitial);
        Assert.True(fb.is_Available_Interest);
        // A fill clears both flags, so the next load starts again from the first id.
        Assert.False(fb.firstIDcheck || fb.secondIDcheck);
        Assert.Contains("Interstitial ad fb loaded.", rig.Host.Log.Lines);

        Assert.True(rig.Controller.show_FB_Inster());
        Assert.False(fb.is_Available_Interest);
        // The last entry is requested by the show itself, before the sandbox reports the ad as
        // showing.
        Assert.Equal(new[] { AdapterRig.FbInter1, AdapterRig.FbInter2, AdapterRig.FbInter1 }, InterstitialIds(rig));
        rig.Step();
        Assert.Equal(Fb, rig.Sandbox.Showing?.Network);
        Assert.Contains("Interstitial ad fb logged impression.", rig.Host.Log.Lines);
        rig.Sandbox.ClickShown();
        rig.Step();
        Assert.Contains("Interstitial ad fb clicked.", rig.Host.Log.Lines);
    }

    [Fact]
    public void A_load_under_way_is_kept_and_its_fill_is_what_the_next_walk_shows()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var fb = FBEventHandler.instance!;
        // The pending load is kept so that the fill below answers this very request.
        var first = rig.Pending(Fb, AdFormat.Interstitial);
        var held = fb.interstitialAd;
        rig.Orders("fb");
        rig.Controller.show_AD_Inster_NOW(0); // not ready: asked to load, but one is under way
        fb.LoadInterstitial();
        // The same ad object and a single request show that neither the walk nor the direct call
        // replaced the load under way; replacing it would lose its fill.
        Assert.Same(held, fb.interstitialAd);
        Assert.Single(rig.Requests(Fb, AdFormat.Interstitial));

        rig.Sandbox.Fill(first);
        rig.Step();
        Assert.True(fb.IsReadyToShow);
        rig.Controller.show_AD_Inster_NOW(0);
        Assert.Equal(Fb, rig.Sandbox.Showing?.Network);
    }

    [Fact]
    public void Destroying_the_adapter_disposes_its_ad_and_logs()
    {
        using var rig = AdapterRig.Create();
        var caller = rig.StartAdLayer();
        // Taken before the destroy, because the instance is null afterwards and the ad could no
        // longer be reached through it.
        var ad = FBEventHandler.instance!.interstitialAd!;
        Objects.Destroy(caller);
        rig.Step();
        Assert.False(ad.IsValid());
        Assert.Contains("InterstitialAdTest was destroyed!", rig.Host.Log.Lines);
        Assert.Null(FBEventHandler.instance);
    }

    // ---- banner ----

    [Fact]
    public void No_banner_id_hands_over_to_AdMob_without_asking_the_network()
    {
        // The callback runs after the rig's default ids are set and before the ad layer starts, so
        // the adapter starts without a banner id.
        using var rig = AdapterRig.Create(record: r => r.FB_BannerId = "");
        rig.StartAdLayer();
        Assert.Empty(rig.Requests(Fb, AdFormat.Banner));
        Assert.Single(rig.Requests(NetworkCode.AdMob, AdFormat.Banner));
        Assert.False(FB_BannerEventHandler.instance!.is_baner_on);
    }

    [Fact]
    public void A_loaded_banner_hides_the_others_then_shows_at_the_top()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        int from = rig.LineCount;
        rig.Fill(Fb, AdFormat.Banner);
        var banner = FB_BannerEventHandler.instance!;
        Assert.True(banner.is_baner_on);
        Assert.Equal(Fb, rig.TopBanner());
        // The others are asked to hide before the banner goes up.
        var sandboxLines = rig.Host.Log.Lines.Skip(from).ToList();
        Assert.Contains("Ad viewbaner loaded.", sandboxLines);
        // The check for the loaded line above matters here: were that line missing, IndexOf would
        // give -1 and any shown line would pass.
        Assert.True(sandboxLines.FindIndex(l => l == "Sandbox: fb Banner shown") > sandboxLines.IndexOf("Ad viewbaner loaded."));

        // Asked again while on: nothing new is requested.
        rig.Ads.show_smartbanner();
        Assert.Single(rig.Requests(Fb, AdFormat.Banner));
    }

    [Fact]
    public void Taking_the_banner_down_while_it_loads_keeps_the_load_which_still_shows()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var banner = FB_BannerEventHandler.instance!;
        var view = banner.adView!;
        // Unlike a shown banner, a view that is still loading is left alone, so its later fill
        // still puts it on screen.
        banner.ondestroy_Banner();
        Assert.True(view.IsValid());
        Assert.DoesNotContain("AdViewTest was destroyed!", rig.Host.Log.Lines); // nothing was on screen to go

        rig.Fill(Fb, AdFormat.Banner);
        Assert.True(banner.is_baner_on);
        Assert.Equal(Fb, rig.TopBanner());
    }

    [Fact]
    public void Taking_a_shown_banner_down_disposes_it_and_the_next_request_loads_anew()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fill(Fb, AdFormat.Banner);
        var banner = FB_BannerEventHandler.instance!;
        // Held so the old view can be checked after the adapter lets it go.
        var shown = banner.adView!;

        rig.Ads.hide_smartbanner();
        Assert.False(banner.is_baner_on);
        Assert.False(shown.IsValid());
        Assert.Null(rig.TopBanner());

        rig.Ads.show_smartbanner();
        // One request from start-up and one from asking again, since the disposed view cannot be
        // reused.
        Assert.Equal(2, rig.Requests(Fb, AdFormat.Banner).Count);
        Assert.NotSame(shown, banner.adView);
    }

    [Fact]
    public void Loading_while_a_banner_is_shown_disposes_the_shown_view_first()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fill(Fb, AdFormat.Banner);
        var banner = FB_BannerEventHandler.instance!;
        var shown = banner.adView!;
        // Called directly, because show_smartbanner asks for nothing while this banner is on.
        banner.load_Banner();
        Assert.False(shown.IsValid());
        // The old view goes at once, so the top stays empty until the new load is filled.
        Assert.Null(rig.TopBanner());
        rig.Fill(Fb, AdFormat.Banner);
        Assert.Equal(Fb, rig.TopBanner());
    }
}
