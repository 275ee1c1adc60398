namespace Brawl.Game.Kit;

/// <summary>A boss's own move: a charge down the street, a grab (press to break free), a ground slam, a fan of three knives.</summary>
public enum BossPattern { None, Charge, Grab, Slam, KnifeFan }
