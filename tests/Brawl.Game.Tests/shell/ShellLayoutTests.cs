/*
 * Measures the menu's rectangles in canvas units and checks the gaps, overlaps and centring
 * between them. Each test builds its own rig and calls OpenMenu first, so that Area reads
 * positions after the slide-ins have ended. Screens are reached by clicking labels, while the
 * native ad and the loading panels are switched by direct calls, followed by a few frames before
 * measuring.
 */
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Scenes;

namespace Brawl.Game.Tests.Shell;

/// <summary>The title screen, the exit confirmation and the loading panel laid out on the 1280 x 720 canvas.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class ShellLayoutTests
{
    static void OpenMenu(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f);
        Assert.True(rig.Click("ACCEPT"));
        // Every slide-in of the title screen done.
        rig.Run(1.5f);
    }

    static Rect Area(GameObject o) => ((RectTransform)o.transform).GetCanvasRect();

    static Rect Area(ShellRig rig, string name) => Area(rig.Named(name));

    /// <summary>
    /// A negative amount shrinks the rectangle: a span of 0 to 100 becomes -8 to 108 with 8, and 4
    /// to 96 with -4.
    /// </summary>
    static Rect Grown(Rect r, float by) => Rect.MinMax(r.xMin - by, r.yMin - by, r.xMax + by, r.yMax + by);

    [Fact]
    public void The_title_keeps_clear_of_the_buttons_above_it()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        var logo = Area(rig, "TitleLogo");
        // The logo is grown by 8 units on each side, so a button that comes nearer than that fails
        // even without touching it.
        foreach (var button in new[] { "Settings", "Shop", "Exit" })
            Assert.False(Grown(logo, 8).Overlaps(Area(rig, button)), $"the title touches {button}: {logo} and {Area(rig, button)}");
    }

    [Fact]
    public void The_settings_buttons_below_the_card_keep_clear_of_it_and_of_each_other()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        Assert.True(rig.Click("SETTINGS"));
        rig.Run(1.5f);
        var screen = rig.Named("SettingsScreen");
        var card = Area(screen.transform.Find("Card")!.gameObject);
        // The search stays inside the settings screen, because rig.Named returns the first match
        // in the whole scene and a name like Back could belong to another screen.
        var below = new[] { "Back", "Difficulty", "PersonalisedAds" }.Select(n => (n, r: Area(screen.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.gameObject.name == n).gameObject)))
            .ToList();
        foreach (var (name, r) in below)
        {
            // The shrunken card lets a button reach up to 4 units over its edge before the check
            // fails.
            Assert.False(Grown(card, -4).Overlaps(r), $"{name} overlaps the settings card: {r} and {card}");
            // The ordinal comparison takes each pair once and never a button with itself: three
            // names give three checks.
            foreach (var (other, o) in below)
                if (string.CompareOrdinal(name, other) < 0) Assert.False(r.Overlaps(o), $"{name} overlaps {other}: {r} and {o}");
        }
    }

    [Fact]
    public void The_exit_question_is_centred_on_a_narrow_card_until_its_native_ad_shows_then_keeps_left_of_it()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        Assert.True(rig.Click("EXIT"));
        rig.Run(1f);
        var exitPanel = rig.Named("ExitPanel");
        var card = exitPanel.transform.Find("Card")!.gameObject;
        var native = Assert.Single(exitPanel.GetComponentsInChildren<AdsFBNativeADs>(includeInactive: true));
        var question = card.transform.Find("QuestionColumn")!.gameObject;
        GameObject Part(string name) => question.transform.Find(name)!.gameObject;

        native.off_nativeobj();
        rig.Step(2);
        var narrow = Area(card);
        Assert.True(narrow.width < 800, narrow.ToString());
        foreach (var part in new[] { "Question", "Body" })
            Assert.Equal(narrow.center.X, Area(Part(part)).center.X, 1f);
        // Yes and No are centred as a pair: the midpoint of their centres may be at most 1 unit
        // off the card's.
        Assert.Equal(narrow.center.X, (Area(Part("Yes")).center.X + Area(Part("No")).center.X) / 2, 1f);

        native.on_nativeobj();
        rig.Step(2);
        var wide = Area(card);
        Assert.True(wide.width > 1000, wide.ToString());
        var ad = Area(native.gameObject);
        // Being left of the ad is the stricter check: a part above or below the ad would not
        // overlap it, yet would still fail.
        foreach (var part in new[] { "Question", "Body", "Yes", "No" })
        {
            Assert.False(Area(Part(part)).Overlaps(ad), "the native ad covers " + part);
            Assert.True(Area(Part(part)).xMax <= ad.xMin, part + " is not left of the ad");
        }
    }

    [Theory]
    [InlineData("MenuLoadingPanel")]
    [InlineData("LevelLoadingPanel")]
    public void The_loading_title_is_centred_as_every_title_is(string panelName)
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        var panel = rig.Named(panelName);
        // Opening the panel directly skips the walk through the level choice; checking the text
        // first makes sure a filled title is measured.
        LoadingPanel.Show(panel, 0, 0);
        rig.Step();
        var title = panel.transform.Find("LevelTitle")!.gameObject;
        Assert.Equal("LEVEL 1 - DOWNTOWN", title.GetComponent<Text>()!.text);
        Assert.Equal(Area(panel).center.X, Area(title).center.X, 1f);
    }
}
