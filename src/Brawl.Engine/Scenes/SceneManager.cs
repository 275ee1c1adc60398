namespace Brawl.Engine;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads take effect at the end of the frame; a
/// single load destroys every object that is not kept across loads.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost host;
    readonly List<SceneDefinition> buildList = new();
    readonly List<Scene> loaded = new();
    /// <summary>
    /// Holds the definition itself, so a later SetBuildList does not change what a queued load
    /// builds.
    /// </summary>
    readonly List<(SceneDefinition def, int index, bool additive)> pendingLoads = new();
    readonly List<string> pendingUnloads = new();
    Scene? building;

    /// <summary>Objects kept across loads live here.</summary>
    public Scene Persistent { get; }
    /// <summary>Full-screen overlays (ads, developer panel): they run while the app is paused.</summary>
    public Scene Overlay { get; }
    /// <summary>
    /// Null until the first load. An additive load sets it only when there is none.
    /// </summary>
    public Scene? ActiveScene { get; private set; }

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Overlay = new Scene("Overlay", -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => buildList;
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        // Read before clearing: the scenes may be this very list (BuildList handed back).
        var next = scenes.ToList();
        buildList.Clear();
        buildList.AddRange(next);
    }

    /// <summary>
    /// The scene being built comes first, so an additive scene receives its own objects although
    /// ActiveScene stays on an earlier one.
    /// </summary>
    internal Scene? TargetSceneForNewObjects => building ?? ActiveScene ?? Persistent;

    internal bool IsOverlay(Scene? scene) => scene == Overlay;

    /// <summary>
    /// If a scene was added twice, this finds the copy loaded first.
    /// </summary>
    public Scene? GetSceneByName(string name) => loaded.Find(s => s.name == name);

    /// <summary>
    /// Gives -1 for an unknown name, which LoadScene relies on.
    /// </summary>
    public int IndexOf(string name) => buildList.FindIndex(d => d.Name == name);

    public bool HasPendingLoad => pendingLoads.Count > 0 || pendingUnloads.Count > 0;

    public void LoadScene(int buildIndex, bool additive = false)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Debug.Log($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build list");
            return;
        }
        pendingLoads.Add((buildList[buildIndex], buildIndex, additive));
    }

    public void LoadScene(string name, bool additive = false)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            Debug.Log($"Scene '{name}' couldn't be loaded because it is not in the build list");
            return;
        }
        pendingLoads.Add((buildList[i], i, additive));
    }

    public void UnloadScene(string name)
    {
        if (!loaded.Exists(s => s.name == name) && !pendingLoads.Exists(l => l.def.Name == name))
        {
            Debug.Log($"Scene '{name}' couldn't be unloaded because it is not loaded");
            return;
        }
        pendingUnloads.Add(name);
    }

    /// <summary>
    /// Moves the topmost parent, because a scene holds its objects by their roots: asking for a
    /// child keeps the tree it belongs to.
    /// </summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.transform.Root.gameObject;
        root.MoveToScene(Persistent);
    }

    /// <summary>Runs the loads and unloads asked for during the frame.</summary>
    internal void ApplyPending()
    {
        // Build code and event handlers may queue more work, which runs in the next pass. The
        // limit of 16 passes keeps scenes that load each other from hanging the frame; what is
        // left stays queued for the next call.
        int guard = 0;
        while ((pendingLoads.Count > 0 || pendingUnloads.Count > 0) && guard++ < 16)
        {
            // Both queues are copied and cleared before anything runs, so new requests do not
            // change a list being walked.
            var unloads = pendingUnloads.ToArray();
            pendingUnloads.Clear();
            var loads = pendingLoads.ToArray();
            pendingLoads.Clear();
            foreach (var n in unloads) UnloadNow(n, loadFollows: loads.Length > 0);

            foreach (var (def, index, additive) in loads) LoadNow(def, index, additive);
        }
    }

    void UnloadNow(string name, bool loadFollows)
    {
        var scene = loaded.Find(s => s.name == name);
        if (scene == null) return;
        // With no scene left, new objects would land among those kept across loads and never go.
        if (loaded.Count == 1 && !loadFollows)
        {
            Debug.Log($"Scene '{name}' couldn't be unloaded because it is the last loaded scene");
            return;
        }
        DestroyScene(scene);
        // The scene loaded earliest among those left takes over.
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
    }

    void DestroyScene(Scene scene)
    {
        // Walks a copy, so the root list may change while objects are destroyed.
        foreach (var root in scene.roots.ToArray()) host.Objects.DestroyNow(root);
        scene.isLoaded = false;
        loaded.Remove(scene);
        // Raised last, so handlers already see the scene as not loaded.
        Raise(SceneUnloaded, scene, "SceneUnloaded");
    }

    // A handler that throws is logged; the load goes on and the frame loop with it.
    static void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers == null) return;
        // Handlers are called one by one, since a plain invoke would stop at the first that
        // throws.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)h)(scene); }
            catch (Exception e)
            {
                Debug.Log($"Exception in a {what} handler for '{scene.name}': {e.GetType().Name}: {e.Message}");
                EngineHost.Current?.ReportException(e);
            }
        }
    }

    void LoadNow(SceneDefinition def, int index, bool additive)
    {
        if (!additive)
            foreach (var s in loaded.ToArray()) DestroyScene(s);
        var scene = new Scene(def.Name, index);
        // Listed before its build code runs, so that code can already find the scene by name.
        loaded.Add(scene);
        if (!additive || ActiveScene == null) ActiveScene = scene;
        var previous = building;
        building = scene;
        try
        {
            using (host.Lifecycle.Construction()) def.Build(scene);
        }
        catch (Exception e)
        {
            Debug.Log($"Exception while building scene '{def.Name}': {e.GetType().Name}: {e.Message}");
            host.ReportException(e);
        }
        finally { building = previous; }
        // Raised even if the build threw; the scene then stays loaded with whatever was built
        // before the exception.
        Raise(SceneLoaded, scene, "SceneLoaded");
    }
}
