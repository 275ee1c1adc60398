/*
 * Runs the backend on a real loopback port and checks both the replies and the log lines.
 * BackendFixture builds one temporary tree and one host that all of BackendHostTests shares, so
 * those tests must leave the files as they are and find their own lines in a log that keeps
 * growing. BackendStartTests starts its own hosts, since its cases are about starting, stopping,
 * busy ports and load. A log line can arrive after the client has its reply, so tests either wait
 * with WaitForLog or stop the host before they count.
 */
using System.Net;
using System.Net.Sockets;
using Brawl.Backend;

namespace Brawl.Tools.Tests;

/// <summary>A real backend on a free loopback port over a small folder, with a secret next to it.</summary>
public sealed class BackendFixture : IDisposable
{
    public string Parent { get; }
    public string Root { get; }
    public BackendHost Host { get; }
    /// <summary>
    /// Also the lock and the monitor for itself: the host's callback adds and pulses while holding
    /// it, and WaitForLog waits on it. Lock it before reading, because the host may be adding a
    /// line.
    /// </summary>
    public List<string> Log { get; } = new();

    public BackendFixture()
    {
        Parent = Path.Combine(Path.GetTempPath(), "brawl-backend-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "root");
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        Directory.CreateDirectory(Path.Combine(Root, "promo"));
        Directory.CreateDirectory(Path.Combine(Root, ".git"));
        // Lies one level above the served folder, so a target that climbs a single step out of
        // Root would reach it. Tests look for its text in the replies.
        File.WriteAllText(Path.Combine(Parent, "secret.txt"), "SECRET");
        File.WriteAllText(Path.Combine(Root, "config", "game.xml"), "R0FNRQ==");
        File.WriteAllText(Path.Combine(Root, "privacy.html"), "<html>privacy</html>");
        File.WriteAllBytes(Path.Combine(Root, "promo", "com.a.b.png"), [0x89, 0x50, 0x4e, 0x47]);
        File.WriteAllBytes(Path.Combine(Root, "promo", "com.a.b.jpg"), [0xff, 0xd8, 0xff]);
        File.WriteAllText(Path.Combine(Root, "promo", "notes.weird"), "x");
        File.WriteAllText(Path.Combine(Root, "my file.txt"), "spaced");
        File.WriteAllText(Path.Combine(Root, ".git", "config"), "hidden");
        // Both links lead out of Root, to the secret itself and to the folder that holds it.
        // Following either one would put SECRET in a reply.
        File.CreateSymbolicLink(Path.Combine(Root, "link.txt"), Path.Combine(Parent, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Root, "up"), Parent);

        // Port 0 lets the system pick a free port, which tests then read from Host.Port. Start
        // reports failure by returning null, and the throw turns that into an error here rather
        // than in each test.
        Host = BackendHost.Start(Root, 0, line => { lock (Log) { Log.Add(line); Monitor.PulseAll(Log); } })
               ?? throw new InvalidOperationException("backend did not start");
    }

    /// <summary>
    /// Waits, woken by each new line, until the log satisfies the condition. The limit only keeps a
    /// broken server from hanging the run; a slow machine just takes longer.
    /// </summary>
    public bool WaitForLog(Func<List<string>, bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        lock (Log)
        {
            // The condition is tested before the first wait, so a line that is already there is
            // not missed, and again after each wake-up, since any line wakes the waiter.
            while (!condition(Log))
            {
                // Worked out anew each round, so a stream of lines that do not match cannot
                // stretch the limit.
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                // Wait gives up the lock while it sleeps; without that the callback could never
                // add the awaited line.
                Monitor.Wait(Log, left);
            }
            return true;
        }
    }

    internal RawHttp.Response Get(string target, string method = "GET") => RawHttp.Send(Host.Port, method, target);

    public void Dispose()
    {
        // The host stops before its tree is deleted. An IOException during the clean-up is
        // ignored, so a folder left in the temp directory does not fail the run.
        Host.Dispose();
        try { Directory.Delete(Parent, true); } catch (IOException) { }
    }
}

/// <summary>
/// xUnit makes one fixture for the class but a new test object for each case, so state that must
/// last belongs in the fixture.
/// </summary>
public class BackendHostTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture fixture;

    public BackendHostTests(BackendFixture f) => fixture = f;

