using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Promo;
using Brawl.Game.Shell;

namespace Brawl.Game.Scenes;

/// <summary>
/// Scene 2 "Game": the street fight. The camera and its weather, the game manager (arena, input,
/// audio, level start, waves, the fighter and scenery spawn), the twenty levels' item sets, and
/// the in-game screens with their manager.
/// </summary>
internal static class GameScene
{
    // The first wave's area takes in the spawn point: its enemies come to a player who stands still.
    public const float WaveSpacing = 18f, FirstWaveX = -4f;
    /// <summary>
    /// The camera: far back on a long lens, so the fighters are big and the street's depth fills
    /// the lower half; its half-width at the near edge of the fight is about 4.6 units.
    /// </summary>
    public const float CameraDepth = 9f, CameraHeight = 4.2f, CameraFieldOfView = 34f, CameraViewAngle = -25.3f;
    /// <summary>Half the width of a wave's area: the player is held within it, and in view.</summary>
    public const float AreaHalfWidth = 5.5f;
    /// <summary>
    /// The camera may pass the wave area's centre by this much, so a player at the area's far end
    /// stays well inside the picture (view half-width at the near edge about 4.6) and left of the
    /// phone's action buttons.
    /// </summary>
    public const float AreaViewOffset = -3f;
    public const int CoinsPerEnemy = 3;
    /// <summary>Seconds the menu theme and the fight's music cross-fade over.</summary>
    public const float MusicFadeSeconds = 1.5f;

