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
    readonly List<(Collider a, Collider b)> exits = new();
    // Enters as snapshot positions, sorted before they are told: the order of an all-pairs walk.
    readonly List<(int a, int b)> enters = new();
    // Sort and sweep along x: each collider's x extent, and the snapshot positions sorted by its start.
    float[] startX = Array.Empty<float>(), endX = Array.Empty<float>();
    int[] order = Array.Empty<int>();
    // By sorted place: the next place at or after it that holds a trigger (n when none).
    int[] nextTrigger = Array.Empty<int>();

    public TriggerContacts(EngineHost host) => this.host = host;

    public int Count => previous.Count;

    public void Step(List<Collider> colliders)
    {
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
        if (anyTrigger) FindOverlaps();
        foreach (var (key, pair) in previous)
            if (!current.ContainsKey(key)) exits.Add(pair);
        (previous, current) = (current, previous);

        for (int i = 0; i < exits.Count; i++)
        {
            var (a, b) = exits[i];
            Tell(a.gameObject, b, enter: false);
            Tell(b.gameObject, a, enter: false);
        }
        enters.Sort();
        for (int i = 0; i < enters.Count; i++)
        {
            var a = snapshot[enters[i].a];
            var b = snapshot[enters[i].b];
            Tell(a.gameObject, b, enter: true);
            Tell(b.gameObject, a, enter: true);
        }
    }

    /// <summary>
    /// Only colliders whose x extents meet can overlap: sorted by where they start, each is tested
    /// against those that start before it ends, so the work grows with the colliders and the
    /// near pairs rather than with every pair. Pairs are found in the same order either way.
    /// </summary>
    void FindOverlaps()
    {
        int n = snapshot.Count;
        var shape = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(shapes);
        if (order.Length < n)
        {
            int size = Math.Max(n, order.Length * 2);
            startX = new float[size];
            endX = new float[size];
            order = new int[size];
            nextTrigger = new int[size + 1];
        }
        for (int i = 0; i < n; i++)
        {
            var bounds = shape[i].AxisAlignedBounds();
            startX[i] = bounds.Min.X;
            endX[i] = bounds.Max.X;
            order[i] = i;
        }
        Array.Sort(startX, order, 0, n);
        // startX is now in sorted order; endX stays by snapshot position.
        nextTrigger[n] = n;
        for (int p = n - 1; p >= 0; p--) nextTrigger[p] = snapshot[order[p]].IsTrigger ? p : nextTrigger[p + 1];
        for (int p = 0; p < n; p++)
        {
            int i = order[p];
            float end = endX[i];
            var a = snapshot[i];
            // Two solid bodies make no pair: beside a solid one only the triggers are looked at,
            // so a crowd of bodies costs its own length, not its pairs.
            bool solid = !a.IsTrigger;
            for (int q = solid ? nextTrigger[p + 1] : p + 1; q < n && startX[q] <= end; q = solid ? nextTrigger[q + 1] : q + 1)
            {
                int j = order[q];
                var b = snapshot[j];
                if (a.gameObject == b.gameObject) continue;
                if (!shape[i].Overlaps(shape[j])) continue;
                int lo = Math.Min(i, j), hi = Math.Max(i, j);
                var first = snapshot[lo];
                var second = snapshot[hi];
                long key = Key(first, second);
                current[key] = (first, second);
                if (!previous.ContainsKey(key)) enters.Add((lo, hi));
            }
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
