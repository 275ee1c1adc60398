using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// An enemy, tagged "Enemy", with a damage receiver. It walks up to the player, takes a place
/// around it apart from the others, waits for one of the few attack turns, attacks, backs off when
/// hurt, and punishes a player who jumps in carelessly. The knife thrower keeps its distance and
/// throws; the brute's blows knock down and break a defence; the boss mixes both.
/// </summary>
public sealed class Enemy : Unit
{
    public EnemyKind kind;
    public DamageObject[] attacks = Array.Empty<DamageObject>();
    public DamageObject? antiAir;
    public Template? projectile;
    /// <summary>Seconds an attack is shown coming before it starts (the brute's wind-up).</summary>
    public float windUp = 0.25f;
    public float attackCooldown = 1.1f;
    public float retreatChance = 0.35f;
    public float counterChance = 0.5f;
    public float engageDistance = 0.95f;
    public float waitDistance = 2.8f;
    public int ScoreWorth = 100;
    /// <summary>Its place around the player: side (-1/1) and depth offset, handed out by the wave.</summary>
    public float slotSide = 1f, slotDepth;

    float cooldown = 0.8f, windLeft = -1f, retreatLeft, counterCooldown, deathLeft = -1f;
    int nextAttack;
    bool attacking;
    Unit? thrower;
    DamageObject? throwBlow;
    readonly Random random = RandomSource.For(EngineHost.Current);

    public bool WantsTurn { get; private set; }
    /// <summary>Showing an attack coming: the moment to defend.</summary>
    public bool WindingUp => windLeft >= 0f;
    public bool CanBeGrabbed => kind is EnemyKind.Thug or EnemyKind.KnifeThrower;

    protected override void Awake()
    {
        base.Awake();
        gameObject.tag = "Enemy";
    }

    protected override void Think(float dt)
    {
        moving = false;
        if (cooldown > 0f) cooldown -= dt;
        if (counterCooldown > 0f) counterCooldown -= dt;
        var player = arena?.Player;
        if (player == null || player.IsDead || arena!.Ended)
        {
            WantsTurn = false;
            windLeft = -1f;
            if (State == UNITSTATE.WALK) SetState(UNITSTATE.IDLE);
            return;
        }
        // The attack turn is handed back once the blow is over.
        if (attacking && !IsBusy) { attacking = false; WantsTurn = false; }
        if (IsBusy || HeldBy != null) { windLeft = -1f; return; }

        var me = Position;
        var target = player.Position;
        float dx = target.X - me.X, dz = target.Z - me.Z;

        if (windLeft >= 0f)
        {
            Face(target);
            windLeft -= dt;
            if (windLeft < 0f) Attack();
            return;
        }

        // A jump in from close by gets an answer.
        if (counterCooldown <= 0f && player.State is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK && antiAir != null
            && MathF.Abs(dx) < 2f && MathF.Abs(dz) < 0.6f)
        {
            counterCooldown = 2.5f;
            if (random.NextDouble() < counterChance && arena.RequestTurn(this))
            {
                WantsTurn = true;
                attacking = true;
                Face(target);
                StartAttack(antiAir, UNITSTATE.PUNCH);
                if (animator != null) animator.ComboStep = 2;
                return;
            }
        }

        if (retreatLeft > 0f)
        {
            retreatLeft -= dt;
            WantsTurn = false;
            Step(new Vector2(-dx, -dz), dt, 0.8f);
            Face(target);
            return;
        }

        bool ranged = kind == EnemyKind.KnifeThrower;
        if (!WantsTurn && cooldown <= 0f) WantsTurn = arena.RequestTurn(this);

        Vector3 spot;
        if (ranged)
        {
            // Keeps its distance in the player's lane and throws from there.
            spot = new Vector3(target.X + slotSide * 4.5f, 0, target.Z);
            if (arena.HoldArea(out float l, out float h))
            {
                // Against the area's edge, throw from the other side.
                float here = Math.Clamp(target.X + slotSide * 4.5f, l + 0.6f, h - 0.6f), there = Math.Clamp(target.X - slotSide * 4.5f, l + 0.6f, h - 0.6f);
                spot.X = MathF.Abs(here - target.X) >= MathF.Abs(there - target.X) ? here : there;
            }
            if (WantsTurn && MathF.Abs(dz) < 0.25f && MathF.Abs(dx) > 2.2f && MathF.Abs(dx) < 6.5f) { Face(target); windLeft = windUp; return; }
        }
        else if (WantsTurn)
        {
            spot = new Vector3(target.X + MathF.Sign(-dx == 0 ? slotSide : -dx) * engageDistance, 0, target.Z);
            if (MathF.Abs(dz) < 0.3f && MathF.Abs(dx) <= engageDistance + 0.25f) { Face(target); windLeft = windUp; return; }
        }
        else spot = new Vector3(target.X + slotSide * waitDistance, 0, Math.Clamp(target.Z + slotDepth, arena.DepthMin, arena.DepthMax));

        // Stay where the held player can reach: inside the wave's area.
        if (arena.HoldArea(out float lo, out float hi)) spot.X = Math.Clamp(spot.X, lo + 0.6f, hi - 0.6f);
        // The player's body is in the way of a spot on its far side: go round it in depth.
        if (MathF.Sign(spot.X - target.X) != MathF.Sign(me.X - target.X) && MathF.Abs(dz) < 0.8f && MathF.Abs(dx) < 2.5f)
        {
            float side = me.Z >= target.Z ? 1f : -1f;
            if (target.Z + side > arena.DepthMax || target.Z + side < arena.DepthMin) side = -side;
            spot = new Vector3(me.X, 0, target.Z + side);
        }
        var to = new Vector2(spot.X - me.X, spot.Z - me.Z);
        if (to.LengthSquared() > 0.04f) Step(to, dt, 1f);
        else if (State == UNITSTATE.WALK) SetState(UNITSTATE.IDLE);
        Face(target);
    }

