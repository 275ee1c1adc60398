/*
 * Drives a native ad panel through its showings with scripted ad answers and checks what ends up
 * on screen: the ad's own parts, the AdMob rectangle, or the fallback objects Adicon and
 * NativeBaner. With the placement's switch on, a showing turns to the rectangle and asks for no
 * native ad. With it off, up to three native ids are tried in turn, and the third failure falls
 * back. The tests open a panel through the rig, feed it fills, failures, hides and new showings,
 * and then read the panel's fields and the sandbox's request log.
 */
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Mediation;
using Brawl.Game.Scenes;
using Brawl.Game.Tests.Mediation;
using static Brawl.Game.Tests.Adapters.NativePanelRig;

namespace Brawl.Game.Tests.Adapters;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because static state such
/// as Adscaller.instance is read here.
/// </summary>
[Collection(MediationHostCollection.Name)]
public class NativeAdPanelTests
{
    /// <summary>
    /// The rows come from the enum itself, so a new placement enters both theories without an edit
    /// here; SetSwitch and Id must then be able to handle it.
    /// </summary>
    public static TheoryData<NAd_Placement> Placements() => new(Enum.GetValues<NAd_Placement>());

    [Theory]
    [MemberData(nameof(Placements))]
    public void Switch_on_with_a_loaded_rectangle_shows_it_asks_no_native_ad_and_fills_the_panels_spot_with_the_fallback_objects(NAd_Placement place)
    {
        using var rig = Create(r => SetSwitch(r, place, true));
        rig.StartWithRectangle(loaded: true);
        // A loaded rectangle stays hidden until something shows it. This baseline ties the later
        // True to ShowPanel.
        Assert.False(rig.RectangleVisible());

        var panel = rig.ShowPanel(place);

        Assert.True(rig.RectangleVisible());
        Assert.Empty(rig.Requests(Fb, AdFormat.Native));
        // The rectangle stands in the screen's corner; the panel's own spot is not left blank.
        Assert.True(panel.Adicon!.activeSelf);
        Assert.True(panel.NativeBaner!.activeSelf);
        // This one request is the start-up load. Showing a rectangle that is already loaded asks
        // for no other, whereas the unloaded case below ends with two.
        Assert.Single(rig.Requests(Admob, AdFormat.MediumRectangle));

        panel.Hide(); // the rectangle leaves with the panel
        Assert.False(rig.RectangleVisible());
    }

    [Fact]
    public void Switch_on_without_a_rectangle_requests_one_and_turns_on_the_icon_carousel_then_the_banner_strip()
    {
        using var rig = Create(r => r.checkNative_Pause = true);
        rig.StartWithRectangle(loaded: false);
        var journal = new List<string>();

        // The probes go on before the objects are turned on, so the journal catches their order;
        // the active flags read afterwards could not show which came first.
        var panel = rig.ShowPanel(NAd_Placement.Pause, p =>
        {
            p.Adicon!.AddComponent<EnableProbe>(e => e.journal = journal);
            p.NativeBaner!.AddComponent<EnableProbe>(e => e.journal = journal);
        });

        Assert.Equal(new[] { "Adicon", "NativeBaner" }, journal);
        // One request comes from the start and was left unanswered, the second from the fallback.
        Assert.Equal(2, rig.Requests(Admob, AdFormat.MediumRectangle).Count);
        Assert.Empty(rig.Requests(Fb, AdFormat.Native));
        Assert.Single(rig.Requests(Fb, AdFormat.NativeBanner)); // the strip asks for its own ad
        Assert.True(panel.FellBack);

        rig.Fill(Admob, AdFormat.MediumRectangle);
        Assert.False(rig.RectangleVisible()); // loaded on request: stays hidden this showing

        panel.Hide();
        Assert.False(panel.Adicon!.activeSelf);
        Assert.False(panel.NativeBaner!.activeSelf);
    }

    [Fact]
    public void Without_an_icon_carousel_the_fallback_turns_on_neither_object()
    {
        using var rig = Create(r => r.checkNative_Pause = true);
        rig.StartWithRectangle(loaded: false);
        // Adicon gates both objects: with it null the fallback leaves NativeBaner off too, so the
        // strip asks for no ad. The rectangle is still requested, which is the second request
        // counted below.
        var panel = rig.ShowPanel(NAd_Placement.Pause, p => p.Adicon = null);

        Assert.False(panel.NativeBaner!.activeSelf);
        Assert.Empty(rig.Requests(Fb, AdFormat.NativeBanner));
        Assert.Equal(2, rig.Requests(Admob, AdFormat.MediumRectangle).Count);
    }

