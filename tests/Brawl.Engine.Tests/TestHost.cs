/*
 * Gives tests a running engine without a window: a unique data folder, no log file, and a first
 * scene already loaded and stepped. Disposing it shuts the host down and then removes the folder.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests;

/// <summary>A fresh headless host in its own temporary data folder.</summary>
public sealed class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public string DataDir { get; }

    public TestHost(Action<HostOptions>? configure = null, params SceneDefinition[] scenes)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "brawl-test-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { PersistentDataPath = DataDir, WriteLogFile = false };
        // Runs before the host exists, so a test can change options or place files in the data
        // folder that the host will find at start.
        configure?.Invoke(options);
        Host = new EngineHost(options);
        Host.Scenes.SetBuildList(scenes.Length > 0 ? scenes : new[] { new SceneDefinition("Empty", _ => { }) });
        Host.Scenes.LoadScene(0);
        Host.Step(0f);
    }

    public void Step(float dt = 1f / 60f) => Host.Frame(dt);

    public void Dispose()
    {
        Host.Dispose();
        // Deleting is best effort: an I/O error here must not fail a test that has passed.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Shares class-wide state: tests that create hosts don't run in parallel.</summary>
[CollectionDefinition("host", DisableParallelization = true)]
public sealed class HostCollection { }
