namespace Brawl.Engine;

/// <summary>Creation, lookup and destruction of objects and components.</summary>
public static class Objects
{
    static EngineHost Host => EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) { if (obj != null) Host.Objects.MarkForDestroy(obj); }

    public static void Destroy(Component? c) { if (c != null) Host.Objects.MarkForDestroy(c); }

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => Host.Scenes.KeepAcrossLoads(obj);

    public static T? FindObjectOfType<T>() where T : class => Host.Objects.FindOfType<T>();
    public static List<T> FindObjectsOfType<T>() where T : class => Host.Objects.FindAllOfType<T>();

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
}

/// <summary>
/// A named object factory, the stand-in for a prefab. Instantiating builds a fresh object; its
/// components wake when the build is complete, so fields set by the builder are seen in Awake.
/// </summary>
public sealed class Template
{
    readonly Func<Transform?, GameObject> build;
    public string Name { get; }

    public Template(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        using (host.Lifecycle.Construction()) return build(parent);
    }

    public override string ToString() => Name;
}
