/*
 * Drives the play scene headless and checks what it exchanges with the rest of the game: pay,
 * purchases, promotions, volumes, touch controls, vibration and the back key. A test stores its
 * preferences through the rig's before callback, because the scene is loaded inside the FightRig
 * constructor. It then plays through StartFight, SpawnEnemy and Press, or calls the scene's
 * objects directly, and reads the result from the wallet, the audio, the device or the screens.
 * Wallet, Time and the object searches are static and are used without naming a host, so a test
 * keeps one rig alive at a time.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Config;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Promo;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The fight as the rest of the game meets it: the wallet and the shop, the promotion, the player's settings and the music.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class FightWiringTests
{
    /// <summary>
    /// Pay is 100 cash times the level's number counted from 1, so index 7 pays 800. Of these rows
    /// only index 4 adds gold.
    /// </summary>
    public static TheoryData<int, int, int> LevelPays => new()
    {
        // level stored, cash paid, gold paid
        { 0, 100, 0 },
        { 4, 500, 10 },
        { 7, 800, 0 },
        // a number no level has plays (and pays) the first level
        { 42, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(LevelPays))]
    public void A_level_won_pays_the_level_played_the_first_time_only(int level, int cash, int gold)
    {
        // No fight is played: Success alone makes the payment, for the level the rig stored before
        // loading.
        using var rig = new FightRig(level);
        rig.Screens.Success();
        Assert.Equal((cash, gold), (Wallet.GetCash(), Wallet.GetGold()));
        // Kept at once, and a second win of the same level pays nothing more.
        Assert.Equal(cash, rig.Host.Prefs.GetInt("Cash", -1));
        rig.Screens.Success();
        Assert.Equal((cash, gold), (Wallet.GetCash(), Wallet.GetGold()));
        // The sound belongs to the win and not to the pay, so the unpaid second win plays it too.
        Assert.Equal(2, rig.Shell.Plays("success"));
    }

    [Fact]
    public void A_beaten_enemy_drops_three_coins_at_its_feet_and_walking_over_them_pays()
    {
        using var rig = new FightRig();
        rig.StartFight();
        // SpawnEnemy also switches the waves off and removes their enemies, so the coins counted
        // below can come from this enemy alone.
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -1.2f);
        Assert.Empty(Objects.FindObjectsOfType<CoinPickup>());
        rig.KnockOut(enemy);
        Assert.True(rig.RunUntil(() => Objects.FindObjectsOfType<CoinPickup>().Count() == CoinsPerEnemy, 3f), "no coins dropped");
        // The position is read after the coins appear, so it is where the blow left the enemy and
        // not where it was placed.
        var at = enemy.Position;
        foreach (var c in Objects.FindObjectsOfType<CoinPickup>())
            Assert.InRange(Vector2.Distance(new Vector2(c.transform.Position.X, c.transform.Position.Z), new Vector2(at.X, at.Z)), 0f, 2.5f);
        rig.Run(1.5f);
        // The balance is taken after the wait. A coin collected during that wait would already be
        // counted in it, and the final sum would come out short.
        int before = Wallet.GetCash();
        // The array fixes the list before the loop, since picking coins up changes what the search
        // finds.
        foreach (var c in Objects.FindObjectsOfType<CoinPickup>().ToArray())
        {
            rig.Player.transform.Position = new Vector3(c.transform.Position.X, 0, c.transform.Position.Z);
            rig.Step(3);
        }
        Assert.Equal(before + CoinsPerEnemy * Earnings.CoinValue, Wallet.GetCash());
    }

    const int CoinsPerEnemy = Brawl.Game.Scenes.GameScene.CoinsPerEnemy;

    /// <summary>
    /// First throws when the fighter has no gear of that kind and payment, so a change in the
    /// catalogue shows up here and not as a wrong comparison later.
    /// </summary>
    static GearInfo GearOf(int fighter, GearKind kind, PaymentTypes pay) =>
        ShopCatalog.Of(fighter).First(g => g.Kind == kind && g.PayType == pay);

    static Color ToColor(Brawl.Imaging.Raster.Rgba c) => Color.Rgb(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Inactive parts are searched too, and a part name that does not exist throws.
    /// </summary>
    static Color ColourOf(FightRig rig, string part) =>
        rig.Player.gameObject.GetComponentsInChildren<MeshRenderer>(true).First(r => r.gameObject.name == part).Color;

    [Fact]
    public void The_fighter_fights_in_what_the_shop_sold_it()
    {
        const int jade = 1;
        var outfit = GearOf(jade, GearKind.Outfit, PaymentTypes.Cash);
        var gloves = GearOf(jade, GearKind.Gloves, PaymentTypes.Cash);
        var plain = MoveSet.ForFighter(jade);

        // The unequipped fighter comes first, as the baseline. The block disposes its rig before
        // the second one is built.
        using (var bare = new FightRig(fighter: jade))
        {
            bare.Step(2);
            Assert.Equal(plain.Combo.Select(c => c.damage), bare.Player.moves.Combo.Select(c => c.damage));
            Assert.Equal(ToColor(FighterCatalog.Fighters[jade].Outfit), ColourOf(bare, "Chest"));
            Assert.Same(bare.Host.TryService<ShellContent>()!.Portrait(jade), bare.Shell.Named("Portrait").GetComponent<Image>()!.sprite);
        }

        using var rig = new FightRig(fighter: jade, before: host =>
        {
            // Purchases are stored under the item's name. The outfit is also put on, by storing
            // its Id under the wardrobe key, while the gloves are only marked as purchased and
            // must still show and count.
            host.Prefs.SetInt(outfit.Name, (int)ItemStatus.Purchased);
            host.Prefs.SetInt(gloves.Name, (int)ItemStatus.Purchased);
            host.Prefs.SetInt(Wardrobe.KeyOf(jade), outfit.Id);
        });
        rig.Step(2);
        var player = rig.Player;
        // The bonus is a fraction added to 1. A punch of 10 with a bonus of 0.25 makes 12.5, and
        // MathF.Round takes halves to the even number, so 12 is expected.
        float m = 1f + gloves.DamageBonus;
        Assert.Equal(plain.Combo.Select(c => (int)MathF.Round(c.damage * m)), player.moves.Combo.Select(c => c.damage));
        Assert.Equal(plain.Kick.damage, player.moves.Kick.damage); // gloves are for punching
        Assert.Equal(ToColor(outfit.Colour), ColourOf(rig, "Chest"));
        Assert.Equal(ToColor(gloves.Colour), ColourOf(rig, "ArmRFist"));

        rig.StartFight();
        var portrait = rig.Shell.Named("Portrait").GetComponent<Image>()!.sprite;
        // Portraits are compared by reference: the HUD must hold the very sprite made for the
        // outfit, not the stock one.
        Assert.Same(OutfitPortraits.Current.Portrait(jade), portrait);
        Assert.NotSame(rig.Host.TryService<ShellContent>()!.Portrait(jade), portrait);

        // A landed first punch takes the gloved damage.
        var enemy = rig.SpawnEnemy(EnemyKind.Brute, -0.8f);
        // Switched off, the enemy does not act by itself, so the punch meets it where it was
        // placed.
        enemy.enabled = false;
        // Right on screen is toward negative X in this scene, so an enemy placed at -0.8 stands in
        // front of a player facing right.
        player.facing = DIRECTION.Right;
        int health = enemy.health;
        rig.Press(Key.J);
        Assert.True(rig.RunUntil(() => enemy.health < health, 1f), "the punch did not land");
        // RunUntil stops at the first loss of health, so the difference is one blow: the opening
        // punch of the combo.
        Assert.Equal(player.moves.Combo[0].damage, health - enemy.health);
    }

    /// <summary>
    /// Inactive objects are included because the screens are hidden when the slots are looked up.
    /// </summary>
    static IEnumerable<RectTransform> Slots(FightRig rig, string screen) =>
        rig.Shell.Named(screen).GetComponentsInChildren<RectTransform>(true).Where(r => r.gameObject.name == "PromoSlot");

    [Theory]
    [InlineData("PausedPannel")]
    [InlineData("LevelComplete")]
    [InlineData("GameOver")]
    public void Every_promotion_slot_of_the_screens_holds_a_carousel(string screen)
    {
        using var rig = new FightRig();
        var slot = Assert.Single(Slots(rig, screen));
        var carousel = slot.GetComponentInChildren<AdIcon_Shower>(true);
        Assert.NotNull(carousel);
        var size = carousel!.GetComponent<RectTransform>()!.sizeDelta;
        // The carousel must fit the slot's shorter side: a slot of 300 by 200 calls for a width of
        // 200.
        Assert.Equal(Math.Min(slot.sizeDelta.X, slot.sizeDelta.Y), size.X);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: 0 to 300
    /// beside 300 to 400 is allowed.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>Where the AdMob medium rectangle shows (300 x 250 at the bottom left), in screen units, y down.</summary>
    static readonly Rect admobRectangle = new(0, 720 - 250, 300, 250);

    static bool Under<T>(Component c) where T : Component => c.gameObject.GetComponentInParent<T>() != null;

    [Theory]
    [InlineData("LevelComplete", NAd_Placement.Success)]
    [InlineData("PausedPannel", NAd_Placement.Pause)]
    [InlineData("GameOver", NAd_Placement.Fail)]
    public void Nothing_on_the_end_and_pause_screens_covers_anything_else(string screen, NAd_Placement placement)
    {
        using var rig = new FightRig();
        var root = rig.Shell.Named(screen);
        // The screen is switched on directly, with no win, loss or pause behind it, and the step
        // gives it a frame before its rectangles are read.
        root.SetActive(true);
        rig.Step();
        // The pieces a player reads or presses: buttons, the tally card, the pause card, the carousels and
        // the native ad, each of the last two taken whole.
        var panel = Assert.Single(root.GetComponentsInChildren<AdsFBNativeADs>(true));
        Assert.Equal(placement, panel.nAd_Place);
        var pieces = new List<(string name, Rect rect)> { (panel.gameObject.name, panel.GetComponent<RectTransform>()!.GetScreenRect()) };
        // Buttons within the native ad or a carousel are left out, as those count as one piece
        // each and would otherwise overlap their own contents.
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            if (!Under<AdIcon_Shower>(b) && !Under<AdsFBNativeADs>(b) && b.gameObject.name != AdIconCarousel.TapAreaName)
                pieces.Add((b.gameObject.name, b.GetComponent<RectTransform>()!.GetScreenRect()));
        foreach (var r in root.GetComponentsInChildren<RectTransform>(true))
            if (!Under<AdsFBNativeADs>(r) && (r.gameObject.name is "Tally" or "Card" or "Title" || r.GetComponent<AdIcon_Shower>() != null))
                pieces.Add((r.gameObject.name, r.GetScreenRect()));
        // Makes sure the reward button was collected, since the overlap checks say nothing about a
        // piece that is missing from the list.
        if (screen == "LevelComplete") Assert.Contains(pieces, p => p.name == "WatchAdButton");
        // Buttons inside a card lie on it; everything else lies apart.
        static bool Holds(string outer, string inner) => outer is "Card" or "Tally";
        for (int i = 0; i < pieces.Count; i++)
        {
            var (a, ra) = pieces[i];
            // The card itself may reach over the rectangle, but its buttons are pieces of their
            // own and are still checked.
            if (a != "Card") Assert.False(Overlap(ra, admobRectangle), $"{screen}: {a} {ra} lies under the AdMob rectangle");
            // Starting at i + 1 compares each pair once and no piece with itself.
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (b, rb) = pieces[j];
                // Only full containment is excused. A button from 780 to 820 on a card ending at
                // 800 sticks out, so it goes on to the overlap check and fails.
                if (Holds(a, b) && Contains(ra, rb) || Holds(b, a) && Contains(rb, ra)) continue;
                Assert.False(Overlap(ra, rb), $"{screen}: {a} {ra} overlaps {b} {rb}");
            }
        }
        // The buttons skipped earlier join only now, after the overlap loop, because the screen's
        // edges apply to them as well. Those already listed are simply checked twice.
        foreach (var b in root.GetComponentsInChildren<Button>(true))
            pieces.Add((b.gameObject.name, b.GetComponent<RectTransform>()!.GetScreenRect()));
        foreach (var (name, r) in pieces)
            Assert.True(r.xMin >= 0 && r.yMin >= 0 && r.xMax <= 1280 && r.yMax <= 720, $"{screen}: {name} {r} is off the screen");
        // The carousel's close button sits clear of the title above it.
        var title = root.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == "Title").GetScreenRect();
        // The native ad can hold a button of the same name, so buttons within it are passed over.
        var close = root.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == AdIconCarousel.CloseName && !Under<AdsFBNativeADs>(b));
        Assert.False(Overlap(close.GetComponent<RectTransform>()!.GetScreenRect(), title), $"{screen}: the carousel's close button overlaps the title");
    }

    /// <summary>
    /// Edges count as inside, so a button flush with the border of its card is still contained.
    /// </summary>
    static bool Contains(Rect outer, Rect inner) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    [Fact]
    public void The_fight_sounds_at_the_players_volumes_and_its_music_cross_fades_with_the_menu_theme()
    {
        using var rig = new FightRig(level: 1, before: host =>
        {
            host.Prefs.SetFloat(PlayerSettings.EffectsVolumeKey, 0.5f);
            host.Prefs.SetFloat(PlayerSettings.MusicVolumeKey, 0.4f);
        });
        var audio = AudioSystem.For(rig.Host);
        // The stored volumes must arrive in two places: the audio system that plays the effects
        // and the settings asset.
        Assert.Equal(0.5f, audio.EffectsVolume);
        var settings = PackedResources.For(rig.Host).LoadAsset<GameSettings>(GameSettings.AssetName)!;
        Assert.Equal((0.4f, 0.5f), (settings.MusicVolume, settings.SFXVolume));

        // One effect at the entry's volume times the player's effects volume, applied once.
        var fight = rig.Shell.Find<GlobalAudioPlayer>();
        var whoosh = fight.AudioList.First(a => a.name == "Whoosh");
        fight.PlaySFX("Whoosh");
        // An entry at 0.8 would play at 0.4 here; were the player's volume applied twice it would
        // be 0.2.
        Assert.Equal(whoosh.volume * 0.5f, audio.Plays[^1].Volume, 3);

        // The scenery's loop plays through the game's music player at the music volume.
        var music = MusicPlayer.For(rig.Host);
        var loop = FightContent.For(rig.Host).Music(LevelCatalog.SceneryOf(1));
        // Two seconds let the loop finish fading in, as its volume is compared with the full 0.4
        // next.
        rig.Run(2f);
        Assert.Same(loop, music.Clip);
        Assert.Equal(0.4f, music.Volume, 3);

        rig.StartFight();
        Assert.True(rig.Shell.Click("PAUSE"));
        rig.Step();
        Assert.True(rig.Shell.Click("MAIN MENU"));
        Assert.True(rig.RunUntil(() => rig.Shell.ActiveScene == "Main Menu", 2f));
        // Only three frames pass, so the menu theme has taken over but its fade is still under
        // way. A longer run would let Fade reach 1 and hide the difference between a fade and a
        // cut.
        rig.Step(3);
        Assert.NotSame(loop, music.Clip);
        Assert.NotNull(music.Clip);
        Assert.True(music.Fade < 1f, "the menu theme cut in instead of fading");

        // Back in a fight, the loop takes over again.
        rig.Shell.Load("Game");
        rig.Run(2f);
        Assert.Same(loop, music.Clip);
    }

    public static TheoryData<PlatformKind, bool?, bool> TouchCases => new()
    {
        // platform, stored setting (null: never chosen), pad shown
        { PlatformKind.Android, null, true },
        { PlatformKind.Desktop, null, false },
        { PlatformKind.Android, false, false },
        { PlatformKind.Desktop, true, true },
    };

    [Theory]
    [MemberData(nameof(TouchCases))]
    public void The_touch_controls_follow_the_setting_and_default_to_the_platform(PlatformKind platform, bool? stored, bool shown)
    {
        using var rig = new FightRig(platform: platform, before: host =>
        {
            // Null writes nothing, which leaves the platform to decide. A stored 0 is a choice and
            // overrides it, as the Android row with false shows.
            if (stored is bool on) host.Prefs.SetInt(PlayerSettings.TouchControlsKey, on ? 1 : 0);
        });
        rig.StartFight();
        // Both sides must agree: the pad that is drawn and the flag the input manager works by.
        Assert.Equal(shown, rig.Shell.Named("Pad").activeInHierarchy);
        Assert.Equal(shown, rig.Shell.Find<InputManager>().touchControlsOn);
    }

    [Fact]
    public void On_the_phone_the_touch_controls_lie_under_the_mission_statement_not_over_START()
    {
        using var rig = new FightRig(platform: PlatformKind.Android);
        // Waits out the opening fade as StartFight does, but leaves START unpressed because the
        // button itself is under test.
        rig.Run(1.4f);
        // The pad must be up, or START would be uncovered for the wrong reason.
        Assert.True(rig.Shell.Named("Pad").activeInHierarchy);
        var start = UiQueries.FindButtonByLabel(rig.Host, "START")!;
        var r = start.GetComponent<RectTransform>()!.GetScreenRect();
        // Every part of START takes its own tap; the J+K button once sat on its right end.
        for (float fx = 0.1f; fx < 1f; fx += 0.2f)
            for (float fy = 0.2f; fy < 1f; fy += 0.3f)
            {
                // The loops give five positions across, 0.1 to 0.9, and three down, 0.2 to 0.8:
                // fifteen points, all inside the button.
                var p = new Vector2(r.xMin + r.width * fx, r.yMin + r.height * fy);
                var hit = UiQueries.HitTest(rig.Host, p);
                // The hit may be a child of the button, such as its label, so any object below
                // START counts.
                Assert.True(hit != null && Under(hit.transform, start.transform), $"START at {p} is covered by {hit?.gameObject.name}");
            }
    }

    /// <summary>
    /// The walk starts at the object itself, so START counts as under START, and a null start gives
    /// false.
    /// </summary>
    static bool Under(Transform? t, Transform ancestor)
    {
        for (; t != null; t = t.Parent) if (t == ancestor) return true;
        return false;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_knockdown_of_the_player_buzzes_the_phone_when_vibration_is_on(bool vibration, int buzzes)
    {
        using var rig = new FightRig(platform: PlatformKind.Android, before: host => host.Prefs.SetInt(PlayerSettings.VibrationKey, vibration ? 1 : 0));
        rig.StartFight();
        var enemy = rig.SpawnEnemy(EnemyKind.Thug, -1f);
        // A plain hit does not buzz; a blow that floors the player does.
        rig.Player.TakeHit(new DamageObject(1, enemy.gameObject), enemy);
        rig.Run(0.6f);
        // Expected in both cases: even with vibration on, the plain hit stays silent.
        Assert.Empty(rig.Host.Device.Vibrations);
        rig.Player.TakeHit(new DamageObject(1, enemy.gameObject) { knockDown = true }, enemy);
        // Both blows do 1 damage, so the knockDown flag makes the difference. The count is read
        // without a step, so the buzz has to come within TakeHit itself.
        Assert.Equal(buzzes, rig.Host.Device.Vibrations.Count);
    }

    [Fact]
    public void The_back_key_over_the_house_interstitial_closes_it_and_leaves_the_paused_fight_paused()
    {
        using var rig = new FightRig();
        rig.StartFight();
        var reader = new GameObject("ReaderXML").AddComponent<ReaderXMLController>();
        rig.Step();
        // The reader gets a frame to start before its flags are set by hand, so it stands as one
        // that has finished parsing.
        reader.is_ParsingDone = true;
        reader.checkAdIcon = true;
        rig.Press(Key.Escape);
        Assert.True(rig.ScreenUp("PausedPannel"));

        // Loaded additively, the ad lies over the fight scene, which stays loaded and paused
        // beneath it.
        rig.Host.Scenes.LoadScene(FullScreen_IntersController.SceneName, additive: true);
        rig.Step();
        Assert.NotNull(rig.Host.Scenes.GetSceneByName(FullScreen_IntersController.SceneName));
        // Enter (RESUME's key) and the back key go to the ad alone.
        rig.Press(Key.Enter);
        rig.Press(Key.Escape);
        rig.Step();
        Assert.Null(rig.Host.Scenes.GetSceneByName(FullScreen_IntersController.SceneName));
        Assert.True(rig.ScreenUp("PausedPannel"));
        // Time must still stand still: the key press that closed the ad may not also resume the
        // fight.
        Assert.Equal(0f, Time.timeScale);

        // With the ad gone the back key works the fight again.
        rig.Press(Key.Escape);
        Assert.False(rig.ScreenUp("PausedPannel"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_back_key_in_a_fight_reached_from_the_menu_only_pauses()
    {
        using var rig = new FightRig();
        // The way through the menu matters: it starts what a fight loaded directly never meets.
        rig.ReenterFromMenu();
        rig.StartFight();
        rig.Press(Key.Escape);
        Assert.True(rig.ScreenUp("PausedPannel"));
        // No BackKey may exist in the fight, where the same press would otherwise have a second
        // listener beside the pause.
        Assert.Null(Objects.FindObjectOfType<BackKey>());
        Assert.Equal("Game", rig.Shell.ActiveScene);
        Assert.True(rig.Shell.Click("MAIN MENU"));
        Assert.True(rig.RunUntil(() => rig.Shell.ActiveScene == "Main Menu", 2f));
        // A second in the menu gives a leftover key press time to show its effect before the exit
        // panel is checked.
        rig.Run(1f);
        // The menu comes back on its title screen, no exit question left from the fight's key.
        Assert.False(rig.Shell.Named("ExitPanel").activeInHierarchy);
    }
}
