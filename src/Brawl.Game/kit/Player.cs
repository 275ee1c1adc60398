/*
 * Turns the player's latest button press into a move, at most one per Think. The input event only
 * stores the press and its time; Think drops it once stale, lets a running hold take over, then
 * tries the chained punch, jump kick, defence, run attack and standing moves before plain walking.
 * Take clears the press as a move starts, so one press can't start two. Most blows go through
 * StartAttack, while knees and throws strike the held enemy directly. Weapon, its uses and its
 * model are set together in PickUpDone and cleared together in DropWeapon.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// The player's fighter, tagged "Player": walks in x and depth, jumps, a three-hit punch combo,
/// kicks, jump kicks, ground hits on lying enemies, defence, grabs (knees and a throw), the
/// special, items and weapons. Every action starts from the input manager's events.
/// </summary>
public sealed class Player : Unit
{
    /// <summary>
    /// Lets a press made slightly early, such as near the end of another move, still count: it
    /// waits this long for a Think that can use it.
    /// </summary>
    public const float InputBufferSeconds = 0.3f;
    /// <summary>
    /// A share of maxHealth, rounded and at least 1: 110 health gives 6.6, so a special costs 7.
    /// </summary>
    public const float SpecialHealthCost = 0.06f;
    public const float PickUpReach = 1.0f;

    public MoveSet moves = new();
    public int fighterNumber;
    public Template? knifeProjectile;
    public Template? pipeItem;

    InputManager? input;
    INPUTACTION buffered;
    /// <summary>
    /// Far enough in the past that nothing counts as just pressed when the game clock starts at 0.
    /// </summary>
    float bufferedAt = -100f;
    int comboStep = -1;
    /// <summary>
    /// Holds the planned end of the latest punch, set when it starts, so it lies in the future
    /// while the punch runs.
    /// </summary>
    float lastPunchEndAt = -100f;
    bool punchChainOpen;
    DamageObject? punchMove;

    public ItemKind? Weapon { get; private set; }
    public int WeaponUses { get; private set; }
    public Unit? Grabbed { get; private set; }
    /// <summary>Holds taken and specials done in this fight (for the balance table).</summary>
    public int Grabs { get; private set; }
    public int Specials { get; private set; }
    public int RunAttacks { get; private set; }
    public int BackAttacks { get; private set; }
    /// <summary>Running: forward tapped twice and held.</summary>
    public bool IsRunning { get; private set; }
    /// <summary>Times it broke free of an enemy's hold.</summary>
    public int BreakFrees { get; set; }
    float grabTime;
    int knees;
    Pickup? pickingUp;
    GameObject? weaponModel;

    /// <summary>
    /// Copies the move set into the unit's own fields before base.Awake runs, so moves must be
    /// assigned before this; replacing it later changes the attacks but not speed or maximum
    /// health.
    /// </summary>
    protected override void Awake()
    {
        maxHealth = moves.MaxHealth;
        walkSpeed = moves.WalkSpeed;
        depthSpeed = moves.DepthSpeed;
        jumpSpeed = moves.JumpSpeed;
        base.Awake();
        gameObject.tag = "Player";
    }

    protected override void OnEnable()
    {
        input = Objects.FindObjectOfType<InputManager>();
        if (input != null) input.onCombatInput += OnInput;
    }

    protected override void OnDisable()
    {
        if (input != null) input.onCombatInput -= OnInput;
    }

    void OnInput(INPUTACTION action)
    {
        // Presses made while time stands still are dropped, or they would fire as moves on
        // resuming.
        if (action is INPUTACTION.PAUSE || Time.timeScale == 0f) return;
        // Held by a boss: every press is a struggle to break free.
        if (HeldBy is Enemy holder) { if (holder.StruggledAgainst()) BreakFrees++; return; }
        // Defence is a held state that Think polls through DefendHeld; buffering it would only
        // overwrite a press still waiting.
        if (action is INPUTACTION.DEFEND) return;
        buffered = action;
        bufferedAt = Time.time;
    }

    protected override void Think(float dt)
    {
        input?.Refresh();
        moving = false;
        if (arena == null || !arena.FightStarted || arena.Ended) { if (State == UNITSTATE.WALK) SetState(UNITSTATE.IDLE); return; }
        if (Time.time - bufferedAt > InputBufferSeconds) buffered = INPUTACTION.NONE;
        var move = input?.Move ?? Vector2.Zero;
        bool wasRunning = IsRunning;
        // Cleared up front because many paths below return early; only the walking path at the end
        // sets it again, so wasRunning tells what the previous Think decided.
        IsRunning = false;

        // Comes before the busy and defence checks: while an enemy is held, walking and all the
        // ordinary moves are off.
        if (Grabbed != null) { Hold(dt); return; }

        // Walking on in the air.
        if (State is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK) Walk(move, dt, turn: false);

        // A follow-up punch may cut in once 55% of the current one has passed: a 0.3 s punch can
        // be chained from 0.165 s. An earlier press stays buffered and is tried again until it
        // expires.
        if (State == UNITSTATE.PUNCH && punchChainOpen && buffered == INPUTACTION.PUNCH && stateTime >= stateDuration * 0.55f)
        {
            Take();
            Punch();
            return;
        }
        if (State == UNITSTATE.JUMPING && buffered is INPUTACTION.PUNCH or INPUTACTION.KICK)
        {
            Take();
            // Passes the rest of the jump plus 0.1 s in place of the move's own duration, tying
            // the kick to the time left in the air: 0.4 s left gives 0.5 s.
            StartAttack(moves.JumpKick, UNITSTATE.JUMPKICK, stateDuration - stateTime + 0.1f);
            return;
        }
        if (IsBusy) return;

        bool defend = input?.DefendHeld ?? false;
        if (defend)
        {
            if (State != UNITSTATE.DEFEND) SetState(UNITSTATE.DEFEND);
            // Turning is allowed behind the guard, but not walking, and only past 0.3 of stick
            // travel, so a slight lean doesn't swing the guard round.
            if (MathF.Abs(move.X) > 0.3f) facing = move.X > 0 ? DIRECTION.Right : DIRECTION.Left;
            return;
        }
        if (State == UNITSTATE.DEFEND) SetState(UNITSTATE.IDLE);

        // An attack out of a run is its own move: a lunge that knocks down. Forward may be let go
        // a moment before the press lands.
        if (wasRunning) ranAt = Time.time;
        // Needs empty hands; with a weapon the press falls through to the switch, where a punch
        // becomes a swing.
        if (Time.time - ranAt <= RunAttackGraceSeconds && Weapon == null && buffered is INPUTACTION.PUNCH or INPUTACTION.KICK) { Take(); RunAttackMove(); return; }
        switch (buffered)
        {
            case INPUTACTION.PUNCH: Take(); Punch(); return;
            case INPUTACTION.KICK: Take(); Kick(); return;
            case INPUTACTION.BACKATTACK: Take(); BackAttackMove(); return;
            case INPUTACTION.JUMP: Take(); Jump(); return;
            case INPUTACTION.PICKUP: Take(); PickUpOrThrow(); return;
            case INPUTACTION.SPECIAL: Take(); Special(); return;
        }

        IsRunning = input != null && input.Running && Grabbed == null;
        float speed = walkSpeed;
        // The field is raised only for the call to Walk and put back straight after. Without the
        // restore the factor would multiply up each frame: 3.8 runs at 6.84, and would go on to
        // 12.3.
        if (IsRunning) walkSpeed = speed * moves.RunSpeedFactor;
        Walk(move, dt);
        walkSpeed = speed;
        if (animator != null) animator.Running = IsRunning && moving;
        // Holds are taken only at a walk, so running up to an enemy leaves room for the run
        // attack.
        if (moving) { if (State != UNITSTATE.WALK) SetState(UNITSTATE.WALK); if (!IsRunning) TryGrab(move); }
        else if (State == UNITSTATE.WALK) SetState(UNITSTATE.IDLE);
    }

    void Take() => buffered = INPUTACTION.NONE;

    /// <summary>
    /// Picks by priority: a weapon in hand, then an enemy lying in front, then the combo. The combo
    /// needs at least one entry in moves.Combo, which is empty in a default MoveSet.
    /// </summary>
    void Punch()
    {
        if (Weapon == ItemKind.Pipe) { WeaponSwing(moves.PipeSwing); return; }
        if (Weapon == ItemKind.Knife) { WeaponSwing(moves.KnifeSlash); return; }
        if (LyingEnemyInFront() != null) { StartAttack(moves.GroundPunch, UNITSTATE.GROUNDPUNCH); return; }
        var first = moves.Combo[0];
        // Measured against the first punch's reset time whichever step is next. With 0.5 s, a
        // press 0.4 s after a punch's planned end goes on to the next step; at 0.6 s it starts
        // over.
        bool chained = State == UNITSTATE.PUNCH || Time.time - lastPunchEndAt <= first.comboResetTime;
        // Three entries give steps 0, 1, 2 and then 0 again; the first punch ever finds the old
        // end time out of range and starts at 0.
        comboStep = chained && comboStep < moves.Combo.Length - 1 ? comboStep + 1 : 0;
        punchMove = moves.Combo[comboStep];
        if (animator != null) animator.ComboStep = comboStep;
        punchChainOpen = comboStep < moves.Combo.Length - 1;
        StartAttack(punchMove, UNITSTATE.PUNCH);
        unitState!.SetState(UNITSTATE.PUNCH);
        lastPunchEndAt = Time.time + punchMove.duration;
    }

    public const float RunAttackGraceSeconds = 0.15f;
    float ranAt = -100f;

    void RunAttackMove()
    {
        // Uses up the grace time, so one run gives one run attack.
        ranAt = -100f;
        RunAttacks++;
        if (animator != null) animator.ComboStep = 2;
        StartAttack(moves.RunAttack, UNITSTATE.ATTACK);
        // The run carries the blow on.
        knockVelocity = new Vector2(FacingSign * 7f, 0);
    }

    /// <summary>A blow behind without turning: for the one who comes from the back.</summary>
    void BackAttackMove()
    {
        BackAttacks++;
        // Run attack, special and back attack all use the ATTACK state; ComboStep, here 4, is what
        // differs for the animator, so it is set before the attack starts.
        if (animator != null) animator.ComboStep = 4;
        StartAttack(moves.BackAttack, UNITSTATE.ATTACK);
    }

    void Kick()
    {
        if (LyingEnemyInFront() != null) { StartAttack(moves.GroundKick, UNITSTATE.GROUNDKICK); return; }
        StartAttack(moves.Kick, UNITSTATE.KICK);
    }

    void WeaponSwing(DamageObject swing)
    {
        StartAttack(swing, UNITSTATE.USEWEAPON);
        // A use is spent when the swing starts, whether or not it hits. On the last one the weapon
        // is dropped at once, while the attack goes on with the swing already passed in.
        if (--WeaponUses <= 0) DropWeapon(false);
    }

    void Special()
    {
        int cost = Math.Max(1, (int)MathF.Round(maxHealth * SpecialHealthCost));
        // Refused unless health stays above zero after paying, so a special can't kill its own
        // user; the press is spent all the same.
        if (health <= cost) return;
        health -= cost;
        Specials++;
        if (animator != null) animator.ComboStep = 3;
        StartAttack(moves.Special, UNITSTATE.ATTACK);
    }

    /// <summary>
    /// Gives the first match in the arena's list, not the nearest. The reach runs from 0.2 behind
    /// to 1.6 in front, so an enemy lying under the player's feet still counts.
    /// </summary>
    Unit? LyingEnemyInFront()
    {
        if (arena == null) return null;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.IsLying || e.IsDead && e.State == UNITSTATE.DEATH) continue;
            // Multiplying by the facing sign makes positive mean in front, whichever way the
            // player looks.
            float dx = (e.Position.X - Position.X) * FacingSign;
            if (dx > -0.2f && dx < 1.6f && MathF.Abs(e.Position.Z - Position.Z) < 0.6f) return e;
        }
        return null;
    }

    // ---- grabs ----

    /// <summary>How far in front an enemy may stand to be taken hold of by walking into it.</summary>
    public const float GrabReach = 1.0f, GrabDepth = 0.45f;

    /// <summary>Walking into an enemy that is not attacking takes hold of it.</summary>
    void TryGrab(Vector2 move)
    {
        if (arena == null || Weapon != null || MathF.Abs(move.X) <= 0.2f) return;
        var list = arena.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // An enemy already held, winding up a blow or not open to grabs is passed over; the
            // state check below also leaves out those attacking, falling or lying.
            if (e.IsDead || e.HeldBy != null || e is not Enemy { CanBeGrabbed: true, WindingUp: false } enemy) continue;
            if (e.State is not (UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.HIT or UNITSTATE.DEFEND)) continue;
            float dx = (e.Position.X - Position.X) * FacingSign;
            if (dx > 0f && dx < GrabReach && MathF.Abs(e.Position.Z - Position.Z) < GrabDepth)
            {
                Grabbed = e;
                e.HeldBy = this;
                // Ten seconds outlasts any hold, which is thrown off soon after 2 s, so the victim
                // doesn't recover by itself in the meantime.
                e.ForceState(UNITSTATE.HIT, 10f);
                enemy.Grabbed();
                grabTime = 0f;
                knees = 0;
                Grabs++;
                SetState(UNITSTATE.IDLE);
                arena.Audio("Grab");
                return;
            }
        }
    }

    /// <summary>
    /// Runs in place of the normal moves while an enemy is held: keeps it 0.6 in front, facing the
    /// player, and turns presses into up to two knees and then a throw.
    /// </summary>
    void Hold(float dt)
    {
        var e = Grabbed!;
        grabTime += dt;
        // Checked before the victim is moved, since it may have died, been destroyed or been freed
        // by something else since the last frame.
        if (e.IsDestroyed || e.IsDead || e.HeldBy != this) { Release(); return; }
        e.transform.Position = Position + new Vector3(FacingSign * 0.6f, 0, 0);
        e.Face(Position);
        // A knee must finish before the next press is read, though the hold's clock keeps running.
        if (State is UNITSTATE.KICK or UNITSTATE.THROW) return;
        if (buffered == INPUTACTION.PUNCH && knees < 2)
        {
            Take();
            knees++;
            SetState(UNITSTATE.KICK, moves.Knee.duration);
            // The inflictor is written on a clone, leaving the move set's shared entry as it was.
            var blow = moves.Knee.Clone();
            blow.inflictor = gameObject;
            e.TakeHit(blow, this);
            // A knee that finishes it lets it fall.
            if (e.IsDead) { Grabbed = null; return; }
            // Taking the hit may have changed the victim's state or holder, so both are set again
            // to keep the hold going.
            e.HeldBy = this;
            e.ForceState(UNITSTATE.HIT, 10f);
            return;
        }
        // A kick throws at once, a punch only after two knees, and past 2 s the throw comes
        // without a press.
        if (buffered is INPUTACTION.KICK or INPUTACTION.PUNCH || grabTime > 2f)
        {
            Take();
            ThrowGrabbed(e);
        }
    }

    void ThrowGrabbed(Unit e)
    {
        SetState(UNITSTATE.THROW, 0.45f);
        // This throw deals its damage directly below, so no earlier attack is left set during the
        // THROW state, which the knife throw uses too.
        currentAttack = null;
        // Lets go before the blow, so the victim is already free when the hit sets its state.
        Release();
        var blow = moves.Throw.Clone();
        blow.inflictor = gameObject;
        // The thrown one flies ahead of the player and flattens whoever it lands on.
        if (e is Enemy thrown) thrown.ThrownBy(this, blow);
        e.TakeHit(blow, this);
        arena?.Audio("Throw");
    }

    void Release()
    {
        if (Grabbed != null && Grabbed.HeldBy == this)
        {
            Grabbed.HeldBy = null;
            // Ends the long forced HIT state; without this a living victim would stand stunned for
            // what is left of its ten seconds.
            if (!Grabbed.IsDead) Grabbed.ForceState(UNITSTATE.IDLE, 0f);
        }
        Grabbed = null;
    }

    /// <summary>Seconds after getting up in which nothing hurts: no one is beaten while down and rising.</summary>
    public const float GetUpGraceSeconds = 0.8f;
    float graceUntil;

    public override bool TakeHit(DamageObject d, Unit? attacker)
    {
        if (Time.time < graceUntil) return false;
        // A blow that gets through frees the held enemy before the hit is applied; a blocked one
        // keeps the hold.
        if (Grabbed != null && !Blocks(d, attacker)) Release();
        bool landed = base.TakeHit(d, attacker);
        return landed;
    }

    protected override void StoodUp() => graceUntil = Time.time + GetUpGraceSeconds;

    protected override void OnDeath() => arena?.PlayerDied();

    protected override void OnKnockedDown() => arena?.PlayerKnockedDown();

    // ---- items ----

    void PickUpOrThrow()
    {
        // The knife stays in hand here and leaves it only when Release spawns the projectile. With
        // either weapon held the press never reaches the item search, so a new item needs empty
        // hands.
        if (Weapon == ItemKind.Knife) { StartAttack(moves.KnifeThrow, UNITSTATE.THROW); return; }
        if (Weapon == ItemKind.Pipe) { DropWeapon(true); return; }
        var item = NearestItem();
        if (item == null) return;
        pickingUp = item;
        SetState(UNITSTATE.PICKUPITEM, 0.4f);
    }

    /// <summary>The item a press of pick-up takes now: the nearest within reach, of any kind.</summary>
    internal Pickup? NearestItem()
    {
        if (arena == null) return null;
        Pickup? best = null;
        // Squared to match LengthSquared. Height is ignored: an item 0.6 away in both x and depth
        // gives 0.72 and is in reach, one 0.8 away in both gives 1.28 and is not.
        float bestD = PickUpReach * PickUpReach;
        var items = arena.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed || !item.isActiveAndEnabled) continue;
            var d = item.transform.Position - Position;
            d.Y = 0;
            float dd = d.LengthSquared();
            if (dd <= bestD) { bestD = dd; best = item; }
        }
        return best;
    }

    protected override void PickUpDone()
    {
        var item = pickingUp;
        pickingUp = null;
        // The item may have been destroyed during the 0.4 s of bending down; then nothing is
        // gained.
        if (item == null || item.IsDestroyed) return;
        arena?.Audio("PickUp");
        if (item.kind == ItemKind.Food) Heal(item.healAmount);
        else
        {
            Weapon = item.kind;
            // A knife is good for one slash or one throw, whatever its item says; a pipe keeps the
            // item's count.
            WeaponUses = item.kind == ItemKind.Knife ? 1 : item.uses;
            ShowWeapon(item.kind);
        }
        Objects.Destroy(item.gameObject);
    }

    /// <summary>
    /// Launches the knife for a throw; does nothing without a knife in hand or a projectile
    /// template.
    /// </summary>
    protected override void Release(DamageObject attack)
    {
        if (Weapon != ItemKind.Knife || knifeProjectile == null) return;
        var go = knifeProjectile.Instantiate();
        var marker = animator?.WeaponBone?.gameObject.GetComponentInChildren<ProjectileSpawnPos>();
        var from = marker != null ? marker.transform.Position : animator?.WeaponBone?.Position ?? Position + new Vector3(0, 1.3f, 0);
        // Only x comes from the hand. Height is fixed and depth is the player's own, so the
        // animation's pose can't shift the knife out of the lane.
        go.transform.Position = new Vector3(from.X, 1.25f, Position.Z);
        var p = go.GetComponent<Projectile>()!;
        p.direction = facing;
        p.targetTag = "Enemy";
        var blow = attack.Clone();
        blow.inflictor = gameObject;
        p.SetDamage(blow);
        DropWeapon(false);
    }

    void DropWeapon(bool leaveInStreet)
    {
        if (leaveInStreet && Weapon == ItemKind.Pipe && pipeItem != null)
        {
            var dropped = pipeItem.Instantiate();
            dropped.transform.Position = new Vector3(Position.X + FacingSign * 0.6f, 0, Position.Z);
            var pick = dropped.GetComponent<Pickup>();
            // The remaining swings go with the pipe: dropped with 3 left, it is picked up again
            // with 3, not a fresh count.
            if (pick != null) pick.uses = WeaponUses;
        }
        Weapon = null;
        WeaponUses = 0;
        if (weaponModel != null) { Objects.Destroy(weaponModel); weaponModel = null; }
    }

    void ShowWeapon(ItemKind kind) => weaponModel = WeaponModel.Show(animator, kind);

    protected override void OnStrikeLanded(Unit target, DamageObject blow, bool landed)
    {
        if (!landed) return;
        // The third punch ends the chain; a landed hit keeps the next one open.
        if (State == UNITSTATE.PUNCH && comboStep >= moves.Combo.Length - 1) punchChainOpen = false;
    }
}
