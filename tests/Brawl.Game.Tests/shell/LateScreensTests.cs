/*
 * Checks that LateScreens builds the menu's five hidden screens one a frame after a few quiet
 * frames, and builds one on the spot when something shows it sooner. Scene 1 is loaded in a fresh
 * ShellRig, then frames are stepped or keys pressed while IsBuilt is watched. Loading alone builds
 * none of them, so a test that wants a screen early has to act before stepping past the quiet
 * frames.
 */
using System.Text;
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The menu's hidden screens, made in the frames after the menu shows or when first needed.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class LateScreensTests
{
    /// <summary>
    /// In the order LateScreens lists them; the first test compares the sequence, not just the
    /// names.
    /// </summary>
    static readonly string[] hidden = { "ExitPanel", "ModeScreen", "SliderScreen", "ShopScreen", "SettingsScreen" };

    static GameObject Screen(LateScreens late, string name) => late.Screens.Single(s => s.name == name);

    static int Made(LateScreens late) => late.Screens.Count(s => s.IsBuilt);

    /// <summary>
    /// One frame down and one frame up, so that pressing the same key again counts as a new press.
    /// </summary>
    static void Press(ShellRig rig, Key key)
    {
        rig.Host.Input.SetKey(key, true);
        rig.Step();
        rig.Host.Input.SetKey(key, false);
        rig.Step();
    }

    /// <summary>Every object under the menu's canvas: its place, name, flag and parts.</summary>
    static string Tree(ShellRig rig)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, int depth)
        {
            sb.Append(' ', depth).Append(t.gameObject.name).Append(t.gameObject.activeSelf ? " on:" : " off:");
            foreach (var c in t.gameObject.GetComponents<Component>()) sb.Append(' ').Append(c.GetType().Name);
            sb.Append('\n');
            foreach (var child in t.Children) Walk(child, depth + 1);
        }
        Walk(rig.Named("MenuCanvas").transform, 0);
        return sb.ToString();
    }

    [Fact]
    public void They_are_made_one_a_frame_after_the_first_frames_into_the_same_tree_as_at_once()
    {
        string late;
        using (var rig = new ShellRig())
        {
            rig.Load(1);
            var screens = rig.Find<LateScreens>();
            Assert.Equal(hidden, screens.Screens.Select(s => s.name));
            var made = new List<int> { Made(screens) };
            // The expected list below has nine readings, the one before the first step included,
            // so QuietFrames is 2: 1 + 2 + 5 + 1. The last two steps show that nothing more is
            // made.
            for (int i = 0; i < LateScreens.QuietFrames + hidden.Length + 1; i++)
            {
                rig.Step();
                made.Add(Made(screens));
            }
            // The menu's own frames come first, the one it was made in among them.
            Assert.Equal(new[] { 0, 0, 1, 2, 3, 4, 5, 5, 5 }, made);
            Assert.All(screens.Screens, s => Assert.False(s.activeSelf));
            late = Tree(rig);
        }
        using (var rig = new ShellRig())
        {
            rig.Load(1);
            rig.Find<LateScreens>().BuildAll();
            // Steps as many frames as the first rig did, so that whatever else changes in the menu
            // stands the same in both texts.
            rig.Step(LateScreens.QuietFrames + hidden.Length + 1);
            Assert.Equal(Tree(rig), late);
        }
    }

    [Fact]
    public void The_exit_dialog_opened_before_its_turn_is_made_there_and_the_keys_find_its_buttons()
    {
        using var rig = new ShellRig();
        rig.Load(1);
        // The notice, still sliding in, is answered as its ACCEPT would.
        rig.Find<Privacy>().Accept();
        var screens = rig.Find<LateScreens>();
        var exit = Screen(screens, "ExitPanel");
        Assert.Equal(0, Made(screens));

        // Back on the title screen asks to leave.
        Press(rig, Key.Escape);
        Assert.True(exit.IsBuilt && exit.activeSelf);
        rig.Run(0.6f); // it slides in
        Assert.NotNull(UiQueries.FindButtonByLabel(rig.Host, "NO"));
        Assert.Equal("No", rig.Find<MenuNavigator>().focused?.gameObject.name);
        Press(rig, Key.Escape);
        Assert.False(exit.activeSelf);
    }

    [Fact]
    public void The_slider_shown_before_its_turn_works_with_its_keys_and_is_not_made_twice()
    {
        using var rig = new ShellRig();
        rig.Load(1);
        rig.Find<Privacy>().Accept();
        var screens = rig.Find<LateScreens>();
        var slider = Screen(screens, "SliderScreen");
        Assert.False(slider.IsBuilt);

        // Showing the screen is what builds it: SliderMenu is found on the next line without a
        // frame in between.
        slider.SetActive(true);
        var menu = rig.Find<SliderMenu>();
        Assert.Equal(Brawl.Game.Content.LevelCatalog.Count, menu.LevelThumbnails.Count);
        rig.Run(1.5f);
        Press(rig, Key.Right);
        Assert.Equal(1, menu.SlideOf(menu.k));
        // Its turn passed while it showed: still one strip of cards.
        Assert.Equal(Brawl.Game.Content.LevelCatalog.Count, slider.GetComponentsInChildren<SliderMenu>(true).Single().LevelThumbnails.Count);
        // Done counts a screen built early as well as those built in turn.
        Assert.True(screens.Done);
    }
}
