namespace Brawl.Game.Economy;

/// <summary>How often a gold label refreshes: 0.02 s, 0.5 s, 1 s or 60 s.</summary>
public enum GoldUpdateRate
{
    Update = 0,
    EveryHalfSec = 1,
    EverySec = 2,
    EveryMint = 3,
}
