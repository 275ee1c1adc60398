using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

[Collection(ReaderHostCollection.Name)]
public class ReaderChainTests : IDisposable
{
    private readonly ReaderRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private const string PackagedIds =
        "StartApp_ID=\"sa-local\" Flurry_ID=\"fl-local\" FbInter_ID=\"inter-local\" Inster_StartAdOrder=\"admob\"";

    private void ThreeFiles(string accountAddress = "config/account.xml", string gameAddress = "config/game.xml")
    {
        _rig.WritePackaged($"{PackagedIds} AO_UR=\"{_rig.Url(accountAddress)}\" GO_UR=\"{_rig.Url(gameAddress)}\"");
        _rig.WriteServed("config/account.xml",
            "Inster_StartAdOrder=\"cb\" PakgeA=\"http://h/p/com.a.png\" FULAdA=\"http://h/p/com.f.jpg\" CheckAdIcon=\"T\"");
        _rig.WriteServed("config/game.xml",
            "StartApp_ID=\"sa-game\" Flurry_ID=\"fl-game\" FbInter_ID=\"inter-game\" PakgeA=\"http://h/p/com.a.png\"");
    }

    private List<(string Line, double Time)> RecordLog()
    {
        var lines = new List<(string, double)>();
        _rig.Host.Log.LineWritten += l => lines.Add((l, Time.time));
        return lines;
    }

    private static readonly string[] ChainLines = ["localcomplete", "Accountcomplete", "globalcomplete"];

    [Fact]
    public void Online_the_three_stages_run_in_order_and_finish_the_start_up()
    {
        ThreeFiles();
        _rig.Start();
        var timed = RecordLog();

        Assert.True(_rig.RunUntilLogged("globalcomplete"), string.Join("\n", _rig.Log));
        _rig.Host.Run(4f);

        var chain = _rig.Log.Where(l => ChainLines.Contains(l) || l.StartsWith("Flurry_Id-")).ToList();
        Assert.Equal(["localcomplete", "Accountcomplete", "Flurry_Id-fl-game", "globalcomplete"], chain);
        Assert.Equal("sa-local", PlayerPrefs.GetString("StartAppID"));
        Assert.True(_rig.Reader.is_ParsingDone);
        Assert.Equal(("inter-game", "cb"), (_rig.Reader.FB_InterId, ReaderXMLController.adorderhandler.Lookup(0, 0)));
        Assert.Equal(["http://h/p/com.a.png"], _rig.Reader.Iconlist);

        // Ad caller once, then the analytics session with the game file's key; image cache 1 s and 3 s later.
        Assert.Equal(1, _rig.AdCallersCreated);
        var order = _rig.Calls.Select(c => c.Call).Where(c => c != "firstad").ToList();
        Assert.Equal(["adcaller", "icon", "full"], order);
        Assert.Equal((1, "fl-game"), (_rig.Analytics.SessionsStarted, _rig.Analytics.ApiKey));
        double done = _rig.CallTime("adcaller");
        Assert.Equal(1.0, _rig.CallTime("icon") - done, 0.02);
        Assert.Equal(3.0, _rig.CallTime("full") - done, 0.02);

        // The first-ad request runs once, 1.5 s after the packaged stage.
        double local = timed.Single(t => t.Line == "localcomplete").Time;
        Assert.Equal(1.5, _rig.CallTime("firstad") - local, 0.02);

        lock (_rig.BackendLog)
        {
            Assert.Contains(_rig.BackendLog, l => l == "backend: GET /config/account.xml 200 " + new FileInfo(Path.Combine(_rig.Served, "config/account.xml")).Length);
            Assert.Contains(_rig.BackendLog, l => l.StartsWith("backend: GET /config/game.xml 200 "));
        }
        Assert.Empty(_rig.Host.Exceptions);
    }

