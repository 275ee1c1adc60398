/*
 * Drives the menu scene to the screens that carry native ads and compares canvas rectangles, so
 * that a layout change which puts an ad over a control fails by name. OpenMenu gets past the
 * privacy notice, then a test clicks its way to a screen, finds its ad panel and hands the visible
 * buttons to AssertClear. The fallback rectangle is checked as a fixed area, because it has no
 * object in the scene to measure. Clicks are followed by enough frames for the next screen to be
 * in place before anything is measured.
 */
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Mediation;
using Brawl.Game.Scenes;

namespace Brawl.Game.Tests.Shell;

/// <summary>Where the menu scene's native ads sit: each on its screen, and none over a button.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class NativePlacementTests
{
    /// <summary>The AdMob medium rectangle a panel falls back to: 300 x 250 at the bottom left (canvas units, y up).</summary>
    static readonly Rect rectangle = new(0, 0, 300, 250);

    static void OpenMenu(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f);
        rig.Click("ACCEPT");
        rig.Step();
    }

    /// <summary>
    /// Walks up the parents from the component's own object, so a component sitting on the root
    /// itself counts as inside.
    /// </summary>
    static bool Inside(Component c, GameObject root)
    {
        for (var t = c.transform; t != null; t = t.Parent) if (t.gameObject == root) return true;
        return false;
    }

    /// <summary>Buttons of a screen that a player can see, outside <paramref name="except"/>.</summary>
    static List<Button> Buttons(GameObject screen, GameObject? except = null) =>
        screen.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy && (except == null || !Inside(b, except))).ToList();

    static Rect Area(Component c) => c.transform is RectTransform r ? r.GetCanvasRect() : throw new InvalidOperationException(c.gameObject.name + " is not on a canvas");

    /// <summary>
    /// An empty button list passes here, so the callers first assert that the buttons they expect
    /// are in it.
    /// </summary>
    static void AssertClear(Rect area, IEnumerable<Button> buttons, string what)
    {
        foreach (var b in buttons)
            Assert.False(area.Overlaps(Area(b)), $"{what} covers the button {b.gameObject.name}");
    }

    /// <summary>
    /// Inactive panels are searched too, which lets a test take hold of the loading panel before it
    /// is shown. No match, or two panels with the same placement, fails the test.
    /// </summary>
    static AdsFBNativeADs Panel(GameObject screen, NAd_Placement place) =>
        Assert.Single(screen.GetComponentsInChildren<AdsFBNativeADs>(includeInactive: true), p => p.nAd_Place == place);

    [Fact]
    public void The_main_menu_panel_and_its_rectangle_leave_every_button_free()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        var main = rig.Named("MainScreen");
        var panel = Panel(main, NAd_Placement.NativeMain);
        Assert.True(panel.isActiveAndEnabled);
        // The panel's own buttons lie within its area and would count as covered, so they are left
        // out.
        var buttons = Buttons(main, panel.gameObject);
        Assert.Contains(buttons, b => b.gameObject.name == "MOREAPPS");
        AssertClear(Area(panel), buttons, "the native ad");
        AssertClear(rectangle, buttons, "the AdMob rectangle");
    }

    [Fact]
    public void The_mode_panel_carries_the_rectangle_companion_and_no_button_under_the_rectangle()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        rig.Click("PLAY");
        rig.Run(1.5f);
        var mode = rig.Named("ModeScreen");
        Assert.NotNull(mode.GetComponent<AdmobNativeController>());
        var buttons = Buttons(mode);
        // With the count fixed, the overlap check below cannot pass on an empty or half-built
        // screen.
        Assert.Equal(3, buttons.Count); // the two cards and BACK
        AssertClear(rectangle, buttons, "the AdMob rectangle");
    }

    [Fact]
    public void The_exit_confirmation_shows_its_panel_beside_yes_and_no()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        rig.Click("EXIT");
        rig.Run(0.8f);
        var exit = rig.Named("ExitPanel");
        var panel = Panel(exit, NAd_Placement.Exit);
        Assert.True(panel.isActiveAndEnabled);
        var buttons = Buttons(exit, panel.gameObject);
        // The names are sorted, so the order of the two buttons in the hierarchy does not matter.
        // The click below goes by the label "NO", not by the object name "No".
        Assert.Equal(new[] { "No", "Yes" }, buttons.Select(b => b.gameObject.name).Order());
        AssertClear(Area(panel), buttons, "the native ad");
        rig.Click("NO");
        rig.Step();
        Assert.False(panel.check_isActive);
    }

    [Fact]
    public void The_level_slider_has_a_banner_strip_clear_of_its_buttons_and_its_loading_panel_a_native_ad()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        rig.Click("PLAY");
        rig.Run(1.5f);
        rig.Click("CAMPAIGN");
        rig.Run(1.5f);
        var slider = rig.Named("SliderScreen");
        // Found by object name as well as type, so other banners under the slider screen would not
        // disturb the match.
        var strip = Assert.Single(slider.GetComponentsInChildren<AdsFBNativeBanner>(), s => s.gameObject.name == "NativeBannerStrip");
        Assert.True(strip.isActiveAndEnabled);
        var buttons = Buttons(slider, strip.gameObject);
        Assert.Contains(buttons, b => b.gameObject.name == "Back");
        AssertClear(Area(strip), buttons, "the banner strip");

        var loading = rig.Named("LevelLoadingPanel");
        var panel = Panel(loading, NAd_Placement.Loading);
        Assert.False(panel.check_isActive); // until a level is chosen
        // The fighter buttons come in after a level is picked, so a second of frames passes before
        // JADE is clicked. That choice is what brings up the loading panel.
        Assert.True(rig.Click("LEVEL 1"));
        rig.Run(1f);
        Assert.True(rig.Click("JADE"));
        rig.Step(2);
        Assert.True(panel.check_isActive);
        // Here the ad has pictures and a name to keep clear of instead of buttons. A part that is
        // missing makes the test fail too.
        foreach (var part in new[] { "LevelPicture", "FighterPortrait", "FighterName" })
            Assert.False(Area(panel).Overlaps(Area(loading.transform.Find(part)!)), "the native ad covers " + part);
    }
}
