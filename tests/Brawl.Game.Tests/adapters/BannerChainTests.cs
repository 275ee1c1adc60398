using Brawl.AdNetworks;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>The top banner falls from Audience Network to AdMob, ironSource and AppLovin, one banner on screen at a time.</summary>
[Collection(MediationHostCollection.Name)]
public class BannerChainTests
{
    const string Fb = NetworkCode.AudienceNetwork, Admob = NetworkCode.AdMob, Irns = NetworkCode.IronSource, AppLovin = NetworkCode.AppLovin;

    /// <summary>Runs frames, failing the test the first frame two banners are up; returns the top banner.</summary>
    static string? RunChecked(MediationRig rig, int frames = 8)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Step();
            rig.TopBanner();
        }
        return rig.TopBanner();
    }

    static void AnswerBanners(MediationRig rig, bool fb, bool admob, bool irns, bool applovin)
    {
        rig.Answer(Fb, AdFormat.Banner, fb);
        rig.Answer(Admob, AdFormat.Banner, admob);
        rig.Answer(Irns, AdFormat.Banner, irns);
        rig.Answer(AppLovin, AdFormat.Banner, applovin);
    }

    [Theory]
    [InlineData(true, true, true, true, Fb)]
    [InlineData(false, true, true, true, Admob)]
    [InlineData(false, false, true, true, Irns)] // the banner preloaded hidden at start is displayed
    [InlineData(false, false, false, true, AppLovin)]
    [InlineData(false, false, false, false, null)]
    [InlineData(true, false, false, true, Fb)] // the start-up preload's failure does not put AppLovin over the top banner
    public void The_chain_ends_at_the_first_network_that_fills(bool fb, bool admob, bool irns, bool applovin, string? top)
    {
        using var rig = AdapterRig.Create();
        AnswerBanners(rig, fb, admob, irns, applovin);
        rig.StartAdLayer();
        Assert.Equal(top, RunChecked(rig));
    }

    [Fact]
    public void Each_link_hands_over_in_order_and_the_first_network_takes_the_top_back()
    {
        using var rig = AdapterRig.Create();
        AnswerBanners(rig, fb: false, admob: false, irns: false, applovin: true);
        rig.StartAdLayer();
        Assert.Equal(AppLovin, RunChecked(rig));
        var order = rig.Sandbox.Requests.Where(r => r.Format == AdFormat.Banner).Select(r => r.Network).ToList();
        // The ironSource preload at start, then down the chain: fb, admob, irns again, applovin.
        Assert.Equal(new[] { Fb, Irns, Admob, Irns, AppLovin }, order);

        // A new scene asks for the banner again and Audience Network fills now: it replaces AppLovin's.
        rig.Answer(Fb, AdFormat.Banner, true);
        rig.Ads.show_smartbanner();
        Assert.Equal(Fb, RunChecked(rig));
        Assert.False(rig.Sandbox.VisibleSurface(AppLovin, AdFormat.Banner) != null);
    }

    [Fact]
    public void The_Audience_Network_banner_replaces_an_ironSource_banner_on_screen()
    {
        using var rig = AdapterRig.Create();
        AnswerBanners(rig, fb: false, admob: false, irns: true, applovin: true);
        rig.StartAdLayer();
        Assert.Equal(Irns, RunChecked(rig));

        rig.Answer(Fb, AdFormat.Banner, true);
        rig.Ads.show_smartbanner();
        Assert.Equal(Fb, RunChecked(rig));
    }

    [Fact]
    public void An_AdMob_banner_that_loads_under_the_Audience_Network_banner_stays_hidden()
    {
        using var rig = AdapterRig.Create();
        rig.Answer(Irns, AdFormat.Banner, true);
        rig.StartAdLayer();
        rig.Fail(Fb, AdFormat.Banner); // AdMob's load is now in flight
        Assert.True(rig.Ads.checkingbanad);
        FB_BannerEventHandler.instance!.load_Banner();
        rig.Fill(Fb, AdFormat.Banner);
        Assert.Equal(Fb, rig.TopBanner());

        rig.Fill(Admob, AdFormat.Banner);
        Assert.True(rig.Ads.checkisbanner);
        Assert.Equal(Fb, RunChecked(rig));

        // Hiding every banner and asking again: Audience Network fails this time and AdMob's loaded banner shows.
        rig.Ads.hide_smartbanner();
        Assert.Null(rig.TopBanner());
        rig.Answer(Fb, AdFormat.Banner, false);
        rig.Ads.show_smartbanner();
        Assert.Equal(Admob, RunChecked(rig));
    }

    [Fact]
    public void ironSource_preloaded_banner_waits_hidden_and_shows_when_AdMob_fails()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var irns = Ads_IrnSHandler.instance!;
        rig.Fill(Irns, AdFormat.Banner);
        Assert.True(irns.isbanneravailable);
        Assert.Null(rig.TopBanner()); // loaded hidden

        rig.Fail(Fb, AdFormat.Banner);
        rig.Fail(Admob, AdFormat.Banner);
        Assert.Equal(Irns, rig.TopBanner());
        Assert.Single(rig.Requests(Irns, AdFormat.Banner)); // displayed, not loaded again
    }

    [Fact]
    public void ironSource_banner_that_arrives_after_AdMob_failed_waits_hidden_until_asked_again()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fail(Fb, AdFormat.Banner);
        rig.Fail(Admob, AdFormat.Banner); // the preload is still pending: loadbanner asks nothing new
        Assert.Single(rig.Requests(Irns, AdFormat.Banner));
        rig.Fill(Irns, AdFormat.Banner);
        Assert.Null(rig.TopBanner());

        Ads_IrnSHandler.instance!.loadbanner();
        Assert.Equal(Irns, rig.TopBanner());
    }

    [Fact]
    public void AppLovin_showBanner_while_shown_hides_and_shows_it_again()
    {
        using var rig = AdapterRig.Create();
        rig.Answer(AppLovin, AdFormat.Banner, true);
        rig.StartAdLayer();
        var applovin = AdsApplovinEventHandler.instance!;
        applovin.showBanner();
        rig.Step(2);
        Assert.Equal(AppLovin, rig.TopBanner());
        int from = rig.LineCount;
        applovin.showBanner();
        Assert.Equal(new[] { "Sandbox: applovin Banner hidden", "Sandbox: applovin Banner shown" },
            rig.Host.Log.Lines.Skip(from).Where(l => l.Contains("applovin Banner")));
        Assert.Single(rig.Requests(AppLovin, AdFormat.Banner));
    }

    [Theory]
    [InlineData(true, false, false, false, Fb)]
    [InlineData(false, true, false, false, Admob)]
    [InlineData(false, false, true, false, Irns)]
    [InlineData(false, false, false, true, AppLovin)]
    public void While_the_house_interstitial_holds_the_banners_no_network_shows_one_and_its_close_brings_the_chain_back(
        bool fb, bool admob, bool irns, bool applovin, string top)
    {
        using var rig = AdapterRig.Create();
        AnswerBanners(rig, fb, admob, irns, applovin);
        rig.StartAdLayer();
        // Held before any answer arrives: every load of the chain answers under the hold.
        rig.Ads.HoldBanners();
        Assert.Null(RunChecked(rig, 20));

        rig.Ads.ReleaseBanners();
        rig.Ads.show_smartbanner();
        Assert.Equal(top, RunChecked(rig, 20));
    }
}
