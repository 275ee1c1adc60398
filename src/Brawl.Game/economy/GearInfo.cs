using Brawl.Game.Content;

namespace Brawl.Game.Economy;

public enum GearKind { Outfit, Gloves }

/// <summary>
/// What a shop item is beyond its record: whose it is, an outfit's colours or a pair of gloves'
/// punch bonus, and the item that must be bought first (0: none).
/// </summary>
public sealed record GearInfo(int Id, string Name, int Fighter, GearKind Kind, string Title, PaymentTypes PayType, int Price,
    Raster.Rgba Colour, float DamageBonus = 0f, int RequiresId = 0)
{
    /// <summary>"1000 CASH", "10 GOLD".</summary>
    public string PriceText => PayType switch
    {
        PaymentTypes.Cash => $"{Price} CASH",
        PaymentTypes.Gold => $"{Price} GOLD",
        _ => "NOT FOR SALE",
    };

    /// <summary>A fresh record for the shop's list, in the state a fresh install starts with.</summary>
    public ItemInfo NewRecord() => new() { Name = Name, Id = Id, PayType = PayType, Price = Price, Status = ItemStatus.Available };
}
