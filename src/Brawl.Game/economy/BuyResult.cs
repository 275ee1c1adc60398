namespace Brawl.Game.Economy;

/// <summary>What a press of a shop item's button came to.</summary>
public enum BuyResult
{
    Bought,
    NotEnoughCash,
    NotEnoughGold,
    AlreadyBought,
    Locked,
    NotForSale,
    NoSuchItem,
}
