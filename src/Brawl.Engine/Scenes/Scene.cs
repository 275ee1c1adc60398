namespace Brawl.Engine;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    public string name { get; }
    /// <summary>Position in the build list; -1 for the host's own scenes.</summary>
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; } = true;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    public override string ToString() => $"{name} ({buildIndex})";
}

/// <summary>A scene of the build list: a name and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
