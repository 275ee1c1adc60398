/*
 * Drives the StartApp handler through the sandbox and follows its three pieces of state: the
 * availability flag, the count of failed attempts and the requests made. Interstitials are retried
 * after a failure, up to a limit, and a show asks for the next one straight away. The flag can
 * outlive the loaded ad, so the tests also check that the controller's readiness goes by what is
 * really loaded. The rewarded load is a fall-back that changes neither flag nor count and pays no
 * reward.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

[Collection(MediationHostCollection.Name)]
public class StartAppAdapterTests
{
    const string StartApp = NetworkCode.StartApp;

    /// <summary>
    /// Counts interstitial requests since the rig was made, answered or not, so the load made at
    /// start is the first.
    /// </summary>
    static int Loads(MediationRig rig) => rig.Requests(StartApp, AdFormat.Interstitial).Count;

    [Fact]
    public void Three_failures_after_start_use_both_retries_then_each_request_is_one_attempt()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var s = StartAppEventHandler.instance!;
        Assert.Equal("201234567", Networks.Of(rig.Host).StartAppClient.ApplicationId);
        int from = rig.LineCount;
        // The first failure sets the count to 1 and makes load 2, the second sets it to 2 and
        // makes load 3, and the third finds the retries used up. That gives three loads, three log
        // lines and a count of 2.
        for (int i = 0; i < 3; i++) rig.Fail(StartApp, AdFormat.Interstitial);
        Assert.Equal(3, Loads(rig));
        Assert.Equal(3, rig.GameLines(from).Count(l => l == "Ad startappfailed to receive"));
        Assert.Equal(2, s.count_InterestAttempt);
        Assert.False(s.is_Available_Interest);

        // Nothing can be shown, so the call returns false, but it still asks for load 4. The count
        // stays at 2, which is why the failure that follows brings no load 5.
        Assert.False(rig.Controller.show_Startapp_Inster());
        Assert.Equal(4, Loads(rig));
        rig.Fail(StartApp, AdFormat.Interstitial);
        Assert.Equal(4, Loads(rig));
        Assert.Equal(2, s.count_InterestAttempt);
    }

    [Fact]
    public void A_show_loads_the_next_at_once_and_the_flag_stays_until_that_load_fails()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var s = StartAppEventHandler.instance!;
        rig.Fill(StartApp, AdFormat.Interstitial);
        Assert.True(s.is_Available_Interest);
        Assert.Contains("Ad startappreceived", rig.Host.Log.Lines);

        s.show_Interestad();
        // Checked before any step: the second load is made inside the show call itself.
        Assert.Equal(2, Loads(rig));
        Assert.True(s.is_Available_Interest);
        Assert.Equal(0, s.count_InterestAttempt);
        rig.Step();
        Assert.Equal(StartApp, rig.Sandbox.Showing?.Network);
        Assert.Contains("Ad startappInstDisplayed", rig.Host.Log.Lines);
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Contains("Ad startappInstHidden", rig.Host.Log.Lines);

        // The flag is still set, but nothing is loaded: the row (and so the fall-back) is not ready.
        Assert.False(rig.Controller.Bindings.Interstitial["startapp"].Ready());
        s.show_Interestad(); // a direct second show reaches the client, which has nothing: no load replaces the one under way
        Assert.Equal(2, Loads(rig));

        // The newest load fails: the flag goes and both retries are there again.
        rig.Sandbox.Fail(rig.Sandbox.Pending(StartApp, AdFormat.Interstitial)[^1]);
        rig.Step();
        Assert.False(s.is_Available_Interest);
        // The show left the count at 0, so this failure is the first of a new series and one more
        // retry remains.
        Assert.Equal(1, s.count_InterestAttempt);
    }

    [Fact]
    public void The_video_fall_back_is_one_rewarded_load_without_a_listener_and_never_pays()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        var s = StartAppEventHandler.instance!;
        int videos = rig.Requests(StartApp, AdFormat.RewardedVideo).Count;
        Assert.Equal(1, videos); // asked at start
        rig.Controller.show_AD_Video(); // no video order: straight to the fall-back
        Assert.Equal(2, rig.Requests(StartApp, AdFormat.RewardedVideo).Count);
        // Remembered before the videos fill, to prove that their arrival does not touch the
        // interstitial state.
        bool flag = s.is_Available_Interest;
        int count = s.count_InterestAttempt;
        foreach (var r in rig.Sandbox.Pending(StartApp, AdFormat.RewardedVideo)) rig.Sandbox.Fill(r);
        rig.Step(2);
        Assert.Equal(flag, s.is_Available_Interest);
        Assert.Equal(count, s.count_InterestAttempt);
        Assert.Equal(0, rig.Rewards());
    }

    [Fact]
    public void The_StartApp_fall_back_shows_only_a_loaded_interstitial_never_the_rewarded_video()
    {
        using var rig = AdapterRig.Create();
        rig.StartAdLayer();
        rig.Fill(StartApp, AdFormat.RewardedVideo);
        // Sets the misleading case by hand: the flag says available while the only thing loaded is
        // a video. A fall-back that trusted the flag would put the video on screen.
        StartAppEventHandler.instance!.is_Available_Interest = true; // as it stays after a show
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step();
        Assert.Null(rig.Sandbox.Showing);
    }
}
