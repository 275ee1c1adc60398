/*
 * Works out a level's fight by rule from its zero-based number, with only the mission text stored.
 * For clamps the number and Make builds the waves in order, then the scales. No chance is
 * involved, so a level has the same enemies each time, in newly built lists.
 */
using Brawl.Game.Kit;

namespace Brawl.Game.Content;

/// <summary>One level's fight: its mission text, its waves and how tough its enemies are.</summary>
public sealed record LevelPlan(int Number, string Mission, IReadOnlyList<IReadOnlyList<EnemyKind>> Waves, float HealthScale, float DamageScale, float PaceScale, int MaxAtOnce);

/// <summary>
/// The twenty levels' fights, harder as the number grows: more waves, more and tougher enemies,
/// knife throwers from level 2, brutes from level 3, a boss closing every fifth level.
/// </summary>
public static class LevelPlans
{
    /// <summary>
    /// Indexed by the zero-based level, so it needs at least Count entries, in level order.
    /// </summary>
    static readonly string[] missions =
    {
        "The Red Fang gang has taken Downtown. Clear the street, block by block.",
        "Smugglers work the docks tonight. Stop their crew before the ship sails.",
        "Old Town's market is under the gang's thumb. Drive them out.",
        "The gang runs the rooftops. Fight your way across the city's roofs.",
        "Their first lieutenant waits at the end of Downtown. Bring him down.",
        "Knives in the fog: the docks' throwers are back. Keep your guard up.",
        "Brutes patrol Old Town's alleys. Break them before they break you.",
        "Rain over the rooftops and the gang's best up there. Hold your ground.",
        "A second lieutenant stirs up the snowy streets. End it tonight.",
        "The docks' boss has come out of hiding. Finish what you started.",
        "Downtown again, colder and meaner. Clear every corner.",
        "The smugglers rearm at the quay. Take the fight to them.",
        "Old Town's gangs unite against you. Stand fast.",
        "The rooftop crews want revenge. Give them none.",
        "Red Fang's enforcer owns this part of Downtown. Take it back.",
        "Every thug of the docks is out. Fight to the last crate.",
        "Old Town's bosses send their heavies. Hit harder.",
        "The roofs are lined with blades. Move fast, hit first.",
        "The gang's inner circle guards the snowy avenue. Break through.",
        "The final fight: Red Fang himself waits on the docks. End the gang.",
    };

    public const int Count = 20;

    /// <summary>
    /// Numbers out of range give the nearest level: -1 gives the first, 25 the last.
    /// </summary>
    public static LevelPlan For(int level)
    {
        level = Math.Clamp(level, 0, Count - 1);
        return Make(level);
    }

    static LevelPlan Make(int n)
    {
        // One more wave comes at n = 3, 7 and 11, where the count reaches its cap of 6.
        int waveCount = n == 0 ? 3 : Math.Min(6, 3 + (n + 1) / 4);
        var waves = new List<IReadOnlyList<EnemyKind>>(waveCount);
        for (int w = 0; w < waveCount; w++)
        {
            var list = new List<EnemyKind>();
            // Whole-number division adds a thug every second wave and every seventh level: n = 19,
            // w = 5 gives 2 + 2 + 2 = 6.
            int thugs = n == 0 ? 2 + w / 2 : 2 + w / 2 + n / 7;
            for (int i = 0; i < thugs; i++) list.Add(EnemyKind.Thug);
            // Throwers join every other wave at first and every wave from n = 8. The first level
            // gets just one, in its last wave, through the next line.
            if (n >= 1 && (w % 2 == 1 || n >= 8)) list.Add(EnemyKind.KnifeThrower);
            if (n == 0 && w == waveCount - 1) list.Add(EnemyKind.KnifeThrower);
            // Brutes fill the later half of the waves: with three waves, 3 / 2 = 1, so the second
            // and third. From n = 11 the wave before the last gets another.
            if (n >= 2 && w >= waveCount / 2) list.Add(EnemyKind.Brute);
            if (n >= 11 && w == waveCount - 2) list.Add(EnemyKind.Brute);
            // True for n = 4, 9, 14 and 19, the levels shown as 5, 10, 15 and 20.
            bool bossLevel = n % 5 == 4;
            if (bossLevel && w == waveCount - 1) list.Add(EnemyKind.Boss);
            waves.Add(list);
        }
        // At n = 19 health is 1.76, damage 1.38 and pace 1.285; MaxAtOnce is 3 up to n = 9 and 4
        // from there on.
        return new LevelPlan(n, missions[n], waves,
            HealthScale: 1f + 0.04f * n, DamageScale: 1f + 0.02f * n, PaceScale: 1f + 0.015f * n,
            MaxAtOnce: 3 + n / 10);
    }
}
