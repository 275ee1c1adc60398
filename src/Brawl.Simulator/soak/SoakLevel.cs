using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Simulator.Soak;

/// <summary>
/// What the soak does while the "Game" scene is up. This is where the fight scene's autoplayer
/// joins: an implementation that hands the level to it (and lets the level's own pause button and
/// end screens call the hooks) replaces <see cref="PlaceholderLevel"/>.
/// </summary>
public interface ISoakLevel
{
    /// <summary>The "Game" scene has just opened.</summary>
    void Begin(EngineHost host, Random random);

    /// <summary>One frame of the level; false once the level is over and the menus are the player's again.</summary>
    bool Step(EngineHost host, Random random);
}

/// <summary>
/// The level until the fight scene lands: the placeholder scene has no fight, so the player's
/// pauses and the level's end are the hooks they call, at the times a level would call them.
/// </summary>
public sealed class PlaceholderLevel : ISoakLevel
{
    double endsAt, nextPauseAt;
    bool over;

    public int Pauses { get; private set; }
    public int Ends { get; private set; }

    public void Begin(EngineHost host, Random random)
    {
        double now = host.Clock.RealTime;
        endsAt = now + 20 + random.NextDouble() * 70;
        nextPauseAt = now + 5 + random.NextDouble() * 25;
        over = false;
    }

    public bool Step(EngineHost host, Random random)
    {
        if (over) return false;
        // A full-screen ad is up: the level waits under it, as the game does.
        if (host.IsPaused) return true;
        double now = host.Clock.RealTime;
        if (now >= endsAt)
        {
            Adscaller.instance?.on_fail_sucess_commercial_AD();
            Ends++;
            over = true;
            return false;
        }
        if (now >= nextPauseAt)
        {
            if (random.NextDouble() < 0.4)
            {
                Adscaller.instance?.on_pause_AD();
                Pauses++;
            }
            nextPauseAt = now + 10 + random.NextDouble() * 30;
        }
        return true;
    }
}
