namespace Brawl.Game.Config;

/// <summary>Holds the ad order table; the reader keeps one for the whole process.</summary>
public class AdOrderHandler
{
    /// <summary>Text returned by the lookup when an order has no entry at a position.</summary>
    public const string NoEntry = ConfigSchema.NoEntry;

    public AdOrderList instance = new();

    public void add_data(int adOrder, string adOrderName, int adNumber) =>
        instance.add_Addata(adOrder, adOrderName, adNumber);

    /// <summary>
    /// Replaces every entry of one order with the pieces of a comma-separated order string.
    /// Pieces are kept exactly as they stand: no trimming, no case change, empty pieces stay.
    /// </summary>
    public void ReplaceOrder(int adOrder, string orderString)
    {
        var list = instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].AdOrder == adOrder)
            {
                list.RemoveAt(i);
                i--;
            }
        }

        string[] pieces = (orderString ?? "").Split(',');
        for (int k = 0; k < pieces.Length; k++)
            add_data(adOrder, pieces[k], k);
    }

    /// <summary>The code at (order, position), or "null" when there is no such entry.</summary>
    public string Lookup(int adOrder, int adNumber)
    {
        var list = instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.AdOrder == adOrder && e.AdNumber == adNumber) return e.AdOrderName;
        }
        return NoEntry;
    }
}
