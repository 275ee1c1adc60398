namespace Brawl.Engine;

/// <summary>A named object in a scene: a transform, components, an active flag and a tag.</summary>
public sealed class GameObject
{
    internal readonly EngineHost host;
    /// <summary>The host the object lives in: what component code should reach instead of <see cref="EngineHost.Current"/>.</summary>
    public EngineHost Host => host;
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    // Activity of this object and its ancestors, valid while the host's hierarchy version is unchanged.
    bool chainActive;
    int chainVersion = -1;
    internal bool destroyPending;
    Action? buildLater;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Creates an object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, new Transform(), CheckParent(parent)) { }

    // new GameObject(name, new RectTransform()) would bind here and take the fresh transform as a parent.
    static Transform? CheckParent(Transform? parent) =>
        parent != null && parent.gameObject == null
            ? throw new ArgumentException("The parent is a transform of no object; to give a new object its own transform, pass the parent too: new GameObject(name, transform, parent or null).")
            : parent;

    /// <summary>Creates an object with a specialised transform (UI objects use a rect transform).</summary>
    public GameObject(string name, Transform transformInstance, Transform? parent = null)
    {
        host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        this.name = name;
        transform = transformInstance;
        transform.gameObject = this;
        components.Add(transform);
        // A child takes its parent's scene and is reached through the parent; only parentless
        // objects stand in a scene's root list.
        if (parent != null)
        {
            scene = parent.gameObject.scene;
            transform.parentTransform = parent;
            parent.children.Add(transform);
        }
        else
        {
            scene = host.Scenes.TargetSceneForNewObjects;
            scene?.roots.Add(this);
        }
        host.Objects.Register(this);
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => !IsDestroyed && ChainActive;

    bool ChainActive
    {
        get
        {
            int version = host.Objects.HierarchyVersion;
            if (chainVersion != version)
            {
                // Recursion refreshes stale ancestors too. With an inactive grandparent, an active
                // parent and an active child, both lower objects cache false although their own
                // flags are true.
                chainActive = activeSelfFlag && (transform.parentTransform?.gameObject.ChainActive ?? true);
                chainVersion = version;
            }
            return chainActive;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || IsDestroyed) return;
        if (value && buildLater != null) EnsureBuilt();
        bool was = activeInHierarchy;
        activeSelfFlag = value;
        host.Objects.HierarchyChanged();
        OnHierarchyActivityMaybeChanged(was);
    }

    /// <summary>
    /// Leaves the making of an inactive object's contents for later: <paramref name="build"/> runs the
    /// first time the object is set active or <see cref="EnsureBuilt"/> is called, whichever comes
    /// first. For a screen that starts hidden and would otherwise add to its scene's first frame.
    /// </summary>
    public void BuildLater(Action build)
    {
        if (activeSelfFlag) throw new InvalidOperationException($"'{name}' is active: only a hidden object's contents can be built later.");
        buildLater += build;
    }

    /// <summary>False while contents left for later (<see cref="BuildLater"/>) are not made yet.</summary>
    public bool IsBuilt => buildLater == null;

    /// <summary>Makes the contents left for later now, if they are not made yet; the object stays as it is.</summary>
    public void EnsureBuilt()
    {
        if (buildLater is not { } build || IsDestroyed) return;
        buildLater = null;
        // Made as if at once: active while it is built, so lookups among active children find its
        // parts, and in one construction that ends with it hidden again, so nothing in it wakes early.
        bool was = activeSelfFlag;
        using (host.Lifecycle.Construction())
        {
            SetActive(true);
            try { build(); }
            finally { SetActive(was); }
        }
    }

    /// <summary>
    /// The caller passes the activity from before its change. Switching off a child of an inactive
    /// parent gives false before and after, so no behaviour is notified.
    /// </summary>
    internal void OnHierarchyActivityMaybeChanged(bool wasActiveInHierarchy)
    {
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        if (now) host.Lifecycle.Activated(this); else host.Lifecycle.Deactivated(this);
    }

    /// <summary>
    /// Outside an open construction, a behaviour on an active object has run Awake and OnEnable
    /// before this returns, so fields the caller sets afterwards come too late for them.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component and hands it to <paramref name="configure"/> before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // The open scope makes the lifecycle queue the behaviour; it wakes when the outermost
        // scope closes, after configure has run.
        using (host.Lifecycle.Construction())
        {
            AddComponent(c);
            configure(c);
        }
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // The owner and order number must be in place before the lifecycle call: waking reads the
        // owner's activity, and enabling sorts the behaviour by its order.
        c.gameObject = this;
        components.Add(c);
        host.Objects.ComponentAdded(c);
        if (c is Behaviour b) host.Lifecycle.Added(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // Components are scanned in the order they were added, with the transform first, so the
        // earliest match wins.
        foreach (var c in components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and climbs to the root, whether or not the objects are
        // active.
        for (var t = transform; t != null; t = t.parentTransform)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Calls the operation exposed under this name on every behaviour of the object.</summary>
    public bool SendMessage(string messageName)
    {
        bool any = false;
        // Iterates a copy because an action may add or remove components; one destroyed by an
        // earlier action is skipped, and one added meanwhile is not called.
        foreach (var c in components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed && b.TryGetMessage(messageName, out var action))
            {
                // Set before the guarded call, so the result means an operation was found, even if
                // it threw.
                any = true;
                host.Lifecycle.Guard(b, action);
            }
        return any;
    }

    internal void MoveToScene(Scene? target)
    {
        if (scene == target) return;
        // Must run before the scene field changes, while it still names the list that holds this
        // root.
        if (transform.parentTransform == null) scene?.roots.Remove(this);
        SetSceneRecursive(target);
        if (transform.parentTransform == null) target?.roots.Add(this);
    }

    internal void SetSceneRecursive(Scene? target)
    {
        // The whole subtree is updated, so descendants keep the same scene as their root.
        scene = target;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(target);
    }

    // ---- class-wide conveniences over the running host ----

    public static GameObject? FindWithTag(string tag) => EngineHost.Current?.Objects.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineHost.Current?.Objects.FindAllWithTag(tag) ?? Array.Empty<GameObject>();
    public static GameObject? Find(string name) => EngineHost.Current?.Objects.FindByName(name);

    public override string ToString() => name;
}
