using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The real menu scene played with the keyboard and the gamepad only: the focus ring and the back key.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class MenuKeysTests
{
    static void Press(ShellRig rig, Key key, float settle = 0f)
    {
        rig.Host.Input.SetKey(key, true);
        rig.Step();
        rig.Host.Input.SetKey(key, false);
        rig.Step();
        if (settle > 0f) rig.Run(settle);
    }

    static void PressPad(ShellRig rig, PadButton button, float settle = 0f)
    {
        rig.Host.Input.SetPad(button, true);
        rig.Step();
        rig.Host.Input.SetPad(button, false);
        rig.Step();
        if (settle > 0f) rig.Run(settle);
    }

    static MenuNavigator Nav(ShellRig rig) => rig.Find<MenuNavigator>();

    static string? Focus(ShellRig rig) => Nav(rig).focused?.gameObject.name;

    static void OpenMenu(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f);
    }

    [Fact]
    public void A_whole_way_to_a_fight_by_keys_alone_with_the_ring_on_every_step()
    {
        using var rig = new ShellRig();
        rig.Host.Prefs.SetInt("PLAYERINDEX", 2);
        OpenMenu(rig);
        var menu = rig.Find<MainMenu>();
        var ring = rig.Named("FocusRing").GetComponent<Image>()!;

        // The notice keeps the focus to itself; Enter accepts it.
        Assert.Equal("Accept", Focus(rig));
        Assert.True(ring.enabled);
        Press(rig, Key.Enter);
        Assert.False(rig.Named("PrivacyPanel").activeSelf);
        rig.Run(0.2f); // the ring looks for the screen's own choice ten times a second
        Assert.Equal("Play", Focus(rig));
        // The ring sits round the focused button.
        var around = ring.Rect().GetScreenRect();
        var play = Nav(rig).focused!.Rect().GetScreenRect();
        Assert.True(around.Contains(play.center) && around.width > play.width && around.height > play.height);

        Press(rig, Key.Enter, 1f);
        Assert.Same(rig.Named("ModeScreen"), menu.CurrentScreen);
        Assert.Equal("Campaign", Focus(rig));
        Press(rig, Key.Right);
        Assert.Equal("QuickFight", Focus(rig));
        Press(rig, Key.Left);
        PressPad(rig, PadButton.South, 1.5f);
        Assert.True(rig.Named("SliderScreen").activeSelf);

        // On the strip, left and right are the arrows; the focus goes with the level in the middle.
        var slider = rig.Find<SliderMenu>();
        Assert.Equal("Level1", Focus(rig));
        Press(rig, Key.Right, 1.5f);
        Assert.Equal(1, rig.Plays("swish"));
        Assert.Equal(1, slider.SlideOf(slider.HorizontalScrollBar!.value));
        Assert.Equal("Lock", Focus(rig));
        Press(rig, Key.Enter);
        Assert.True(slider.LockedPanel!.activeSelf);
        Press(rig, Key.Escape);
        Assert.False(slider.LockedPanel.activeSelf);
        rig.Host.Input.SetPadStick(new System.Numerics.Vector2(-0.9f, 0));
        rig.Step();
        rig.Host.Input.SetPadStick(System.Numerics.Vector2.Zero);
        rig.Run(1.5f);
        Assert.Equal("Level1", Focus(rig));

        // The fighter panel opens on the fighter chosen last.
        Press(rig, Key.Enter, 1f);
        Assert.True(rig.Named("FighterPanel").activeSelf);
        Assert.Equal("FighterBRUNO", Focus(rig));
        Press(rig, Key.Left);
        Assert.Equal("FighterJADE", Focus(rig));
        Press(rig, Key.Enter);
        Assert.Equal(1, rig.Host.Prefs.GetInt("PLAYERINDEX", -1));
        Assert.Equal(0, rig.Host.Prefs.GetInt("CurrentLevel", -1));
        Assert.True(slider.LoadingBar!.activeSelf);
        Press(rig, Key.Escape);
        Assert.True(slider.LoadingBar.activeSelf); // nothing to go back to while a level loads
        rig.Run(10f);
        Assert.Equal("Game", rig.ActiveScene);
    }

    [Fact]
    public void The_back_key_closes_the_top_panel_or_steps_back_a_screen()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        var menu = rig.Find<MainMenu>();
        var exit = rig.Named("ExitPanel");

        Press(rig, Key.Escape);
        Assert.False(rig.Named("PrivacyPanel").activeSelf);
        Press(rig, Key.Escape);
        Assert.True(exit.activeSelf); // the menu asks before leaving
        Assert.False(rig.Host.QuitRequested);
        PressPad(rig, PadButton.East);
        Assert.False(exit.activeSelf);

        foreach (var (label, screen) in new[] { ("PLAY", "ModeScreen"), ("SETTINGS", "SettingsScreen"), ("SHOP", "ShopScreen") })
        {
            Assert.True(rig.Click(label));
            rig.Run(1f);
            Assert.Same(rig.Named(screen), menu.CurrentScreen);
            Press(rig, Key.Escape, 1f);
            Assert.Same(rig.Named("MainScreen"), menu.CurrentScreen);
            Assert.False(exit.activeSelf);
        }

        rig.Click("PLAY");
        rig.Run(1f);
        rig.Click("CAMPAIGN");
        rig.Run(1.5f);
        rig.Click("LEVEL 1");
        rig.Run(1f);
        Press(rig, Key.Escape);
        Assert.False(rig.Named("FighterPanel").activeSelf);
        Assert.True(rig.Named("SliderScreen").activeSelf);
        int clicks = rig.Plays("click");
        Press(rig, Key.Escape);
        Assert.Equal(clicks + 1, rig.Plays("click"));
        Assert.Equal("Main Menu", rig.ActiveScene); // the slider's BACK: the menu again, at its title screen
        Assert.True(rig.Named("MainScreen").activeSelf);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_next_key_brings_it_back()
    {
        using var rig = new ShellRig();
        OpenMenu(rig);
        rig.Click("ACCEPT");
        rig.Step();
        var ring = rig.Named("FocusRing").GetComponent<Image>()!;
        UiQueries.Tap(rig.Host, new System.Numerics.Vector2(640, 700));
        rig.Step();
        Assert.False(ring.enabled);
        Press(rig, Key.Down);
        Assert.True(ring.enabled);
        // Still clickable by mouse and touch while the keys are in use.
        Assert.True(rig.Click("PLAY"));
    }
}
