/*
 * Checks what clients report when a show is refused because another ad holds the screen, and which
 * ads carry the test mark. Prepare turns each client's own way of loading and showing into one
 * Action, and collects failures in one list whether they come by event, by a message to a named
 * object or through a display listener. The main test runs that Action twice, first with the
 * screen taken and then with it free, so the same loaded ad has to survive the refusal.
 */
using Brawl.AdNetworks.AppLovin;
using Brawl.AdNetworks.Chartboost;
using Brawl.AdNetworks.IronSource;
using Brawl.AdNetworks.StartApp;
using Brawl.AdNetworks.UnityAds;
using Brawl.Engine;
using Fb = Brawl.AdNetworks.AudienceNetwork;
using Gma = Brawl.AdNetworks.AdMob;

namespace Brawl.AdNetworks.Tests;

/// <summary>A show that cannot happen is told to the client's listener, as a phone SDK does; and Unity's test mode marks its ads.</summary>
[Collection("host")]
public class ShowFailureTests
{
    /// <summary>
    /// Gathers the client's text messages. The client is given only an object name, so this must
    /// sit as a component on a host object with that name.
    /// </summary>
    sealed class Receiver : Behaviour, IAppLovinEventReceiver
    {
        public readonly List<string> Events = new();
        public void OnAppLovinEvent(string message) => Events.Add(message);
    }

    /// <summary>
    /// Counts only the refusals; the other callbacks don't matter to these tests.
    /// </summary>
    sealed class DisplayListener : IAdDisplayListener
    {
        public int NotDisplayed;
        public void OnAdHidden() { }
        public void OnAdDisplayed() { }
        public void OnAdClicked() { }
        public void OnAdNotDisplayed() => NotDisplayed++;
    }

    /// <summary>Each case: load and fill one ad, return a show that reports its failure into the list.</summary>
    public static TheoryData<string> Networks => new() { "admob", "admob-video", "fb", "adcolony", "applovin", "cb", "irns", "startapp" };

