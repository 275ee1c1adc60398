namespace Brawl.Game.Config;

/// <summary>Stage of the configuration chain: packaged, account, game file.</summary>
public enum XMLType
{
    local = 0,
    Acount = 1,
    Global = 2,
}
