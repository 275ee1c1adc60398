using Brawl.Engine;

namespace Brawl.Game.Gameplay;

/// <summary>Marks where a unit's projectiles are created.</summary>
public sealed class ProjectileSpawnPos : Behaviour
{
}
