/*
 * Checks how shows become dollars: an EcpmTable holds a price per 1,000 shows for a network and
 * format, and a report multiplies its counted shows by it. The first tests use scripted sessions
 * whose shows are known in advance. The next ones cover the parsing of a single price and of a
 * table file, with the reasons given for bad input. The last runs the command and recomputes its
 * total from the JSON it printed.
 */
using System.Text.Json;
using Brawl.Simulator.Revenue;

namespace Brawl.Simulator.Tests;

/// <summary>eCPMs turned into dollars on configurations whose shows can be counted by hand.</summary>
public sealed class RevenueTests
{
    /// <summary>
    /// Starts from an empty table rather than the defaults, so only the prices listed in a test can
    /// contribute to its dollars.
    /// </summary>
    static EcpmTable Table(params string[] specs)
    {
        var t = new EcpmTable();
        foreach (var s in specs) t.Apply(s);
        return t;
    }

    [Fact]
    public void Revenue_per_placement_and_network_is_the_hand_counted_shows_times_their_ecpm()
    {
        // 3 sessions: AdMob shows at each level selection and exit (6 interstitials) and at each second video press (3 videos).
        var r = SimulatorHandCountTests.Play(SimulatorHandCountTests.PackagedFile(), sessions: 3);
        // Prices go on the report after the run, since revenue is worked out from the counts when
        // it is read. The fb price is a decoy: fb shows nothing here, so its high figure must not
        // appear in any sum.
        r.Ecpm = Table("admob:interstitial=10", "admob:video=20", "fb:interstitial=99");

        // $10 per 1,000 interstitials is a cent each; $20 per 1,000 videos two cents.
        Assert.Equal(0.03, r["on_levelselection"].Revenue(r.Ecpm), 9);
        Assert.Equal(0.03, r["on_exit_AD"].Revenue(r.Ecpm), 9);
        Assert.Equal(0.06, r["show_AD_Video"].Revenue(r.Ecpm), 9);
        Assert.Equal(0, r["on_fail_sucess_commercial_AD"].Revenue(r.Ecpm));
        Assert.Equal(0.12, r.Revenue, 9);
        // Per 1,000 sessions: 0.12 dollars over 3 sessions.
        Assert.Equal(40, r.PerThousandSessions(r.Revenue), 9);
        // A network that has a price but no shows is left out of the breakdown.
        Assert.Equal(["admob"], r.RevenueByNetwork().Keys);

        using var doc = JsonDocument.Parse(r.ToJson());
        var root = doc.RootElement;
        Assert.Equal(40, root.GetProperty("revenue").GetProperty("per1000Sessions").GetDouble(), 4);
        // Three videos at two cents are $0.06 over 3 sessions, or $20 per 1,000.
        Assert.Equal(20, root.GetProperty("placements").GetProperty("show_AD_Video").GetProperty("revenuePer1000Sessions").GetDouble(), 4);
        Assert.Equal(40, root.GetProperty("networks").GetProperty("admob").GetProperty("revenuePer1000Sessions").GetDouble(), 4);
    }

    [Fact]
    public void StartApp_fall_backs_earn_as_StartApp_interstitials_and_the_house_earns_nothing()
    {
        var fills = SimulatorHandCountTests.AdmobOnly();
        // Added on top of the AdMob fill, so StartApp can step in where the gameplay placement
        // finds no other ad.
        fills.SetFill("startapp", 1);
        var r = SimulatorHandCountTests.Play(SimulatorHandCountTests.PackagedFile(), sessions: 2, fills);
        r.Ecpm = Table("startapp:interstitial=2.5");

        var gameplay = r["on_fail_sucess_commercial_AD"];
        // Two fall-backs a session over 2 sessions; at $2.50 per 1,000 each earns $0.0025.
        Assert.Equal(4, gameplay.StartAppFallbacks);
        Assert.Equal(4 * 0.0025, gameplay.Revenue(r.Ecpm), 9);
        // Seven house shows are set by hand, so the zero comes from the pricing and not from a
        // lack of shows.
        Assert.Equal(0, new PlacementFigures("on_exit_AD") { HouseFallbacks = 7 }.Revenue(r.Ecpm));
        var table = EcpmTable.Defaults();
        Assert.Equal(0, table["myinster", AdSlotFormat.Interstitial]);
    }

