/*
 * Follows full-screen ads from show to close: rewards, skipping, pausing, clicks and the rule of
 * one ad at a time. Tests load an ad through a client, fill it in the sandbox, step, show it, and
 * then drive it with the sandbox's close, skip, finish and click calls or just let time run.
 * Sandbox state such as Showing and the pause flag is read straight after a call, whereas client
 * events are checked after a step. The times chosen lie just before and just after a limit, so
 * changing a default delay or video length affects them.
 */
using Brawl.AdNetworks.AdMob;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

[Collection("host")]
public class FullScreenTests
{
    /// <summary>
    /// Makes the pause measurable: the count grows with each Update the engine gives this object
    /// and stands still when it gives none.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    static (RewardedVideoAd video, List<string> events) LoadedVideo(TestHost t)
    {
        // The list is returned while the handlers still hold it, so callers see later events
        // appear in it, in the order they were raised.
        var events = new List<string>();
        var video = RewardedVideoAd.Instance;
        video.AdOpening += (_, _) => events.Add("opening");
        video.AdRewarded += (_, r) => events.Add("rewarded");
        video.AdClosed += (_, _) => events.Add("closed");
        video.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
        t.Step();
        // Checked here so that a failed load stops the test at its cause instead of showing up
        // later as missing events.
        Assert.True(video.IsLoaded());
        return (video, events);
    }

    [Fact]
    public void A_rewarded_video_pays_once_when_its_countdown_runs_out_and_closes_only_when_closed()
    {
        using var t = new TestHost(o => o.VideoSeconds = 5);
        var (video, events) = LoadedVideo(t);
        video.Show();
        // 4.9 s is just short of the 5 s video: it can be skipped but not closed, and nothing has
        // been paid. The next 0.2 s crosses the end at 5.1 s.
        t.Run(4.9f);
        Assert.Equal(new[] { "opening" }, events);
        Assert.True(t.Sandbox.Showing!.CanSkip);
        Assert.False(t.Sandbox.Showing.CanClose);

        t.Run(0.2f);
        Assert.Equal(new[] { "opening", "rewarded" }, events);
        Assert.True(t.Sandbox.Showing!.CanClose);
        // The finished ad stays up without a close, and the extra time must not pay a second
        // reward.
        t.Run(3f);
        Assert.Equal(1, events.Count(e => e == "rewarded"));

        t.Sandbox.CloseShown();
        t.Step();
        Assert.Equal(new[] { "opening", "rewarded", "closed" }, events);
        Assert.Equal(ShowOutcome.Completed, t.Sandbox.Shows[0].Outcome);
        Assert.Null(t.Sandbox.Showing);
    }

    [Fact]
    public void A_skipped_video_pays_nothing()
    {
        using var t = new TestHost();
        var (video, events) = LoadedVideo(t);
        video.Show();
        t.Run(2f);
        t.Sandbox.SkipShown();
        // Long enough for the countdown to have run out had it continued, so a late reward would
        // appear in the events.
        t.Run(6f);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(ShowOutcome.Skipped, t.Sandbox.Shows[0].Outcome);
        Assert.False(t.Sandbox.Shows[0].RewardGiven);
    }

    [Fact]
    public void FinishShown_plays_the_video_to_its_end_with_one_reward()
    {
        using var t = new TestHost();
        var (video, events) = LoadedVideo(t);
        video.Show();
        t.Step();
        // One call does both jobs, paying the reward and closing the ad, so no CloseShown follows.
        t.Sandbox.FinishShown();
        t.Step();
        Assert.Equal(new[] { "opening", "rewarded", "closed" }, events);
    }

    [Fact]
    public void The_app_is_paused_while_a_full_screen_ad_is_up_and_resumes_at_close()
    {
        using var t = new TestHost();
        var game = new GameObject("Game").AddComponent<Counter>();
        t.Step();
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        // Taken before Show, so a single game update during the ad would make the comparison below
        // fail.
        int before = game.Updates;

        ad.Show();
        Assert.True(t.Host.IsPaused);
        // Only the game stands still. The ad's own clock runs on during the pause, which is why
        // CanClose turns true after its one-second delay.
        t.Run(2f);
        Assert.Equal(before, game.Updates);
        Assert.True(t.Sandbox.Showing!.CanClose);

        t.Sandbox.CloseShown();
        // The pause is lifted by the close itself, without waiting for a step.
        Assert.False(t.Host.IsPaused);
        t.Run(0.5f);
        Assert.True(game.Updates > before);
    }

