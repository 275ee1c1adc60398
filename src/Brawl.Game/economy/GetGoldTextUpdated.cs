using System.Globalization;
using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>A text label showing the gold balance, refreshed at the chosen rate in game time.</summary>
public sealed class GetGoldTextUpdated : Behaviour
{
    public GoldUpdateRate UpdateGold;
    public Text? GoldTxt;
    public int Gold;
    public bool GoldChanged;
    /// <summary>Scene setting; nothing reads it.</summary>
    public bool UseUpdate;

    string? shown;
    int shownValue;

    protected override void Start()
    {
        GoldTxt = GetComponent<Text>();
        float period = RefreshPeriod(UpdateGold);
        if (period <= 0f) return;
        UpdateGoldValue();
        InvokeRepeating(UpdateGoldValue, period, period);
    }

    /// <summary>The refresh period of a rate in seconds; 0 for a rate out of range (no refresh).</summary>
    public static float RefreshPeriod(GoldUpdateRate rate) => rate switch
    {
        GoldUpdateRate.Update => 0.02f,
        GoldUpdateRate.EveryHalfSec => 0.5f,
        GoldUpdateRate.EverySec => 1f,
        GoldUpdateRate.EveryMint => 60f,
        _ => 0f,
    };

    public void UpdateGoldValue()
    {
        int now = Wallet.GetGold();
        if (now != Gold)
        {
            Gold = now;
            GoldChanged = true;
        }
        if (GoldTxt == null) return;
        // The text is set on every call; it is only made anew when the balance moved, so a label
        // refreshing fifty times a second allocates nothing while the balance stands still.
        if (shown == null || shownValue != Gold) { shown = Gold.ToString(CultureInfo.InvariantCulture); shownValue = Gold; }
        GoldTxt.text = shown;
    }
}
