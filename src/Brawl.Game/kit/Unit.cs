using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// A fighting unit in the street plane (x along the street, z in depth, y up): health, state,
/// facing, movement, jumping, attacks whose hit boxes land at the attack's moment and hit each
/// target once per swing, defence, hit reactions with hit freeze, flash and push back, knockdown,
/// getting up and death.
/// </summary>
public abstract class Unit : Behaviour, IDamagable
{
    public const float Gravity = 22f;
    public const float BodyHalfWidth = 0.32f, BodyHalfDepth = 0.28f, BodyHeight = 1.8f;
    public const float HitFreezeSeconds = 0.07f;
    public const float GroundedSeconds = 1.0f, StandUpSeconds = 0.55f;

    public string displayName = "";
    public int maxHealth = 100;
    public int health;
    public float walkSpeed = 3.6f;
    public float depthSpeed = 2.4f;
    public float jumpSpeed = 8f;
    public DIRECTION facing = DIRECTION.Right;
    /// <summary>The colour of this unit's sparks.</summary>
    public Color sparkColour = Color.white;

    public UnitState? unitState;
    public UnitAnimator? animator;
    protected FightArena? arena;

    protected float stateTime, stateDuration;
    protected DamageObject? currentAttack;
    float strikeAt;
    bool struck;
    protected readonly List<Unit> swingHits = new(8);
    protected float yVelocity;
    protected Vector2 knockVelocity; // x and z
    float freeze, flash;
    float walkPhase;
    protected bool moving;
    public bool IsDead { get; protected set; }
    /// <summary>Engine time of the last hit taken.</summary>
    public float LastHurtAt { get; private set; } = -100f;
    public int HitsTakenRecently { get; private set; }
    /// <summary>Held by a grabbing player: moved by it, does nothing itself.</summary>
    public Unit? HeldBy { get; set; }

    public UNITSTATE State => unitState?.currentState ?? UNITSTATE.IDLE;
    public float StateTime => stateTime;
    public Vector3 Position => transform.Position;
    public float HealthFraction => maxHealth <= 0 ? 0f : Math.Clamp(health / (float)maxHealth, 0f, 1f);
    public float FacingSign => facing == DIRECTION.Left ? 1f : -1f;
    public bool IsGrounded => transform.Position.Y <= 0.0001f;
    public bool IsLying => State is UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.DEATH;
    /// <summary>Busy with something that movement and new actions must not interrupt.</summary>
    public bool IsBusy => State is not (UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.DEFEND);

    protected override void Awake()
    {
        health = maxHealth;
        unitState ??= GetComponent<UnitState>() ?? gameObject.AddComponent<UnitState>();
        animator ??= GetComponent<UnitAnimator>();
    }

    protected override void Start()
    {
        arena = FightArena.Find();
        arena?.Register(this);
    }

    protected override void OnDestroy() => arena?.Unregister(this);

    protected void SetState(UNITSTATE state, float duration = 0f)
    {
        unitState!.SetState(state);
        stateTime = 0f;
        stateDuration = duration;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (flash > 0f) { flash -= dt; animator?.Flash(Math.Max(0f, flash / 0.12f)); }
        if (freeze > 0f) { freeze -= dt; return; }
        stateTime += dt;
        if (HeldBy != null) { Pose(); return; }

        StepBody(dt);
        if (!IsDead) Think(dt);
        StepAttack();
        StepTimedStates();
        if (moving) walkPhase += dt * walkSpeed * 2.6f;
        Pose();
    }

    /// <summary>The unit's decisions for this frame: input for the player, the AI for enemies.</summary>
    protected abstract void Think(float dt);

    void Pose()
    {
        if (animator == null) return;
        animator.Yaw = facing == DIRECTION.Left ? 90f : -90f;
        animator.Apply(State, stateTime, stateDuration, walkPhase);
    }

    /// <summary>Jumps, knock-backs and the street's limits.</summary>
    void StepBody(float dt)
    {
        var p = transform.Position;
        if (!IsGrounded || yVelocity > 0f)
        {
            yVelocity -= Gravity * dt;
            p.Y += yVelocity * dt;
            if (p.Y <= 0f)
            {
                p.Y = 0f;
                yVelocity = 0f;
                Landed();
            }
        }
        if (knockVelocity != Vector2.Zero)
        {
            p.X += knockVelocity.X * dt;
            p.Z += knockVelocity.Y * dt;
            float decay = IsGrounded ? 10f : 1.5f;
            knockVelocity *= MathF.Max(0f, 1f - decay * dt);
            if (knockVelocity.LengthSquared() < 0.01f) knockVelocity = Vector2.Zero;
        }
        p = Separate(p);
        transform.Position = arena != null ? arena.Clamp(this, p) : p;
    }

    /// <summary>Keeps bodies from walking through each other; enemies step aside.</summary>
    protected virtual Vector3 Separate(Vector3 p) => p;

