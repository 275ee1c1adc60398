/*
 * Checks when the two balance labels refresh, by changing the wallet behind them and reading their
 * text after a measured stretch of game time. Make only registers the scene content, so each test
 * goes in the same order: make the label, set the balance, load "First", then step. One set of
 * helpers serves both labels, with a flag choosing cash or gold.
 */
using Brawl.Engine;
using Brawl.Game.Economy;

namespace Brawl.Game.Tests.Economy;

/// <summary>The cash and gold labels: what they show, and when.</summary>
[Collection(EconomyHostCollection.Name)]
public sealed class CurrencyLabelTests
{
    /// <summary>A label of either kind on a text reading "-" until the label first writes it.</summary>
    sealed class Label
    {
        public Text Text = null!;
        public GetCashTextUpdated? Cash;
        public GetGoldTextUpdated? Gold;
        /// <summary>
        /// Make fills just one of the two fields, so a null Cash means the gold label answers.
        /// </summary>
        public bool Changed => Cash?.CashChanged ?? Gold!.GoldChanged;
    }

    static Label Make(EconomyRig rig, bool gold, int rate)
    {
        var label = new Label();
        // Runs when "First" is loaded; until then Text and both labels are null.
        rig.First = () =>
        {
            var canvas = UiBuilder.Canvas("C");
            label.Text = UiBuilder.Text(canvas, "Balance", "-");
            // The rate arrives as a plain int and is cast, which lets values outside the enum
            // reach the label.
            if (gold) label.Gold = label.Text.gameObject.AddComponent<GetGoldTextUpdated>(g => g.UpdateGold = (GoldUpdateRate)rate);
            else label.Cash = label.Text.gameObject.AddComponent<GetCashTextUpdated>(c => c.UpdateCash = (CashUpdateRate)rate);
        };
        return label;
    }

    static void SetBalance(bool gold, int value)
    {
        if (gold) Wallet.SetGold(value); else Wallet.SetCash(value);
    }

    [Theory]
    [InlineData(false, 0, 0.02f)]
    [InlineData(false, 1, 0.5f)]
    [InlineData(false, 2, 1f)]
    [InlineData(true, 0, 0.02f)]
    [InlineData(true, 2, 1f)]
    public void A_label_shows_the_balance_at_start_and_then_once_a_period(bool gold, int rate, float period)
    {
        using var rig = new EconomyRig();
        var label = Make(rig, gold, rate);
        SetBalance(gold, 1234567);
        rig.Load("First");
        rig.Step();
        Assert.Equal("1234567", label.Text.text); // plain decimal, no separators
        Assert.True(label.Changed);

        SetBalance(gold, 5);
        // Steps the host directly so the frame scales with the period: for 0.5 s, 0.4 s shows the
        // old text and 0.15 s more, 0.55 s in all, passes the refresh.
        rig.Host.Step(period * 0.8f);
        Assert.Equal("1234567", label.Text.text);
        rig.Host.Step(period * 0.3f);
        Assert.Equal("5", label.Text.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_minute_means_the_start_and_then_only_once_a_minute(bool gold)
    {
        using var rig = new EconomyRig();
        var label = Make(rig, gold, 3);
        SetBalance(gold, 10);
        rig.Load("First");
        rig.Step();
        Assert.Equal("10", label.Text.text);
        SetBalance(gold, 20);
        // 59 s leaves the first minute unfinished; the 1.1 s that follow carry it past 60 s.
        rig.Run(59f);
        Assert.Equal("10", label.Text.text);
        rig.Run(1.1f);
        Assert.Equal("20", label.Text.text);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, -1)]
    public void A_rate_out_of_range_never_shows_the_balance(bool gold, int rate)
    {
        using var rig = new EconomyRig();
        var label = Make(rig, gold, rate);
        SetBalance(gold, 10);
        rig.Load("First");
        rig.Run(5f);
        Assert.Equal("-", label.Text.text);
        Assert.False(label.Changed);
    }

    [Fact]
    public void Labels_stand_still_while_the_game_time_does_and_a_steady_label_keeps_its_text()
    {
        using var rig = new EconomyRig();
        var label = Make(rig, false, 1);
        Wallet.SetCash(3);
        rig.Load("First");
        rig.Step();
        var shown = label.Text.text;
        Time.timeScale = 0f;
        Wallet.SetCash(4);
        // Two seconds of frames would hold four refreshes at this rate if game time were moving.
        rig.Run(2f);
        Assert.Equal("3", label.Text.text);
        // Refreshing an unchanged balance reuses the text it made.
        Time.timeScale = 1f;
        // The balance returns to 3 before any frame runs with time moving, so the label never
        // reads the 4. Assert.Same then compares references, not just characters.
        Wallet.SetCash(3);
        rig.Run(1f);
        Assert.Same(shown, label.Text.text);
    }
}
