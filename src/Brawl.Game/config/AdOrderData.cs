namespace Brawl.Game.Config;

/// <summary>One entry of the ad order table: network code at a position of an order.</summary>
public class AdOrderData
{
    public int AdOrder;
    public string AdOrderName;
    public int AdNumber;

    public AdOrderData(int adOrder, string adOrderName, int adNumber)
    {
        AdOrder = adOrder;
        AdOrderName = adOrderName;
        AdNumber = adNumber;
    }

    public override string ToString() => $"({AdOrder}, \"{AdOrderName}\", {AdNumber})";
}
