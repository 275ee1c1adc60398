using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// <summary>A boss's own move, shown by a long wind-up: a charge, a grab, a ground slam or a fan of knives.</summary>
    public BossPattern pattern;
    public float patternCooldown = 4f;
    public DamageObject? patternBlow;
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
    /// <summary>A thug that grabs: on its turn, a long wind-up, then a hold the player presses out of.</summary>
    public bool grabs;
    /// <summary>Comes in with a jump from the side of the screen.</summary>
    public bool jumpIn;
    /// <summary>Items it leaves in the street when knocked down holding a weapon.</summary>
    public Template? pipeItem, knifeItem;
    /// <summary>Goes for a weapon lying close by (a thug; not on the first level, where the pipe is the player's).</summary>
    public bool takesWeapons;
    public ItemKind? Weapon { get; private set; }
    GameObject? weaponModel;
    Pickup? pickingUp;
    float jumpInSpeed;
    /// <summary>Its place around the player: side (-1/1) and depth offset, handed out by the wave.</summary>
    public float slotSide = 1f, slotDepth;

    float cooldown = 0.8f, windLeft = -1f, retreatLeft, counterCooldown, deathLeft = -1f;
    int nextAttack;
    float patternLeft = 3f, chargeLeft, holdLeft, holdTick;
    bool patternPending;
    int breakPresses;
    bool attacking;
    Unit? thrower;
    DamageObject? throwBlow;
    readonly Random random = RandomSource.For(EngineHost.Current);

    public bool WantsTurn { get; private set; }
    /// <summary>Has come into the wave's area: from then on it stays within reach of the held player.</summary>
    public bool EnteredArea { get; set; }
    /// <summary>Attacks it has begun (wind-ups shown): how often it took the fight to the player.</summary>
    public int AttacksStarted { get; private set; }
    /// <summary>Engine time since which it has been ready for an attack turn without one; -1 while not waiting.</summary>
    public float WaitingSince { get; private set; } = -1f;
    /// <summary>Showing an attack coming: the moment to defend.</summary>
    public bool WindingUp => windLeft >= 0f;
    public bool CanBeGrabbed => kind is EnemyKind.Thug or EnemyKind.KnifeThrower;

    /// <summary>
    /// Punches in a row it takes before it has read them and raises its guard; 0: it never does.
    /// Any other blow that lands (a kick, a knee, a throw, the special, a weapon) starts the count over.
    /// </summary>
    public int readsPunchesAfter;
    /// <summary>Blocked punches after which it strikes back out of its guard.</summary>
    public const int CounterAfterBlocks = 2;
    /// <summary>How long the guard stays up after the last punch it blocked.</summary>
    public const float GuardSeconds = 1.0f;
    /// <summary>Seconds without a punch after which it forgets the ones it took.</summary>
    public const float PunchMemorySeconds = 3f;
    /// <summary>How long a kick or any other blow through its guard staggers it: longer than a plain hit.</summary>
    public const float GuardBreakSeconds = 0.65f;
    int punchesInRow, blockedPunches;
    float lastPunchedAt = -100f, guardLeft;
    bool countering;
    DamageObject? counterBlow;
    /// <summary>Punches taken in a row, as far as it remembers them.</summary>
    public int PunchesInRow => Time.time - lastPunchedAt > PunchMemorySeconds ? 0 : punchesInRow;
    /// <summary>Its guard is up: punches from the front bounce off.</summary>
    public bool Guarding => State == UNITSTATE.DEFEND;
    /// <summary>Counters it threw out of its guard, and guards broken on it.</summary>
    public int Counters { get; private set; }
    public int GuardBreaks { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        gameObject.tag = "Enemy";
    }

    protected override void Think(float dt)
    {
        moving = false;
        if (animator != null && windLeft < 0f) animator.WindUp = 0f;
        if (cooldown > 0f) cooldown -= dt;
        if (counterCooldown > 0f) counterCooldown -= dt;
        if (patternLeft > 0f) patternLeft -= dt;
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
        if (countering && !IsBusy) countering = false;
        if (IsBusy || HeldBy != null) { windLeft = -1f; return; }

        var me = Position;
        var target = player.Position;
        float dx = target.X - me.X, dz = target.Z - me.Z;

        if (Guarding) { HoldGuard(target, dt); return; }
        if (ReadsPunches && !WindingUp && Time.time - lastPunchedAt < GuardSeconds) { RaiseGuard(target); return; }

        if (windLeft >= 0f)
        {
            Face(target);
            windLeft -= dt;
            if (animator != null) animator.WindUp = windUp > 0f ? Math.Clamp(1f - windLeft / windUp, 0.05f, 1f) : 1f;
            if (windLeft < 0f) Attack();
            return;
        }

        if (kind == EnemyKind.Boss && pattern != BossPattern.None && patternLeft <= 0f && TryStartPattern(player, dx, dz)) return;

        if (jumpIn && IsGrounded && MathF.Abs(dx) is < 7f and > 3f)
        {
            // Over the edge of the screen in one leap, a kick out in front that lands on the
            // player unless it guards or steps aside: seen coming the whole flight.
            jumpIn = false;
            Face(target);
            Jump();
            float flight = stateDuration;
            StartAttack(JumpInKick(), UNITSTATE.JUMPKICK, flight);
            jumpInSpeed = MathF.Sign(dx) * (MathF.Abs(dx) - JumpInLandsAt) / flight;
            return;
        }
        if (TryGoForWeapon(me, dt)) return;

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
        if (!WantsTurn && cooldown <= 0f)
        {
            if (WaitingSince < 0f) WaitingSince = Time.time;
            WantsTurn = arena.RequestTurn(this);
        }
        if (WantsTurn) WaitingSince = -1f;
        bool held = arena.HoldArea(out float lo, out float hi);

        Vector3 spot;
        if (ranged)
        {
            // Keeps its distance in the player's lane and throws from there.
            spot = new Vector3(target.X + slotSide * 4.5f, 0, target.Z);
            // It never goes round the player: against the area's edge it throws from nearer.
            float own = MathF.Sign(me.X - target.X == 0 ? slotSide : me.X - target.X);
            spot.X = target.X + own * 4.5f;
            float minThrow = 2.2f;
            if (held)
            {
                spot.X = Math.Clamp(spot.X, lo + 0.6f, hi - 0.6f);
                if (MathF.Abs(spot.X - target.X) < minThrow) minThrow = MathF.Max(1.0f, MathF.Abs(spot.X - target.X) - 0.2f);
            }
            if (WantsTurn && MathF.Abs(dz) < 0.25f && MathF.Abs(dx) > minThrow && MathF.Abs(dx) < 6.5f) { BeginWindUp(target); return; }
            if (WantsTurn && MathF.Abs(dz) < 0.3f && MathF.Abs(dx) < 1.2f) { BeginWindUp(target); return; }
        }
        else if (WantsTurn)
        {
            // Straight at the player from the side it is on: a spot beside the player is always
            // in the player's reach, inside the area or not.
            spot = new Vector3(target.X + MathF.Sign(-dx == 0 ? slotSide : -dx) * engageDistance, 0, target.Z);
            if (MathF.Abs(dz) < 0.3f && MathF.Abs(dx) <= engageDistance + 0.25f)
            {
                // A grabber spends some of its turns on a hold instead of a blow.
                if (grabs && Weapon == null && patternLeft <= 0f && TryStartPattern(player, dx, dz)) return;
                BeginWindUp(target);
                return;
            }
        }
        else
        {
            // Waiting its turn a step away, inside the area the player is held in: with the player
            // against the area's edge, on the open side.
            float side = slotSide;
            if (held && (target.X + side * waitDistance > hi - 0.6f || target.X + side * waitDistance < lo + 0.6f)) side = -side;
            spot = new Vector3(target.X + side * waitDistance, 0, Math.Clamp(target.Z + slotDepth, arena.DepthMin, arena.DepthMax));
            if (held) spot.X = Math.Clamp(spot.X, lo + 0.6f, hi - 0.6f);
        }

        // The player's body is in the way of a spot on its far side: go round it in depth.
        if (MathF.Sign(spot.X - target.X) != MathF.Sign(me.X - target.X) && MathF.Abs(dz) < 0.8f && MathF.Abs(dx) < 2.5f)
        {
            float side = me.Z >= target.Z ? 1f : -1f;
            if (target.Z + side > arena.DepthMax || target.Z + side < arena.DepthMin) side = -side;
            spot = new Vector3(me.X, 0, target.Z + side);
        }
        var to = new Vector2(spot.X - me.X, spot.Z - me.Z);
        // Backing off to its place it steps slower than it comes on: a player can catch it.
        bool away = to.X * dx + to.Y * dz < 0f;
        if (to.LengthSquared() > 0.04f) Step(to, dt, away ? 0.55f : 1f);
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
        // Only those beside it can push it: as long as the pushes keep it within a drift of where
        // it started, every other enemy is too far to count, and the sum is what the whole list
        // gives. A crowd that pushes it further is looked at wider, then whole.
        float push = Time.deltaTime * 1.5f;
        if (PushedByNear(ref p, 0.1f, push) || PushedByNear(ref p, 0.5f, push)) return p;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            var at = o.Position;
            if (MathF.Abs(p.X - at.X) < ApartX && MathF.Abs(p.Z - at.Z) < ApartZ) p = PushedBy(p, i, o, at.X, at.Z, push);
        }
        return p;
    }

    const float ApartX = 0.55f, ApartZ = 0.4f;

    /// <summary>Pushes by the enemies within <paramref name="drift"/> of the reach; false (p untouched) when the pushes took it further.</summary>
    bool PushedByNear(ref Vector3 p, float drift, float push)
    {
        var crowd = arena!.Crowd;
        int n = crowd.Near(p.X, p.Z, ApartX + drift + 0.01f, ApartZ + drift + 0.01f);
        var xs = crowd.FoundX[..n];
        var zs = crowd.FoundZ[..n];
        var moved = p;
        for (int k = 0; k < xs.Length; k++)
        {
            if (!(MathF.Abs(moved.X - xs[k]) < ApartX && MathF.Abs(moved.Z - zs[k]) < ApartZ)) continue;
            int slot = crowd.FoundSlots[k];
            moved = PushedBy(moved, slot, crowd.UnitIn(slot), xs[k], zs[k], push);
            if (MathF.Abs(moved.X - p.X) > drift || MathF.Abs(moved.Z - p.Z) > drift) return false;
        }
        p = moved;
        return true;
    }

    /// <summary>An enemy standing on another one (the <paramref name="i"/>-th of the arena's, at x, z) that is up steps aside a little.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    Vector3 PushedBy(Vector3 p, int i, Unit o, float ox, float oz, float push)
    {
        if (o == this || o.IsLying || o.IsDead) return p;
        // Called only for bodies that touch, so both offsets are numbers (the sign needs no NaN test).
        float sx = p.X - ox, sz = p.Z - oz;
        if (MathF.Abs(sz) > 0.01f) p.Z += (sz > 0f ? 1f : -1f) * push; else p.Z += (i & 1) == 0 ? push : -push;
        p.X += (sx == 0f ? slotSide : sx > 0f ? 1f : -1f) * push;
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

    void BeginWindUp(Vector3 target)
    {
        Face(target);
        windLeft = windUp;
        AttacksStarted++;
    }

    /// <summary>Whether the boss's own move fits where the player is; if so its long wind-up begins.</summary>
    bool TryStartPattern(Player player, float dx, float dz)
    {
        float ax = MathF.Abs(dx), az = MathF.Abs(dz);
        bool fits = pattern switch
        {
            BossPattern.Charge => ax is > 2.5f and < 7f && az < 0.5f,
            BossPattern.Grab => ax < 1.5f && az < 0.45f && player.State != UNITSTATE.DEFEND && player.HeldBy == null && player.Grabbed == null,
            BossPattern.Slam => ax < 2.6f && az < 1.2f,
            BossPattern.KnifeFan => ax is > 2.5f and < 7f,
            _ => false,
        };
        if (!fits) { patternLeft = 0.3f; return false; }
        patternLeft = patternCooldown;
        patternPending = true;
        Face(player.Position);
        windLeft = PatternWindUp;
        AttacksStarted++;
        return true;
    }

    public const float PatternWindUp = 0.7f;
    public bool Holding => holdLeft > 0f;

    void DoPattern()
    {
        patternPending = false;
        var player = arena?.Player;
        var blow = (patternBlow ?? new DamageObject(14, null)).Clone();
        blow.inflictor = gameObject;
        attacking = true;
        switch (pattern)
        {
            case BossPattern.Charge:
                chargeLeft = 0.75f;
                swingHits.Clear();
                SetState(UNITSTATE.ATTACK, 0.75f);
                if (animator != null) animator.ComboStep = 2;
                arena?.Audio("Whoosh");
                break;
            case BossPattern.Grab:
                if (player == null || player.IsDead || MathF.Abs(player.Position.X - Position.X) > 1.7f || MathF.Abs(player.Position.Z - Position.Z) > 0.5f
                    || player.State == UNITSTATE.DEFEND || !player.IsGrounded || player.IsLying || player.HeldBy != null || player.IsBusy) break;
                TakeHold(player);
                break;
            case BossPattern.Slam:
                StartAttack(blow, UNITSTATE.GROUNDPUNCH, 0.5f);
                currentAttack = null;
                arena?.Audio("Knockdown");
                if (player != null && !player.IsDead && player.IsGrounded && !player.IsLying
                    && MathF.Abs(player.Position.X - Position.X) < 2.6f && MathF.Abs(player.Position.Z - Position.Z) < 1.2f)
                    player.TakeHit(blow, this);
                break;
            case BossPattern.KnifeFan:
                SetState(UNITSTATE.THROW, 0.55f);
                for (int i = -1; i <= 1; i++) ThrowKnife(blow, i * 0.75f);
                break;
        }
        cooldown = attackCooldown;
    }

    /// <summary>A player held by the boss breaks free with presses.</summary>
    /// <summary>Seconds a hold lasts before the held one is thrown down.</summary>
    public const float HoldSeconds = 1.8f;

    /// <summary>Takes hold of the player: squeezes until pressed off or the hold ends in a throw.</summary>
    public void TakeHold(Player player)
    {
        player.HeldBy = this;
        holdLeft = HoldSeconds;
        holdTick = 0.45f;
        breakPresses = 0;
        SetState(UNITSTATE.ATTACK, HoldSeconds);
        if (animator != null) animator.ComboStep = 0;
        arena?.Audio("Grab");
    }

    /// <returns>True when this press broke the hold.</returns>
    public bool StruggledAgainst()
    {
        if (!Holding) return false;
        if (++breakPresses < BreakFreePresses) return false;
        ReleaseHeld(throwIt: false);
        return true;
    }

    public const int BreakFreePresses = 5;

    void ReleaseHeld(bool throwIt)
    {
        var player = arena?.Player;
        holdLeft = 0f;
        if (player != null && player.HeldBy == this)
        {
            player.HeldBy = null;
            if (throwIt)
            {
                var blow = (patternBlow ?? new DamageObject(14, null)).Clone();
                blow.inflictor = gameObject;
                blow.knockDown = true;
                player.TakeHit(blow, this);
            }
            else
            {
                // Broken free: a thug staggers long enough for a blow; a boss only for a moment.
                SetState(UNITSTATE.HIT, kind == EnemyKind.Boss ? 0.25f : 0.6f);
                knockVelocity = new Vector2(MathF.Sign(Position.X - player.Position.X) * 3f, 0);
            }
        }
        if (State == UNITSTATE.ATTACK) SetState(UNITSTATE.IDLE);
    }

    void StepPattern(float dt)
    {
        var player = arena?.Player;
        if (chargeLeft > 0f)
        {
            chargeLeft -= dt;
            var p = transform.Position;
            p.X += FacingSign * 9f * dt;
            transform.Position = arena != null ? arena.Clamp(this, p) : p;
            if (player != null && !player.IsDead && !swingHits.Contains(player) && Overlaps(Position + new Vector3(FacingSign * 0.6f, 1f, 0), 0.6f, player))
            {
                swingHits.Add(player);
                var blow = (patternBlow ?? new DamageObject(14, null)).Clone();
                blow.inflictor = gameObject;
                blow.knockDown = true;
                player.TakeHit(blow, this);
            }
            if (chargeLeft <= 0f && State == UNITSTATE.ATTACK) SetState(UNITSTATE.IDLE);
        }
        if (holdLeft > 0f)
        {
            if (player == null || player.IsDead || player.HeldBy != this || IsDead || State is UNITSTATE.HIT or UNITSTATE.KNOCKDOWN) { holdLeft = 0f; if (player?.HeldBy == this) player.HeldBy = null; return; }
            holdLeft -= dt;
            player.transform.Position = Position + new Vector3(FacingSign * 0.7f, 0, 0);
            if ((holdTick -= dt) <= 0f)
            {
                holdTick = 0.45f;
                var squeeze = (patternBlow ?? new DamageObject(14, null)).Clone();
                squeeze.damage = Math.Max(1, squeeze.damage / 3);
                squeeze.knockDown = false;
                squeeze.DefenceOverride = true;
                squeeze.inflictor = gameObject;
                player.TakeHit(squeeze, this);
                if (player.HeldBy == null && !player.IsDead) player.HeldBy = this;
            }
            if (holdLeft <= 0f) ReleaseHeld(throwIt: true);
        }
    }

    void Attack()
    {
        windLeft = -1f;
        if (patternPending) { DoPattern(); return; }
        if (attacks.Length == 0) return;
        var a = attacks[nextAttack % attacks.Length];
        nextAttack++;
        if (Weapon != null) a = WeaponBlow(a);
        var player = arena?.Player;
        bool cramped = player != null && MathF.Abs(player.Position.X - Position.X) < 1.3f;
        // Pinned against the player with no room to throw, the thrower slashes instead.
        if (kind == EnemyKind.KnifeThrower && cramped && antiAir != null) { StartAttack(antiAir, UNITSTATE.PUNCH); if (animator != null) animator.ComboStep = 1; }
        else if (kind == EnemyKind.KnifeThrower && projectile != null) StartAttack(a, UNITSTATE.THROW);
        else
        {
            if (animator != null) animator.ComboStep = nextAttack % 2;
            StartAttack(a, a.collHeight < 1.1f ? UNITSTATE.KICK : UNITSTATE.PUNCH);
        }
        cooldown = attackCooldown * (0.8f + 0.4f * (float)random.NextDouble());
        attacking = true;
    }

    protected override void Release(DamageObject attack) => ThrowKnife(attack, 0f);

    void ThrowKnife(DamageObject attack, float depthOffset)
    {
        if (projectile == null) return;
        var go = projectile.Instantiate();
        var marker = animator?.WeaponBone?.gameObject.GetComponentInChildren<ProjectileSpawnPos>();
        var from = marker != null ? marker.transform.Position : Position + new Vector3(0, 1.3f, 0);
        float z = arena != null ? Math.Clamp(Position.Z + depthOffset, arena.DepthMin, arena.DepthMax) : Position.Z + depthOffset;
        go.transform.Position = new Vector3(from.X, 1.25f, z);
        var p = go.GetComponent<Projectile>()!;
        p.direction = facing;
        p.targetTag = "Player";
        var blow = attack.Clone();
        blow.inflictor = gameObject;
        p.SetDamage(blow);
        arena?.AddEnemyKnife(p);
        arena?.Audio("Throw");
    }

    DamageObject? weaponBlow;

    /// <summary>How far from the player a jumper comes down.</summary>
    public const float JumpInLandsAt = 1.1f;

    DamageObject JumpInKick()
    {
        int damage = attacks.Length > 0 ? attacks[^1].damage : 6;
        return MoveSet.Attack(damage, 1f, 0.9f, 0.6f, 0.9f, "Kick", knockDown: true, trigger: "JumpKick");
    }

    /// <summary>A swing of the weapon in hand: further and harder than its fists.</summary>
    DamageObject WeaponBlow(DamageObject fist)
    {
        if (weaponBlow != null) return weaponBlow;
        bool pipe = Weapon == ItemKind.Pipe;
        weaponBlow = MoveSet.Attack((int)MathF.Round(fist.damage * (pipe ? 1.8f : 1.5f)), pipe ? 0.6f : 0.45f, 1.0f, pipe ? 1.1f : 0.95f, 1.3f,
            pipe ? "Pipe" : "Slash", trigger: pipe ? "Pipe" : "Knife");
        return weaponBlow;
    }

    /// <summary>A thug without a turn goes for a weapon lying close by and picks it up.</summary>
    bool TryGoForWeapon(Vector3 me, float dt)
    {
        if (kind != EnemyKind.Thug || !takesWeapons || Weapon != null || WantsTurn || arena == null) return false;
        Pickup? best = null;
        float bestD = 3f * 3f;
        var items = arena.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.IsDestroyed || it.kind == ItemKind.Food) continue;
            var d = it.transform.Position - me;
            d.Y = 0;
            if (d.LengthSquared() < bestD) { bestD = d.LengthSquared(); best = it; }
        }
        if (best == null) return false;
        if (bestD < 0.5f * 0.5f)
        {
            pickingUp = best;
            SetState(UNITSTATE.PICKUPITEM, 0.4f);
            return true;
        }
        var to = best.transform.Position - me;
        Step(new Vector2(to.X, to.Z), dt, 1f);
        return true;
    }

    protected override void PickUpDone()
    {
        var item = pickingUp;
        pickingUp = null;
        if (item == null || item.IsDestroyed || Weapon != null) return;
        Weapon = item.kind;
        weaponBlow = null;
        weaponModel = WeaponModel.Show(animator, item.kind);
        arena?.Audio("PickUp");
        Objects.Destroy(item.gameObject);
    }

    protected override void OnKnockedDown()
    {
        if (Weapon == null) return;
        var t = Weapon == ItemKind.Pipe ? pipeItem : knifeItem;
        if (t != null) t.Instantiate().transform.Position = new Vector3(Position.X, 0, Position.Z);
        Weapon = null;
        weaponBlow = null;
        if (weaponModel != null) { Objects.Destroy(weaponModel); weaponModel = null; }
    }

    // ---- reading a punch string: the guard and the counter ----

    bool ReadsPunches => readsPunchesAfter > 0 && PunchesInRow >= readsPunchesAfter;

    void RaiseGuard(Vector3 target)
    {
        windLeft = -1f;
        patternPending = false;
        WantsTurn = false;
        blockedPunches = 0;
        guardLeft = GuardSeconds;
        Face(target);
        SetState(UNITSTATE.DEFEND);
    }

    void HoldGuard(Vector3 target, float dt)
    {
        Face(target);
        guardLeft -= dt;
        if (guardLeft > 0f) return;
        SetState(UNITSTATE.IDLE);
        // Still wary: the next punch brings the guard straight back up.
        punchesInRow = readsPunchesAfter - 1;
    }

    /// <summary>Straight out of the guard, a shove that knocks the puncher down.</summary>
    void Counter(Unit? at)
    {
        blockedPunches = 0;
        guardLeft = 0f;
        countering = true;
        Counters++;
        if (at != null) Face(at.Position);
        if (counterBlow == null)
        {
            int damage = 6;
            for (int i = 0; i < attacks.Length; i++) damage = Math.Max(damage, attacks[i].damage);
            counterBlow = MoveSet.Attack(damage, 0.45f, 1.0f, 0.9f, 1.3f, "Punch3", knockDown: true, trigger: "Counter");
        }
        if (animator != null) animator.ComboStep = 1;
        StartAttack(counterBlow, UNITSTATE.PUNCH);
        cooldown = attackCooldown;
    }

    /// <summary>Back on its feet after a punch string: it gets up with its guard raised.</summary>
    protected override void StoodUp()
    {
        var player = arena?.Player;
        if (ReadsPunches && player != null) RaiseGuard(player.Position);
    }

    public override bool TakeHit(DamageObject d, Unit? attacker)
    {
        bool punch = attacker is Player && MoveSet.IsPunch(d);
        bool front = attacker == null || (attacker.Position.X - Position.X) * FacingSign >= -0.05f;
        // Mid-counter its guard hand is still up: punches from the front do not stop it.
        if (countering && punch && front && !IsDead) { arena?.Blocked(this, d); return false; }
        bool broke = false;
        if (Guarding && (!punch || d.DefenceOverride))
        {
            // A kick, a throw or the special goes through the guard, and staggers it.
            SetState(UNITSTATE.IDLE);
            guardLeft = 0f;
            broke = true;
        }
        bool landed = base.TakeHit(d, attacker);
        if (!landed)
        {
            if (Guarding && punch)
            {
                lastPunchedAt = Time.time;
                guardLeft = GuardSeconds;
                if (++blockedPunches >= CounterAfterBlocks && !IsDead) Counter(attacker);
            }
            return false;
        }
        if (readsPunchesAfter > 0)
        {
            if (punch) { punchesInRow = PunchesInRow + 1; lastPunchedAt = Time.time; }
            else { punchesInRow = 0; lastPunchedAt = -100f; }
            // The punch that completes the read does not stagger it: the guard comes up at once.
            if (punch && ReadsPunches && State == UNITSTATE.HIT && HeldBy == null && !IsDead) RaiseGuard(attacker!.Position);
        }
        if (broke)
        {
            GuardBreaks++;
            if (State == UNITSTATE.HIT) SetState(UNITSTATE.HIT, GuardBreakSeconds);
        }
        return true;
    }

    /// <summary>A brute drawing back does not flinch at jabs: only a knock-down stops its blow.</summary>
    protected override bool ShrugsOff(DamageObject d) => kind == EnemyKind.Brute && WindingUp;

    protected override void OnHurt(DamageObject d, Unit? attacker)
    {
        countering = false;
        if (ShrugsOff(d) && !d.knockDown && !IsDead) return;
        windLeft = -1f;
        patternPending = false;
        chargeLeft = 0f;
        WantsTurn = false;
        attacking = false;
        if (kind != EnemyKind.Boss && HealthFraction < 0.6f && random.NextDouble() < retreatChance) retreatLeft = 0.9f;
    }

    /// <summary>Taken hold of: whatever it was about to do is off, and its turn goes to another.</summary>
    public void Grabbed()
    {
        windLeft = -1f;
        WantsTurn = false;
        attacking = false;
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
        if (jumpInSpeed != 0f)
        {
            if (State is not (UNITSTATE.JUMPING or UNITSTATE.JUMPKICK)) jumpInSpeed = 0f;
            else if (Time.deltaTime > 0f)
            {
                var p = transform.Position;
                p.X += jumpInSpeed * Time.deltaTime;
                transform.Position = arena != null ? arena.Clamp(this, p) : p;
            }
        }
        if (Time.deltaTime > 0f && (chargeLeft > 0f || holdLeft > 0f)) StepPattern(Time.deltaTime);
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
