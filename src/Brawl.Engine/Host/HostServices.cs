namespace Brawl.Engine;

/// <summary>
/// The services of one host, one per type. A plugin or an engine system sets its own the first
/// time it is needed; setting one again replaces it (a new ad sandbox takes over from the old).
/// Nothing is built by reflection: whoever sets a service made it.
/// </summary>
public sealed class HostServices
{
    readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on this host: install the plugin that provides it.");

    public bool Has<T>() where T : class => services.ContainsKey(typeof(T));

    public int Count => services.Count;
}
