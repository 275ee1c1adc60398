namespace Brawl.Engine;

/// <summary>
/// Behaviours kept in the order they were added to their objects, so a frame pass over a subset
/// calls them in the same order as a pass over all of them would.
/// </summary>
internal sealed class OrderedBehaviours
{
    readonly List<Behaviour> items = new();

    public int Count => items.Count;
    public Behaviour this[int index] => items[index];

    /// <summary>Changes with every add or remove, so a pass can find its place again.</summary>
    public int Version { get; private set; }

    public void Add(Behaviour b)
    {
        int i = FirstAfter(b.order - 1);
        if (i < items.Count && items[i] == b) return;
        items.Insert(i, b);
        Version++;
    }

    public void Remove(Behaviour b)
    {
        int i = FirstAfter(b.order - 1);
        if (i >= items.Count || items[i] != b) return;
        items.RemoveAt(i);
        Version++;
    }

    /// <summary>Index of the first behaviour added after the one numbered <paramref name="order"/>.</summary>
    public int FirstAfter(long order)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (items[mid].order <= order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
