/*
 * Drives AdMob through the scripted sandbox while one of its loads is still unanswered, and checks
 * which network the controller then shows. Each test builds its own rig, starts the ad layer and
 * sets order strings, then alternates controller calls with sandbox answers. An answer given
 * straight to the sandbox reaches the game on a later frame, so a step comes between the answer
 * and the next check.
 */
using Brawl.AdNetworks;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

/// <summary>AdMob's flags stay set after a show; its rows are ready only while its ad object can still be shown.</summary>
[Collection(MediationHostCollection.Name)]
public class AdmobReadyTests
{
    const string Admob = NetworkCode.AdMob;

    [Fact]
    public void A_video_asked_again_before_its_reload_answers_passes_to_the_next_network()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("", "", "", "admob,unityad");
        var journal = new List<string>();
        var unity = new FakeAdapter("unityad", journal) { Ready = true };
        rig.Controller.Bindings.Video.Bind("unityad", unity.AskReady, unity.Show, null);

        rig.Ads.RequestVideo();
        rig.Fill(Admob, AdFormat.RewardedVideo);
        rig.Controller.show_AD_Video();
        rig.Step();
        Assert.Equal(Admob, rig.Sandbox.Showing?.Network);
        rig.Sandbox.FinishShown();
        rig.Step(2);
        Assert.Empty(journal);
        Assert.Single(rig.Sandbox.Pending(Admob, AdFormat.RewardedVideo)); // the reload asked for when it opened

        // The flag still reads true although the one filled video has been used up, so the next
        // walk has to judge AdMob by its ad object and move on to unityad.
        Assert.True(rig.Ads.checkisvideo);
        rig.Controller.show_AD_Video();
        Assert.Equal(new[] { "unityad.ready", "unityad.show" }, journal);

        // The walk asked AdMob to load again; once that answers, AdMob is ready.
        rig.Sandbox.Fill(rig.Sandbox.Pending(Admob, AdFormat.RewardedVideo)[^1]);
        rig.Step();
        Assert.True(rig.Controller.show_Admob_Video());
    }

    [Fact]
    public void A_request_while_the_interstitial_loads_keeps_that_load_and_its_fill_is_shown()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var first = rig.Pending(Admob, AdFormat.Interstitial);
        var held = Adscaller.interstitial;
        rig.Orders("admob");
        // Both this walk and the direct request below come before the first load is answered;
        // neither may replace the held object or add a second sandbox request.
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Ads.RequestInterstitial();
        Assert.Same(held, Adscaller.interstitial);
        Assert.Single(rig.Requests(Admob, AdFormat.Interstitial));

        rig.Sandbox.Fill(first);
        rig.Step();
        rig.Controller.show_AD_Inster_NOW(0);
        Assert.Equal(Admob, rig.Sandbox.Showing?.Network);
    }
}
