namespace Brawl.Game.Kit;

/// <summary>How the autoplayer plays: as a fair player using every move, or only mashing punch.</summary>
public enum AutoplayStyle { Fair, Masher }

/// <summary>Put on the host when the fight should be played by the autoplayer (--autoplay).</summary>
public sealed class AutoplayRequest
{
    public AutoplayStyle Style { get; init; } = AutoplayStyle.Fair;
}