    public static void Build()
    {
        var host = EngineHost.Current!;
        // A run can start in the fight (a test, a reload): the wallet and the shop are read first.
        EconomySetup.Ensure();
        var content = FightContent.For(host);
        var shell = ShellContent.Current;
        int level = PlayerPrefs.GetInt(UIManager.CurrentLevelKey, 0);
        // A number no level has plays the first level (the screens, the spawn and the waves agree).
        int plannedLevel = level is >= 0 and < LevelPlans.Count ? level : 0;
        var plan = LevelPlans.For(plannedLevel);
        int scenery = LevelCatalog.SceneryOf(plannedLevel);
        int fighter = PlayerPrefs.GetInt(PlayerSpawnPoint.PlayerIndexKey, 0);
        if (fighter < 0 || fighter >= FighterCatalog.Fighters.Count) fighter = 0;
        float lastWaveX = FirstWaveX - WaveSpacing * (plan.Waves.Count - 1);

        // ---- camera and weather ----
        var camera = new GameObject("Main Camera");
        camera.transform.Position = new Vector3(0, CameraHeight, CameraDepth);
        camera.AddComponent<Camera>(c => { c.BackgroundColor = SceneryArt.Skies[scenery]; c.FieldOfView = CameraFieldOfView; });
        var rain = Weather(camera, "Rain", ParticleKind.Rain);
        var snow = Weather(camera, "Snow", ParticleKind.Snow);
        var follow = camera.AddComponent<CameraFollow>(f =>
        {
            f.Rain = rain; f.Snow = snow;
            // Above and behind the fight, looking slightly down; the camera's depth is absolute.
            f.distanceToTarget = CameraDepth; f.heightOffset = -CameraHeight; f.viewAngle = CameraViewAngle;
            f.DampX = 5f; f.DampY = 2f; f.DampZ = 3f;
            f.MinLeft = 0f; f.MaxRight = lastWaveX + AreaViewOffset;
            f.UseWaveAreaCollider = true; f.AreaColliderViewOffset = AreaViewOffset;
        });

        // The play scene's bootstrap: asks for the top banner.
        new GameObject("Gameplayprefab").AddComponent<Config.Gameplayprefab>();

        // ---- the game manager ----
        var manager = new GameObject("GameManager");
        var arena = manager.AddComponent<FightArena>(a =>
        {
            // The street ends where the last wave's area does: the camera's bound keeps that end in view.
            a.StreetStart = 2f; a.StreetEnd = lastWaveX - AreaHalfWidth;
            a.BlockSpark = content.BlockSpark; a.HurtSpark = content.HurtSpark;
            a.MaxAttackers = plan.MaxAttackers; a.Pincers = plan.Pincers;
        });
        var input = manager.AddComponent<InputManager>(i =>
        {
            i.touchControlsChoice = PlayerSettings.TouchControls;
            // Under the house interstitial the fight hears nothing: its back key closes the ad alone.
            i.blockedWhen = () => IsLoaded(host, FullScreen_IntersController.SceneName);
        });

        PlayerSettings.ApplyVolumes(host);
        var settings = PackedResources.For(host).LoadAsset<GameSettings>(GameSettings.AssetName);
        if (settings != null) { settings.MusicVolume = PlayerSettings.MusicVolume; settings.SFXVolume = PlayerSettings.EffectsVolume; }
        manager.AddComponent<GlobalAudioPlayer>(a =>
        {
            a.AudioList = content.Sounds(); a.music = content.Music(scenery);
            a.playMusic = clip =>
            {
                var music = MusicPlayer.For(host);
                music.RefreshVolume();
                music.Play(clip, MusicFadeSeconds);
            };
        });
        manager.AddComponent<LevelInit>();

        var waves = new List<EnemyWave>(plan.Waves.Count);
        for (int i = 0; i < plan.Waves.Count; i++)
        {
            var area = new GameObject($"WaveArea{i + 1}", manager.transform);
            area.transform.Position = new Vector3(FirstWaveX - WaveSpacing * i, 1f, -0.6f);
            var box = area.AddComponent<BoxCollider>(b => { b.Size = new Vector3(AreaHalfWidth * 2f, 2f, 4f); b.IsTrigger = true; });
            waves.Add(new EnemyWave { AreaCollider = box, Enemies = new List<EnemyKind>(plan.Waves[i]), MaxAtOnce = plan.MaxAtOnce });
        }
        manager.AddComponent<EnemyWaveSystem>(w =>
        {
            w.EnemyWaves = waves;
            w.EnemyTemplates = new List<Template>(content.Enemies);
            w.cameraFollow = follow;
            // Held inside the area from the step that starts the wave; enemies come from just out of view.
            w.areaHalfWidth = AreaHalfWidth; w.enterDistance = AreaHalfWidth - 1f; w.spawnDistance = 7.5f;
            // The plan is NORMAL; the player's difficulty scales it.
            var (health, damage, pace) = Difficulty.Scales(Difficulty.Current);
            w.jumpInEvery = plan.JumpInEvery; w.grabberEvery = plan.GrabberEvery; w.thugsTakeWeapons = plan.ThugsTakeWeapons;
            w.readsPunchesAfter = plan.ReadsPunchesAfter;
            w.healthScale = plan.HealthScale * health; w.damageScale = plan.DamageScale * damage; w.paceScale = plan.PaceScale * pace;
            // The level's own boss.
            var boss = BossCatalog.Of(plannedLevel);
            if (boss != null) w.onSpawn = e => { if (e.kind == EnemyKind.Boss) BossCatalog.Apply(e, boss, content.EnemyKnife); };
        });

        var spawn = new GameObject("PlayerSpawnPoint");
        spawn.transform.Position = new Vector3(0f, 0f, -0.6f);
        spawn.AddComponent<PlayerSpawnPoint>(s =>
        {
            s.PlayerPrefab = new List<Template>(content.Fighters);
            s.InstantiateEnv = true;
            s.Environment = new List<Template>(content.Sceneries);
        });
        if (host.TryService<AutoplayRequest>() is { } autoplay) manager.AddComponent<AutoPlayer>(a => a.style = autoplay.Style);

        arena.onEnemyDeath += e => CoinPickup.Drop(e.Position, CoinsPerEnemy, arena.EnemiesDead);
        arena.onPropBroken += b => { if (b.coins > 0) CoinPickup.Drop(b.transform.Position, b.coins, arena.EnemiesDead + 17); };
        arena.onPlayerKnockdown += () => PlayerSettings.Vibrate(host);

        // ---- the levels: their item sets, one shown ----
        var levelsRoot = new GameObject("Levels");
        var levels = new List<Level>(LevelPlans.Count);
        for (int n = 0; n < LevelPlans.Count; n++)
        {
            var go = new GameObject($"Level{n + 1}", levelsRoot.transform);
            go.SetActive(false);
            if (n == plannedLevel) PlaceItems(go.transform, content, LevelPlans.For(n));
            levels.Add(new Level(LevelPlans.For(n).Mission, go));
        }

        BuildScreens(content, shell, levels, plannedLevel, fighter, arena, input);
    }