    /// <summary>
    /// The cases climb out with plain dots, with dots encoded in either letter case or only in
    /// part, and with encoded slashes and backslashes. "%252e" turns into "%2e" after one decoding
    /// and is refused as well. The last target stays inside the root and names a real file, yet its
    /// "." segment is enough for a 400.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/config/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E/secret.txt")]
    [InlineData("/.%2e/secret.txt")]
    [InlineData("/config/..%2f..%2fsecret.txt")]
    [InlineData("/config/%2F..%2F..%2Fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/%252e%252e/secret.txt")]
    [InlineData("/config/%00game.xml")]
    [InlineData("/./config/game.xml")]
    public void Paths_that_could_leave_the_root_are_refused(string target)
    {
        var r = fixture.Get(target);
        Assert.True(r.Status == 400, $"{target} -> {r.Status}");
        Assert.DoesNotContain("SECRET", r.Text);
    }

    [Theory]
    [InlineData("/link.txt")] // a file link pointing outside
    [InlineData("/up/secret.txt")] // a folder link pointing outside
    [InlineData("/.git/config")] // hidden names
    [InlineData("/config/")] // no listings
    [InlineData("/config")]
    [InlineData("/")]
    [InlineData("/missing.xml")]
    public void Links_hidden_files_folders_and_missing_files_are_not_found(string target)
    {
        var r = fixture.Get(target);
        // Hidden, linked and absent names get the same status, so a reply does not reveal which of
        // them exist.
        Assert.True(r.Status == 404, $"{target} -> {r.Status}");
        Assert.DoesNotContain("SECRET", r.Text);
        // "hidden" is the content of .git/config, and "game.xml" would appear if /config were
        // answered with a listing.
        Assert.DoesNotContain("hidden", r.Text);
        Assert.DoesNotContain("game.xml", r.Text);
    }

    [Theory]
    [InlineData("/config/game.xml", "text/xml; charset=utf-8")]
    [InlineData("/privacy.html", "text/html; charset=utf-8")]
    [InlineData("/promo/com.a.b.png", "image/png")]
    [InlineData("/promo/com.a.b.jpg", "image/jpeg")]
    [InlineData("/promo/notes.weird", "application/octet-stream")]
    [InlineData("/my%20file.txt", "text/plain; charset=utf-8")]
    public void Files_are_served_with_their_content_type(string target, string type)
    {
        var r = fixture.Get(target);
        Assert.Equal(200, r.Status);
        Assert.Equal(type, r.Header("content-type"));
        Assert.Equal("nosniff", r.Header("x-content-type-options"));
        // The leading slash has to go, because Path.Combine would take the rest as a rooted path
        // and drop Root. "/my%20file.txt" becomes "my file.txt" below Root.
        string path = Path.Combine(fixture.Root, Uri.UnescapeDataString(target.TrimStart('/')));
        Assert.Equal(File.ReadAllBytes(path), r.Body);
    }

    [Fact]
    public void Query_strings_are_ignored()
    {
        var r = fixture.Get("/config/game.xml?v=3");
        Assert.Equal(200, r.Status);
        Assert.Equal("R0FNRQ==", r.Text);
    }

    [Fact]
    public void Head_sends_headers_without_a_body()
    {
        var r = fixture.Get("/config/game.xml", "HEAD");
        Assert.Equal(200, r.Status);
        // Eight is the number of bytes in game.xml, the length a GET would send, although no body
        // follows here.
        Assert.Equal("8", r.Header("content-length"));
        Assert.Empty(r.Body);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("OPTIONS")]
    [InlineData("PATCH")]
    [InlineData("get")] // method names are case-sensitive
    [InlineData("Get")]
    [InlineData("head")]
    public void Only_get_and_head_are_allowed(string method)
    {
        var r = fixture.Get("/config/game.xml", method);
        Assert.Equal(405, r.Status);
        Assert.Equal("GET, HEAD", r.Header("allow"));
        Assert.Empty(r.Body);
        // Reads the file from disk again, to show that PUT, DELETE and the rest did not touch it.
        Assert.Equal("R0FNRQ==", File.ReadAllText(Path.Combine(fixture.Root, "config", "game.xml")));
    }

    [Fact]
    public void Every_request_writes_one_access_log_line()
    {
        // The Guid tells these lines from those of other tests in the shared log. The text before
        // it is 21 characters long, so Substring(21) leaves just the Guid, which both requests
        // carry.
        string marker = "/promo/com.a.b.png?m=" + Guid.NewGuid().ToString("N");
        fixture.Get(marker);
        fixture.Get("/nope-" + marker.Substring(21), "DELETE");

        // The line is written after the response has gone out.
        fixture.WaitForLog(log => log.Count(l => l.Contains(marker.Substring(21))) >= 2);
        List<string> lines;
        lock (fixture.Log) lines = fixture.Log.Where(l => l.Contains(marker.Substring(21))).ToList();

        Assert.Equal(2, lines.Count);
        // A line ends with the status and the number of body bytes: 4 for the small PNG, 0 for the
        // refused DELETE. The query string is kept in the log although it plays no part in finding
        // the file.
        Assert.Contains(lines, l => l == $"backend: GET {marker} 200 4");
        Assert.Contains(lines, l => l.StartsWith("backend: DELETE /nope-") && l.EndsWith(" 405 0"));
    }

