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

    internal static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
