using Brawl.Engine;
using Brawl.Game.Kit;

namespace Brawl.Simulator.Soak;

/// <summary>What the soak does while the "Game" scene is up.</summary>
public interface ISoakLevel
{
    /// <summary>The "Game" scene has just been loaded (a restart or NEXT loads it again).</summary>
    void Begin(EngineHost host, Random random);

    /// <summary>One frame of the level: true while the level holds the controls, false while the screens are the random player's.</summary>
    bool Step(EngineHost host, Random random, Finger finger);

    /// <summary>The "Game" scene has gone (another scene, a reload, the process's end): nothing of it may be kept.</summary>
    void Leave() { }
}

/// <summary>
/// The fight with the autoplayer at the controls (the host carries the autoplay request, so the
/// scene adds the bot). The player reads the mission for a moment and presses START, then leaves
/// the fight to the bot, pressing the HUD's PAUSE now and then; the pause panel, the end screens
/// and any full-screen ad go to the random player. The game's own screens call the hooks.
/// </summary>
public sealed class FightLevel : ISoakLevel
{
    public const string StartLabel = "START";
    public const string PauseLabel = "PAUSE";

    FightArena? arena;
    double startAt, nextPauseAt;
    bool counted;

    public int Pauses { get; private set; }
    public int Fights { get; private set; }
    /// <summary>Fights that ended with the last wave beaten, and with the player down.</summary>
    public int Won { get; private set; }
    public int Lost { get; private set; }

    public void Begin(EngineHost host, Random random)
    {
        arena = null;
        counted = false;
        double now = host.Clock.RealTime;
        // The scene fades in from black: START takes taps after a second.
        startAt = now + 1.5 + random.NextDouble() * 2.5;
        nextPauseAt = double.MaxValue;
    }

    // Held past its scene, the arena would keep that scene and, after a relaunch, the old host.
    public void Leave() => arena = null;

    public bool Step(EngineHost host, Random random, Finger finger)
    {
        if (host.IsPaused) return false;
        arena ??= FightArena.Find();
        if (arena == null) return true;
        double now = host.Clock.RealTime;
        if (!arena.FightStarted)
        {
            if (now < startAt) return true;
            if (!finger.TapLabel(host, StartLabel)) return false;
            Fights++;
            startAt = double.MaxValue;
            nextPauseAt = now + 15 + random.NextDouble() * 45;
            return true;
        }
        if (arena.Ended && !counted)
        {
            counted = true;
            if (arena.Player is null or { IsDead: true }) Lost++; else Won++;
        }
        // Ended, or the pause panel is up (time stands still): the screens are the random player's.
        if (arena.Ended || Time.timeScale == 0f) return false;
        if (now >= nextPauseAt)
        {
            nextPauseAt = now + 15 + random.NextDouble() * 45;
            if (random.NextDouble() < 0.5 && finger.TapLabel(host, PauseLabel)) Pauses++;
        }
        return true;
    }
}
