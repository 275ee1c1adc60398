namespace Brawl.Game.Economy;

/// <summary>A shop item's state, stored under the item's name by its number.</summary>
public enum ItemStatus
{
    Locked = 0,
    Available = 1,
    Purchased = 2,
}
