/*
 * Checks how five ad network adapters behave against scripted answers: what they request at start,
 * how they react to fills, failures, expiry and finished ads, and when a reward is paid. Each test
 * creates a rig and calls StartAdLayer first, which configures the clients and makes the first
 * requests. It then scripts answers, lets rig.Step carry results through, and reads the request
 * log, the game log and the reward count. Adapters are reached through static instances that are
 * read after StartAdLayer, and shows go either through the controller or straight to the adapter.
 */
using Brawl.AdNetworks;
using Brawl.AdNetworks.AdColony;
using Brawl.AdNetworks.AppLovin;
using Brawl.AdNetworks.Chartboost;
using Brawl.AdNetworks.IronSource;
using Brawl.AdNetworks.UnityAds;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>Unity Ads, AdColony, AppLovin, Chartboost and ironSource through the scripted sandbox.</summary>
[Collection(MediationHostCollection.Name)]
public class NetworkAdapterTests
{
    // ---- Unity Ads ----

    [Fact]
    public void Unity_Ads_starts_in_test_mode_and_fetches_both_placements_by_itself()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var client = Networks.Of(rig.Host).UnityAdsClient;
        Assert.True(client.IsInitialized);
        Assert.True(client.TestMode);
        Assert.Equal("1234567", client.GameId);
        Assert.Equal(new[] { "video" }, rig.Requests(NetworkCode.UnityAds, AdFormat.Interstitial).Select(r => r.AdUnitId));
        Assert.Equal(new[] { "rewardedVideo" }, rig.Requests(NetworkCode.UnityAds, AdFormat.RewardedVideo).Select(r => r.AdUnitId));

