using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>A unit's attacks and movement figures: what makes one fighter feel unlike another.</summary>
public sealed class MoveSet
{
    public float WalkSpeed = 3.6f, DepthSpeed = 2.4f, JumpSpeed = 8f;
    public int MaxHealth = 100;
    public DamageObject[] Combo = Array.Empty<DamageObject>();
    public DamageObject Kick = new(10, null);
    public DamageObject JumpKick = new(12, null);
    public DamageObject GroundPunch = new(6, null);
    public DamageObject GroundKick = new(8, null);
    public DamageObject Special = new(14, null);
    public DamageObject Knee = new(7, null);
    public DamageObject Throw = new(14, null);
    public DamageObject PipeSwing = new(18, null);
    public DamageObject KnifeSlash = new(12, null);
    public DamageObject KnifeThrow = new(20, null);
    public DamageObject RunAttack = new(14, null);
    /// <summary>Struck behind the fighter: its hit box lies at a negative distance.</summary>
    public DamageObject BackAttack = new(10, null);
    public float RunSpeedFactor = 1.8f;

    public static DamageObject Attack(int damage, float duration, float size, float distance, float height, string sfx,
        bool knockDown = false, bool defenceOverride = false, bool ground = false, float comboReset = 0.5f, string trigger = "")
        => new(damage, null)
        {
            duration = duration, CollSize = size, collDistance = distance, collHeight = height, hitSFX = sfx,
            knockDown = knockDown, DefenceOverride = defenceOverride, isGroundAttack = ground, comboResetTime = comboReset, animTrigger = trigger,
        };

    /// <summary>The three fighters: 0 RICO balanced, 1 JADE fast with long kicks, 2 BRUNO slow and heavy.</summary>
    public static MoveSet ForFighter(int number)
    {
        float speed = number switch { 1 => 4.6f, 2 => 3.0f, _ => 3.8f };
        // JADE's kicks reach farthest; BRUNO's long arms punch as far as anyone kicks, his kicks are
        // short, so his farthest blow goes as far as RICO's.
        float reach = number switch { 1 => 0.1f, 2 => 0.15f, _ => 0f };
        float kickReach = number == 1 ? reach * 3f : 0f, jumpKickReach = number == 1 ? reach : 0f;
        float power = number switch { 1 => 0.9f, 2 => 1.35f, _ => 1f };
        float pace = number switch { 1 => 0.85f, 2 => 1.2f, _ => 1f };
        int D(float d) => Math.Max(1, (int)MathF.Round(d * power));
        var set = new MoveSet
        {
            WalkSpeed = speed, DepthSpeed = speed * 0.65f, JumpSpeed = number == 1 ? 8.8f : number == 2 ? 7.4f : 8f,
            MaxHealth = number switch { 1 => 100, 2 => 130, _ => 110 },
            Combo = new[]
            {
                Attack(D(8), 0.3f * pace, 0.8f, 0.75f + reach, 1.35f, "Punch", comboReset: number == 1 ? 0.6f : 0.5f, trigger: "Punch1"),
                Attack(D(9), 0.32f * pace, 0.8f, 0.8f + reach, 1.35f, "Punch", comboReset: number == 1 ? 0.6f : 0.5f, trigger: "Punch2"),
                Attack(D(14), 0.46f * pace, 0.9f, 0.8f + reach, 1.3f, "Punch3", knockDown: true, trigger: "Punch3"),
            },
            Kick = Attack(D(12), 0.42f * pace, 0.9f, 0.95f + kickReach, 1.0f, "Kick", trigger: "Kick"),
            JumpKick = Attack(D(14), 0.6f, 1.0f, 0.8f + jumpKickReach, 0.9f, "Kick", knockDown: true, trigger: "JumpKick"),
            GroundPunch = Attack(D(7), 0.4f * pace, 1.0f, 0.6f, 0.2f, "Punch", ground: true, trigger: "GroundPunch"),
            GroundKick = Attack(D(9), 0.45f * pace, 1.0f, 0.7f, 0.2f, "Kick", ground: true, trigger: "GroundKick"),
            Special = Attack(D(16), 0.6f, 3.2f, 0f, 1.0f, "Special", knockDown: true, defenceOverride: true, trigger: "Special"),
            Knee = Attack(D(8), 0.3f, 0.8f, 0.6f, 1.0f, "Kick", trigger: "Knee"),
            Throw = Attack(D(16), 0.5f, 1.2f, 0.7f, 1.0f, "Knockdown", knockDown: true, trigger: "Throw"),
            PipeSwing = Attack(D(20), 0.5f * pace, 1.1f, 1.15f, 1.3f, "Pipe", knockDown: false, defenceOverride: true, trigger: "Pipe"),
            KnifeSlash = Attack(D(13), 0.32f, 0.9f, 0.9f, 1.3f, "Slash", trigger: "Knife"),
            KnifeThrow = Attack(D(22), 0.45f, 0.6f, 0f, 1.3f, "Slash", trigger: "ThrowKnife"),
            RunAttack = Attack(D(15), 0.5f, 1.0f, 0.85f + reach, 1.2f, "Punch3", knockDown: true, trigger: "RunAttack"),
            BackAttack = Attack(D(11), 0.4f * pace, 0.9f, -0.75f, 1.3f, "Punch3", knockDown: true, trigger: "BackAttack"),
        };
        return set;
    }

    /// <summary>A blow of the punch combo or the ground punch (the moves an enemy learns to read), by its trigger.</summary>
    public static bool IsPunch(DamageObject d) => d.animTrigger is "Punch1" or "Punch2" or "Punch3" or "GroundPunch";

    /// <summary>Multiplies the damage of the punches (the combo and the ground punch): what gloves add.</summary>
    public void ScalePunches(float factor)
    {
        // Damage is overwritten, so repeated calls compound: 8 scaled by 1.5 becomes 12, and 18
        // after a second call. The floor of 1 keeps a small factor from leaving a punch harmless.
        if (factor == 1f) return;
        for (int i = 0; i < Combo.Length; i++) Combo[i].damage = Math.Max(1, (int)MathF.Round(Combo[i].damage * factor));
        GroundPunch.damage = Math.Max(1, (int)MathF.Round(GroundPunch.damage * factor));
    }
}
