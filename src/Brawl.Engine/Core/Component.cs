/*
 * Forwards transform, name and lookups to the owning object, which is set when the component is
 * attached; before that these members throw on the null owner, while ToString tolerates it.
 */
namespace Brawl.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{gameObject?.name} ({GetType().Name})";
}
