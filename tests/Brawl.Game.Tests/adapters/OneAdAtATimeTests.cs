using Brawl.AdNetworks;
using Brawl.AdNetworks.StartApp;
using Brawl.Game.Adapters;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>
/// The walks that meet a full-screen ad or a slow network, over the real adapters and clients:
/// one ad at a time, no fill spent on a show that cannot happen, no load thrown away unseen.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class OneAdAtATimeTests
{
    const string Admob = NetworkCode.AdMob;
    const string Fb = NetworkCode.AudienceNetwork;
    const string StartApp = NetworkCode.StartApp;

    public static TheoryData<string> Walks => new()
    {
        "menu return with AdMob just shown",
        "a show refused",
        "a slow load that arrives",
        "a house ad already up",
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_walk_shows_one_ad_at_most_and_spends_no_fill_it_cannot_show(string walk)
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var trace = new List<AdWalkStep>();
        rig.Controller.WalkStepped += trace.Add;
        rig.Orders("admob,fb");
        rig.HouseReady();

        switch (walk)
        {
            case "menu return with AdMob just shown":
            {
                rig.Fill(Admob, AdFormat.Interstitial);
                rig.Fill(Fb, AdFormat.Interstitial);
                rig.Fill(StartApp, AdFormat.Interstitial);
                int loads = rig.Sandbox.Requests.Count;
                // The menu and its bootstrap both call the hook in the same frame.
                rig.Ads.on_levelselection();
                rig.Ads.on_levelselection();
                rig.Step();
                Assert.Single(rig.Sandbox.Shows);
                Assert.Equal(Admob, rig.Sandbox.Showing?.Network);
                Assert.Equal(AdWalkOutcome.RefusedAdOnScreen, trace[^1].Outcome);
                // Audience Network and StartApp keep their fills: nothing was asked of them.
                Assert.True(FBEventHandler.instance!.IsReadyToShow);
                Assert.True(StartAppEventHandler.instance!.IsInterstitialReadyToShow);
                Assert.Equal(loads + 1, rig.Sandbox.Requests.Count); // only AdMob's replacement
                break;
            }
            case "a show refused":
            {
                rig.Fill(Admob, AdFormat.Interstitial);
                rig.Fill(StartApp, AdFormat.Interstitial);
                // Something else takes the screen between the ready test and the show.
                var admob = rig.Controller.Bindings.Interstitial["admob"];
                var show = admob.Show;
                admob.Bind(admob.Ready, () => { StartAppSdk.ShowAd(); show(); }, admob.Load);
                rig.Controller.show_AD_Inster_NOW(0);
                Assert.Equal(StartApp, rig.Sandbox.Showing?.Network);
                Assert.Single(rig.Sandbox.Shows);
                Assert.Equal(new AdWalkStep(AdWalkKind.Interstitial, 0, 0, Admob, AdWalkOutcome.ShowRefused), trace[^1]);
                Assert.True(Adscaller.interstitial!.IsLoaded()); // the refused ad stays for the next walk
                Assert.False(rig.HouseOpened);
                break;
            }
            case "a slow load that arrives":
            {
                var first = rig.Pending(Admob, AdFormat.Interstitial);
                rig.Fail(Fb, AdFormat.Interstitial);
                rig.Fail(Fb, AdFormat.Interstitial);
                rig.Fail(Fb, AdFormat.Interstitial);
                for (int i = 0; i < 4; i++)
                {
                    rig.Controller.show_AD_Inster_NOW(0); // nothing ready: the house ad opens
                    rig.Step();
                    rig.Host.Scenes.UnloadScene(MainAdsManagerController.HouseInterstitialScene);
                    rig.Step();
                }
                Assert.Single(rig.Requests(Admob, AdFormat.Interstitial)); // the slow one, kept
                rig.Sandbox.Fill(first);
                rig.Step();
                rig.Controller.show_AD_Inster_NOW(0);
                Assert.Equal(Admob, rig.Sandbox.Showing?.Network);
                break;
            }
            case "a house ad already up":
            {
                rig.Controller.show_AD_Inster_NOW(0);
                rig.Step();
                Assert.True(rig.HouseOpened);
                rig.Fill(Admob, AdFormat.Interstitial);
                int loads = rig.Sandbox.Requests.Count;
                rig.Ads.on_pause_AD();
                rig.Step();
                Assert.Empty(rig.Sandbox.Shows); // nothing over the house ad
                Assert.Equal(AdWalkOutcome.RefusedAdOnScreen, trace[^1].Outcome);
                Assert.Equal(loads, rig.Sandbox.Requests.Count);
                Assert.True(Adscaller.interstitial!.IsLoaded());
                break;
            }
        }
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void The_recorded_walk_of_a_refused_request_says_so()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Orders("admob");
        rig.Fill(Admob, AdFormat.Interstitial);
        rig.Ads.on_levelselection();
        rig.Ads.on_levelselection();
        var recorder = rig.Host.Service<WaterfallRecorder>();
        Assert.EndsWith("on_levelselection  interstitial order 0: refused: a full-screen ad is up", recorder[recorder.Count - 1].ToString());
        Assert.EndsWith("on_levelselection  interstitial order 0: admob shown", recorder[recorder.Count - 2].ToString());
    }

    [Fact]
    public void Opening_the_house_ad_takes_the_fb_banner_down_with_one_line()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fill(Fb, AdFormat.Banner);
        Assert.True(FB_BannerEventHandler.instance!.is_baner_on);
        rig.HouseReady();
        rig.Controller.show_AD_Inster_NOW(0); // nothing ready: the house ad opens, banners hidden
        rig.Ads.HoldBanners();                // and its scene holds them
        Assert.Single(rig.Host.Log.Lines, l => l == "AdViewTest was destroyed!");
    }
}

/// <summary>Slow networks, unscripted: every fill a network brings is shown by a later walk, none is thrown away.</summary>
[Collection(MediationHostCollection.Name)]
public class SlowNetworkTests
{
    [Theory]
    [InlineData(NetworkCode.AudienceNetwork)]
    [InlineData(NetworkCode.AdMob)]
    public void With_5_s_latency_and_a_walk_every_1_5_s_no_fill_goes_unseen(string network)
    {
        var profile = new SandboxOptions { Seed = 1, DrawCreatives = false, LogEvents = false, AutoFinishSeconds = 0.5 };
        profile.SetFill("all", 0);
        profile.SetFill(network, 1);
        profile.SetLatency(network, 5);
        using var rig = AdapterRig.Create(sandbox: profile);
        rig.StartAdLayer();
        rig.Orders("", network);
        for (int walk = 0; walk < 16; walk++)
        {
            rig.Ads.on_fail_sucess_commercial_AD();
            rig.Step(90); // 1.5 s
        }
        var fills = rig.Sandbox.RequestsFor(network, AdFormat.Interstitial).Count(r => r.Filled);
        var shows = rig.Sandbox.Shows.Count(s => s.Network == network);
        // Each fill is shown, but the one that may have come after the last walk.
        Assert.InRange(fills - shows, 0, 1);
        Assert.True(shows >= 3, $"{shows} shows of {fills} fills");
    }
}
