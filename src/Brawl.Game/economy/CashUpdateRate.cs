namespace Brawl.Game.Economy;

/// <summary>How often a cash label refreshes: 0.02 s, 0.5 s, 1 s or 60 s.</summary>
public enum CashUpdateRate
{
    Update = 0,
    EveryHalfSec = 1,
    EverySec = 2,
    EveryMint = 3,
}
