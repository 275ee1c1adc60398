namespace Brawl.Engine;

/// <summary>
/// The installed frame systems of one host, each phase in an order that keeps every declared
/// constraint. Systems no constraint orders run by name, so the order is the same whatever order
/// they were installed in. Re-sorted only when a system is added.
/// </summary>
public sealed class FrameSystemOrder
{
    readonly Dictionary<FrameSystem, Action> installed = new();
    readonly FrameSystem[][] byPhase = new FrameSystem[Enum.GetValues<FramePhase>().Length][];
    readonly Action[][] runsByPhase = new Action[Enum.GetValues<FramePhase>().Length][];

    internal FrameSystemOrder()
    {
        for (int p = 0; p < byPhase.Length; p++) { byPhase[p] = []; runsByPhase[p] = []; }
    }

    /// <summary>Installs a system, or replaces the one installed under it (it keeps its place).</summary>
    internal void Add(FrameSystem system, Action run)
    {
        int p = (int)system.Phase;
        // Sorted before it is kept: a system that cannot be placed leaves the order as it was.
        if (!installed.ContainsKey(system)) byPhase[p] = Sort([.. byPhase[p], system]);
        installed[system] = run;
        runsByPhase[p] = Array.ConvertAll(byPhase[p], s => installed[s]);
    }

    public bool Contains(FrameSystem system) => installed.ContainsKey(system);

    /// <summary>The installed systems of a phase in run order.</summary>
    public IReadOnlyList<FrameSystem> Of(FramePhase phase) => byPhase[(int)phase];

    /// <summary>Every installed system in run order, phase by phase.</summary>
    public IReadOnlyList<FrameSystem> All => byPhase.SelectMany(p => p).ToList();

    internal Action[] RunsOf(FramePhase phase) => runsByPhase[(int)phase];

    /// <summary>Orders systems so each runs after what it must follow: repeatedly takes, by name, the first with nothing left before it.</summary>
    static FrameSystem[] Sort(List<FrameSystem> systems)
    {
        var set = systems.ToHashSet();
        var mustFollow = systems.ToDictionary(s => s, _ => new HashSet<FrameSystem>());
        foreach (var s in systems)
        {
            foreach (var a in s.After) if (set.Contains(a)) mustFollow[s].Add(a);
            foreach (var b in s.Before) if (set.Contains(b)) mustFollow[b].Add(s);
        }
        var order = new List<FrameSystem>(systems.Count);
        var left = systems.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        while (left.Count > 0)
        {
            var next = left.FirstOrDefault(s => mustFollow[s].All(order.Contains))
                ?? throw new InvalidOperationException("Frame systems order each other in a circle: " + string.Join(", ", left));
            order.Add(next);
            left.Remove(next);
        }
        return order.ToArray();
    }
}
