namespace Brawl.Game.Kit;

/// <summary>Host service: present when the autoplayer is to take the player's controls (--autoplay).</summary>
public sealed class AutoplayRequest
{
}
