/*
 * Checks two build settings through a rig with the real adapters: the seconds that must pass
 * between interstitials, and the Unity Ads test mode. The cap tests show and close one AdMob
 * interstitial, move the rig's clock, then walk again and read the outcome from the walk trace,
 * the sandbox and the pacing counter. The last test reads the test mode from the client and from
 * the log.
 */
using Brawl.AdNetworks;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>The frequency cap (off by default) and Unity Ads' test mode, both build settings.</summary>
[Collection(MediationHostCollection.Name)]
public class PacingTests
{
    static MediationRig Rig(double cap) =>
        new(adapters: true, settings: new BuildSettings { InterstitialCapSeconds = cap });

    /// <summary>
    /// Needs an AdMob interstitial already filled and AdMob in the order. It leaves the replacement
    /// filled too, so a later walk that shows nothing was stopped by the cap and not by a missing
    /// ad.
    /// </summary>
    static void ShowAndClose(MediationRig rig)
    {
        rig.Controller.show_AD_Inster_NOW(0);
        Assert.Equal(NetworkCode.AdMob, rig.Sandbox.Showing?.Network);
        rig.Sandbox.FinishShown();
        rig.Step();
        rig.Fill(NetworkCode.AdMob, AdFormat.Interstitial); // the replacement asked for at opening
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(30.0, true)]
    public void A_walk_sooner_than_the_cap_shows_nothing_and_asks_nothing(double cap, bool capped)
    {
        using var rig = Rig(cap);
        rig.StartAdLayer();
        rig.Orders("admob");
        rig.Fill(NetworkCode.AdMob, AdFormat.Interstitial);
        var trace = new List<AdWalkStep>();
        rig.Controller.WalkStepped += trace.Add;

        ShowAndClose(rig);
        rig.Step(60 * 10); // ten seconds on
        // Counted after the replacement's request, so any growth from here comes from the next
        // walk.
        int requests = rig.Sandbox.Requests.Count;
        rig.Controller.show_AD_Inster_NOW(0);
        Assert.Equal(capped ? null : NetworkCode.AdMob, rig.Sandbox.Showing?.Network);
        Assert.Equal(capped ? AdWalkOutcome.Capped : AdWalkOutcome.Shown, trace[^1].Outcome);
        // Without a cap the second ad is now on screen, and the remaining checks concern a refused
        // walk.
        if (!capped) return;
        Assert.Equal(requests, rig.Sandbox.Requests.Count);
        Assert.Equal(1, rig.Controller.Pacing.Shown);

        // 10 s and 21 s make 31 s since the first show, just over the cap of 30.
        rig.Step(60 * 21); // past the cap
        rig.Controller.show_AD_Inster_NOW(0);
        Assert.Equal(NetworkCode.AdMob, rig.Sandbox.Showing?.Network);
        Assert.Equal(2, rig.Controller.Pacing.Shown);
    }

    [Fact]
    public void The_cap_never_holds_back_a_rewarded_video()
    {
        using var rig = Rig(600);
        rig.StartAdLayer();
        rig.Orders("admob", "", "", "admob");
        rig.Fill(NetworkCode.AdMob, AdFormat.Interstitial);
        ShowAndClose(rig);
        // This first walk finds no video and so asks AdMob for one, which gives the next line a
        // request to fill.
        rig.Controller.show_AD_Video();
        rig.Fill(NetworkCode.AdMob, AdFormat.RewardedVideo);
        Assert.True(rig.Controller.TryShowVideo());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unity_Ads_starts_in_the_test_mode_of_the_settings_and_says_so(bool testMode)
    {
        using var rig = new MediationRig(adapters: true, settings: new BuildSettings { UnityAdsTestMode = testMode });
        rig.Reader.UnityId = "1234567";
        rig.StartAdLayer();
        Assert.Equal(testMode, Networks.Of(rig.Host).UnityAdsClient.TestMode);
        Assert.Contains("Unity Ads initialised, test mode " + (testMode ? "on" : "off"), rig.Host.Log.Lines);
        Assert.Contains("Ad layer: Unity Ads test mode " + (testMode ? "on" : "off") + ", interstitial cap off", rig.Host.Log.Lines);
    }
}