        // Not ready: the dispatch asks nothing of it.
        Assert.False(rig.Controller.show_Unity_Inster() || rig.Controller.show_Unity_Video());
        rig.Step();
        // Still the two start-up requests, so a refused show adds none. AdColony differs: there a
        // refused show asks for a new ad.
        Assert.Equal(2, rig.Sandbox.RequestsFor(NetworkCode.UnityAds).Count);
    }

    /// <summary>
    /// A row gives the placement kind, how the ad ends, the exact log lines in order, and the
    /// rewards paid. For example, a finished rewarded video logs two lines and pays 1, while a
    /// finished interstitial logs one line and pays 0.
    /// </summary>
    public static TheoryData<bool, string, string[], int> UnityResults => new()
    {
        { true, "finish", new[] { "Ad VideoFinished", "Manager Controller Give Reward." }, 1 },
        { true, "skip", new[] { "Ad VideoSkipped" }, 0 },
        { true, "fail", new[] { "Ad VideoFailed" }, 0 },
        { false, "finish", new[] { "Ad unityInterstFinished" }, 0 },
        { false, "skip", new[] { "Ad unityInterstSkipped" }, 0 },
        { false, "fail", new[] { "Ad unityInterstFailed" }, 0 },
    };

    [Theory]
    [MemberData(nameof(UnityResults))]
    public void Unity_Ads_results_log_their_line_and_only_a_finished_rewarded_video_pays(bool rewarded, string end, string[] lines, int rewards)
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fill(NetworkCode.UnityAds, rewarded ? AdFormat.RewardedVideo : AdFormat.Interstitial);
        // Taken after the fill, so that start-up and loading lines stay out of the exact
        // comparison below.
        int from = rig.LineCount;
        Assert.True(rewarded ? rig.Controller.show_Unity_Video() : rig.Controller.show_Unity_Inster());
        rig.Step();
        // Any word other than finish or skip runs as a failure, so a misspelt row would not be
        // reported as such.
        if (end == "finish") rig.Sandbox.FinishShown();
        else if (end == "skip") rig.Sandbox.SkipShown();
        else rig.Sandbox.FailShown();
        rig.Step(3);
        Assert.Equal(lines, rig.GameLines(from));
        Assert.Equal(rewards, rig.Rewards());
    }

    [Fact]
    public void Unity_Ads_show_of_a_placement_that_is_not_ready_does_nothing()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        int from = rig.LineCount;
        // Calls the handler directly. The controller tests readiness before it shows, so going
        // through it would leave the handler's own check untested.
        UnityAdsEventHandler.instance!.show_RewardVideo_Ad();
        rig.Step(2);
        Assert.Null(rig.Sandbox.Showing);
        Assert.Empty(rig.GameLines(from));
    }

    // ---- AdColony ----

    [Fact]
    public void AdColony_configures_its_zones_and_asks_each_once_at_start()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var client = Networks.Of(rig.Host).AdColonyClient;
        Assert.Equal("app1a2b3c", client.AppId);
        // Zones are configured with the interstitial first, the reverse of the request order
        // checked below. Both are compared as sequences, so swapping either one fails the test.
        Assert.Equal(new[] { AdapterRig.AdColonyInterZone, AdapterRig.AdColonyVideoZone }, client.Zones);
        Assert.Equal(AdOrientation.All, client.Options!.AdOrientation);
        Assert.Equal("foo", client.Options.UserId);
        Assert.True(client.Options.GdprRequired);
        Assert.Equal("0", client.Options.GdprConsentString); // no answer to the privacy notice yet
        // The video zone first, then the interstitial zone.
        Assert.Equal(new[] { AdapterRig.AdColonyVideoZone, AdapterRig.AdColonyInterZone }, rig.Sandbox.RequestsFor(NetworkCode.AdColony).Select(r => r.AdUnitId));
    }

    [Fact]
    public void AdColony_flags_follow_the_notices_of_their_own_zone()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var a = AdColonyAdsEventHandler.instance!;
        rig.Fill(NetworkCode.AdColony, AdFormat.Interstitial);
        Assert.True(a.is_Available_interst);
        // The two zones share one adapter, so a fill for one must leave the other's flag alone.
        Assert.False(a.is_Available_video);

        Assert.True(rig.Controller.show_Adcolony_Inster());
        rig.Step();
        Assert.True(a.is_Available_interst); // still set while on screen
        Assert.Contains("adc ad is persent", rig.Host.Log.Lines);
        // ...but the row is not ready: the shown ad cannot be shown again.
        Assert.False(rig.Controller.Bindings.Interstitial["adcolony"].Ready());
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.False(a.is_Available_interst);

        // Expired: the ad object stays, the flag goes, and the dispatch asks for a new one.
        rig.Fill(NetworkCode.AdColony, AdFormat.RewardedVideo);
        Assert.True(a.is_Available_video);
        // Kept from before the expiry, to show that the field still holds the same object and not
        // a new one. A non-null video_ad is therefore no sign of a usable ad; the flag is.
        var expired = a.video_ad;
        rig.Sandbox.Expire(rig.Sandbox.LastRequest(NetworkCode.AdColony, AdFormat.RewardedVideo)!);
        rig.Step();
        Assert.False(a.is_Available_video);
        Assert.Same(expired, a.video_ad);
        Assert.False(rig.Controller.show_Adcolony_Video());
        // One request dates from the start, the other was made by the refused show just above.
        Assert.Equal(2, rig.Requests(NetworkCode.AdColony, AdFormat.RewardedVideo).Count);

        rig.Fail(NetworkCode.AdColony, AdFormat.RewardedVideo);
        Assert.Contains("AdColony.Ads.OnRequestInterstitialFailedWithZone called, zone: " + AdapterRig.AdColonyVideoZone, rig.Host.Log.Lines);
    }

    [Fact]
    public void AdColony_with_one_zone_for_both_counts_every_notice_for_the_interstitial()
    {
        using var rig = AdapterRig.Create(record: r => r.AdcolonyIdVideo = AdapterRig.AdColonyInterZone);
        rig.StartAdLayer();
        var a = AdColonyAdsEventHandler.instance!;
        foreach (var r in rig.Sandbox.Pending(NetworkCode.AdColony)) rig.Sandbox.Fill(r);
        rig.Step();
        // Both settings now hold the same zone id, so a notice matches either. The interstitial
        // wins: two requests were filled, yet the video flag and video_ad stay unset.
        Assert.True(a.is_Available_interst);
        Assert.False(a.is_Available_video);
        Assert.Null(a.video_ad);
    }

    [Fact]
    public void AdColony_notice_for_an_unknown_zone_only_logs()
    {
        using var rig = AdapterRig.Create(record: r => r.AdcolonyId = "vzother");
        rig.StartAdLayer();
        var a = AdColonyAdsEventHandler.instance!;
        // The zone was configured at start; the record now names another one.
        rig.Reader.AdcolonyId = "vzsomethingelse";
        // The request was made for "vzother", but the notice is compared with the ids the record
        // holds when it arrives. It now matches neither zone, so no flag is set and no ad is kept.
        rig.Sandbox.Fill(rig.Sandbox.Pending(NetworkCode.AdColony, AdFormat.Interstitial).Single());
        rig.Step();
        Assert.Contains("adcolony ad SIMPLE onreqinst", rig.Host.Log.Lines);
        Assert.False(a.is_Available_interst || a.is_Available_video);
        Assert.Null(a._ad);
    }

    // ---- AppLovin ----

    public static TheoryData<string, string?, int, int, int> AppLovinMessages => new()
    {
        { "REWARDAPPROVEDINFO", null, 1, 0, 0 },
        { "HIDDENINTER", "interstiital closed. preload the interstitial", 0, 1, 0 },
        { "HIDDENREWARDED", "rewarded video closed. Preload the next video", 0, 0, 1 },
        { "REWARDAPPROVEDINFO ", null, 0, 0, 0 },
        { "HIDDENINTER_X", null, 0, 0, 0 },
        { "hiddeninter", null, 0, 0, 0 },
        { "", null, 0, 0, 0 },
    };

    /// <summary>
    /// A row gives the message, its log line or null for none, then the rewards, new interstitial
    /// loads and new rewarded loads. HIDDENREWARDED, for instance, expects its line, no reward and
    /// one more rewarded request. A trailing space, an added suffix or lower case makes a message
    /// match nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(AppLovinMessages))]
    public void AppLovin_event_messages_are_matched_exactly(string message, string? line, int rewards, int interstitialLoads, int rewardedLoads)
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        // The start has already made requests, so the loads in a row are added to these counts
        // instead of being compared as totals.
        int inter = rig.Requests(NetworkCode.AppLovin, AdFormat.Interstitial).Count;
        int video = rig.Requests(NetworkCode.AppLovin, AdFormat.RewardedVideo).Count;
        int from = rig.LineCount;
        AdsApplovinEventHandler.instance!.onAppLovinEventReceived(message);
        // Paying a reward logs a line of its own that begins with "Manager". Filtering it out lets
        // the REWARDAPPROVEDINFO row expect no line and still pay 1.
        Assert.Equal(line == null ? Array.Empty<string>() : new[] { line }, rig.GameLines(from).Where(l => !l.StartsWith("Manager", StringComparison.Ordinal)));
        Assert.Equal(rewards, rig.Rewards());
        Assert.Equal(inter + interstitialLoads, rig.Requests(NetworkCode.AppLovin, AdFormat.Interstitial).Count);
        Assert.Equal(video + rewardedLoads, rig.Requests(NetworkCode.AppLovin, AdFormat.RewardedVideo).Count);
    }

    [Fact]
    public void AppLovin_messages_reach_the_adapter_by_its_object_name_even_beside_the_menus_own_MainMenu()
    {
        using var rig = AdapterRig.Create();
        _ = new GameObject("MainMenu"); // the menu scene's object of the same name comes first
        rig.StartAdLayer();
        var client = Networks.Of(rig.Host).AppLovinClient;
        Assert.Equal("MainMenu", client.EventReceiverName);
        Assert.Equal("MainMenu", AdsApplovinEventHandler.instance!.gameObject.name);
        Assert.True(client.IsInitialized);
        Assert.Equal("false", client.UserConsent); // no answer to the privacy notice yet
        Assert.Equal("demo_user", client.RewardedVideoUsername);

        rig.Fill(NetworkCode.AppLovin, AdFormat.RewardedVideo);
        Assert.True(rig.Controller.show_Applovin_Video());
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step(2);
        // The reward shows that the message reached the adapter. A lookup that stopped at the
        // first MainMenu would have hit the bare object, and the count would be 0.
        Assert.Equal(1, rig.Rewards());
        // Closed: the next rewarded interstitial is asked for by the message.
        Assert.Contains("rewarded video closed. Preload the next video", rig.Host.Log.Lines);
        // The start made the first request and the message after closing made the second.
        Assert.Equal(2, rig.Requests(NetworkCode.AppLovin, AdFormat.RewardedVideo).Count);
    }

    // ---- Chartboost ----

    [Fact]
    public void Chartboost_caches_one_of_each_at_start_and_its_loads_and_shows_check_the_cache()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var client = Networks.Of(rig.Host).ChartboostClient;
        Assert.True(client.AutoCacheAds);
        Assert.Equal(new[] { AdFormat.RewardedVideo, AdFormat.Interstitial }, rig.Sandbox.RequestsFor(NetworkCode.Chartboost).Select(r => r.Format));
        Assert.All(rig.Sandbox.RequestsFor(NetworkCode.Chartboost), r => Assert.Equal("Default", r.AdUnitId));

        var cb = AdsChartboostController.instance!;
        cb.show_rewardedvideo(); // nothing cached
        rig.Step();
        // The show call gives no result to check, so the sandbox's Showing tells whether anything
        // came up.
        Assert.Null(rig.Sandbox.Showing);

        rig.Fill(NetworkCode.Chartboost, AdFormat.Interstitial);
        cb.load_instertital(); // cached already: asks nothing
        Assert.Single(rig.Requests(NetworkCode.Chartboost, AdFormat.Interstitial));
    }

    [Fact]
    public void Chartboost_reward_callback_attached_twice_still_pays_once()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        // The start has attached the callback once already. If this second call added a handler
        // beside the first, the single finished video below would pay 2.
        AdsChartboostController.instance!.SetupCBEvent();
        rig.Fill(NetworkCode.Chartboost, AdFormat.RewardedVideo);
        Assert.True(rig.Controller.show_CB_Video());
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step(2);
        Assert.Equal(1, rig.Rewards());
    }

    // ---- ironSource ----

    [Fact]
    public void ironSource_loads_an_interstitial_at_wake_and_its_video_load_asks_for_an_interstitial()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        Assert.Equal("irnskey1", Networks.Of(rig.Host).IronSourceClient.AppKey);
        Assert.Single(rig.Requests(NetworkCode.IronSource, AdFormat.Interstitial));
        // Uses up the request made at wake, so nothing is ready or pending for the calls that
        // follow.
        rig.Fail(NetworkCode.IronSource, AdFormat.Interstitial);
        var irns = Ads_IrnSHandler.instance!;
        // Both calls go straight to the adapter, past the controller's readiness test, so the
        // adapter has to check for itself.
        irns.show_instertitial(); // nothing ready: nothing shown, nothing reported
        irns.show_rewardedvideo();
        rig.Step();
        Assert.Empty(rig.Sandbox.Shows);

        Assert.False(rig.Controller.show_Irns_Video()); // no video: the adapter asks for an interstitial
        // The interstitial count goes from 1 to 2 while the rewarded count stays at 1, which shows
        // where the adapter's video load really goes.
        Assert.Equal(2, rig.Requests(NetworkCode.IronSource, AdFormat.Interstitial).Count);
        Assert.Single(rig.Requests(NetworkCode.IronSource, AdFormat.RewardedVideo)); // the client's own fetch

        rig.Fill(NetworkCode.IronSource, AdFormat.Interstitial);
        irns.load_instertital(); // ready: asks nothing
        Assert.Equal(2, rig.Requests(NetworkCode.IronSource, AdFormat.Interstitial).Count);
        Assert.True(rig.Controller.show_IrnS_Inster());
        rig.Step();
        Assert.Equal(NetworkCode.IronSource, rig.Sandbox.Showing?.Network);
    }

    [Fact]
    public void ironSource_banner_failure_after_the_chain_reached_it_brings_up_AppLovin()
    {
        using var rig = AdapterRig.Create();
        // Scripted before the start, so the answer is in place whenever AppLovin's banner is asked
        // for.
        rig.Answer(NetworkCode.AppLovin, AdFormat.Banner, true);
        rig.StartAdLayer();
        rig.Fail(NetworkCode.IronSource, AdFormat.Banner); // the preload
        // A failed preload must not move the chain on, because the chain has not reached
        // ironSource yet.
        Assert.Empty(rig.Requests(NetworkCode.AppLovin, AdFormat.Banner));

        // Makes a new banner request, now as the chain's turn. The same failure that was ignored
        // above must this time hand over to AppLovin.
        Ads_IrnSHandler.instance!.loadbanner();
        rig.Fail(NetworkCode.IronSource, AdFormat.Banner);
        Assert.False(Ads_IrnSHandler.instance.isbanneravailable);
        rig.Step();
        Assert.Equal(NetworkCode.AppLovin, rig.TopBanner());
    }
}
