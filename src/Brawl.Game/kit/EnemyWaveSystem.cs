using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// The street's enemy waves. Each wave has an area; when the player walks into it, its enemies
/// come in from both sides and the player and the camera stay inside the area until they are all
/// down. Then the next wave's area goes to the camera and a "GO" arrow points on; after the last
/// wave the fight ends.
/// </summary>
public sealed class EnemyWaveSystem : Behaviour
{
    public List<EnemyWave> EnemyWaves = new();
    /// <summary>One template per <see cref="EnemyKind"/>, in its order.</summary>
    public List<Template> EnemyTemplates = new();
    public CameraFollow? cameraFollow;
    /// <summary>Set: at the end, load this scene by name instead of the level-complete screens.</summary>
    public string? loadSceneOnFinish;
    public float areaHalfWidth = 8f;
    public float enterDistance = 8.5f;
    public float spawnDistance = 11.5f;
    public float healthScale = 1f, damageScale = 1f, paceScale = 1f;
    /// <summary>Called on each enemy as it comes, before the level's scaling (the boss of the level is made here).</summary>
    public Action<Enemy>? onSpawn;
    /// <summary>The second enemy of a wave, and every n-th after it (thugs, throwers), jumps in from the screen's edge; 0: none.</summary>
    public int jumpInEvery;
    /// <summary>The second thug of a wave, and every n-th after it, grabs; 0: none.</summary>
    public int grabberEvery;
    /// <summary>Whether thugs go for weapons lying in the street.</summary>
    public bool thugsTakeWeapons;
    /// <summary>Punches in a row after which an enemy raises its guard; 0: none do.</summary>
    public int readsPunchesAfter;
    int thugSerial;

    public int CurrentWave { get; private set; }
    public bool Active { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Between waves: the player should walk on.</summary>
    public bool ShowGo => !Active && !Finished && CurrentWave > 0;

    int spawned, spawnSerial;
    float spawnTimer;
    FightArena? arena;
    readonly Random random = new(7);

    public float AreaX(int wave) => EnemyWaves[wave].AreaCollider?.transform.Position.X ?? 0f;

    protected override void Awake()
    {
        cameraFollow ??= Objects.FindObjectOfType<CameraFollow>();
        if (EnemyWaves.Count > 0 && cameraFollow != null) cameraFollow.CurrentAreaCollider = EnemyWaves[0].AreaCollider;
    }

    protected override void Start() => arena = FightArena.Find();

    public bool HoldsPlayer(out float lo, out float hi)
    {
        lo = hi = 0f;
        if (!Active) return false;
        float c = AreaX(CurrentWave);
        lo = c - areaHalfWidth;
        hi = c + areaHalfWidth;
        return true;
    }

    protected override void Update()
    {
        if (Finished || arena == null || EnemyWaves.Count == 0) return;
        var player = arena.Player;
        if (player == null || !arena.FightStarted) return;
        var wave = EnemyWaves[CurrentWave];
        float c = AreaX(CurrentWave);
        if (!Active)
        {
            if (player.Position.X > c + enterDistance) return;
            Active = true;
            spawned = 0;
            spawnTimer = 0f;
            arena.Audio("WaveStart");
        }

        spawnTimer -= Time.deltaTime;
        int alive = AliveEnemies();
        if (spawned < wave.Enemies.Count && alive < wave.MaxAtOnce && spawnTimer <= 0f)
        {
            Spawn(wave.Enemies[spawned], c, player);
            spawned++;
            spawnTimer = 0.6f;
            return;
        }
        if (spawned >= wave.Enemies.Count && alive == 0) WaveCleared();
    }

    int AliveEnemies()
    {
        int n = 0;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++) if (!list[i].IsDead) n++;
        return n;
    }

    void Spawn(EnemyKind kind, float areaX, Player player)
    {
        int index = (int)kind;
        if (index >= EnemyTemplates.Count) return;
        var go = EnemyTemplates[index].Instantiate();
        float side = (spawnSerial & 1) == 0 ? -1f : 1f;
        // The first of a wave comes from ahead, the way the player walks.
        float z = arena!.DepthMin + (float)random.NextDouble() * (arena.DepthMax - arena.DepthMin);
        go.transform.Position = new Vector3(player.Position.X + side * spawnDistance, 0, z);
        var e = go.GetComponent<Enemy>();
        if (e != null)
        {
            onSpawn?.Invoke(e);
            e.maxHealth = Math.Max(1, (int)MathF.Round(e.maxHealth * healthScale));
            e.health = e.maxHealth;
            for (int i = 0; i < e.attacks.Length; i++)
            {
                var a = e.attacks[i].Clone();
                a.damage = Math.Max(1, (int)MathF.Round(a.damage * damageScale));
                e.attacks[i] = a;
            }
            e.attackCooldown /= paceScale;
            e.slotSide = side;
            e.slotDepth = ((spawnSerial / 2) % 3 - 1) * 0.9f;
            e.Face(player.Position);
            if (jumpInEvery > 0 && kind is EnemyKind.Thug or EnemyKind.KnifeThrower && spawnSerial % jumpInEvery == 1) e.jumpIn = true;
            e.takesWeapons = thugsTakeWeapons;
            e.readsPunchesAfter = readsPunchesAfter;
            if (kind == EnemyKind.Thug && grabberEvery > 0 && thugSerial++ % grabberEvery == 1) MakeGrabber(e);
        }
        spawnSerial++;
    }

    /// <summary>A thug that takes hold: its squeeze is light and its hold is broken by a few presses.</summary>
    void MakeGrabber(Enemy e)
    {
        e.grabs = true;
        e.pattern = BossPattern.Grab;
        e.patternCooldown = 6f;
        e.patternBlow = Kit.MoveSet.Attack(Math.Max(1, (int)MathF.Round(8 * damageScale)), 0.5f, 0.8f, 0.8f, 1.2f, "Punch3", trigger: "Grab");
        e.displayName = "GRABBER";
    }

    void WaveCleared()
    {
        Active = false;
        if (CurrentWave >= EnemyWaves.Count - 1)
        {
            Finished = true;
            if (!string.IsNullOrEmpty(loadSceneOnFinish)) { EngineHost.Current!.Scenes.LoadScene(loadSceneOnFinish); return; }
            arena!.LastWaveBeaten();
            return;
        }
        CurrentWave++;
        spawnSerial = 0;
        thugSerial = 0;
        if (cameraFollow != null) cameraFollow.CurrentAreaCollider = EnemyWaves[CurrentWave].AreaCollider;
        arena!.Audio("Go");
    }
}
