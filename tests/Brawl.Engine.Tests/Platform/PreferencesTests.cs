/*
 * Tests the preferences store, both directly on a file and through PlayerPrefs on a running host.
 * A store reads its file when constructed, keeps values in memory, and writes them on Save or at
 * the end of a host frame; most checks therefore open a second store on the same path to see what
 * really reached the disk. The rest damage the file, or block its path, and check that the store
 * starts or carries on, logs what happened, and keeps a copy of what it couldn't read.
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
        // A separate store on the same path has nothing in memory from the first, so its answers
        // come from the file.
        var again = new Preferences(t.Host.Prefs.FilePath, t.Host.Log);
        Assert.Equal(7, again.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("2001 \"quoted\" ü", again.GetString("StartAppID"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(3, again.GetInt("Missing", 3));
        Assert.Equal(0, again.GetInt("Volume")); // a float that is no whole number reads as the default
        // No temporary file may be left behind by a save that succeeded.
        Assert.Empty(Directory.GetFiles(t.DataDir, "*.tmp"));

        // The first host must be gone before the next one starts on the same folder. The using
        // declarations end in reverse order, so the folder's owner, t, is disposed again after
        // next, and Dispose has to bear a second call.
        t.Host.Dispose();
        using var next = new EngineHost(new HostOptions { PersistentDataPath = t.DataDir, WriteLogFile = false });
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevel"));
    }

    [Fact]
    public void Odd_float_values_are_stored_and_read_back()
    {
        using var t = new TestHost();
        // JSON numbers can't express NaN or infinity, so these need a form of their own in the
        // file. A plain number writer would throw here, at the end of the frame.
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.PositiveInfinity);
        PlayerPrefs.SetFloat("tiny", 1e-30f);
        t.Step(); // must not throw out of the frame
        var again = new Preferences(t.Host.Prefs.FilePath, t.Host.Log);
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(1e-30f, again.GetFloat("tiny"));
        // Values that read back but made the store set its file aside would also be wrong.
        Assert.DoesNotContain(t.Host.Log.Lines, l => l.Contains("unreadable"));
    }

    /// <summary>
    /// The cases differ in kind: an empty file, broken syntax, valid JSON whose root is a list,
    /// control characters, and an object cut off before its last brace. In the last one the entry
    /// "a" is complete, yet it must not be taken.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"a\": {\"t\": \"i\", \"v\": 1}")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_with_one_log_line_and_the_store_starts_empty(string content)
    {
        using var dir = new PrefsDir();
        File.WriteAllText(dir.Path, content);
        var log = new LogSink();
        var prefs = new Preferences(dir.Path, log);
        Assert.False(prefs.HasKey("a"));
        Assert.Single(log.Lines);
        Assert.Contains("moved aside", log.Lines[0]);
        Assert.False(File.Exists(dir.Path));
        var aside = Assert.Single(dir.AsideCopies());
        // Moved as it was, not rewritten: the player's text can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));

        prefs.SetInt("fresh", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(dir.Path, log).GetInt("fresh"));
        // Still only the first line: neither the save nor the reading of the new file had anything
        // to report.
        Assert.Single(log.Lines);
    }

    // Each bad entry, beside good ones: "Cash", "Gold" and "StartAppID" must survive it.
    [Theory]
    [InlineData("5", "not an entry of a type and a value")]
    [InlineData("{\"t\": \"x\", \"v\": 1}", "unknown type 'x'")]
    [InlineData("{\"v\": 1}", "not an entry of a type and a value")]
    [InlineData("{\"t\": \"i\", \"v\": \"seven\"}", "an integer holds a text")]
    [InlineData("{\"t\": \"i\", \"v\": 1.5}", "1.5 is not a whole number")]
    [InlineData("{\"t\": \"i\", \"v\": 99999999999}", "99999999999 is not a whole number")]
    [InlineData("{\"t\": \"f\", \"v\": 1e60}", "a float holds the number 1e60")]
    [InlineData("{\"t\": \"f\", \"v\": \"abc\"}", "a float holds a text")]
    [InlineData("{\"t\": \"s\", \"v\": 3}", "a string holds the number 3")]
    [InlineData("{\"t\": \"s\", \"v\": DEEP}", "a string holds a list")]
    public void One_bad_entry_costs_only_itself_it_is_logged_and_the_file_is_kept_aside(string entry, string why)
    {
        using var dir = new PrefsDir();
        // A value nested deeper than any JSON reader's default limit.
        entry = entry.Replace("DEEP", new string('[', 200) + new string(']', 200));
        // The bad entry stands between good ones, so the test also shows that reading goes on
        // after it.
        string content = "{\"Cash\": {\"t\": \"i\", \"v\": 1500}, \"bad\": " + entry
            + ", \"Gold\": {\"t\": \"i\", \"v\": 20}, \"StartAppID\": {\"t\": \"s\", \"v\": \"2001\"}}";
        File.WriteAllText(dir.Path, content);
        var log = new LogSink();

        var prefs = new Preferences(dir.Path, log);

        Assert.Equal(1500, prefs.GetInt("Cash"));
        Assert.Equal(20, prefs.GetInt("Gold"));
        Assert.Equal("2001", prefs.GetString("StartAppID"));
        Assert.False(prefs.HasKey("bad"));
        // One line for the dropped entry and one that sums up the whole file.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("Preferences: entry 'bad' dropped (", log.Lines[0]);
        Assert.Contains(why, log.Lines[0]);
        Assert.StartsWith("Preferences: 3 key(s) read, 1 entry(ies) dropped; a copy kept aside as prefs.json.corrupt-", log.Lines[1]);
        // The file the player had stays, aside, whatever the next save writes.
        prefs.SetInt("Cash", 1400);
        // The save replaces the main file without the bad entry, so only the copy still holds the
        // original text.
        prefs.Save();
        Assert.Equal(content, File.ReadAllText(Assert.Single(dir.AsideCopies())));
        Assert.Equal(1400, new Preferences(dir.Path, new LogSink()).GetInt("Cash"));
    }

    [Fact]
    public void A_key_written_twice_keeps_its_last_entry_and_says_so()
    {
        using var dir = new PrefsDir();
        // Gold sits between the two Cash entries to show that a repeated key doesn't disturb its
        // neighbours.
        File.WriteAllText(dir.Path, "{\"Cash\": {\"t\": \"i\", \"v\": 1}, \"Gold\": {\"t\": \"i\", \"v\": 7}, \"Cash\": {\"t\": \"i\", \"v\": 2}}");
        var log = new LogSink();
        var prefs = new Preferences(dir.Path, log);
        Assert.Equal(2, prefs.GetInt("Cash"));
        Assert.Equal(7, prefs.GetInt("Gold"));
        Assert.Equal("Preferences: entry 'Cash' appears more than once; the last one is kept", log.Lines[0]);
        // One of the two values is lost from the store, so the file is kept aside here as well.
        Assert.Single(dir.AsideCopies());
    }

    [Fact]
    public void A_huge_file_is_not_read_but_moved_aside_and_the_store_starts_empty()
    {
        using var dir = new PrefsDir();
        // One string value of five million characters: past the cap, never parsed.
        using (var w = new StreamWriter(dir.Path))
        {
            w.Write("{\"StartAppID\": {\"t\": \"s\", \"v\": \"");
            w.Write(new string('x', 5_000_000));
            w.Write("\"}}");
        }
        // Taken before the store opens the file, because afterwards nothing is left at this path.
        long size = new FileInfo(dir.Path).Length;
        var log = new LogSink();

        var prefs = new Preferences(dir.Path, log);

        Assert.False(prefs.HasKey("StartAppID"));
        // The cap is 4 MiB (4 * 1024 * 1024 bytes), and the text alone has 5,000,000 characters of
        // one byte each.
        Assert.StartsWith("Preferences file was unreadable (it is larger than 4194304 bytes); moved aside to prefs.json.corrupt-", Assert.Single(log.Lines));
        Assert.Equal(size, new FileInfo(Assert.Single(dir.AsideCopies())).Length);
    }

    [Fact]
    public async Task A_fifo_as_the_file_neither_hangs_the_start_nor_stops_the_saves()
    {
        using var dir = new PrefsDir();
        // Opening a FIFO for reading normally blocks until someone opens it for writing, and
        // nobody does here.
        Fifo.Make(dir.Path);
        var log = new LogSink();

        // Run on a worker so that a blocked constructor can't hold the test's own thread; the race
        // against the delay below then decides.
        var start = Task.Run(() => new Preferences(dir.Path, log));
        Assert.Same(start, await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken))); // else it waited on the FIFO
        // The task has already finished; awaiting it hands over the store, or rethrows what the
        // constructor threw.
        var prefs = await start;

        Assert.StartsWith("Preferences file was unreadable (it is not a regular file); moved aside to prefs.json.corrupt-", Assert.Single(log.Lines));
        prefs.SetInt("Cash", 5);
        // With the pipe moved away the path is free, so the save makes an ordinary file that the
        // next store can read.
        prefs.Save();
        Assert.False(prefs.SaveFailing);
        Assert.Equal(5, new Preferences(dir.Path, log).GetInt("Cash"));
    }

    [Fact]
    public void Every_copy_put_aside_is_kept_under_its_own_name_up_to_the_bound_the_newest_first()
    {
        using var dir = new PrefsDir();
        // Three more than are kept, so 13 starts leave copies 3 to 12 and lose 0, 1 and 2.
        int starts = PreferencesFileBound + 3;
        for (int i = 0; i < starts; i++)
        {
            File.WriteAllText(dir.Path, "broken " + i);
            // Constructing the store is enough: it moves the broken file away, and the next round
            // writes a new one.
            _ = new Preferences(dir.Path, new LogSink());
        }
        // As a set, the comparison doesn't depend on the order in which the folder lists its
        // files. Each text is different, so an overwritten copy would show as a missing one.
        var copies = dir.AsideCopies().Select(File.ReadAllText).ToHashSet();
        Assert.Equal(PreferencesFileBound, copies.Count);
        // The ones made last are the ones kept.
        Assert.Equal(Enumerable.Range(3, PreferencesFileBound).Select(i => "broken " + i).ToHashSet(), copies);
    }

    /// <summary>
    /// Repeats the store's own limit on copies; the two have to be changed together.
    /// </summary>
    const int PreferencesFileBound = 10;

    /// <summary>
    /// The first two rows convert without loss and need no copy. In the last two the value can't
    /// become an integer, so the default 0 is read and the stored text is kept aside before a save
    /// replaces it.
    /// </summary>
    [Theory]
    [InlineData("{\"t\": \"s\", \"v\": \"1500\"}", 1500, "holds a string where an integer is read; read as 1500")]
    [InlineData("{\"t\": \"f\", \"v\": 1500}", 1500, "holds a float where an integer is read; read as 1500")]
    [InlineData("{\"t\": \"f\", \"v\": 0.25}", 0, "holds a float that is not an integer; read as the default 0; a copy kept aside")]
    [InlineData("{\"t\": \"s\", \"v\": \"lots\"}", 0, "holds a string that is not an integer; read as the default 0; a copy kept aside")]
    public void A_key_of_another_type_is_read_when_it_converts_and_logged_either_way(string stored, int read, string line)
    {
        using var dir = new PrefsDir();
        string content = "{\"Cash\": " + stored + "}";
        File.WriteAllText(dir.Path, content);
        var log = new LogSink();
        var prefs = new Preferences(dir.Path, log);
        // Loading alone reports nothing: each entry is valid for its own type, and the mismatch
        // appears only when an integer is asked for.
        Assert.Empty(log.Lines);

        Assert.Equal(read, prefs.GetInt("Cash"));
        Assert.Equal(read, prefs.GetInt("Cash")); // read every frame by a label: logged once
        Assert.Contains("Preferences: 'Cash' " + line, Assert.Single(log.Lines));

        // The wallet writes its balance back: a value that did not read is kept aside first.
        prefs.SetInt("Cash", read);
        prefs.Save();
        Assert.Equal(read, new Preferences(dir.Path, new LogSink()).GetInt("Cash"));
        // Zero stands for the rows that didn't convert, so a new row whose value truly converts to
        // 0 would land in the wrong branch.
        if (read == 0) Assert.Equal(content, File.ReadAllText(Assert.Single(dir.AsideCopies())));
        else Assert.Empty(dir.AsideCopies());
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
            // Near misses on purpose: one belongs to another file, one lacks the dot and the
            // unique part, and one has nothing in common. A looser search pattern would delete the
            // first two.
            string[] others = [".other.json.1234.tmp", "prefs.json.tmp", "notes.txt"];
            foreach (var o in others) File.WriteAllText(Path.Combine(dir, o), "x");

            var log = new LogSink();
            var prefs = new Preferences(path, log);

            Assert.Equal(5, prefs.GetInt("kept"));
            Assert.Empty(Directory.GetFiles(dir, ".prefs.json.*.tmp"));
            Assert.All(others, o => Assert.True(File.Exists(Path.Combine(dir, o)), o));
            // The leftovers are reported together in one line, and the good file gives no line of
            // its own.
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
        // The host opens its preferences while being constructed, so an exception from the damaged
        // file would surface here.
        using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false });
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.Single(host.Log.Lines, l => l.Contains("moved aside"));
        // Disposed by hand so that the host has let go of the folder before it is deleted; the
        // using declaration then disposes it a second time.
        host.Dispose();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Saving_in_a_folder_that_cannot_be_written_logs_and_goes_on()
    {
        using var t = new TestHost();
        // A plain file takes the place of the parent folder, so neither the folder nor the file
        // inside it can be created. This fails whatever rights the test runs with, unlike a folder
        // marked read-only.
        var blocked = Path.Combine(t.DataDir, "blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var prefs = new Preferences(Path.Combine(blocked, "prefs.json"), t.Host.Log);
        prefs.SetInt("x", 1);
        prefs.Save();
        Assert.Contains(t.Host.Log.Lines, l => l.StartsWith("Preferences could not be saved"));
        // A failed save loses nothing in memory.
        Assert.Equal(1, prefs.GetInt("x"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_keeps_trying_and_says_when_it_fails_and_when_it_works_again()
    {
        // A folder where the file should be: every write fails until it goes.
        string blocker = "";
        // The options callback runs before the host opens its store, so the folder is already in
        // the way at the start. The assignment inside the call also hands its path to the test,
        // which removes it later.
        using var t = new TestHost(o => Directory.CreateDirectory(blocker = Path.Combine(o.PersistentDataPath, "prefs.json")));
        var changes = new List<bool>();
        t.Host.Prefs.SaveFailingChanged += changes.Add;

        PlayerPrefs.SetInt("Cash", 10);
        t.Step();
        Assert.True(t.Host.Prefs.SaveFailing);
        // The event passes the new state and is raised only when it changes: true on the first
        // failure, false on recovery.
        Assert.Equal([true], changes);

        Directory.Delete(blocker);
        // Half an interval and then 0.6 of one make 1.1 intervals: the first run ends before the
        // retry is due, the second just after it.
        t.Host.Run((float)Preferences.RetrySeconds * 0.5f);
        Assert.False(File.Exists(blocker)); // not before the retry is due
        t.Host.Run((float)Preferences.RetrySeconds * 0.6f);

        Assert.False(t.Host.Prefs.SaveFailing);
        Assert.Equal([true, false], changes);
        // The path that held the folder is now the store's file. The value was set once, before
        // the failure, so the retry wrote it without another change.
        Assert.Equal(10, new Preferences(blocker, new LogSink()).GetInt("Cash"));
        Assert.Single(t.Host.Log.Lines, l => l.StartsWith("Preferences could not be saved"));
        Assert.Contains("Preferences saved again after 1 failed attempt(s)", t.Host.Log.Lines);
    }

    [Fact]
    public void A_store_that_cannot_be_written_logs_a_failed_try_after_a_change_and_tries_no_more_than_every_few_seconds()
    {
        // A folder where the file should be: every write fails.
        using var t = new TestHost(o => Directory.CreateDirectory(Path.Combine(o.PersistentDataPath, "prefs.json")));
        // Counts the failure lines so far; the checks below compare these totals as time passes.
        int Lines() => t.Host.Log.Lines.Count(l => l.StartsWith("Preferences could not be saved"));
        PlayerPrefs.SetInt("Cash", 10);
        t.Host.Run(1f);
        Assert.Equal(1, Lines());
        PlayerPrefs.SetInt("Cash", 20);
        t.Host.Run(1f);
        Assert.Equal(1, Lines()); // the next try is not due yet
        t.Host.Run((float)Preferences.RetrySeconds);
        // The second change waited for the retry that was due, and its failure earned a line
        // because there was something new to save.
        Assert.Equal(2, Lines());

        // A slider dragged for ten seconds changes a key every frame: a try (and a line) every few seconds, not every frame.
        for (int frame = 0; frame < 600; frame++)
        {
            PlayerPrefs.SetFloat("Volume", frame / 600f);
            t.Step();
        }
        // Two lines exist already, and the drag must add at least one. Above that, one is allowed
        // for each interval begun in ten seconds, plus one for a try already due: with an interval
        // of 4 s, for example, 2 + 3 + 1 = 6.
        Assert.InRange(Lines(), 3, 2 + (int)Math.Ceiling(10 / Preferences.RetrySeconds) + 1);
        // Tries without a change say nothing new (the one after the last drag still tells of it).
        t.Host.Run((float)Preferences.RetrySeconds + 0.1f);
        // Taken once the try for the last drag has had its time, so that its line isn't mistaken
        // for a new one.
        int before = Lines();
        t.Host.Run(10f);
        Assert.Equal(before, Lines());
        // A save asked for (a purchase) tries at once.
        PlayerPrefs.SetInt("Cash", 30);
        PlayerPrefs.Save();
        // No frame runs between the Save and this check, so the try and its log line happen inside
        // the call, whatever is left of the interval.
        Assert.Equal(before + 1, Lines());
        Assert.Equal(30, PlayerPrefs.GetInt("Cash"));
    }
}

/// <summary>A temporary folder for a store's file, with the copies put aside beside it.</summary>
internal sealed class PrefsDir : IDisposable
{
    /// <summary>
    /// Created along with the object, so a test can write the file before any store exists.
    /// </summary>
    public string Dir { get; } = Directory.CreateTempSubdirectory("brawl-prefs-").FullName;
    /// <summary>
    /// This property hides the Path class within the type, hence the full System.IO name.
    /// </summary>
    public string Path => System.IO.Path.Combine(Dir, "prefs.json");
    /// <summary>
    /// Finds copies by the name the store gives them. The order is whatever the file system
    /// returns, so callers expect a single copy or compare sets.
    /// </summary>
    public string[] AsideCopies() => Directory.GetFiles(Dir, "prefs.json.corrupt-*");
    public void Dispose()
    {
        // A folder that can't be removed for an IOException is left behind, so that cleaning up
        // doesn't fail a test that passed. Other exceptions still come through.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Named pipes made by the system's own tool.</summary>
internal static class Fifo
{
    /// <summary>
    /// Needs the mkfifo command on the path, as Unix systems have it; where it is missing,
    /// Process.Start throws. Waiting for the exit ensures that the pipe exists before the caller
    /// opens a store on it.
    /// </summary>
    public static void Make(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
