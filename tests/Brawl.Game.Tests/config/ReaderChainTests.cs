/*
 * Runs the configuration reader through its chain of packaged, account and game files, and checks
 * what each stage leaves behind when it succeeds or fails. The packaged file carries the addresses
 * of the other two, which a loopback backend serves. Online, the ad caller comes after the game
 * stage; offline, the packaged stage creates it directly. A stage that fails ends the chain before
 * its completion line, so the tests judge progress by log lines, recorded calls and the ad caller
 * count. Files and stored consent must be in place before the rig starts.
 */
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

/// <summary>
/// The reader and the clock are reached through statics, so these classes share one collection,
/// whose tests xUnit runs one after another.
/// </summary>
[Collection(ReaderHostCollection.Name)]
public class ReaderChainTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// folder, host and backend.
    /// </summary>
    private readonly ReaderRig rig = new();

    public void Dispose() => rig.Dispose();

    private const string PackagedIds =
        "StartApp_ID=\"sa-local\" Flurry_ID=\"fl-local\" FbInter_ID=\"inter-local\" Inster_StartAdOrder=\"admob\"";

    /// <summary>
    /// Writes a working set of files whose values differ by source, so a result shows which file
    /// won: the analytics key goes from fl-local to fl-game, and the ad order from admob to cb.
    /// AO_UR leads to the account file and GO_UR to the game file. Tests call this first and then
    /// break one piece.
    /// </summary>
    private void ThreeFiles(string accountAddress = "config/account.xml", string gameAddress = "config/game.xml")
    {
        rig.WritePackaged($"{PackagedIds} AO_UR=\"{rig.Url(accountAddress)}\" GO_UR=\"{rig.Url(gameAddress)}\"");
        rig.WriteServed("config/account.xml",
            "Inster_StartAdOrder=\"cb\" PakgeA=\"http://h/p/com.a.png\" FULAdA=\"http://h/p/com.f.jpg\" CheckAdIcon=\"T\"");
        rig.WriteServed("config/game.xml",
            "StartApp_ID=\"sa-game\" Flurry_ID=\"fl-game\" FbInter_ID=\"inter-game\" PakgeA=\"http://h/p/com.a.png\"");
    }

    /// <summary>
    /// Stores the game time at the moment a line is written, which the plain log does not keep. It
    /// needs a running host, so it is called after Start and sees only lines written from then on.
    /// </summary>
    private List<(string Line, double Time)> RecordLog()
    {
        var lines = new List<(string, double)>();
        rig.Host.Log.LineWritten += l => lines.Add((l, Time.time));
        return lines;
    }

    private static readonly string[] chainLines = ["localcomplete", "Accountcomplete", "globalcomplete"];

    [Fact]
    public void Online_the_three_stages_run_in_order_and_finish_the_start_up()
    {
        ThreeFiles();
        rig.StoredConsent = 1; // the player accepted in an earlier run
        rig.Start();
        var timed = RecordLog();

        Assert.True(rig.RunUntilLogged("globalcomplete"), string.Join("\n", rig.Log));
        // The last delayed call comes 3 s after the chain ends, so 4 s leaves room for it.
        rig.Host.Run(4f);

        var chain = rig.Log.Where(l => chainLines.Contains(l) || l.StartsWith("Flurry_Id-")).ToList();
        Assert.Equal(["localcomplete", "Accountcomplete", "Flurry_Id-fl-game", "globalcomplete"], chain);
        // The game file says sa-game, yet the preference keeps the packaged value.
        Assert.Equal("sa-local", PlayerPrefs.GetString("StartAppID"));
        Assert.True(rig.Reader.is_ParsingDone);
        Assert.Equal(("inter-game", "cb"), (rig.Reader.FB_InterId, ReaderXMLController.adorderhandler.Lookup(0, 0)));
        // The account and game files both name this icon, and the list must hold it once.
        Assert.Equal(["http://h/p/com.a.png"], rig.Reader.Iconlist);

        // Ad caller once, then the analytics session with the game file's key; image cache 1 s and 3 s later.
        Assert.Equal(1, rig.AdCallersCreated);
        var order = rig.Calls.Select(c => c.Call).Where(c => c != "firstad").ToList();
        // The plain "adcaller" entry means no session was active when the ad caller was created;
        // the offline start records "adcaller after analytics" instead.
        Assert.Equal(["adcaller", "icon", "full"], order);
        Assert.Equal((1, "fl-game"), (rig.Analytics.SessionsStarted, rig.Analytics.ApiKey));
        double done = rig.CallTime("adcaller");
        // One frame lasts about 0.017 s, so the tolerance of 0.02 allows a delay to land one frame
        // late. CallTime also fails if the call was recorded twice or not at all.
        Assert.Equal(1.0, rig.CallTime("icon") - done, 0.02);
        Assert.Equal(3.0, rig.CallTime("full") - done, 0.02);

        // The first-ad request runs once, 1.5 s after the packaged stage.
        double local = timed.Single(t => t.Line == "localcomplete").Time;
        Assert.Equal(1.5, rig.CallTime("firstad") - local, 0.02);

        // The backend's log callback adds to this list under the same lock, so reading it needs
        // the lock too.
        lock (rig.BackendLog)
        {
            Assert.Contains(rig.BackendLog, l => l == "backend: GET /config/account.xml 200 " + new FileInfo(Path.Combine(rig.Served, "config/account.xml")).Length);
            Assert.Contains(rig.BackendLog, l => l.StartsWith("backend: GET /config/game.xml 200 "));
        }
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void Offline_the_packaged_stage_starts_the_ad_layer_and_nothing_is_fetched()
    {
        ThreeFiles();
        rig.StoredConsent = 1; // the player accepted in an earlier run
        rig.Start(reach: Reachability.NotReachable);
        // Five seconds outlast the 1, 1.5 and 3 s delays of the online chain, so a stray icon,
        // full or first-ad call would show up below.
        rig.Settle(5f);

        Assert.DoesNotContain("localcomplete", rig.Log);
        Assert.Equal("inter-local", rig.Reader.FB_InterId);
        Assert.False(rig.Reader.is_ParsingDone);
        Assert.Equal(["adcaller after analytics"], rig.Calls.Select(c => c.Call));
        Assert.Equal((1, "fl-local"), (rig.Analytics.SessionsStarted, rig.Analytics.ApiKey));
        Assert.False(PlayerPrefs.HasKey("StartAppID"));
        lock (rig.BackendLog) Assert.DoesNotContain(rig.BackendLog, l => l.StartsWith("backend: GET"));
    }

    [Fact]
    public void Off_the_phone_the_packaged_file_is_read_inside_the_start()
    {
        ThreeFiles();
        rig.Start(platform: PlatformKind.Desktop);
        rig.Host.Step(1f / 60f); // the reader's start runs in this frame

        Assert.Equal("inter-local", rig.Reader.FB_InterId);
        Assert.Contains("localcomplete", rig.Log);
        Assert.True(rig.RunUntilLogged("globalcomplete"));
        // Longer than the 1.5 s delay of the first-ad request, so its absence means it was not
        // scheduled, not that it is still due.
        rig.Host.Run(3.5f);
        Assert.DoesNotContain(rig.Calls, c => c.Call == "firstad"); // Android only
        Assert.Equal(1, rig.AdCallersCreated);
    }

    [Fact]
    public void A_failing_account_fetch_stops_the_chain_and_level_selection_can_start_the_ad_layer()
    {
        ThreeFiles(accountAddress: "config/missing.xml");
        rig.Start();
        Assert.True(rig.RunUntilLogged("filenotfound"));
        rig.Settle(2f);

        Assert.DoesNotContain("Accountcomplete", rig.Log);
        // The values of the packaged file stay in use when the account stage fails.
        Assert.Equal(("inter-local", "admob"), (rig.Reader.FB_InterId, ReaderXMLController.adorderhandler.Lookup(0, 0)));
        Assert.False(rig.Reader.is_ParsingDone);
        Assert.Equal(0, rig.AdCallersCreated);
        Assert.Single(rig.Calls, c => c.Call == "firstad"); // already scheduled by the packaged stage

        // What the level selection screen does when it finds no ad layer.
        Assert.False(rig.Reader.is_Available_adscallerobj);
        // The flag is raised by the caller before the start call, in the order the level selection
        // screen uses.
        rig.Reader.is_Available_adscallerobj = true;
        rig.Reader.start_adscallerobj();
        Assert.Equal(1, rig.AdCallersCreated);
    }

    [Fact]
    public void The_network_dropping_between_account_and_game_stage_stops_at_the_completion_step()
    {
        ThreeFiles();
        rig.Start();
        rig.Host.Log.LineWritten += l =>
        {
            // Cuts the network from inside the log event, at the moment the account stage
            // completes. The game file still arrives and is parsed, so the stop happens at the
            // check that follows parsing.
            if (l == "Accountcomplete") rig.Host.Device.ReachabilityOverride = Reachability.NotReachable;
        };
        Assert.True(rig.RunUntilLogged("Accountcomplete"));
        rig.Settle(4f);

        lock (rig.BackendLog) Assert.Contains(rig.BackendLog, l => l.StartsWith("backend: GET /config/game.xml 200"));
        Assert.Equal("inter-game", rig.Reader.FB_InterId); // parsed, then found offline
        Assert.False(rig.Reader.is_ParsingDone);
        Assert.DoesNotContain("globalcomplete", rig.Log);
        Assert.Equal(0, rig.AdCallersCreated);
        Assert.DoesNotContain(rig.Calls, c => c.Call is "icon" or "full");
    }

    [Theory]
    [InlineData("packaged")]
    [InlineData("account")]
    public void A_file_under_another_pass_phrase_stops_the_chain_at_its_stage(string which)
    {
        ThreeFiles();
        if (which == "packaged")
            rig.WritePackaged($"{PackagedIds} AO_UR=\"{rig.Url("config/account.xml")}\"", pass: "Other0Pass0Word");
        else
            rig.WriteServed("config/account.xml", "CheckAdIcon=\"T\"", pass: "Other0Pass0Word");
        rig.Start();
        rig.Settle(3f);

        // With a bad account file the packaged stage has already completed; with a bad packaged
        // file not even that line may appear.
        Assert.Equal(which == "account", rig.Log.Contains("localcomplete"));
        Assert.DoesNotContain("Accountcomplete", rig.Log);
        Assert.Single(rig.Log, l => l.Contains("InvalidDataException: configuration is empty: the file did not decrypt"));
        Assert.Equal(0, rig.AdCallersCreated);
        Assert.False(rig.Reader.is_ParsingDone);
    }

    [Fact]
    public void A_missing_packaged_file_off_the_phone_ends_the_start_with_one_line_as_on_the_phone()
    {
        // No packaged file was written, so the reader's start finds nothing at the path.
        rig.Start(platform: PlatformKind.Desktop);
        rig.Host.Run(1f);

        Assert.Single(rig.Log, l => l == "filenotfound");
        Assert.DoesNotContain(rig.Log, l => l.Contains("Exception"));
        Assert.Equal(0, rig.AdCallersCreated);
    }

    [Theory]
    [InlineData("empty address")]
    [InlineData("oversized")]
    [InlineData("server down")]
    [InlineData("DTD")]
    [InlineData("nested too deep")]
    public void Bad_addresses_and_answers_stop_the_chain(string what)
    {
        // Starts from a working set, so the one thing each case breaks is the only reason for the
        // stop.
        ThreeFiles();
        string expected = "filenotfound";
        switch (what)
        {
            case "empty address":
                // Rewrites the packaged file without AO_UR, which leaves the account stage with no
                // address.
                rig.WritePackaged(PackagedIds);
                expected = "xml path is null";
                break;
            case "oversized":
                // A run of A's whose length is a multiple of four is well-formed Base64, so the
                // size is the thing under test.
                File.WriteAllText(Path.Combine(rig.Served, "config/account.xml"), new string('A', ConfigXml.MaxBytes + 32));
                break;
            case "server down":
                rig.WritePackaged($"{PackagedIds} AO_UR=\"http://127.0.0.1:9/config/account.xml\"");
                break;
            case "DTD":
                rig.WriteServed("config/account.xml", ""); // replaced below with a document that has a DTD
                // Encrypts the text directly because WriteServed wraps its input in a fixed
                // document, leaving no place for a DOCTYPE before the root.
                File.WriteAllText(Path.Combine(rig.Served, "config/account.xml"), StringCipher.Encrypt(
                    "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><r><ADDIDs AO_N=\"&x;\" /></r>", ReaderRig.Pass));
                expected = "InvalidDataException: configuration refused: a DTD";
                break;
            case "nested too deep":
                // Each level takes 7 characters, so the document has 700,000, or roughly 933,000
                // once in Base64. It must stay below the size cap, or the fetch would fail before
                // the depth check is reached.
                const int depth = 100_000; // under the 1 MiB cap
                File.WriteAllText(Path.Combine(rig.Served, "config/account.xml"), StringCipher.Encrypt(
                    string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)), ReaderRig.Pass));
                expected = $"InvalidDataException: configuration refused: elements are nested deeper than {ConfigXml.MaxDepth} levels";
                break;
        }
        rig.Start();
        rig.Settle(2f);

        // The packaged stage must have completed, which places the failure in the account stage.
        Assert.Contains("localcomplete", rig.Log);
        Assert.Single(rig.Log, l => l.Contains(expected));
        Assert.DoesNotContain("Accountcomplete", rig.Log);
        Assert.Equal(0, rig.AdCallersCreated);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "filenotfound")] // fetched like the remote files, under the same cap
    [InlineData(PlatformKind.Desktop, "InvalidDataException: packaged configuration is larger than 1 MiB")]
    public void A_packaged_file_over_1_MiB_is_a_failed_read(PlatformKind platform, string expected)
    {
        // Written without encryption, because the size has to be refused before any decrypting.
        File.WriteAllText(Path.Combine(rig.Assets, "Data.xml"), new string('A', ConfigXml.MaxBytes + 4));
        rig.Start(platform: platform);
        rig.Settle(1f);

        Assert.Single(rig.Log, l => l.Contains(expected));
        Assert.DoesNotContain("localcomplete", rig.Log);
        Assert.Equal(0, rig.AdCallersCreated);
    }

    [Fact]
    public void An_analytics_error_after_the_game_stage_still_lets_the_stage_finish()
    {
        // The game file carries no Flurry key: the analytics client throws on the empty key.
        ThreeFiles();
        rig.WriteServed("config/game.xml", "StartApp_ID=\"sa-game\"");
        rig.Start();

        Assert.True(rig.RunUntilLogged("globalcomplete"), string.Join("\n", rig.Log));
        rig.Host.Run(3.5f);

        // Contains on a list compares whole lines, so nothing may follow the dash: the packaged
        // fl-local does not fill in for the key the game file lacks.
        Assert.Contains("Flurry_Id-", rig.Log);
        Assert.Equal(0, rig.Analytics.SessionsStarted);
        Assert.Equal(1, rig.AdCallersCreated);
        Assert.Equal(["adcaller", "icon", "full"], rig.Calls.Select(c => c.Call).Where(c => c != "firstad"));
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_a_failed_fetch()
    {
        // Accepts the connection and then says nothing.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        rig.WritePackaged($"{PackagedIds} AO_UR=\"http://127.0.0.1:{port}/config/account.xml\"");
        rig.Start(webTimeoutSeconds: 1);

        Assert.True(rig.RunUntilLogged("filenotfound"));
        Assert.Contains($"Web request failed: Request timeout (http://127.0.0.1:{port}/config/account.xml)", rig.Log);
        Assert.Equal(0, rig.AdCallersCreated);
    }

    [Fact]
    public void Nothing_from_the_files_is_logged_but_the_Flurry_line()
    {
        // A random marker cannot match other log text by chance, so any line holding it came from
        // the files.
        string marker = "Mk" + Guid.NewGuid().ToString("N")[..8];
        string everything = string.Join(" ", new ConfigSchema().Identifiers.Select((a, i) => $"{a}=\"{marker}{i}\""));
        // The attributes added by hand must not be in Identifiers as well, since XML refuses a
        // repeated attribute.
        rig.WritePackaged($"{everything} AO_N=\"{marker}\" AO_UR=\"{rig.Url("config/account.xml")}\" GO_UR=\"{rig.Url("config/game.xml")}\"");
        rig.WriteServed("config/account.xml", $"PakgeA=\"http://h/{marker}/com.{marker}.png\" CheckAdIcon=\"T\"");
        rig.WriteServed("config/game.xml", $"{everything} AO_N=\"{marker}\"");
        rig.Start();
        Assert.True(rig.RunUntilLogged("globalcomplete"));
        rig.Host.Run(4f);

        var leaked = rig.Log.Where(l => l.Contains(marker)).ToList();
        // The value ends in the identifier's zero-based position, so 38 is where the Flurry key
        // stands in the schema list. Adding or removing an identifier before it changes this
        // number.
        Assert.Equal([$"Flurry_Id-{marker}38"], leaked);
    }

    [Fact]
    public void Analytics_errors_are_swallowed_and_the_ad_caller_still_comes()
    {
        // The analytics client refuses an empty key by throwing.
        rig.WritePackaged("StartApp_ID=\"1\"");
        // Offline, the packaged stage alone leads to the ad caller, so no addresses are needed in
        // the file.
        rig.Start(reach: Reachability.NotReachable);
        rig.Settle(0.5f);

        Assert.Equal(1, rig.AdCallersCreated);
        Assert.Equal(0, rig.Analytics.SessionsStarted);
        Assert.DoesNotContain(rig.Log, l => l.Contains("ArgumentException"));
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void The_reader_survives_scene_changes_and_a_menu_scene_never_makes_a_second_one()
    {
        ThreeFiles();
        rig.Start(reach: Reachability.NotReachable);
        rig.Settle();
        var first = rig.Reader;

        // Leaves the menu and comes back, so its bootstrap runs a second time while the first
        // reader is still alive.
        rig.Host.Scenes.LoadScene("Game");
        rig.Host.Run(0.2f);
        rig.Host.Scenes.LoadScene("Main Menu");
        rig.Host.Run(0.2f);

        Assert.Same(first, ReaderXMLController.instance);
        Assert.Single(Objects.FindObjectsOfType<ReaderXMLController>());
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Equal(1, rig.AdCallersCreated);
        // The menu bootstrap's static flag is down once it has made the reader; the next test sees
        // it up in a new host where no menu ran.
        Assert.False(Mainplayprefab.onetime);
    }

    [Fact]
    public void A_play_scene_bootstrap_never_creates_the_reader()
    {
        ThreeFiles();
        // The rig disposes this host again at the end of the test, so disposing it twice has to be
        // harmless.
        rig.Start(reach: Reachability.NotReachable);
        // A new host is a new process: go straight to the play scene.
        rig.Host.Dispose();
        // A separate data folder keeps the first host's saved state out of the second run.
        using var host = new EngineHost(new HostOptions { PersistentDataPath = Path.Combine(rig.Dir, "data2"), WriteLogFile = false });
        host.Scenes.SetBuildList([new SceneDefinition("Game", _ => new GameObject("Bootstrap").AddComponent<Gameplayprefab>())]);
        host.Scenes.LoadScene(0);
        host.Run(0.5f);

        Assert.Null(ReaderXMLController.instance);
        Assert.True(Mainplayprefab.onetime);
    }
}