    [Theory]
    [InlineData("/config/game.xml%00.png")] // Kestrel refuses a NUL before the handler sees it
    [InlineData("http://elsewhere.example/config/game.xml")] // absolute target whose host is not the Host header
    public void Requests_the_server_refuses_itself_still_get_a_log_line(string target)
    {
        // Other cases leave lines of the same kind in the shared log, so the test looks for growth
        // and not for a fixed count.
        int before;
        lock (fixture.Log) before = fixture.Log.Count(l => l.StartsWith("backend: request refused 400 "));

        var r = fixture.Get(target);

        Assert.Equal(400, r.Status);
        fixture.WaitForLog(log => log.Count(l => l.StartsWith("backend: request refused 400 ")) > before);
        int after;
        lock (fixture.Log) after = fixture.Log.Count(l => l.StartsWith("backend: request refused 400 "));
        Assert.True(after > before, string.Join("\n", fixture.Log));
        lock (fixture.Log) Assert.DoesNotContain(fixture.Log, l => l.Contains('\0'));
    }

    [Theory]
    [InlineData("http://127.0.0.1:{0}/privacy.html", 200)]
    [InlineData("http://127.0.0.1:{0}/privacy.html?x=1", 200)]
    [InlineData("http://127.0.0.1:{0}/my%20file.txt", 200)]
    [InlineData("http://127.0.0.1:{0}/../secret.txt", 400)]
    [InlineData("http://127.0.0.1:{0}/link.txt", 404)]
    public void An_absolute_form_target_with_a_matching_host_is_served_like_its_path(string target, int status)
    {
        // Attribute arguments must be constants, so {0} stands in for the port until the host has
        // one.
        var r = fixture.Get(string.Format(target, fixture.Host.Port));
        Assert.Equal(status, r.Status);
        // Checks that the whole body equals one of the two texts, not that it merely contains one.
        if (status == 200) Assert.Contains(r.Text, new[] { "<html>privacy</html>", "spaced" });
        Assert.DoesNotContain("SECRET", r.Text);
    }

    [Fact]
    public void Control_characters_in_a_target_do_not_reach_the_log_raw()
    {
        var handler = new StaticFileHandler(fixture.Root);
        // Kestrel rejects raw control bytes itself; percent-encoded ones reach the handler.
        var r = fixture.Get("/a%0d%0aFAKE");
        Assert.True(r.Status is 400 or 404);
        lock (fixture.Log) Assert.DoesNotContain(fixture.Log, l => l.StartsWith("FAKE"));
        // Calls Resolve without a socket, because a raw CR LF inside a target would never get past
        // Kestrel.
        Assert.Equal(400, handler.Resolve("/a\r\nFAKE").Status);
    }
}

