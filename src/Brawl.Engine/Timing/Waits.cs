namespace Brawl.Engine;

/// <summary>Something a routine can wait on; the routine resumes once it stops waiting.</summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}

/// <summary>
/// Waits a number of seconds of game time (stands still at time scale 0). A routine keeps its own
/// deadline, so one instance can be kept in a field and yielded again, or by several routines.
/// </summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    internal readonly float seconds;
    internal double until = double.NaN;
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public bool KeepWaiting
    {
        get
        {
            var now = EngineHost.Current!.Clock.GameTime;
            if (double.IsNaN(until)) until = now + seconds;
            return now < until - 1e-9;
        }
    }
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    internal readonly float seconds;
    double until = double.NaN;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public bool KeepWaiting
    {
        get
        {
            var now = EngineHost.Current!.Clock.RealTime;
            if (double.IsNaN(until)) until = now + seconds;
            return now < until - 1e-9;
        }
    }
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
    public bool KeepWaiting => !condition();
}
