/*
 * Drives the ad caller through scripted AdMob fills, failures and shows, and checks what already
 * holds when each callback writes its log line. A LineProbe listens to the host log and runs the
 * test's State function whenever the exact line appears, so one expected string covers flags,
 * calls and request counts together. Each test owns one MediationRig, and its blocks depend on
 * their order, because flags and request counts carry over from one block to the next.
 */
using Brawl.AdNetworks;
using Brawl.Game.Mediation;

namespace Brawl.Game.Tests.Mediation;

/// <summary>
/// Every AdMob callback writes its exact line, and writes it only once its effects are done: the
/// state is sampled at the moment the line reaches the log.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class AdmobCallbackLogTests
{
    const string Admob = NetworkCode.AdMob;

    /// <summary>Samples <paramref name="probe"/> each time a line equal to <paramref name="line"/> is written.</summary>
    sealed class LineProbe : IDisposable
    {
        readonly MediationRig rig;
        readonly string line;
        readonly Func<string> probe;
        public List<string> Samples { get; } = new();

        /// <summary>
        /// Subscribes on construction, so a probe must exist before the Fill or Fail that writes
        /// its line. Dispose unsubscribes, which keeps a later identical line out of the samples.
        /// </summary>
        public LineProbe(MediationRig rig, string line, Func<string> probe)
        {
            this.rig = rig;
            this.line = line;
            this.probe = probe;
            rig.Host.Log.LineWritten += OnLine;
        }

        void OnLine(string text)
        {
            // The whole text must match. A line written twice would add two samples, so the
            // one-element arrays expected by the tests also prove it was written once.
            if (text == line) Samples.Add(probe());
        }

        public void Dispose() => rig.Host.Log.LineWritten -= OnLine;
    }

    /// <summary>
    /// Counts answered requests as well as pending ones, so the number grows with each retry or
    /// replacement load and does not drop on a fill.
    /// </summary>
    static int RequestCount(MediationRig rig, AdFormat format) => rig.Requests(Admob, format).Count;

    [Fact]
    public void Top_banner_lines_follow_the_flags_and_the_chain_calls()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        var calls = new List<string>();
        var links = rig.Ads.BannerLinks;
        // Recording delegates replace the links to the other networks; the order of the calls
        // shows up in the sample, joined by plus signs.
        links.AppLovinHideBanner = () => calls.Add("applovin.hide");
        links.IronSourceHideBanner = () => calls.Add("irns.hide");
        links.IronSourceLoadBanner = () => calls.Add("irns.load");
        string State() => $"banner={rig.Ads.checkisbanner} loading={rig.Ads.checkingbanad} calls={string.Join('+', calls)}";

        using (var failed = new LineProbe(rig, "HandleFailedToReceiveAd event received with message: No fill", State))
        {
            // Answers the banner load pending since StartAdLayer. The sample already contains
            // irns.load, so the next network was asked before the line was written.
            rig.Fail(Admob, AdFormat.Banner, "No fill");
            Assert.Equal(new[] { "banner=False loading=False calls=irns.load" }, failed.Samples);
        }

        // Drops irns.load from the failure, so the next sample holds the calls made by the fill
        // alone.
        calls.Clear();
        // The start-up load has been answered, so a new one is needed here: Fill takes the single
        // pending request and throws if there is none.
        rig.Ads.show_smartbanner();
        using (var loaded = new LineProbe(rig, "HandleAdLoaded event received.", State))
        {
            rig.Fill(Admob, AdFormat.Banner);
            Assert.Equal(new[] { "banner=True loading=False calls=applovin.hide+irns.hide" }, loaded.Samples);
        }
    }

    [Fact]
    public void Rectangle_lines_follow_the_flags_and_the_hide()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        string State() => $"rect={rig.Ads.checkisrectangle} loading={rig.Ads.checkingrecad} " +
                          $"visible={rig.Sandbox.VisibleSurface(Admob, AdFormat.MediumRectangle) != null}";

        using (var failed = new LineProbe(rig, "HandleFailedToReceiveAd event received with message: Timeout", State))
        {
            rig.Fail(Admob, AdFormat.MediumRectangle, "Timeout");
            Assert.Equal(new[] { "rect=False loading=False visible=False" }, failed.Samples);
        }

        rig.Ads.request_admob_mediumrectangle();
        using (var loaded = new LineProbe(rig, "HandleAdLoaded event received.", State))
        {
            rig.Fill(Admob, AdFormat.MediumRectangle);
            // The rectangle has loaded, yet its surface is already hidden when the line is
            // written.
            Assert.Equal(new[] { "rect=True loading=False visible=False" }, loaded.Samples);
        }
    }

    [Fact]
    public void Interstitial_lines_follow_the_flags_the_retry_and_the_next_request()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob");
        // The request count runs 1 at start-up, 2 after the failure's retry, still 2 after the
        // fill, and 3 once the ad opens.
        string State() => $"ready={rig.Ads.checkisinterstitial} count={rig.Ads.count_intertitialAttempt} requests={RequestCount(rig, AdFormat.Interstitial)}";

        using (var failed = new LineProbe(rig, "HandleInterstitialFailedToLoad admob event received with message: No fill", State))
        {
            rig.Fail(Admob, AdFormat.Interstitial, "No fill");
            Assert.Equal(new[] { "ready=False count=1 requests=2" }, failed.Samples); // the retry is already asked for
        }

        using (var loaded = new LineProbe(rig, "HandleInterstitialLoaded admob event received.", State))
        {
            rig.Fill(Admob, AdFormat.Interstitial);
            // The fill puts the attempt count back from 1 to 0.
            Assert.Equal(new[] { "ready=True count=0 requests=2" }, loaded.Samples);
        }

        using (var opened = new LineProbe(rig, "HandleInterstitialOpened admob event received", State))
        {
            // Walks order 0, set to admob above; the step then delivers the opened callback. The
            // ready flag stays true although the ad has been used.
            rig.Ads.on_levelselection();
            rig.Step();
            Assert.Equal(new[] { "ready=True count=0 requests=3" }, opened.Samples); // the replacement is loading
        }

        // Marks the log position so the lines of the earlier blocks are left out. From here on the
        // order of the lines is checked, not the state behind them.
        int from = rig.LineCount;
        rig.Sandbox.ClickShown();
        rig.Step();
        rig.Sandbox.FinishShown();
        rig.Step();
        Assert.Equal(new[] { "HandleInterstitialLeftApplication admob event received", "HandleInterstitialClosed admob event received" },
            rig.GameLines(from).Where(l => l.StartsWith("HandleInterstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void Video_lines_follow_the_flag_and_the_next_request()
    {
        using var rig = new MediationRig();
        rig.StartAdLayer();
        rig.Orders("admob", "admob", "admob", "admob");
        string State() => $"ready={rig.Ads.checkisvideo} requests={RequestCount(rig, AdFormat.RewardedVideo)}";

        // No video is loaded yet, so this call shows nothing and leaves the one pending request
        // that the Fill below answers.
        rig.Controller.show_AD_Video();
        using (var loaded = new LineProbe(rig, "HandleVideoLoaded admob event received.", State))
        {
            rig.Fill(Admob, AdFormat.RewardedVideo);
            Assert.Equal(new[] { "ready=True requests=1" }, loaded.Samples);
        }

        using (var opened = new LineProbe(rig, "HandleVideoOpened admob event received", State))
        {
            // The same call now finds a loaded video and shows it; opening it brings the count
            // from 1 to 2.
            rig.Controller.show_AD_Video();
            rig.Step();
            Assert.Equal(new[] { "ready=True requests=2" }, opened.Samples);
        }

        int from = rig.LineCount;
        rig.Sandbox.ClickShown();
        rig.Step();
        rig.Sandbox.SkipShown();
        rig.Step();
        Assert.Equal(new[] { "HandleVideoLeftApplication admob event received", "HandleVideoClosed admob event received" },
            rig.GameLines(from).Where(l => l.StartsWith("HandleVideo", StringComparison.Ordinal)));

        // Disposed at the end of the method, before the rig, because using declarations unwind in
        // reverse order; Dispose still needs the rig's log.
        using var failed = new LineProbe(rig, "HandleVideoFailedToLoad admob event received with message: No fill", State);
        rig.Fail(Admob, AdFormat.RewardedVideo, "No fill"); // the load asked for when the video opened
        Assert.Equal(new[] { "ready=False requests=2" }, failed.Samples); // no retry
    }
}
