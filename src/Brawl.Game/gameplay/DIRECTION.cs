namespace Brawl.Game.Gameplay;

/// <summary>
/// Which way a unit faces. The camera looks down world -z, so screen right is world -x: Right is -1
/// and multiplies speeds along x.
/// </summary>
public enum DIRECTION { Right = -1, Left = 1, Up = 2, Down = -2 }
