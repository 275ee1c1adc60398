using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>Fires a particle burst on the first frame, once the effect has been moved to its spot.</summary>
public sealed class BurstOnStart : Behaviour
{
    protected override void Start() => GetComponent<ParticleSystem>()?.Play();
}
