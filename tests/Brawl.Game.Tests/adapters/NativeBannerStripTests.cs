/*
 * Exercises the small native banner strip, which tries three ids in turn like the panel but has no
 * fallback of its own. Most tests show a strip without starting the ad layer, answer its load and
 * then its media, and check the parts, the requests and whether the ad was disposed. A last test
 * reads the developer panel's text while two native panels, and the strip that one of them falls
 * back to, are on screen.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Tests.Mediation;
using static Brawl.Game.Tests.Adapters.NativePanelRig;

namespace Brawl.Game.Tests.Adapters;

[Collection(MediationHostCollection.Name)]
public class NativeBannerStripTests
{
    const AdFormat Strip = AdFormat.NativeBanner;

    /// <summary>
    /// True when all four parts are in the given state. A strip with some parts on and some off
    /// fails for both values, so PartsOn(strip, false) is stricter than negating PartsOn(strip,
    /// true).
    /// </summary>
    static bool PartsOn(AdsFBNativeBanner s, bool on) =>
        new[] { s.advertiserName!.gameObject, s.sponsored!.gameObject, s.iconImage!, s.callToActionButton!.gameObject }.All(g => g.activeSelf == on);

    [Fact]
    public void All_three_ids_failing_leave_the_strip_empty_and_silent()
    {
        using var rig = Create();
        int lines = rig.LineCount;
        var strip = rig.ShowStrip();
        // Each failure makes the strip ask for its next id, so three answers use up the rotation.
        // The extra frames afterwards give a late fourth request or log line the chance to appear.
        for (int i = 0; i < 3; i++) rig.Fail(Fb, Strip);
        rig.Step(30);

        Assert.Equal(StripIds, rig.NativeIds(Strip));
        // The native panel logs a line for each failure; the strip logs none.
        Assert.Empty(rig.GameLines(lines));
        Assert.True(PartsOn(strip, false));
        Assert.Equal(0, BackgroundAlpha(strip));
    }

    [Fact]
    public void The_second_id_filling_after_the_first_failed_shows_that_ad_once_its_media_are_in()
    {
        using var rig = Create();
        var strip = rig.ShowStrip();
        rig.Fail(Fb, Strip);
        // The pending request is now the one for the second id, at index 1 of the array.
        rig.Fill(Fb, Strip);
        var ad = strip.nativeBannerAd!;
        Assert.Equal(StripIds[1], ad.PlacementId);
        Assert.Equal(ad.AdvertiserName, strip.advertiserName!.text);
        Assert.Equal("Sponsored", strip.sponsored!.text);
        Assert.Equal(ad.CallToAction, strip.callToActionButton!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Assert.Same(ad, strip.adChoices!.Ad);
        Assert.True(PartsOn(strip, false));

        rig.Fill(Fb, AdFormat.NativeMedia);
        Assert.True(PartsOn(strip, true));
        Assert.Equal(100, BackgroundAlpha(strip));
        Assert.True(strip.dispose_check);
    }

    [Fact]
    public void Hidden_before_the_media_it_starts_again_at_the_first_id_and_drops_the_earlier_ad_undisposed()
    {
        using var rig = Create();
        var strip = rig.ShowStrip();
        rig.Fail(Fb, Strip);
        rig.Fill(Fb, Strip);
        var earlier = strip.nativeBannerAd!;
        // The ad has loaded but its media are outstanding, so hiding drops it without disposing
        // it.
        strip.Hide();
        strip.Show();

        // The first id failed, the second filled, and the new showing began again at the first
        // instead of going on to the third.
        Assert.Equal(new[] { StripIds[0], StripIds[1], StripIds[0] }, rig.NativeIds(Strip));
        Assert.False(earlier.IsDisposed);
        Assert.False(strip.firstIDcheck);
    }

    [Fact]
    public void Hidden_after_it_became_visible_the_ad_is_disposed_and_the_next_showing_asks_anew()
    {
        using var rig = Create();
        var strip = rig.ShowStrip();
        // The format must be passed, because the default answers the panel's native load. The
        // media download has the same format for both.
        rig.FillWithMedia(Strip);
        var shown = strip.nativeBannerAd!;
        strip.Hide();
        Assert.True(shown.IsDisposed);
        Assert.True(PartsOn(strip, true)); // left as they were; the next showing hides them first

        strip.Show();
        Assert.True(PartsOn(strip, false));
        // The disposed ad is not reused: each showing made its own request.
        Assert.Equal(2, rig.Requests(Fb, Strip).Count);
    }

    [Fact]
    public void A_strip_hidden_with_a_load_in_flight_asks_no_further_id()
    {
        using var rig = Create();
        var strip = rig.ShowStrip();
        strip.Hide();
        // The answer reaches a strip that is off, where it must not start the request for the
        // second id.
        rig.Fail(Fb, Strip);
        Assert.Single(rig.Requests(Fb, Strip));
    }

    [Fact]
    public void Destroying_the_strip_disposes_a_shown_ad_and_says_so()
    {
        using var rig = Create();
        var strip = rig.ShowStrip();
        rig.FillWithMedia(Strip);
        var ad = strip.nativeBannerAd!;
        // Taken after the ad is visible, so the line found below was written during the
        // destruction.
        int lines = rig.LineCount;
        Objects.Destroy(strip.gameObject);
        rig.Step();
        Assert.True(ad.IsDisposed);
        Assert.Contains("NativeBannerAdTest was destroyed!", rig.GameLines(lines));
    }

    [Fact]
    public void The_developer_panel_section_shows_each_placement_and_each_panel_on_screen()
    {
        // Only Exit is switched on. With the start-up rectangle failed, Exit falls back without a
        // native id, while Pause asks for its first id, so the section has to describe both paths
        // at once.
        using var rig = Create(r => r.checkNative_Exit = true);
        rig.StartWithRectangle(loaded: false);
        var pause = rig.ShowPanel(NAd_Placement.Pause);
        rig.ShowPanel(NAd_Placement.Exit);
        var section = NativePanelSection.Build(UiBuilder.OverlayCanvas("Dev"));
        Assert.Contains("Pause  switch off\n   id " + Id(NAd_Placement.Pause, 1) + " (1/3)  loaded no  media no  fallen back no", section.Text);
        Assert.Contains("Exit  switch on\n   id (none) (1/3)  loaded no  media no  fallen back yes", section.Text);
        Assert.Contains("Fail  switch off  (not on screen)", section.Text);
        Assert.Contains("banner strips on screen: 1", section.Text); // the Exit panel's fallback strip

        // Pause has the only native load pending, since Exit asked for none. Its first id fails
        // and its second fills with media, which gives the (2/3) below.
        rig.Fail(Fb, AdFormat.Native);
        rig.FillWithMedia();
        // The text is brought up to date through Refresh before it is read again.
        section.Refresh();
        Assert.Contains("id " + Id(NAd_Placement.Pause, 2) + " (2/3)  loaded yes  media yes  fallen back no", section.Text);

        // A hidden panel is reported like Fail, which was never built.
        pause.Hide();
        section.Refresh();
        Assert.Contains("Pause  switch off  (not on screen)", section.Text);
    }
}