    [Fact]
    public void Offline_the_packaged_stage_starts_the_ad_layer_and_nothing_is_fetched()
    {
        ThreeFiles();
        _rig.Start(reach: Reachability.NotReachable);
        _rig.Settle(5f);

        Assert.DoesNotContain("localcomplete", _rig.Log);
        Assert.Equal("inter-local", _rig.Reader.FB_InterId);
        Assert.False(_rig.Reader.is_ParsingDone);
        Assert.Equal(["adcaller after analytics"], _rig.Calls.Select(c => c.Call));
        Assert.Equal((1, "fl-local"), (_rig.Analytics.SessionsStarted, _rig.Analytics.ApiKey));
        Assert.False(PlayerPrefs.HasKey("StartAppID"));
        lock (_rig.BackendLog) Assert.DoesNotContain(_rig.BackendLog, l => l.StartsWith("backend: GET"));
    }

    [Fact]
    public void Off_the_phone_the_packaged_file_is_read_inside_the_start()
    {
        ThreeFiles();
        _rig.Start(platform: PlatformKind.Desktop);
        _rig.Host.Step(1f / 60f); // the reader's start runs in this frame

        Assert.Equal("inter-local", _rig.Reader.FB_InterId);
        Assert.Contains("localcomplete", _rig.Log);
        Assert.True(_rig.RunUntilLogged("globalcomplete"));
        _rig.Host.Run(3.5f);
        Assert.DoesNotContain(_rig.Calls, c => c.Call == "firstad"); // Android only
        Assert.Equal(1, _rig.AdCallersCreated);
    }

    [Fact]
    public void A_failing_account_fetch_stops_the_chain_and_level_selection_can_start_the_ad_layer()
    {
        ThreeFiles(accountAddress: "config/missing.xml");
        _rig.Start();
        Assert.True(_rig.RunUntilLogged("filenotfound"));
        _rig.Settle(2f);

        Assert.DoesNotContain("Accountcomplete", _rig.Log);
        Assert.Equal(("inter-local", "admob"), (_rig.Reader.FB_InterId, ReaderXMLController.adorderhandler.Lookup(0, 0)));
        Assert.False(_rig.Reader.is_ParsingDone);
        Assert.Equal(0, _rig.AdCallersCreated);
        Assert.Single(_rig.Calls, c => c.Call == "firstad"); // already scheduled by the packaged stage

        // What the level selection screen does when it finds no ad layer.
        Assert.False(_rig.Reader.is_Available_adscallerobj);
        _rig.Reader.is_Available_adscallerobj = true;
        _rig.Reader.start_adscallerobj();
        Assert.Equal(1, _rig.AdCallersCreated);
    }

    [Fact]
    public void The_network_dropping_between_account_and_game_stage_stops_at_the_completion_step()
    {
        ThreeFiles();
        _rig.Start();
        _rig.Host.Log.LineWritten += l =>
        {
            if (l == "Accountcomplete") _rig.Host.Device.ReachabilityOverride = Reachability.NotReachable;
        };
        Assert.True(_rig.RunUntilLogged("Accountcomplete"));
        _rig.Settle(4f);

        lock (_rig.BackendLog) Assert.Contains(_rig.BackendLog, l => l.StartsWith("backend: GET /config/game.xml 200"));
        Assert.Equal("inter-game", _rig.Reader.FB_InterId); // parsed, then found offline
        Assert.False(_rig.Reader.is_ParsingDone);
        Assert.DoesNotContain("globalcomplete", _rig.Log);
        Assert.Equal(0, _rig.AdCallersCreated);
        Assert.DoesNotContain(_rig.Calls, c => c.Call is "icon" or "full");
    }

    [Theory]
    [InlineData("packaged")]
    [InlineData("account")]
    public void A_file_under_another_pass_phrase_stops_the_chain_at_its_stage(string which)
    {
        ThreeFiles();
        if (which == "packaged")
            _rig.WritePackaged($"{PackagedIds} AO_UR=\"{_rig.Url("config/account.xml")}\"", pass: "Other0Pass0Word");
        else
            _rig.WriteServed("config/account.xml", "CheckAdIcon=\"T\"", pass: "Other0Pass0Word");
        _rig.Start();
        _rig.Settle(3f);

        Assert.Equal(which == "account", _rig.Log.Contains("localcomplete"));
        Assert.DoesNotContain("Accountcomplete", _rig.Log);
        Assert.Single(_rig.Log, l => l.Contains("InvalidDataException: configuration is empty: the file did not decrypt"));
        Assert.Equal(0, _rig.AdCallersCreated);
        Assert.False(_rig.Reader.is_ParsingDone);
    }

