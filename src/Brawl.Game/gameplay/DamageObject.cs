using Brawl.Engine;

namespace Brawl.Game.Gameplay;

/// <summary>One attack: what it takes, how long it lasts, how it sounds and where its hit box sits.</summary>
public sealed class DamageObject
{
    public string animTrigger = "";
    public int damage;
    public float duration = 1f;
    public float comboResetTime = 0.5f;
    public string hitSFX = "";
    public bool knockDown;
    public bool slowMotionEffect;
    public bool DefenceOverride;
    public bool isGroundAttack;
    public float CollSize, collDistance, collHeight;
    public GameObject? inflictor;

    public DamageObject(int damage, GameObject? inflictor)
    {
        this.damage = damage;
        this.inflictor = inflictor;
    }

    /// <summary>A copy for one swing, so the swing's inflictor and damage never leak into the move it came from.</summary>
    public DamageObject Clone() => (DamageObject)MemberwiseClone();
}

/// <summary>Anything that takes damage objects.</summary>
public interface IDamagable
{
    void Hit(DamageObject damage);
}