    /// <summary>Moves by a step in x and depth, within the street; turns to face the way it walks.</summary>
    protected void Walk(Vector2 direction, float dt, bool turn = true)
    {
        moving = direction != Vector2.Zero;
        if (!moving) return;
        var p = transform.Position;
        p.X -= direction.X * walkSpeed * dt; // screen right is world -x
        p.Z += direction.Y * depthSpeed * dt;
        p = Separate(p);
        transform.Position = arena != null ? arena.Clamp(this, p) : p;
        if (turn && MathF.Abs(direction.X) > 0.05f) facing = direction.X > 0 ? DIRECTION.Right : DIRECTION.Left;
    }

    public void Face(Vector3 point) => facing = point.X < transform.Position.X ? DIRECTION.Right : DIRECTION.Left;

    protected void Jump()
    {
        yVelocity = jumpSpeed;
        transform.Position += new Vector3(0, 0.001f, 0);
        SetState(UNITSTATE.JUMPING, 2f * jumpSpeed / Gravity);
    }

    protected virtual void Landed()
    {
        switch (State)
        {
            case UNITSTATE.KNOCKDOWN:
                arena?.Audio("Knockdown");
                if (IsDead) { SetState(UNITSTATE.DEATH, 0f); OnDeath(); }
                else SetState(UNITSTATE.KNOCKDOWNGROUNDED, GroundedSeconds);
                break;
            case UNITSTATE.JUMPING:
            case UNITSTATE.JUMPKICK:
                SetState(UNITSTATE.LAND, 0.12f);
                break;
        }
    }

    /// <summary>Starts an attack; its hit box lands at <see cref="UnitAnimator.StrikeFraction"/> of its duration.</summary>
    protected void StartAttack(DamageObject attack, UNITSTATE state, float? duration = null)
    {
        currentAttack = attack;
        float d = duration ?? attack.duration;
        SetState(state, d);
        strikeAt = d * UnitAnimator.StrikeFraction;
        struck = false;
        swingHits.Clear();
        arena?.Audio("Whoosh");
    }

    void StepAttack()
    {
        if (currentAttack == null || struck) return;
        if (State is not (UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.JUMPKICK or UNITSTATE.ATTACK or UNITSTATE.GROUNDPUNCH
            or UNITSTATE.GROUNDKICK or UNITSTATE.USEWEAPON or UNITSTATE.THROW))
        {
            currentAttack = null;
            return;
        }
        if (stateTime < strikeAt) return;
        struck = State != UNITSTATE.JUMPKICK; // a jump kick stays live for its whole flight
        if (State == UNITSTATE.THROW) { Release(currentAttack); struck = true; return; }
        Strike(currentAttack);
        if (State == UNITSTATE.JUMPKICK && stateTime > stateDuration) struck = true;
    }

    /// <summary>A throw's moment: the unit lets go of what it throws.</summary>
    protected virtual void Release(DamageObject attack) { }

