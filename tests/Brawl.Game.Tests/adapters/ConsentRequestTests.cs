/*
 * Starts the ad layer against a recording sandbox and checks which consent answer its ad requests
 * carry. The theory settles the answer before the layer starts, while the fact stores Yes first
 * and switches to No in mid-run, so start-up requests and later ones are both covered. RunAds
 * produces the traffic for both tests, and the sandbox's request log is what they read back.
 */
using Brawl.AdNetworks;
using Brawl.Game.Config;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>The player's answer reaches every network's requests, as the sandbox records them.</summary>
[Collection(MediationHostCollection.Name)]
public class ConsentRequestTests
{
    static readonly string[] everyNetwork =
    [
        NetworkCode.AdMob, NetworkCode.AudienceNetwork, NetworkCode.UnityAds, NetworkCode.AdColony,
        NetworkCode.AppLovin, NetworkCode.Chartboost, NetworkCode.IronSource, NetworkCode.StartApp,
    ];

    /// <summary>Starts the ad layer and runs a walk over every network, so each has made requests.</summary>
    static void RunAds(MediationRig rig)
    {
        rig.Orders("admob,fb,unityad,adcolony,applovin,startapp,irns,cb", "", "", "admob,unityad,adcolony,irns,applovin,cb");
        rig.Controller.show_AD_Inster_NOW(0);
        rig.Controller.show_AD_Video();
        rig.Step();
    }

    [Theory]
    [InlineData(ConsentAnswer.None, false, "0", "false")]
    [InlineData(ConsentAnswer.No, false, "0", "false")]
    [InlineData(ConsentAnswer.Yes, true, "1", "true")]
    public void Every_request_carries_the_answer_and_AdColony_and_AppLovin_get_their_values_from_it(
        ConsentAnswer answer, bool personalised, string adColonyConsent, string appLovinConsent)
    {
        using var rig = AdapterRig.Create();
        // None is not stored: the preference stays as the new rig left it, and the row expects the
        // same values as No.
        if (answer != ConsentAnswer.None) AdConsent.For(rig.Host).Set(answer);
        rig.StartAdLayer();
        RunAds(rig);

        foreach (var code in everyNetwork)
        {
            var requests = rig.Sandbox.RequestsFor(code);
            // Assert.All passes on an empty list, so without this count a network that asked for
            // nothing would go unnoticed.
            Assert.True(requests.Count > 0, code + " made no request");
            Assert.All(requests, r => Assert.True(r.Consent.Personalised == personalised, r + " " + r.Consent));
        }
        Assert.All(rig.Sandbox.RequestsFor(NetworkCode.AdColony), r => Assert.Equal($"gdpr_required=1 consent=\"{adColonyConsent}\"", r.Consent.Signal));
        Assert.All(rig.Sandbox.RequestsFor(NetworkCode.AppLovin), r => Assert.Equal($"has_user_consent=\"{appLovinConsent}\"", r.Consent.Signal));
    }

    [Fact]
    public void A_changed_answer_reaches_the_requests_made_after_it()
    {
        using var rig = AdapterRig.Create();
        AdConsent.For(rig.Host).Set(ConsentAnswer.Yes);
        rig.StartAdLayer();
        // Requests logged so far keep the old answer, so this count marks where Skip must start;
        // checking the whole log for No would fail.
        int before = rig.Sandbox.Requests.Count;
        Assert.All(rig.Sandbox.Requests, r => Assert.True(r.Consent.Personalised));

        AdConsent.For(rig.Host).Set(ConsentAnswer.No); // SETTINGS, later in the run
        RunAds(rig);
        var after = rig.Sandbox.Requests.Skip(before).ToList();
        Assert.Contains(after, r => r.Network == NetworkCode.AdColony);
        Assert.Contains(after, r => r.Network == NetworkCode.AppLovin);
        Assert.All(after, r => Assert.False(r.Consent.Personalised, r + " " + r.Consent));
        Assert.Equal("0", Networks.Of(rig.Host).AdColonyClient.Options!.GdprConsentString);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, rig.Host.Prefs.GetInt(AdConsent.PreferenceKey, -1));
    }
}
