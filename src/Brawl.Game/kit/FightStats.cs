namespace Brawl.Game.Kit;

/// <summary>The fight's score, combo and clock, and the level-complete tally made from them.</summary>
public sealed class FightStats
{
    public const float ComboWindow = 1.3f;

    public int Score { get; private set; }
    public int Combo { get; private set; }
    public int BestCombo { get; private set; }
    public int Knockouts { get; private set; }
    public float FightSeconds { get; set; }
    float lastHitAt = -100f;

    /// <summary>A hit of the player that landed on an enemy.</summary>
    public void PlayerHitLanded(int damage, float now)
    {
        Combo = now - lastHitAt <= ComboWindow ? Combo + 1 : 1;
        lastHitAt = now;
        if (Combo > BestCombo) BestCombo = Combo;
        Score += damage * 10 * Math.Min(Combo, 10);
    }

    public void EnemyKnockedOut(int worth)
    {
        Knockouts++;
        Score += worth;
    }

    public void PlayerHurt() => Combo = 0;

    /// <summary>The combo counter shown: it fades when the window passes.</summary>
    public bool ComboLive(float now) => Combo >= 2 && now - lastHitAt <= ComboWindow;

    public readonly record struct Tally(int Score, int TimeBonus, int HealthBonus, int ComboBonus)
    {
        public int Total => Score + TimeBonus + HealthBonus + ComboBonus;
    }

    /// <summary>Score plus a bonus for a quick clear (full under 60 s, none after 300 s), for health left and for the best combo.</summary>
    public Tally MakeTally(float healthFraction)
    {
        float t = Math.Clamp((300f - FightSeconds) / 240f, 0f, 1f);
        int time = (int)MathF.Round(t * 5000f / 10f) * 10;
        int health = (int)MathF.Round(Math.Clamp(healthFraction, 0f, 1f) * 300f) * 10;
        return new Tally(Score, time, health, BestCombo * 100);
    }
}
