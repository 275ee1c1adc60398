/*
 * Exercises the settings screen through its buttons and bars, and checks a change in the places it
 * must reach: PlayerSettings, the stored preferences, the text on screen and the audio systems.
 * OpenSettings brings a fresh rig to the screen, and Press then clicks controls by object name.
 * The two remaining tests skip the screen: one plants volumes in the preferences to see how they
 * are read, the other times the menu theme's fades.
 */
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The SETTINGS sub-screen of the real menu, the stored settings and the menu music.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class SettingsTests
{
    static void OpenSettings(ShellRig rig)
    {
        rig.Load(1);
        rig.Run(1.6f);
        rig.Click("ACCEPT");
        rig.Step();
        Assert.True(rig.Click("SETTINGS"));
        rig.Run(1.2f);
        // Fails here if the screen change has not finished, before a later click could miss for a
        // less obvious reason.
        Assert.Same(rig.Named("SettingsScreen"), rig.Find<MainMenu>().CurrentScreen);
    }

    /// <summary>
    /// Goes by object name because a switch's label changes between ON and OFF. A frame runs after
    /// each click, so presses are handled one at a time.
    /// </summary>
    static void Press(ShellRig rig, string buttonName, int times = 1)
    {
        var b = rig.Named(buttonName).GetComponent<Button>()!;
        for (int i = 0; i < times; i++) { Assert.True(UiQueries.Click(rig.Host, b)); rig.Step(); }
    }

    static string TextOf(ShellRig rig, string name) => rig.Named(name).GetComponent<Text>()!.text;

    [Fact]
    public void Volumes_step_by_a_tenth_are_stored_and_heard_at_once()
    {
        using var rig = new ShellRig();
        OpenSettings(rig);
        var audio = AudioSystem.For(rig.Host);
        var music = MusicPlayer.For(rig.Host);
        // Nothing is stored yet in the rig's new data folder, so these are the default levels.
        Assert.Equal("60%", TextOf(rig, "MusicValue"));
        Assert.Equal("100%", TextOf(rig, "EffectsValue"));

        // Two steps of a tenth take the default 0.6 to 0.4.
        Press(rig, "MusicDown", 2);
        Assert.Equal(0.4f, rig.Host.Prefs.GetFloat(PlayerSettings.MusicVolumeKey, -1f), 4);
        Assert.Equal("40%", TextOf(rig, "MusicValue"));
        Assert.Equal(0.4f, music.Volume, 3);
        Assert.Equal(0.4f, rig.Named("MusicBar").GetComponent<Scrollbar>()!.value, 4);

        // Ten presses down always reach silence, and no further.
        Press(rig, "EffectsDown", 12);
        // Compared without a tolerance: twelve steps down from 1 must end at exactly 0, with no
        // rounding remainder and nothing negative.
        Assert.Equal(0f, PlayerSettings.EffectsVolume);
        Assert.Equal(0f, audio.EffectsVolume);
        Press(rig, "EffectsUp", 3);
        Assert.Equal(0.3f, PlayerSettings.EffectsVolume, 4);
        // The click of the last press is played at the new effects level; the music is not touched by it.
        Assert.Equal(0.3f, audio.Plays[^1].Volume, 3);
        Assert.Equal(0.4f, music.Volume, 3);

        // Dragging a volume's bar sets it too.
        rig.Named("EffectsBar").GetComponent<Scrollbar>()!.value = 0.75f;
        // No frame has run since the bar was set, so the new value must be applied within the
        // setter itself.
        Assert.Equal(0.75f, PlayerSettings.EffectsVolume, 4);
        Assert.Equal("75%", TextOf(rig, "EffectsValue"));

        // Kept for the next visit and the next run.
        rig.Step();
        // The file is copied while the first rig is still running, so the values must reach the
        // disk without a quit. A new Preferences is then made on the copy, which shows that they
        // come from the file and not from memory.
        using var next = new ShellRig();
        File.Copy(rig.Host.Prefs.FilePath, next.Host.Prefs.FilePath, true);
        var reread = new Preferences(next.Host.Prefs.FilePath, next.Host.Log);
        Assert.Equal(0.4f, reread.GetFloat(PlayerSettings.MusicVolumeKey), 4);
        Assert.Equal(0.75f, reread.GetFloat(PlayerSettings.EffectsVolumeKey), 4);
    }

    [Fact]
    public void The_switches_flip_touch_controls_and_vibration_and_a_buzz_says_it_is_on()
    {
        using var rig = new ShellRig();
        OpenSettings(rig);
        Assert.True(PlayerSettings.TouchControls);
        Assert.True(PlayerSettings.Vibration);
        Assert.Equal("ON", rig.Named("TouchControlsSwitch").GetComponent<Button>()!.label);

        Press(rig, "TouchControlsSwitch");
        Assert.False(PlayerSettings.TouchControls);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, rig.Host.Prefs.GetInt(PlayerSettings.TouchControlsKey, -1));
        Assert.Equal("OFF", rig.Named("TouchControlsSwitch").GetComponent<Button>()!.label);

        Press(rig, "VibrationSwitch");
        Assert.False(PlayerSettings.Vibration);
        // Switching vibration off must not buzz. Switching it on again gives the single buzz
        // expected below.
        Assert.Empty(rig.Host.Device.Vibrations);
        Press(rig, "VibrationSwitch");
        Assert.True(PlayerSettings.Vibration);
        Assert.Equal(new[] { PlayerSettings.VibrationMilliseconds }, rig.Host.Device.Vibrations);
        Assert.Equal("ON", rig.Named("VibrationSwitch").GetComponent<Button>()!.label);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end: 7 reads as 1 and -3 as 0. NaN has no nearest
    /// value, so it reads as the default.
    /// </summary>
    public static TheoryData<float, float, bool> StoredVolumes => new()
    {
        // stored, read, logged
        { 0.25f, 0.25f, false },
        { 7f, 1f, true },
        { -3f, 0f, true },
        { float.NaN, PlayerSettings.DefaultMusicVolume, true },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void A_damaged_stored_volume_is_read_as_the_nearest_valid_one_and_logged(float stored, float read, bool logged)
    {
        using var rig = new ShellRig();
        rig.Host.Prefs.SetFloat(PlayerSettings.MusicVolumeKey, stored);
        Assert.Equal(read, PlayerSettings.MusicVolume);
        // Read a second time on purpose: a damaged value must be logged once, not once per read.
        Assert.Equal(read, PlayerSettings.MusicVolume);
        int lines = rig.Host.Log.Lines.Count(l => l.StartsWith("Settings: \"BrawlMusicVolume\"", StringComparison.Ordinal));
        Assert.Equal(logged ? 1 : 0, lines);
        // Reading changes nothing stored.
        Assert.Equal(stored, rig.Host.Prefs.GetFloat(PlayerSettings.MusicVolumeKey, 123f));
    }

    [Fact]
    public void The_menu_theme_fades_in_loops_on_across_menu_visits_and_fades_out_for_a_fight()
    {
        using var rig = new ShellRig();
        // Stored before the scene loads, so the theme's fade has 0.5 as its target from the start.
        rig.Host.Prefs.SetFloat(PlayerSettings.MusicVolumeKey, 0.5f);
        rig.Load(1);
        var music = MusicPlayer.For(rig.Host);
        var audio = AudioSystem.For(rig.Host);
        rig.Step();
        Assert.Equal("menu-theme", music.Clip?.name);
        var start = Assert.Single(audio.Plays, p => p.ClipName == "menu-theme");
        Assert.True(start.Loop);
        // Just two frames have run since the load was asked for, so the fade has barely begun.
        Assert.True(music.Volume < 0.1f);
        rig.Run(MenuMusic.FadeInSeconds + 0.1f);
        Assert.Equal(0.5f, music.Volume, 3);

        // Back to the menu: the theme carries on, not started again.
        rig.Load(1);
        rig.Run(1f);
        // One play in total over both visits means the second load did not restart the clip.
        Assert.Equal(1, rig.Plays("menu-theme"));
        Assert.Equal(0.5f, music.Volume, 3);

        // Another clip cross-fades in; fading out leaves silence.
        var fight = AudioSynth.Tone("fight-theme", 220f, 2f);
        music.Play(fight, 1f);
        rig.Run(0.5f);
        // Half of the one-second fade has passed, so the level should be near half of 0.5, which
        // is 0.25; the range leaves room for frame timing.
        Assert.InRange(music.Volume, 0.15f, 0.35f);
        rig.Run(0.6f);
        Assert.Equal(0.5f, music.Volume, 3);
        Assert.Same(fight, music.Clip);
        music.FadeOut(0.5f);
        // A tenth of a second longer than the fade, so it has surely ended when the clip is
        // checked for null.
        rig.Run(0.6f);
        Assert.Null(music.Clip);
        Assert.Equal(0f, music.Volume);
    }
}
