namespace Brawl.Game.Config;

/// <summary>The ad order entries, in insertion order.</summary>
public class AdOrderList
{
    public List<AdOrderData> ad_list = new();

    public void add_Addata(int adOrder, string adOrderName, int adNumber) =>
        ad_list.Add(new AdOrderData(adOrder, adOrderName, adNumber));
}
