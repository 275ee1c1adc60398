using System.Collections;
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// The fight's referee: who is fighting whom, the street's limits, the turn-taking of enemy
/// attacks, what a landed or blocked blow sets off (sound, sparks, score, slow motion), and the
/// two endings handed to the screens: the player's death and the last wave beaten.
/// </summary>
public sealed class FightArena : Behaviour
{
    public float StreetStart = 2f, StreetEnd = -80f;
    public float DepthMin = -2.4f, DepthMax = 1.2f;
    public int MaxAttackers = 2;
    public Template? BlockSpark;
    public Template? HurtSpark;

    public FightStats Stats { get; } = new();
    public Player? Player { get; private set; }
    readonly List<Unit> enemies = new(16);
    readonly List<Unit> players = new(1);
    readonly List<Unit> attackers = new(4);
    GlobalAudioPlayer? audio;
    PlayerSpawnPoint? spawnPoint;
    SlowMotion? slowMotion;
    EnemyWaveSystem? waves;
    bool ending;

    /// <summary>The enemy the player hit last, for its health bar.</summary>
    public Unit? LastHitEnemy { get; private set; }
    public float LastHitEnemyAt { get; private set; } = -100f;
    public bool FightStarted { get; set; }
    /// <summary>The player's health when the last wave fell (the player is gone by the time the tally shows).</summary>
    public float FinalHealth { get; private set; }
    public bool Ended => ending;
    public IReadOnlyList<Unit> Enemies => enemies;
    /// <summary>An enemy fell for good (it lies dead in the street).</summary>
    public event Action<Enemy>? onEnemyDeath;
    /// <summary>The player was knocked off its feet.</summary>
    public event Action? onPlayerKnockdown;
    public int EnemiesDead { get; private set; }

    public static FightArena? Find() => Objects.FindObjectOfType<FightArena>();
    public static IGameScreens? FindScreens() => Objects.FindObjectOfType<IGameScreens>();

    protected override void Awake()
    {
        audio = Objects.FindObjectOfType<GlobalAudioPlayer>();
        slowMotion = GetComponent<SlowMotion>() ?? gameObject.AddComponent<SlowMotion>();
    }

    protected override void Start()
    {
        spawnPoint = Objects.FindObjectOfType<PlayerSpawnPoint>();
        waves = Objects.FindObjectOfType<EnemyWaveSystem>();
    }

    protected override void Update()
    {
        if (FightStarted && !ending && Player != null && !Player.IsDead) Stats.FightSeconds += Time.deltaTime;
        for (int i = attackers.Count - 1; i >= 0; i--)
        {
            var a = attackers[i];
            if (a == null || a.IsDestroyed || a.IsDead || !(a is Enemy e && e.WantsTurn)) attackers.RemoveAt(i);
        }
    }

    public void Register(Unit u)
    {
        if (u is Player p) { Player = p; if (!players.Contains(p)) players.Add(p); }
        else if (!enemies.Contains(u)) enemies.Add(u);
    }

    public void Unregister(Unit u)
    {
        enemies.Remove(u);
        players.Remove(u);
        attackers.Remove(u);
        if (Player == u) Player = null;
    }

    public IReadOnlyList<Unit> OpponentsOf(Unit u) => u is Player ? enemies : players;

    /// <summary>Keeps a unit on the street; the player also inside the current wave's area.</summary>
    public Vector3 Clamp(Unit u, Vector3 p)
    {
        p.Z = Math.Clamp(p.Z, DepthMin, DepthMax);
        float lo = StreetEnd, hi = StreetStart;
        if (u is Player && waves != null && waves.HoldsPlayer(out float holdLo, out float holdHi)) { lo = Math.Max(lo, holdLo); hi = Math.Min(hi, holdHi); }
        if (u is Enemy && !u.IsLying && u.State != UNITSTATE.KNOCKDOWN) { lo -= 12f; hi += 12f; }
        p.X = Math.Clamp(p.X, lo, hi);
        return p;
    }

    /// <summary>The x range the current wave holds the player in, when a wave is being fought.</summary>
    public bool HoldArea(out float lo, out float hi)
    {
        lo = hi = 0f;
        return waves != null && waves.HoldsPlayer(out lo, out hi);
    }

