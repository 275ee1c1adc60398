namespace Brawl.Simulator;

/// <summary>What the player does at one point of a session; each maps to a call the game shell makes.</summary>
public enum PlayerAction
{
    /// <summary>Time passes: the player reads a menu or plays a level.</summary>
    Wait,
    /// <summary>The main menu opens again (not the first time in the process): its level-selection hook.</summary>
    MainMenu,
    /// <summary>The level-selection screen opens: its level-selection hook.</summary>
    LevelSelection,
    Pause,
    LevelSuccess,
    LevelFailure,
    /// <summary>The reward button: the rewarded-video waterfall.</summary>
    RewardedVideo,
    /// <summary>The main menu's exit button.</summary>
    Exit,
}

/// <summary>One step of a session: an action, then <paramref name="Seconds"/> of game time before the next.</summary>
public readonly record struct PlayerStep(PlayerAction Action, double Seconds);

/// <summary>
/// The default player. A session: start-up and the first main menu (no hook: the first menu of a
/// process shows none), then one to five levels. Before a level the player goes back to the main
/// menu one time in five, then opens level selection; a level lasts 45 to 120 s with no pause
/// (50 %), one (35 %) or two (15 %); it ends in success (60 %) or failure (40 %); after the end the
/// player watches a rewarded video three times in ten. Half the sessions end with the exit button,
/// the others by leaving the app.
/// </summary>
public static class SessionPlan
{
    public const double StartSeconds = 3;
    public const double FirstMenuSeconds = 5;
    public const double MenuSeconds = 4;
    public const double PauseSeconds = 5;
    public const double LevelEndSeconds = 5;
    public const double VideoSeconds = 8;

    public static IReadOnlyList<PlayerStep> Default(Random random)
    {
        var steps = new List<PlayerStep>(32)
        {
            new(PlayerAction.Wait, StartSeconds + FirstMenuSeconds),
        };
        int levels = 1 + random.Next(5);
        for (int level = 0; level < levels; level++)
        {
            if (random.NextDouble() < 0.2) steps.Add(new(PlayerAction.MainMenu, MenuSeconds));
            steps.Add(new(PlayerAction.LevelSelection, MenuSeconds));

            double play = 45 + random.NextDouble() * 75;
            double roll = random.NextDouble();
            int pauses = roll < 0.5 ? 0 : roll < 0.85 ? 1 : 2;
            double part = play / (pauses + 1);
            for (int p = 0; p < pauses; p++)
            {
                steps.Add(new(PlayerAction.Wait, part));
                steps.Add(new(PlayerAction.Pause, PauseSeconds));
            }
            steps.Add(new(PlayerAction.Wait, part));
            steps.Add(new(random.NextDouble() < 0.6 ? PlayerAction.LevelSuccess : PlayerAction.LevelFailure, LevelEndSeconds));
            if (random.NextDouble() < 0.3) steps.Add(new(PlayerAction.RewardedVideo, VideoSeconds));
        }
        if (random.NextDouble() < 0.5) steps.Add(new(PlayerAction.Exit, MenuSeconds));
        return steps;
    }
}
