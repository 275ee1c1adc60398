namespace Brawl.Engine;

/// <summary>Every live object and behaviour of a host, and deferred destruction.</summary>
internal sealed class ObjectRegistry
{
    readonly EngineHost host;
    readonly List<GameObject> objects = new();
    long nextOrder;
    // Enabled behaviours of active objects: those with an Update, and those whose Start is due.
    internal readonly OrderedBehaviours updating = new();
    internal readonly OrderedBehaviours startDue = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();

    public ObjectRegistry(EngineHost host) => this.host = host;

    public void Register(GameObject obj) => objects.Add(obj);

    public void ComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.skipsUpdate = !b.HasUpdate && b.GetType().Assembly == typeof(Behaviour).Assembly;
            b.order = nextOrder++;
        }
    }

    /// <summary>
    /// Changes whenever an object's own active flag or its parent changes, or an object is
    /// destroyed: the objects' cached activity in the hierarchy is stale when it differs.
    /// </summary>
    public int HierarchyVersion { get; private set; }
    public void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Order numbers below this belong to behaviours added before now.</summary>
    public long NextOrder => nextOrder;

    /// <summary>The behaviour was enabled on an active object (OnEnable has run or is running).</summary>
    public void Enabled(Behaviour b)
    {
        if (!b.skipsUpdate) updating.Add(b);
        if (!b.started) startDue.Add(b);
    }

    public void Disabled(Behaviour b)
    {
        // Only where Enabled put it: a started behaviour has left the start list already.
        if (!b.skipsUpdate) updating.Remove(b);
        if (!b.started) startDue.Remove(b);
    }

    public void MarkForDestroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.destroyPending) return;
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    public void MarkForDestroy(Component c)
    {
        if (c is Transform) { MarkForDestroy(c.gameObject); return; }
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    public bool HasPendingDestroys => destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    /// <summary>Runs at the end of a frame.</summary>
    public void FlushDestroys()
    {
        while (componentDestroyQueue.Count > 0)
        {
            var batch = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in batch) DestroyComponent(c);
        }
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            host.Coroutines.StopAll(b);
            if (b.awoken) { host.Lifecycle.NotifyDisable(b); host.Lifecycle.Guard(b, b.OnDestroy, "OnDestroy"); }
            // OnDisable and OnDestroy may have started routines or delayed calls of their own.
            host.Coroutines.StopAll(b);
            host.Invokes.Cancel(b, null);
            Disabled(b);
        }
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
    }

    /// <summary>Destroys an object and its descendants at once.</summary>
    public void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        bool wasActive = obj.activeInHierarchy;
        var all = new List<GameObject>();
        CollectSubtree(obj, all);
        if (wasActive)
            foreach (var o in all)
                foreach (var c in o.components)
                    if (c is Behaviour b && b.awoken) { host.Coroutines.StopAll(b); host.Lifecycle.NotifyDisable(b); }
        foreach (var o in all)
            foreach (var c in o.components.ToArray())
                if (c is Behaviour b && b.awoken) host.Lifecycle.Guard(b, b.OnDestroy, "OnDestroy");
        foreach (var o in all)
        {
            foreach (var c in o.components)
            {
                c.IsDestroyed = true;
                if (c is Behaviour b) { host.Coroutines.StopAll(b); host.Invokes.Cancel(b, null); Disabled(b); }
            }
            o.IsDestroyed = true;
            objects.Remove(o);
            HierarchyChanged();
        }
        if (obj.transform.parentTransform != null) obj.transform.parentTransform.children.Remove(obj.transform);
        else obj.scene?.roots.Remove(obj);
        obj.transform.parentTransform = null;
    }

    static void CollectSubtree(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        foreach (var c in obj.transform.children) CollectSubtree(c.gameObject, into);
    }

    public T? FindOfType<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
            if (!o.IsDestroyed && o.activeInHierarchy)
                foreach (var c in o.components) if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in objects) if (!o.IsDestroyed && o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag) =>
        objects.Where(o => !o.IsDestroyed && o.tag == tag && o.activeInHierarchy).ToArray();

    public GameObject? FindByName(string name)
    {
        foreach (var o in objects) if (!o.IsDestroyed && o.name == name && o.activeInHierarchy) return o;
        return null;
    }

    public IReadOnlyList<GameObject> All => objects;
}