    /// <summary>
    /// The returned Action keeps its client or ad alive through its closure and must be callable
    /// more than once. It must add exactly one entry per refused show and none for a successful
    /// one. Some cases leave the fill undelivered, so the caller has to step once before showing.
    /// </summary>
    static Action Prepare(TestHost t, string network, List<string> failures)
    {
        var s = t.Sandbox;
        switch (network)
        {
            case "admob":
            {
                var ad = new Gma.InterstitialAd(Ids.AdMobInter);
                ad.AdFailedToShow += (_, e) => failures.Add(e.Message);
                ad.LoadAd(Gma.AdRequest.Default);
                s.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
                return ad.Show;
            }
            case "admob-video":
            {
                var video = Gma.RewardedVideoAd.Instance;
                video.AdFailedToShow += (_, e) => failures.Add(e.Message);
                video.LoadAd(Gma.AdRequest.Default, Ids.AdMobVideo);
                s.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
                return video.Show;
            }
            case "fb":
            {
                var ad = new Fb.InterstitialAd(Ids.FbInter);
                ad.FailedToShow += failures.Add;
                ad.LoadAd();
                t.Step();
                s.FillNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
                return () => ad.Show();
            }
            case "adcolony":
            {
                var client = t.Networks.AdColonyClient;
                // The ad object is handed over through AdReceived. The returned lambda reads this
                // variable when it is called, not when it is created.
                AdColony.InterstitialAd? received = null;
                client.AdReceived += a => received = a;
                // The zone id serves only as an entry in the list; the test counts entries and
                // doesn't compare their text.
                client.AdShowFailed += a => failures.Add(a.ZoneId);
                client.Configure(Ids.AdColonyApp, new AdColony.AppOptions(), Ids.AdColonyZone);
                client.RequestInterstitialAd(Ids.AdColonyZone);
                s.FillNext(NetworkCode.AdColony, AdFormat.Interstitial);
                t.Step();
                return () => client.ShowAd(received!);
            }
            case "applovin":
            {
                var client = t.Networks.AppLovinClient;
                var receiver = t.Object("Receiver").AddComponent<Receiver>();
                client.SetSdkKey(Ids.AppLovinKey);
                client.InitializeSdk();
                client.SetEventReceiver("Receiver");
                client.PreloadInterstitial();
                s.FillNext(NetworkCode.AppLovin, AdFormat.Interstitial);
                t.Step();
                // Messages from loading are cleared first, so only this show's are examined. The
                // receiver is read in a posted action because the refusal need not have arrived
                // when ShowInterstitial returns.
                return () => { receiver.Events.Clear(); client.ShowInterstitial(); t.Host.Post(() => failures.AddRange(receiver.Events.Where(e => e.StartsWith("DISPLAYFAILED", StringComparison.Ordinal)))); };
            }
            case "cb":
            {
                var client = t.Networks.ChartboostClient;
                client.InterstitialShowFailed += (_, e) => failures.Add(e);
                client.CreateWithAppId(Ids.CbApp, Ids.CbSign);
                client.CacheInterstitial(AdLocation.Default);
                s.FillNext(NetworkCode.Chartboost, AdFormat.Interstitial);
                return () => client.ShowInterstitial(AdLocation.Default);
            }
            case "irns":
            {
                var client = t.Networks.IronSourceClient;
                client.InterstitialShowFailed += e => failures.Add(e.Description);
                client.Init(Ids.IronSourceKey);
                client.LoadInterstitial();
                s.FillNext(NetworkCode.IronSource, AdFormat.Interstitial);
                return client.ShowInterstitial;
            }
            // Takes "startapp", and also any name added to the list without a case of its own.
            default:
            {
                // The application id is passed through the host's preferences, so it is written
                // before the client is fetched and used.
                t.Host.Prefs.SetString(StartAppClient.ApplicationIdPreferenceKey, Ids.StartApp);
                var client = t.Networks.StartAppClient;
                var listener = new DisplayListener();
                client.LoadAd(AdMode.Automatic);
                s.FillNext(NetworkCode.StartApp, AdFormat.Interstitial);
                // Each counted refusal becomes one list entry, so a client that notified twice
                // would fail the single-entry check. The counter is then reset, or the second show
                // would report the first one's refusal again.
                return () => { client.ShowAd(listener); t.Host.Post(() => { for (int i = 0; i < listener.NotDisplayed; i++) failures.Add("not displayed"); listener.NotDisplayed = 0; }); };
            }
        }
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void A_show_refused_while_another_ad_is_up_tells_its_listener_and_the_ad_stays_for_later(string network)
    {
        using var t = new TestHost();
        var failures = new List<string>();
        var show = Prepare(t, network, failures);
        t.Step();

        // Another network's ad is on screen.
        var other = new Gma.InterstitialAd(Ids.AdMobInter);
        other.LoadAd(Gma.AdRequest.Default);
        // In the AdMob cases the ad under test uses the same network, so the blocking ad is picked
        // as the newest pending interstitial, the one loaded last.
        if (network.StartsWith("admob", StringComparison.Ordinal)) t.Sandbox.Fill(t.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Interstitial)[^1]);
        else t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        other.Show();
        // Guards the setup: without an ad on screen the show below would succeed and prove
        // nothing.
        Assert.NotNull(t.Sandbox.Showing);

        show();
        // Two frames give a refusal time to be delivered and then forwarded by the cases that post
        // their result.
        t.Step(); t.Step();
        Assert.Single(failures);
        // Only the blocking ad has a show record; a refused show adds none.
        Assert.Single(t.Sandbox.Shows);

        // Once the screen is free the same ad shows, and nothing more is reported.
        t.Sandbox.FinishShown();
        t.Step();
        // Drops the refusal already checked, so that the list speaks only for the second attempt.
        failures.Clear();
        show();
        t.Step(); t.Step();
        Assert.Empty(failures);
        // One show for the blocking ad and one for the ad that was refused earlier, with no new
        // load in between.
        Assert.Equal(2, t.Sandbox.Shows.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unity_test_mode_marks_its_ads_and_live_mode_serves_the_same_creative_unmarked(bool testMode)
    {
        // The platform goes in through configure because it must be set before the host is built.
        using var t = new TestHost(configure: o => o.Platform = PlatformKind.Android);
        var client = t.Networks.UnityAdsClient;
        client.Initialize(Ids.UnityGame, testMode);
        // No load is requested here: Initialize alone leaves an interstitial request pending,
        // ready to fill.
        t.Sandbox.FillNext(NetworkCode.UnityAds, AdFormat.Interstitial);
        t.Step();
        client.Show(UnityAdsClient.InterstitialPlacement);
        var shown = t.Sandbox.Showing!;
        Assert.Equal(testMode, shown.IsTestAd);
        // The expected content is the same for both values of testMode, so the mark must not
        // influence which creative is chosen.
        Assert.Equal(CreativeContent.For(NetworkCode.UnityAds, 1), shown.Content);
    }

    [Fact]
    public void Other_networks_serve_test_ads()
    {
        // AdMob is given no test-mode switch here, and its ad still carries the mark.
        using var t = new TestHost();
        var ad = new Gma.InterstitialAd(Ids.AdMobInter);
        ad.LoadAd(Gma.AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        ad.Show();
        Assert.True(t.Sandbox.Showing!.IsTestAd);
    }
}
