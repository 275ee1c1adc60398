namespace Brawl.Game.Economy;

/// <summary>One shop item, filled in the scene. <see cref="Name"/> is also its preference key.</summary>
public sealed class ItemInfo
{
    public string Name = "";
    public int Id;
    public PaymentTypes PayType;
    public int Price;
    public ItemStatus Status;
}