    protected override Vector3 Separate(Vector3 p)
    {
        if (arena == null || IsLying || State == UNITSTATE.KNOCKDOWN) return p;
        var player = arena.Player;
        if (player != null && !player.IsLying)
        {
            float sx = p.X - player.Position.X, sz = p.Z - player.Position.Z;
            if (MathF.Abs(sx) < 0.6f && MathF.Abs(sz) < 0.42f) p.X = player.Position.X + (sx == 0f ? slotSide : MathF.Sign(sx)) * 0.6f;
        }
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (o == this || o.IsLying || o.IsDead) continue;
            float sx = p.X - o.Position.X, sz = p.Z - o.Position.Z;
            if (MathF.Abs(sx) < 0.55f && MathF.Abs(sz) < 0.4f)
            {
                float push = Time.deltaTime * 1.5f;
                if (MathF.Abs(sz) > 0.01f) p.Z += MathF.Sign(sz) * push; else p.Z += (i & 1) == 0 ? push : -push;
                p.X += (sx == 0f ? slotSide : MathF.Sign(sx)) * push;
            }
        }
        return p;
    }

    /// <summary>Walks toward a world direction (x, z) at a share of its speed.</summary>
    void Step(Vector2 worldDir, float dt, float share)
    {
        if (worldDir.LengthSquared() < 1e-6f) return;
        var d = Vector2.Normalize(worldDir) * share;
        // Walk takes screen directions: screen right is world -x.
        Walk(new Vector2(-d.X, d.Y), dt, turn: false);
        if (State != UNITSTATE.WALK) SetState(UNITSTATE.WALK);
    }

    void Attack()
    {
        windLeft = -1f;
        if (attacks.Length == 0) return;
        var a = attacks[nextAttack % attacks.Length];
        nextAttack++;
        if (kind == EnemyKind.KnifeThrower && projectile != null) StartAttack(a, UNITSTATE.THROW);
        else
        {
            if (animator != null) animator.ComboStep = nextAttack % 2;
            StartAttack(a, a.collHeight < 1.1f ? UNITSTATE.KICK : UNITSTATE.PUNCH);
        }
        cooldown = attackCooldown * (0.8f + 0.4f * (float)random.NextDouble());
        attacking = true;
    }

    protected override void Release(DamageObject attack)
    {
        if (projectile == null) return;
        var go = projectile.Instantiate();
        var marker = animator?.WeaponBone?.gameObject.GetComponentInChildren<ProjectileSpawnPos>();
        var from = marker != null ? marker.transform.Position : Position + new Vector3(0, 1.3f, 0);
        go.transform.Position = new Vector3(from.X, 1.25f, Position.Z);
        var p = go.GetComponent<Projectile>()!;
        p.direction = facing;
        p.targetTag = "Player";
        var blow = attack.Clone();
        blow.inflictor = gameObject;
        p.SetDamage(blow);
        arena?.Audio("Throw");
    }

    protected override void OnHurt(DamageObject d, Unit? attacker)
    {
        windLeft = -1f;
        WantsTurn = false;
        attacking = false;
        if (kind != EnemyKind.Boss && HealthFraction < 0.6f && random.NextDouble() < retreatChance) retreatLeft = 0.9f;
    }

    /// <summary>Thrown by a grab: while it flies it knocks down whoever it lands on.</summary>
    public void ThrownBy(Unit by, DamageObject blow)
    {
        thrower = by;
        throwBlow = blow;
    }

    protected override void Update()
    {
        base.Update();
        if (thrower != null && throwBlow != null && arena != null)
        {
            if (State != UNITSTATE.KNOCKDOWN) { thrower = null; throwBlow = null; }
            else
            {
                var list = arena.Enemies;
                for (int i = 0; i < list.Count; i++)
                {
                    var other = list[i];
                    if (other == this || other.IsDead || other.IsLying || other.State == UNITSTATE.KNOCKDOWN) continue;
                    if (!Overlaps(Position + new Vector3(0, 0.6f, 0), 0.5f, other)) continue;
                    var blow = throwBlow.Clone();
                    other.TakeHit(blow, thrower);
                }
            }
        }
        if (deathLeft >= 0f)
        {
            deathLeft -= Time.deltaTime;
            animator?.Blink(((int)(deathLeft * 10f) & 1) == 0);
            if (deathLeft < 0f) Objects.Destroy(gameObject);
        }
    }

    protected override void OnDeath()
    {
        WantsTurn = false;
        deathLeft = 1.2f;
        arena?.EnemyDied(this);
    }
}