    [Fact]
    public void A_missing_packaged_file_off_the_phone_ends_the_start_with_one_line_as_on_the_phone()
    {
        _rig.Start(platform: PlatformKind.Desktop);
        _rig.Host.Run(1f);

        Assert.Single(_rig.Log, l => l == "filenotfound");
        Assert.DoesNotContain(_rig.Log, l => l.Contains("Exception"));
        Assert.Equal(0, _rig.AdCallersCreated);
    }

    [Theory]
    [InlineData("empty address")]
    [InlineData("oversized")]
    [InlineData("server down")]
    [InlineData("DTD")]
    [InlineData("nested too deep")]
    public void Bad_addresses_and_answers_stop_the_chain(string what)
    {
        ThreeFiles();
        string expected = "filenotfound";
        switch (what)
        {
            case "empty address":
                _rig.WritePackaged(PackagedIds);
                expected = "xml path is null";
                break;
            case "oversized":
                File.WriteAllText(Path.Combine(_rig.Served, "config/account.xml"), new string('A', ConfigXml.MaxBytes + 32));
                break;
            case "server down":
                _rig.WritePackaged($"{PackagedIds} AO_UR=\"http://127.0.0.1:9/config/account.xml\"");
                break;
            case "DTD":
                _rig.WriteServed("config/account.xml", ""); // replaced below with a document that has a DTD
                File.WriteAllText(Path.Combine(_rig.Served, "config/account.xml"), StringCipher.Encrypt(
                    "<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><r><ADDIDs AO_N=\"&x;\" /></r>", ReaderRig.Pass));
                expected = "InvalidDataException: configuration refused: a DTD";
                break;
            case "nested too deep":
                const int depth = 100_000; // under the 1 MiB cap
                File.WriteAllText(Path.Combine(_rig.Served, "config/account.xml"), StringCipher.Encrypt(
                    string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)), ReaderRig.Pass));
                expected = $"InvalidDataException: configuration refused: elements are nested deeper than {ConfigXml.MaxDepth} levels";
                break;
        }
        _rig.Start();
        _rig.Settle(2f);

        Assert.Contains("localcomplete", _rig.Log);
        Assert.Single(_rig.Log, l => l.Contains(expected));
        Assert.DoesNotContain("Accountcomplete", _rig.Log);
        Assert.Equal(0, _rig.AdCallersCreated);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "filenotfound")] // fetched like the remote files, under the same cap
    [InlineData(PlatformKind.Desktop, "InvalidDataException: packaged configuration is larger than 1 MiB")]
    public void A_packaged_file_over_1_MiB_is_a_failed_read(PlatformKind platform, string expected)
    {
        File.WriteAllText(Path.Combine(_rig.Assets, "Data.xml"), new string('A', ConfigXml.MaxBytes + 4));
        _rig.Start(platform: platform);
        _rig.Settle(1f);

        Assert.Single(_rig.Log, l => l.Contains(expected));
        Assert.DoesNotContain("localcomplete", _rig.Log);
        Assert.Equal(0, _rig.AdCallersCreated);
    }

    [Fact]
    public void An_analytics_error_after_the_game_stage_still_lets_the_stage_finish()
    {
        // The game file carries no Flurry key: the analytics client throws on the empty key.
        ThreeFiles();
        _rig.WriteServed("config/game.xml", "StartApp_ID=\"sa-game\"");
        _rig.Start();

        Assert.True(_rig.RunUntilLogged("globalcomplete"), string.Join("\n", _rig.Log));
        _rig.Host.Run(3.5f);

        Assert.Contains("Flurry_Id-", _rig.Log);
        Assert.Equal(0, _rig.Analytics.SessionsStarted);
        Assert.Equal(1, _rig.AdCallersCreated);
        Assert.Equal(["adcaller", "icon", "full"], _rig.Calls.Select(c => c.Call).Where(c => c != "firstad"));
        Assert.Empty(_rig.Host.Exceptions);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_a_failed_fetch()
    {
        // Accepts the connection and then says nothing.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        _rig.WritePackaged($"{PackagedIds} AO_UR=\"http://127.0.0.1:{port}/config/account.xml\"");
        _rig.Start(webTimeoutSeconds: 1);

        Assert.True(_rig.RunUntilLogged("filenotfound"));
        Assert.Contains("Web request failed: Request timeout", _rig.Log);
        Assert.Equal(0, _rig.AdCallersCreated);
    }

    [Fact]
    public void Nothing_from_the_files_is_logged_but_the_Flurry_line()
    {
        string marker = "Mk" + Guid.NewGuid().ToString("N")[..8];
        string everything = string.Join(" ", new ConfigSchema().Identifiers.Select((a, i) => $"{a}=\"{marker}{i}\""));
        _rig.WritePackaged($"{everything} AO_N=\"{marker}\" AO_UR=\"{_rig.Url("config/account.xml")}\" GO_UR=\"{_rig.Url("config/game.xml")}\"");
        _rig.WriteServed("config/account.xml", $"PakgeA=\"http://h/{marker}/com.{marker}.png\" CheckAdIcon=\"T\"");
        _rig.WriteServed("config/game.xml", $"{everything} AO_N=\"{marker}\"");
        _rig.Start();
        Assert.True(_rig.RunUntilLogged("globalcomplete"));
        _rig.Host.Run(4f);

        var leaked = _rig.Log.Where(l => l.Contains(marker)).ToList();
        Assert.Equal([$"Flurry_Id-{marker}38"], leaked);
    }

    [Fact]
    public void Analytics_errors_are_swallowed_and_the_ad_caller_still_comes()
    {
        // The analytics client refuses an empty key by throwing.
        _rig.WritePackaged("StartApp_ID=\"1\"");
        _rig.Start(reach: Reachability.NotReachable);
        _rig.Settle(0.5f);

        Assert.Equal(1, _rig.AdCallersCreated);
        Assert.Equal(0, _rig.Analytics.SessionsStarted);
        Assert.DoesNotContain(_rig.Log, l => l.Contains("ArgumentException"));
        Assert.Empty(_rig.Host.Exceptions);
    }

    [Fact]
    public void The_reader_survives_scene_changes_and_a_menu_scene_never_makes_a_second_one()
    {
        ThreeFiles();
        _rig.Start(reach: Reachability.NotReachable);
        _rig.Settle();
        var first = _rig.Reader;

        _rig.Host.Scenes.LoadScene("Game");
        _rig.Host.Run(0.2f);
        _rig.Host.Scenes.LoadScene("Main Menu");
        _rig.Host.Run(0.2f);

        Assert.Same(first, ReaderXMLController.instance);
        Assert.Single(Objects.FindObjectsOfType<ReaderXMLController>());
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Equal(1, _rig.AdCallersCreated);
        Assert.False(Mainplayprefab.onetime);
    }

    [Fact]
    public void A_play_scene_bootstrap_never_creates_the_reader()
    {
        ThreeFiles();
        _rig.Start(reach: Reachability.NotReachable);
        // A new host is a new process: go straight to the play scene.
        _rig.Host.Dispose();
        using var host = new EngineHost(new HostOptions { PersistentDataPath = Path.Combine(_rig.Dir, "data2"), WriteLogFile = false });
        host.Scenes.SetBuildList([new SceneDefinition("Game", _ => new GameObject("Bootstrap").AddComponent<Gameplayprefab>())]);
        host.Scenes.LoadScene(0);
        host.Run(0.5f);

        Assert.Null(ReaderXMLController.instance);
        Assert.True(Mainplayprefab.onetime);
    }
}
