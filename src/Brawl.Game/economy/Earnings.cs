using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// Every way into the wallet. Each credit saves the wallet and writes the preferences at once, so
/// a game killed right after keeps what was earned.
/// </summary>
public static class Earnings
{
    public const int CashPerLevelNumber = 100;
    public const int GoldEveryFifthLevel = 10;
    public const int VideoCash = 500;
    public const int CoinValue = 5;
    /// <summary>Marks a level whose first success was paid: "PAID_LEVEL_" and its number.</summary>
    public const string PaidLevelPrefix = "PAID_LEVEL_";

    /// <summary>What a level's first success pays: 100 x (level + 1) cash, and 10 gold on every fifth level.</summary>
    public static (int cash, int gold) LevelReward(int level) =>
        level < 0 ? (0, 0) : (CashPerLevelNumber * (level + 1), (level + 1) % 5 == 0 ? GoldEveryFifthLevel : 0);

    /// <summary>
    /// Pays a level's success the first time only; later successes of the level pay nothing.
    /// Returns what was paid.
    /// </summary>
    public static (int cash, int gold) PayLevelSuccess(int level)
    {
        if (level < 0) return (0, 0);
        string key = PaidLevelPrefix + level;
        if (PlayerPrefs.GetInt(key, 0) != 0) return (0, 0);
        var (cash, gold) = LevelReward(level);
        PlayerPrefs.SetInt(key, 1);
        Credit(cash, gold);
        Debug.Log($"Level {level} first success pays {cash} cash and {gold} gold");
        return (cash, gold);
    }

    /// <summary>Coins picked up in a fight.</summary>
    public static void CollectCoins(int coins)
    {
        if (coins > 0) Credit(coins * CoinValue, 0);
    }

    /// <summary>The wallet's share of a completed rewarded video.</summary>
    public static void PayVideo() => Credit(VideoCash, 0);

    public static void Credit(int cash, int gold)
    {
        if (cash <= 0 && gold <= 0) return;
        Wallet.SetCash(Add(Wallet.GetCash(), cash));
        Wallet.SetGold(Add(Wallet.GetGold(), gold));
        Wallet.WindUp();
        PlayerPrefs.Save();
    }

    // A balance stops at the largest integer instead of wrapping round to nothing.
    static int Add(int balance, int amount) => amount <= 0 ? balance : (int)Math.Min(int.MaxValue, (long)balance + amount);
}