    static bool IsLoaded(EngineHost host, string scene)
    {
        var loaded = host.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].name == scene) return true;
        return false;
    }

    static GameObject Weather(GameObject camera, string name, ParticleKind kind)
    {
        var go = new GameObject(name, camera.transform);
        // The camera faces -z: its local +z is the street's depth in front of it.
        go.transform.LocalPosition = new Vector3(0, 1f, 9f);
        // Fewer, bigger flakes and drops than the presets: every particle is a draw in the window.
        go.AddComponent<ParticleSystem>(p =>
        {
            p.ApplyPreset(kind);
            p.AreaSize = new Vector3(26f, 12f, 12f);
            if (kind == ParticleKind.Snow) { p.EmissionRate = 45f; p.Lifetime = 7f; p.Size = 0.14f; p.MaxParticles = 400; }
            else { p.EmissionRate = 180f; p.Size = 0.05f; p.MaxParticles = 300; }
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>Food, a pipe and a knife along the street; later levels are leaner on food.</summary>
    static void PlaceItems(Transform root, FightContent content, LevelPlan plan)
    {
        void Put(Template t, float x, float z)
        {
            var go = t.Instantiate(root);
            go.transform.Position = new Vector3(x, 0f, z);
        }
        Put(content.Pipe, FirstWaveX + 2f, 0.4f);
        for (int w = 1; w < plan.Waves.Count; w++)
        {
            float x = FirstWaveX - WaveSpacing * w;
            // Food before every wave; weapons lie in some.
            Put(content.Food, x + 4.5f, -1.6f);
            if (w % 2 == 0) Put(content.Knife, x + 3f, 0.6f);
        }
        foreach (var prop in plan.Props)
        {
            var go = content.Props[(int)prop.Kind].Instantiate(root);
            // Screen right is world -x.
            go.transform.Position = new Vector3(FirstWaveX - WaveSpacing * prop.Wave - prop.Dx, 0f, prop.Z);
            var b = go.GetComponent<Breakable>()!;
            b.drop = prop.Drop switch { PropDrop.Food => content.Food, PropDrop.Pipe => content.Pipe, PropDrop.Knife => content.Knife, _ => null };
            b.coins = prop.Drop == PropDrop.Coins ? PropCoins : 0;
        }
    }

    /// <summary>Coins in a prop that holds no item.</summary>
    public const int PropCoins = 2;

    // ---- screens ----

    static readonly Color healthColour = Color.Hex("#F9C74F"), enemyColour = Color.Hex("#F94144");

    static void BuildScreens(FightContent content, ShellContent shell, List<Level> levels, int level, int fighter, FightArena arena, InputManager input)
    {
        var canvas = UiBuilder.Canvas("GameCanvas", sortingOrder: 0);
        var screensRoot = UiBuilder.Group(canvas, "Screens");
        var info = FighterCatalog.Fighters[fighter];

        var manager = canvas.gameObject.AddComponent<UIManager>(m =>
        {
            m.Successclip = content.Success;
            m.failclip = content.Fail;
            m.InstantiateEm = false;
            m.Levels = levels;
        });
        manager.audio = canvas.gameObject.AddComponent<AudioSource>();

        // 0: HUD (with the PAUSE button)
        var hudRoot = UiBuilder.Group(screensRoot, "HUD");
        var hud = BuildHud(hudRoot, shell, info, manager, out var pauseButton);

        // 1: mission statement
        var mission = UiBuilder.Panel(screensRoot, "MissionStatment", Color.Hex("#05040CA0"));
        var card = UiBuilder.Box(mission, "Card", ShellStyle.PanelColor, 860, 460, 28);
        card.borderWidth = 4; card.borderColor = ShellStyle.PanelBorder;
        ShellStyle.TitleText(card, "LevelTitle", LevelCatalog.Label(level), 56).Anchor(UiAnchor.Top).At(0, -24).Size(820, 76);
        UiBuilder.Text(card, "District", LevelCatalog.Levels[level].Title, 26, ShellStyle.Muted, bold: true).Anchor(UiAnchor.Top).At(0, -98).Size(820, 34);
        var statement = UiBuilder.Text(card, "Statment", "", 30, ShellStyle.Body, TextAnchor.MiddleCenter, bold: true).At(0, 10).Size(760, 130);
        statement.wrap = true;
        var start = UiBuilder.Button(card, "Start", "START", manager.StartTheGamePlay, ShellStyle.Primary(shell.Click)).Anchor(UiAnchor.Bottom).At(110, 66).Juicy();
        UiBuilder.Button(card, "MainMenu", "MAIN MENU", manager.MainMenu, ShellStyle.Secondary(shell.Click, 260, 84)).Anchor(UiAnchor.Bottom).At(-250, 76).Juicy();
        var startFlicker = start.gameObject.AddComponent<UIButtonFlicker>();
        start.gameObject.AddComponent<ButtonKeys>(k => { k.button = start; k.keys = new[] { Key.Enter, Key.J, Key.Space }; });
        // The card tells the controls the player has: the touch buttons where they are up.
        var hint = UiBuilder.Text(card, "Hint", (input.touchControlsChoice ?? Application.platform == PlatformKind.Android) ? TouchHint : KeyHint, 18, ShellStyle.Muted, bold: true);
        hint.Anchor(UiAnchor.Bottom).At(0, 8).Size(800, 50);
        hint.wrap = true;
        hint.bestFit = true;
        manager.Statment = statement;

        // The end and pause screens share one plan: the promotion carousel on the left above the
        // AdMob rectangle's corner (bottom left, 300 x 250), the screen's own buttons in the middle,
        // the native ad on the right.

        // 2: game over
        var over = UiBuilder.Panel(screensRoot, "GameOver", Color.Hex("#1A0008D8"));
        ShellStyle.TitleText(over, "Title", "GAME OVER", 110, Color.Hex("#FF595E")).Anchor(UiAnchor.Top).At(0, -40);
        var restartOver = UiBuilder.Button(over, "Restart", "RESTART", manager.Restart, ShellStyle.Primary(shell.Click)).At(-80, 60).Juicy();
        var menuOver = UiBuilder.Button(over, "MainMenu", "MAIN MENU", manager.MainMenu, ShellStyle.Secondary(shell.Click, 380, 104)).At(-80, -70).Juicy();
        restartOver.gameObject.AddComponent<ButtonKeys>(k => k.button = restartOver);
        // The continue, once per level: a rewarded video or gold, under the screen's own buttons.
        var offer = over.gameObject.AddComponent<ContinueOffer>();
        var watch = UiBuilder.Button(over, "ContinueVideo", ContinueOffer.VideoLabel, offer.WatchVideo,
            ShellStyle.Secondary(shell.Confirm, 420, 78) with { Background = Color.Hex("#2DC653"), BorderColor = Color.Hex("#B7EFC5") }).At(-80, -188).Juicy();
        watch.GetComponentInChildren<Text>()!.bestFit = true;
        var gold = UiBuilder.Button(over, "ContinueGold", ContinueOffer.GoldLabel, offer.PayGold,
            ShellStyle.Secondary(shell.Click, 420, 64) with { Background = Color.Hex("#FFB703"), BorderColor = Color.Hex("#FFE8A3") }).At(-80, -272).Juicy();
        gold.GetComponentInChildren<Text>()!.bestFit = true;
        offer.videoButton = watch.gameObject;
        offer.goldButton = gold.gameObject;
        PromoSlot(over, 0f);
        NativePanel.Build(over, "Fail", NativeWidth, NativeHeight).Anchor(UiAnchor.Right).At(-24, -20);

        // 3: touch controls
        var touchRoot = UiBuilder.Group(screensRoot, "TouchScreenControls");
        BuildTouch(touchRoot);
        // The controls come up with the mission statement: its veil lies over them, not they over START.
        mission.transform.SetAsLastSibling();

        // 4: level complete
        var complete = UiBuilder.Panel(screensRoot, "LevelComplete", Color.Hex("#0B1F14D8"));
        // Its letters start a little below the top banner's slot.
        ShellStyle.TitleText(complete, "Title", "LEVEL COMPLETE", 84).Anchor(UiAnchor.Top).At(0, -34);
        var tallyCard = UiBuilder.Box(complete, "Tally", ShellStyle.PanelColor, 500, 300, 24).At(-70, 48);
        tallyCard.borderWidth = 3; tallyCard.borderColor = ShellStyle.PanelBorder;
        var tally = tallyCard.gameObject.AddComponent<LevelCompleteTally>();
        tally.score = TallyRow(tallyCard, "Score", "SCORE", 0);
        tally.timeBonus = TallyRow(tallyCard, "TimeBonus", "CLEAR TIME BONUS", 1);
        tally.healthBonus = TallyRow(tallyCard, "HealthBonus", "HEALTH BONUS", 2);
        tally.comboBonus = TallyRow(tallyCard, "ComboBonus", "BEST COMBO BONUS", 3);
        tally.total = TallyRow(tallyCard, "Total", "TOTAL", 4, Color.Hex("#FFD23F"));
        // What the win paid and opened, between the title and the tally.
        var reward = UiBuilder.Text(complete, "Reward", "", 26, Color.Hex("#FFD23F"), bold: true).At(-70, 214).Size(560, 34);
        reward.outline = true;
        reward.bestFit = true;
        tally.reward = reward;
        tally.screens = manager;
        // NEXT and MAIN MENU under the tally; WATCH AD with its counter under the native ad.
        var next = UiBuilder.Button(complete, "Next", "NEXT", manager.Next, ShellStyle.Primary(shell.Click)).At(-70, -175).Juicy();
        var menuComplete = UiBuilder.Button(complete, "MainMenu", "MAIN MENU", manager.MainMenu, ShellStyle.Secondary(shell.Click, 300, 78)).At(-70, -285).Juicy();
        next.gameObject.AddComponent<ButtonKeys>(k => k.button = next);
        PromoSlot(complete, 30f);
        NativePanel.Build(complete, "Success", NativeWidth, NativeHeight).Anchor(UiAnchor.TopRight).At(-24, -165);
        WatchAdButton.Build(complete, shell).Anchor(UiAnchor.BottomRight).At(-44, 96);

        // 5: pause panel
        var paused = UiBuilder.Panel(screensRoot, "PausedPannel", Color.Hex("#05040CC8"));
        // The card holds the buttons on its left and the native ad on its right; it starts right of the rectangle.
        var pauseCard = UiBuilder.Box(paused, "Card", ShellStyle.PanelColor, 920, 480, 28).At(140, 0);
        pauseCard.borderWidth = 4; pauseCard.borderColor = ShellStyle.PanelBorder;
        ShellStyle.TitleText(pauseCard, "Title", "PAUSED", 80).At(-210, 175).Size(440, 110);
        var resume = UiBuilder.Button(pauseCard, "Resume", "RESUME", manager.OnClickResume, ShellStyle.Primary(shell.Click)).At(-210, 60).Juicy();
        var restart = UiBuilder.Button(pauseCard, "Restart", "RESTART", manager.Restart, ShellStyle.Secondary(shell.Click, 380, 84)).At(-210, -50).Juicy();
        var menu = UiBuilder.Button(pauseCard, "MainMenu", "MAIN MENU", manager.MainMenu, ShellStyle.Secondary(shell.Click, 380, 84)).At(-210, -150).Juicy();
        NativePanel.Build(pauseCard, "Pause", NativeWidth, NativeHeight).Anchor(UiAnchor.Right).At(-24, 0);
        PromoSlot(paused, 60f);

        // The fader lies over everything.
        var faderImage = UiBuilder.Panel(canvas, "Fader", Color.black);
        faderImage.raycastTarget = false;
        var fader = faderImage.gameObject.AddComponent<UIFader>(f => f.image = faderImage);

        manager.UI_fader = fader;
        manager.UIMenus = new List<UI_Screen>
        {
            new("HUD", hudRoot.gameObject),
            new("MissionStatment", mission.gameObject),
            new("GameOver", over.gameObject),
            new("TouchScreenControls", touchRoot.gameObject),
            new("LevelComplete", complete.gameObject),
            new("PausedPannel", paused.gameObject),
        };
        manager.StartBtnFliker = startFlicker;
        manager.RestartBtnFliker = restart.gameObject.AddComponent<UIButtonFlicker>();
        manager.MainMenuBtnFliker = menu.gameObject.AddComponent<UIButtonFlicker>();
        manager.RestartBtnFliker_over = restartOver.gameObject.AddComponent<UIButtonFlicker>();
        manager.MainMenuBtnFliker_over = menuOver.gameObject.AddComponent<UIButtonFlicker>();
        manager.NextBtnFliker = next.gameObject.AddComponent<UIButtonFlicker>();
        _ = menuComplete;

        canvas.gameObject.AddComponent<PauseKey>(p => { p.pauseButton = pauseButton; p.resumeButton = resume; });
        _ = hud; _ = arena; _ = input;
    }

    public const string KeyHint = "MOVE: ARROWS/WASD   J PUNCH   K KICK   L GUARD   SPACE JUMP   E PICK UP   J+K SPECIAL   J+SPACE BACK ATTACK   TAP TWICE: RUN   WALK INTO: GRAB";
    public const string TouchHint = "STICK: MOVE, PUSH TWICE: RUN   TAP PUNCH, KICK, JUMP   HOLD GUARD   WALK INTO AN ENEMY: GRAB   SPECIAL: CLEAR SPACE   BACK ATTACK: HIT BEHIND";

    public const float NativeWidth = 420f, NativeHeight = 340f;
    const float PromoSize = 180f;

    /// <summary>The promotion carousel's slot, on the left, clear of the rectangle below it and of the title above.</summary>
    static void PromoSlot(Component screen, float y) =>
        AdIconCarousel.FillSlot(UiBuilder.Node(screen, "PromoSlot").Anchor(UiAnchor.Left).At(50, y).Size(PromoSize, PromoSize));

    static Text TallyRow(Image card, string name, string label, int row, Color? colour = null)
    {
        float y = 110 - row * 52;
        var caption = UiBuilder.Text(card, name + "Label", label, 30, colour ?? ShellStyle.Body, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.Left, 24, y, 290, 44);
        caption.bestFit = true;
        var value = UiBuilder.Text(card, name, "0", 34, colour ?? Color.white, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Right, -24, y, 170, 44);
        value.outline = true;
        return value;
    }

    static Hud BuildHud(RectTransform root, ShellContent shell, FighterInfo info, UIManager manager, out Button pause)
    {
        var portrait = UiBuilder.Image(root, "Portrait", OutfitPortraits.Current.Portrait(info.Number)).Place(UiAnchor.TopLeft, 24, -20, 96, 96);
        portrait.cornerRadius = 16; portrait.borderWidth = 4; portrait.borderColor = ShellStyle.PanelBorder; portrait.preserveAspect = false;
        // The shop's stock is read once the scene is up: the card dresses the portrait when the HUD shows.
        portrait.gameObject.AddComponent<DressedFighterCard>(c => { c.Fighter = info.Number; c.Portrait = portrait; });
        UiBuilder.Text(root, "FighterName", info.Name, 30, ShellStyle.Title, TextAnchor.MiddleLeft, bold: true).Place(UiAnchor.TopLeft, 134, -16, 300, 40).outline = true;
        var lagBar = UiBuilder.Bar(root, "PlayerHealthLag", Color.Hex("#1B1835E0"), Color.Hex("#F94144"), 1f, 380, 30, 8);
        lagBar.transform.Parent!.gameObject.GetComponent<Image>()!.Place(UiAnchor.TopLeft, 134, -60, 380, 30);
        var playerBar = UiBuilder.Add<Image>(lagBar.transform.Parent!.gameObject.GetComponent<Image>()!, "Fill2", i =>
        {
            i.color = healthColour; i.type = ImageType.Filled; i.fillMethod = FillMethod.Horizontal; i.fillOrigin = FillOrigin.Left;
            i.fillAmount = 1f; i.raycastTarget = false; i.cornerRadius = 8;
        }).Stretch();

        // Under the top banner's slot, between the two health bars.
        var score = UiBuilder.Text(root, "Score", "0000000", 40, Color.white, bold: true).Anchor(UiAnchor.Top).At(0, -(ShellStyle.TopBannerBottom + 6)).Size(400, 48);
        score.outline = true;
        var wave = UiBuilder.Text(root, "Wave", "WAVE 1", 26, ShellStyle.Title, bold: true).Anchor(UiAnchor.Top).At(0, -(ShellStyle.TopBannerBottom + 54)).Size(400, 36);
        wave.outline = true;
        var combo = ShellStyle.TitleText(root, "Combo", "2 HITS!", 54, Color.Hex("#FFD23F")).Place(UiAnchor.Left, 40, 60, 360, 80);
        combo.alignment = TextAnchor.MiddleLeft;
        combo.gameObject.SetActive(false);

        var enemyPanel = UiBuilder.Node(root, "EnemyHealth").Place(UiAnchor.TopRight, -130, -20, 400, 80);
        var enemyName = UiBuilder.Text(enemyPanel, "EnemyName", "", 28, Color.Hex("#FFB3B3"), TextAnchor.MiddleRight, bold: true).Place(UiAnchor.TopRight, 0, 0, 320, 36);
        enemyName.outline = true;
        enemyName.bestFit = true; // right of the top banner's slot, a long name shrinks rather than run under it
        var enemyBar = UiBuilder.Bar(enemyPanel, "EnemyBar", Color.Hex("#1B1835E0"), enemyColour, 1f, 400, 24, 8);
        enemyBar.transform.Parent!.gameObject.GetComponent<Image>()!.Place(UiAnchor.Bottom, 0, 8, 400, 24);
        enemyPanel.gameObject.SetActive(false);

        // The boss's own bar, across the bottom of the street while a boss fights.
        var bossPanel = UiBuilder.Node(root, "BossHealth").Place(UiAnchor.Bottom, 0, 36, 600, 70);
        var bossName = UiBuilder.Text(bossPanel, "BossName", "", 30, Color.Hex("#FFD23F"), TextAnchor.MiddleCenter, bold: true).Place(UiAnchor.Top, 0, 0, 600, 36);
        bossName.outline = true;
        var bossBar = UiBuilder.Bar(bossPanel, "BossBar", Color.Hex("#1B1835E0"), Color.Hex("#9D4EDD"), 1f, 600, 26, 10);
        bossBar.transform.Parent!.gameObject.GetComponent<Image>()!.Place(UiAnchor.Bottom, 0, 4, 600, 26);
        bossPanel.gameObject.SetActive(false);

        var go = ShellStyle.TitleText(root, "Go", "GO  >>", 72, Color.Hex("#FFD23F")).Place(UiAnchor.Right, -60, 60, 320, 100);
        go.alignment = TextAnchor.MiddleRight;
        go.gameObject.SetActive(false);

        // The frame-rate counter, under the PAUSE button, when the settings ask for it.
        var fps = UiBuilder.Text(root, "FpsCounter", "FPS", 20, Color.Hex("#B8F2E6"), TextAnchor.MiddleRight, bold: true).Place(UiAnchor.TopRight, -16, -92, 120, 26);
        fps.outline = true;
        fps.gameObject.AddComponent<FpsCounter>(c => c.label = fps);

        pause = UiBuilder.Button(root, "Pause", "PAUSE", manager.OnClickPause, ShellStyle.Quiet(shell.Click, 100, 64)).Place(UiAnchor.TopRight, -16, -20, 104, 64);
        pause.GetComponentInChildren<Text>()!.fontSize = 22;

        var bar = playerBar;
        return root.gameObject.AddComponent<Hud>(h =>
        {
            h.playerBar = bar; h.playerBarLag = lagBar; h.enemyBar = enemyBar; h.enemyName = enemyName;
            h.scoreText = score; h.waveText = wave; h.comboText = combo; h.enemyPanel = enemyPanel.gameObject; h.goArrow = go.gameObject;
            h.bossPanel = bossPanel.gameObject; h.bossBar = bossBar; h.bossName = bossName;
        });
    }

    static void BuildTouch(RectTransform root)
    {
        var pad = UiBuilder.Group(root, "Pad");
        var stick = UiBuilder.Box(pad, "Stick", Color.Hex("#FFFFFF30"), 240, 240, 120).Place(UiAnchor.BottomLeft, 50, 40, 240, 240);
        stick.raycastTarget = true;
        stick.borderWidth = 3; stick.borderColor = Color.Hex("#FFFFFF60");
        var knob = UiBuilder.Box(stick, "Knob", Color.Hex("#FFFFFF80"), 100, 100, 50);
        Button Round(string name, string label, float x, float y, float size, string colour) =>
            UiBuilder.Button(pad, name, label, null, new ButtonStyle
            {
                Background = Color.Hex(colour),
                BorderWidth = 3,
                BorderColor = Color.Hex("#FFFFFF90"),
                FontSize = 26,
                Size = new Vector2(size, size),
                CornerRadius = size / 2f,
                PressedScale = 0.88f,
            }).Place(UiAnchor.BottomRight, x, y, size, size);
        var punch = Round("Punch", "PUNCH", -170, 60, 120, "#E63946C0");
        var kick = Round("Kick", "KICK", -40, 150, 110, "#F4A261C0");
        var jump = Round("Jump", "JUMP", -300, 40, 100, "#457B9DC0");
        var defend = Round("Defend", "GUARD", -60, 290, 96, "#2A9D8FC0");
        var pickup = Round("PickUp", "GRAB / PICK UP", -205, 215, 100, "#6D597AC0");
        var special = Round("Special", "SPECIAL", -330, 170, 90, "#FFB703C0");
        var back = Round("BackAttack", "BACK ATTACK", -330, 290, 86, "#9D0208C0");
        foreach (var b in new[] { punch, kick, jump, defend, pickup, special, back })
        {
            var label = b.GetComponentInChildren<Text>();
            if (label == null) continue;
            label.fontSize = 20;
            label.bestFit = true;
            label.wrap = true;
        }
        root.gameObject.AddComponent<TouchControls>(t =>
        {
            t.pad = pad.gameObject; t.stickArea = stick.Rect(); t.stickKnob = knob.Rect();
            t.punch = punch; t.kick = kick; t.jump = jump; t.defend = defend; t.pickup = pickup; t.special = special; t.back = back;
        });
    }
}
