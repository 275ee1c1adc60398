/*
 * Turns overlaps between colliders into enter and exit calls by comparing two physics steps. Step
 * copies the active colliders and their shapes, collects the overlapping pairs in current, and
 * compares their keys with previous to fill enters and exits. The two dictionaries are then
 * swapped, and only after that does Tell call the behaviours on both objects, exits before enters.
 */
namespace Brawl.Engine;

/// <summary>
/// Finds the pairs of colliders on different objects where at least one is a trigger and the two
/// overlap, and tells both objects when a pair starts (OnTriggerEnter) and ends (OnTriggerExit).
/// A pair also ends when one of its colliders is disabled, deactivated or destroyed.
/// </summary>
internal sealed class TriggerContacts
{
    readonly EngineHost host;
    Dictionary<long, (Collider a, Collider b)> previous = new(), current = new();
    readonly List<Collider> snapshot = new();
    readonly List<WorldShape> shapes = new();
    readonly List<(Collider a, Collider b)> enters = new(), exits = new();

    public TriggerContacts(EngineHost host) => this.host = host;

    public int Count => previous.Count;

    public void Step(List<Collider> colliders)
    {
        // Callbacks can enable or disable colliders, which edits the world's list, so the work
        // runs on copies. Each shape is also computed once here instead of once per pair.
        snapshot.Clear();
        shapes.Clear();
        bool anyTrigger = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled) continue;
            snapshot.Add(c);
            shapes.Add(c.Shape);
            anyTrigger |= c.IsTrigger;
        }
        current.Clear();
        enters.Clear();
        exits.Clear();
        // With no active trigger the search is skipped and current stays empty, so pairs left from
        // the last step end below.
        if (anyTrigger)
        {
            int n = snapshot.Count;
            for (int i = 0; i < n; i++)
            {
                var a = snapshot[i];
                var sa = shapes[i];
                for (int j = i + 1; j < n; j++)
                {
                    var b = snapshot[j];
                    if (!a.IsTrigger && !b.IsTrigger) continue;
                    if (a.gameObject == b.gameObject) continue;
                    if (!sa.Overlaps(shapes[j])) continue;
                    long key = Key(a, b);
                    current[key] = (a, b);
                    if (!previous.ContainsKey(key)) enters.Add((a, b));
                }
            }
        }
        foreach (var (key, pair) in previous)
            if (!current.ContainsKey(key)) exits.Add(pair);
        (previous, current) = (current, previous);

        for (int i = 0; i < exits.Count; i++)
        {
            var (a, b) = exits[i];
            Tell(a.gameObject, b, enter: false);
            Tell(b.gameObject, a, enter: false);
        }
        for (int i = 0; i < enters.Count; i++)
        {
            var (a, b) = enters[i];
            Tell(a.gameObject, b, enter: true);
            Tell(b.gameObject, a, enter: true);
        }
    }

    /// <summary>
    /// Puts the smaller id in the high half and the larger in the low half, so a pair has one key
    /// in either order: ids 7 and 3 give 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        return ((long)lo << 32) | (uint)hi;
    }

    void Tell(GameObject target, Collider other, bool enter)
    {
        // A destroyed object is skipped here, while the other object of the pair still gets its
        // exit.
        if (target.IsDestroyed) return;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.awoken || !b.isActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other); else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Debug.Log($"Exception in {b.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{target.name}': {e.GetType().Name}: {e.Message}");
                host.ReportException(e);
            }
        }
    }
}
