using Brawl.Game.Kit;

namespace Brawl.Game.Content;

/// <summary>One level's fight: its mission text, its waves and how tough its enemies are.</summary>
public sealed record LevelPlan(int Number, string Mission, IReadOnlyList<IReadOnlyList<EnemyKind>> Waves, float HealthScale, float DamageScale, float PaceScale, int MaxAtOnce)
{
    /// <summary>How many enemies may hold an attack turn at once.</summary>
    public int MaxAttackers { get; init; } = 2;
    /// <summary>Whether two attackers may take the player from both sides at once.</summary>
    public bool Pincers { get; init; } = true;
    /// <summary>Every n-th enemy of a wave jumps in from the screen's edge; 0: none.</summary>
    public int JumpInEvery { get; init; }
    /// <summary>Every n-th thug of a wave grabs the player; 0: none.</summary>
    public int GrabberEvery { get; init; }
    /// <summary>Whether thugs pick up the weapons lying in the street.</summary>
    public bool ThugsTakeWeapons { get; init; }
    /// <summary>Punches in a row after which an enemy raises its guard and counters; 0: never.</summary>
    public int ReadsPunchesAfter { get; init; }
    /// <summary>The crates, barrels and bins along the street and what each holds.</summary>
    public IReadOnlyList<PropPlacement> Props { get; init; } = Array.Empty<PropPlacement>();
}

public enum PropDrop { Nothing, Food, Coins, Pipe, Knife }

/// <summary>A prop in a wave's area: <paramref name="Dx"/> from the area's centre along the street (screen right positive), at depth <paramref name="Z"/>.</summary>
public readonly record struct PropPlacement(PropKind Kind, int Wave, float Dx, float Z, PropDrop Drop);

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

    /// <summary>
    /// A level's fight grows a little with every number: waves (3, then 4 from level 4), thugs,
    /// knife throwers from level 2 in every other wave and the last, brutes from level 3, enemies
    /// tougher, hitting harder and quicker, and from level 2 reading a string of punches sooner.
    /// One enemy attacks at a time (two, from one side, in the last level), so a guard or a
    /// sidestep answers every blow. Every fifth level ends with its boss. The balance section of
    /// the benchmark measures the result.
    /// </summary>
    static LevelPlan Make(int n)
    {
        int waveCount = n < 3 ? 3 : 4;
        bool bossLevel = n % 5 == 4;
        var waves = new List<IReadOnlyList<EnemyKind>>(waveCount);
        for (int w = 0; w < waveCount; w++)
        {
            var list = new List<EnemyKind>();
            bool last = w == waveCount - 1;
            // The first level: thugs only, no knives, a street to learn the moves on.
            int thugs = n == 0 ? 3 : 2 + (w + n / 4) / 3 + (n == 1 && last ? 1 : 0);
            if (bossLevel && last) thugs = Math.Max(1, thugs - 1);
            for (int i = 0; i < thugs; i++) list.Add(EnemyKind.Thug);
            // Throwers: from level 2, in every other wave and the last (a boss fights without one).
            bool thrower = n != 0 && (w % 2 == 1 || last) && !(bossLevel && last);
            if (thrower) list.Add(EnemyKind.KnifeThrower);
            // Brutes: the last wave from level 3, the second half from level 7. The boss is its wave's
            // heavy: no brute beside it. From level 17 the third wave takes one more: a thug, and on
            // the last level, the hardest, a second brute.
            if (n >= 2 && last && !bossLevel || n >= 6 && w >= waveCount / 2 && !(bossLevel && last)) list.Add(EnemyKind.Brute);
            if (n >= 16 && w == waveCount - 2) list.Add(bossLevel ? EnemyKind.Brute : EnemyKind.Thug);
            if (bossLevel && last) list.Add(EnemyKind.Boss);
            waves.Add(list);
        }
        return new LevelPlan(n, missions[n], waves,
            // The first level is the gentle one: its enemies take their time.
            HealthScale: Ramp(n, 0.025f, 0.012f), DamageScale: Ramp(n, 0.02f, 0.008f), PaceScale: n == 0 ? 0.75f : 1f + 0.008f * n,
            MaxAtOnce: n < 3 ? 2 : 3)
        {
            // The last level: two may attack at once, from the same side.
            MaxAttackers = n == Count - 1 ? 2 : 1,
            Pincers = false,
            // Jumpers from level 2, grabbers from level 3: new tricks come one at a time.
            JumpInEvery = n >= 1 ? (n < 8 ? 4 : 3) : 0,
            GrabberEvery = n >= 2 ? (n < 10 ? 3 : 2) : 0,
            ThugsTakeWeapons = n >= 1,
            // From level 2 enemies read a string of punches, sooner level by level: mix in kicks, grabs and throws.
            ReadsPunchesAfter = n == 0 ? 0 : Math.Max(4, 10 - n),
            Props = PropsFor(n, waveCount),
        };
    }

    /// <summary>A level's factor: steeper up to level 11, where the waves' own growth takes over.</summary>
    static float Ramp(int n, float early, float late) => 1f + early * Math.Min(n, 10) + late * Math.Max(0, n - 10);

    /// <summary>
    /// Two or three props a wave: something to eat in most, coins in the rest, and a weapon in
    /// every other wave (which a thug may grab first). Later levels hold less food.
    /// </summary>
    static PropPlacement[] PropsFor(int n, int waveCount)
    {
        var list = new List<PropPlacement>(waveCount * 3);
        for (int w = 0; w < waveCount; w++)
        {
            var kind = (PropKind)((w + n) % 3);
            bool food = n < 10 ? w % 2 == 0 || w == waveCount - 1 : w == waveCount - 1;
            list.Add(new PropPlacement(kind, w, 3.5f, -1.8f, food ? PropDrop.Food : PropDrop.Coins));
            list.Add(new PropPlacement((PropKind)((w + n + 1) % 3), w, -4f, 0.8f, w % 2 == 1 ? (n % 2 == 0 ? PropDrop.Pipe : PropDrop.Knife) : PropDrop.Coins));
            if (n >= 5 && w == 0) list.Add(new PropPlacement(PropKind.Barrel, w, 0.5f, 1.0f, PropDrop.Coins));
        }
        return list.ToArray();
    }
}
