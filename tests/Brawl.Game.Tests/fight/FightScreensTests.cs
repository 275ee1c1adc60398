/*
 * Runs the play scene headless and checks the texts and settings that reach its screens. Each test
 * builds a FightRig, whose constructor stores the preferences and then loads the scene, so
 * platform, level and unlock state are fixed before anything is drawn. StartFight gets past the
 * opening card, and a read by object name then gives the text or the visibility to compare. The
 * level-complete tests stage the win through the UIManager and fight no waves. The settings tests
 * change values either on the loaded asset, followed by a second scene load, or in a settings.json
 * handed to the rig.
 */
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Scenes;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>What the fight's screens tell the player: the controls, what a win paid, the frame rate.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class FightScreensTests
{
    static string HintText(FightRig rig) => rig.Shell.Named("Hint").GetComponent<Text>()!.text;

    [Fact]
    public void On_the_phone_the_buttons_name_their_moves_and_the_card_tells_the_touch_controls()
    {
        using var rig = new FightRig(platform: PlatformKind.Android);
        // The card is read before StartFight, while the scene still stands at its opening.
        Assert.Equal(GameScene.TouchHint, HintText(rig));
        Assert.DoesNotContain("WASD", HintText(rig));
        rig.StartFight();
        var labels = UiQueries.VisibleButtonLabels(rig.Host);
        foreach (var move in new[] { "PUNCH", "KICK", "GUARD", "GRAB / PICK UP", "SPECIAL", "JUMP" }) Assert.Contains(move, labels);
        // The labels are compared whole, not searched as text, so the K in KICK does not count as
        // the key K.
        foreach (var key in new[] { "J", "K", "L", "E", "J+K" }) Assert.DoesNotContain(key, labels);
    }

    [Fact]
    public void On_the_desktop_the_card_tells_the_keys()
    {
        using var rig = new FightRig(platform: PlatformKind.Desktop);
        Assert.Equal(GameScene.KeyHint, HintText(rig));
    }

    /// <summary>
    /// Level numbers are stored from 0 and shown from 1: winning level 0 opens index 1, which the
    /// line calls LEVEL 2. The cash in these rows is 100 times the shown number, so index 4 pays
    /// 500 and index 19 pays 2000.
    /// </summary>
    public static TheoryData<int, int?, string> RewardCases => new()
    {
        // level won, "Unlocked" before (null: fresh), the line under the tally
        { 0, null, "+100 CASH   LEVEL 2 UNLOCKED" },
        { 4, 4, "+500 CASH   +10 GOLD   LEVEL 6 UNLOCKED" },
        // the last level opens none
        { 19, 19, "+2000 CASH   +10 GOLD" },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void Level_complete_shows_the_first_win_cash_gold_and_the_level_unlocked(int level, int? unlocked, string line)
    {
        using var rig = new FightRig(level, unlocked: unlocked);
        rig.StartFight();
        // The screens are cleared first, then the end screen is shown and Success pays the win.
        // The step after it gives the screen a frame before the line is read.
        rig.Screens.DisableAllScreens();
        rig.Screens.ShowMenu("LevelComplete");
        rig.Screens.Success();
        rig.Step();
        Assert.Equal(line, rig.Shell.Named("Reward").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_second_win_of_a_level_pays_nothing_and_the_line_says_so_by_staying_empty()
    {
        // With 3 stored as unlocked, the next level is open already. The line must therefore lose
        // its unlock part as well as its pay.
        using var rig = new FightRig(0, unlocked: 3);
        rig.Host.Prefs.SetInt("PAID_LEVEL_0", 1);
        rig.StartFight();
        rig.Screens.DisableAllScreens();
        rig.Screens.ShowMenu("LevelComplete");
        rig.Screens.Success();
        rig.Step();
        Assert.Equal("", rig.Shell.Named("Reward").GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_start_applies_the_frame_rate_and_the_counter_shows_when_asked(bool counter)
    {
        using var rig = new FightRig();
        // The asset is changed in memory after the first load, so the scene has to be loaded again
        // for its start to apply the new values.
        var settings = PackedResources.For(rig.Host).LoadAsset<GameSettings>(GameSettings.AssetName)!;
        settings.framerate = 30;
        settings.showFPSCounter = counter;
        rig.Shell.Load("Game");
        Assert.Equal(30, Application.targetFrameRate);
        rig.StartFight();
        rig.Run(1.2f);
        var fps = rig.Shell.Named("FpsCounter");
        Assert.Equal(counter, fps.activeInHierarchy);
        // The target is 30 yet the counter must read 60: it shows the rate the rig steps at, not
        // the rate asked for.
        if (counter) Assert.Equal("FPS 60", fps.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A framerate of 0 is valid and means no target, hence null. Bad values fall back to 60, false
    /// and 1, each on its own; 24.5 is bad for not being whole, and a number is not taken for a
    /// bool. A section that is no object is logged once under its own name.
    /// </summary>
    public static TheoryData<string, int?, bool, float, string[]> StoredGameSettings => new()
    {
        // The section's values, what the level applies (frame rate, counter, time scale) and the keys logged as bad.
        { """{ "framerate": 30, "showFPSCounter": true, "timeScale": 0.5 }""", 30, true, 0.5f, [] },
        { """{ "framerate": 0 }""", null, false, 1f, [] },
        { """{ "framerate": "fast", "showFPSCounter": "yes", "timeScale": "slow" }""", 60, false, 1f, ["framerate", "showFPSCounter", "timeScale"] },
        { """{ "framerate": 500, "timeScale": 0 }""", 60, false, 1f, ["framerate", "timeScale"] },
        { """{ "framerate": 24.5, "showFPSCounter": 1 }""", 60, false, 1f, ["framerate", "showFPSCounter"] },
        { "[ 30 ]", 60, false, 1f, ["gameSettings"] },
    };

    [Theory]
    [MemberData(nameof(StoredGameSettings))]
    public void The_gameSettings_of_settings_json_are_applied_and_a_bad_value_is_logged_and_left_at_its_default(
        string section, int? frameRate, bool counter, float timeScale, string[] logged)
    {
        var dir = Brawl.Testing.TestHostBuilder.NewFolder("game-settings");
        try
        {
            var file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, $$"""{ "privacyPolicyUrl": "{{ShellRig.PolicyUrl}}", "configPassPhrase": "Shell0Rig0Pass15", "gameSettings": {{section}} }""");
            using var rig = new FightRig(settings: Brawl.Game.Platform.BuildSettings.Load(file));
            Assert.Equal(frameRate, Application.targetFrameRate);
            Assert.Equal(timeScale, Time.timeScale);
            var lines = rig.Host.Log.Lines.Where(l => l.Contains("gameSettings", StringComparison.Ordinal)).ToArray();
            // The count is compared first, so a complaint about a key the case does not list fails
            // too.
            Assert.Equal(logged.Length, lines.Length);
            // A bad key gives a line starting "settings.json: gameSettings.framerate is", while a
            // bad section gives "settings.json: gameSettings is".
            foreach (var key in logged)
                Assert.Single(lines, l => l.StartsWith("settings.json: gameSettings" + (key == "gameSettings" ? " is" : "." + key + " is"), StringComparison.Ordinal));
            rig.StartFight();
            rig.Run(1.2f);
            Assert.Equal(counter, rig.Shell.Named("FpsCounter").activeInHierarchy);
        }
        finally
        {
            // The rig is disposed when the try block ends, before this delete. A folder that
            // cannot be removed is ignored, since an exception thrown here would replace the
            // test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
