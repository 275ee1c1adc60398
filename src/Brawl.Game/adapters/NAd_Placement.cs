namespace Brawl.Game.Adapters;

/// <summary>Which screen a native ad panel sits on: picks its switch and its three placement ids.</summary>
public enum NAd_Placement
{
    NativeMain = 0,
    Loading = 1,
    Pause = 2,
    Success = 3,
    Fail = 4,
    Exit = 5,
}
