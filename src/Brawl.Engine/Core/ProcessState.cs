namespace Brawl.Engine;

/// <summary>
/// Class-wide fields of the game stand for process state. Each class registers how to reset its
/// fields next to them; a new <see cref="EngineHost"/> stands for a new process and runs every reset.
/// </summary>
public static class ProcessState
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();

    public static void OnReset(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Runs every reset; one that throws is reported and the others still run.</summary>
    internal static void ResetAll(Action<Exception>? failed = null)
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy)
        {
            try { r(); }
            catch (Exception e) { failed?.Invoke(e); }
        }
    }
}
