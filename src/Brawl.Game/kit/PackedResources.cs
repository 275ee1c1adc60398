using Brawl.Engine;

namespace Brawl.Game.Kit;

/// <summary>
/// The game's packed resources: templates and settings assets loaded by name. Content registers
/// what it makes once per host; a name nobody registered loads as null.
/// </summary>
public sealed class PackedResources
{
    readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    public static PackedResources For(EngineHost host)
    {
        var existing = host.TryService<PackedResources>();
        if (existing != null) return existing;
        var made = new PackedResources();
        host.SetService(made);
        return made;
    }

    public static PackedResources Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host is running."));

    public void Add(Template template) => templates[template.Name] = template;
    public void AddAsset(string name, object asset) => assets[name] = asset;
    public bool Has(string name) => templates.ContainsKey(name);

    public Template? Load(string name) => templates.TryGetValue(name, out var t) ? t : null;
    public T? LoadAsset<T>(string name) where T : class => assets.TryGetValue(name, out var a) ? a as T : null;
}
