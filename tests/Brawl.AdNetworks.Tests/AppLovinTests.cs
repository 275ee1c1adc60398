/*
 * Drives the static AppLovinSdk calls against a TestHost whose sandbox keeps each ad request until
 * the test fills, fails, closes or skips it. Started sets the key, initialises and names the
 * receiver object; a test then loads, answers the request, steps or runs the host, and compares
 * the text messages the receiver collected. A step comes between an answer and the check of its
 * messages. Readiness and banner visibility are asked separately, since some of them change at the
 * call itself.
 */
using Brawl.AdNetworks.AppLovin;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>
/// The SDK is driven through static calls, so these tests must not overlap. xUnit runs the classes
/// of one collection one after another, and AudienceNetworkTests is in the same one.
/// </summary>
[Collection("host")]
public class AppLovinTests
{
    /// <summary>
    /// Keeps the messages in order of arrival, so a test can compare a whole sequence. The SDK is
    /// given only the name of the object that carries it, never a reference.
    /// </summary>
    sealed class Receiver : Behaviour, IAppLovinEventReceiver
    {
        public readonly List<string> Messages = new();
        public void OnAppLovinEvent(string message) => Messages.Add(message);
    }

    /// <summary>
    /// The object's name and the one passed to SetEventReceiver must match, or no message arrives.
    /// The caller owns the returned host and disposes it through its own using.
    /// </summary>
    static (TestHost t, Receiver receiver) Started()
    {
        var t = new TestHost();
        var receiver = new GameObject("MainMenu").AddComponent<Receiver>();
        AppLovinSdk.SetSdkKey(Ids.AppLovinKey);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetEventReceiver("MainMenu");
        AppLovinSdk.SetHasUserConsent("true");
        AppLovinSdk.SetRewardedVideoUsername("demo_user");
        return (t, receiver);
    }

    [Fact]
    public void A_rewarded_interstitial_reports_its_life_in_event_messages_with_one_reward_at_the_end()
    {
        var (t, r) = Started();
        using var _ = t;
        AppLovinSdk.LoadRewardedInterstitial();
        Assert.False(AppLovinSdk.IsRewardedInterstitialReady());
        var req = t.Sandbox.Pending(NetworkCode.AppLovin, AdFormat.RewardedVideo).Single();
        Assert.Equal("", req.AdUnitId);
        t.Sandbox.Fill(req);
        t.Step();
        Assert.True(AppLovinSdk.IsRewardedInterstitialReady());

        AppLovinSdk.ShowRewardedInterstitial();
        // Readiness drops at the show call, before any step: one fill is good for one show.
        Assert.False(AppLovinSdk.IsRewardedInterstitialReady());
        // Six seconds of play are enough to earn the reward; the test that closes early runs one
        // second and earns none.
        t.Run(6f);
        t.Sandbox.CloseShown();
        t.Step();
        // Comparing the whole list also proves that the reward comes once, and before the hidden
        // message.
        Assert.Equal(new[] { "LOADEDREWARDED", "DISPLAYEDREWARDED", "VIDEOBEGAN", "REWARDAPPROVEDINFO", "VIDEOSTOPPED", "HIDDENREWARDED" }, r.Messages);
    }

    [Fact]
    public void A_rewarded_interstitial_closed_early_sends_no_reward_message()
    {
        var (t, r) = Started();
        using var _ = t;
        AppLovinSdk.LoadRewardedInterstitial();
        t.Sandbox.FillNext(NetworkCode.AppLovin, AdFormat.RewardedVideo);
        t.Step();
        AppLovinSdk.ShowRewardedInterstitial();
        t.Run(1f);
        t.Sandbox.SkipShown();
        t.Step();
        Assert.DoesNotContain("REWARDAPPROVEDINFO", r.Messages);
        // Only the end matters here: the early close is reported first, then the hiding, which
        // still comes without a reward.
        Assert.Equal(new[] { "USERCLOSEDEARLY", "HIDDENREWARDED" }, r.Messages.TakeLast(2));
    }

    [Fact]
    public void An_interstitial_is_preloaded_shown_and_hidden()
    {
        var (t, r) = Started();
        using var _ = t;
        AppLovinSdk.PreloadInterstitial();
        t.Sandbox.FillNext(NetworkCode.AppLovin, AdFormat.Interstitial);
        t.Step();
        Assert.True(AppLovinSdk.HasPreloadedInterstitial());
        AppLovinSdk.ShowInterstitial();
        t.Step();
        t.Sandbox.CloseShown();
        t.Step();
        Assert.Equal(new[] { "LOADEDINTER", "DISPLAYEDINTER", "HIDDENINTER" }, r.Messages);
        // The show used up the preloaded ad, so another needs a new preload.
        Assert.False(AppLovinSdk.HasPreloadedInterstitial());
    }

