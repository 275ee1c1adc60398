/*
 * Checks that starting an analytics session appends one JSON line to a file in the host's data
 * directory, and that the file can be read back. StartSession is static and works on the current
 * host, so each test creates a host first and then inspects that host's client. Hosts sharing a
 * directory stand for successive runs of the game.
 */
using Brawl.AdNetworks.Analytics;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

[Collection("host")]
public class AnalyticsTests
{
    [Fact]
    public void A_session_is_recorded_once_per_process_as_a_json_line()
    {
        using var t = new TestHost();
        FlurryAnalytics.StartSession("BRWLTEST0000FLURRY01", "BRWLTEST0000FLURRY01");
        FlurryAnalytics.StartSession("BRWLTEST0000FLURRY01", "BRWLTEST0000FLURRY01");
        var client = t.Networks.AnalyticsClient;
        Assert.True(client.SessionActive);
        var lines = File.ReadAllLines(client.SessionsFile);
        Assert.Single(lines);
        var s = Assert.Single(client.ReadSessions());
        Assert.Equal(("BRWLTEST0000FLURRY01", "Android", "com.brawlstreet.game"), (s.ApiKey, s.Platform, s.Package));
        Assert.StartsWith(t.DataDir, client.SessionsFile);
    }

    [Fact]
    public void Every_process_appends_its_own_session_to_the_same_file()
    {
        // A fresh directory for each test run, shared by all the hosts below; the finally block
        // removes it.
        var dir = Path.Combine(Path.GetTempPath(), "brawl-adnet-flurry-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int run = 0; run < 2; run++)
            {
                // Disposed at the end of each pass, so the next host starts with no active session
                // and records its own.
                using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false, StreamingAssetsPath = dir });
                Networks.Install(host, new SandboxOptions());
                // The first key is empty and the second is the one recorded, so a single usable
                // key is enough here.
                FlurryAnalytics.StartSession("", "KEY" + run);
            }
            using var reader = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false, StreamingAssetsPath = dir });
            Assert.Equal(new[] { "KEY0", "KEY1" }, Networks.Of(reader).AnalyticsClient.ReadSessions().Select(s => s.ApiKey));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A key of blanks counts as empty: it throws before the session becomes active or the file is
    /// created.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_key_throws_and_records_nothing(string key)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentException>(() => FlurryAnalytics.StartSession(key, key));
        Assert.False(t.Networks.AnalyticsClient.SessionActive);
        Assert.False(File.Exists(t.Networks.AnalyticsClient.SessionsFile));
    }

    [Fact]
    public void A_damaged_line_in_the_file_is_skipped_when_reading()
    {
        using var t = new TestHost();
        var client = t.Networks.AnalyticsClient;
        Directory.CreateDirectory(Path.GetDirectoryName(client.SessionsFile)!);
        // The second line breaks off inside the object and has no line end. The session added next
        // must still be readable, so it must not be glued to the broken line.
        File.WriteAllText(client.SessionsFile, "{\"StartedAt\":\"x\",\"ApiKey\":\"OLD\",\"Platform\":\"Android\",\"Package\":\"p\",\"RealTime\":0}\n{\"StartedAt\":");
        FlurryAnalytics.StartSession("K", "K");
        Assert.Equal(new[] { "OLD", "K" }, client.ReadSessions().Select(s => s.ApiKey));
    }
}
