/*
 * Tests the preference store behind PlayerPrefs: values and their types survive a restart, damaged
 * files are set aside, and failed writes never reach the game. Changes are held in memory and
 * written at the end of a frame or by Save. Most tests therefore change values, force a write, and
 * open a second Preferences on the same path to see what really reached the disk. Tests that
 * prepare the folder themselves create the store without a TestHost, or start an EngineHost on
 * that folder.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Platform;

[Collection("host")]
public class PreferencesTests
{
    [Fact]
    public void Keys_survive_a_restart_of_the_store_and_of_the_host()
    {
        using var t = new TestHost();
        PlayerPrefs.SetInt("CurrentLevel", 7);
        PlayerPrefs.SetFloat("Volume", 0.25f);
        PlayerPrefs.SetString("StartAppID", "2001 \"quoted\" ü");
        PlayerPrefs.SetInt("Gone", 1);
        PlayerPrefs.DeleteKey("Gone");
        t.Step(); // written at the end of the frame
        // A second store shares no memory with the first, so what it returns was read from the
        // file.
        var again = new Preferences(t.Host.Prefs.FilePath, t.Host.Log);
        Assert.Equal(7, again.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("2001 \"quoted\" ü", again.GetString("StartAppID"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(3, again.GetInt("Missing", 3));
        Assert.Equal(0, again.GetInt("Volume")); // another type reads as the default
        // Saving goes through a temporary file, which must be gone once the save is complete.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp"));

        // The first host has to release the folder before another opens it. When the test ends,
        // next is disposed before t, and t then disposes its host a second time and deletes the
        // folder, so host disposal must be repeatable.
        t.Host.Dispose();
        using var next = new EngineHost(new HostOptions { PersistentDataPath = t.DataDir, WriteLogFile = false });
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Odd_float_values_are_stored_and_read_back()
    {
        using var t = new TestHost();
        // JSON has no number literal for NaN or infinity, so a plain number writer would fail on
        // these two. The store has to encode them in a form that its own reader accepts.
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.PositiveInfinity);
        PlayerPrefs.SetFloat("tiny", 1e-30f);
        t.Step(); // must not throw out of the frame
        var again = new Preferences(t.Host.Prefs.FilePath, t.Host.Log);
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(1e-30f, again.GetFloat("tiny"));
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("unreadable"));
    }

    /// <summary>
    /// The rows damage the file at different depths: text that is not JSON, a root that is not an
    /// object, an entry without its type and value, an unknown type, and values that do not fit.
    /// 99999999999, for example, is past the int maximum of 2147483647. A repeated key also counts
    /// as corrupt; neither value wins.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"t\": \"x\", \"v\": 1}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": \"seven\"}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1.5}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1}, \"a\": {\"t\": \"i\", \"v\": 2}}")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 99999999999}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string content)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            File.WriteAllText(path, content);
            // A sink of its own starts empty, so Assert.Single counts just the lines this store
            // writes.
            var log = new LogSink();
            var prefs = new Preferences(path, log);
            Assert.False(prefs.HasKey("a"));
            Assert.Single(log.Lines);
            Assert.Contains("moved aside", log.Lines[0]);
            Assert.False(File.Exists(path));
            var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
            // The damaged content is kept unchanged under the new name, so it can still be
            // examined or recovered.
            Assert.Equal(content, File.ReadAllText(aside));

            prefs.SetInt("fresh", 1);
            prefs.Save();
            // Saving works again because the original path is free, and opening the new file adds
            // no second complaint to the log.
            Assert.Equal(1, new Preferences(path, log).GetInt("fresh"));
            Assert.Single(log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Temporary_files_left_by_interrupted_saves_are_removed_at_start_and_nothing_else()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            var first = new Preferences(path, new LogSink());
            first.SetInt("kept", 5);
            first.Save();
            // Three writes killed before their rename, and files the store does not own.
            for (int i = 0; i < 3; i++) File.WriteAllText(Path.Combine(dir, $".prefs.json.{Guid.NewGuid():N}.tmp"), "{\"half");
            // Near misses for the clean-up: another store's temporary file, one without the
            // leading dot and random part, and an unrelated file. Matching on the .tmp ending
            // alone would delete the first two.
            string[] others = [".other.json.1234.tmp", "prefs.json.tmp", "notes.txt"];
            foreach (var o in others) File.WriteAllText(Path.Combine(dir, o), "x");

            var log = new LogSink();
            var prefs = new Preferences(path, log);

            Assert.Equal(5, prefs.GetInt("kept"));
            Assert.Empty(Directory.GetFiles(dir, ".prefs.json.*.tmp"));
            Assert.All(others, o => Assert.True(File.Exists(Path.Combine(dir, o)), o));
            // Compares the whole log, so the clean-up reports one total and not a line per file.
            Assert.Equal(["Preferences: removed 3 temporary file(s) left by an interrupted save"], log.Lines);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_corrupt_file_at_host_start_does_not_stop_the_host()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{{{{");
        using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false });
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Single(host.Log.Lines, l => l.Contains("moved aside"));
        // Disposed by hand so that the folder can be deleted on the next line; the using
        // declaration then disposes the host once more.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Saving_in_a_folder_that_cannot_be_written_logs_and_goes_on()
    {
        using var t = new TestHost();
        // A file in the place of the parent folder makes the save fail whatever rights the user
        // has, unlike a permission setting.
        var blocked = Path.Combine(t.DataDir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var prefs = new Preferences(Path.Combine(blocked, "prefs.json"), t.Host.Log);
        prefs.SetInt("x", 1);
        prefs.Save();
        Assert.Contains(t.Host.Log.Lines, l => l.StartsWith("Preferences could not be saved"));
        // A failed save must not lose the value held in memory.
        Assert.Equal(1, prefs.GetInt("x"));
    }

    /// <summary>
    /// The configure callback runs before TestHost builds its host, so the blocking folder is
    /// already there when the store first opens its path.
    /// </summary>
    [Fact]
    public void A_store_that_cannot_be_written_logs_once_per_change_not_once_a_frame()
    {
        // A folder where the file should be: every write fails.
        using var t = new TestHost(o => Directory.CreateDirectory(Path.Combine(o.PersistentDataPath, "prefs.json")));
        PlayerPrefs.SetInt("Cash", 10);
        // A second of frames gives the store many chances to retry, yet only one line may appear.
        // A retry that logged each frame would flood the log.
        t.Host.Run(1f);
        Assert.Equal(1, t.Host.Log.Lines.Count(l => l.StartsWith("Preferences could not be saved")));
        // A new change earns one more attempt and one more line, which brings the total to two.
        PlayerPrefs.SetInt("Cash", 20);
        t.Host.Run(1f);
        Assert.Equal(2, t.Host.Log.Lines.Count(l => l.StartsWith("Preferences could not be saved")));
        Assert.Equal(20, PlayerPrefs.GetInt("Cash"));
    }
}