    [Fact]
    public void Without_the_ad_caller_the_fallback_still_turns_on_its_objects()
    {
        using var rig = Create(r => r.checkNative_Exit = true);
        // StartWithRectangle is left out on purpose, so Adscaller.instance is null when the panel
        // shows. The fallback has to get past that without throwing, which the empty exception
        // list confirms.
        var panel = rig.ShowPanel(NAd_Placement.Exit);

        Assert.Null(Adscaller.instance);
        Assert.True(panel.Adicon!.activeSelf);
        Assert.True(panel.NativeBaner!.activeSelf);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Each_failure_asks_for_the_next_id_at_once_and_the_third_falls_back(NAd_Placement place)
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        // Taken before the panel shows, so that GameLines(lines) returns just what this showing
        // logs.
        int lines = rig.LineCount;
        var panel = rig.ShowPanel(place);

        Assert.Equal(new[] { Id(place, 1) }, rig.NativeIds());
        rig.Fail(Fb, AdFormat.Native, "No fill");
        Assert.Equal(new[] { Id(place, 1), Id(place, 2) }, rig.NativeIds());
        // The second id is still in flight, so the fallback must wait. It may turn on after the
        // third failure and not before.
        Assert.False(panel.Adicon!.activeSelf);
        rig.Fail(Fb, AdFormat.Native, "Network error");
        Assert.Equal(new[] { Id(place, 1), Id(place, 2), Id(place, 3) }, rig.NativeIds());
        rig.Fail(Fb, AdFormat.Native, "No fill");

        Assert.Equal(3, rig.Requests(Fb, AdFormat.Native).Count); // never a fourth this showing
        Assert.Equal(new[] { "nativeadfailedwith-No fill", "nativeadfailedwith-Network error", "nativeadfailedwith-No fill" },
            rig.GameLines(lines).Where(l => l.StartsWith("nativeadfailedwith-", StringComparison.Ordinal)));
        Assert.Equal(2, rig.Requests(Admob, AdFormat.MediumRectangle).Count);
        Assert.True(panel.Adicon!.activeSelf);
        Assert.True(panel.NativeBaner!.activeSelf);
        // The fallback objects take the panel's spot, so the native ad's own parts have to stay
        // off.
        Assert.True(PartsOff(panel));
    }

    [Fact]
    public void A_rectangle_loaded_before_the_third_failure_is_shown_beside_the_fallback_objects()
    {
        using var rig = Create();
        // The switch is off here, so showing the panel leaves the loaded rectangle alone; the
        // third failure is what brings it up.
        rig.StartWithRectangle(loaded: true);
        var panel = rig.ShowPanel(NAd_Placement.Fail);
        for (int i = 0; i < 3; i++) rig.Fail(Fb, AdFormat.Native);

        Assert.True(rig.RectangleVisible());
        Assert.True(panel.Adicon!.activeSelf);
        Assert.True(panel.NativeBaner!.activeSelf);
    }

