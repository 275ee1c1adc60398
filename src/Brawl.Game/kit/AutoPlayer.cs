using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// A simple bot at the controls: it presses START, walks to the nearest enemy, lines up in its
/// lane and punches combos, defends when a brute or the boss winds up, picks food up when hurt and
/// walks on when a wave is cleared. It only writes the input manager's virtual controller, the way
/// the on-screen controls do.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    InputManager? input;
    FightArena? arena;
    EnemyWaveSystem? waves;
    float nextPress;
    float defendLeft;
    float nextFoodLook;
    Pickup? food;
    int presses;

    protected override void Start()
    {
        input = Objects.FindObjectOfType<InputManager>();
        arena = FightArena.Find();
        waves = Objects.FindObjectOfType<EnemyWaveSystem>();
    }

    protected override void LateUpdate()
    {
        if (input == null || arena == null) return;
        var player = arena.Player;
        input.SetVirtualMove(Vector2.Zero);
        input.SetVirtualDefend(false);
        if (player == null || player.IsDead || !arena.FightStarted || arena.Ended || Time.timeScale == 0f) return;
        float now = Time.time;
        var me = player.Position;

        // Food first when hurt.
        if (player.HealthFraction < 0.5f)
        {
            // Looking for food walks the scene: a few times a second is enough.
            if (now >= nextFoodLook) { food = NearestFood(me); nextFoodLook = now + 0.3f; }
            if (food != null && !food.IsDestroyed && arena.AttackersNow == 0)
            {
                var f = food.transform.Position;
                if (Vector2.Distance(new Vector2(f.X, f.Z), new Vector2(me.X, me.Z)) < Player.PickUpReach * 0.8f) Press(INPUTACTION.PICKUP, now);
                else input.SetVirtualMove(ScreenDir(me, f));
                return;
            }
        }

        var target = NearestEnemy(me);
        if (target == null)
        {
            // Walk on to the next wave (screen right).
            if (waves != null && !waves.Finished) input.SetVirtualMove(new Vector2(1f, -me.Z * 0.5f));
            return;
        }

        // Guard against a brute or the boss winding up.
        var threat = Threat(me, player);
        if (threat != null && defendLeft <= 0f)
        {
            defendLeft = threat.kind is EnemyKind.Brute or EnemyKind.Boss ? 1.2f : 0.85f;
            target = threat;
        }
        if (defendLeft > 0f)
        {
            defendLeft -= Time.deltaTime;
            // Face the threat while holding the guard.
            input.SetVirtualMove(new Vector2(target.Position.X < me.X ? 0.35f : -0.35f, 0));
            input.SetVirtualDefend(true);
            return;
        }

        var t = target.Position;
        float dx = t.X - me.X, dz = t.Z - me.Z;
        float reach = 0.8f;
        // Stand beside it, in its lane, facing it.
        float wantX = t.X + (dx > 0 ? -reach : reach);
        var move = Vector2.Zero;
        if (MathF.Abs(dz) > 0.2f) move.Y = MathF.Sign(dz);
        if (MathF.Abs(me.X - wantX) > 0.25f) move.X = wantX < me.X ? 1f : -1f; // screen right is world -x
        bool facingIt = dx * player.FacingSign > 0f;
        if (move == Vector2.Zero && !facingIt) move.X = dx < 0 ? 0.4f : -0.4f;
        input.SetVirtualMove(move);

        if (MathF.Abs(dz) < 0.3f && MathF.Abs(dx) < reach + 0.45f && facingIt)
        {
            bool lying = target.IsLying;
            Press(lying ? INPUTACTION.KICK : (presses % 7 == 6 ? INPUTACTION.KICK : INPUTACTION.PUNCH), now);
        }
    }

    Enemy? Threat(Vector3 me, Player player)
    {
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Enemy { WindingUp: true, IsDead: false } e) continue;
            if (MathF.Abs(e.Position.X - me.X) > 2.2f || MathF.Abs(e.Position.Z - me.Z) > 0.6f) continue;
            // Only the heavy blows are worth the guard: against thugs the bot keeps punching.
            if (e.kind is EnemyKind.Brute or EnemyKind.Boss) return e;
        }
        return null;
    }

    void Press(INPUTACTION a, float now)
    {
        if (now < nextPress) return;
        input!.PressVirtual(a);
        presses++;
        nextPress = now + 0.16f;
    }

    static Vector2 ScreenDir(Vector3 from, Vector3 to)
    {
        var d = new Vector2(-(to.X - from.X), to.Z - from.Z);
        return d.LengthSquared() > 1e-4f ? Vector2.Normalize(d) : Vector2.Zero;
    }

    Unit? NearestEnemy(Vector3 me)
    {
        Unit? best = null;
        float bestD = float.MaxValue;
        var list = arena!.Enemies;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.IsDead) continue;
            var p = e.Position;
            // Ignore enemies still walking in from off the street's held area.
            float d = (p.X - me.X) * (p.X - me.X) + 4f * (p.Z - me.Z) * (p.Z - me.Z);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    static Pickup? NearestFood(Vector3 me)
    {
        Pickup? best = null;
        float bestD = 12f * 12f;
        foreach (var p in Objects.FindObjectsOfType<Pickup>())
        {
            if (p.kind != ItemKind.Food) continue;
            float d = Vector3.DistanceSquared(p.transform.Position, me);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }
}
