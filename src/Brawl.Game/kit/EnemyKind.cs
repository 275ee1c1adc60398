namespace Brawl.Game.Kit;

/// <summary>The enemies of the street.</summary>
public enum EnemyKind { Thug, KnifeThrower, Brute, Boss }
