/*
 * Drives the shared rewarded video, interstitials and banners of the AdMob wrapper against a
 * sandbox whose answers the test gives by hand. A test loads an ad, answers the pending request
 * with FillNext or leaves it open, then calls Step so that the answer reaches the wrapper and its
 * handlers. After a Show, the test plays the user's part through FinishShown, CloseShown or Click
 * and steps again before it checks the events. The static RewardedVideoAd.Instance belongs to the
 * current host, so a TestHost must exist before a wrapper is used.
 */
using Brawl.AdNetworks.AdMob;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. The wrappers find their
/// host through static state, so two hosts alive at once would mix their ads.
/// </summary>
[Collection("host")]
public class AdMobTests
{
    [Fact]
    public void There_is_one_shared_rewarded_video_object_per_host()
    {
        // Declared outside the using block so that the reference outlives the first host and can
        // be compared with the second host's object.
        RewardedVideoAd first;
        using (var t = new TestHost())
        {
            first = RewardedVideoAd.Instance;
            Assert.Same(first, RewardedVideoAd.Instance);
            Assert.Same(first, t.Networks.AdMobRewardedVideo);
        }
        // A new host must bring a new object, or handlers attached under the previous host would
        // still be called.
        using (new TestHost())
            Assert.NotSame(first, RewardedVideoAd.Instance);
    }

    [Fact]
    public void Handlers_attached_twice_to_the_shared_video_hear_each_reward_twice()
    {
        // The shared object keeps its subscribers: callers must attach once.
        using var t = new TestHost();
        int rewards = 0;
        EventHandler<Reward> h = (_, _) => rewards++;
        RewardedVideoAd.Instance.AdRewarded += h;
        // A multicast delegate keeps duplicates: the same handler added twice is two entries, so
        // one reward raises the count by 2.
        RewardedVideoAd.Instance.AdRewarded += h;
        RewardedVideoAd.Instance.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
        t.Step();
        RewardedVideoAd.Instance.Show();
        t.Sandbox.FinishShown();
        t.Step();
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void Two_videos_in_a_row_each_pay_once_and_a_load_during_the_show_is_allowed()
    {
        using var t = new TestHost();
        var video = RewardedVideoAd.Instance;
        int rewards = 0;
        video.AdRewarded += (_, r) => { rewards++; Assert.True(r.Amount > 0); };
        // Asks for the next video while the current one is on screen. The handler stays attached,
        // so the second show makes a request too.
        video.AdOpening += (_, _) => video.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        video.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
        t.Step();
        video.Show();
        t.Step();
        // The request made in AdOpening is still unanswered here, and the video on screen no
        // longer counts as loaded.
        Assert.False(video.IsLoaded());
        // Answers the request from AdOpening before the first video ends, so the reward and the
        // new load come out of the same Step.
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.RewardedVideo);
        t.Sandbox.FinishShown();
        t.Step();
        Assert.True(video.IsLoaded());
        video.Show();
        t.Sandbox.FinishShown();
        t.Step();
        Assert.Equal(2, rewards);
        // One explicit load plus one from each of the two openings: 1 + 2 = 3.
        Assert.Equal(3, t.Sandbox.RequestsFor(NetworkCode.AdMob, AdFormat.RewardedVideo).Count);
    }

    [Fact]
    public void A_loaded_interstitial_shows_once_and_show_without_a_load_does_nothing()
    {
        using var t = new TestHost();
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.Show();
        Assert.Null(t.Sandbox.Showing);
        ad.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        var events = new List<string>();
        ad.AdOpening += (_, _) => events.Add("opening");
        ad.AdClosed += (_, _) => events.Add("closed");
        ad.Show();
        // The ad is used up by Show itself, before any Step.
        Assert.False(ad.IsLoaded());
        t.Step();
        t.Sandbox.CloseShown();
        t.Step();
        // The ad was spent by the first show and not loaded again, so this call must add nothing
        // to Shows.
        ad.Show();
        Assert.Single(t.Sandbox.Shows);
        Assert.Equal(new[] { "opening", "closed" }, events);
    }

    [Fact]
    public void A_destroyed_interstitial_hears_nothing_more()
    {
        using var t = new TestHost();
        var ad = new InterstitialAd(Ids.AdMobInter);
        bool heard = false;
        ad.AdLoaded += (_, _) => heard = true;
        ad.LoadAd(AdRequest.Default);
        // Destroyed while its request is pending: the fill that follows still answers the request,
        // but must not reach the handler.
        ad.Destroy();
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial);
        t.Step();
        Assert.False(heard);
    }

    [Fact]
    public void A_top_banner_shows_itself_when_loaded_and_hides_and_shows_on_demand()
    {
        using var t = new TestHost();
        var banner = new BannerView(Ids.AdMobBanner, AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Banner);
        t.Step();
        // No Show call comes before this; the fill alone puts the banner on screen.
        var s = t.Sandbox.VisibleSurface(NetworkCode.AdMob, AdFormat.Banner)!;
        Assert.Equal((SurfacePlacement.Top, 320, 50), (s.Placement, s.Width, s.Height));
        banner.Hide();
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        banner.Destroy();
        // Destroy has to remove the surface itself, where Hide just makes it invisible.
        Assert.Empty(t.Sandbox.Surfaces);
    }

    [Fact]
    public void A_rectangle_hidden_before_it_loads_stays_hidden_and_sits_bottom_left()
    {
        using var t = new TestHost();
        var rect = new BannerView(Ids.AdMobRect, AdSize.MediumRectangle, AdPosition.BottomLeft);
        bool loaded = false;
        rect.AdLoaded += (_, _) => loaded = true;
        rect.LoadAd(AdRequest.Default);
        // The wish to hide must be remembered until the fill arrives, because a loaded banner
        // otherwise shows itself.
        rect.Hide();
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.MediumRectangle);
        t.Step();
        Assert.True(loaded);
        Assert.False(rect.IsVisible);
        // Looks in Surfaces, not among the visible ones: the hidden rectangle has its surface,
        // already placed and sized.
        var s = Assert.Single(t.Sandbox.Surfaces);
        Assert.Equal((SurfacePlacement.BottomLeft, 300, 250), (s.Placement, s.Width, s.Height));
    }

    [Fact]
    public void Clicking_a_banner_opens_its_page_and_reports_opening_leaving_then_closed()
    {
        using var t = new TestHost();
        var banner = new BannerView(Ids.AdMobBanner, AdSize.Banner, AdPosition.Top);
        var events = new List<string>();
        banner.AdOpening += (_, _) => events.Add("opening");
        banner.AdLeavingApplication += (_, _) => events.Add("leaving");
        banner.AdClosed += (_, _) => events.Add("closed");
        banner.LoadAd(AdRequest.Default);
        t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Banner);
        t.Step();
        t.Sandbox.Click(t.Sandbox.Surfaces[0]);
        t.Step();
        Assert.Equal(new[] { "opening", "leaving", "closed" }, events);
        Assert.Single(t.Host.Device.OpenedUrls);
    }
}
