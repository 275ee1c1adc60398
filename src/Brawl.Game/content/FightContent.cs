/*
 * Builds a fight's content in one go and keeps it as a single service per host. For returns the
 * host's instance or runs the private constructor, which needs the rendered samples first because
 * the clips are looked up in them by name. A Template pairs a name with a lambda that builds the
 * object under a parent, so the code inside the lambda runs only when the template calls it, while
 * the colours and figures passed to it are worked out at construction. The settings, hit effects,
 * sparks and projectiles go into the packed resources; items, props, fighters, enemies and
 * sceneries are reached through the properties. Sounds and Music serve the audio side, and Music
 * fills its slots on demand.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;

namespace Brawl.Game.Content;

/// <summary>
/// The fight's content, made once per host and put in the packed resources: the settings asset,
/// the twelve hit effects, the sparks, the fighters, the enemies, items, the knife projectile, the
/// sceneries, and the synthesised sounds.
/// </summary>
public sealed class FightContent
{
    /// <summary>
    /// Each name serves both the template and the game object it builds.
    /// </summary>
    public const string KnifeProjectileName = "KnifeProjectile", EnemyKnifeName = "EnemyKnife";

    /// <summary>
    /// In the order of FighterCatalog.Fighters, where a fighter's Number equals its index (0 to 2).
    /// </summary>
    public IReadOnlyList<Template> Fighters { get; }
    /// <summary>
    /// The order is written out by hand in the constructor: Thug, KnifeThrower, Brute, Boss.
    /// </summary>
    public IReadOnlyList<Template> Enemies { get; }
    /// <summary>
    /// Indexed by scenery variant, 0 to LevelCatalog.SceneryVariants - 1, the range
    /// LevelCatalog.SceneryOf returns.
    /// </summary>
    public IReadOnlyList<Template> Sceneries { get; }
    public Template Food { get; }
    public Template Pipe { get; }
    public Template Knife { get; }
    /// <summary>The street's breakable props, one per <see cref="PropKind"/>, in its order.</summary>
    public Template[] Props { get; }
    public Template BlockSpark { get; }
    public Template HurtSpark { get; }
    public Template KnifeProjectile { get; }
    public Template EnemyKnife { get; }

    public AudioClip Success { get; }
    public AudioClip Fail { get; }
    /// <summary>
    /// One slot per scenery variant, null until Music is first asked for it; the length is also the
    /// limit Music clamps to, so a fifth variant needs a fifth slot.
    /// </summary>
    readonly AudioClip?[] music = new AudioClip?[4];
    // The synthesised samples by clip name: rendered ahead by the splash, or here.
    readonly Dictionary<string, float[]> samples;
    /// <summary>
    /// The master entries. Sounds hands out copies, so a player's own timing never lands in these.
    /// </summary>
    readonly List<AudioItem> sounds;

    public static FightContent For(EngineHost host)
    {
        var existing = host.TryService<FightContent>();
        if (existing != null) return existing;
        // Take blocks until a rendering begun by RenderAhead is done, and throws if that failed or
        // was cancelled. It gives null when none was begun; Render then makes the clips on this
        // thread, without the music loops.
        var made = new FightContent(PackedResources.For(host), FightSoundBank.Take(host) ?? FightSoundBank.Render());
        // Registered only once the constructor has finished, so an exception there leaves no
        // half-built service behind. From here on RenderAhead also finds the content and starts
        // nothing.
        host.SetService(made);
        return made;
    }

    FightContent(PackedResources resources, Dictionary<string, float[]> samples)
    {
        // Must come before any call of Clip, which reads this field.
        this.samples = samples;
        Success = Clip("success");
        Fail = Clip("fail");
        resources.AddAsset(GameSettings.AssetName, StoredSettings());
        // Makes twelve templates, HitEffect11 to HitEffect34. The 3 is the catalogue's fighter
        // count written out: with a fourth fighter and this line unchanged, that fighter would
        // have no hit effects.
        for (int f = 0; f < 3; f++)
            for (int v = 1; v <= 4; v++)
                resources.Add(HitEffect(f, v));
        BlockSpark = Burst("BlockSpark", Color.Hex("#9BF6FF"), 14, 4f, 0.05f, 0.25f, 0f);
        HurtSpark = Burst("HurtSpark", Color.Hex("#FF595E"), 18, 5f, 0.07f, 0.3f, 1f);
        resources.Add(BlockSpark);
        resources.Add(HurtSpark);

        // The target tag is what tells the two knives apart: this one looks for "Enemy", the tag
        // EnemyTemplate sets, and the other for "Player", the tag FighterTemplate sets. A renamed
        // tag must change in both places.
        KnifeProjectile = Projectile(KnifeProjectileName, "Enemy", Color.Hex("#E5E5E5"), 14f);
        EnemyKnife = Projectile(EnemyKnifeName, "Player", Color.Hex("#FFD6A5"), 8f);
        resources.Add(KnifeProjectile);
        resources.Add(EnemyKnife);

        Food = Item("Food", ItemKind.Food, Color.Hex("#F94144"), PrimitiveKind.Sphere, new Vector3(0.35f, 0.3f, 0.35f));
        Pipe = Item("Pipe", ItemKind.Pipe, Color.Hex("#8D99AE"), PrimitiveKind.Cylinder, new Vector3(0.08f, 0.45f, 0.08f), rotate: true);
        Knife = Item("Knife", ItemKind.Knife, Color.Hex("#E5E5E5"), PrimitiveKind.Cube, new Vector3(0.06f, 0.05f, 0.4f));

        // Written out in enum order. A new PropKind needs an entry here and a case in Prop, and
        // LevelPlans.PropsFor, which picks kinds with a remainder of 3, would not reach it by
        // itself.
        Props = new[] { Prop(PropKind.Crate), Prop(PropKind.Barrel), Prop(PropKind.Bin) };

        var fighters = new Template[FighterCatalog.Fighters.Count];
        for (int i = 0; i < fighters.Length; i++) fighters[i] = FighterTemplate(FighterCatalog.Fighters[i]);
        Fighters = fighters;
        Enemies = new[] { EnemyTemplate(EnemyKind.Thug), EnemyTemplate(EnemyKind.KnifeThrower), EnemyTemplate(EnemyKind.Brute), EnemyTemplate(EnemyKind.Boss) };
        var sceneries = new Template[LevelCatalog.SceneryVariants];
        for (int i = 0; i < sceneries.Length; i++) sceneries[i] = SceneryArt.Template(i);
        Sceneries = sceneries;

        // Each clip name must be one that FightSoundBank.Clips yields, or the constructor throws;
        // ButtonStart is synthesised directly and needs no such entry. Punch and Pipe hold two
        // clips each. Success and Fail are not listed, being exposed as properties instead.
        sounds = new List<AudioItem>
        {
            Sound("Punch", 0.8f, 0.03f, Clip("punch1"), Clip("punch2")),
            Sound("Punch3", 1f, 0.03f, Clip("punch3")),
            Sound("Kick", 0.9f, 0.03f, Clip("kick")),
            Sound("Hit", 0.8f, 0.03f, Clip("hit")),
            Sound("Pipe", 1f, 0.03f, Clip("pipe"), Clip("pipehit")),
            Sound("Slash", 0.8f, 0.03f, Clip("slash")),
            Sound("Whoosh", 0.35f, 0.05f, Clip("whoosh")),
            Sound("Block", 0.8f, 0.03f, Clip("block")),
            Sound("Knockdown", 1f, 0.1f, Clip("knockdown")),
            Sound("PickUp", 0.8f, 0f, Clip("pickup")),
            Sound("Special", 1f, 0f, Clip("special")),
            Sound("Throw", 0.7f, 0.05f, Clip("throw")),
            Sound("Grab", 0.6f, 0.1f, Clip("grab")),
            Sound("Death", 1f, 0f, Clip("death")),
            Sound("WaveStart", 0.6f, 0f, Clip("wavestart")),
            Sound("Go", 0.7f, 0f, Clip("go")),
            Sound("ButtonStart", 0.9f, 0f, AudioSynth.Confirm("buttonstart")),
        };
    }

    /// <summary>
    /// The settings asset with the values stored in the "gameSettings" section of settings.json
    /// (framerate, showFPSCounter, timeScale); a missing or malformed value keeps its default.
    /// </summary>
    static GameSettings StoredSettings()
    {
        // Starts from the defaults, and each accepted value overwrites one field. The log messages
        // below spell those defaults out (60, off, 1), so they have to be kept in step with
        // GameSettings.
        var asset = new GameSettings();
        // Null when no game is running; the pattern below then fails and the plain defaults are
        // returned.
        var root = Platform.BrawlGame.Current?.Settings.Root;
        // The object test has to come first, because TryGetProperty throws on any other kind of
        // element. A missing section is normal and is not logged.
        if (root is not { ValueKind: System.Text.Json.JsonValueKind.Object } r || !r.TryGetProperty("gameSettings", out var section)) return asset;
        if (section.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            Debug.Log("settings.json: gameSettings is not an object; its defaults are used");
            return asset;
        }
        // The three keys are read independently, so a bad one costs only itself. Here 0 and 240
        // pass, while 241, 60.5 and a quoted "60" are logged and leave the field alone.
        if (section.TryGetProperty("framerate", out var fr))
        {
            // Only a number is asked for an integer: the ask throws on any other kind of value.
            if (fr.ValueKind == System.Text.Json.JsonValueKind.Number && fr.TryGetInt32(out int rate) && rate is >= 0 and <= 240) asset.framerate = rate;
            else Debug.Log("settings.json: gameSettings.framerate is not a whole number from 0 to 240; 60 kept");
        }
        if (section.TryGetProperty("showFPSCounter", out var fc))
        {
            // The kind is tested first since GetBoolean throws on anything else; 1 or a quoted
            // "true" is refused.
            if (fc.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False) asset.showFPSCounter = fc.GetBoolean();
            else Debug.Log("settings.json: gameSettings.showFPSCounter is not true or false; off kept");
        }
        if (section.TryGetProperty("timeScale", out var ts))
        {
            // Zero is refused and 4 accepted.
            if (ts.ValueKind == System.Text.Json.JsonValueKind.Number && ts.TryGetSingle(out float scale) && scale is > 0f and <= 4f) asset.timeScale = scale;
            else Debug.Log("settings.json: gameSettings.timeScale is not a number above 0 and at most 4; 1 kept");
        }
        return asset;
    }

    /// <summary>A fresh copy of the sound entries for one audio player (their play times are the player's own).</summary>
    public List<AudioItem> Sounds()
    {
        var list = new List<AudioItem>(sounds.Count);
        // Copied field by field, so a new setting on AudioItem must be added here too or the
        // copies lose it. The clip list itself is shared between the copies and must not be
        // changed by a player.
        foreach (var s in sounds) list.Add(new AudioItem { name = s.name, volume = s.volume, MinTimeBetweenCall = s.MinTimeBetweenCall, loop = s.loop, clip = s.clip });
        return list;
    }

    /// <summary>
    /// The music loop of a scenery variant, made on first request and the same clip afterwards.
    /// </summary>
    public AudioClip Music(int scenery)
    {
        // Out-of-range numbers take the nearest variant: -1 gives 0 and 7 gives 3.
        scenery = Math.Clamp(scenery, 0, music.Length - 1);
        string name = FightSoundBank.MusicName(scenery);
        // The samples hold the loops only if RenderAhead made them; otherwise the loop is
        // synthesised here, on the caller's thread, and the caller waits for it.
        return music[scenery] ??= new AudioClip(name, samples.TryGetValue(name, out var loop) ? loop : FightSounds.Music(scenery), FightSounds.SampleRate);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name that was not rendered, so a misspelt clip shows up at
    /// construction and not in mid-fight.
    /// </summary>
    AudioClip Clip(string name) => new(name, samples[name], FightSounds.SampleRate);

    static AudioItem Sound(string name, float volume, float minGap, params AudioClip[] clips) =>
        new() { name = name, volume = volume, MinTimeBetweenCall = minGap, clip = new List<AudioClip>(clips) };

    // ---- effects ----

    /// <summary>"HitEffect" + fighter (1..3) + variant (1..4): a burst in the fighter's colours.</summary>
    static Template HitEffect(int fighter, int variant)
    {
        // The fighter counts from 0 here and the name from 1, so (0, 1) makes HitEffect11 and (2,
        // 4) makes HitEffect34.
        var f = FighterCatalog.Fighters[fighter];
        var outfit = Color.Rgb(f.Outfit.R, f.Outfit.G, f.Outfit.B);
        // The third argument is the share of the second colour: variant 1 is the outfit with 35%
        // white, whereas variant 4 has its colours swapped and is white with 20% outfit.
        var colour = variant switch
        {
            1 => Color.Lerp(outfit, Color.white, 0.35f),
            2 => Color.Lerp(outfit, Color.Hex("#FFD23F"), 0.5f),
            3 => outfit,
            _ => Color.Lerp(Color.white, outfit, 0.2f),
        };
        // The burst grows with the variant: variant 1 has 20 particles at speed 4.6 and size 0.075
        // for 0.32 s, variant 4 has 38 at 7.9 and 0.12 for 0.44 s.
        int count = 14 + variant * 6;
        float speed = 3.5f + variant * 1.1f;
        float size = 0.06f + 0.015f * variant;
        // Even variants get three times the gravity of odd ones.
        return Burst($"HitEffect{fighter + 1}{variant}", colour, count, speed, size, 0.28f + 0.04f * variant, variant % 2 == 0 ? 1.2f : 0.4f);
    }

    static Template Burst(string name, Color colour, int count, float speed, float size, float life, float gravity) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        go.AddComponent<ParticleSystem>(p =>
        {
            // The preset goes first so that the values after it override its own.
            p.ApplyPreset(ParticleKind.Sparks);
            p.Color = colour;
            p.BurstCount = count;
            // The cap equals the burst, so the burst is not cut short.
            p.MaxParticles = count;
            p.Speed = speed;
            p.Size = size;
            p.Lifetime = life;
            p.GravityModifier = gravity;
            p.PlayOnAwake = false;
            p.DestroyWhenDone = true;
        });
        go.AddComponent<BurstOnStart>();
        return go;
    });

    static Template Projectile(string name, string targetTag, Color colour, float speed) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        FighterModel.Part(go.transform, "Blade", PrimitiveKind.Cube, Vector3.Zero, new Vector3(0.45f, 0.05f, 0.08f), colour, emissive: true);
        // Larger than the blade (0.45 by 0.05 by 0.08), above all in height and depth, so a near
        // miss still touches.
        go.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.3f, 0.5f));
        // Without gravity and drag the knife keeps its height and speed.
        go.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Drag = 0f; });
        go.AddComponent<Projectile>(p => { p.speed = speed; p.destroyOnHit = true; p.targetTag = targetTag; });
        // Removes a knife that hits nothing; destroyOnHit deals with the others.
        go.AddComponent<Lifetime>(l => l.seconds = 2.5f);
        return go;
    });

    static Template Item(string name, ItemKind kind, Color colour, PrimitiveKind shape, Vector3 size, bool rotate = false) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        // The mesh hangs under its own holder and the glow under the root, so moving or turning
        // the holder leaves the glow on the ground.
        var holder = new GameObject("Look", go.transform);
        var mesh = FighterModel.Part(holder.transform, "Mesh", shape, Vector3.Zero, size, colour);
        // A quarter turn about Z lays the upright cylinder along the X axis.
        if (rotate) mesh.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // The leaf spans heights 0.12 to 0.22 and the food ends at 0.15, so 0.07 of it sticks out.
        if (kind == ItemKind.Food) FighterModel.Part(holder.transform, "Leaf", PrimitiveKind.Cube, new Vector3(0, 0.17f, 0), new Vector3(0.06f, 0.1f, 0.02f), Color.Hex("#43AA8B"));
        FighterModel.Part(go.transform, "Glow", PrimitiveKind.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.7f, 0.01f, 0.7f), Color.Lerp(colour, Color.black, 0.4f), emissive: true);
        go.AddComponent<Pickup>(p => p.kind = kind);
        return go;
    });

    static Template Prop(PropKind kind) => new(kind.ToString(), parent =>
    {
        var go = new GameObject(kind.ToString(), parent);
        var look = new GameObject("Look", go.transform);
        Color colour;
        // Shapes are centred at half their height so that they stand on the ground: the crate is
        // 0.8 high and sits at 0.4. Each case must also set the colour, which Breakable receives
        // below.
        switch (kind)
        {
            case PropKind.Crate:
                colour = Color.Hex("#A0522D");
                FighterModel.Part(look.transform, "Box", PrimitiveKind.Cube, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), colour);
                // The slats are 0.02 thick at depth 0.41, which puts them right on the front face
                // at 0.4 and not inside the box.
                FighterModel.Part(look.transform, "Slat", PrimitiveKind.Cube, new Vector3(0, 0.4f, 0.41f), new Vector3(0.84f, 0.12f, 0.02f), Color.Hex("#6F3B1F"));
                FighterModel.Part(look.transform, "Slat2", PrimitiveKind.Cube, new Vector3(0, 0.4f, 0.41f), new Vector3(0.12f, 0.84f, 0.02f), Color.Hex("#6F3B1F"));
                break;
            case PropKind.Barrel:
                colour = Color.Hex("#B5651D");
                FighterModel.Part(look.transform, "Drum", PrimitiveKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1.0f, 0.7f), colour);
                FighterModel.Part(look.transform, "Hoop", PrimitiveKind.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.74f, 0.06f, 0.74f), Color.Hex("#4A4E69"));
                FighterModel.Part(look.transform, "Hoop2", PrimitiveKind.Cylinder, new Vector3(0, 0.75f, 0), new Vector3(0.74f, 0.06f, 0.74f), Color.Hex("#4A4E69"));
                break;
            default:
                colour = Color.Hex("#52796F");
                FighterModel.Part(look.transform, "Can", PrimitiveKind.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), colour);
                // Spans 0.90 to 0.96, resting on the can's top at 0.9.
                FighterModel.Part(look.transform, "Lid", PrimitiveKind.Cylinder, new Vector3(0, 0.93f, 0), new Vector3(0.68f, 0.06f, 0.68f), Color.Hex("#354F52"));
                break;
        }
        // A bin breaks at one hit, a crate or barrel at two.
        go.AddComponent<Breakable>(b => { b.kind = kind; b.colour = colour; b.hits = kind == PropKind.Bin ? 1 : 2; });
        return go;
    });

    // ---- units ----

    Template FighterTemplate(FighterInfo info) => new("Fighter" + info.Name, parent =>
    {
        var go = new GameObject(info.Name, parent) { tag = "Player" };
        // Dressed as the shop left the fighter when the fight starts: outfit, gloves and their punch.
        var moves = MoveSet.ForFighter(info.Number);
        moves.ScalePunches(FighterGear.DamageMultiplier(info.Number));
        var look = FighterModel.LookOf(info) with { Outfit = FighterGear.OutfitColour(info.Number), Fists = FighterGear.GloveColour(info.Number) };
        FighterModel.Build(go, look);
        go.AddComponent<UnitState>();
        // The centre is half the height, so the box runs from the feet at 0 up to 1.8.
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.64f, 1.8f, 0.56f); c.Center = new Vector3(0, 0.9f, 0); });
        // The constructor sets both properties before it makes the fighters, so neither is null
        // when this runs.
        var kt = KnifeProjectile;
        var pipe = Pipe;
        go.AddComponent<Player>(p =>
        {
            p.moves = moves;
            p.fighterNumber = info.Number;
            p.displayName = info.Name;
            p.knifeProjectile = kt;
            p.pipeItem = pipe;
            // The outfit from the shop, whereas the HitEffect templates keep the catalogue's
            // outfit colour.
            p.sparkColour = look.Outfit;
        });
        return go;
    });

    Template EnemyTemplate(EnemyKind kind) => new("Enemy" + kind, parent =>
    {
        var go = new GameObject(kind.ToString(), parent) { tag = "Enemy" };
        var look = kind switch
        {
            EnemyKind.KnifeThrower => new BodyLook(Color.Hex("#6A994E"), Color.Hex("#C68B59"), Color.Hex("#F2E8CF"), Color.Hex("#386641"), Color.Hex("#222222"), 0.85f, 0.95f),
            EnemyKind.Brute => new BodyLook(Color.Hex("#8D5524"), Color.Hex("#A0522D"), Color.Hex("#1B1B1B"), Color.Hex("#432818"), Color.Hex("#1B1B1B"), 1.45f, 1.12f),
            EnemyKind.Boss => new BodyLook(Color.Hex("#111111"), Color.Hex("#D4A373"), Color.Hex("#E63946"), Color.Hex("#E63946"), Color.Hex("#F1FAEE"), 1.35f, 1.18f),
            _ => new BodyLook(Color.Hex("#F77F00"), Color.Hex("#E0AC69"), Color.Hex("#3D2C2E"), Color.Hex("#3D405B"), Color.Hex("#222222"), 1f, 1f),
        };
        FighterModel.Build(go, look);
        go.AddComponent<UnitState>();
        // Only the width follows the look's Bulk; height and depth are the same for all kinds.
        go.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.64f * look.Bulk, 1.8f, 0.56f); c.Center = new Vector3(0, 0.9f, 0); });
        var knife = EnemyKnife;
        var pipeItem = Pipe;
        var knifeItem = Knife;
        // Every kind is passed the knife, but only the KnifeThrower case of ConfigureEnemy stores
        // it.
        go.AddComponent<Enemy>(e => { ConfigureEnemy(e, kind, knife); e.pipeItem = pipeItem; e.knifeItem = knifeItem; });
        return go;
    });

    /// <summary>
    /// Sets an enemy's base figures by kind; a level's HealthScale, DamageScale and PaceScale are
    /// kept apart in its LevelPlan. A field that a case leaves out keeps Enemy's own default, as
    /// engageDistance does for the thug and the thrower.
    /// </summary>
    static void ConfigureEnemy(Enemy e, EnemyKind kind, Template knife)
    {
        e.kind = kind;
        switch (kind)
        {
            case EnemyKind.KnifeThrower:
                e.displayName = "BLADE"; e.maxHealth = 40; e.walkSpeed = 3.8f; e.depthSpeed = 2.6f; e.ScoreWorth = 150;
                // The throw is drawn back long enough to be read and sidestepped.
                e.attacks = new[] { MoveSet.Attack(7, 0.55f, 0.5f, 0f, 1.3f, "Slash", trigger: "Throw") };
                e.projectile = knife; e.attackCooldown = 2.3f; e.windUp = 0.45f; e.retreatChance = 0.6f; e.counterChance = 0.2f;
                e.antiAir = MoveSet.Attack(6, 0.4f, 0.8f, 0.7f, 1.5f, "Punch", knockDown: true);
                break;
            case EnemyKind.Brute:
                e.displayName = "TANK"; e.maxHealth = 110; e.walkSpeed = 2.2f; e.depthSpeed = 1.6f; e.ScoreWorth = 300;
                // Both blows knock down, but only the Smash has defenceOverride set; the boss's
                // list below follows the same pattern.
                e.attacks = new[]
                {
                    MoveSet.Attack(14, 0.8f, 1.1f, 1.0f, 1.3f, "Punch3", knockDown: true, defenceOverride: true, trigger: "Smash"),
                    MoveSet.Attack(11, 0.7f, 1.0f, 1.0f, 1.2f, "Punch3", knockDown: true, trigger: "Swing"),
                };
                e.attackCooldown = 1.8f; e.windUp = 0.55f; e.retreatChance = 0f; e.engageDistance = 1.15f; e.counterChance = 0.6f;
                e.antiAir = MoveSet.Attack(12, 0.6f, 1.1f, 0.9f, 1.6f, "Punch3", knockDown: true);
                break;
            case EnemyKind.Boss:
                e.displayName = "BIG MAMBA"; e.maxHealth = 260; e.walkSpeed = 3.2f; e.depthSpeed = 2.2f; e.ScoreWorth = 1500;
                e.attacks = new[]
                {
                    MoveSet.Attack(10, 0.45f, 0.9f, 0.95f, 1.35f, "Punch", trigger: "Jab"),
                    MoveSet.Attack(12, 0.5f, 0.9f, 1.0f, 1.0f, "Kick", trigger: "Kick"),
                    MoveSet.Attack(18, 0.8f, 1.2f, 1.05f, 1.3f, "Punch3", knockDown: true, defenceOverride: true, trigger: "Smash"),
                };
                // The shortest cooldown and the highest counter chance of the four kinds, and no
                // retreat.
                e.attackCooldown = 1.0f; e.windUp = 0.4f; e.retreatChance = 0f; e.engageDistance = 1.1f; e.counterChance = 0.8f;
                e.antiAir = MoveSet.Attack(14, 0.5f, 1.1f, 0.9f, 1.6f, "Punch3", knockDown: true);
                break;
            default:
                // Serves Thug and also any kind without a case of its own, matching the fallback
                // look in EnemyTemplate.
                e.displayName = "THUG"; e.maxHealth = 55; e.walkSpeed = 2.8f; e.depthSpeed = 2f; e.ScoreWorth = 100;
                e.attacks = new[]
                {
                    MoveSet.Attack(5, 0.5f, 0.8f, 0.85f, 1.35f, "Punch", trigger: "Punch"),
                    MoveSet.Attack(7, 0.55f, 0.85f, 0.9f, 1.0f, "Kick", trigger: "Kick"),
                };
                // The shortest wind-up of the four kinds, so its blows give the least warning.
                e.attackCooldown = 1.6f; e.windUp = 0.3f; e.retreatChance = 0.35f; e.counterChance = 0.4f;
                e.antiAir = MoveSet.Attack(7, 0.45f, 0.8f, 0.7f, 1.6f, "Punch", knockDown: true);
                break;
        }
    }
}
