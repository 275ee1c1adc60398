using Brawl.Engine;

namespace Brawl.Testing;

/// <summary>
/// The one way tests make a host: a fresh headless host in a folder of its own (data and packaged
/// assets under it), no log file, the network unreachable unless a test says otherwise, and the
/// plugins the test composes, installed in the order given, as the composition root installs them.
/// </summary>
public sealed class TestHostBuilder
{
    readonly List<IHostPlugin> plugins = new();

    /// <param name="folder">The rig's folder; the host keeps its data in folder/data and reads folder/assets.</param>
    public TestHostBuilder(string folder)
    {
        Folder = folder;
        Options = new HostOptions
        {
            PersistentDataPath = Path.Combine(folder, "data"),
            StreamingAssetsPath = Path.Combine(folder, "assets"),
            WriteLogFile = false,
            ReachabilityOverride = Reachability.NotReachable,
        };
    }

    public string Folder { get; }
    public HostOptions Options { get; }

    /// <summary>A new folder under the system's temporary folder, named after the rig.</summary>
    public static string NewFolder(string rig) => Directory.CreateTempSubdirectory($"brawl-{rig}-").FullName;

    public TestHostBuilder Configure(Action<HostOptions> configure)
    {
        configure(Options);
        return this;
    }

    public TestHostBuilder With(params IEnumerable<IHostPlugin?> layers)
    {
        foreach (var p in layers) if (p != null) plugins.Add(p);
        return this;
    }

    public IReadOnlyList<IHostPlugin> Plugins => plugins;

    /// <summary>Makes the host (which resets every class-wide field) and installs the plugins.</summary>
    public EngineHost Build() => new EngineHost(Options).Install(plugins);
}
