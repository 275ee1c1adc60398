namespace Brawl.Game.Mediation;

/// <summary>
/// One run of a placement hook: its name, the order it hands (or would hand) to the controller, and
/// what stopped it, if anything: the name of its switch, or one of the texts below.
/// </summary>
public readonly record struct AdHookCall(string Hook, int Order, string? StoppedBy)
{
    public const string StoppedByPlatform = "the platform (not Android)";
    public const string StoppedByNoController = "no mediation controller";

    public bool Stopped => StoppedBy != null;
}
