using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// A bot at the controls, held to a person's limits: it answers what it sees no sooner than
/// <see cref="ReactionSeconds"/> after it shows, presses at most <see cref="MaxPressesPerSecond"/>
/// buttons in any second, and reads only what is on screen: where everyone stands, their poses
/// (a wind-up, a lying enemy), knives in flight, items in the street and its own health bar. It
/// plays every move: the punch combo, kicks, ground hits, jump kicks at throwers, the guard, a
/// sidestep out of a knife's lane or a guard-breaking smash, grabs with knees and a throw, the
/// special when crowded, weapons and food. It only writes the input manager's virtual controller,
/// the way the on-screen controls do. The <see cref="AutoplayStyle.Masher"/> only walks up and
/// mashes punch.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    public const float ReactionSeconds = 0.2f;
    public const int MaxPressesPerSecond = 6;

    public AutoplayStyle style = AutoplayStyle.Fair;

    InputManager? input;
    FightArena? arena;
    EnemyWaveSystem? waves;

    // The last presses, for the limit of presses in any second.
    readonly float[] pressTimes = new float[MaxPressesPerSecond];
    int pressHead;
    float lastPressAt = -100f;

    // What it has seen and since when: a wind-up or a knife is answered a reaction time after it shows.
    readonly object?[] seen = new object?[24];
    readonly float[] seenAt = new float[24];
    readonly bool[] stillSeen = new bool[24];

    Unit? lastGrabbed;
    int knees;
    float jumpedAt = -100f;
    Vector2 jumpDir;
    int punchesInRow;
    Unit? punchedTarget;
    // A double tap toward a far enemy, then the run: 1 first push, 2 let go, 3 running.
    int runPhase;
    float runPhaseAt, runSide;
    float heldSince = -1f, backAttackAt = -100f;

    protected override void Start()
    {
        input = Objects.FindObjectOfType<InputManager>();
        arena = FightArena.Find();
        waves = Objects.FindObjectOfType<EnemyWaveSystem>();
        for (int i = 0; i < pressTimes.Length; i++) pressTimes[i] = -100f;
    }

    protected override void LateUpdate()
    {
        if (input == null || arena == null) return;
        var player = arena.Player;
        input.SetVirtualMove(Vector2.Zero);
        input.SetVirtualDefend(false);
        if (player == null || player.IsDead || !arena.FightStarted || arena.Ended || Time.timeScale == 0f) return;
        float now = Time.time;
        Look(now);
        if (style == AutoplayStyle.Masher) { Mash(player, now); return; }
        Play(player, now);
    }

    // ---- perception ----

    /// <summary>Notes the wind-ups and knives on screen now; forgets what is gone.</summary>
    void Look(float now)
    {
        for (int i = 0; i < stillSeen.Length; i++) stillSeen[i] = false;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Enemy { IsDead: false } e && (e.WindingUp || e.State is UNITSTATE.JUMPKICK or UNITSTATE.DEFEND)) Note(e, now);
        var knives = arena.EnemyKnives;
        for (int i = 0; i < knives.Count; i++) if (!knives[i].IsDestroyed) Note(knives[i], now);
        for (int i = 0; i < seen.Length; i++) if (!stillSeen[i]) seen[i] = null;
    }

    void Note(object o, float now)
    {
        int free = -1;
        for (int i = 0; i < seen.Length; i++)
        {
            if (ReferenceEquals(seen[i], o)) { stillSeen[i] = true; return; }
            if (seen[i] == null && free < 0) free = i;
        }
        if (free < 0) return;
        seen[free] = o;
        seenAt[free] = now;
        stillSeen[free] = true;
    }

    /// <summary>Seen long enough ago to be answered.</summary>
    bool Noticed(object o, float now)
    {
        for (int i = 0; i < seen.Length; i++)
            if (ReferenceEquals(seen[i], o)) return now - seenAt[i] >= ReactionSeconds;
        return false;
    }

    // ---- the fair player ----

    void Play(Player player, float now)
    {
        var me = player.Position;

        // Held: once it shows, press to break free.
        if (player.HeldBy != null)
        {
            if (heldSince < 0f) heldSince = now;
            runPhase = 0;
            if (now - heldSince >= ReactionSeconds) Press(INPUTACTION.PUNCH, now);
            return;
        }
        heldSince = -1f;

        // Holding an enemy: two knees, then the throw.
        if (player.Grabbed != lastGrabbed) { lastGrabbed = player.Grabbed; knees = 0; }
        if (player.Grabbed != null)
        {
            if (knees < 2) { if (Press(INPUTACTION.PUNCH, now)) knees++; }
            else Press(INPUTACTION.KICK, now);
            return;
        }
        // In the air after a jump: on toward the target, and the kick.
        if (player.State is UNITSTATE.JUMPING or UNITSTATE.JUMPKICK)
        {
            input!.SetVirtualMove(jumpDir);
            if (player.State == UNITSTATE.JUMPING && now - jumpedAt > 0.12f) Press(INPUTACTION.KICK, now);
            return;
        }
        if (player.IsBusy && player.State is not (UNITSTATE.PUNCH)) return;

        // A boss drawing back for its own move: out of the way, or the guard against a fan of knives.
        var boss = BossWindingUp(me, now);
        if (boss != null)
        {
            if (boss.pattern == BossPattern.KnifeFan) Guard(me, boss.Position);
            else if (boss.pattern == BossPattern.Grab) Guard(me, boss.Position);
            else Retreat(me, boss.Position);
            return;
        }

        // Danger first: a wind-up close by, or a knife coming down the lane.
        var (threat, front, behind) = Threats(player, now);
        if (threat != null)
        {
            int cost = Math.Max(1, (int)MathF.Round(player.maxHealth * Player.SpecialHealthCost));
            if (front && behind && player.health > cost * 3 && !player.IsBusy) { Special(now); return; }
            if (threat.kind is EnemyKind.Brute or EnemyKind.Boss) { Sidestep(me, threat.Position); return; }
            Guard(me, threat.Position);
            return;
        }
        var knife = IncomingKnife(me, now);
        if (knife != null) { Sidestep(me, knife.transform.Position); return; }
        var thrower = ThrowerAiming(me, now);
        if (thrower != null) { Sidestep(me, thrower.Position); return; }

        var target = NearestEnemy(me, out int crowd);
        // Crowded: the special clears the space.
        if (crowd >= 3 && player.HealthFraction > 0.3f && !player.IsBusy) { Special(now); return; }

        // Food when hurt and no one is on top of us; a weapon lying close by.
        bool pressed = target != null && Distance(target.Position, me) < 1.6f;
        var item = player.HealthFraction < 0.55f && !pressed ? NearestItem(me, food: true, 10f) : null;
        if (item == null && player.Weapon == null && !pressed) item = NearestItem(me, food: false, 3f);
        if (item != null)
        {
            var f = item.transform.Position;
            // The press takes whatever lies nearest: with a pipe or a knife beside the food, step onto it first.
            if (Distance(f, me) < Player.PickUpReach * 0.8f && player.NearestItem() == item) Press(INPUTACTION.PICKUP, now);
            else input!.SetVirtualMove(ScreenDir(me, f));
            return;
        }

        // A prop close by, when no one is near: break it open (props hold food, coins, weapons).
        if (!pressed && (target == null || Distance(target.Position, me) > 4f))
        {
            var prop = NearestProp(me, 5f);
            if (prop != null) { BreakProp(player, prop, now); return; }
        }

        if (target == null)
        {
            // Walk on to the next wave (screen right), back to the middle of the street.
            if (waves != null && !waves.Finished) input!.SetVirtualMove(new Vector2(1f, (-0.6f - me.Z) * 0.5f));
            return;
        }

        var t = target.Position;
        float dx = t.X - me.X, dz = t.Z - me.Z;
        bool facingIt = dx * player.FacingSign > 0f;
        bool inLane = MathF.Abs(dz) < 0.3f;

        if (RunAt(player, target, dx, dz, now)) return;
        runPhase = 0;
        // Someone standing close behind while we face another: the elbow behind.
        var back = CloseBehind(player);
        if (back != null && now - backAttackAt > 1.2f && !player.IsBusy && player.Weapon == null)
        {
            if (Both(INPUTACTION.PUNCH, INPUTACTION.JUMP, now)) backAttackAt = now;
            return;
        }

        // A knife in hand is thrown down the lane.
        if (player.Weapon == ItemKind.Knife && inLane && MathF.Abs(dx) is > 1.5f and < 7f && facingIt) { Press(INPUTACTION.PICKUP, now); return; }
        // A thrower keeping its distance: a jump kick closes it.
        if (target is Enemy { kind: EnemyKind.KnifeThrower } && inLane && MathF.Abs(dx) is > 1.4f and < 2.6f && facingIt && !player.IsBusy)
        {
            if (Press(INPUTACTION.JUMP, now)) { jumpedAt = now; jumpDir = new Vector2(dx < 0 ? 1f : -1f, 0f); }
            return;
        }

        float reach = 0.8f;
        float wantX = t.X + (dx > 0 ? -reach : reach);
        var move = Vector2.Zero;
        if (MathF.Abs(dz) > 0.2f) move.Y = MathF.Sign(dz);
        if (MathF.Abs(me.X - wantX) > 0.25f) move.X = wantX < me.X ? 1f : -1f; // screen right is world -x
        if (move == Vector2.Zero && !facingIt) move.X = dx < 0 ? 0.4f : -0.4f;
        input!.SetVirtualMove(move);

        // Its own punches on this one: a new one starts a new count.
        if (target != punchedTarget) { punchedTarget = target; punchesInRow = 0; }
        if (inLane && MathF.Abs(dx) < reach + 0.45f && facingIt)
        {
            // A raised guard: a kick goes through it, punches would only bounce off.
            bool guarded = target is Enemy { Guarding: true } g && Noticed(g, now);
            if (target.IsLying || guarded) { if (Press(INPUTACTION.KICK, now)) punchesInRow = 0; return; }
            // Three punches, then a kick to start over.
            if (punchesInRow >= 3) { if (Press(INPUTACTION.KICK, now)) punchesInRow = 0; }
            else if (Press(INPUTACTION.PUNCH, now)) punchesInRow++;
        }
    }

    /// <summary>The nearest wind-up it has noticed that can reach it, and whether wind-ups come from both sides.</summary>
    (Enemy? threat, bool front, bool behind) Threats(Player player, float now)
    {
        Enemy? best = null;
        float bestD = float.MaxValue;
        bool front = false, behind = false;
        var me = player.Position;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Enemy { IsDead: false } e || !(e.WindingUp || e.State == UNITSTATE.JUMPKICK) || !Noticed(e, now)) continue;
            bool leaping = e.State == UNITSTATE.JUMPKICK;
            if (e.kind == EnemyKind.KnifeThrower && !leaping) continue; // its knife is dodged, not its wind-up
            float dx = e.Position.X - me.X;
            if (MathF.Abs(dx) > (leaping ? 4.5f : 2.2f) || MathF.Abs(e.Position.Z - me.Z) > 0.75f) continue;
            if (dx * player.FacingSign > 0f) front = true; else behind = true;
            if (MathF.Abs(dx) < bestD) { bestD = MathF.Abs(dx); best = e; }
        }
        return (best, front, behind);
    }

    Enemy? BossWindingUp(Vector3 me, float now)
    {
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Enemy { WindingUp: true, IsDead: false, kind: EnemyKind.Boss } e || e.pattern == BossPattern.None || !Noticed(e, now)) continue;
            if (MathF.Abs(e.Position.X - me.X) < 7.5f && MathF.Abs(e.Position.Z - me.Z) < 1.4f) return e;
        }
        return null;
    }

    /// <summary>Away from a blow that covers ground: back along the street and out of its lane.</summary>
    void Retreat(Vector3 me, Vector3 from)
    {
        float awayZ = me.Z >= from.Z ? 1f : -1f;
        if (me.Z + awayZ * 0.9f > arena!.DepthMax || me.Z + awayZ * 0.9f < arena.DepthMin) awayZ = -awayZ;
        float awayX = from.X < me.X ? -1f : 1f; // screen right is world -x
        input!.SetVirtualMove(new Vector2(MathF.Abs(from.X - me.X) < 3f ? awayX * 0.6f : 0f, awayZ));
    }

    /// <summary>A knife thrower drawing back in our lane: step out of it before the knife flies.</summary>
    Enemy? ThrowerAiming(Vector3 me, float now)
    {
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Enemy { WindingUp: true, IsDead: false, kind: EnemyKind.KnifeThrower } e || !Noticed(e, now)) continue;
            if (MathF.Abs(e.Position.X - me.X) < 7.5f && MathF.Abs(e.Position.Z - me.Z) < 0.6f) return e;
        }
        return null;
    }

    Projectile? IncomingKnife(Vector3 me, float now)
    {
        var knives = arena!.EnemyKnives;
        for (int i = 0; i < knives.Count; i++)
        {
            var k = knives[i];
            if (k.IsDestroyed || !Noticed(k, now)) continue;
            var p = k.transform.Position;
            float toMe = me.X - p.X;
            bool coming = MathF.Sign(toMe) == MathF.Sign((int)k.direction);
            if (coming && MathF.Abs(toMe) < 5f && MathF.Abs(p.Z - me.Z) < 0.6f) return k;
        }
        return null;
    }

    void Guard(Vector3 me, Vector3 from)
    {
        // Face the blow while holding the guard.
        input!.SetVirtualMove(new Vector2(from.X < me.X ? 0.35f : -0.35f, 0));
        input.SetVirtualDefend(true);
    }

    /// <summary>A step out of the lane, to the side of the street with room.</summary>
    void Sidestep(Vector3 me, Vector3 from)
    {
        float away = me.Z >= from.Z ? 1f : -1f;
        if (me.Z + away * 0.9f > arena!.DepthMax || me.Z + away * 0.9f < arena.DepthMin) away = -away;
        input!.SetVirtualMove(new Vector2(0f, away));
    }

    void Special(float now) => Both(INPUTACTION.PUNCH, INPUTACTION.KICK, now);

    /// <summary>Two buttons together: two presses.</summary>
    bool Both(INPUTACTION a, INPUTACTION b, float now)
    {
        if (!CanPress(now, 2)) return false;
        Record(now); Record(now);
        input!.PressVirtual(a);
        input.PressVirtual(b);
        return true;
    }

    /// <summary>
    /// A standing enemy in the lane well ahead: tap forward twice and run at it, and the run
    /// attack when it is in reach. True while the run is on.
    /// </summary>
    bool RunAt(Player player, Unit target, float dx, float dz, float now)
    {
        float side = dx < 0 ? 1f : -1f; // screen right is world -x
        bool far = MathF.Abs(dx) is > 2.5f and < 7f && MathF.Abs(dz) < 0.9f && !target.IsLying && player.Weapon == null;
        if (runPhase == 0)
        {
            if (!far || player.IsBusy) return false;
            runPhase = 1; runPhaseAt = now; runSide = side;
        }
        if (side != runSide || target.IsLying || player.IsBusy && runPhase < 3) { runPhase = 0; return false; }
        var steer = new Vector2(runSide, MathF.Abs(dz) > 0.1f ? MathF.Sign(dz) * 0.6f : 0f);
        switch (runPhase)
        {
            case 1:
                input!.SetVirtualMove(new Vector2(runSide, 0));
                if (now - runPhaseAt >= 0.07f) { runPhase = 2; runPhaseAt = now; }
                return true;
            case 2:
                if (now - runPhaseAt >= 0.07f) { runPhase = 3; runPhaseAt = now; }
                return true; // let go
            default:
                if (player.IsBusy) { if (player.State != UNITSTATE.ATTACK) runPhase = 0; return true; }
                if (now - runPhaseAt > 2f) { runPhase = 0; return false; }
                input!.SetVirtualMove(steer);
                if (player.IsRunning && MathF.Abs(dx) < 1.5f && MathF.Abs(dz) < 0.35f)
                {
                    if (Press(INPUTACTION.PUNCH, now)) runPhase = 0;
                }
                return true;
        }
    }

    Breakable? NearestProp(Vector3 me, float within)
    {
        Breakable? best = null;
        float bestD = within * within;
        bool held = arena!.HoldArea(out float lo, out float hi);
        var props = arena.Props;
        for (int i = 0; i < props.Count; i++)
        {
            var b = props[i];
            if (b.IsDestroyed || b.Broken) continue;
            if (held && (b.transform.Position.X < lo - 0.5f || b.transform.Position.X > hi + 0.5f)) continue;
            float d = Vector3.DistanceSquared(b.transform.Position, me);
            if (d < bestD) { bestD = d; best = b; }
        }
        return best;
    }

    void BreakProp(Player player, Breakable prop, float now)
    {
        var me = player.Position;
        var p = prop.transform.Position;
        float dx = p.X - me.X, dz = p.Z - me.Z;
        float wantX = p.X + (dx > 0 ? -0.8f : 0.8f);
        var move = Vector2.Zero;
        if (MathF.Abs(dz) > 0.2f) move.Y = MathF.Sign(dz);
        if (MathF.Abs(me.X - wantX) > 0.2f) move.X = wantX < me.X ? 1f : -1f;
        bool facingIt = dx * player.FacingSign > 0f;
        if (move == Vector2.Zero && !facingIt) move.X = dx < 0 ? 0.4f : -0.4f;
        input!.SetVirtualMove(move);
        if (MathF.Abs(dz) < 0.35f && MathF.Abs(dx) < 1.3f && facingIt && !player.IsBusy) Press(INPUTACTION.PUNCH, now);
    }

    /// <summary>A standing enemy right behind, in the lane.</summary>
    Unit? CloseBehind(Player player)
    {
        var me = player.Position;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsDead || e.IsLying || e.State == UNITSTATE.KNOCKDOWN || e.HeldBy != null) continue;
            float dx = (e.Position.X - me.X) * player.FacingSign;
            if (dx < -0.3f && dx > -1.3f && MathF.Abs(e.Position.Z - me.Z) < 0.4f) return e;
        }
        return null;
    }

    // ---- the masher: walks up and punches, nothing else ----

    void Mash(Player player, float now)
    {
        var me = player.Position;
        var target = NearestEnemy(me, out _);
        if (target == null)
        {
            if (waves != null && !waves.Finished) input!.SetVirtualMove(new Vector2(1f, (-0.6f - me.Z) * 0.5f));
            return;
        }
        var t = target.Position;
        float dx = t.X - me.X, dz = t.Z - me.Z;
        var move = Vector2.Zero;
        if (MathF.Abs(dz) > 0.2f) move.Y = MathF.Sign(dz);
        if (MathF.Abs(dx) > 1.0f) move.X = dx < 0 ? 1f : -1f;
        else if (dx * player.FacingSign <= 0f) move.X = dx < 0 ? 0.4f : -0.4f; // turn to it
        input!.SetVirtualMove(move);
        if (MathF.Abs(dx) < 1.6f && MathF.Abs(dz) < 0.5f) Press(INPUTACTION.PUNCH, now);
    }

    // ---- presses ----

    bool CanPress(float now, int count)
    {
        // No more than six in any second, and not two in the same tenth.
        if (now - lastPressAt < 0.1f) return false;
        int oldest = (pressHead + count - 1) % pressTimes.Length;
        return now - pressTimes[oldest] >= 1f;
    }

    void Record(float now)
    {
        pressTimes[pressHead] = now;
        pressHead = (pressHead + 1) % pressTimes.Length;
        lastPressAt = now;
    }

    bool Press(INPUTACTION a, float now)
    {
        if (!CanPress(now, 1)) return false;
        Record(now);
        input!.PressVirtual(a);
        return true;
    }

    // ---- what is where ----

    static float Distance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    static Vector2 ScreenDir(Vector3 from, Vector3 to)
    {
        var d = new Vector2(-(to.X - from.X), to.Z - from.Z);
        return d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>The nearest enemy standing or lying (not dying), counting those within arm's length around.</summary>
    Unit? NearestEnemy(Vector3 me, out int crowd)
    {
        Unit? best = null;
        float bestD = float.MaxValue;
        crowd = 0;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsDead) continue;
            var p = e.Position;
            float ax = MathF.Abs(p.X - me.X), az = MathF.Abs(p.Z - me.Z);
            if (ax < 1.8f && az < 0.7f && !e.IsLying) crowd++;
            float d = ax * ax + 4f * az * az;
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    Pickup? NearestItem(Vector3 me, bool food, float within)
    {
        Pickup? best = null;
        float bestD = within * within;
        // Held in a wave's area, what lies beyond its edge is out of reach until the wave is down.
        bool held = arena!.HoldArea(out float lo, out float hi);
        var items = arena.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var p = items[i];
            // Still inside a prop it cannot be seen.
            if (p.IsDestroyed || !p.isActiveAndEnabled || (p.kind == ItemKind.Food) != food) continue;
            if (held && (p.transform.Position.X < lo || p.transform.Position.X > hi)) continue;
            float d = Vector3.DistanceSquared(p.transform.Position, me);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
