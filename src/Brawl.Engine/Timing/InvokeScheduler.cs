namespace Brawl.Engine;

/// <summary>
/// Delayed calls in game time. They run while their object is inactive and are dropped when it is
/// destroyed.
/// </summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required Action Action;
        public required string Name;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    readonly EngineHost host;
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();

    public InvokeScheduler(EngineHost host) => this.host = host;

    public void Add(Behaviour owner, Action action, string name, float seconds, float repeat)
    {
        if (owner.IsDestroyed) return;
        // NaN would never fall due and stay pending for ever: it counts as no delay.
        if (float.IsNaN(seconds) || seconds < 0f) seconds = 0f;
        if (float.IsNaN(repeat)) repeat = -1f;
        entries.Add(new Entry { Owner = owner, Action = action, Name = name, Due = host.Clock.GameTime + seconds, Repeat = repeat });
    }

    public void Cancel(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var e in entries) if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public int Count => entries.Count;

    /// <summary>Runs every call that is due, in the order they fall due.</summary>
    public void Run()
    {
        if (entries.Count == 0) return;
        double now = host.Clock.GameTime;
        due.Clear();
        foreach (var e in entries) if (!e.Cancelled && e.Due <= now + 1e-9) due.Add(e);
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            host.Lifecycle.Guard(e.Owner, e.Action, e.Name);
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
