namespace Brawl.Game.Kit;

/// <summary>The kinds of combat input the kit reports.</summary>
public enum INPUTACTION
{
    NONE = 0, PUNCH = 1, KICK = 2, DEFEND = 3, JUMP = 4, PICKUP = 5, SPECIAL = 6, PAUSE = 7, BACKATTACK = 8,
}
