using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>A scene component carrying one item record.</summary>
public sealed class Item : Behaviour
{
    public ItemInfo item = new();

    /// <summary>Sells nothing: the shop's <see cref="ItemShop.BuyItem(int)"/> does the selling.</summary>
    public bool BuyThisItem() => true;
}
