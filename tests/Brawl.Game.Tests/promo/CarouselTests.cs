/*
 * Runs the rotating promotion icon, and the developer panel's promotion section, in a game host
 * that the rig steps frame by frame. A typical test puts image files in the cache folder, starts a
 * run with a list of image addresses, sets the reader's cached flags, and only then activates a
 * carousel. That order matters because the carousel decides on activation whether to show and what
 * to load. The checks then read the icon on screen, the links opened, the log and the download
 * requests. Helpers at the top of the first class carry the set-up, and the panel class drives the
 * rig directly.
 */
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.DevPanel;
using Brawl.Game.Promo;
using Brawl.Game.Tests.DevPanel;

namespace Brawl.Game.Tests.Promo;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. The tests need that
/// because they share static state such as Time.timeScale.
/// </summary>
[Collection(PromoHostCollection.Name)]
public sealed class CarouselTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no cached file or opened link is carried over through this field.
    /// </summary>
    readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    const string Sky = "com.neonowl.skyhopper", Chef = "com.neonowl.pixelchef", Kart = "com.neonowl.turbokart";
    static readonly string[] three = [Sky, Chef, Kart];

    /// <summary>Starts a run whose icons are all on the device, then shows a carousel (seeded, so its draws repeat).</summary>
    AdIcon_Shower Show(string[] packages, bool child = true, int seed = 1, bool cacheAll = true)
    {
        // Every file is put on the device even when cacheAll is false. That argument changes only
        // what the reader's flags claim, so a test can tell a choice based on the flags from one
        // based on the files.
        foreach (var p in packages) rig.Cache(p, "#icon");
        rig.Start(packages.Select(p => rig.Url(p + ".png")).ToArray());
        rig.CacheDone(iconsAll: cacheAll);
        return Build(child, seed);
    }

    AdIcon_Shower Build(bool child = true, int seed = 1)
    {
        var canvas = UiBuilder.Canvas("TestCanvas");
        var holder = UiBuilder.Group(canvas, "Holder");
        // The holder stays inactive while the carousel is put together, so the seeded random is in
        // place before activation lets it make its first draw.
        holder.gameObject.SetActive(false);
        AdIcon_Shower shower;
        if (child) shower = AdIconCarousel.Build(holder, "AdIcon", 150);
        else
        {
            var image = UiBuilder.RawImage(holder, "AdIcon").Size(150, 150);
            // Only the main image is assigned here, which leaves this variant without the second
            // icon that AdIconCarousel.Build wires up.
            shower = image.gameObject.AddComponent<AdIcon_Shower>(s => s.image = image);
        }
        shower.random = new Random(seed);
        holder.gameObject.SetActive(true);
        rig.Step();
        return shower;
    }

    /// <summary>
    /// Gives null when the image is missing, disabled or has no texture. Otherwise the package name
    /// is read off the texture: "com.neonowl.pixelchef icon" becomes "com.neonowl.pixelchef".
    /// </summary>
    static string? Shown(AdIcon_Shower s) => s.image is { enabled: true, texture: { } t } ? t.name.Replace(" icon", "") : null;

    void Tap(AdIcon_Shower s)
    {
        var button = s.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == AdIconCarousel.TapAreaName);
        // A missing tap point throws instead of being skipped, so a covered or hidden tap area
        // fails the test at once.
        var point = UiQueries.TapPoint(rig.Host, button) ?? throw new InvalidOperationException("the tap area cannot be tapped");
        UiQueries.Tap(rig.Host, point, PromoRig.Dt);
    }

    /// <summary>Steps for a while and lists each change of the main icon with the time it came.</summary>
    List<(double At, string App)> Watch(AdIcon_Shower s, float seconds)
    {
        var changes = new List<(double, string)>();
        string? last = Shown(s);
        for (int i = 0; i < (int)(seconds / PromoRig.Dt); i++)
        {
            rig.Step();
            string? now = Shown(s);
            // A blank icon is not listed but still becomes the last value, so the same app coming
            // back after a blank counts as a change. The test that compares neighbouring entries
            // would fail on such a flicker.
            if (now != null && now != last) changes.Add((Time.realtimeSinceStartup, now));
            last = now;
        }
        return changes;
    }

    [Fact]
    public void Three_cached_icons_turn_every_5_8_seconds_and_a_tap_opens_the_app_shown()
    {
        var s = Show(three);
        string first = Shown(s)!;
        Assert.Contains(first, three);
        // 40 seconds hold about 6.9 periods of 5.8 seconds, so the minimum of five changes leaves
        // some slack.
        var changes = Watch(s, 40f);

        Assert.True(changes.Count >= 5, $"{changes.Count} changes");
        string previous = first;
        for (int i = 0; i < changes.Count; i++)
        {
            Assert.NotEqual(previous, changes[i].App);
            previous = changes[i].App;
            // The first change has no earlier one to measure from, so the period is checked from
            // the second change on.
            if (i > 0) Assert.InRange(changes[i].At - changes[i - 1].At, 5.8 - 0.05, 5.8 + 0.05);
        }
        Assert.Empty(rig.Requested()); // all from the device

        // A tap just after a change opens the app now on screen.
        Watch(s, 0.1f);
        Tap(s);
        Assert.Equal(ReaderXMLController.StorePageLink + Shown(s), rig.OpenedUrls[^1]);
        Assert.Equal(Shown(s), s.temp_addpackage);
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void The_second_icon_fades_in_only_just_before_it_takes_over()
    {
        var s = Show(three);
        var reveal = s.adiconchild!.GetComponent<AdIconReveal>()!;
        // The three looks fall about 9.3, 10.5 and 10.7 seconds after the carousel appears. The
        // second icon must be fully transparent at the first, partly faded in at the second and
        // transparent again at the third, which puts the takeover between 10.5 and 10.7.
        rig.Run(5.8f + 3f + 0.5f); // the second cycle, half a second after its second icon came on
        Assert.Equal(0f, reveal.Alpha);
        rig.Run(1.2f);
        Assert.InRange(reveal.Alpha, 0.2f, 0.9f);
        // Read before the takeover, because this is the app the main icon must show after it.
        string next = s.tempChild_addpackage!;
        Assert.NotEqual(next, Shown(s));
        rig.Run(0.2f); // taken over: the main icon shows it and the second icon is gone
        Assert.Equal(next, Shown(s));
        Assert.Equal(0f, reveal.Alpha);
    }

    [Fact]
    public void One_icon_shows_the_same_app_in_both_places_and_always_opens_it()
    {
        var s = Show([Chef]);
        Assert.Equal(Chef, Shown(s));
        // 20 seconds cover more than three periods, so the single entry has been picked again
        // several times by the time both places are compared.
        rig.Run(20f);
        Assert.Equal((Chef, Chef), (Shown(s), s.tempChild_addpackage));
        Assert.True(s.is_childimage);
        Tap(s);
        Assert.Equal(ReaderXMLController.StorePageLink + Chef, rig.OpenedUrls[^1]);
    }

    [Fact]
    public void Without_a_child_only_the_main_icon_loads_and_no_cycle_runs()
    {
        var s = Show(three, child: false);
        Assert.NotNull(Shown(s));
        Assert.Empty(Watch(s, 20f));
        // Shown again and again (the third time would pick afresh): still no second icon to cycle.
        for (int i = 0; i < 4; i++)
        {
            s.gameObject.SetActive(false);
            s.gameObject.SetActive(true);
            // Seven seconds exceed one 5.8 second period, so a cycle started by mistake would have
            // had time to show itself.
            rig.Run(7f);
        }
        Assert.False(s.AdiconSwitch);
        Assert.Equal("", s.tempChild_iconurl);
        Assert.NotNull(Shown(s));
    }

    [Fact]
    public void The_close_button_hides_it_for_ten_seconds_even_while_the_game_is_paused()
    {
        var s = Show(three);
        var close = s.gameObject.GetComponentsInChildren<Button>(true).Single(b => b.name == AdIconCarousel.CloseName);
        UiQueries.Tap(rig.Host, UiQueries.TapPoint(rig.Host, close)!.Value, PromoRig.Dt);
        Assert.False(s.gameObject.activeSelf);

        // With the time scale at zero, scaled time stands still, so the return can come only from
        // a wait in real time. The two runs bracket the ten seconds: hidden at 9.8, back at 10.1.
        Time.timeScale = 0f;
        rig.Run(9.8f);
        Assert.False(s.gameObject.activeSelf);
        rig.Run(0.3f);
        Assert.True(s.gameObject.activeSelf);
        Assert.NotNull(Shown(s)); // shown again from the start
        Assert.NotEmpty(Watch(s, 24f)); // and turning, in real time
    }

    [Fact]
    public void With_only_the_first_icon_cached_the_main_icon_is_the_first_entry()
    {
        // The files of all three apps are present, but the flags vouch for the first alone.
        // Re-activating four times gives a random pick repeated chances to land on another entry,
        // which must not happen.
        var s = Show([Kart, Sky, Chef], cacheAll: false);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(Kart, Shown(s));
            s.gameObject.SetActive(false);
            s.gameObject.SetActive(true);
            rig.Step();
        }
    }

    [Theory]
    [InlineData("not parsed")]
    [InlineData("cross-promotion off")]
    [InlineData("empty list")]
    public void A_carousel_with_nothing_to_promote_hides_itself(string why)
    {
        rig.Start([rig.Url(Sky + ".png")]);
        // The cache is declared complete first, so the condition named by the case is the one
        // thing left that can hide the carousel.
        rig.CacheDone();
        if (why == "not parsed") rig.Reader.is_ParsingDone = false;
        if (why == "cross-promotion off") rig.Reader.checkAdIcon = false;
        if (why == "empty list") rig.Reader.Iconlist.Clear();
        var s = Build();
        Assert.False(s.gameObject.activeSelf);
    }

    [Fact]
    public void A_screen_opened_before_the_game_file_shows_its_carousel_once_the_first_icon_is_cached()
    {
        rig.Cache(Sky, "#icon");
        rig.Start([rig.Url(Sky + ".png"), rig.Url(Chef + ".png")]);
        // Taking the flag back after the start stands for a screen opened while the configuration
        // is still on its way. The carousel then hides itself and depends on being woken later.
        rig.Reader.is_ParsingDone = false;
        var s = Build();
        Assert.False(s.gameObject.activeSelf);
        rig.Run(2f);
        Assert.False(s.gameObject.activeSelf);

        rig.Reader.is_ParsingDone = true; // the game file came; the cache has not started yet
        rig.Run(2f);
        Assert.False(s.gameObject.activeSelf);

        rig.CacheDone(iconsAll: false); // the first icon is on the device
        // Waiting one check interval and a little more makes sure that at least one check falls
        // after the flags changed.
        rig.Run(AdIconWaker.CheckSeconds + 0.1f);
        Assert.Equal(Sky, Shown(s));

        // Closed by the player, it stays away its ten seconds.
        s.OnCrossbtn();
        // Five seconds lie inside the ten of a closed carousel. Configuration and icon are both
        // ready by now, so the closing alone must keep it hidden.
        rig.Run(5f);
        Assert.False(s.gameObject.activeSelf);
    }

    [Fact]
    public void An_icon_decoded_once_is_read_again_when_its_file_changed()
    {
        var s = Show([Sky], child: false);
        var first = s.image!.texture!;
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.Same(first, s.image.texture); // the same file: not decoded again

        File.Copy(Path.Combine(rig.Served, "promo", Chef + ".png"), rig.CachedFile(Sky, "#icon"), overwrite: true);
        // The write time is moved a minute ahead so that the replaced file surely differs in time
        // from the one decoded before.
        File.SetLastWriteTimeUtc(rig.CachedFile(Sky, "#icon"), DateTime.UtcNow.AddMinutes(1));
        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        Assert.NotSame(first, s.image.texture);
        // Comparing pixels shows that the new picture was read, not merely that a new texture
        // object was made.
        Assert.NotEqual(first.Pixels, s.image.texture!.Pixels);
    }

    [Fact]
    public void A_screens_empty_slot_takes_a_carousel_of_its_size()
    {
        rig.Cache(Sky, "#icon");
        rig.Start([rig.Url(Sky + ".png")]);
        rig.CacheDone();
        // 120 differs from the 150 that Build passes, so a carousel of fixed size would fail here.
        var slot = UiBuilder.Node(UiBuilder.Canvas("Pause"), "AdIconSlot").Size(120, 120);
        var s = AdIconCarousel.FillSlot(slot);
        rig.Step();
        Assert.Equal(new System.Numerics.Vector2(120, 120), s.Rect().sizeDelta);
        Assert.Equal(Sky, Shown(s));
    }

    [Fact]
    public void Nothing_cached_yet_stays_on_screen_but_invisible()
    {
        // CacheDone is not called, so the list is parsed but no icon is vouched for. Unlike a
        // carousel with nothing to promote, this one must stay active and wait.
        rig.Start([rig.Url(Sky + ".png")]);
        var s = Build();
        rig.Run(7f);
        Assert.True(s.gameObject.activeSelf);
        Assert.Null(Shown(s));
        Assert.False(s.chrome!.activeSelf); // no badge or close button floating on their own
    }

    [Fact]
    public void A_missing_icon_is_downloaded_shown_and_kept_for_the_next_show()
    {
        rig.Start([rig.Url(Sky + ".png")]);
        // The flags say the icons are cached while the folder holds none, which sends the carousel
        // to the download.
        rig.CacheDone();
        var s = Build();
        Assert.True(rig.RunUntil(() => Shown(s) == Sky));
        Assert.True(rig.RunUntil(() => File.Exists(rig.CachedFile(Sky, "#icon"))));
        int asked = rig.Requested().Count;
        Assert.InRange(asked, 1, 2); // main and second icon may both have gone for it

        s.gameObject.SetActive(false);
        s.gameObject.SetActive(true);
        rig.Run(1f);
        Assert.Equal(Sky, Shown(s));
        Assert.Equal(asked, rig.Requested().Count);
    }

    [Fact]
    public void A_failed_main_icon_hides_the_whole_carousel()
    {
        rig.Start([rig.Url("com.neonowl.gone.png")]);
        rig.CacheDone();
        var s = Build();
        Assert.True(rig.RunUntil(() => !s.gameObject.activeSelf));
        // At least one line, not exactly one, because both icons may have tried the address.
        Assert.True(rig.Count(AdIcon_Shower.LoadErrorLine) >= 1);
        Assert.False(File.Exists(rig.CachedFile("com.neonowl.gone", "#icon")));
    }

    [Fact]
    public void A_cached_file_that_no_longer_decodes_shows_no_image_with_one_log_line()
    {
        rig.Start([rig.Url(Sky + ".png")]);
        Directory.CreateDirectory(rig.Data);
        // The file exists under the right cache name, so nothing is downloaded and the failure
        // comes from decoding alone.
        File.WriteAllBytes(rig.CachedFile(Sky, "#icon"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        rig.CacheDone();
        var s = Build();
        rig.Run(2f);
        Assert.True(s.gameObject.activeSelf);
        Assert.Null(Shown(s));
        // Shown again and again, the broken file is reported once.
        for (int i = 0; i < 3; i++)
        {
            s.gameObject.SetActive(false);
            s.gameObject.SetActive(true);
            rig.Run(7f);
        }
        Assert.Null(Shown(s));
        Assert.Single(rig.Host.Log.Lines, l => l.StartsWith("Image could not be loaded", StringComparison.Ordinal));
        Assert.Empty(rig.Host.Exceptions);
        Assert.Empty(rig.Requested());
    }
}

[Collection(PromoHostCollection.Name)]
public sealed class PromoPanelTests : IDisposable
{
    readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_developer_panel_shows_the_four_flags_and_each_entrys_cached_state()
    {
        rig.Cache("com.neonowl.skyhopper", "#icon");
        rig.Start([rig.Url("com.neonowl.skyhopper.png"), rig.Url("com.neonowl.pixelchef.png")], [rig.Url("com.neonowl.turbokart.jpg")]);
        // The flag and the counter are set by hand, as if the first icon had been cached and the
        // chain stood at index 1. The panel must print these values, while "cached" has to come
        // from the files.
        rig.Reader.icon_firstload = true;
        rig.Reader.iterateicon = 1;
        var section = DebuggerTabs.OpenTab(rig.Host, DeveloperPanelView.PromotionTab).PromoNatives.Promo;
        rig.Step();
        string text = section.Text;
        Assert.Contains("icon_firstload yes  icon_iterate no  next 1", text);
        Assert.Contains("fullinters_firstload no  fullinters_iterate no  next 0", text);
        Assert.Contains("0. com.neonowl.skyhopper  cached", text);
        Assert.Contains("1. com.neonowl.pixelchef  next to cache", text);
        Assert.Contains("0. com.neonowl.turbokart  next to cache", text);

        // A file that arrives shows within the next look at the folder.
        rig.Cache("com.neonowl.turbokart", "%fulladd", "com.neonowl.turbokart.jpg");
        rig.Run(PanelSection.CheckSeconds + 0.1f);
        // The counter still points at this entry, so a file on the device takes precedence over
        // "next to cache".
        Assert.Contains("0. com.neonowl.turbokart  cached", section.Text);
    }
}
