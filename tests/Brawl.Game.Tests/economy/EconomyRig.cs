using Brawl.Engine;
using Brawl.Game.Economy;
using Brawl.Testing;

namespace Brawl.Game.Tests.Economy;

/// <summary>
/// A headless host with two scenes whose contents the test gives ("First", then "Second"), a data
/// folder on disk and a way to start a new host on the same folder, as a relaunch does.
/// </summary>
internal sealed class EconomyRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public string Dir { get; }
    readonly bool ownsDir;
    public EngineHost Host { get; }
    public Action First = () => { };
    public Action Second = () => { };

    public EconomyRig(string? dir = null)
    {
        ownsDir = dir == null;
        Dir = dir ?? TestHostBuilder.NewFolder("economy");
        Host = new TestHostBuilder(Dir).Build();
        Host.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("First", _ => First()),
            new SceneDefinition("Second", _ => Second()),
        });
    }

    public string PrefsFile => Path.Combine(Dir, "data", "prefs.json");

    /// <summary>Seeds the preferences file on disk before the host that reads it is made.</summary>
    public static string SeededFolder(string json)
    {
        var dir = Directory.CreateTempSubdirectory("brawl-economy-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "prefs.json"), json);
        return dir;
    }

    public void Load(string scene)
    {
        Host.Scenes.LoadScene(scene);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>A shop in the scene being built with these items, and the events manager after it.</summary>
    public static void ShopScene(params ItemInfo[] items)
    {
        new GameObject(ItemShop.ObjectName).AddComponent<ItemShop>(s => s.Items = items.ToList());
        new GameObject(nameof(ApplicationEventsManager)).AddComponent<ApplicationEventsManager>();
    }

    public static ItemInfo Info(string name, int id, PaymentTypes pay, int price, ItemStatus status = ItemStatus.Available) =>
        new() { Name = name, Id = id, PayType = pay, Price = price, Status = status };

    /// <summary>The integer stored on disk under a key, as a new process would read it.</summary>
    public int? OnDisk(string key)
    {
        if (!File.Exists(PrefsFile)) return null;
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PrefsFile))!.AsObject();
        return root[key]?["v"]?.GetValue<int>();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The game host collection, under the name the economy tests use.</summary>
public static class EconomyHostCollection
{
    public const string Name = GameHostCollection.Name;
}
