using System.Collections;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Web;

[Collection("host")]
public class WebRequestTests
{
    /// <summary>
    /// One second is plenty for a loopback answer, yet well short of the 5 seconds of /slow and the
    /// 100 of /trickle.
    /// </summary>
    static TestHost Host() => new(o => o.WebTimeout = TimeSpan.FromSeconds(1));

    /// <summary>
    /// Completion comes only through frames, so the host has to run while the request is open. A
    /// request that never ends fails the assertion instead of hanging the test.
    /// </summary>
    static WebRequest Fetch(TestHost t, string url, long maxBytes = WebService.DefaultMaxBytes)
    {
        var req = WebRequest.Get(url, maxBytes);
        Assert.True(t.Host.RunUntil(() => req.isDone, 600f), "request did not finish");
        return req;
    }

    /// <summary>
    /// Counts over the host's whole log, so the number adds up across the fetches of one test.
    /// </summary>
    static int FailureLines(TestHost t) => t.Host.Log.Lines.Count(l => l.StartsWith("Web request failed"));

    [Fact]
    public void Get_over_loopback_gives_text_bytes_and_error_texts()
    {
        using var server = new LoopbackServer();
        using var t = Host();

        var text = Fetch(t, server.Url("/text"));
        Assert.Null(text.error);
        Assert.Equal(200, text.responseCode);
        Assert.Equal("hello, brawler", text.text);

        var bytes = Fetch(t, server.Url("/bytes"));
        Assert.Null(bytes.error);
        Assert.Equal(LoopbackServer.Bytes, bytes.bytes);
        Assert.Equal(0, FailureLines(t));

        var missing = Fetch(t, server.Url("/missing"));
        Assert.Equal(404, missing.responseCode);
        Assert.Contains("404", missing.error);
        Assert.Equal(1, FailureLines(t));
        Assert.Contains($"Web request failed: HTTP/1.1 404 Not Found ({server.Url("/missing")})", t.Host.Log.Lines);
    }

    [Fact]
    public void A_refused_connection_gives_an_error_and_one_log_line_naming_the_address_without_its_query()
    {
        using var t = Host();
        int port = LoopbackServer.ClosedPort();
        var req = Fetch(t, $"http://127.0.0.1:{port}/config/account.xml?key=private#part");
        Assert.Equal("Cannot connect to destination host", req.error);
        Assert.Empty(req.bytes);
        Assert.Equal($"Web request failed: Cannot connect to destination host (http://127.0.0.1:{port}/config/account.xml)",
            Assert.Single(t.Host.Log.Lines, l => l.StartsWith("Web request failed")));
        Assert.Empty(t.Host.Exceptions);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5087/config/account.xml", "http://127.0.0.1:41000/config/account.xml")]
    [InlineData("http://127.0.0.1:5087", "http://127.0.0.1:41000")]
    [InlineData("HTTP://127.0.0.1:5087/promo/a%20b.png?x=1#y", "http://127.0.0.1:41000/promo/a%20b.png?x=1#y")]
    [InlineData("http://127.0.0.1:5087?x", "http://127.0.0.1:41000?x")]
    [InlineData("http://127.0.0.1:5088/config/account.xml", null)]
    [InlineData("http://localhost:5087/config/account.xml", null)]
    [InlineData("https://127.0.0.1:5087/config/account.xml", null)]
    [InlineData("http://127.0.0.1/config/account.xml", null)]
    [InlineData("http://127.0.0.1:5087@example.org/x", null)] // the host is example.org
    [InlineData("http://me@127.0.0.1:5087/x", null)]
    [InlineData("http://127.0.0.1:50870/x", null)]
    [InlineData("file:///tmp/x", null)]
    [InlineData("/tmp/x", null)]
    [InlineData("", null)]
    public void Only_addresses_of_the_mapped_origin_are_sent_elsewhere_and_their_path_stays(string url, string? sent)
    {
        var map = new OriginMap(new Uri("http://127.0.0.1:5087/"), new Uri("http://127.0.0.1:41000/"));
        Assert.Equal(sent ?? url, map.Rewrite(url));
    }

    [Fact]
    public void Requests_for_the_mapped_origin_reach_the_real_one_and_keep_their_address()
    {
        using var server = new LoopbackServer();
        using var t = Host();
        int configured = LoopbackServer.ClosedPort();
        t.Host.Web.Origins = new OriginMap(new Uri($"http://127.0.0.1:{configured}/"), new Uri(server.Url("/")));

        var req = Fetch(t, $"http://127.0.0.1:{configured}/text");
        Assert.Null(req.error);
        Assert.Equal("hello, brawler", req.text);
        Assert.Equal($"http://127.0.0.1:{configured}/text", req.url);

        var missing = Fetch(t, $"http://127.0.0.1:{configured}/missing");
        Assert.Equal($"Web request failed: HTTP/1.1 404 Not Found (http://127.0.0.1:{configured}/missing, sent to http://127.0.0.1:{server.Port})",
            Assert.Single(t.Host.Log.Lines, l => l.StartsWith("Web request failed")));
        Assert.Equal(2, server.Requests);
    }

    [Theory]
    [InlineData("/slow")]
    [InlineData("/trickle")]
    public void A_slow_server_hits_the_timeout(string path)
    {
        using var server = new LoopbackServer();
        using var t = Host();
        var started = DateTime.UtcNow;
        var req = Fetch(t, server.Url(path));
        Assert.Equal("Request timeout", req.error);
        // Not before the timeout; that it ended by the timeout, not the server's late answer, is the
        // error above and the empty body (how soon after depends on the machine).
        Assert.True((DateTime.UtcNow - started).TotalSeconds >= 0.8);
        Assert.Empty(req.bytes);
        Assert.Equal(1, FailureLines(t));
    }

    /// <summary>
    /// /big declares its length in the headers, but the size of /big-chunked shows only as the
    /// bytes are counted.
    /// </summary>
    [Theory]
    [InlineData("/big")]
    [InlineData("/big-chunked")]
    public void A_response_bigger_than_the_cap_is_refused(string path)
    {
        using var server = new LoopbackServer();
        using var t = Host();
        var req = Fetch(t, server.Url(path), maxBytes: 1024 * 1024);
        Assert.Equal("Response too large", req.error);
        Assert.Empty(req.bytes);
        Assert.Equal(1, FailureLines(t));
        // The cap is inclusive: a body of exactly 2 MiB passes with a cap of 2 MiB.
        var fits = Fetch(t, server.Url(path), maxBytes: LoopbackServer.BigSize);
        Assert.Null(fits.error);
        Assert.Equal(LoopbackServer.BigSize, fits.bytes.Length);
    }

    [Fact]
    public void Files_are_read_from_plain_paths_and_file_addresses()
    {
        using var t = Host();
        var path = Path.Combine(t.DataDir, "Data dir", "Data.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "<xml/>");
        string[] addresses =
        {
            path,
            "file://" + path,
            "file:///" + path, // streaming-assets addresses are built this way
            new Uri(path).AbsoluteUri, // escaped space
        };
        foreach (var a in addresses)
        {
            var req = Fetch(t, a);
            Assert.True(req.error == null, $"{a}: {req.error}");
            Assert.Equal("<xml/>", req.text);
        }
        Assert.Equal(0, FailureLines(t));
    }

    [Fact]
    public void Text_drops_a_leading_byte_order_mark_and_bytes_keep_it()
    {
        using var t = Host();
        var path = Path.Combine(t.DataDir, "bom.txt");
        // The first three bytes are the UTF-8 byte order mark, so five bytes give a text of two
        // characters.
        File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'A', (byte)'Z' });
        var req = Fetch(t, path);
        Assert.Equal("AZ", req.text);
        Assert.Equal(5, req.bytes.Length);
    }

