using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>Removes its object after a number of seconds of game time (thrown knives that miss).</summary>
public sealed class Lifetime : Behaviour
{
    public float seconds = 2f;
    float age;

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= seconds) Objects.Destroy(gameObject);
    }
}