    [Fact]
    public void Messages_go_only_to_an_active_object_with_the_receiver_name()
    {
        var (t, r) = Started();
        using var _ = t;
        AppLovinSdk.SetEventReceiver("AdsCaller");
        AppLovinSdk.PreloadInterstitial();
        t.Sandbox.FillNext(NetworkCode.AppLovin, AdFormat.Interstitial);
        t.Step();
        Assert.Empty(r.Messages);
        // SentEvents records the message although nothing received it, which tells "sent but
        // undelivered" from "never sent".
        Assert.Equal(new[] { "LOADEDINTER" }, t.Networks.AppLovinClient.SentEvents);
        Assert.True(t.Host.Log.Contains("no receiver object named 'AdsCaller'"));

        AppLovinSdk.SetEventReceiver("MainMenu");
        // Now the name matches but the object is inactive. The list is still empty from the first
        // half, so the last check covers the failure message alone.
        r.gameObject.SetActive(false);
        AppLovinSdk.PreloadInterstitial();
        t.Sandbox.FailNext(NetworkCode.AppLovin, AdFormat.Interstitial);
        t.Step();
        Assert.Empty(r.Messages);
    }

    [Fact]
    public void Loads_without_a_valid_key_or_before_initialising_fail()
    {
        using var t = new TestHost();
        var receiver = new GameObject("MainMenu").AddComponent<Receiver>();
        AppLovinSdk.SetEventReceiver("MainMenu");
        // This load comes before any key or initialising, the rewarded one after initialising with
        // an empty key. Both failures arrive in the order of the calls.
        AppLovinSdk.PreloadInterstitial();
        AppLovinSdk.SetSdkKey("");
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.LoadRewardedInterstitial();
        t.Step();
        Assert.Equal(new[] { "LOADINTERFAILED", "LOADREWARDEDFAILED" }, receiver.Messages);
        // Both loads reach the sandbox, and the network itself turns each one away.
        Assert.Equal(new[] { AdFormat.Interstitial, AdFormat.RewardedVideo }, t.Sandbox.Requests.Select(q => q.Format));
        Assert.All(t.Sandbox.Requests, q => Assert.True(q.IdRejected));
    }

    [Fact]
    public void The_banner_loads_at_its_first_show_then_hides_and_shows_again_at_the_top()
    {
        var (t, r) = Started();
        using var _ = t;
        AppLovinSdk.ShowBanner(AppLovinSdk.PositionTop, AppLovinSdk.PositionTop);
        // A second show while the first load is pending must not start another request.
        AppLovinSdk.ShowBanner(AppLovinSdk.PositionTop, AppLovinSdk.PositionTop);
        Assert.Single(t.Sandbox.Pending(NetworkCode.AppLovin, AdFormat.Banner));
        t.Sandbox.FillNext(NetworkCode.AppLovin, AdFormat.Banner);
        t.Step();
        var s = t.Sandbox.VisibleSurface(NetworkCode.AppLovin, AdFormat.Banner)!;
        Assert.Equal(SurfacePlacement.Top, s.Placement);
        AppLovinSdk.HideBanner();
        Assert.False(t.Networks.AppLovinClient.IsBannerVisible);
        AppLovinSdk.ShowBanner(AppLovinSdk.PositionTop, AppLovinSdk.PositionTop);
        Assert.True(t.Networks.AppLovinClient.IsBannerVisible);
        // Answered requests count here too, so one request in all proves that the show after the
        // hide reused the loaded banner.
        Assert.Single(t.Sandbox.RequestsFor(NetworkCode.AppLovin, AdFormat.Banner));
    }

    [Fact]
    public void A_banner_hidden_while_it_loads_stays_hidden()
    {
        var (t, _) = Started();
        using var __ = t;
        AppLovinSdk.ShowBanner(AppLovinSdk.PositionTop, AppLovinSdk.PositionTop);
        // The hide comes before the answer, so the fill that follows must not bring the banner up.
        AppLovinSdk.HideBanner();
        t.Sandbox.FillNext(NetworkCode.AppLovin, AdFormat.Banner);
        t.Step();
        Assert.False(t.Networks.AppLovinClient.IsBannerVisible);
    }
}
