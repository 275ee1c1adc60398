namespace Brawl.Engine;

/// <summary>
/// Where the game's random draws come from. Without one on the host, every generator is seeded by
/// the machine, as a player's game is. A run that must replay (a seeded soak) sets one with a seed
/// on the host before the game starts: the generators made after it follow from that seed in the
/// order they are made.
/// </summary>
public sealed class RandomSource
{
    readonly int seed;
    int made;

    public RandomSource(int seed) => this.seed = seed;

    public Random Next() => new(unchecked(seed * 7919 + ++made * 104729));

    /// <summary>A generator for a component of the running host: from its source if it has one, else unseeded.</summary>
    public static Random For(EngineHost? host) => host?.TryService<RandomSource>()?.Next() ?? new Random();
}