    /// <summary>Lands the attack's hit box on every opponent inside it not yet hit in this swing.</summary>
    protected void Strike(DamageObject attack)
    {
        if (arena == null) return;
        var centre = transform.Position + new Vector3(FacingSign * attack.collDistance, attack.collHeight, 0);
        float half = attack.CollSize * 0.5f;
        if (this is Player && !attack.isGroundAttack) arena.StrikeProps(centre, half);
        var targets = arena.OpponentsOf(this);
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == this || t.IsDead || t.HeldBy != null || swingHits.Contains(t)) continue;
            if (t.IsLying != attack.isGroundAttack) continue;
            if (!Overlaps(centre, half, t)) continue;
            swingHits.Add(t);
            var blow = attack.Clone();
            blow.inflictor = gameObject;
            bool landed = t.TakeHit(blow, this);
            freeze = HitFreezeSeconds;
            OnStrikeLanded(t, blow, landed);
        }
    }

    /// <summary>Whether a cube of half size <paramref name="half"/> at <paramref name="centre"/> touches the unit's body.</summary>
    public static bool Overlaps(Vector3 centre, float half, Unit t)
    {
        var p = t.Position;
        bool lying = t.IsLying;
        float hw = lying ? 0.9f : BodyHalfWidth, top = lying ? 0.5f : BodyHeight;
        return MathF.Abs(centre.X - p.X) <= half + hw
            && MathF.Abs(centre.Z - p.Z) <= half + BodyHalfDepth
            && centre.Y + half >= p.Y && centre.Y - half <= p.Y + top;
    }

    protected virtual void OnStrikeLanded(Unit target, DamageObject blow, bool landed) { }

    void StepTimedStates()
    {
        if (stateDuration <= 0f || stateTime < stateDuration) return;
        switch (State)
        {
            case UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.ATTACK or UNITSTATE.HIT or UNITSTATE.GROUNDHIT or UNITSTATE.LAND
                or UNITSTATE.GROUNDPUNCH or UNITSTATE.GROUNDKICK or UNITSTATE.PICKUPITEM or UNITSTATE.THROW or UNITSTATE.USEWEAPON:
                if (State == UNITSTATE.PICKUPITEM) PickUpDone();
                if (State == UNITSTATE.GROUNDHIT) { SetState(UNITSTATE.KNOCKDOWNGROUNDED, GroundedSeconds * 0.5f); break; }
                currentAttack = null;
                SetState(UNITSTATE.IDLE);
                break;
            case UNITSTATE.KNOCKDOWNGROUNDED:
                SetState(UNITSTATE.STANDUP, StandUpSeconds);
                break;
            case UNITSTATE.STANDUP:
                SetState(UNITSTATE.IDLE);
                StoodUp();
                break;
        }
    }

    protected virtual void StoodUp() { }

    protected virtual void PickUpDone() { }

    /// <summary>Whether this unit blocks a blow now: defending, facing the attacker, and the blow does not break defence.</summary>
    public bool Blocks(DamageObject d, Unit? attacker)
    {
        if (State != UNITSTATE.DEFEND || d.DefenceOverride) return false;
        var from = attacker != null ? attacker.Position : d.inflictor?.transform.Position ?? Position;
        float toAttacker = from.X - Position.X;
        return toAttacker * FacingSign >= -0.05f;
    }

    public void Hit(DamageObject damage) => TakeHit(damage, damage.inflictor?.GetComponent<Unit>());

    /// <summary>Takes a blow; true when it landed, false when it was blocked or could not land.</summary>
    public virtual bool TakeHit(DamageObject d, Unit? attacker)
    {
        if (IsDead || HeldBy != null && d.inflictor != HeldBy.gameObject && !d.knockDown) return false;
        if (State is UNITSTATE.KNOCKDOWN or UNITSTATE.STANDUP) return false;
        if (IsLying && !d.isGroundAttack) return false;
        float away = attacker != null ? MathF.Sign(Position.X - attacker.Position.X) : -FacingSign;
        if (away == 0f) away = -FacingSign;

        if (Blocks(d, attacker))
        {
            knockVelocity = new Vector2(away * 2.2f, 0);
            freeze = HitFreezeSeconds;
            arena?.Blocked(this, d);
            return false;
        }

        health = Math.Max(0, health - d.damage);
        HitsTakenRecently = Time.time - LastHurtAt < 1.5f ? HitsTakenRecently + 1 : 1;
        LastHurtAt = Time.time;
        freeze = HitFreezeSeconds;
        flash = 0.12f;
        animator?.Flash(1f);
        currentAttack = null;
        if (attacker != null) Face(attacker.Position);
        arena?.Landed(this, d, attacker);

        if (health <= 0) IsDead = true;
        if (IsLying)
        {
            if (IsDead) { SetState(UNITSTATE.DEATH); OnDeath(); }
            else SetState(UNITSTATE.GROUNDHIT, 0.3f);
        }
        else if (d.knockDown || IsDead || !IsGrounded) KnockDown(away, d.knockDown ? 6f : 3.5f);
        else if (ShrugsOff(d)) { }
        else
        {
            knockVelocity = new Vector2(away * 3.2f, 0);
            SetState(UNITSTATE.HIT, 0.38f);
        }
        OnHurt(d, attacker);
        return true;
    }

    /// <summary>Whether a blow that lands only hurts, without the stagger (a heavy in its wind-up).</summary>
    protected virtual bool ShrugsOff(DamageObject d) => false;

    /// <summary>Thrown along the street, falls, lies a moment and gets up (or dies).</summary>
    public void KnockDown(float away, float speed)
    {
        HeldBy = null;
        currentAttack = null;
        knockVelocity = new Vector2(away * speed, 0);
        yVelocity = 5.5f;
        transform.Position += new Vector3(0, 0.001f, 0);
        SetState(UNITSTATE.KNOCKDOWN, 0.9f);
        OnKnockedDown();
    }

    protected virtual void OnKnockedDown() { }

    protected virtual void OnHurt(DamageObject d, Unit? attacker) { }
    protected virtual void OnDeath() { }

    public void Heal(int amount) => health = Math.Min(maxHealth, health + amount);

    /// <summary>Back on its feet at full health (a continue): it gets up from where it lay.</summary>
    public void Revive()
    {
        IsDead = false;
        health = maxHealth;
        HeldBy = null;
        currentAttack = null;
        knockVelocity = Vector2.Zero;
        SetState(UNITSTATE.STANDUP, StandUpSeconds);
        animator?.Blink(true);
    }

    /// <summary>Freezes the unit for a moment (hit stop), as when a blow it dealt connects.</summary>
    public void Freeze(float seconds) => freeze = Math.Max(freeze, seconds);

    /// <summary>Puts the unit straight into a state; for grabs and throws driven by another unit.</summary>
    public void ForceState(UNITSTATE state, float duration) => SetState(state, duration);
}
