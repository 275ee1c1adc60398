/*
 * Makes the disk fail in two ways and checks that each failure costs one log line and no
 * exception. One test puts the data folder below a plain file, the other sends the log to a device
 * that is always full. Talker keeps frames and log lines coming, so a failure that was reported on
 * every write would show up as repeated lines.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

/// <summary>A host on a machine whose disk lets it down still runs its frames.</summary>
[Collection("host")]
public class HostStartTests
{
    sealed class Talker : Behaviour
    {
        public int Frames;
        protected internal override void Update() { Frames++; Debug.Log($"frame {Frames}"); }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_and_the_game_runs_on()
    {
        // A folder can't be made below a plain file, so this path fails without any change to
        // access rights. The GUID keeps runs from sharing a file.
        var blocker = Path.Combine(Path.GetTempPath(), "brawl-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var host = new EngineHost(new HostOptions { PersistentDataPath = Path.Combine(blocker, "data") });
            Assert.Contains(host.Log.Lines, l => l.StartsWith("Persistent data folder could not be created", StringComparison.Ordinal));
            host.Scenes.SetBuildList(new[] { new SceneDefinition("S", _ => new GameObject("t").AddComponent<Talker>()) });
            host.Scenes.LoadScene(0);
            host.Step(0.1f);
            // Gives the preferences something to save. The frames after it must not repeat the
            // complaint, and the value stays readable from memory.
            host.Prefs.SetInt("Cash", 5);
            host.Run(0.3f, 0.1f);
            Assert.Equal(1, host.Log.Lines.Count(l => l.StartsWith("Preferences could not be saved", StringComparison.Ordinal)));
            Assert.Equal(5, host.Prefs.GetInt("Cash"));
            Assert.Empty(host.Exceptions);
        }
        finally { File.Delete(blocker); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_given_up_with_one_line()
    {
        // Where the device does not exist, the test ends here and passes.
        if (!File.Exists("/dev/full")) return; // the always-full device of Linux
        using var t = new TestHost(o => { o.WriteLogFile = true; o.LogFile = "/dev/full"; });
        var talker = new GameObject("t").AddComponent<Talker>();
        t.Host.Run(0.5f, 0.1f);
        // 0.5 s in steps of 0.1 is five frames, and Talker is updated from the first one on. It
        // logs in each, yet the failure may be reported only once.
        Assert.Equal(5, talker.Frames);
        Assert.Equal(1, t.Host.Log.Lines.Count(l => l.StartsWith("Log file could not be written", StringComparison.Ordinal)));
        Assert.Contains("frame 5", t.Host.Log.Lines);
        Assert.Empty(t.Host.Exceptions);
    }
}
