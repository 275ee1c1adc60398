/*
 * Exercises the developer panel and the walk traces against a full set of network adapters. Each
 * test builds its own rig, and StartAdLayer has to run before rig.Controller's rows are live.
 * Answers are then scripted with Fill and Fail, and the panel's text is read after a further Step.
 * Two tests also run ad walks and compare the recorded decisions as exact text, so a change in
 * wording or in walk order shows up here.
 */
using Brawl.AdNetworks;
using Brawl.Game.DevPanel;
using Brawl.Game.Mediation;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>The developer panel and the walk traces with every adapter in the ad caller.</summary>
[Collection(MediationHostCollection.Name)]
public class AdapterPanelAndTraceTests
{
    [Fact]
    public void Every_row_is_bound_and_live_once_the_ad_caller_is_up()
    {
        using var rig = AdapterRig.Create();
        // Built by hand before the ad layer starts: its rows already know what they read, but at
        // least one interstitial row has no adapter behind it.
        var before = new MainAdsManagerController().Bindings;
        Assert.All(before.Interstitial.Rows, r => Assert.True(r.IsBound));
        Assert.All(before.Video.Rows, r => Assert.True(r.IsBound));
        Assert.Contains(before.Interstitial.Rows, r => !r.IsLive); // no adapter object yet

        rig.StartAdLayer();
        Assert.All(rig.Controller.Bindings.Interstitial.Rows, r => Assert.True(r.IsLive, r.Code));
        Assert.All(rig.Controller.Bindings.Video.Rows, r => Assert.True(r.IsLive, r.Code));
        Assert.True(rig.Controller.Bindings.HasStartAppRewardVideo);
    }

    [Fact]
    public void The_trace_names_why_each_code_was_passed_over_and_who_showed()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var trace = new AdWalkTrace();
        // Subscribed before the first walk, since the trace holds only the steps raised while it
        // listens.
        rig.Controller.WalkStepped += trace.Record;
        // The first list is walked as interstitial order 0 and the fourth as video order 3. "Cb"
        // is miscased on purpose of the check: codes match by exact case, so it is reported as
        // unknown while "cb" would be a network.
        rig.Orders("admob,fb,unityad,Cb,adcolony", "", "", "fb,unityad,startapp,applovin");
        // Only AdColony is filled, so the interstitial walk passes four codes and stops at the
        // fifth.
        rig.Fill(NetworkCode.AdColony, AdFormat.Interstitial);

        rig.Controller.show_AD_Inster_NOW(0);
        rig.Sandbox.FinishShown(); // while it is up a video walk would be refused
        rig.Controller.show_AD_Video();
        // One line per walk. No video is ready, so the second walk runs through its whole list and
        // ends by asking StartApp for a rewarded load.
        Assert.Equal("interstitial order 0: admob not ready, load asked > fb not ready, load asked > unityad not ready > "
                     + "\"Cb\" unknown code > adcolony shown\n"
                     + "video order 3: fb has no rewarded video > unityad not ready > startapp has no rewarded video > "
                     + "applovin not ready, load asked > startapp rewarded load asked", trace.ToString());
    }

    [Fact]
    public void The_panel_shows_every_adapters_flags_and_follows_them()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        DeveloperPanel.Install(rig.Host).Open();
        rig.Step();
        var view = rig.Host.Service<DeveloperPanel>().View!;
        // The baseline after start-up with no load answered: Unity Ads already reports itself
        // initialised, and the readiness flags all read no.
        foreach (var line in new[]
        {
            "fb  interstitial no  1st id failed no  2nd id failed no  banner on no",
            "unityad  initialised yes  video no  rewardedVideo no",
            "adcolony  interstitial zone no  video zone no",
            "applovin  interstitial no  rewarded no  banner shown no",
            "cb  interstitial no  video no",
            "irns  interstitial no  video no  banner loaded no shown no",
            "startapp  interstitial no  retries 0",
            "interstitial: admob=no fb=no unityad=no adcolony=no applovin=no startapp=no myinster=no irns=no cb=no",
        })
            Assert.Contains(line, view.FlagsText);

        // One failure marks only the first id as failed; the second id's flag stays no because its
        // load has not been answered.
        rig.Fail(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
        rig.Fill(NetworkCode.AudienceNetwork, AdFormat.Banner);
        rig.Fail(NetworkCode.StartApp, AdFormat.Interstitial);
        rig.Fill(NetworkCode.UnityAds, AdFormat.RewardedVideo);
        rig.Fill(NetworkCode.Chartboost, AdFormat.Interstitial);
        // The same view object is read again after a frame, which shows that its text follows the
        // adapters.
        rig.Step();
        Assert.Contains("fb  interstitial no  1st id failed yes  2nd id failed no  banner on yes", view.FlagsText);
        Assert.Contains("startapp  interstitial no  retries 1", view.FlagsText);
        Assert.Contains("unityad  initialised yes  video no  rewardedVideo yes", view.FlagsText);
        Assert.Contains("cb  interstitial yes  video no", view.FlagsText);
        Assert.Contains("video: admob=no unityad=ready", view.FlagsText);
        Assert.Contains(" cb=ready", view.FlagsText);
    }

    [Fact]
    public void Log_flags_writes_what_the_panel_shows_one_line_each()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        // Chartboost is the only code and has no fill, so the walk goes on to the StartApp
        // fall-back and then the house ad.
        rig.Orders("cb");
        DeveloperPanel.Install(rig.Host).Open();
        rig.Step();
        rig.Controller.show_AD_Inster_NOW(0);
        // Counted after the walk and before the click, so the lines checked below are those the
        // button wrote and each can be required to carry the panel's prefix.
        int from = rig.LineCount;
        Assert.True(Engine.UiQueries.ClickByLabel(rig.Host, DeveloperPanelView.LogFlagsLabel));
        var lines = rig.GameLines(from);
        Assert.All(lines, l => Assert.StartsWith(DeveloperPanelView.LogPrefix, l));
        Assert.Contains("panel: cb  interstitial no  video no", lines);
        Assert.True(lines.Contains("panel: interstitial order 0: cb not ready, load asked > startapp fall-back: not ready > house: config not parsed"), string.Join("\n", lines));
        // No video walk ran in this test, so the panel has no video trace to write.
        Assert.Contains("panel: video: none yet", lines);
    }
}
