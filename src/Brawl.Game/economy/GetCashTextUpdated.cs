using System.Globalization;
using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>A text label showing the cash balance, refreshed at the chosen rate in game time.</summary>
public sealed class GetCashTextUpdated : Behaviour
{
    public CashUpdateRate UpdateCash;
    public Text? CashTxt;
    public int Cash;
    public bool CashChanged;
    /// <summary>Scene setting; nothing reads it.</summary>
    public bool UseUpdate;

    string? shown;
    int shownValue;

    protected override void Start()
    {
        CashTxt = GetComponent<Text>();
        float period = RefreshPeriod(UpdateCash);
        if (period <= 0f) return;
        UpdateCashValue();
        InvokeRepeating(UpdateCashValue, period, period);
    }

    /// <summary>The refresh period of a rate in seconds; 0 for a rate out of range (no refresh).</summary>
    public static float RefreshPeriod(CashUpdateRate rate) => rate switch
    {
        CashUpdateRate.Update => 0.02f,
        CashUpdateRate.EveryHalfSec => 0.5f,
        CashUpdateRate.EverySec => 1f,
        CashUpdateRate.EveryMint => 60f,
        _ => 0f,
    };

    public void UpdateCashValue()
    {
        int now = Wallet.GetCash();
        if (now != Cash)
        {
            Cash = now;
            CashChanged = true;
        }
        if (CashTxt == null) return;
        // The text is set on every call; it is only made anew when the balance moved, so a label
        // refreshing fifty times a second allocates nothing while the balance stands still.
        if (shown == null || shownValue != Cash) { shown = Cash.ToString(CultureInfo.InvariantCulture); shownValue = Cash; }
        CashTxt.text = shown;
    }
}