    /// <summary>
    /// The last row allows spaces around each part and a price of exactly 0, the lowest accepted
    /// value.
    /// </summary>
    [Theory]
    [InlineData("admob:interstitial=6.5", "admob", AdSlotFormat.Interstitial, 6.5)]
    [InlineData("unityad:video=11", "unityad", AdSlotFormat.Video, 11)]
    [InlineData(" irns : video = 0 ", "irns", AdSlotFormat.Video, 0)]
    public void An_ecpm_reads_as_code_format_and_dollars(string spec, string code, AdSlotFormat format, double value)
    {
        Assert.Equal((code, format, value), EcpmTable.Parse(spec));
    }

    /// <summary>
    /// An empty value is reported as a malformed spec, while text that is not a number gets its own
    /// message. The house code myinster is refused like an unknown network, so a price cannot be
    /// given to it here.
    /// </summary>
    [Theory]
    [InlineData("admob=6", "CODE:FORMAT=VALUE")]
    [InlineData("nobody:video=3", "unknown network")]
    [InlineData("myinster:interstitial=3", "unknown network")]
    [InlineData("admob:banner=3", "interstitial or video")]
    [InlineData("admob:video=-1", "from 0 to")]
    [InlineData("admob:video=lots", "not a figure")]
    [InlineData("admob:video=", "CODE:FORMAT=VALUE")]
    public void A_bad_ecpm_is_refused_with_the_reason(string spec, string message)
    {
        var e = Assert.Throws<FormatException>(() => EcpmTable.Parse(spec));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_table_file_goes_over_the_defaults_and_names_the_line_at_fault()
    {
        string dir = Directory.CreateTempSubdirectory("brawl-ecpm-").FullName;
        string good = Path.Combine(dir, "ecpm.txt"), bad = Path.Combine(dir, "bad.txt");
        // The good file mixes a full-line comment, a trailing comment and a blank line; only its
        // two prices may count.
        File.WriteAllText(good, "# from the dashboards, December\nadmob:interstitial=7.25   # tier 1 mix\n\nfb:video=1\n");
        File.WriteAllText(bad, "admob:interstitial=7\nadmob:interstitial=seven\n");
        try
        {
            var t = EcpmTable.Defaults();
            t.ReadFile(good);
            Assert.Equal(7.25, t["admob", AdSlotFormat.Interstitial]);
            // The file does not mention this price, so the default must survive the reading.
            Assert.Equal(EcpmTable.Defaults()["unityad", AdSlotFormat.Video], t["unityad", AdSlotFormat.Video]);
            Assert.Equal("ecpm.txt", t.Source);

            var e = Assert.Throws<InvalidDataException>(() => EcpmTable.Defaults().ReadFile(bad));
            // Lines are counted from 1: the first line of the bad file is valid and the second
            // holds the word instead of a number.
            Assert.Contains("bad.txt:2:", e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_command_prints_revenue_from_the_table_and_the_switches()
    {
        string root = RepoFiles.Root();
        string table = Path.Combine(Path.GetTempPath(), $"brawl-ecpm-{Environment.ProcessId}.txt");
        File.WriteAllText(table, "admob:interstitial=3\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            // The table prices AdMob interstitials at 3 and the switch at 10; the switch must win,
            // which the JSON confirms below.
            int code = SimulatorCommand.Run(
                ["content-src/Data.xml", "--sessions", "4", "--fill", "all=0", "--fill=admob=1", "--ecpm-table", table, "--ecpm=admob:interstitial=10", "--json"],
                stdout, stderr, root);

            Assert.True(code == 0, stderr.ToString());
            using var doc = JsonDocument.Parse(stdout.ToString());
            var revenue = doc.RootElement.GetProperty("revenue");
            Assert.Equal(10, revenue.GetProperty("ecpm").GetProperty("admob:interstitial").GetDouble());
            Assert.Contains("--ecpm", revenue.GetProperty("ecpmSource").GetString());
            // Adds up AdMob's shows outside the video placement. A network without shows may be
            // missing from a placement's list, so it counts as 0 instead of failing.
            int admob = doc.RootElement.GetProperty("placements").EnumerateObject()
                .Sum(p => p.Value.GetProperty("impressions").TryGetProperty("admob", out var n) && p.Name != SimulationReport.VideoPlacement ? n.GetInt32() : 0);
            // Without at least one show, the check of the total would prove nothing about the
            // price.
            Assert.True(admob > 0);
            double videoDollars = doc.RootElement.GetProperty("placements").GetProperty(SimulationReport.VideoPlacement).GetProperty("revenue").GetDouble();
            // Each of those shows earns $10 / 1,000 = $0.01. Videos keep their default price, so
            // their dollars are taken from the report and added.
            Assert.Equal(admob * 0.01 + videoDollars, revenue.GetProperty("total").GetDouble(), 4);
        }
        finally
        {
            File.Delete(table);
        }
    }
}
