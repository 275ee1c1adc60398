/*
 * Checks how promotion images get from their web addresses into files in the data folder, and what
 * is kept out of it. A test starts the rig with a list of addresses, calls save_Adicon or
 * save_FullInterstAd, and runs frames until a flag or a log line appears. The firstload flag goes
 * up once the first image of a list is on the device and the iterate flag once the whole list is
 * done; iterateicon and iteratefullinters count the entries finished so far. Further tests cover
 * failed and interrupted downloads, installed apps, and names or addresses that must be refused.
 */
using System.Net;
using System.Net.Sockets;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Promo;

namespace Brawl.Game.Tests.Promo;

/// <summary>
/// PromoFiles.CachePath is static and takes no folder, yet its results lie in the current rig's
/// data folder. Two rigs at once could disturb each other, and tests of one xUnit collection do not
/// run in parallel.
/// </summary>
[Collection(PromoHostCollection.Name)]
public sealed class PromoCacheTests : IDisposable
{
    readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    const string Sky = "com.neonowl.skyhopper", Chef = "com.neonowl.pixelchef", Kart = "com.neonowl.turbokart";

    /// <summary>
    /// Builds a new array on each call, so a test may overwrite an entry without changing what
    /// another call gets.
    /// </summary>
    string[] ThreeIcons() => [rig.Url(Sky + ".png"), rig.Url(Chef + ".png"), rig.Url(Kart + ".png")];

    [Fact]
    public void A_first_run_caches_each_image_once_in_order_and_the_next_run_asks_for_nothing()
    {
        rig.Start(ThreeIcons(), [rig.Url(Sky + ".jpg"), rig.Url("com.neonowl.starforge.png")]);
        var r = rig.Reader;
        // Holds the state at the first poll that sees icon_firstload up: the counter, whether the
        // first file exists and whether the second does.
        var firstloadAt = new List<(int, bool, bool)>();
        r.save_Adicon();
        // The condition doubles as an observer: it is evaluated while the run goes on, so it can
        // catch the moment between the first and the second icon.
        Assert.True(rig.RunUntil(() =>
        {
            if (r.icon_firstload && firstloadAt.Count == 0)
                firstloadAt.Add((r.iterateicon, File.Exists(rig.CachedFile(Sky, "#icon")), File.Exists(rig.CachedFile(Chef, "#icon"))));
            return r.icon_iterate;
        }));
        // The first flag goes up once the first icon is on the device, before the second has come.
        Assert.Equal([(1, true, false)], firstloadAt);
        r.save_FullInterstAd();
        Assert.True(rig.RunUntil(() => r.fullinters_iterate));

        Assert.Equal([Sky + ".png", Chef + ".png", Kart + ".png", Sky + ".jpg", "com.neonowl.starforge.png"], rig.Requested());
        // Sky appears with both keys: one package has separate files for its icon and its
        // full-screen image. The bytes must equal the served ones, so images are stored as
        // received.
        foreach (var (package, key, served) in new[] { (Sky, "#icon", Sky + ".png"), (Chef, "#icon", Chef + ".png"), (Kart, "#icon", Kart + ".png"),
                     (Sky, "%fulladd", Sky + ".jpg"), ("com.neonowl.starforge", "%fulladd", "com.neonowl.starforge.png") })
            Assert.Equal(File.ReadAllBytes(Path.Combine(rig.Served, "promo", served)), File.ReadAllBytes(rig.CachedFile(package, key)));
        Assert.Equal((3, 2), (r.iterateicon, r.iteratefullinters));

        // The next run: every file is on the device, so both chains end inside the scheduled call.
        rig.Start(ThreeIcons(), [rig.Url(Sky + ".jpg"), rig.Url("com.neonowl.starforge.png")]);
        // The list of requests still holds those of the first run, so the second run is checked
        // against this count.
        int before = rig.Requested().Count;
        // No frame is run between these calls and the flag check, which proves that a fully cached
        // list finishes without waiting.
        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();
        Assert.True(rig.Reader is { icon_firstload: true, icon_iterate: true, fullinters_firstload: true, fullinters_iterate: true });
        rig.Run(1f);
        Assert.Equal(before, rig.Requested().Count);
    }

