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
    /// <summary>Whether two attack turns may come from both sides of the player at once (the guard covers one).</summary>
    public bool Pincers = true;
    /// <summary>How far past the held area an enemy that came into it may stand.</summary>
    public const float EnemyAreaSlack = 0.5f;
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
    /// <summary>The enemies sorted along the street, for who stands beside whom.</summary>
    public CrowdIndex Crowd { get; } = new();
    readonly List<Pickup> items = new(16);
    readonly List<Projectile> enemyKnives = new(8);
    /// <summary>Items lying in the street (food, weapons), as the player sees them.</summary>
    public IReadOnlyList<Pickup> Items => items;
    /// <summary>Knives thrown at the player, in flight.</summary>
    public IReadOnlyList<Projectile> EnemyKnives => enemyKnives;

    readonly List<Breakable> props = new(16);
    /// <summary>Crates, barrels and bins standing in the street.</summary>
    public IReadOnlyList<Breakable> Props => props;
    public void AddProp(Breakable b) { if (!props.Contains(b)) props.Add(b); }
    public void RemoveProp(Breakable b) => props.Remove(b);
    /// <summary>A prop broke open where it stood.</summary>
    public event Action<Breakable>? onPropBroken;
    public void PropBroken(Breakable b) => onPropBroken?.Invoke(b);

    /// <summary>A player's blow lands on every prop inside its hit box.</summary>
    public void StrikeProps(Vector3 centre, float half)
    {
        for (int i = props.Count - 1; i >= 0; i--)
        {
            if (i >= props.Count) continue;
            var b = props[i];
            if (!b.IsDestroyed && !b.Broken && b.Overlaps(centre, half)) b.Hit();
        }
    }

    public void AddItem(Pickup p) { if (!items.Contains(p)) items.Add(p); }
    public void RemoveItem(Pickup p) => items.Remove(p);
    public void AddEnemyKnife(Projectile p) => enemyKnives.Add(p);
    /// <summary>An enemy fell for good (it lies dead in the street).</summary>
    public event Action<Enemy>? onEnemyDeath;
    /// <summary>A blow landed on the player: who dealt it (null: a thrown knife's thrower is gone) and its damage.</summary>
    public event Action<Unit?, int>? onPlayerHurt;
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
        for (int i = enemyKnives.Count - 1; i >= 0; i--)
            if (enemyKnives[i] == null || enemyKnives[i].IsDestroyed) enemyKnives.RemoveAt(i);
        for (int i = attackers.Count - 1; i >= 0; i--)
        {
            var a = attackers[i];
            if (a == null || a.IsDestroyed || a.IsDead || !(a is Enemy e && e.WantsTurn)) attackers.RemoveAt(i);
        }
    }

    public void Register(Unit u)
    {
        if (u is Player p) { Player = p; if (!players.Contains(p)) players.Add(p); }
        else if (!enemies.Contains(u))
        {
            enemies.Add(u);
            Crowd.Add(u, enemies.Count - 1);
        }
    }

    public void Unregister(Unit u)
    {
        if (enemies.Remove(u)) Crowd.Remove(u);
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
        if (u is Enemy e)
        {
            // Enemies walk in from off the held area; once in, they stay within a step of it, where
            // the held player can reach them.
            float areaLo = 0f, areaHi = 0f;
            bool held = waves != null && waves.HoldsPlayer(out areaLo, out areaHi);
            if (held && e.Position.X >= areaLo - EnemyAreaSlack && e.Position.X <= areaHi + EnemyAreaSlack) e.EnteredArea = true;
            if (held && e.EnteredArea) { lo = Math.Max(lo, areaLo - EnemyAreaSlack); hi = Math.Min(hi, areaHi + EnemyAreaSlack); }
            else if (!u.IsLying && u.State != UNITSTATE.KNOCKDOWN) { lo -= 12f; hi += 12f; }
        }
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
        // Without pincers a second attacker comes from the side the first one is on.
        if (!Pincers && Player != null)
            for (int i = 0; i < attackers.Count; i++)
                if (MathF.Sign(attackers[i].Position.X - Player.Position.X) != MathF.Sign(e.Position.X - Player.Position.X)) return false;
        // Turns go to whoever has waited longest and can take one now: nobody loiters for good.
        for (int i = 0; i < enemies.Count; i++)
            if (enemies[i] is Enemy o && o != e && o.WaitingSince >= 0f && o.WaitingSince < e.WaitingSince - 0.05f
                && !o.IsDead && !o.IsBusy && o.HeldBy == null && !attackers.Contains(o)) return false;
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
            onPlayerHurt?.Invoke(attacker, d.damage);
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

    /// <summary>Whether this fight's one continue has been used.</summary>
    public bool Continued { get; private set; }
    public bool CanContinue => ending && !Continued && Player != null && Player.IsDead && gameOverShown;
    bool gameOverShown;

    /// <summary>
    /// The continue after GAME OVER: once per level, the player gets up at full health in the wave
    /// it fell in; the enemies around it are thrown back. False when there is none to give.
    /// </summary>
    public bool Continue()
    {
        if (!CanContinue) return false;
        Continued = true;
        ending = false;
        gameOverShown = false;
        var p = Player!;
        p.Revive();
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsDead || e.IsLying) continue;
            float dx = e.Position.X - p.Position.X;
            if (MathF.Abs(dx) < 3f) e.KnockDown(dx >= 0 ? 1f : -1f, 5f);
        }
        Audio("WaveStart");
        var screens = FindScreens();
        if (screens == null) return true;
        screens.DisableAllScreens();
        screens.ShowMenu(HudScreen, false);
        var input = Objects.FindObjectOfType<InputManager>();
        if (input != null && input.touchControlsOn) screens.ShowMenu(LevelInit.TouchScreenControls, false);
        return true;
    }

    public const string HudScreen = "HUD";

    IEnumerator GameOverRoutine()
    {
        yield return new WaitForSeconds(2f);
        yield return UntilUnpaused();
        var screens = FindScreens();
        screens?.Fader?.Fade(FadeType.FadeOut, 1.3f, 0f);
        yield return new WaitForSeconds(1.3f);
        if (screens == null) yield break;
        screens.DisableAllScreens();
        gameOverShown = true;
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