    [Fact]
    public void Loads_made_while_an_ad_is_up_are_answered_while_the_app_is_paused()
    {
        using var t = new TestHost(o => { o.SetFill("all", 1); o.SetLatency("all", 0.5); }, scripted: false);
        var shown = new InterstitialAd(Ids.AdMobInter);
        shown.LoadAd(AdRequest.Default);
        t.Run(0.6f);
        var next = new InterstitialAd(Ids.AdMobInter);
        // The second load starts from the opening event, so its 0.5 s latency has to elapse while
        // the first ad is up. The 0.7 s run covers it, and it fails if sandbox time stops with the
        // app.
        shown.AdOpening += (_, _) => next.LoadAd(AdRequest.Default);
        shown.Show();
        t.Run(0.7f);
        Assert.True(t.Host.IsPaused);
        Assert.True(next.IsLoaded());
    }

    [Fact]
    public void The_close_button_of_an_interstitial_is_offered_after_one_second()
    {
        using var t = new TestHost();
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        ad.Show();
        t.Run(0.9f);
        Assert.False(t.Sandbox.Showing!.CanClose);
        // 0.9 + 0.15 = 1.05 s, just past the one-second delay.
        t.Run(0.15f);
        Assert.True(t.Sandbox.Showing!.CanClose);
        Assert.False(t.Sandbox.Showing.CanSkip);
    }

    [Fact]
    public void One_full_screen_ad_at_a_time_a_second_show_is_refused_and_stays_loaded()
    {
        using var t = new TestHost();
        var a = new InterstitialAd(Ids.AdMobInter);
        var b = new AudienceNetwork.InterstitialAd(Ids.FbInter);
        a.LoadAd(AdRequest.Default);
        b.LoadAd();
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
        t.Step();
        a.Show();
        // The refusal returns false, leaves no record in Shows and does not use up the ad, so the
        // same object can be shown after the first one closes.
        Assert.False(b.Show());
        Assert.True(b.IsLoaded);
        Assert.Single(t.Sandbox.Shows);
        t.Sandbox.CloseShown();
        // The slot is free as soon as CloseShown returns; no step is needed between them.
        Assert.True(b.Show());
        Assert.Equal(NetworkCode.AudienceNetwork, t.Sandbox.Showing!.Network);
    }

    [Fact]
    public void A_click_opens_the_advertised_store_page_and_tells_the_client()
    {
        using var t = new TestHost();
        var ad = new InterstitialAd(Ids.AdMobInter);
        int left = 0;
        ad.AdLeavingApplication += (_, _) => left++;
        ad.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        ad.Show();
        t.Sandbox.ClickShown();
        t.Step();
        Assert.Equal(1, left);
        var url = Assert.Single(t.Host.Device.OpenedUrls);
        Assert.Equal(t.Sandbox.Showing!.Content.ClickUrl, url);
        Assert.StartsWith("market://details?id=", url);
        // Opening the store page does not end the show.
        Assert.True(t.Sandbox.Showing.IsOnScreen);
    }

    [Fact]
    public void An_unattended_run_finishes_ads_by_itself_when_asked_to()
    {
        // The automatic finish is set to 2 s but the video lasts 5 s. The ad is still up at 4 s
        // and gone at 5.2 s, so a video is played to its end and rewarded, not cut short at the 2
        // s mark.
        using var t = new TestHost(o => { o.AutoFinishSeconds = 2; o.VideoSeconds = 5; });
        var (video, events) = LoadedVideo(t);
        video.Show();
        t.Run(4f);
        Assert.NotNull(t.Sandbox.Showing);
        t.Run(1.2f);
        Assert.Null(t.Sandbox.Showing);
        Assert.Equal(new[] { "opening", "rewarded", "closed" }, events);
    }

    [Fact]
    public void Driving_a_shown_ad_without_one_throws()
    {
        using var t = new TestHost();
        // With nothing on screen these calls throw rather than do nothing, so a test that drives
        // an ad too early fails loudly.
        Assert.Throws<InvalidOperationException>(() => t.Sandbox.FinishShown());
        Assert.Throws<InvalidOperationException>(() => t.Sandbox.ClickShown());
    }
}