public class BackendStartTests
{
    [Fact]
    public async Task Under_a_flood_every_request_is_listed_or_counted_and_every_error_is_listed()
    {
        string root = Directory.CreateTempSubdirectory("brawl-flood-").FullName;
        File.WriteAllText(Path.Combine(root, "ok.txt"), "ok");
        var log = new List<string>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The block ends before anything is counted: disposing the host writes the summary of the
        // last second, and without it the sum would fall short.
        using (var host = BackendHost.Start(root, 0, line => { lock (log) log.Add(line); })!)
        {
            using var client = new HttpClient { BaseAddress = host.BaseAddress };
            const int workers = 8, each = 150;
            await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
            {
                // The first request of each worker asks for a missing file, which gives 8 errors
                // and 8 * 149 = 1192 good replies. Errors have their own rate, so the flood of
                // good replies must not push them out of the log.
                for (int i = 0; i < each; i++)
                    (await client.GetAsync(i == 0 ? $"missing-{w}.txt" : "ok.txt")).Dispose();
            })));
        } // stopping writes the last summary
        double seconds = clock.Elapsed.TotalSeconds;
        Directory.Delete(root, true);

        int listed = log.Count(l => l == "backend: GET /ok.txt 200 2");
        var summaries = log.Where(l => l.Contains("not listed one by one")).ToList();
        // The second word of a summary is its count: "backend: 7 more request(s) ..." gives 7.
        int counted = summaries.Sum(l => int.Parse(l.Split(' ')[1]));
        Assert.Equal(8 * 149, listed + counted);
        Assert.Equal(8, log.Count(l => l.StartsWith("backend: GET /missing-", StringComparison.Ordinal) && l.EndsWith(" 404 0")));
        // No second lists more than the rate (each partial second at either end may list a full rate).
        Assert.True(listed <= AccessLog.DefaultLinesPerSecond * (seconds + 2), $"{listed} lines listed in {seconds:0.0} s");
    }

    [Fact]
    public void A_port_in_use_gives_one_clear_line_and_no_host()
    {
        // Holds a port the system picked for as long as the test runs, so the backend is sure to
        // find it taken.
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        int port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        var log = new List<string>();

        var host = BackendHost.Start(Path.GetTempPath(), port, log.Add);

        Assert.Null(host);
        // Compares the whole list, so a second line, such as a stack trace, would fail the test
        // too.
        Assert.Equal([$"backend: 127.0.0.1:{port} is already in use; backend not started"], log);
    }

    [Fact]
    public void A_port_in_use_is_swapped_for_a_free_one_when_asked_and_the_line_says_so()
    {
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        int port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        string root = Directory.CreateTempSubdirectory("brawl-backend-").FullName;
        File.WriteAllText(Path.Combine(root, "ok.txt"), "ok");
        var log = new List<string>();

        using (var host = BackendHost.Start(root, port, l => { lock (log) log.Add(l); }, freePortWhenBusy: true))
        {
            Assert.NotNull(host);
            Assert.NotEqual(port, host!.Port);
            Assert.Equal("ok", RawHttp.Send(host.Port, "GET", "/ok.txt").Text);
            // Takes the first two lines only, since the access line of the request above may or
            // may not have arrived. The host is still running, hence the lock.
            lock (log)
                Assert.Equal(
                [
                    $"backend: 127.0.0.1:{port} is already in use; serving on a free port instead",
                    $"backend: serving {root} on http://127.0.0.1:{host.Port}/",
                ], log.Take(2));
        }
        Directory.Delete(root, true);
    }

    /// <summary>
    /// The line feed stands alone throughout, after one header, or only in the blank line that ends
    /// the headers. For the accepted form, line ends are first all made LF and then CR LF;
    /// replacing directly would turn an existing CR LF into CR CR LF.
    /// </summary>
    [Theory]
    [InlineData("GET /ok.txt HTTP/1.1\nHost: 127.0.0.1\nConnection: close\n\n")]
    [InlineData("GET /ok.txt HTTP/1.1\r\nHost: 127.0.0.1\nConnection: close\r\n\r\n")]
    [InlineData("GET /ok.txt HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\n")]
    public void A_request_with_a_bare_line_feed_is_refused(string request)
    {
        string root = Directory.CreateTempSubdirectory("brawl-backend-").FullName;
        File.WriteAllText(Path.Combine(root, "ok.txt"), "ok");
        var log = new List<string>();
        using (var host = BackendHost.Start(root, 0, l => { lock (log) log.Add(l); })!)
        {
            var r = RawHttp.SendRaw(host.Port, System.Text.Encoding.ASCII.GetBytes(request));
            Assert.Equal(400, r.Status);
            Assert.DoesNotContain("ok", r.Text);
            // The same request with CR LF is served.
            Assert.Equal("ok", RawHttp.SendRaw(host.Port, System.Text.Encoding.ASCII.GetBytes(request.Replace("\r\n", "\n").Replace("\n", "\r\n"))).Text);
        }
        // The host has been disposed of by now, so the refusal line needs no waiting.
        lock (log) Assert.Contains(log, l => l.StartsWith("backend: request refused 400 ", StringComparison.Ordinal));
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_missing_root_gives_one_line_and_no_host()
    {
        var log = new List<string>();
        string missing = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"));

        Assert.Null(BackendHost.Start(missing, 0, log.Add));
        Assert.Single(log);
        Assert.Contains("does not exist", log[0]);
    }

    [Fact]
    public void Stopping_frees_the_port()
    {
        var log = new List<string>();
        string root = Directory.CreateTempSubdirectory("brawl-backend-").FullName;
        var first = BackendHost.Start(root, 0, log.Add)!;
        int port = first.Port;
        first.Stop();
        first.Dispose(); // a second stop is harmless

        // Binding the same port right away works only if Stop has let go of the listener by the
        // time it returns.
        using var second = BackendHost.Start(root, port, log.Add);
        Assert.NotNull(second);
        Assert.Equal(port, second!.Port);
        // Stop and Dispose both ran on the first host but may log only once; the second host is
        // still running and has not logged its own stop.
        Assert.Equal(1, log.Count(l => l == "backend: stopped"));
        Directory.Delete(root, true);
    }
}
