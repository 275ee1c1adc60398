using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// Puts the shop with its stock and the events manager into the scene being built. A scene built
/// later gets copies that remove themselves, after the manager has read the store again.
/// </summary>
public static class EconomySetup
{
    public static void Build()
    {
        new GameObject(ItemShop.ObjectName).AddComponent<ItemShop>(s => s.Items = ShopCatalog.NewItems());
        new GameObject(nameof(ApplicationEventsManager)).AddComponent<ApplicationEventsManager>();
    }

    /// <summary>For a scene that can be the first of a run (a play scene started directly): builds them unless the run has them.</summary>
    public static void Ensure()
    {
        if (ApplicationEventsManager.instance == null || ApplicationEventsManager.instance.IsDestroyed) Build();
    }
}
