/*
 * Takes one snapshot of the arena's stats when the screen is enabled, then lets Update raise a
 * fraction from 0 to 1 over countSeconds while Write puts that share of each figure into the
 * labels. It runs on unscaled time, so a slowed or stopped fight does not hold up the count.
 */
using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>The level-complete screen's tally: score, clear-time bonus, health bonus, best combo and the total, counted up.</summary>
public sealed class LevelCompleteTally : Behaviour
{
    public Text? score, timeBonus, healthBonus, comboBonus, total;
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

    void Write(float t)
    {
        if (score != null) score.text = ((int)(tally.Score * t)).ToString();
        if (timeBonus != null) timeBonus.text = "+" + (int)(tally.TimeBonus * t);
        if (healthBonus != null) healthBonus.text = "+" + (int)(tally.HealthBonus * t);
        if (comboBonus != null) comboBonus.text = "+" + (int)(tally.ComboBonus * t);
        if (total != null) total.text = ((int)(tally.Total * t)).ToString();
    }
}
