using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Gameplay;

/// <summary>A thrown object flying straight along world x, damaging what it touches.</summary>
public sealed class Projectile : Behaviour
{
    public float speed = 10f;
    public DIRECTION direction = DIRECTION.Right;
    public bool destroyOnHit;
    public Template? EffectOnSpawn;
    public DamageObject? damage;

    /// <summary>
    /// The tag of what it damages. The player's knives hit "Enemy"; an enemy's knife is set to hit
    /// "Player", otherwise a thrower could never hurt the one it throws at.
    /// </summary>
    public string targetTag = "Enemy";

    public void SetDamage(DamageObject d) => damage = d;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = new Vector3((int)direction * speed, 0, 0);
        var collider = GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = true;
        if (EffectOnSpawn != null)
        {
            var fx = EffectOnSpawn.Instantiate();
            fx.transform.Position = transform.Position;
        }
    }

    protected override void OnTriggerEnter(Component other)
    {
        var go = other.gameObject;
        if (go.tag != targetTag) return;
        var receiver = go.GetComponent<IDamagable>();
        if (receiver == null || damage == null) return;
        receiver.Hit(damage);
        if (destroyOnHit) Objects.Destroy(gameObject);
    }
}
