namespace Brawl.Game.Economy;

/// <summary>The currency an item is paid in; <see cref="Money"/> (real money) is never sold by the shop.</summary>
public enum PaymentTypes
{
    Cash = 0,
    Gold = 1,
    Money = 2,
}
