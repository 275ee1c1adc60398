/*
 * Starts the ad layer on a desktop rig and checks that four networks did nothing there. A table
 * maps a network code to the check for that network, and the theory takes its cases from the
 * table's keys, so a new entry becomes a test case by itself. The test runs the chosen check and
 * then looks at the sandbox's record of requests.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>The networks whose client libraries exist only on the phone stay silent on the desktop.</summary>
[Collection(MediationHostCollection.Name)]
public class OffAndroidTests
{
    // What each network must not have done by the end of a desktop start.
    static readonly Dictionary<string, Action<MediationRig>> silent = new()
    {
        [NetworkCode.AudienceNetwork] = rig =>
            Assert.Empty(rig.Requests(NetworkCode.AudienceNetwork, AdFormat.Interstitial)),
        [NetworkCode.StartApp] = rig =>
        {
            Assert.Empty(rig.Sandbox.RequestsFor(NetworkCode.StartApp));
            Assert.False(Networks.Of(rig.Host).StartAppClient.IsInitialized);
        },
        [NetworkCode.UnityAds] = rig =>
        {
            Assert.False(Networks.Of(rig.Host).UnityAdsClient.IsInitialized);
            // The handler exists on the desktop too; what must be missing is an available ad.
            var unity = UnityAdsEventHandler.instance!;
            Assert.False(unity.is_interestitialAD_Available() || unity.is_VideoAD_Available());
        },
        [NetworkCode.AdColony] = rig =>
        {
            Assert.False(Networks.Of(rig.Host).AdColonyClient.IsConfigured);
            Assert.Empty(rig.Sandbox.RequestsFor(NetworkCode.AdColony));
        },
    };

    public static TheoryData<string> Networks_off_Android => [.. silent.Keys];

    [Theory]
    [MemberData(nameof(Networks_off_Android))]
    public void Off_Android_a_network_loads_and_initialises_nothing_at_start(string network)
    {
        using var rig = AdapterRig.Create(PlatformKind.Desktop);
        rig.StartAdLayer();
        silent[network](rig);
        // Covers the formats a table entry leaves out: Audience Network's own check looks at
        // interstitials alone.
        Assert.Empty(rig.Sandbox.RequestsFor(network));
    }
}
