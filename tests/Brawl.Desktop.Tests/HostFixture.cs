using Brawl.Engine;

namespace Brawl.Desktop.Tests;

/// <summary>A fresh headless host in its own data folder, with one scene built by the test.</summary>
public sealed class HostFixture : IDisposable
{
    public EngineHost Host { get; }
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "brawl-desktop-test-" + Guid.NewGuid().ToString("N"));

    public HostFixture(string sceneName, Action<Scene> build)
    {
        Host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false });
        Host.Scenes.SetBuildList(new[] { new SceneDefinition(sceneName, build) });
        Host.Scenes.LoadScene(0);
        Host.Step(0f);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>Tests that make hosts share class-wide state: they don't run in parallel.</summary>
[CollectionDefinition("host", DisableParallelization = true)]
public sealed class HostCollection { }
