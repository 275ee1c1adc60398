namespace Brawl.Engine;

/// <summary>Runs the lifecycle calls of behaviours at the right moments, each guarded.</summary>
internal sealed class Lifecycle
{
    readonly EngineHost host;
    int constructionDepth;
    readonly List<Behaviour> pendingAwake = new();

    public Lifecycle(EngineHost host) => this.host = host;

    /// <summary>While a construction is open, new components wait to wake until it closes.</summary>
    public Scope Construction() { constructionDepth++; return new Scope(this); }

    public readonly struct Scope : IDisposable
    {
        readonly Lifecycle owner;
        public Scope(Lifecycle owner) => this.owner = owner;
        public void Dispose() => owner.EndConstruction();
    }

    void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var b in batch)
                if (!b.awoken && !b.IsDestroyed && b.gameObject.activeInHierarchy) Wake(b);
        }
    }

    public void Added(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (constructionDepth > 0) pendingAwake.Add(b);
        else Wake(b);
    }

    void Wake(Behaviour b)
    {
        b.awoken = true;
        Guard(b, b.Awake, "Awake");
        if (b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy) NotifyEnable(b);
    }

    public void NotifyEnable(Behaviour b)
    {
        if (b.enabledNotified) return;
        b.enabledNotified = true;
        host.Objects.Enabled(b);
        Guard(b, b.OnEnable, "OnEnable");
    }

    public void NotifyDisable(Behaviour b)
    {
        if (!b.enabledNotified) return;
        b.enabledNotified = false;
        host.Objects.Disabled(b);
        Guard(b, b.OnDisable, "OnDisable");
    }

    public void Activated(GameObject root)
    {
        // Objects that became active in the hierarchy: this one and its descendants that are active themselves.
        var list = new List<Behaviour>();
        Collect(root, list);
        foreach (var b in list)
        {
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            if (!b.awoken)
            {
                if (constructionDepth > 0) pendingAwake.Add(b); else Wake(b);
            }
            else if (b.enabled) NotifyEnable(b);
        }
    }

    public void Deactivated(GameObject root)
    {
        var list = new List<Behaviour>();
        Collect(root, list);
        foreach (var b in list)
        {
            host.Coroutines.StopAll(b);
            if (b.awoken) NotifyDisable(b);
        }
    }

    // The root's own flag has just changed; below it, inactive objects were not affected.
    static void Collect(GameObject obj, List<Behaviour> list, bool isRoot = true)
    {
        if (!isRoot && !obj.activeSelf) return;
        foreach (var c in obj.components) if (c is Behaviour b) list.Add(b);
        foreach (var child in obj.transform.children) Collect(child.gameObject, list, false);
    }

    public void Guard(Behaviour b, Action action, string? phase = null)
    {
        try { action(); }
        catch (Exception e) { Report(b, e, phase); }
    }

    /// <summary>Logs an exception from a component's code with the component's name.</summary>
    public void Report(Behaviour b, Exception e, string? phase)
    {
        Debug.Log($"Exception in {b.GetType().Name}{(phase != null ? "." + phase : "")} on '{b.gameObject.name}': {e.GetType().Name}: {e.Message}");
        host.ReportException(e);
    }
}
