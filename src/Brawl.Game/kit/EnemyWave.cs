using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>One wave: its area of the street and the enemies that come at the player there.</summary>
public sealed class EnemyWave
{
    public BoxCollider? AreaCollider;
    public List<EnemyKind> Enemies = new();
    /// <summary>How many of its enemies may be in the street at once; the rest come as others fall.</summary>
    public int MaxAtOnce = 4;
}
