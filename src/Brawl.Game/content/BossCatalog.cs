using Brawl.Engine;
using Brawl.Game.Kit;

namespace Brawl.Game.Content;

/// <summary>One of the street's bosses: its name, its look, its health and its own move.</summary>
public sealed record BossInfo(string Name, BossPattern Pattern, int Health, Color Outfit, Color Trousers);

/// <summary>
/// The four bosses, one closing each fifth level: BIG MAMBA charges down the street, HOOK grabs
/// and squeezes (press any button to break free), SLAB slams the ground around him, and RED FANG
/// throws a fan of three knives.
/// </summary>
public static class BossCatalog
{
    public static readonly IReadOnlyList<BossInfo> Bosses = new[]
    {
        new BossInfo("BIG MAMBA", BossPattern.Charge, 240, Color.Hex("#111111"), Color.Hex("#E63946")),
        new BossInfo("HOOK", BossPattern.Grab, 270, Color.Hex("#264653"), Color.Hex("#2A9D8F")),
        new BossInfo("SLAB", BossPattern.Slam, 260, Color.Hex("#5E503F"), Color.Hex("#22333B")),
        new BossInfo("RED FANG", BossPattern.KnifeFan, 300, Color.Hex("#9D0208"), Color.Hex("#370617")),
    };

    /// <summary>The boss of a level (every fifth closes with one), or null.</summary>
    public static BossInfo? Of(int level) => level % 5 == 4 ? Bosses[Math.Clamp(level / 5, 0, Bosses.Count - 1)] : null;

    /// <summary>Makes a spawned boss this one: name, health, move and colours.</summary>
    public static void Apply(Enemy e, BossInfo boss, Template? knife)
    {
        e.displayName = boss.Name;
        e.maxHealth = e.health = boss.Health;
        e.pattern = boss.Pattern;
        e.patternBlow = MoveSet.Attack(boss.Pattern == BossPattern.KnifeFan ? 6 : 15, 0.6f, 1.2f, 0.9f, 1.2f, "Punch3", knockDown: true, trigger: boss.Pattern.ToString());
        if (boss.Pattern == BossPattern.KnifeFan) e.projectile ??= knife;
        e.animator?.Recolour(0, boss.Outfit);
        e.animator?.Recolour(1, boss.Trousers);
    }
}
