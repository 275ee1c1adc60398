using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>A piece of a broken prop: flies, falls and is gone.</summary>
public sealed class Splinter : Behaviour
{
    public Vector3 velocity;
    float life = 0.9f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        velocity.Y -= Unit.Gravity * dt;
        var p = transform.Position + velocity * dt;
        if (p.Y < 0f) { p.Y = 0f; velocity *= 0.3f; }
        transform.Position = p;
        if ((life -= dt) <= 0f) Objects.Destroy(gameObject);
    }
}
