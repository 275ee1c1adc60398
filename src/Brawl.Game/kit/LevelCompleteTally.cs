using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>The level-complete screen's tally: score, clear-time bonus, health bonus, best combo and the total, counted up.</summary>
public sealed class LevelCompleteTally : Behaviour
{
    public Text? score, timeBonus, healthBonus, comboBonus, total;
    /// <summary>The line under the tally: first-win cash and gold, and the level the win opened.</summary>
    public Text? reward;
    public IGameScreens? screens;
    public float countSeconds = 1.6f;

    FightStats.Tally tally;
    float elapsed;
    bool ready;

    /// <summary>The tally shown; set when the screen opens.</summary>
    public FightStats.Tally Shown => tally;

    protected override void OnEnable()
    {
        var arena = FightArena.Find();
        if (arena == null) return;
        tally = arena.Stats.MakeTally(arena.FinalHealth);
        if (screens != null) { screens.onSuccess -= ShowReward; screens.onSuccess += ShowReward; }
        ShowReward();
        elapsed = 0f;
        ready = true;
        Write(0f);
    }

    protected override void Update()
    {
        if (!ready) return;
        // The extra 0.5 s runs past the clamp at 1, so the last write shows the full figures: with
        // 1.6 s, half is shown at 0.8 s.
        if (elapsed >= countSeconds + 0.5f) return;
        elapsed += Time.unscaledDeltaTime;
        Write(Math.Clamp(elapsed / countSeconds, 0f, 1f));
    }

    /// <summary>The screen opens just before the success is paid: the line fills in when it is.</summary>
    void ShowReward()
    {
        if (reward == null || screens == null) return;
        reward.text = RewardLine(screens.SuccessReward);
    }

    public static string RewardLine((int cash, int gold, int unlockedLevel) r)
    {
        var parts = new List<string>(3);
        if (r.cash > 0) parts.Add($"+{r.cash} CASH");
        if (r.gold > 0) parts.Add($"+{r.gold} GOLD");
        if (r.unlockedLevel >= 0) parts.Add($"LEVEL {r.unlockedLevel + 1} UNLOCKED");
        return parts.Count == 0 ? "" : string.Join("   ", parts);
    }

    void Write(float t)
    {
        if (score != null) score.text = ((int)(tally.Score * t)).ToString();
        if (timeBonus != null) timeBonus.text = "+" + (int)(tally.TimeBonus * t);
        if (healthBonus != null) healthBonus.text = "+" + (int)(tally.HealthBonus * t);
        if (comboBonus != null) comboBonus.text = "+" + (int)(tally.ComboBonus * t);
        if (total != null) total.text = ((int)(tally.Total * t)).ToString();
    }
}