    /// <summary>Asks for one of the attack turns; at most <see cref="MaxAttackers"/> enemies hold one.</summary>
    public bool RequestTurn(Enemy e)
    {
        if (attackers.Contains(e)) return true;
        if (attackers.Count >= MaxAttackers) return false;
        attackers.Add(e);
        return true;
    }

    public int AttackersNow => attackers.Count;

    public void Audio(string name) => audio?.PlaySFX(name);

    public void Blocked(Unit target, DamageObject d)
    {
        Audio("Block");
        Spawn(BlockSpark, HitPoint(target, d));
        d.inflictor?.GetComponent<Unit>()?.Freeze(Unit.HitFreezeSeconds);
    }

    public void Landed(Unit target, DamageObject d, Unit? attacker)
    {
        Audio(string.IsNullOrEmpty(d.hitSFX) ? "Hit" : d.hitSFX);
        var at = HitPoint(target, d);
        if (target is Enemy)
        {
            spawnPoint?.ShowHitEffectAtPosition(at);
            if (attacker is Player) Stats.PlayerHitLanded(d.damage, Time.time);
            LastHitEnemy = target;
            LastHitEnemyAt = Time.time;
            if (target.health <= 0 && target is Enemy dead) Stats.EnemyKnockedOut(dead.ScoreWorth);
        }
        else
        {
            Stats.PlayerHurt();
            Spawn(HurtSpark, at);
        }
        if (d.slowMotionEffect) slowMotion?.StartSlowMotion(0.9f);
    }

    static Vector3 HitPoint(Unit target, DamageObject d)
    {
        var p = target.Position;
        float toward = d.inflictor != null ? MathF.Sign(d.inflictor.transform.Position.X - p.X) : 0f;
        return new Vector3(p.X + toward * 0.3f, p.Y + (target.IsLying ? 0.3f : 1.35f), p.Z - 0.3f);
    }

    static void Spawn(Template? t, Vector3 at)
    {
        if (t == null) return;
        t.Instantiate().transform.Position = at;
    }

    public void EnemyDied(Enemy e)
    {
        EnemiesDead++;
        onEnemyDeath?.Invoke(e);
    }

    public void PlayerKnockedDown() => onPlayerKnockdown?.Invoke();

    /// <summary>The player is down for good: game over after the fade.</summary>
    public void PlayerDied()
    {
        if (ending) return;
        ending = true;
        Audio("Death");
        StartCoroutine(GameOverRoutine());
    }

    IEnumerator GameOverRoutine()
    {
        yield return new WaitForSeconds(2f);
        yield return UntilUnpaused();
        var screens = FindScreens();
        screens?.Fader?.Fade(FadeType.FadeOut, 1.3f, 0f);
        yield return new WaitForSeconds(1.3f);
        if (screens == null) yield break;
        screens.DisableAllScreens();
        screens.ShowMenu("GameOver");
    }

    // PAUSE pressed in the frame that ends a wait: the fade to black (real time) would cover the
    // pause panel, and the wait after it (game time) would never end. The fade waits for RESUME.
    static IEnumerator UntilUnpaused()
    {
        while (Time.timeScale == 0f) yield return null;
    }

    /// <summary>The last wave is down: slow motion, then the level-complete screen and the unlock.</summary>
    public void LastWaveBeaten()
    {
        if (ending) return;
        ending = true;
        FinalHealth = Player?.HealthFraction ?? 0f;
        StartCoroutine(LevelCompleteRoutine());
    }

    public const float LastHitSlowMotionSeconds = 1.5f;

    IEnumerator LevelCompleteRoutine()
    {
        slowMotion?.StartSlowMotion(LastHitSlowMotionSeconds);
        while (slowMotion != null && slowMotion.IsRunning) yield return null;
        yield return new WaitForSeconds(1f);
        yield return UntilUnpaused();
        var screens = FindScreens();
        screens?.Fader?.Fade(FadeType.FadeOut, 2f, 0f);
        yield return new WaitForSeconds(2f);
        foreach (var go in GameObject.FindGameObjectsWithTag("Player")) Objects.Destroy(go);
        if (screens == null) yield break;
        screens.DisableAllScreens();
        screens.ShowMenu("LevelComplete");
        screens.Success();
    }
}
