using Brawl.Engine;

namespace Brawl.Game.Config;

/// <summary>Holds the ad order table; the reader keeps one for the whole process.</summary>
public class AdOrderHandler
{
    /// <summary>Text returned by the lookup when an order has no entry at a position.</summary>
    public const string NoEntry = ConfigSchema.NoEntry;

    /// <summary>Most pieces an order keeps; a real order names a handful of networks.</summary>
    public const int MaxPieces = 64;

    public AdOrderList instance = new();

    public void add_data(int adOrder, string adOrderName, int adNumber) =>
        instance.add_Addata(adOrder, adOrderName, adNumber);

    /// <summary>
    /// Replaces every entry of one order with the pieces of a comma-separated order string.
    /// Pieces are kept exactly as they stand: no trimming, no case change, empty pieces stay.
    /// Only the first <see cref="MaxPieces"/> are kept, with one log line for the rest.
    /// </summary>
    public void ReplaceOrder(int adOrder, string orderString)
    {
        // One pass keeps the other orders' entries in their order (removing one at a time is quadratic).
        instance.ad_list.RemoveAll(e => e.AdOrder == adOrder);

        string text = orderString ?? "";
        int start = 0, k = 0;
        while (k < MaxPieces)
        {
            int comma = text.IndexOf(',', start);
            add_data(adOrder, comma < 0 ? text.Substring(start) : text.Substring(start, comma - start), k++);
            if (comma < 0) return;
            start = comma + 1;
        }
        int pieces = k + 1 + text.AsSpan(start).Count(',');
        Debug.Log($"ad order {adOrder} has {pieces} pieces; only the first {MaxPieces} are kept");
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
