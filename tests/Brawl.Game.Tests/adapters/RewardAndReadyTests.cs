using Brawl.AdNetworks;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>What every network of the dispatch shares: one reward per completed video, and ready only when it can show now.</summary>
[Collection(MediationHostCollection.Name)]
public class RewardAndReadyTests
{
    public static TheoryData<string> VideoNetworks => new()
    {
        NetworkCode.AdMob, NetworkCode.UnityAds, NetworkCode.AdColony, NetworkCode.IronSource, NetworkCode.AppLovin, NetworkCode.Chartboost,
    };

    public static TheoryData<string> InterstitialNetworks => new()
    {
        NetworkCode.AdMob, NetworkCode.AudienceNetwork, NetworkCode.UnityAds, NetworkCode.AdColony, NetworkCode.AppLovin,
        NetworkCode.StartApp, NetworkCode.IronSource, NetworkCode.Chartboost,
    };

    /// <summary>Only one network answers; the others never fill.</summary>
    static MediationRig OnlyFills(string network, AdFormat format)
    {
        var rig = AdapterRig.Create();
        foreach (var code in NetworkCode.All) rig.Answer(code, null, false);
        rig.Answer(network, format, true);
        return rig;
    }

    [Theory]
    [MemberData(nameof(VideoNetworks))]
    public void A_completed_video_pays_once_a_skipped_one_not_at_all(string network)
    {
        using var rig = OnlyFills(network, AdFormat.RewardedVideo);
        rig.StartAdLayer();
        rig.Orders("", "", "", network);
        var row = rig.Controller.Bindings.Video[network];
        // AdMob and AdColony load only when a walk finds them not ready.
        void Prime()
        {
            if (row.Ready()) return;
            rig.Controller.show_AD_Video();
            rig.Step(3);
        }

        for (int round = 1; round <= 2; round++)
        {
            Prime();
            rig.Controller.show_AD_Video();
            rig.Step();
            Assert.Equal(network, rig.Sandbox.Showing?.Network);
            rig.Sandbox.FinishShown();
            rig.Step(3);
            Assert.Equal(round, rig.Rewards());
            rig.Host.Run(11f); // the clients that refetch after a while do so
        }

        Prime();
        rig.Controller.show_AD_Video();
        rig.Step();
        Assert.Equal(network, rig.Sandbox.Showing?.Network);
        rig.Sandbox.SkipShown();
        rig.Step(3);
        Assert.Equal(2, rig.Rewards());
    }

    [Theory]
    [MemberData(nameof(InterstitialNetworks))]
    public void Right_after_a_show_the_row_is_not_ready_until_its_next_ad_arrives(string network)
    {
        using var rig = AdapterRig.Create();
        foreach (var code in NetworkCode.All) rig.Answer(code, null, false);
        rig.Answer(network, AdFormat.Interstitial, true);
        rig.StartAdLayer();
        rig.Orders(network);
        var row = rig.Controller.Bindings.Interstitial[network];
        if (!row.Ready())
        {
            rig.Controller.show_AD_Inster_NOW(0); // asks the ones that load only when asked
            rig.Step(3);
        }
        Assert.True(row.Ready());

        // The next ad is held back: the row must not claim an ad it cannot show.
        rig.Sandbox.AnswerAutomatically(network, AdFormat.Interstitial, SandboxAnswer.Wait);
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step();
        Assert.Equal(network, rig.Sandbox.Showing?.Network);
        rig.Sandbox.FinishShown();
        rig.Step(2);
        Assert.False(row.Ready());

        // And so a walk right after the show goes on to the next network of its order.
        rig.Orders(network + ",myinster");
        rig.HouseReady();
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Step();
        Assert.Equal(1, rig.HouseScenesBuilt);
        Assert.Single(rig.Sandbox.Shows);
    }

    [Theory]
    [InlineData(NetworkCode.AdColony)]
    [InlineData(NetworkCode.Chartboost)]
    [InlineData(NetworkCode.IronSource)]
    public void Attaching_the_reward_notices_again_still_pays_once_per_video(string network)
    {
        using var rig = OnlyFills(network, AdFormat.RewardedVideo);
        rig.StartAdLayer();
        // A public set-up call made a second time (a scene control, say) must not double the reward.
        switch (network)
        {
            case NetworkCode.AdColony: Brawl.Game.Adapters.AdColonyAdsEventHandler.instance!.RegisterForAdsCallbacks(); break;
            case NetworkCode.Chartboost: Brawl.Game.Adapters.AdsChartboostController.instance!.SetupCBEvent(); break;
            default: Brawl.Game.Adapters.Ads_IrnSHandler.instance!.SetupIRsEvent(); break;
        }
        rig.Orders("", "", "", network);
        rig.Step(3);
        rig.Controller.show_AD_Video();
        rig.Step();
        Assert.Equal(network, rig.Sandbox.Showing?.Network);
        rig.Sandbox.FinishShown();
        rig.Step(3);
        Assert.Equal(1, rig.Rewards());
    }
}