    [Theory]
    [InlineData("missing.xml", "File not found")]
    [InlineData("", "File not found")] // a folder
    [InlineData("big.bin", "Response too large")]
    public void File_errors_give_an_error_text_and_one_log_line(string name, string error)
    {
        using var t = Host();
        // Twice the cap of 1024 used below. The empty name makes Path.Combine return the data
        // folder itself.
        File.WriteAllBytes(Path.Combine(t.DataDir, "big.bin"), new byte[2048]);
        var req = Fetch(t, "file:///" + Path.Combine(t.DataDir, name), maxBytes: 1024);
        Assert.Equal(error, req.error);
        Assert.Equal(1, FailureLines(t));
        Assert.Empty(t.Host.Exceptions);
    }

    /// <summary>
    /// Reading /dev/null would give an empty file and no error, so its error shows that the kind of
    /// file is checked, not just its size.
    /// </summary>
    [Theory]
    [InlineData("fifo", "Not a regular file")] // opening it would wait for a writer for ever
    [InlineData("/dev/zero", "Not a regular file")] // would never end
    [InlineData("/dev/null", "Not a regular file")]
    public void Only_regular_files_are_read_and_never_past_the_cap(string name, string error)
    {
        using var t = Host();
        string path = name;
        // "fifo" only stands for a named pipe, which has to be made first; its .jpg name gives no
        // hint that it is not a regular file.
        if (name == "fifo")
        {
            path = Path.Combine(t.DataDir, "picture.jpg");
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        Assert.Equal(error, Fetch(t, "file://" + path, maxBytes: 1024).error);
        Assert.Equal(1, FailureLines(t));
    }

    /// <summary>
    /// In turn: no address at all, a scheme that is not fetched, no host name, and a space inside
    /// the host name. The error texts may differ, so the test asks only that there is one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("gopher://example.org/")]
    [InlineData("http://")]
    [InlineData("http://exa mple.org/")]
    public void Unusable_addresses_fail_without_throwing(string url)
    {
        using var t = Host();
        var req = Fetch(t, url);
        Assert.False(string.IsNullOrEmpty(req.error));
        Assert.Equal(1, FailureLines(t));
    }

    /// <summary>
    /// Url has to be set in the AddComponent callback, because Start reads it through Run.
    /// </summary>
    sealed class Downloader : Behaviour
    {
        public string Url = "";
        public string? Result;
        public int CompletedEvents;
        protected internal override void Start() => StartCoroutine(Run());
        IEnumerator Run()
        {
            var req = WebRequest.Get(Url);
            req.completed += _ => CompletedEvents++;
            // Yielding the request itself suspends the routine until it is done, so error and text
            // are final on the next line.
            yield return req;
            Result = req.error ?? req.text;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_request_and_completion_comes_on_the_main_thread()
    {
        using var server = new LoopbackServer();
        using var t = Host();
        var d = new GameObject("dl").AddComponent<Downloader>(x => x.Url = server.Url("/text"));
        Assert.True(t.Host.RunUntil(() => d.Result != null, 600f));
        Assert.Equal("hello, brawler", d.Result);
        Assert.Equal(1, d.CompletedEvents);
    }

    [Fact]
    public void A_throwing_completion_handler_is_logged_and_the_frame_loop_goes_on()
    {
        using var t = Host();
        var path = Path.Combine(t.DataDir, "a.txt");
        File.WriteAllText(path, "a");
        var req = WebRequest.Get(path);
        req.completed += _ => throw new InvalidOperationException("handler broke");
        Assert.True(t.Host.RunUntil(() => req.isDone, 600f));
        // One more frame after the handler threw shows that the loop still runs.
        t.Step();
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("handler broke"));
    }
}