    [Fact]
    public void Texts_fill_when_the_ad_loads_but_the_parts_appear_only_with_the_media()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.NativeMain);
        Assert.True(PartsOff(panel));
        Assert.Equal(0, BackgroundAlpha(panel));

        // The ad and its media are answered separately: this fill delivers the texts and the
        // NativeMedia fill further down delivers the pictures. Between the two the panel holds its
        // texts but must stay invisible.
        rig.Fill(Fb, AdFormat.Native);
        var ad = panel.nativeAd!;
        Assert.Equal(ad.AdvertiserName, panel.advertiserName!.text);
        Assert.Equal(ad.Body, panel.body!.text);
        Assert.Equal(ad.SocialContext, panel.socialContext!.text);
        Assert.Equal("Sponsored", panel.sponsored!.text);
        Assert.Equal(ad.CallToAction, panel.callToActionButton!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Assert.NotEqual("", ad.AdvertiserName);
        Assert.Same(ad, panel.adChoices!.Ad);
        // The sequences are compared in order, so the views must be registered as media, icon,
        // then button.
        Assert.Equal(new[] { panel.mediaView!, panel.iconImage!, panel.callToActionButton.gameObject }, ad.RegisteredViews);
        Assert.True(PartsOff(panel));
        Assert.Equal(0, BackgroundAlpha(panel));
        Assert.False(panel.dispose_check);

        rig.Step(120); // media that never come: nothing shows
        Assert.True(PartsOff(panel));

        int lines = rig.LineCount;
        rig.Fill(Fb, AdFormat.NativeMedia);
        Assert.True(PartsOn(panel));
        Assert.Equal(100, BackgroundAlpha(panel));
        // dispose_check turns true with the media, not with the texts. Hide disposes an ad in this
        // state and leaves a texts-only ad undisposed, as the hide test below shows.
        Assert.True(panel.dispose_check);
        Assert.Contains("Native ad media downloaded", rig.GameLines(lines));
        rig.Step();
        Assert.Contains("impressionlog", rig.GameLines(lines));
        Assert.False(ad.IsDisposed); // shown and on screen: kept
    }

    [Fact]
    public void Media_downloaded_while_a_rectangle_is_loaded_hide_the_rectangle()
    {
        using var rig = Create(r => r.checkNative = true);
        rig.StartWithRectangle(loaded: true);
        var panel = rig.ShowPanel(NAd_Placement.NativeMain); // the switch brings the rectangle up
        Assert.True(rig.RectangleVisible());
        // The switch is turned off on the live record, so the next Show takes the native path.
        // Hide has taken the rectangle down by then, which is why it is brought up by hand below.
        rig.Reader.checkNative = false;
        panel.Hide();
        panel.Show();
        rig.Ads.show_admob_mediumrectangle(); // up from an earlier screen
        Assert.True(rig.RectangleVisible());

        // The arriving media must take the rectangle down, or two ads would be on screen together.
        rig.FillWithMedia();
        Assert.False(rig.RectangleVisible());
        Assert.True(PartsOn(panel));
    }

    [Fact]
    public void Only_an_ad_whose_media_arrived_is_disposed_on_hide_and_a_new_showing_asks_again()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.Success);

        // Answers the ad but not its media, so dispose_check stays false and the Hide below skips
        // disposal.
        rig.Fill(Fb, AdFormat.Native);
        var textsOnly = panel.nativeAd!;
        panel.Hide();
        Assert.False(textsOnly.IsDisposed);

        panel.Show();
        Assert.NotSame(textsOnly, panel.nativeAd);
        Assert.False(textsOnly.IsDisposed); // dropped, never disposed
        rig.Fill(Fb, AdFormat.Native);
        // The dropped ad's media request was left unanswered and can still be pending beside the
        // new one, so Last picks the request of the current showing.
        rig.Sandbox.Fill(rig.Sandbox.Pending(Fb, AdFormat.NativeMedia).Last());
        rig.Step();
        var shown = panel.nativeAd!;
        panel.Hide();
        Assert.True(shown.IsDisposed);
        Assert.False(panel.dispose_check);

        panel.Show();
        // Three showings make three requests, and all of them use the first id because no load
        // failed in between.
        Assert.Equal(3, rig.Requests(Fb, AdFormat.Native).Count);
        Assert.All(rig.NativeIds(), id => Assert.Equal(Id(NAd_Placement.Success, 1), id));
    }

    [Fact]
    public void Destroying_the_panel_disposes_a_shown_ad_hides_the_rectangle_and_says_so()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: true);
        var panel = rig.ShowPanel(NAd_Placement.Exit);
        rig.FillWithMedia();
        var ad = panel.nativeAd!;
        // Brought up by hand, so that destroying the panel has a visible rectangle to hide.
        rig.Ads.show_admob_mediumrectangle();
        int lines = rig.LineCount;

        Objects.Destroy(panel.gameObject);
        // The checks wait for a step, which gives the destruction time to run.
        rig.Step();

        Assert.True(ad.IsDisposed);
        Assert.False(rig.RectangleVisible());
        Assert.Contains("NativeAdTest was destroyed!", rig.GameLines(lines));
    }

    [Fact]
    public void A_new_showing_starts_again_at_the_first_id_after_the_last_one_reached_the_third()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.Pause);
        // Two failures move the rotation to the third id. If Show did not reset it, the next
        // request would go on from there instead of from the first id.
        rig.Fail(Fb, AdFormat.Native);
        rig.Fail(Fb, AdFormat.Native);
        Assert.Equal(Id(NAd_Placement.Pause, 3), rig.NativeIds().Last());

        panel.Hide();
        panel.Show();

        Assert.False(panel.firstIDcheck);
        Assert.False(panel.secondIDcheck);
        Assert.Equal(Id(NAd_Placement.Pause, 1), rig.NativeIds().Last());
        // Three requests belong to the first showing and one to the second.
        Assert.Equal(4, rig.Requests(Fb, AdFormat.Native).Count);
    }

    [Fact]
    public void A_panel_hidden_while_its_load_is_pending_asks_for_nothing_more_and_brings_up_nothing()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: true);
        var panel = rig.ShowPanel(NAd_Placement.Pause);
        rig.Fail(Fb, AdFormat.Native);
        rig.Fail(Fb, AdFormat.Native);
        panel.Hide(); // the screen closes with the third id in flight

        // On a visible panel this third failure would bring up the loaded rectangle and both
        // fallback objects. After Hide the answer has to be dropped.
        rig.Fail(Fb, AdFormat.Native);

        Assert.Equal(3, rig.Requests(Fb, AdFormat.Native).Count);
        Assert.False(rig.RectangleVisible()); // not over a screen without the panel
        Assert.False(panel.Adicon!.activeSelf);
        Assert.False(panel.NativeBaner!.activeSelf);
    }

    [Fact]
    public void Answers_for_an_earlier_showing_neither_reveal_the_panel_nor_move_its_rotation()
    {
        using var rig = Create();
        rig.StartWithRectangle(loaded: false);
        var panel = rig.ShowPanel(NAd_Placement.Loading);
        var first = rig.Pending(Fb, AdFormat.Native);
        var oldAd = panel.nativeAd!;
        panel.Hide();
        panel.Show();
        // Two native loads are now pending, one for each showing. They are told apart by
        // reference, and the answers go through the sandbox because rig.Fail takes a network and a
        // format, not a particular request.
        var second = rig.Sandbox.Pending(Fb, AdFormat.Native).Single(r => r != first);

        rig.Sandbox.Fail(first, "No fill"); // the earlier showing's answer
        rig.Step();
        // Had the old failure been taken for the current showing, this flag would be set and a
        // third request, for the second id, would follow.
        Assert.False(panel.firstIDcheck);
        Assert.Equal(2, rig.Requests(Fb, AdFormat.Native).Count);

        rig.Sandbox.Fill(second);
        rig.Step();
        string advertiser = panel.advertiserName!.text;
        Assert.NotEqual("", advertiser);
        Assert.True(PartsOff(panel));

        // An earlier load that does arrive, media and all, is released and changes nothing.
        panel.Hide();
        panel.Show();
        var third = panel.nativeAd!;
        // Just one media request can be pending: the first load failed before it had media, and
        // the third has not been answered yet. This one belongs to the second showing, which is
        // already over.
        var pending = rig.Sandbox.Pending(Fb, AdFormat.NativeMedia).Single();
        rig.Sandbox.Fill(pending);
        rig.Step();
        Assert.True(PartsOff(panel));
        Assert.False(panel.dispose_check);
        Assert.Same(third, panel.nativeAd);
        Assert.Empty(rig.Host.Exceptions);
        Assert.False(oldAd.IsDisposed);
    }

    [Fact]
    public void Building_a_panel_by_name_takes_the_placement_and_refuses_an_unknown_one()
    {
        using var rig = Create();
        var screen = UiBuilder.Group(UiBuilder.Canvas("TestCanvas"), "Screen");
        Assert.Equal(NAd_Placement.Success, NativePanel.Build(screen, "Success").nAd_Place);
        Assert.Throws<ArgumentException>(() => NativePanel.Build(screen, "Pausedpannel"));
        // Enum parsing in .NET accepts numeric text even when no member has that value, so a plain
        // parse would let this through. Build has to reject it separately.
        Assert.Throws<ArgumentException>(() => NativePanel.Build(screen, "9"));
    }
}