    /// <summary>
    /// With failing 0 the counter stays at 0 and one request is made. With failing 1 the first icon
    /// is saved, the counter stops at 1 and two requests are made. The iterate flag stays down in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(0, false)] // the first download fails: nothing is marked
    [InlineData(1, true)]  // the second fails: the first stays usable
    public void A_failed_download_stops_the_chain_for_this_run(int failing, bool firstload)
    {
        string[] icons = ThreeIcons();
        icons[failing] = rig.Url("com.neonowl.missing.png");
        rig.Start(icons);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Count(ReaderXMLController.DownloadErrorLine) > 0));
        // Leaves time for a retry or a further download to show up before the counts are checked.
        rig.Run(2f);

        Assert.Equal(1, rig.Count("Icon not find."));
        Assert.Equal((firstload, false, failing), (rig.Reader.icon_firstload, rig.Reader.icon_iterate, rig.Reader.iterateicon));
        Assert.Equal(failing + 1, rig.Requested().Count); // the ones after it are never asked for
        Assert.False(File.Exists(rig.CachedFile("com.neonowl.missing", "#icon")));
    }

    [Fact]
    public void Two_entries_with_one_package_name_share_one_file()
    {
        // Serves the image at the root as well, so a second download would succeed and be counted
        // instead of failing unseen.
        File.Copy(Path.Combine(rig.Served, "promo", Sky + ".png"), Path.Combine(rig.Served, Sky + ".png"));
        // Another address with the same file name. The package is taken from that name, so both
        // entries lead to one cached file; the second finds it there and only advances the counter
        // to 2.
        string other = new Uri(new Uri(rig.Url(Sky + ".png")), "/" + Sky + ".png").ToString();
        rig.Start([rig.Url(Sky + ".png"), other]);
        Assert.Equal(2, rig.Reader.Iconlist.Count);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate));
        Assert.Single(rig.Requested());
        Assert.Equal(2, rig.Reader.iterateicon);
    }

    [Fact]
    public void Installed_apps_are_left_out_and_never_downloaded()
    {
        rig.Start(ThreeIcons(), installed: [Sky, Kart]);
        // Installed packages are dropped when the list is built, so the download chain does not
        // meet them at all.
        Assert.Equal([rig.Url(Chef + ".png")], rig.Reader.Iconlist);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate));
        Assert.Equal([Chef + ".png"], rig.Requested());
    }

    [Fact]
    public void Cross_promotion_off_asks_for_nothing_and_sets_no_flag()
    {
        rig.Start(ThreeIcons(), [rig.Url(Sky + ".jpg")]);
        rig.Reader.checkAdIcon = false;
        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();
        rig.Run(1f);
        Assert.Empty(rig.Requested());
        Assert.False(rig.Reader.icon_firstload || rig.Reader.icon_iterate || rig.Reader.fullinters_firstload || rig.Reader.fullinters_iterate);
    }

    [Fact]
    public void Only_web_addresses_are_downloaded_a_file_address_is_a_failed_download()
    {
        // A readable file elsewhere on the device, named like a promotion image.
        string secret = Path.Combine(rig.Dir, "com.private.notes.png");
        File.WriteAllBytes(secret, File.ReadAllBytes(Path.Combine(rig.Served, "promo", Sky + ".png")));
        // A bare path, a file address and an ftp address. Each is accepted into the list, as the
        // check on Iconlist shows, and is refused only when its download is due.
        foreach (string entry in new[] { secret, "file://" + secret, "ftp://127.0.0.1/promo/com.private.notes.png" })
        {
            rig.Start([entry]);
            Assert.Single(rig.Reader.Iconlist);
            rig.Reader.save_Adicon();
            rig.Run(0.5f);
            // Exactly one in each pass of the loop, so the count starts again with each rig.Start.
            Assert.Equal(1, rig.Count("Icon not find."));
            Assert.Equal(1, rig.Count("promotion image address is not http or https; not downloaded"));
            Assert.False(rig.Reader.icon_firstload);
            Assert.False(File.Exists(rig.CachedFile("com.private.notes", "#icon")), entry);
        }
    }

    /// <summary>
    /// Covers separators of both kinds, names made only of dots, an absolute path, and empty and
    /// null names. CachePath answers each with null instead of throwing, so callers have to check
    /// for null.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("a\\b")]
    [InlineData("/etc/x")]
    [InlineData("")]
    [InlineData(null)]
    public void A_hostile_package_name_never_becomes_a_path(string? package)
    {
        rig.Start();
        Assert.Null(PromoFiles.CachePath(package, "#icon"));
        Assert.Null(PromoFiles.CachePath(package, "%fulladd"));
    }

    [Fact]
    public void Cache_paths_land_directly_in_the_data_folder()
    {
        rig.Start();
        // The file name is the package, the key and ".png" joined. Dots, hyphens, underscores and
        // digits within a package name are allowed.
        Assert.Equal(Path.Combine(rig.Data, "com.neon-owl.game_2#icon.png"), Path.GetFullPath(PromoFiles.CachePath("com.neon-owl.game_2", "#icon")!));
        // A link key that would climb out is refused too.
        Assert.Null(PromoFiles.CachePath("com.a", "/../../x"));
    }

    [Fact]
    public void An_entry_whose_name_is_dots_is_never_listed_nor_written_outside()
    {
        // Taking ".png" off "...png" leaves "..", which would name the parent folder. The file is
        // really served, so only the check on the name keeps it out.
        File.WriteAllBytes(Path.Combine(rig.Served, "promo", "...png"), File.ReadAllBytes(Path.Combine(rig.Served, "promo", Sky + ".png")));
        rig.Start([rig.Url("...png"), rig.Url(Sky + ".png")]);
        Assert.Equal([rig.Url(Sky + ".png")], rig.Reader.Iconlist);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate));
        Assert.Equal([Sky + "#icon.png"], Directory.GetFiles(rig.Data).Select(Path.GetFileName).Where(n => n!.EndsWith(".png")));
        // Looks in rig.Dir as well, to catch a file written outside the data folder.
        Assert.DoesNotContain(Directory.GetFiles(rig.Dir), f => f.EndsWith(".png"));
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_download_leaves_no_cached_file()
    {
        using var stalling = new StallingServer(File.ReadAllBytes(Path.Combine(rig.Served, "promo", Sky + ".png")));
        string entry = $"http://127.0.0.1:{stalling.Port}/promo/{Sky}.png";
        rig.Start([entry]);
        rig.Reader.save_Adicon();
        // Waits in real time for the server's signal; after ten seconds Wait returns false and the
        // test fails instead of hanging.
        Assert.True(stalling.HalfSent.Wait(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        // Gives the game a few frames in which it could handle the half that has arrived.
        rig.Step(3);
        rig.Host.Dispose(); // the process dies with half the image received

        Assert.False(File.Exists(rig.CachedFile(Sky, "#icon")));
        // The next run downloads it whole.
        rig.Start([rig.Url(Sky + ".png")]);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate));
        Assert.Equal(File.ReadAllBytes(Path.Combine(rig.Served, "promo", Sky + ".png")), File.ReadAllBytes(rig.CachedFile(Sky, "#icon")));
    }

    [Fact]
    public void A_left_over_temporary_file_does_not_count_as_cached()
    {
        // The rig has not been started yet, so the folder is made here to have the stray file in
        // place before the run begins.
        Directory.CreateDirectory(rig.Data);
        File.WriteAllBytes(Path.Combine(rig.Data, "." + Sky + "#icon.png.0123456789abcdef.tmp"), [0x89, 0x50]);
        rig.Start([rig.Url(Sky + ".png")]);
        rig.Reader.save_Adicon();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate));
        // One request proves that the left-over file was not taken for the icon.
        Assert.Equal([Sky + ".png"], rig.Requested());
        Assert.True(File.Exists(rig.CachedFile(Sky, "#icon")));
    }

    /// <summary>Answers one request with its headers and half its body, then holds the connection open.</summary>
    sealed class StallingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port; the Port property reads the chosen one once
        /// the listener has started.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly byte[] body;
        readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Set by the server task and waited on by the test thread, so the test goes on only after
        /// half the body has been sent.
        /// </summary>
        public ManualResetEventSlim HalfSent { get; } = new();
        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        /// <summary>
        /// Listens before the serving task starts, so a client can connect as soon as the
        /// constructor returns.
        /// </summary>
        public StallingServer(byte[] body)
        {
            this.body = body;
            listener.Start();
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            // Cancellation by Dispose arrives here as an exception and ends the task quietly. An
            // earlier failure is swallowed too and shows only as HalfSent not being set.
            try
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, stop.Token);
                // Announces the full length although only half will follow, so the client can tell
                // that the image is incomplete.
                var head = System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {body.Length}\r\n\r\n");
                await stream.WriteAsync(head, stop.Token);
                await stream.WriteAsync(body.AsMemory(0, body.Length / 2), stop.Token);
                await stream.FlushAsync(stop.Token);
                HalfSent.Set();
                // Keeps the method from returning, which would dispose the client and close the
                // connection.
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (Exception) { }
        }

        public void Dispose()
        {
            // Ends whichever wait the task is in: for a connection, for the request, or the
            // endless delay.
            stop.Cancel();
            listener.Stop();
        }
    }
}
