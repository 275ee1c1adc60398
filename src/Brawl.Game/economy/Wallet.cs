using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// The two balances of the run, cash and gold. Neither goes below 0 through the wallet; they are
/// read from the preferences by <see cref="Initialize"/> and written only by <see cref="WindUp"/>.
/// </summary>
public static class Wallet
{
    public const string CashKey = "Cash";
    public const string GoldKey = "Gold";

    public static int Cash;
    public static int Gold;

    static Wallet() => ProcessState.OnReset(() => { Cash = 0; Gold = 0; });

    public static int GetCash() => Cash;
    public static int GetGold() => Gold;

    public static void SetCash(int NewCash) => Cash = Math.Max(0, NewCash);
    public static void SetGold(int NewGold) => Gold = Math.Max(0, NewGold);

    public static void Initialize()
    {
        SetCash(PlayerPrefs.GetInt(CashKey, 0));
        SetGold(PlayerPrefs.GetInt(GoldKey, 0));
    }

    public static void WindUp()
    {
        PlayerPrefs.SetInt(CashKey, Cash);
        PlayerPrefs.SetInt(GoldKey, Gold);
    }
}
