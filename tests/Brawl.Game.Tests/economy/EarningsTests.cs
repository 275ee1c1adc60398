/*
 * Checks the amounts that level successes and coins add to the wallet, in memory and on disk.
 * Earnings works out and pays the sum, Wallet holds the balance, and the rig reads the preferences
 * file back to show that the payment was stored.
 */
using Brawl.Engine;
using Brawl.Game.Economy;

namespace Brawl.Game.Tests.Economy;

/// <summary>The ways into the wallet that the fight uses: level successes and coins.</summary>
[Collection(EconomyHostCollection.Name)]
public sealed class EarningsTests
{
    [Theory]
    [InlineData(0, 100, 0)]
    [InlineData(3, 400, 0)]
    [InlineData(4, 500, 10)]
    [InlineData(9, 1000, 10)]
    [InlineData(10, 1100, 0)]
    [InlineData(19, 2000, 10)]
    public void A_first_success_pays_100_per_level_number_and_gold_on_every_fifth_level_and_a_replay_pays_nothing(int level, int cash, int gold)
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        // Starting from 1 shows that the reward is added to the balance, not written over it.
        Wallet.SetCash(1);

        // Levels count from 0: level 4 is the fifth, so it pays (4 + 1) * 100 = 500 cash and 10
        // gold.
        Assert.Equal((cash, gold), Earnings.PayLevelSuccess(level));
        Assert.Equal((1 + cash, gold), (Wallet.GetCash(), Wallet.GetGold()));
        Assert.Equal((1 + cash, gold), (rig.OnDisk("Cash"), rig.OnDisk("Gold")));
        Assert.Contains($"Level {level} first success pays {cash} cash and {gold} gold", rig.Host.Log.Lines);

        Assert.Equal((0, 0), Earnings.PayLevelSuccess(level));
        Assert.Equal((1 + cash, gold), (Wallet.GetCash(), Wallet.GetGold()));
        // Another level is still paid.
        Assert.Equal(Earnings.LevelReward(level + 1), Earnings.PayLevelSuccess(level + 1));
    }

    [Fact]
    public void Bad_levels_and_empty_pickups_pay_nothing_and_a_full_wallet_stops_at_the_largest_balance()
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        Assert.Equal((0, 0), Earnings.PayLevelSuccess(-1));
        Earnings.CollectCoins(0);
        Earnings.CollectCoins(-4);
        Assert.Equal(0, Wallet.GetCash());
        // A pickup of nothing does not even store a zero.
        Assert.False(PlayerPrefs.HasKey("Cash"));

        Earnings.CollectCoins(2);
        Assert.Equal(2 * Earnings.CoinValue, Wallet.GetCash());
        // Leaves room for 3 more; the balance stops at int.MaxValue instead of wrapping to a
        // negative number.
        Wallet.SetCash(int.MaxValue - 3);
        Earnings.CollectCoins(1);
        Assert.Equal(int.MaxValue, Wallet.GetCash());
    }
}
